using AffineTransform;
using Engine;
using Engine.Devices;
using Engine.Rendering;

namespace BackgroundPlayer.Webcam;

/// <summary>
/// Turns the current camera frame into a small gray image: W · H bytes, row after row, the
/// first row at normalized source y = 0 of the transform (the frame's bottom row for the
/// identity). On the GPU through "GrayComputeShader" where a window's context runs it and W
/// is a multiple of 4 (one thread packs four pixels into a word); on the CPU otherwise. Both
/// give the same bytes. Main thread only.
/// </summary>
public sealed class WebcamPreProcessor : IDisposable
{
    public const int Thread_Size_X = 8;

    public const int Thread_Size_Y = 8;

    public const string computeShaderName = "GrayComputeShader";

    public const string kernelName = "GrayScale";

    public CameraTexture? texture;

    public ComputeShader? computeShader;

    public int kernal;

    public bool disposedValue;

    public AffineVectors affineVectors = AffineVectors.identity;

    private float zoom = 1f;

    public WebcamPreProcessor(CameraTexture? srcTexture)
    {
        zoomFactor = 1f;
        texture = srcTexture;
        if (ComputeShader.IsSupported)
        {
            computeShader = ComputeShader.Find(computeShaderName);
            if (computeShader is not null && !computeShader.HasKernel(kernelName))
            {
                Log.Error($"WebcamPreProcessor: \"{computeShaderName}\" has no kernel \"{kernelName}\"; converting on the CPU");
                computeShader = null;
            }

            if (computeShader is not null)
            {
                kernal = computeShader.FindKernel(kernelName);
            }
        }
    }

    /// <summary>Zoom of the gray image, kept within [1, 2].</summary>
    public float zoomFactor
    {
        get => zoom;
        set => zoom = float.IsNaN(value) ? 1f : Mathf.Clamp(value, 1f, 2f);
    }

    /// <summary>True when the last conversion ran on the GPU.</summary>
    public bool LastOnGpu { get; private set; }

    /// <summary>The map from the gray image to the frame (crop, zoom, mirror; no turn) as its 4 × 4 form.</summary>
    public Matrix4x4 GetDisplayTransform(Vector2 targetSize)
    {
        affineVectors = WebcamAffineTools.AffineTransform(texture, targetSize, zoomFactor, rotate: false);
        return (Matrix4x4)affineVectors;
    }

    /// <summary>
    /// The current frame as targetSize.x × targetSize.y gray bytes (whole numbers; fractions are
    /// cut); <paramref name="filp"/> mirrors the frame horizontally. All zero without a camera texture.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is negative or not a number, or the image would not fit in memory.</exception>
    public byte[] GetGrayBytes(Vector2 targetSize, bool filp)
    {
        var (w, h) = CheckedSize(targetSize);
        GetDisplayTransform(targetSize);
        LastOnGpu = false;
        if (texture is null || texture.IsDestroyed || w == 0 || h == 0)
        {
            return new byte[w * h];
        }

        if (computeShader is not null && w % 4 == 0 && ComputeShader.IsSupported)
        {
            try
            {
                var result = GpuGray(w, h, filp);
                LastOnGpu = true;
                return result;
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"WebcamPreProcessor: GPU gray conversion failed, converting on the CPU from now on: {e.Message}");
                computeShader = null;
            }
        }

        return GrayConversion.Convert(texture.Frame, affineVectors, w, h, filp);
    }

    /// <summary>Marks the converter used up; the shader stays loaded for the next camera.</summary>
    public void Dispose() => disposedValue = true;

    private byte[] GpuGray(int w, int h, bool filp)
    {
        var shader = computeShader!;
        var picture = CameraPictureTexture.For(texture!);
        picture.Refresh();
        var result = new byte[w * h];
        var xc = affineVectors.xColumn;
        var yc = affineVectors.yColumn;
        using var buffer = new ComputeBuffer(w * h / 4, 4);
        shader.SetFloat("stride", (int)(w * 0.25f));
        shader.SetBool("isFlip", filp);
        shader.SetVector("width", new Vector4(picture.Width, w, 1f / picture.Width, 1f / w));
        shader.SetVector("height", new Vector4(picture.Height, h, 1f / picture.Height, 1f / h));
        shader.SetVector("affinex", new Vector4(xc.x, xc.y, xc.z, 0));
        shader.SetVector("affiney", new Vector4(yc.x, yc.y, yc.z, 0));
        shader.SetTexture(kernal, "inputTexture", picture);
        shader.SetBuffer(kernal, "outputBuffer", buffer);
        shader.Dispatch(kernal, (int)MathF.Ceiling(w * 0.125f * 0.25f), (int)MathF.Ceiling(h * 0.125f), 1);
        buffer.GetData(result);
        buffer.Release();
        return result;
    }

    private static (int Width, int Height) CheckedSize(Vector2 size)
    {
        if (!(size.x >= 0) || !(size.y >= 0) || (double)(int)Math.Min(size.x, int.MaxValue) * (int)Math.Min(size.y, int.MaxValue) > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"WebcamPreProcessor: gray image size {size.x} x {size.y} must be two whole numbers of pixels, not negative, within memory");
        }

        return ((int)size.x, (int)size.y);
    }
}

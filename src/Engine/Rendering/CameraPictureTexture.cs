using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Devices;

namespace Engine.Rendering;

/// <summary>
/// The drawable copy of a <see cref="CameraTexture"/>, which is not a texture itself: one per
/// camera texture (<see cref="For"/>), refreshed from the current frame when the camera
/// texture's <see cref="CameraTexture.Version"/> moved on. The pixel array is reused while the
/// frame size stays, and the GPU copy is updated in place when next drawn, so a running camera
/// allocates nothing per frame. Main thread only.
/// </summary>
public sealed class CameraPictureTexture : Texture
{
    private static readonly ConditionalWeakTable<CameraTexture, CameraPictureTexture> Copies = [];

    private long copiedVersion = -1;

    private CameraPictureTexture(CameraTexture source)
        : base(Math.Max(1, source.Frame.Width), Math.Max(1, source.Frame.Height))
    {
        Source = source;
        Name = source.DeviceName;
    }

    public CameraTexture Source { get; }

    /// <summary>The copy of <paramref name="camera"/>, made on first use.</summary>
    public static CameraPictureTexture For(CameraTexture camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Copies.GetValue(camera, static c => new CameraPictureTexture(c));
    }

    /// <summary>Frees the GPU copy of <paramref name="camera"/>'s picture and forgets it (the camera is closing).</summary>
    public static void Release(CameraTexture camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (Copies.TryGetValue(camera, out var copy))
        {
            Copies.Remove(camera);
            copy.Dispose();
        }
    }

    /// <summary>Copies the camera's current frame when it changed since the last copy; true when it did.</summary>
    public bool Refresh()
    {
        if (IsDisposed || Source.Version == copiedVersion)
        {
            return false;
        }

        var frame = Source.Frame;
        var count = frame.Width * frame.Height;
        if (frame.Width < 1 || frame.Height < 1 || frame.Rgba.Length < count * 4)
        {
            return false;
        }

        if (frame.Width != Width || frame.Height != Height)
        {
            ReplacePixels(frame.Width, frame.Height, new Color32[count]);
        }

        MemoryMarshal.Cast<byte, Color32>(frame.Rgba.AsSpan(0, count * 4)).CopyTo(Pixels);
        Apply();
        copiedVersion = Source.Version;
        return true;
    }
}

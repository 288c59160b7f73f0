using System.Runtime.InteropServices;
using Engine.Devices;
using OpenCvSharp;

namespace Platform.CameraSource;

/// <summary>
/// Turns OpenCV pictures (BGR, BGRA or gray, top row first) into engine frames (RGBA, bottom
/// row first), optionally shrunk to fit a requested size. Writes into buffers it is given, so a
/// source can keep a few and reuse them. One packer per thread.
/// </summary>
internal sealed class FramePacker : IDisposable
{
    private readonly Mat flipped = new();
    private readonly Mat shrunk = new();

    /// <summary>The size a picture of width × height is delivered at: shrunk (keeping its shape) to fit within the box, never enlarged.</summary>
    public static (int Width, int Height) FitWithin(int width, int height, int boxWidth, int boxHeight)
    {
        if (boxWidth <= 0 || boxHeight <= 0 || (width <= boxWidth && height <= boxHeight))
        {
            return (width, height);
        }

        var scale = Math.Min((double)boxWidth / width, (double)boxHeight / height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>Packs <paramref name="picture"/> at (width, height) into <paramref name="rgba"/> (width · height · 4 bytes).</summary>
    public unsafe void Pack(Mat picture, int width, int height, byte[] rgba)
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"frame packer: {rgba.Length} bytes for {width}x{height}", nameof(rgba));
        }

        var source = picture;
        if (picture.Width != width || picture.Height != height)
        {
            Cv2.Resize(picture, shrunk, new Size(width, height), 0, 0, InterpolationFlags.Area);
            source = shrunk;
        }

        // The engine keeps the bottom row first; OpenCV the top row.
        Cv2.Flip(source, flipped, FlipMode.X);
        var code = flipped.Channels() switch
        {
            1 => ColorConversionCodes.GRAY2RGBA,
            3 => ColorConversionCodes.BGR2RGBA,
            4 => ColorConversionCodes.BGRA2RGBA,
            var n => throw new InvalidDataException($"frame packer: pictures with {n} channels are not supported"),
        };
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var target = Mat.FromPixelData(height, width, MatType.CV_8UC4, handle.AddrOfPinnedObject());
            Cv2.CvtColor(flipped, target, code);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>A frame of the packed picture (a fresh buffer when none of the right size is given).</summary>
    public CameraFrame ToFrame(Mat picture, int width, int height, ref byte[]? buffer, long sequence)
    {
        if (buffer is null || buffer.Length != width * height * 4)
        {
            buffer = new byte[width * height * 4];
        }

        Pack(picture, width, height, buffer);
        return new CameraFrame(width, height, buffer) { Sequence = sequence };
    }

    public void Dispose()
    {
        flipped.Dispose();
        shrunk.Dispose();
    }
}

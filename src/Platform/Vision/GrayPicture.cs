namespace Platform.Vision;

/// <summary>An 8-bit gray picture kept in managed memory, rows top first, no row padding.</summary>
public sealed class GrayPicture
{
    public GrayPicture(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "Picture width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "Picture height must be positive.");
        if (pixels.Length != (long)width * height)
            throw new ArgumentException($"A {width} × {height} gray picture needs {(long)width * height} bytes, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }
}

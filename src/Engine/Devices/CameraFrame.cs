namespace Engine.Devices;

/// <summary>
/// One camera picture: RGBA bytes, 4 per pixel, rows from the BOTTOM row up (pixel (0, 0) is
/// the bottom-left corner, as every engine texture). A source may hand over a picture that is
/// made only when its bytes are first read, so frames nobody looks at cost nothing.
/// </summary>
public sealed class CameraFrame
{
    private byte[]? rgba;
    private Func<byte[]>? make;

    public CameraFrame(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>A picture whose bytes are made by <paramref name="make"/> on first read (main thread).</summary>
    public CameraFrame(int width, int height, Func<byte[]> make)
    {
        Width = width;
        Height = height;
        this.make = make;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba
    {
        get
        {
            if (rgba is null)
            {
                rgba = make!();
                make = null;
            }

            return rgba;
        }
    }

    /// <summary>Whether the bytes exist yet (a deferred picture that was never read has none).</summary>
    public bool IsMade => rgba is not null;

    /// <summary>Frame number of the source, increasing by one per delivered picture.</summary>
    public long Sequence { get; init; }

    public static CameraFrame Black(int width, int height) => new(width, height, new byte[width * height * 4]);
}

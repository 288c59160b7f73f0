namespace Engine.Devices;

/// <summary>
/// One camera picture: RGBA bytes, 4 per pixel, rows from the BOTTOM row up (pixel (0, 0) is
/// the bottom-left corner, as every engine texture).
/// </summary>
public sealed class CameraFrame(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>Frame number of the source, increasing by one per delivered picture.</summary>
    public long Sequence { get; init; }

    public static CameraFrame Black(int width, int height) => new(width, height, new byte[width * height * 4]);
}

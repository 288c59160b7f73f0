using System.Runtime.InteropServices;
using Engine;
using OpenCvSharp;

namespace Platform.VirtualWorld;

/// <summary>
/// A picture of the virtual room (RGBA, top row first, as in the PNG) with its pyramid of
/// halved copies, so that a far or slanted surface is drawn without shimmering.
/// </summary>
public sealed class VirtualPicture
{
    private readonly PictureLevel[] levels;

    /// <param name="rgba">4 bytes per pixel, the picture's top row first.</param>
    public VirtualPicture(string name, int width, int height, byte[] rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), $"picture \"{name}\": size {width} × {height} must be positive");
        }

        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"picture \"{name}\": {rgba.Length} bytes do not make {width} × {height} RGBA pixels", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        var texels = MemoryMarshal.Cast<byte, uint>(rgba).ToArray();
        var list = new List<PictureLevel> { new(width, height, texels, width, height) };
        while (list[^1].Width > 1 || list[^1].Height > 1)
        {
            list.Add(list[^1].Half());
        }

        levels = list.ToArray();
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Levels of the pyramid, full size first.</summary>
    internal PictureLevel[] Levels => levels;

    /// <summary>Decodes a PNG (or any image OpenCV reads) into a picture.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable image.</exception>
    public static VirtualPicture FromImageBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var bgr = bytes.Length == 0 ? new Mat() : Cv2.ImDecode(bytes, ImreadModes.Color);
        if (bgr.Empty())
        {
            throw new InvalidDataException($"picture \"{name}\": {bytes.Length} bytes are not a readable image");
        }

        return ArtGenerator.FromBgr(name, bgr);
    }

    /// <summary>The pixel at (x, y) from the picture's top-left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"picture \"{Name}\": pixel ({x}, {y}) is outside {Width} × {Height}");
        }

        return Unpack(levels[0].Texels[(y * Width) + x]);
    }

    /// <summary>
    /// Bilinear sample at picture coordinates (u from the left, v from the top, 0..1 across
    /// the picture) on a pyramid level; wrap repeats the picture as a tile.
    /// </summary>
    public Color32 Sample(float u, float v, bool wrap = false, int level = 0)
    {
        var l = levels[Math.Clamp(level, 0, levels.Length - 1)];
        return Unpack(l.Sample(u * l.Width, v * l.Height, wrap));
    }

    internal static Color32 Unpack(uint p) => new((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
}

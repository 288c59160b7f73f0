using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.VirtualWorld;

/// <summary>
/// One level of a picture's pyramid: packed RGBA texels (red in the low byte), top row first.
/// Sampling is bilinear in texel units (texel centres at i + 0.5), wrapping for tiled
/// surfaces and clamping at the edge otherwise.
/// </summary>
internal sealed class PictureLevel
{
    public PictureLevel(int width, int height, uint[] texels, int baseWidth, int baseHeight)
    {
        Width = width;
        Height = height;
        Texels = texels;
        ScaleX = (float)width / baseWidth;
        ScaleY = (float)height / baseHeight;
        MaskX = BitOperations.IsPow2(width) ? width - 1 : -1;
        MaskY = BitOperations.IsPow2(height) ? height - 1 : -1;
    }

    public int Width { get; }

    public int Height { get; }

    public uint[] Texels { get; }

    /// <summary>This level's texels per full-size texel, across and down.</summary>
    public float ScaleX { get; }

    public float ScaleY { get; }

    // −1 when the size is not a power of two and wrapping needs a remainder.
    public int MaskX { get; }

    public int MaskY { get; }

    /// <summary>The next smaller level: each texel the rounded mean of a 2 × 2 block.</summary>
    public PictureLevel Half()
    {
        var w = Math.Max(1, Width / 2);
        var h = Math.Max(1, Height / 2);
        var result = new uint[w * h];
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, Height - 1) * Width;
            var y1 = Math.Min((2 * y) + 1, Height - 1) * Width;
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, Width - 1);
                var x1 = Math.Min((2 * x) + 1, Width - 1);
                result[(y * w) + x] = Mean4(Texels[y0 + x0], Texels[y0 + x1], Texels[y1 + x0], Texels[y1 + x1]);
            }
        }

        return new PictureLevel(w, h, result, (int)MathF.Round(Width / ScaleX), (int)MathF.Round(Height / ScaleY));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Sample(float x, float y, bool wrap)
    {
        var fx = x - 0.5f;
        var fy = y - 0.5f;

        // A floor that stays cheap for the coordinates that occur (well inside ±65536).
        var ix = (int)(fx + 65536f) - 65536;
        var iy = (int)(fy + 65536f) - 65536;
        var wx = (uint)((fx - ix) * 256f);
        var wy = (uint)((fy - iy) * 256f);
        wx = wx > 255 ? 255 : wx;
        wy = wy > 255 ? 255 : wy;
        int x0, x1, y0, y1;
        if (wrap)
        {
            x0 = Wrap(ix, Width, MaskX);
            x1 = Wrap(ix + 1, Width, MaskX);
            y0 = Wrap(iy, Height, MaskY);
            y1 = Wrap(iy + 1, Height, MaskY);
        }
        else
        {
            x0 = Clamp(ix, Width);
            x1 = Clamp(ix + 1, Width);
            y0 = Clamp(iy, Height);
            y1 = Clamp(iy + 1, Height);
        }

        var t = Texels;
        var r0 = y0 * Width;
        var r1 = y1 * Width;
        var top = Lerp(t[r0 + x0], t[r0 + x1], wx);
        var bottom = Lerp(t[r1 + x0], t[r1 + x1], wx);
        return Lerp(top, bottom, wy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Lerp(uint a, uint b, uint w)
    {
        // Two channels per 32-bit word, 16 bits apart: 255 · 256 never spills into the next.
        var iw = 256 - w;
        var rb = ((((a & 0x00FF00FFu) * iw) + ((b & 0x00FF00FFu) * w)) >> 8) & 0x00FF00FFu;
        var ag = (((((a >> 8) & 0x00FF00FFu) * iw) + (((b >> 8) & 0x00FF00FFu) * w)) >> 8) & 0x00FF00FFu;
        return rb | (ag << 8);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(int i, int size, int mask)
    {
        if (mask >= 0)
        {
            return i & mask;
        }

        var r = i % size;
        return r < 0 ? r + size : r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Clamp(int i, int size) => i < 0 ? 0 : i >= size ? size - 1 : i;

    private static uint Mean4(uint a, uint b, uint c, uint d)
    {
        uint result = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            var sum = ((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF);
            result |= ((sum + 2) / 4) << shift;
        }

        return result;
    }
}

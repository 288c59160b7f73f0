/*
 * Validates the IHDR chunk and derives the row layout from it. PngCodec.Decode obtains the header
 * through Read, sizes and unfilters rows with Stride and BytesPerPixel, then calls PixelAt for
 * each pixel of an unfiltered row. PixelAt fetches stored values with Sample and brings them to 8
 * bits with Scale8. The layout members rely on the combinations of colour type and bit depth that
 * Read admits.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>The IHDR facts of a PNG image and how one pixel of a row turns into RGBA.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColorType)
{
    /// <summary>
    /// A palette pixel (type 3) is a single index, hence one channel. Among the types Read accepts,
    /// only 6 (RGBA) reaches the last arm.
    /// </summary>
    private int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>
    /// Bits are rounded up to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2. The product is
    /// taken as long to avoid overflow on the way.
    /// </summary>
    public int Stride => (int)(((long)Width * Channels * BitDepth + 7) / 8);

    /// <summary>
    /// The distance the row filters look back: 6 for 16-bit RGB. Pixels smaller than a byte would
    /// give 0, but filters then work on neighbouring bytes, so the minimum is 1.
    /// </summary>
    public int BytesPerPixel => Math.Max(1, Channels * BitDepth / 8);

    public static PngHeader Read(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
        {
            throw new InvalidDataException($"PNG IHDR chunk has {data.Length} bytes, 13 expected");
        }

        var h = new PngHeader(
            BinaryPrimitives.ReadInt32BigEndian(data),
            BinaryPrimitives.ReadInt32BigEndian(data[4..]),
            data[8],
            data[9]);
        // Checked here so that the size is bounded before PngCodec allocates its row and pixel
        // arrays from it.
        if (h.Width < 1 || h.Height < 1 || h.Width > Texture.MaxSize || h.Height > Texture.MaxSize)
        {
            throw new InvalidDataException($"PNG image size {h.Width}x{h.Height} is not within 1..{Texture.MaxSize} on each side");
        }

        var depthOk = h.ColorType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.BitDepth is 8 or 16,
            _ => throw new InvalidDataException($"PNG colour type {h.ColorType} is not a known type"),
        };
        if (!depthOk)
        {
            throw new InvalidDataException($"PNG bit depth {h.BitDepth} is not allowed for colour type {h.ColorType}");
        }

        if (data[10] != 0 || data[11] != 0)
        {
            throw new InvalidDataException("PNG image uses an unknown compression or filter method");
        }

        if (data[12] != 0)
        {
            throw new InvalidDataException("interlaced PNG images are not supported (save it non-interlaced)");
        }

        return h;
    }

    public Color32 PixelAt(byte[] row, int x, byte[]? palette, byte[]? transparency)
    {
        switch (ColorType)
        {
            case 0:
            {
                var v = Sample(row, x, 0);
                var g = Scale8(v);
                // The transparent grey is compared with the stored sample, not the scaled one;
                // 16-bit greys that differ only in the low byte would otherwise match too.
                var a = transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == v ? (byte)0 : (byte)255;
                return new Color32(g, g, g, a);
            }

            case 3:
            {
                var i = Sample(row, x, 0);
                // The palette is present for this type because DecodePixels checks it first, but
                // it may be short: 6 bytes hold two colours, so index 1 passes (5 < 6) and index 2
                // fails (8).
                if (i * 3 + 2 >= palette!.Length)
                {
                    throw new InvalidDataException($"PNG palette index {i} is outside the {palette.Length / 3} colours");
                }

                // The transparency table may have fewer entries than the palette; colours beyond
                // its end are opaque.
                var a = transparency is not null && i < transparency.Length ? transparency[i] : (byte)255;
                return new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], a);
            }

            case 4:
                return new Color32(Scale8(Sample(row, x, 0)), Scale8(Sample(row, x, 0)), Scale8(Sample(row, x, 0)), Scale8(Sample(row, x, 1)));
            case 2:
            {
                int r = Sample(row, x, 0), g = Sample(row, x, 1), b = Sample(row, x, 2);
                // One colour can be marked transparent, stored as three 16-bit values whatever the
                // bit depth; all three must equal the unscaled samples.
                var keyed = transparency is { Length: >= 6 }
                    && BinaryPrimitives.ReadUInt16BigEndian(transparency) == r
                    && BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2)) == g
                    && BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4)) == b;
                return new Color32(Scale8(r), Scale8(g), Scale8(b), keyed ? (byte)0 : (byte)255);
            }

            default:
                return new Color32(Scale8(Sample(row, x, 0)), Scale8(Sample(row, x, 1)), Scale8(Sample(row, x, 2)), Scale8(Sample(row, x, 3)));
        }
    }

    /// <summary>Channel c of pixel x as stored (0 .. 2^depth − 1).</summary>
    private int Sample(byte[] row, int x, int c)
    {
        var index = (long)x * Channels + c;
        switch (BitDepth)
        {
            case 8:
                return row[index];
            case 16:
                // 16-bit samples are stored high byte first.
                return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
                var bit = index * BitDepth;
                // Packed pixels fill a byte from its high bits down. At depth 2, pixel 1 starts at
                // bit 2, so the shift is 8 - 2 - 2 = 4 and the mask 3 isolates its two bits.
                var shift = 8 - BitDepth - (int)(bit % 8);
                return (row[bit / 8] >> shift) & ((1 << BitDepth) - 1);
        }
    }

    /// <summary>
    /// Stretches shallow samples over the full range, so 4-bit 15 becomes 255 and 7 becomes 119;
    /// 16-bit samples keep their high byte. Palette indices must not pass through here.
    /// </summary>
    private byte Scale8(int v) => BitDepth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << BitDepth) - 1)),
    };
}

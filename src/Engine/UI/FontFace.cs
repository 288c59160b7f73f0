/*
 * Reads a TrueType file by hand for measuring and passes the same bytes to Raylib for drawing
 * glyphs. The constructor finds the tables, checks them and picks one character map, so GlyphIndex
 * and AdvanceUnits have their offsets ready. Those two work in glyph numbers and font units, and
 * Scale turns units into pixels. Rasterize takes a code point instead, since Raylib looks up the
 * glyph itself.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// One TrueType face. The character map and the horizontal metrics are read here from the
/// file, so measuring never depends on a window; glyph bitmaps come from the CPU rasteriser
/// bundled with the drawing library, which needs no window either. Sizes are pixel heights:
/// ascender minus descender spans the requested size.
/// </summary>
internal sealed unsafe class FontFace
{
    private readonly byte[] data;
    /// <summary>
    /// A copy of data in unmanaged memory, which the garbage collector cannot move. It is allocated
    /// last in the constructor, so a rejected face allocates none.
    /// </summary>
    private readonly byte* native;
    private readonly int hmtxOffset;
    private readonly int numberOfHMetrics;
    private readonly int cmapOffset;
    private readonly int cmapFormat;

    public FontFace(string path, byte[] bytes)
    {
        Path = path;
        data = bytes;
        if (bytes.Length < 12)
        {
            throw Bad("the file is too short to be a font");
        }

        if (U32(0) == 0x74746366)
        {
            throw Bad("font collections (.ttc) are not supported; give a single .ttf face");
        }

        var head = Table("head");
        UnitsPerEm = U16(head + 18);
        var hhea = Table("hhea");
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        hmtxOffset = Table("hmtx");
        // Scale divides by this difference and AdvanceUnits uses the count minus one as an index,
        // so neither may be zero. Descender is signed: 1900 and -500 span 2400.
        if (Ascender - Descender <= 0 || numberOfHMetrics == 0)
        {
            throw Bad("its horizontal header has no usable ascender, descender or metrics");
        }

        (cmapOffset, cmapFormat) = PickCharacterMap(Table("cmap"));

        // The rasteriser keeps a pointer to the font data for the life of the process.
        native = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(native, bytes.Length));
    }

    public string Path { get; }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Pixels per font unit at a pixel height (the rasteriser's own formula).</summary>
    public float Scale(int pixelHeight) => pixelHeight / (float)(Ascender - Descender);

    /// <summary>The glyph of a character, 0 when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
        {
            return 0;
        }

        return cmapFormat == 12 ? LookUpFormat12(codepoint) : LookUpFormat4(codepoint);
    }

    public int AdvanceUnits(int glyph)
    {
        var i = Math.Min(glyph, numberOfHMetrics - 1);
        // Each record has 4 bytes, the advance first. Glyphs past the last record share its
        // advance: with 100 records, glyph 250 reads record 99, at byte 396 of the table.
        var at = hmtxOffset + i * 4;
        return at + 2 <= data.Length ? U16(at) : 0;
    }

    /// <summary>
    /// Rasterises a character at a pixel height into <paramref name="coverage"/> (rows top
    /// down, grown as needed). Returns false when the glyph has no outline (blank glyphs).
    /// </summary>
    public bool Rasterize(int codepoint, int pixelHeight, ref byte[] coverage, out GlyphBitmap bitmap)
    {
        bitmap = default;
        var cp = codepoint;
        var glyphs = Raylib.LoadFontData(native, data.Length, pixelHeight, &cp, 1, FontType.Default);
        if (glyphs is null)
        {
            return false;
        }

        try
        {
            ref var g = ref glyphs[0];
            var w = g.Image.Width;
            var h = g.Image.Height;
            if (g.Image.Data is null || w <= 0 || h <= 0 || g.Image.Format != PixelFormat.UncompressedGrayscale)
            {
                return false;
            }

            if (coverage.Length < w * h)
            {
                // At least doubles, so 4900 bytes turn a 4096-byte buffer into 8192. Old bytes may
                // remain past w * h, so readers go by the bitmap's size.
                coverage = new byte[Math.Max(w * h, coverage.Length * 2)];
            }

            new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(coverage);

            // The rasteriser reports the bitmap's top below the line top at its truncated ascent.
            var ascentPixels = (int)(Ascender * Scale(pixelHeight));
            // OffsetY counts down from the line top, so subtracting it from the ascent gives the
            // top above the baseline: 19 - 5 = 14.
            bitmap = new GlyphBitmap(w, h, g.OffsetX, ascentPixels - g.OffsetY);
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }

    private (int Offset, int Format) PickCharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Format 12 beats format 4 because it reaches code points above U+FFFF; other maps
            // rank 0 and are not chosen. On a tie the first record stays.
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                (best, bestFormat, bestRank) = (offset, format, rank);
            }
        }

        if (best < 0)
        {
            throw Bad("it has no Unicode character map (format 4 or 12)");
        }

        return (best, bestFormat);
    }

    private int LookUpFormat4(int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }

        var segCount = U16(cmapOffset + 6) / 2;
        var ends = cmapOffset + 14;
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        // Finds the first segment whose end is not below c. If there is none, lo stops at the last
        // segment and the check after the loop returns 0.
        int lo = 0, hi = segCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + mid * 2) < c)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var start = U16(starts + lo * 2);
        if (c < start || c > U16(ends + lo * 2))
        {
            return 0;
        }

        var delta = I16(deltas + lo * 2);
        var rangeAt = ranges + lo * 2;
        var range = U16(rangeAt);
        if (range == 0)
        {
            // The mask wraps the sum to 16 bits: 65 with delta -29 gives glyph 36, and a negative
            // sum wraps round from 65536.
            return (c + delta) & 0xFFFF;
        }

        // The range offset counts from its own position in the file. With range 8 and c two past
        // start, the entry is 8 + 4 = 12 bytes after rangeAt.
        var at = rangeAt + range + (c - start) * 2;
        if (at + 2 > data.Length)
        {
            return 0;
        }

        var glyph = U16(at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookUpFormat12(int c)
    {
        var groups = (int)U32(cmapOffset + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = cmapOffset + 16 + mid * 12;
            var start = U32(g);
            var end = U32(g + 4);
            if ((uint)c < start)
            {
                hi = mid - 1;
            }
            else if ((uint)c > end)
            {
                lo = mid + 1;
            }
            else
            {
                // Glyphs run in step with the code points of a group: one that starts at 0x20000
                // with first glyph 500 maps 0x20003 to 503.
                return (int)(U32(g + 8) + ((uint)c - start));
            }
        }

        return 0;
    }

    private int Table(string tag)
    {
        var count = U16(4);
        var wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 <= data.Length && U32(record) == wanted)
            {
                var offset = (int)U32(record + 8);
                // An offset too big for int turns negative in the cast and is refused here as
                // well; leaving the loop leads to the throw below.
                if (offset <= 0 || offset >= data.Length)
                {
                    break;
                }

                return offset;
            }
        }

        throw Bad($"it has no usable \"{tag}\" table");
    }

    /// <summary>
    /// TrueType numbers are big-endian. A read outside the data throws ArgumentOutOfRangeException,
    /// which Font.LoadFace turns into InvalidDataException during construction.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    private InvalidDataException Bad(string why) => new($"font \"{Path}\" cannot be used: {why}");
}

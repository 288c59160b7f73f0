/*
 * Converts between PNG bytes and Color32 arrays. Encode flips the rows and puts a filter byte
 * before each, then EncodeRaw compresses them and wraps the result in chunks. Decode walks the
 * chunks, verifying length and checksum, and gathers header, palette, transparency and compressed
 * data until IEND. DecodePixels then inflates the data, undoes each row's filter using the row
 * above, and lets PngHeader.PixelAt turn samples into colours. Input that fails a check is
 * reported as InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// PNG reading and writing for textures, without a window. Pixel arrays are bottom row first
/// (the texture convention); PNG files are top row first, so rows are swapped on the way.
/// Reads every non-interlaced PNG (grey, grey + alpha, RGB, RGBA, palette; 1 to 16 bits);
/// writes 8-bit RGBA.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Expects width × height pixels; a shorter span fails on indexing.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> bottomUp)
    {
        var raw = new byte[(width * 4 + 1) * height];
        for (var row = 0; row < height; row++)
        {
            // With height 3, file row 0 is taken from array row 2, the top of the picture.
            var src = height - 1 - row;
            var o = row * (width * 4 + 1);
            // Filter type 0 means the row's bytes are stored unchanged.
            raw[o++] = 0;
            for (var x = 0; x < width; x++)
            {
                var c = bottomUp[x + src * width];
                raw[o++] = c.r;
                raw[o++] = c.g;
                raw[o++] = c.b;
                raw[o++] = c.a;
            }
        }

        return EncodeRaw(width, height, raw);
    }

    /// <summary>Writes rows already in PNG order (top first), 4 bytes RGBA per pixel, each row led by its filter byte.</summary>
    public static byte[] EncodeRaw(int width, int height, byte[] filteredRows)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Bit depth 8 and colour type 6 (RGBA) match the 4 bytes per pixel that the rows contain.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The compressor has to be disposed before packed.Length is read, since disposing
            // writes the last compressed bytes; leaveOpen keeps the memory stream usable
            // afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(filteredRows);
            }

            // GetBuffer avoids a copy but may be longer than what was written, hence the cut to
            // Length.
            WriteChunk(output, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static (int Width, int Height, Color32[] Pixels) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG image (signature missing)");
        }

        var header = default(PngHeader);
        var seenHeader = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        var pos = Signature.Length;
        while (true)
        {
            // Even an empty chunk takes 12 bytes: 4 each for length, type and checksum.
            if (pos + 12 > png.Length)
            {
                throw new InvalidDataException("PNG image is cut short (no IEND chunk)");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // A length with the top bit set reads as negative. Adding 12L makes the sum 64-bit, so
            // a huge length cannot wrap round and pass.
            if (length < 0 || pos + 12L + length > png.Length)
            {
                throw new InvalidDataException($"PNG chunk at byte {pos} claims {length} bytes, more than the file holds");
            }

            var type = System.Text.Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            var data = png.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            // The checksum covers type and data but not the length field.
            if (crc != Crc(png.Slice(pos + 4, 4 + length)))
            {
                throw new InvalidDataException($"PNG chunk {type} has a bad checksum");
            }

            pos += 12 + length;
            // Chunk types not listed here are skipped once their checksum has passed.
            switch (type)
            {
                case "IHDR":
                    header = PngHeader.Read(data);
                    seenHeader = true;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    // Image data may be spread over several IDAT chunks that form one compressed
                    // stream, so the pieces are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    if (!seenHeader)
                    {
                        throw new InvalidDataException("PNG image has no IHDR chunk");
                    }

                    // The only successful way out of the loop; bytes after IEND are not looked at.
                    return (header.Width, header.Height, DecodePixels(header, idat, palette, transparency));
            }
        }
    }

    private static Color32[] DecodePixels(PngHeader h, MemoryStream idat, byte[]? palette, byte[]? transparency)
    {
        if (h.ColorType == 3 && palette is null)
        {
            throw new InvalidDataException("palette PNG image has no PLTE chunk");
        }

        var stride = h.Stride;
        // Each row takes one filter byte plus stride bytes of samples.
        var raw = new byte[(long)(stride + 1) * h.Height];
        // Collecting the chunks left the position at the end, so reading has to start over.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true))
        {
            try
            {
                z.ReadExactly(raw);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                // Truncated and corrupt data are turned into the same exception type as the other
                // format errors, with the cause kept inside.
                throw new InvalidDataException("PNG image data is cut short or corrupt", e);
            }
        }

        var pixels = new Color32[h.Width * h.Height];
        // Starts as zeros because the filters treat the row above the first one as all zero. After
        // each row the two buffers trade places, so the next row sees the unfiltered bytes of the
        // one before.
        var previous = new byte[stride];
        var current = new byte[stride];
        var bpp = h.BytesPerPixel;
        for (var row = 0; row < h.Height; row++)
        {
            var filter = raw[row * (stride + 1)];
            Array.Copy(raw, row * (stride + 1) + 1, current, 0, stride);
            Unfilter(filter, current, previous, bpp, row);
            var dst = (h.Height - 1 - row) * h.Width;
            for (var x = 0; x < h.Width; x++)
            {
                pixels[dst + x] = h.PixelAt(current, x, palette, transparency);
            }

            (previous, current) = (current, previous);
        }

        return pixels;
    }

    /// <summary>
    /// Restores a row in place, left to right, because several filters need the already restored
    /// byte one pixel to the left (bpp bytes back). Additions keep the low 8 bits: 200 + 100 gives
    /// 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp, int row)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // The first pixel has no left neighbour, so its bytes already hold their final
                // values.
                for (var i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                return;
            case 2:
                for (var i = 0; i < cur.Length; i++) cur[i] += prev[i];
                return;
            case 3:
                for (var i = 0; i < cur.Length; i++)
                {
                    var left = i >= bpp ? cur[i - bpp] : 0;
                    // The sum is an int, so 255 and 255 average to 255 instead of wrapping before
                    // the shift.
                    cur[i] += (byte)((left + prev[i]) >> 1);
                }

                return;
            case 4:
                for (var i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Paeth predictor: picks whichever of left, above and upper-left is nearest to
                    // a + b - c. For a = 50, b = 60, c = 50, p is 60 and b wins. Ties must prefer
                    // a, then b, or the result differs from what the encoder assumed.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }

                return;
            default:
                throw new InvalidDataException($"PNG row {row} has unknown filter type {filter}");
        }
    }

    /// <summary>
    /// The type must be four ASCII characters. Type and data are joined in one array because the
    /// checksum spans both, while the length counts the data alone.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        output.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            // The table replaces eight single-bit steps per byte, so it must come from the same
            // polynomial.
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // The standard CRC-32 polynomial in bit-reversed form, which is why bits leave at
                // the low end.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}

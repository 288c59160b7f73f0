/*
 * Checks texture pixels on the CPU: decoding and encoding PNG, block and single-pixel access,
 * render texture read-back and sprite rectangles. One convention runs through the tests: y counts
 * upwards from the bottom row, while PNG stores its top row first, so expected values flip the row
 * index. The images are embedded as base64 constants, and the theory tables (Formats, BadFiles,
 * BadWrites) pair an input with the expected pixel or with a fragment of the error message.
 * Changing the wording of those messages in the engine therefore breaks tests here.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    // 3x5 RGBA, rows stored top first with all five filter types; pixel (x, row from top) =
    // (40x + 10, 50 row, 200 − 30x, 255 − 20 row). Made by an independent encoder.
    private const string FilteredRgba = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAAFCAYAAACAcVaiAAAANklEQVR4nGPgYjjx34hh1f8ohp7/jFxGJ15rMDxiAGEmBiOGNzDMzJqSEiEi+fEbCLOARaEAAM1dE2SNitwNAAAAAElFTkSuQmCC";

    // 2x2, 4-bit palette red, green, blue, white with alpha 255, 128, 0, (none = 255); top row indices 0 1.
    private const string Palette = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACBAMAAACAmBAXAAAADFBMVEX/AAAA/wAAAP/////7AGD2AAAAA3RSTlP/gAB/bWh4AAAADElEQVR4nGNgZFAGAAAqACUCt//bAAAAAElFTkSuQmCC";

    // 2x1 grey 16-bit: 0x1234, 0xFFFF.
    private const string Grey16 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABEAAAAACB2fwVAAAADUlEQVR4nGMQMvn/HwAD5gJFLkKWdQAAAABJRU5ErkJggg==";

    // 3x1 grey 1-bit: white, black, white.
    private const string Grey1 = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAABAQAAAAAzmykZAAAACklEQVR4nGNYAAAAogCh3I2xzAAAAABJRU5ErkJggg==";

    /// <summary>
    /// Used only in BadFiles, where the decoder must refuse it with a message containing
    /// "interlaced".
    /// </summary>
    private const string Interlaced = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAAAAAFNeavDAAAACklEQVR4nGNgAAAAAgABSK+kcQAAAABJRU5ErkJggg==";

    [Fact]
    public void PixelZeroZeroIsTheBottomLeftOfThePicture()
    {
        var texture = Texture2D.FromPng(Convert.FromBase64String(FilteredRgba));
        Assert.Equal((3, 5), (texture.Width, texture.Height));
        for (var y = 0; y < 5; y++)
        {
            // Converts the texture's row to the PNG's row: y = 0 is the fifth stored row, so pixel
            // (0, 0) must be (10, 200, 200, 175).
            var fromTop = 4 - y;
            for (var x = 0; x < 3; x++)
            {
                Assert.Equal(new Color32((byte)(40 * x + 10), (byte)(50 * fromTop), (byte)(200 - 30 * x), (byte)(255 - 20 * fromTop)), texture.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheOrientation()
    {
        var texture = new Texture2D(4, 3);
        var pixels = new Color32[12];
        // With i up to 11 no channel leaves the byte range (the largest red is 220, the smallest
        // green 178), and red differs for each i, so a swapped or flipped pixel cannot go
        // unnoticed.
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)(i * 20), (byte)(255 - i * 7), (byte)(i * i), (byte)(100 + i));
        }

        texture.SetPixels32(pixels);
        var back = Texture2D.FromPng(texture.EncodeToPng());
        Assert.Equal(pixels, back.GetPixels32());

        // The file itself stores the top row first: read the first pixel of its image data.
        var png = texture.EncodeToPng();
        // A PNG chunk is a four-byte big-endian length, a four-byte type, then the data. The
        // length therefore sits just before the "IDAT" marker and the zlib stream starts four
        // bytes after it.
        var at = png.AsSpan().IndexOf("IDAT"u8);
        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at - 4));
        using var z = new System.IO.Compression.ZLibStream(new MemoryStream(png, at + 4, length), System.IO.Compression.CompressionMode.Decompress);
        // A stored row is one filter byte followed by four RGBA pixels, 17 bytes in all.
        var firstRow = new byte[1 + 4 * 4];
        z.ReadExactly(firstRow);
        // Index 8 is x = 0, y = 2 in a 4x3 texture, the top-left pixel. Its bytes can be compared
        // without undoing the row filter, because the left and upper neighbours of the first pixel
        // count as zero and each PNG filter type then leaves it unchanged.
        Assert.Equal(pixels[8], new Color32(firstRow[1], firstRow[2], firstRow[3], firstRow[4]));
    }

    /// <summary>
    /// Columns are image, x, y, expected height and expected colour. The palette's top row is y =
    /// 1, so its indices 0 and 1 appear there; the fourth palette entry has no alpha value and
    /// comes out opaque. The 16-bit sample 0x1234 becomes 0x12 in the three colour channels.
    /// </summary>
    public static TheoryData<string, int, int, int, Color32> Formats => new()
    {
        { Palette, 0, 1, 2, new Color32(255, 0, 0, 255) },
        { Palette, 1, 1, 2, new Color32(0, 255, 0, 128) },
        { Palette, 0, 0, 2, new Color32(0, 0, 255, 0) },
        { Palette, 1, 0, 2, new Color32(255, 255, 255, 255) },
        { Grey16, 0, 0, 1, new Color32(0x12, 0x12, 0x12, 255) },
        { Grey16, 1, 0, 1, new Color32(255, 255, 255, 255) },
        { Grey1, 0, 0, 1, new Color32(255, 255, 255, 255) },
        { Grey1, 1, 0, 1, new Color32(0, 0, 0, 255) },
        { Grey1, 2, 0, 1, new Color32(255, 255, 255, 255) },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesPaletteGreyAndDeepImages(string png, int x, int y, int height, Color32 expected)
    {
        var texture = Texture2D.FromPng(Convert.FromBase64String(png));
        Assert.Equal(height, texture.Height);
        Assert.Equal(expected, texture.GetPixel(x, y));
    }

    public static TheoryData<byte[], string> BadFiles
    {
        get
        {
            var good = Convert.FromBase64String(FilteredRgba);
            // The copy keeps the good bytes intact for the truncated case built from the same
            // array.
            var badCrc = (byte[])good.Clone();
            // Byte 20 is the first byte of the height: 8 signature bytes, 4 of length, 4 of type
            // and 4 of width come before it. The IHDR checksum covers it, so flipping it must be
            // reported as a checksum fault.
            badCrc[20] ^= 0xFF;
            return new()
            {
                { [1, 2, 3], "not a PNG image" },
                { good[..40], "cut short" },
                { badCrc, "IHDR has a bad checksum" },
                { Convert.FromBase64String(Interlaced), "interlaced" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedWithTheFault(byte[] bytes, string fault)
    {
        // The two entry points report the same fault differently: FromPng throws, while LoadImage
        // returns false, logs an error carrying the texture's name and leaves its size as it was.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(bytes));
        Assert.Contains(fault, e.Message);

        using var log = new LogCapture();
        var texture = new Texture2D(2, 2) { Name = "kept" };
        Assert.False(texture.LoadImage(bytes));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("\"kept\"") && l.Contains(fault));
    }

    [Fact]
    public void BlockWriteLandsAtItsBottomLeftCorner()
    {
        var texture = new Texture2D(4, 4, new Color32(0, 0, 0, 255));
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        // The block's pixels run from its bottom row upwards, so the red pair lands at y = 2 and
        // the blue pair at y = 3. The last two asserts check the neighbours to the left and below,
        // which must stay black.
        texture.SetPixels32(1, 2, 2, 2, [red, red, blue, blue]);
        Assert.Equal(red, texture.GetPixel(1, 2));
        Assert.Equal(red, texture.GetPixel(2, 2));
        Assert.Equal(blue, texture.GetPixel(1, 3));
        Assert.Equal(new Color32(0, 0, 0, 255), texture.GetPixel(0, 2));
        Assert.Equal(new Color32(0, 0, 0, 255), texture.GetPixel(1, 1));
    }

    /// <summary>
    /// The writes run against a 4x4 texture. The first block starts at x = 3 and is 2 wide, so it
    /// would end at 5, past the edge; the second needs 4 pixels but gets 3.
    /// </summary>
    public static TheoryData<Action<Texture2D>, string> BadWrites => new()
    {
        { t => t.SetPixels32(3, 0, 2, 1, new Color32[2]), "block 2x1 at (3, 0) is outside 4x4" },
        { t => t.SetPixels32(0, 0, 2, 2, new Color32[3]), "3 pixels given for a 2x2 block" },
        { t => t.SetPixels32(new Color32[15]), "15 pixels given" },
        { t => t.GetPixel(4, 0), "pixel (4, 0) is outside 4x4" },
        { t => t.SetPixel(0, -1, default), "pixel (0, -1)" },
        { t => t.Reinitialize(0, 5), "size 0x5" },
    };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void BadWritesAreRefused(Action<Texture2D> write, string fault)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException, so the cases need not share one exact type.
        var e = Assert.ThrowsAny<ArgumentException>(() => write(new Texture2D(4, 4)));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void RenderTextureReadBackHeadlessGivesItsCpuPixels()
    {
        var target = new RenderTexture(3, 2);
        target.Fill(new Color32(1, 2, 3, 4));
        Assert.All(target.ReadPixels(), p => Assert.Equal(new Color32(1, 2, 3, 4), p));
        // Pixel (2, 1) is the top-right corner of the 3x2 target, so the conversion has to carry
        // over the full extent.
        Assert.Equal(new Color32(1, 2, 3, 4), target.ToTexture2D().GetPixel(2, 1));
    }

    [Fact]
    public void SpriteRefusesRectangleOutsideTexture()
    {
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.Create(texture, new Rect(2, 4, 4, 4), new Vector2(0.5f, 0f));
        // UvRect is the pixel rectangle divided by the texture size: 2/8, 4/8, 4/8, 4/8. The
        // refused rectangle below would reach x = 6 + 4 = 10 in a texture 8 wide.
        Assert.Equal(new Rect(0.25f, 0.5f, 0.5f, 0.5f), sprite.UvRect);
        var e = Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(6, 0, 4, 4), Vector2.zero, name: "edge"));
        Assert.Contains("\"edge\"", e.Message);
    }
}

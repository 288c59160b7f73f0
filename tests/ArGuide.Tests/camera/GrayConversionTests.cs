using AffineTransform;
using BackgroundPlayer.Webcam;
using Engine;
using Engine.Devices;

namespace ArGuide.Tests.camera;

public class GrayConversionTests
{
    // A picture whose pixel (x, y) has red = x and green = y, so a gray value tells which pixel was read.
    private static CameraFrame Coordinates(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = ((y * w) + x) * 4;
                rgba[p] = (byte)x;
                rgba[p + 1] = (byte)y;
                rgba[p + 3] = 255;
            }
        }

        return new CameraFrame(w, h, rgba);
    }

    [Theory]
    [InlineData(255, 255, 255, 255)]
    [InlineData(255, 0, 0, 76)]
    [InlineData(0, 255, 0, 149)]
    [InlineData(0, 0, 255, 29)]
    [InlineData(0, 0, 0, 0)]
    public void LumaOfPureColours(int r, int g, int b, int gray) => Assert.Equal(gray, GrayConversion.Gray(r, g, b));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IdentityMapReadsPixelIJIntoIndexIPlusWJ(bool rotatedMap)
    {
        var frame = Coordinates(4, 2);
        // An identity written with a zero-angle rotation takes the general (not axis-aligned) path too.
        var map = rotatedMap ? AffineVectors.Rotation(0) * AffineVectors.identity : AffineVectors.identity;
        var gray = GrayConversion.Convert(frame, map, 4, 2, filp: false);
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < 4; i++)
            {
                Assert.Equal(GrayConversion.Gray(i, j, 0), gray[i + (4 * j)]);
            }
        }
    }

    [Fact]
    public void FlipMirrorsColumnsAndClampsTheEdgeSample()
    {
        var frame = new CameraFrame(4, 1, [10, 0, 0, 255, 100, 0, 0, 255, 200, 0, 0, 255, 250, 0, 0, 255]);
        var gray = GrayConversion.Convert(frame, AffineVectors.identity, 4, 1, filp: true);
        // u = 0 gives sx = texW, which is read from the last column.
        Assert.Equal(new[] { 250, 250, 200, 100 }.Select(r => (byte)GrayConversion.Gray(r, 0, 0)), gray);
    }

    [Fact]
    public void CoverCropOfAWidePictureReadsTheCentreColumns()
    {
        var frame = Coordinates(1280 / 8, 720 / 8); // 160 × 90, same aspect as 1280 × 720
        var map = WebcamAffineTools.AffineTransform(frame.Width, frame.Height, 0, false, new Vector2(64, 48), 1, rotate: false);
        var gray = GrayConversion.Convert(frame, map, 64, 48, filp: false);
        Assert.Equal(64 * 48, gray.Length);
        // Column 0 reads x = 160 × 0.125 = 20; row 0 reads the bottom row.
        Assert.Equal(GrayConversion.Gray(20, 0, 0), gray[0]);
        Assert.Equal(GrayConversion.Gray(20 + (63 * 120 / 64), 0, 0), gray[63]);
    }

    // Vector rows read eight columns by two loads when they lie within 16 pixels (a picture
    // shrunk by less than 2) and gather them otherwise; the window moves left at a row's end.
    [Theory]
    [InlineData(1280, 720, 640, 480, 1.3f, false)]
    [InlineData(1280, 720, 640, 480, 1f, true)]
    [InlineData(1280, 720, 64, 48, 1f, true)] // 20 columns apart: gathered
    [InlineData(640, 480, 640, 480, 1f, true)] // mirrored pixel for pixel: windows at both ends
    [InlineData(200, 100, 1000, 40, 2f, false)] // enlarged: many outputs per column
    [InlineData(1280, 720, 100, 30, 1f, false)] // rows not a multiple of 32 pixels
    public void WholeImageMatchesThePerPixelFormula(int texW, int texH, int w, int h, float zoom, bool filp)
    {
        var random = new Random(3);
        var rgba = new byte[texW * texH * 4];
        random.NextBytes(rgba);
        var frame = new CameraFrame(texW, texH, rgba);
        var map = WebcamAffineTools.AffineTransform(texW, texH, 0, false, new Vector2(w, h), zoom, rotate: false);
        var gray = GrayConversion.Convert(frame, map, w, h, filp);
        var mismatches = 0;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var u = map.xColumn.z + ((map.xColumn.x * i / w) + (map.xColumn.y * j / h));
                var v = map.yColumn.z + ((map.yColumn.x * i / w) + (map.yColumn.y * j / h));
                var sx = (int)MathF.Max(0, u * texW);
                if (filp)
                {
                    sx = texW - sx;
                }

                sx = Math.Clamp(sx, 0, texW - 1);
                var sy = Math.Clamp((int)MathF.Max(0, v * texH), 0, texH - 1);
                var p = ((sy * texW) + sx) * 4;
                var expected = ((rgba[p] * 299) + (rgba[p + 1] * 587) + (rgba[p + 2] * 114)) / 255 * 255 / 1000;
                if (gray[i + (w * j)] != expected)
                {
                    mismatches++;
                }
            }
        }

        Assert.Equal(0, mismatches);
    }

    [Fact]
    public void EveryColourGetsTheGrayOfTheIntegerFormula()
    {
        // All 2^24 colours, one per pixel, converted pixel for pixel.
        const int side = 4096;
        var rgba = new byte[side * side * 4];
        for (var c = 0; c < side * side; c++)
        {
            rgba[c * 4] = (byte)c;
            rgba[(c * 4) + 1] = (byte)(c >> 8);
            rgba[(c * 4) + 2] = (byte)(c >> 16);
        }

        var gray = GrayConversion.Convert(new CameraFrame(side, side, rgba), AffineVectors.identity, side, side, filp: false);
        var wrong = Enumerable.Range(0, side * side).FirstOrDefault(c => gray[c] != GrayConversion.Gray((byte)c, (byte)(c >> 8), (byte)(c >> 16)), -1);
        Assert.True(wrong < 0, $"colour {wrong:X6} (blue-green-red) is gray {(wrong < 0 ? 0 : gray[wrong])}");
    }

    [Fact]
    public void ConvertingIntoAnArrayWritesOnlyTheImageAndRefusesAShortOne()
    {
        var frame = Coordinates(4, 2);
        var into = Enumerable.Repeat((byte)7, 10).ToArray();
        GrayConversion.ConvertInto(frame, AffineVectors.identity, 4, 2, filp: false, into);
        Assert.Equal(GrayConversion.Convert(frame, AffineVectors.identity, 4, 2, filp: false), into[..8]);
        Assert.Equal(new byte[] { 7, 7 }, into[8..]);
        var e = Assert.Throws<ArgumentException>(() => GrayConversion.ConvertInto(frame, AffineVectors.identity, 4, 2, false, new byte[7]));
        Assert.Contains("7 bytes for a 4 x 2 image", e.Message);
    }

    [Fact]
    public void EmptyTargetGivesEmptyImage() =>
        Assert.Empty(GrayConversion.Convert(Coordinates(2, 2), AffineVectors.identity, 0, 5, false));
}

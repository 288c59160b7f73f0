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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WholeImageMatchesThePerPixelFormula(bool filp)
    {
        var random = new Random(3);
        var rgba = new byte[1280 * 720 * 4];
        random.NextBytes(rgba);
        var frame = new CameraFrame(1280, 720, rgba);
        var map = WebcamAffineTools.AffineTransform(1280, 720, 0, false, new Vector2(640, 480), 1.3f, rotate: false);
        var gray = GrayConversion.Convert(frame, map, 640, 480, filp);
        var mismatches = 0;
        for (var j = 0; j < 480; j++)
        {
            for (var i = 0; i < 640; i++)
            {
                var u = map.xColumn.z + ((map.xColumn.x * i / 640) + (map.xColumn.y * j / 480));
                var v = map.yColumn.z + ((map.yColumn.x * i / 640) + (map.yColumn.y * j / 480));
                var sx = (int)MathF.Max(0, u * 1280);
                if (filp)
                {
                    sx = 1280 - sx;
                }

                sx = Math.Clamp(sx, 0, 1279);
                var sy = Math.Clamp((int)MathF.Max(0, v * 720), 0, 719);
                var p = ((sy * 1280) + sx) * 4;
                var expected = ((rgba[p] * 299) + (rgba[p + 1] * 587) + (rgba[p + 2] * 114)) / 255 * 255 / 1000;
                if (gray[i + (640 * j)] != expected)
                {
                    mismatches++;
                }
            }
        }

        Assert.Equal(0, mismatches);
    }

    [Fact]
    public void EmptyTargetGivesEmptyImage() =>
        Assert.Empty(GrayConversion.Convert(Coordinates(2, 2), AffineVectors.identity, 0, 5, false));
}

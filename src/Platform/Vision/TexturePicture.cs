/*
 * Paints a gray picture in layers: a flat background, then polygons, ellipses, lines and words,
 * with pixel noise last so that it covers them all. One Random built from the seed is handed to
 * each helper in turn, so every value depends on the draws before it. Adding, removing or
 * reordering a draw therefore changes the rest of the picture for the same seed. Shape and text
 * sizes follow the longer side.
 */
using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Texture-rich gray pictures made from a seed: shapes, lines, words and grain. The same seed always
/// gives the same picture, so test frames, benchmarks and demo boards need no picture files.
/// </summary>
public static class TexturePicture
{
    private const string Letters = "ABCDEFGHJKLMNPQRSTUVWXYZ0123456789";

    private static readonly HersheyFonts[] Fonts =
        [HersheyFonts.HersheySimplex, HersheyFonts.HersheyDuplex, HersheyFonts.HersheyComplex, HersheyFonts.HersheyTriplex];

    /// <summary>A new 8-bit gray picture; the caller disposes it.</summary>
    public static Mat Create(int width, int height, int seed)
    {
        if (width < 16) throw new ArgumentOutOfRangeException(nameof(width), width, "A texture picture needs at least 16 pixels per side.");
        if (height < 16) throw new ArgumentOutOfRangeException(nameof(height), height, "A texture picture needs at least 16 pixels per side.");
        var random = new Random(seed);
        var picture = new Mat(height, width, MatType.CV_8UC1, new Scalar(random.Next(60, 200)));
        try
        {
            int scale = Math.Max(width, height);
            for (int i = 0; i < 30; i++) Polygon(picture, random, scale);
            for (int i = 0; i < 30; i++) Ellipse(picture, random, scale);
            // The upper bound of Next is exclusive: a longer side of 640 gives 640 / 120 = 5, so 1
            // to 4 pixels thick. Math.Max keeps the range valid for small pictures.
            for (int i = 0; i < 20; i++)
                Cv2.Line(picture, RandomPoint(random, width, height), RandomPoint(random, width, height),
                    Gray(random), random.Next(1, Math.Max(2, scale / 120)), LineTypes.AntiAlias);
            for (int i = 0; i < 14; i++) Word(picture, random, scale);
            AddGrain(picture, random, 12);
            return picture;
        }
        catch
        {
            // The caller never receives the picture when drawing fails, so it is released here.
            picture.Dispose();
            throw;
        }
    }

    private static void Polygon(Mat picture, Random random, int scale)
    {
        var centre = RandomPoint(random, picture.Width, picture.Height);
        int radius = random.Next(scale / 40 + 2, scale / 7 + 4);
        int corners = random.Next(3, 7);
        double turn = random.NextDouble() * Math.PI * 2;
        var points = new Point[corners];
        for (int j = 0; j < corners; j++)
        {
            // FillConvexPoly needs a convex outline. With at most 6 corners, the chord between a
            // corner's two neighbours passes at most 0.5 · radius from the centre, and no corner
            // lies nearer than 0.6 · radius, so none dents inwards before rounding to pixels. More
            // corners or a lower factor would break this.
            double a = turn + j * Math.PI * 2 / corners, r = radius * (0.6 + 0.4 * random.NextDouble());
            points[j] = new Point(centre.X + (int)(r * Math.Cos(a)), centre.Y + (int)(r * Math.Sin(a)));
        }
        Cv2.FillConvexPoly(picture, points, Gray(random), LineTypes.AntiAlias);
    }

    private static void Ellipse(Mat picture, Random random, int scale)
    {
        var axes = new Size(random.Next(scale / 60 + 2, scale / 10 + 4), random.Next(scale / 60 + 2, scale / 10 + 4));
        // One ellipse in three is filled (-1); the others get an outline, 1 to 5 pixels at a
        // longer side of 640.
        int thickness = random.Next(3) == 0 ? -1 : random.Next(1, Math.Max(2, scale / 100));
        Cv2.Ellipse(picture, RandomPoint(random, picture.Width, picture.Height), axes, random.Next(180), 0, 360, Gray(random), thickness, LineTypes.AntiAlias);
    }

    private static void Word(Mat picture, Random random, int scale)
    {
        var chars = new char[random.Next(3, 8)];
        for (int j = 0; j < chars.Length; j++) chars[j] = Letters[random.Next(Letters.Length)];
        // A longer side of 640 gives font scales from 0.6 to just under 2.0, and so strokes of 1
        // to 4 pixels.
        double size = scale / 640.0 * (0.6 + random.NextDouble() * 1.4);
        Cv2.PutText(picture, new string(chars), RandomPoint(random, picture.Width, picture.Height), Fonts[random.Next(Fonts.Length)],
            size, Gray(random), Math.Max(1, (int)Math.Round(size * 2)), LineTypes.AntiAlias);
    }

    private static void AddGrain(Mat picture, Random random, int amplitude)
    {
        int width = picture.Width, height = picture.Height;
        for (int y = 0; y < height; y++)
        {
            unsafe
            {
                // The row address is asked for each time because rows may be padded; one byte per
                // pixel holds only for CV_8UC1.
                byte* row = (byte*)picture.Ptr(y);
                // The + 1 makes the amplitude itself reachable. Without the clamp the byte cast
                // would wrap: 250 + 12 = 262 would turn into 6.
                for (int x = 0; x < width; x++)
                    row[x] = (byte)Math.Clamp(row[x] + random.Next(-amplitude, amplitude + 1), 0, 255);
            }
        }
    }

    private static Point RandomPoint(Random random, int width, int height) => new(random.Next(width), random.Next(height));

    private static Scalar Gray(Random random) => new(random.Next(256));
}

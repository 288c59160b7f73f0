/*
 * Gives the virtual world tests their renderer, camera and art, and turns rendered frames into
 * colours that can be compared. The pictures are loaded on first use from the source tree and
 * shared, and the mean colour of each is kept after it is first worked out. Tests read single
 * pixels or patch means, then measure their distance to those means to name the surface they see.
 */
using Engine;
using Engine.Devices;
using Platform.VirtualWorld;

namespace Platform.Tests.VirtualWorld;

/// <summary>The shipped pictures (read once from the content folder of the source tree) and pixel helpers.</summary>
internal static class VirtualWorldTestKit
{
    /// <summary>src/Content/Art/VirtualWorld of the checkout the tests were built from.</summary>
    public static readonly string ArtDirectory = FindArtDirectory();

    /// <summary>
    /// Loading waits for the first use of Art, and Lazy keeps the one result for later callers.
    /// </summary>
    private static readonly Lazy<VirtualArt> ShippedArt = new(() => VirtualArt.Load(ArtDirectory, ArtGenerator.Names));

    public static VirtualArt Art => ShippedArt.Value;

    /// <summary>
    /// Blur and noise are off by default, so that pixels can be compared with the pictures
    /// directly. Each call makes a new renderer, and a test may change its settings freely.
    /// </summary>
    public static VirtualCameraRenderer Renderer(bool blur = false, int noise = 0, int seed = 1) =>
        new(VirtualRoom.Default, Art) { Blur = blur, NoiseAmplitude = noise, Seed = seed };

    /// <summary>
    /// Pitch and roll are negated so that positive pitch looks up. The sensor stays 1280 × 720 in
    /// portrait too, since only the flag changes.
    /// </summary>
    public static SensorCamera Camera(Vector3 position, float heading, float pitch, bool portrait, float roll = 0f) =>
        new(position, Quaternion.Euler(-pitch, heading, -roll), 1280, 720, portrait);

    /// <summary>The frame's pixel at a position measured from the picture's top-left corner.</summary>
    public static Color32 PixelAt(CameraFrame frame, Vector2 topLeft)
    {
        // Positions outside the frame are clamped to its border pixels and do not throw.
        var x = Math.Clamp((int)MathF.Floor(topLeft.x), 0, frame.Width - 1);
        var y = Math.Clamp((int)MathF.Floor(topLeft.y), 0, frame.Height - 1);
        // Rows are stored from the bottom up, so the top-left pixel of a 1280 × 720 frame starts
        // at byte 719 × 1280 × 4 = 3,681,280.
        var i = (((frame.Height - 1 - y) * frame.Width) + x) * 4;
        return new Color32(frame.Rgba[i], frame.Rgba[i + 1], frame.Rgba[i + 2], frame.Rgba[i + 3]);
    }

    /// <summary>Mean colour of a square patch (side 2r + 1) around a top-left-based position.</summary>
    public static (float R, float G, float B) PatchMean(CameraFrame frame, Vector2 centre, int r)
    {
        float sr = 0, sg = 0, sb = 0;
        var n = 0;
        for (var dy = -r; dy <= r; dy++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                // Near a border the clamped pixels are counted more than once, so n is still (2r +
                // 1) squared.
                var c = PixelAt(frame, new Vector2(centre.x + dx, centre.y + dy));
                sr += c.r;
                sg += c.g;
                sb += c.b;
                n++;
            }
        }

        return (sr / n, sg / n, sb / n);
    }

    /// <summary>
    /// Keyed by picture name, so two different pictures with one name would share a mean.
    /// </summary>
    private static readonly Dictionary<string, (float R, float G, float B)> Means = [];

    /// <summary>Mean colour of a whole picture.</summary>
    public static (float R, float G, float B) PictureMean(VirtualPicture picture)
    {
        if (Means.TryGetValue(picture.Name, out var known))
        {
            return known;
        }


        // A float counts exactly only up to 16,777,216, which about 65,800 bright pixels already
        // reach, so the sums are doubles.
        double sr = 0, sg = 0, sb = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                sr += c.r;
                sg += c.g;
                sb += c.b;
            }
        }

        var n = (double)picture.Width * picture.Height;
        return Means[picture.Name] = ((float)(sr / n), (float)(sg / n), (float)(sb / n));
    }

    /// <summary>
    /// Straight-line distance in RGB levels: differences of 3, 4 and 0 give 5.
    /// </summary>
    public static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    /// <summary>The name of the surface picture whose mean colour is nearest to the patch.</summary>
    public static string NearestSurface((float R, float G, float B) patch, params string[] pictures) =>
        pictures.OrderBy(p => Distance(patch, PictureMean(Art[p]))).First();

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and takes the first match. If there
    /// is none it throws while the class is being initialised, so any use of the kit then fails.
    /// </summary>
    private static string FindArtDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Content", "Art", "VirtualWorld");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"no src/Content/Art/VirtualWorld above {AppContext.BaseDirectory}");
    }
}

using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Platform.VirtualWorld;

/// <summary>
/// Draws the virtual room's pictures from fixed seeds, so the PNGs shipped under
/// Art/VirtualWorld can be made again bit for bit: the sign board (1200 × 800), three picture
/// targets (891 × 630, an A4 sheet at 3 px/mm) and the tiles of walls, floor, ceiling and
/// table (512 × 512, seamless). The boards and targets are crowded with corners and strokes
/// so feature trackers find plenty to hold on to; the surfaces are only mildly textured.
/// </summary>
public static partial class ArtGenerator
{
    public const string Extension = ".png";

    public static IReadOnlyList<string> Names { get; } =
        ["signboard", "target-a", "target-b", "target-c", "wall", "floor", "ceiling", "wood"];

    /// <summary>The pixel size of a named picture.</summary>
    public static (int Width, int Height) SizeOf(string name) => name switch
    {
        "signboard" => (1200, 800),
        "target-a" or "target-b" or "target-c" => (891, 630),
        "wall" or "floor" or "ceiling" or "wood" => (512, 512),
        _ => throw UnknownName(name),
    };

    /// <summary>Draws the named picture.</summary>
    public static VirtualPicture Generate(string name)
    {
        using var bgr = Draw(name);
        return FromBgr(name, bgr);
    }

    /// <summary>The named picture encoded as PNG.</summary>
    public static byte[] GeneratePng(string name)
    {
        using var bgr = Draw(name);
        Cv2.ImEncode(Extension, bgr, out var png);
        return png;
    }

    /// <summary>Writes every picture as "name.png" into the folder (created when missing).</summary>
    public static void WriteAll(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory.CreateDirectory(directory);
        foreach (var name in Names)
        {
            File.WriteAllBytes(Path.Combine(directory, name + Extension), GeneratePng(name));
        }
    }

    internal static VirtualPicture FromBgr(string name, Mat bgr)
    {
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        var bytes = new byte[rgba.Rows * rgba.Cols * 4];
        if (!rgba.IsContinuous())
        {
            throw new InvalidOperationException($"picture \"{name}\": the converted image is not continuous");
        }

        Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return new VirtualPicture(name, rgba.Cols, rgba.Rows, bytes);
    }

    private static Mat Draw(string name) => name switch
    {
        "signboard" => DrawSignBoard(),
        "target-a" => DrawMuseumPoster(),
        "target-b" => DrawExhibitMap(),
        "target-c" => DrawGuideCard(),
        "wall" => DrawWall(),
        "floor" => DrawFloor(),
        "ceiling" => DrawCeiling(),
        "wood" => DrawWood(),
        _ => throw UnknownName(name),
    };

    private static ArgumentException UnknownName(string name) =>
        new($"art: no picture named \"{name}\" (pictures: {string.Join(", ", Names)})", nameof(name));

    // OpenCV keeps colours as blue, green, red; the drawing code thinks in red, green, blue.
    private static Scalar Rgb(int r, int g, int b) => new(b, g, r);

    private static Scalar Pick(Random rng, Scalar[] palette) => palette[rng.Next(palette.Length)];

    private static void Text(Mat m, string text, int x, int y, double scale, Scalar colour, int thickness, HersheyFonts font = HersheyFonts.HersheySimplex) =>
        Cv2.PutText(m, text, new Point(x, y), font, scale, colour, thickness, LineTypes.AntiAlias);

    private static string RandomWord(Random rng, int minLength, int maxLength)
    {
        const string letters = "ABCDEFGHIJKLMNOPRSTUVWY";
        var chars = new char[rng.Next(minLength, maxLength + 1)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = letters[rng.Next(letters.Length)];
        }

        return new string(chars);
    }

    private static Mat FromPixels(int width, int height, byte[] bgr)
    {
        var m = new Mat(height, width, MatType.CV_8UC3);
        Marshal.Copy(bgr, 0, m.Data, bgr.Length);
        return m;
    }
}

/*
 * Immutable detector settings with a line-based text form. Read loads a file and hands it to
 * Parse, which starts from Default and lets With replace one property per line, so a key that is
 * absent keeps its default. Once all lines are in, the combined settings are validated through
 * ApplyTo, which is also how they become detector options. ToText writes the same keys that With
 * understands, so a new setting needs a property, a line in ApplyTo, a line in ToText and a case
 * in With.
 */
using System.Globalization;
using System.Text;
using Platform.Vision;

namespace Platform.Slam;

/// <summary>
/// The shared vocabulary file ("VexaVoc.dat"): which binary descriptors the board data are written
/// in, and how features are taken from camera frames to match them. It lies beside each scene's
/// board data, so a tracker's frame features always agree with the data it was given. A UTF-8 text:
/// the line "VexaVoc 1", then one "key value" per line ('#' starts a comment line).
/// </summary>
public sealed record BoardVocabulary
{
    public const string FileName = "VexaVoc.dat";

    /// <summary>
    /// Compared as a whole line, number included, so "VexaVoc 2" is refused.
    /// </summary>
    public const string Header = "VexaVoc 1";

    /// <summary>The only descriptor kind of this version: ORB, 256 bits.</summary>
    public const string OrbDescriptor = "orb-256";

    public static BoardVocabulary Default { get; } = new();

    /// <summary>
    /// ApplyTo does not carry this over to the detector options; it is only written out and checked
    /// on reading.
    /// </summary>
    public string Descriptor { get; init; } = OrbDescriptor;

    /// <summary>Features taken from each frame.</summary>
    public int FrameFeatures { get; init; } = DetectorOptions.Default.MaxFeatures;

    public int PyramidLevels { get; init; } = DetectorOptions.Default.PyramidLevels;

    public float PyramidScale { get; init; } = DetectorOptions.Default.PyramidScaleFactor;

    public int FastThreshold { get; init; } = DetectorOptions.Default.FastThreshold;

    public double MatchRatio { get; init; } = DetectorOptions.Default.MatchRatio;

    /// <summary>Largest descriptor distance (bits of 256) a match may have.</summary>
    public int MaxDistance { get; init; } = DetectorOptions.Default.MaxDescriptorDistance;

    /// <summary>The detector settings these words give, on top of <paramref name="options"/>.</summary>
    public DetectorOptions ApplyTo(DetectorOptions options) => options with
    {
        MaxFeatures = FrameFeatures,
        PyramidLevels = PyramidLevels,
        PyramidScaleFactor = PyramidScale,
        FastThreshold = FastThreshold,
        MatchRatio = MatchRatio,
        MaxDescriptorDistance = MaxDistance,
    };

    /// <summary>
    /// Uses the invariant culture and a plain "\n" on every platform, so the same settings give the
    /// same text everywhere and a decimal point never becomes a comma.
    /// </summary>
    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append("# Frame features for matching the board data of this folder (ArGuide SLAM data).\n");
        text.Append("descriptor ").Append(Descriptor).Append('\n');
        text.Append("frame-features ").Append(FrameFeatures.ToString(c)).Append('\n');
        text.Append("pyramid-levels ").Append(PyramidLevels.ToString(c)).Append('\n');
        text.Append("pyramid-scale ").Append(PyramidScale.ToString(c)).Append('\n');
        text.Append("fast-threshold ").Append(FastThreshold.ToString(c)).Append('\n');
        text.Append("match-ratio ").Append(MatchRatio.ToString(c)).Append('\n');
        text.Append("max-distance ").Append(MaxDistance.ToString(c)).Append('\n');
        return text.ToString();
    }

    public static BoardVocabulary Read(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BoardDataException(path, $"the vocabulary cannot be read ({e.Message})", e);
        }

        // Called outside the try block because Parse throws BoardDataException, an IOException,
        // which the catch above would otherwise report as an unreadable file.
        return Parse(text, path);
    }

    /// <summary>Reads the text of a vocabulary file; <paramref name="source"/> names it in errors.</summary>
    public static BoardVocabulary Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Windows line ends are reduced to "\n" first, so both kinds split alike.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var vocabulary = Default;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var headerSeen = false;
        for (var i = 0; i < lines.Length; i++)
        {
            // Trim does not remove a byte order mark, since it is not white space. It is stripped
            // separately, or text that still carries one would fail the header comparison.
            var line = lines[i].Trim().TrimStart('\uFEFF');
            // Skipped lines still advance i, so the line numbers in errors match what an editor
            // shows. Comments and blank lines may also come before the header.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (!headerSeen)
            {
                if (line != Header)
                {
                    throw new BoardDataException(source, $"line {i + 1}: expected \"{Header}\", found \"{Clip(line)}\"");
                }

                headerSeen = true;
                continue;
            }

            // "match-ratio 0.8" splits into "match-ratio" and "0.8". A key with no space after it
            // gets an empty value, which With then refuses.
            var space = line.IndexOf(' ');
            var key = space < 0 ? line : line[..space];
            var value = space < 0 ? "" : line[(space + 1)..].Trim();
            // Keys are compared with case. A repeat is an error, so the result never depends on
            // which of two lines came last.
            if (!seen.Add(key))
            {
                throw new BoardDataException(source, $"line {i + 1}: \"{Clip(key)}\" is given twice");
            }

            vocabulary = With(vocabulary, key, value, $"line {i + 1}", source);
        }

        // Reached with no header only when the text is empty or holds nothing but blank lines and
        // comments.
        if (!headerSeen)
        {
            throw new BoardDataException(source, $"not a vocabulary file (no \"{Header}\" line)");
        }

        try
        {
            // Checked once after the loop, so settings are judged together and their order in the
            // file does not matter. The defaults supply the detector options that the vocabulary
            // does not cover.
            vocabulary.ApplyTo(DetectorOptions.Default).Validate();
        }
        catch (ArgumentException e)
        {
            throw new BoardDataException(source, $"a setting is out of range: {e.Message}", e);
        }

        return vocabulary;
    }

    /// <summary>
    /// Returns a changed copy and leaves its argument alone, which matters because Parse starts
    /// from the shared Default instance.
    /// </summary>
    private static BoardVocabulary With(BoardVocabulary v, string key, string value, string where, string source)
    {
        switch (key)
        {
            case "descriptor":
                return value == OrbDescriptor
                    ? v with { Descriptor = value }
                    : throw new BoardDataException(source, $"{where}: descriptor \"{Clip(value)}\" is not known (this program reads \"{OrbDescriptor}\")");
            case "frame-features": return v with { FrameFeatures = Int(value, key, where, source) };
            case "pyramid-levels": return v with { PyramidLevels = Int(value, key, where, source) };
            // Parsed and tested as a double, then narrowed to the float that the property holds.
            case "pyramid-scale": return v with { PyramidScale = (float)Number(value, key, where, source) };
            case "fast-threshold": return v with { FastThreshold = Int(value, key, where, source) };
            case "match-ratio": return v with { MatchRatio = Number(value, key, where, source) };
            case "max-distance": return v with { MaxDistance = Int(value, key, where, source) };
            default:
                // An unknown key is an error, so a misspelt setting cannot silently leave the
                // default in force.
                throw new BoardDataException(source, $"{where}: unknown setting \"{Clip(key)}\"");
        }
    }

    /// <summary>
    /// Allows a sign but no spaces, decimals or group separators: "-5" parses and is left to the
    /// later validation, while "5.0" and "1,000" are refused here.
    /// </summary>
    private static int Int(string value, string key, string where, string source) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new BoardDataException(source, $"{where}: {key} \"{Clip(value)}\" is not a whole number");

    /// <summary>
    /// Accepts exponents such as "8e-1"; "NaN" and infinities may parse but are refused by the
    /// finite test.
    /// </summary>
    private static double Number(string value, string key, string where, string source) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n)
            ? n
            : throw new BoardDataException(source, $"{where}: {key} \"{Clip(value)}\" is not a number");

    /// <summary>
    /// Keeps error messages short when a wrong file is read: 50 characters become the first 40 and
    /// an ellipsis.
    /// </summary>
    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

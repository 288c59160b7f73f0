using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A chain of TrueType faces measured and rasterised on the CPU, so text measures the same
/// with or without a window. A character comes from the first face that has it. Metrics are
/// whole pixels at a pixel size (ascender to descender spans the size); glyph bitmaps are
/// cached per raster size in one atlas that grows as new characters appear.
/// </summary>
public sealed class Font
{
    /// <summary>The face with Chinese characters (Debian package fonts-droid-fallback).</summary>
    public const string CjkFacePath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    /// <summary>The face for Latin text (Debian package fonts-dejavu-core); the CJK face has no Latin letters.</summary>
    public const string LatinFacePath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const int NoGlyph = -1;
    private static readonly Dictionary<string, FontFace> LoadedFaces = new(StringComparer.Ordinal);
    private static readonly HashSet<int> ReportedMissing = [];
    private static Font? defaultFont;
    private static readonly List<Font> Created = [];

    private readonly FontFace[] faces;
    private readonly Dictionary<int, (int Face, int Glyph, int Codepoint)> characters = [];
    private readonly Dictionary<long, Glyph> glyphs = [];
    private readonly GlyphAtlas atlas = new();
    private byte[] coverage = new byte[64 * 64];

    private Font(string name, FontFace[] faces)
    {
        Name = name;
        this.faces = faces;
        Created.Add(this);
    }

    public string Name { get; }

    /// <summary>Latin face first, then the CJK face: Chinese, English and mixed text.</summary>
    /// <exception cref="FileNotFoundException">A face file is missing; the message names the package to install.</exception>
    public static Font Default => defaultFont ??= LoadDefault();

    /// <summary>The atlas texture the glyph quads of this font sample.</summary>
    public Texture2D Texture => atlas.Texture;

    /// <summary>Changes when glyph texture coordinates handed out earlier became stale.</summary>
    public int AtlasVersion => atlas.Version;

    internal GlyphAtlas Atlas => atlas;

    /// <summary>A font from face files, the first face preferred.</summary>
    /// <exception cref="FileNotFoundException">A file does not exist.</exception>
    /// <exception cref="InvalidDataException">A file is not a usable TrueType face.</exception>
    public static Font Load(string name, params string[] facePaths)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (facePaths.Length == 0)
        {
            throw new ArgumentException($"font \"{name}\" needs at least one face file", nameof(facePaths));
        }

        return new Font(name, [.. facePaths.Select(LoadFace)]);
    }

    public bool HasCharacter(int codepoint) => faces.Any(f => f.GlyphIndex(codepoint) != 0);

    /// <summary>Distance from one baseline to the next at a size, in pixels.</summary>
    public int GetLineHeight(int fontSize)
    {
        var f = faces[0];
        return CheckSize(fontSize) + (int)MathF.Round(f.LineGap * f.Scale(fontSize));
    }

    /// <summary>Height of the first face's ascender at a size, in whole pixels.</summary>
    public int GetAscent(int fontSize) => (int)(faces[0].Ascender * faces[0].Scale(CheckSize(fontSize)));

    /// <summary>Pen advance of a character at a size, in whole pixels (tab: four spaces; controls: 0).</summary>
    public int GetAdvance(int codepoint, int fontSize)
    {
        CheckSize(fontSize);
        if (codepoint == '\t')
        {
            return 4 * GetAdvance(' ', fontSize);
        }

        if (IsInvisibleControl(codepoint))
        {
            return 0;
        }

        var (face, glyph, _) = Resolve(codepoint);
        if (face == NoGlyph)
        {
            return 0;
        }

        var f = faces[face];
        return (int)MathF.Round(f.AdvanceUnits(glyph) * f.Scale(fontSize));
    }

    /// <summary>The character's bitmap in the atlas at a raster size, rasterised on first use.</summary>
    internal Glyph GetGlyph(int codepoint, int rasterSize)
    {
        var key = ((long)rasterSize << 32) | (uint)codepoint;
        if (glyphs.TryGetValue(key, out var glyph))
        {
            return glyph;
        }

        glyph = default;
        var (face, _, source) = Resolve(codepoint);
        if (face != NoGlyph && !IsBlank(codepoint)
            && faces[face].Rasterize(source, rasterSize, ref coverage, out var bitmap))
        {
            if (!atlas.TryAdd(bitmap.Width, bitmap.Height, coverage, out var x, out var y))
            {
                // Full at its largest size: start over; every text re-asks for its glyphs.
                atlas.Reset();
                glyphs.Clear();
                atlas.TryAdd(bitmap.Width, bitmap.Height, coverage, out x, out y);
            }

            glyph = new Glyph(bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.Top, x, y);
        }

        glyphs[key] = glyph;
        return glyph;
    }

    public override string ToString() => Name;

    /// <summary>Writes new glyphs of every font into their textures (drawing time only).</summary>
    internal static void UploadAll()
    {
        foreach (var font in Created)
        {
            font.atlas.Upload();
        }
    }

    internal static bool IsInvisibleControl(int c) =>
        c < 0x20 || (c >= 0x7F && c < 0xA0) || c is 0x200B or 0x200C or 0x200D or 0xFEFF || (c >= 0xDC00 && c <= 0xDFFF);

    private static bool IsBlank(int c) => c == ' ' || c == 0xA0 || c == 0x3000 || IsInvisibleControl(c);

    private (int Face, int Glyph, int Codepoint) Resolve(int codepoint)
    {
        if (characters.TryGetValue(codepoint, out var found))
        {
            return found;
        }

        found = (NoGlyph, 0, codepoint);
        for (var i = 0; i < faces.Length && found.Face == NoGlyph; i++)
        {
            var g = faces[i].GlyphIndex(codepoint);
            if (g != 0)
            {
                found = (i, g, codepoint);
            }
        }

        if (found.Face == NoGlyph && !IsInvisibleControl(codepoint))
        {
            if (ReportedMissing.Add(codepoint))
            {
                Log.Warning($"font \"{Name}\": no glyph for U+{codepoint:X4}; drawn as a box");
            }

            foreach (var substitute in new[] { 0x25A1, '?' })
            {
                var (face, glyph, _) = substitute == codepoint ? (NoGlyph, 0, 0) : Resolve(substitute);
                if (face != NoGlyph)
                {
                    found = (face, glyph, substitute);
                    break;
                }
            }
        }

        characters[codepoint] = found;
        return found;
    }

    private static int CheckSize(int fontSize) => fontSize > 0
        ? fontSize
        : throw new ArgumentOutOfRangeException(nameof(fontSize), fontSize, "font size must be at least 1 pixel");

    private static FontFace LoadFace(string path)
    {
        if (LoadedFaces.TryGetValue(path, out var face))
        {
            return face;
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"font face \"{path}\" does not exist", path);
        }

        try
        {
            face = new FontFace(path, File.ReadAllBytes(path));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"font \"{path}\" cannot be used: it is truncated or corrupt");
        }

        LoadedFaces[path] = face;
        return face;
    }

    private static Font LoadDefault()
    {
        foreach (var (path, package) in new[] { (LatinFacePath, "fonts-dejavu-core"), (CjkFacePath, "fonts-droid-fallback") })
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException(
                    $"the default UI font needs \"{path}\", which is missing: install the Debian package {package}", path);
            }
        }

        return Load("Default", LatinFacePath, CjkFacePath);
    }
}

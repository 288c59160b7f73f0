namespace Engine.UI;

/// <summary>
/// Lays text out into quads, one per character of the text as written: character i owns
/// vertices 4i to 4i + 3 (upper left, upper right, lower right, lower left), followed by one
/// extra zero-width quad at the end of the text (the caret). Rich-text tag characters are
/// zero-size quads at the pen position; line breaks, spaces and other blank characters are
/// zero-width quads spanning the line; characters of truncated lines are zero-size. Positions
/// are pixels (canvas units times the scale factor) relative to the rectangle's pivot;
/// pen advances are whole pixels of the font at the text's size, so measurements do not
/// depend on the screen.
/// </summary>
public sealed partial class TextGenerator
{
    private readonly List<UIVertex> verts = [];
    private readonly List<TextLine> lines = [];
    private readonly List<(int Start, int End)> breaks = [];
    private Color32[] colorStack = new Color32[4];
    private CharKind[] kinds = [];
    private int[] codepoints = [];
    private int[] advances = [];
    private Color32[] colors = [];

    private enum CharKind : byte
    {
        Glyph,
        Blank,
        Break,
        Tag,
    }

    /// <summary>The vertices of the last <see cref="Populate"/>: 4 × (text length + 1).</summary>
    public IReadOnlyList<UIVertex> Verts => verts;

    /// <summary>The lines of the last <see cref="Populate"/>.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    public int LineCount => lines.Count;

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float GetPreferredWidth(string text, in TextGenerationSettings settings)
    {
        Prepare(text ?? string.Empty, settings);
        BreakLines(text ?? string.Empty, float.PositiveInfinity);
        var widest = 0f;
        foreach (var (start, end) in breaks)
        {
            widest = MathF.Max(widest, SumAdvances(start, end));
        }

        return widest;
    }

    /// <summary>Height of the text wrapped at the settings' width, in canvas units.</summary>
    public float GetPreferredHeight(string text, in TextGenerationSettings settings)
    {
        Prepare(text ?? string.Empty, settings);
        BreakLines(text ?? string.Empty, WrapWidth(settings));
        return BlockHeight(settings, breaks.Count);
    }

    /// <summary>Lays the text out into <see cref="Verts"/> and <see cref="Lines"/>.</summary>
    /// <exception cref="ArgumentException">The settings have no font, a size below 1 or a scale factor that is not positive.</exception>
    public bool Populate(string text, in TextGenerationSettings settings)
    {
        text ??= string.Empty;
        Prepare(text, settings);
        BreakLines(text, WrapWidth(settings));
        Emit(text, settings);
        return true;
    }

    private static float WrapWidth(in TextGenerationSettings s) =>
        s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.GenerationExtents.x > 0f ? s.GenerationExtents.x : float.PositiveInfinity;

    private static float BlockHeight(in TextGenerationSettings s, int lineCount)
    {
        var font = s.Font!;
        var lineHeight = font.GetLineHeight(s.FontSize);
        return lineCount == 0 ? 0f : lineHeight + (lineCount - 1) * lineHeight * s.LineSpacing;
    }

    private void Prepare(string text, in TextGenerationSettings s)
    {
        var font = s.Font ?? throw new ArgumentException("text settings have no font", nameof(s));
        if (s.FontSize < 1)
        {
            throw new ArgumentException($"font size {s.FontSize} is below 1", nameof(s));
        }

        if (!(s.ScaleFactor > 0f) || !float.IsFinite(s.ScaleFactor))
        {
            throw new ArgumentException($"scale factor {s.ScaleFactor} is not positive", nameof(s));
        }

        var n = text.Length;
        if (kinds.Length < n)
        {
            var size = Math.Max(n, kinds.Length * 2);
            kinds = new CharKind[size];
            codepoints = new int[size];
            advances = new int[size];
            colors = new Color32[size];
        }

        Color32 baseColor = s.Color;
        var depth = 0;
        var current = baseColor;
        for (var i = 0; i < n;)
        {
            var c = text[i];
            if (s.RichText && c == '<' && RichTextTags.TryParse(text, i, out var length, out var opening, out var tagColor))
            {
                if (opening)
                {
                    if (depth == colorStack.Length)
                    {
                        Array.Resize(ref colorStack, depth * 2);
                    }

                    colorStack[depth++] = current;
                    current = new Color32(tagColor.r, tagColor.g, tagColor.b, (byte)(tagColor.a * baseColor.a / 255));
                }
                else if (depth > 0)
                {
                    current = colorStack[--depth];
                }

                for (var k = 0; k < length; k++)
                {
                    Set(i + k, CharKind.Tag, 0, 0, current);
                }

                i += length;
                continue;
            }

            if (c == '\n')
            {
                Set(i++, CharKind.Break, '\n', 0, current);
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                var cp = char.ConvertToUtf32(c, text[i + 1]);
                Set(i, CharKind.Glyph, cp, font.GetAdvance(cp, s.FontSize), current);
                Set(i + 1, CharKind.Tag, 0, 0, current);
                i += 2;
                continue;
            }

            var blank = char.IsWhiteSpace(c) || Font.IsInvisibleControl(c);
            Set(i, blank ? CharKind.Blank : CharKind.Glyph, c, font.GetAdvance(c, s.FontSize), current);
            i++;
        }
    }

    private void Set(int i, CharKind kind, int codepoint, int advance, Color32 color)
    {
        kinds[i] = kind;
        codepoints[i] = codepoint;
        advances[i] = advance;
        colors[i] = color;
    }

    private float SumAdvances(int start, int end)
    {
        var sum = 0;
        for (var i = start; i < end; i++)
        {
            sum += advances[i];
        }

        return sum;
    }

    private static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    /// <summary>Characters that may be broken before and after (CJK ideographs, kana, full-width forms).</summary>
    private static bool IsBreakAnywhere(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x2FFFF);
}

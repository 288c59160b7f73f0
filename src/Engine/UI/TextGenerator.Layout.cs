/*
 * Turns the per-character arrays that Prepare fills into lines, then into quads. BreakLines reads
 * kinds, advances and code points and writes the line ranges to breaks; Emit reads those ranges
 * and rebuilds verts and lines. Both need Prepare to have run on the same text, since the arrays
 * are reused and may be longer than it. Measuring stays in canvas units, and Emit converts to
 * pixels only when placing quads.
 */
namespace Engine.UI;

public sealed partial class TextGenerator
{
    /// <summary>Largest raster size in pixels; bigger text is drawn from scaled-up bitmaps.</summary>
    private const int MaxRasterSize = 256;

    /// <summary>
    /// Splits the text into lines at line breaks and, when the width is finite, greedily at
    /// the last space or Chinese character that fits (inside a word when nothing else does).
    /// Spaces may hang past the edge.
    /// </summary>
    private void BreakLines(string text, float maxWidth)
    {
        breaks.Clear();
        var n = text.Length;
        int lineStart = 0, lastBreak = -1;
        var pen = 0f;
        for (var i = 0; i < n; i++)
        {
            var kind = kinds[i];
            if (kind == CharKind.Break)
            {
                // The line break belongs to the line it ends: "ab\ncd" gives (0, 3) and (3, 5).
                breaks.Add((lineStart, i + 1));
                lineStart = i + 1;
                pen = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = advances[i];
            // Only glyphs can wrap, so blanks run past the edge. Requiring pen > 0 keeps a glyph
            // wider than maxWidth from leaving an empty line before it.
            if (kind == CharKind.Glyph && pen > 0f && pen + advance > maxWidth)
            {
                if (lastBreak > lineStart && lastBreak <= i)
                {
                    breaks.Add((lineStart, lastBreak));
                    lineStart = lastBreak;
                    // The characters already passed since the break move to the new line, so their
                    // width is counted again. With advances of 10 and maxWidth 45, "ab cd"
                    // overflows at d: the line (0, 3) is stored and pen restarts at 10 for c.
                    pen = SumAdvances(lastBreak, i);
                }
                else
                {
                    breaks.Add((lineStart, i));
                    lineStart = i;
                    pen = 0f;
                }

                lastBreak = -1;
            }

            pen += advance;
            var cp = codepoints[i];
            // Blanks outside IsSpace, such as a no-break space, give no place to break.
            if ((kind == CharKind.Blank && IsSpace(cp)) || (kind == CharKind.Glyph && IsBreakAnywhere(cp)))
            {
                lastBreak = i + 1;
            }
        }

        // Added even when empty, so breaks has at least one entry and the caret has a line: "a\n"
        // gives (0, 2) and (2, 2).
        breaks.Add((lineStart, n));
    }

    /// <summary>Width of a line without the blanks, breaks and tags at its end.</summary>
    private float VisibleWidth(int start, int end)
    {
        // The low half of a surrogate pair is marked Tag with no advance; skipping it stops at the
        // high half, which carries the width.
        var last = end;
        while (last > start && kinds[last - 1] != CharKind.Glyph)
        {
            last--;
        }

        return SumAdvances(start, last);
    }

    private void Emit(string text, in TextGenerationSettings s)
    {
        verts.Clear();
        lines.Clear();
        var font = s.Font!;
        var size = s.FontSize;
        var ppu = s.ScaleFactor;
        // Size 200 at scale 2 needs 400 pixels, is rasterized at 256 and enlarged by 400 / 256 =
        // 1.5625.
        var raster = Math.Clamp((int)MathF.Round(size * ppu), 1, MaxRasterSize);
        var rasterToPixels = ppu * size / raster;
        var lineHeight = (float)font.GetLineHeight(size);
        var ascent = (float)font.GetAscent(size);
        var descent = lineHeight - ascent;
        var lineAdvance = lineHeight * s.LineSpacing;
        var extents = s.GenerationExtents;
        var left = -s.Pivot.x * extents.x;
        var top = (1f - s.Pivot.y) * extents.y;
        var bottom = top - extents.y;
        var total = BlockHeight(s, breaks.Count);
        // The alignment's number is row * 3 + column, so 5 means middle row, right column.
        var row = (int)s.Alignment / 3;
        var column = (int)s.Alignment % 3;
        var blockTop = row == 0 ? top : row == 1 ? (top + bottom) * 0.5f + total * 0.5f : bottom + total;
        var truncate = s.VerticalOverflow == VerticalWrapMode.Truncate && extents.y > 0f;
        float caretX = 0f, caretBaseline = 0f;
        var caretVisible = true;
        for (var j = 0; j < breaks.Count; j++)
        {
            var (start, end) = breaks[j];
            var lineTop = blockTop - j * lineAdvance;
            // The first line shows even when too tall. The 0.01 absorbs float error when a line
            // ends exactly on the bottom edge.
            var visible = !truncate || j == 0 || lineTop - lineHeight >= bottom - 0.01f;
            var width = VisibleWidth(start, end);
            var x = column == 0 ? left : column == 1 ? left + (extents.x - width) * 0.5f : left + extents.x - width;
            // The line's start and baseline snap to whole pixels; pen offsets within the line do
            // not.
            var xPixels = MathF.Round(x * ppu);
            var baseline = MathF.Round((lineTop - ascent) * ppu);
            lines.Add(new TextLine(start, end, width, baseline, MathF.Round(lineTop * ppu)));
            var pen = 0f;
            for (var i = start; i < end; i++)
            {
                var px = xPixels + pen * ppu;
                var color = colors[i];
                var kind = kinds[i];
                // Each branch adds exactly one quad, which keeps character i at vertex 4i.
                if (!visible || kind == CharKind.Tag)
                {
                    AddBar(px, baseline, baseline, color);
                }
                else if (kind == CharKind.Glyph && font.GetGlyph(codepoints[i], raster) is { HasBitmap: true } g)
                {
                    AddGlyph(font, g, px, baseline, rasterToPixels, color);
                }
                else
                {
                    AddBar(px, baseline - descent * ppu, baseline + ascent * ppu, color);
                }

                pen += advances[i];
            }

            caretX = xPixels + pen * ppu;
            caretBaseline = baseline;
            caretVisible = visible;
        }

        // Indexed by text length because colors may hold stale entries beyond it.
        var caretColor = text.Length > 0 ? colors[text.Length - 1] : (Color32)s.Color;
        if (caretVisible)
        {
            AddBar(caretX, caretBaseline - descent * ppu, caretBaseline + ascent * ppu, caretColor);
        }
        else
        {
            AddBar(caretX, caretBaseline, caretBaseline, caretColor);
        }
    }

    private void AddGlyph(Font font, Glyph g, float penX, float baseline, float scale, Color32 color)
    {
        var size = (float)font.Atlas.Size;
        var x0 = penX + g.OffsetX * scale;
        var x1 = x0 + g.Width * scale;
        // Y grows upward from the baseline: baseline 10, Top 8, Height 10 and scale 1 span 18 down
        // to 8.
        var y1 = baseline + g.Top * scale;
        var y0 = y1 - g.Height * scale;
        // These coordinates fit the atlas as it is now; Text populates again when the font's atlas
        // version changes.
        var u0 = g.AtlasX / size;
        var u1 = (g.AtlasX + g.Width) / size;
        var v0 = g.AtlasY / size;
        var v1 = (g.AtlasY + g.Height) / size;
        verts.Add(new UIVertex(new Vector3(x0, y1), color, new Vector2(u0, v1)));
        verts.Add(new UIVertex(new Vector3(x1, y1), color, new Vector2(u1, v1)));
        verts.Add(new UIVertex(new Vector3(x1, y0), color, new Vector2(u1, v0)));
        verts.Add(new UIVertex(new Vector3(x0, y0), color, new Vector2(u0, v0)));
    }

    /// <summary>A zero-width quad at x from one height to another (zero-size when they are equal).</summary>
    private void AddBar(float x, float yBottom, float yTop, Color32 color)
    {
        // Same corner order as AddGlyph, with left and right corners coinciding.
        verts.Add(new UIVertex(new Vector3(x, yTop), color, Vector2.zero));
        verts.Add(new UIVertex(new Vector3(x, yTop), color, Vector2.zero));
        verts.Add(new UIVertex(new Vector3(x, yBottom), color, Vector2.zero));
        verts.Add(new UIVertex(new Vector3(x, yBottom), color, Vector2.zero));
    }
}

/*
 * Checks that the preferred size of a text agrees with its font's advances, with the laid-out
 * vertices and across canvas scales. The same samples of Latin, Chinese and mixed text run through
 * three of the tests. Label turns wrapping off, so a sample stays on one line unless a test turns
 * it on again.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextMeasureTests : UiFixture
{
    public static TheoryData<string, int> Samples => new()
    {
        { "Hello", 24 },
        { "你好世界", 24 },
        { "Mixed 中文 text, 第3层", 32 },
        { "ggg WWW iii", 13 },
    };

    private static Text Label(string value, int size, Canvas? canvas = null)
    {
        var text = Control<Text>("t", canvas ?? OverlayCanvas(), new Vector2(2000, 200));
        text.FontSize = size;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = value;
        return text;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void PreferredWidthIsTheSumOfGlyphAdvances(string value, int size)
    {
        var text = Label(value, size);
        var expected = value.Sum(c => text.Font.GetAdvance(c, size));
        Assert.Equal(expected, text.PreferredWidth);
        // Without this, a font lacking the glyphs could give zero on both sides and still pass the
        // sum.
        Assert.All(value.Where(c => c != ' '), c => Assert.True(text.Font.GetAdvance(c, size) > 0, $"'{c}' has no advance"));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void LaidOutLineIsAsWideAsTheMeasurement(string value, int size)
    {
        var text = Label(value, size);
        text.Rebuild();
        var verts = text.CachedTextGenerator.Verts;
        // The last four vertices are the caret quad, whose left edge marks the end of the line.
        var caretX = verts[^4].position.x;
        // A glyph's quad starts OffsetX away from the pen, so that is taken off to find where the
        // line began.
        var startX = verts[0].position.x - text.Font.GetGlyph(value[0], size).OffsetX;
        Assert.Equal(text.PreferredWidth, caretX - startX, 3);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void MeasurementDoesNotDependOnTheScreenScale(string value, int size)
    {
        var plain = Label(value, size);
        var scaled = OverlayCanvas("scaled");
        scaled.ScaleFactor = 2.5f;
        var big = Label(value, size, scaled);
        Player.Step();
        Assert.Equal(2.5f, big.PixelsPerUnit);
        Assert.Equal(plain.PreferredWidth, big.PreferredWidth);
        Assert.Equal(plain.PreferredHeight, big.PreferredHeight);
    }

    [Fact]
    public void WrappedHeightCountsLines()
    {
        var text = Label("一二三四五六七八", 20);
        var oneLine = text.PreferredHeight;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Three characters fit on a line, so eight wrap as 3, 3 and 2: three lines.
        text.Rect.SizeDelta = new Vector2(text.Font.GetAdvance('一', 20) * 3 + 1, 200);
        Assert.Equal(oneLine * 3, text.PreferredHeight);
    }
}

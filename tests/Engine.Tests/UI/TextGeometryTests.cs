/*
 * Checks the quads that text generation produces: their number, corner order, size, colour and
 * line breaks. Tests set up a Text through Label and call Rebuild directly instead of stepping a
 * frame, then read CachedTextGenerator. The generator keeps four vertices for each UTF-16 unit of
 * the string, so character ch starts at vertex 4 * ch, and one more quad for the caret at the end.
 * Changing the value or a setting needs another Rebuild before the vertices are read again.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextGeometryTests : UiFixture
{
    private static readonly Color32 Blue = new(0x9e, 0xd7, 0xff, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);

    private static Text Label(string value, Component? parent = null, int size = 24)
    {
        // The rectangle is 400 wide around its centre, so a line starts at x = -200.
        var text = Control<Text>("t", parent ?? OverlayCanvas(), new Vector2(400, 300));
        text.FontSize = size;
        text.Color = Color.black;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// All four corners coincide. This is the mark of a character that keeps its place in the
    /// vertex list but draws nothing, such as a tag or a truncated line.
    /// </summary>
    private static bool IsZeroSize(IReadOnlyList<UIVertex> v, int ch) =>
        v[4 * ch].position == v[4 * ch + 1].position && v[4 * ch].position == v[4 * ch + 2].position && v[4 * ch].position == v[4 * ch + 3].position;

    /// <summary>
    /// Left and right corners share an x but the quad still has height, which tells a line break or
    /// caret from a tag character.
    /// </summary>
    private static bool IsZeroWidth(IReadOnlyList<UIVertex> v, int ch) =>
        v[4 * ch].position.x == v[4 * ch + 1].position.x && v[4 * ch].position.x == v[4 * ch + 2].position.x && v[4 * ch].position.y > v[4 * ch + 3].position.y;

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("中文 and English\nsecond line")]
    [InlineData("<color=#ff0000>red</color> plain")]
    [InlineData("emoji-ish [smile] 😀 end")]
    public void GeneratesOneQuadPerCharacterPlusTheCaret(string value)
    {
        var text = Label(value);
        text.Rebuild();
        Assert.Equal(4 * (value.Length + 1), text.CachedTextGenerator.Verts.Count);
        // The mesh leaves out the caret quad. For an empty string the generator holds 4 vertices
        // and the mesh 0; an emoji made of a surrogate pair counts as two characters in both.
        Assert.Equal(4 * value.Length, text.Mesh.CurrentVertCount);
    }

    [Fact]
    public void QuadsRunUpperLeftUpperRightLowerRightLowerLeft()
    {
        var text = Label("W中");
        text.Rebuild();
        var v = text.CachedTextGenerator.Verts;
        for (var ch = 0; ch < 2; ch++)
        {
            var ul = v[4 * ch].position;
            var ur = v[4 * ch + 1].position;
            var lr = v[4 * ch + 2].position;
            var ll = v[4 * ch + 3].position;
            Assert.True(ur.x > ul.x && ur.y == ul.y, $"char {ch}: upper edge");
            Assert.True(lr.x == ur.x && lr.y < ur.y, $"char {ch}: right edge");
            Assert.True(ll.x == ul.x && ll.y == lr.y, $"char {ch}: lower edge");
        }

        // One unit of overlap is allowed, since glyph quads may reach slightly past their advance.
        Assert.True(v[4].position.x >= v[1].position.x - 1, "second character follows the first");
    }

    [Fact]
    public void TagsAreZeroSizeAtThePenAndBreaksAndCaretAreZeroWidth()
    {
        const string value = "a<color=#ff0000>b</color>\nc";
        var text = Label(value);
        text.Rebuild();
        var v = text.CachedTextGenerator.Verts;
        var open = value.IndexOf('<');
        var b = value.IndexOf('b');
        // Covers the whole opening tag, characters 1 to 15. They must all sit on the same point,
        // so the tag does not move the pen.
        for (var ch = open; ch < b; ch++)
        {
            Assert.True(IsZeroSize(v, ch), $"tag character {ch} draws nothing");
            Assert.Equal(v[4 * open].position, v[4 * ch].position);
        }

        Assert.True(IsZeroWidth(v, value.IndexOf('\n')), "line break");
        Assert.True(IsZeroWidth(v, value.Length), "caret");
        Assert.True(v[4 * value.IndexOf('c')].position.y < v[4 * b].position.y - 10, "c is on the next line");
        // The caret is one 'c' away from the left edge, so the line break reset the pen and
        // nothing from the first line was carried over.
        Assert.Equal(-200f + text.Font.GetAdvance('c', 24), v[4 * value.Length].position.x);
    }

    [Theory]
    [InlineData("x<color='#9ed7ff'>link</color>y", "link")]
    [InlineData("x<color=#9ED7FF>链接</color>y", "链接")]
    [InlineData("x<color=#9ed7ffff>a b</color><color=#ff0000>r</color>y", "a b")]
    public void ColourTagsColourExactlyTheTaggedCharacters(string value, string tagged)
    {
        var text = Label(value);
        text.Rebuild();
        var v = text.CachedTextGenerator.Verts;
        var start = value.IndexOf(tagged, StringComparison.Ordinal);
        for (var ch = 0; ch < value.Length; ch++)
        {
            var inside = ch >= start && ch < start + tagged.Length;
            // Tag characters have no area, so their colour is not compared.
            var isTag = IsZeroSize(v, ch);
            if (inside)
            {
                Assert.Equal(Blue, v[4 * ch].color);
            }
            else if (!isTag && value[ch] != 'r')
            {
                // The 'r' is left out because the third case puts it in a red tag of its own;
                // other visible characters outside the tag keep the label's black.
                Assert.Equal(new Color32(0, 0, 0, 255), v[4 * ch].color);
            }
        }

        var r = value.IndexOf('r', start + tagged.Length);
        if (r > 0 && value[r - 1] == '>')
        {
            Assert.Equal(Red, v[4 * r].color);
        }
    }

    [Theory]
    [InlineData("<b>bold</b>", 0)]
    [InlineData("<color=nonsense>x</color>", 0)]
    [InlineData("a < b > c", 0)]
    public void UnknownMarkupStaysVisibleText(string value, int index)
    {
        var text = Label(value);
        text.Rebuild();
        // In the first two cases index 0 is the opening angle bracket; having a size, it was drawn
        // and not consumed as a tag.
        Assert.False(IsZeroSize(text.CachedTextGenerator.Verts, index));
    }

    [Fact]
    public void WithoutRichTextTagsAreDrawn()
    {
        var text = Label("<color=#ff0000>x</color>");
        text.SupportRichText = false;
        text.Rebuild();
        var v = text.CachedTextGenerator.Verts;
        // Index 1 lies inside the tag, so a visible quad there means the markup was treated as
        // plain text.
        Assert.False(IsZeroSize(v, 1));
        Assert.Equal(new Color32(0, 0, 0, 255), v[4 * value('x')].color);

        static int value(char c) => "<color=#ff0000>x</color>".IndexOf(c);
    }

    [Fact]
    public void WrapsEnglishAtSpacesAndChineseAnywhere()
    {
        var text = Label("alpha beta gamma");
        var font = text.Font;
        var word = "alpha beta".Sum(c => font.GetAdvance(c, 24));
        // Two words fit with 2 units to spare, so "gamma" has to wrap. The space before it stays
        // on the first line, and the second line starts at index 11.
        text.Rect.SizeDelta = new Vector2(word + 2, 300);
        text.Rebuild();
        var lines = text.CachedTextGenerator.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal("alpha beta ".Length, lines[1].StartIndex);

        text.Value = "一二三四五";
        // Room for two characters and a bit: five characters break into 2, 2 and 1, with no spaces
        // needed.
        text.Rect.SizeDelta = new Vector2(font.GetAdvance('一', 24) * 2 + 1, 300);
        text.Rebuild();
        Assert.Equal([0, 2, 4], text.CachedTextGenerator.Lines.Select(l => l.StartIndex));
    }

    [Fact]
    public void TruncatedLinesDrawNothingButKeepTheirQuads()
    {
        var text = Label("one\ntwo\nthree");
        // A height of one and a half lines fits the first line but not the second.
        text.Rect.SizeDelta = new Vector2(400, text.Font.GetLineHeight(24) * 1.5f);
        text.Rebuild();
        var v = text.CachedTextGenerator.Verts;
        // The string has 13 characters including both breaks; the caret makes 14 quads, whether or
        // not their lines are visible.
        Assert.Equal(4 * 14, v.Count);
        Assert.False(IsZeroSize(v, 0));
        Assert.True(IsZeroSize(v, "one\n".Length), "second line is cut off");
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Rebuild();
        Assert.False(IsZeroSize(text.CachedTextGenerator.Verts, "one\n".Length));
    }
}

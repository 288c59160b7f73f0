/*
 * Tests colour parsing from hex text, conversion between float and byte channels, and channel
 * arithmetic. Parsed colours are compared as Color32, which avoids float rounding in the expected
 * values.
 */
using Engine;
using static Engine.Tests.Math.MathAssert;

namespace Engine.Tests.Math;

public class ColorTests
{
    /// <summary>
    /// The leading # is optional, six digits imply alpha 255, and in the three-digit form each
    /// digit is doubled: F0A becomes FF 00 AA.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("ABCDEF", 0xAB, 0xCD, 0xEF, 255)]
    [InlineData("#F0A", 0xFF, 0x00, 0xAA, 255)]
    public void TryParseHtml_AcceptsHex(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)color);
    }

    /// <summary>
    /// "#-12345" has six characters after the #, so length alone would let it pass; the sign must
    /// be refused as a digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#1234567890")]
    [InlineData("#-12345")]
    public void TryParseHtml_RejectsOtherText(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var color));
        Assert.Equal(Color.clear, color);
    }

    [Fact]
    public void FromHex_ThrowsNamingTheText()
    {
        Assert.Equal(Color.red, Color.FromHex("#FF0000"));
        var ex = Assert.Throws<FormatException>(() => Color.FromHex("#nope"));
        Assert.Contains("#nope", ex.Message);
    }

    [Fact]
    public void Color32Conversion_ClampsAndRounds()
    {
        // Out-of-range channels are clamped and the rest rounded: 0.5 × 255 = 127.5 gives 128, and
        // 0.999 × 255 = 254.7 gives 255.
        Color32 c = new Color(1.5f, -0.2f, 0.5f, 0.999f);

        Assert.Equal(new Color32(255, 0, 128, 255), c);
        Color back = new Color32(255, 0, 51, 255);
        Near(0.2f, back.b, 1e-6f);
        Assert.Equal("FF0033FF", Color.ToHtmlStringRGBA(back));
    }

    [Fact]
    public void Arithmetic()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.black, Color.white, 0.5f));
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.red * 0.5f);
        // Sums are not clamped, so the two opaque alphas add up to 2.
        Assert.Equal(new Color(1f, 0f, 1f, 2f), Color.red + Color.blue);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Color.red * Color.cyan);
    }
}

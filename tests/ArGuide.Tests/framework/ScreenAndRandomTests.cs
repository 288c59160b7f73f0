/*
 * Checks conversions between pixels and physical units, the seeded random source and attribute
 * lookup on enum members. The screen density is static state, so the fixture saves it when it is
 * built and puts it back on disposal. xUnit builds a new instance for each test case, so that save
 * and restore surround every case.
 */
using System.ComponentModel;
using Kel;

namespace ArGuide.Tests.Framework;

public class ScreenAndRandomTests : IDisposable
{
    private readonly float savedDpi = KelUtility.Screen.ScreenDpi;

    public void Dispose() => KelUtility.Screen.ScreenDpi = savedDpi;

    public enum Manoeuvre
    {
        [Description("turn left")]
        Left,
        Right,
    }

    [Fact]
    public void ScreenUnitsConvertAtTheSetDensity()
    {
        // At 254 dots per inch a centimetre is 254 / 2.54 = 100 pixels, and 508 pixels are 2
        // inches.
        KelUtility.Screen.ScreenDpi = 254f;
        Assert.Equal(1f, KelUtility.Screen.GetCentimetersFromPixels(100f), 4);
        Assert.Equal(100f, KelUtility.Screen.GetPixelsFromCentimeters(1f), 3);
        Assert.Equal(2f, KelUtility.Screen.GetInchesFromPixels(508f), 4);
        Assert.Equal(127f, KelUtility.Screen.GetPixelsFromInches(0.5f), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-96f)]
    [InlineData(float.NaN)]
    public void ScreenUnitsNeedADensityFirst(float dpi)
    {
        // NaN has its own case because a plain "dpi <= 0" check is false for it and would let it
        // through.
        KelUtility.Screen.ScreenDpi = dpi;
        var e = Assert.Throws<KelException>(() => KelUtility.Screen.GetInchesFromPixels(10f));
        Assert.Equal("You must set screen DPI first.", e.Message);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceWithinItsBounds()
    {
        static int[] Draw()
        {
            KelUtility.Random.SetSeed(1234);
            return Enumerable.Range(0, 50).Select(_ => KelUtility.Random.GetRandom(3, 6)).ToArray();
        }

        var first = Draw();
        Assert.Equal(first, Draw());
        // The upper bound is exclusive: GetRandom(3, 6) may give 3, 4 or 5, and the next check
        // needs all three among the 50 draws.
        Assert.All(first, v => Assert.InRange(v, 3, 5));
        Assert.Equal([3, 4, 5], first.Distinct().Order());
    }

    [Fact]
    public void EnumAttributesAreFoundOnTheirMemberOnly()
    {
        Assert.Equal("turn left", KelUtility.EnumAttribute.GetAttribute<DescriptionAttribute>(Manoeuvre.Left)?.Description);
        Assert.Null(KelUtility.EnumAttribute.GetAttribute<DescriptionAttribute>(Manoeuvre.Right));
        // The value 7 names no member, and the lookup must answer null for it instead of throwing.
        Assert.Null(KelUtility.EnumAttribute.GetAttribute<DescriptionAttribute>((Manoeuvre)7));
    }
}

/*
 * Checks a wrapper that carries a target, three loose values and a set of named parameters with
 * typed reads. The constructor fills the parameters with text, a number and null, since the reads
 * convert from the stored type. xUnit builds a new instance per test, so adding the same names
 * again does not hit the duplicate check.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Framework;

public class KelUserDataWrapperTests
{
    private readonly KelUserDataWrapper wrapper = new("target", 1, "two", null);

    public KelUserDataWrapperTests()
    {
        Engine.Log.ConsoleEnabled = false;
        wrapper.AddParam("count", "12");
        wrapper.AddParam("ratio", 0.5);
        wrapper.AddParam("flag", "true");
        wrapper.AddParam("word", "abc");
        wrapper.AddParam("nothing", null);
    }

    [Fact]
    public void KeepsTheTargetAndTheLooseValues()
    {
        Assert.Equal("target", wrapper.m_ObjTarget);
        Assert.Equal(1, wrapper.m_UserData1);
        Assert.Equal("two", wrapper.m_UserData2);
        Assert.Null(wrapper.m_UserData3);
    }

    [Fact]
    public void TypedReadsConvertOrFallBackToTheDefault()
    {
        using var log = new LogCapture();
        Assert.Equal(12, wrapper.getInt("count", -1));
        Assert.Equal(0.5f, wrapper.getFloat("ratio", -1f));
        Assert.True(wrapper.getBool("flag", false));
        Assert.Equal("12", wrapper.getString("count", "-"));
        Assert.Equal(-1, wrapper.getInt("absent", -1));
        Assert.Equal(-1, wrapper.getInt("nothing", -1));
        // Absent and null parameters fall back silently; only a value that is present but can't be
        // converted, like "abc" below, logs an error.
        Assert.Empty(log.Entries);

        Assert.Equal(-1, wrapper.getInt("word", -1));
        Assert.Single(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void GetParamAnswersNoneForAnAbsentName() => Assert.Null(wrapper.getParam("absent"));

    [Fact]
    public void ANameAddedTwiceIsAnError()
    {
        var e = Assert.Throws<KelException>(() => wrapper.AddParam("count", 3));
        Assert.Equal("Param 'count' is already added.", e.Message);
        // The rejected call must not overwrite: the first value stays.
        Assert.Equal("12", wrapper.getParam("count"));
    }
}

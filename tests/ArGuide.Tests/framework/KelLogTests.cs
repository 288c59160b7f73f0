/*
 * Checks how KelLog maps its levels to engine log lines, composes formatted text and handles fatal
 * messages. LogCapture collects the entries written while it is in scope, so it is opened before
 * the log call. Fatal differs from the other levels: it throws a KelException carrying the text
 * and writes no line.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Framework;

public class KelLogTests
{
    public KelLogTests() => Engine.Log.ConsoleEnabled = false;

    /// <summary>
    /// Debug shares the engine's Info level and is told apart only by its colour tag. The literal
    /// {x} would make string.Format throw, so these rows also show that a message without arguments
    /// is not treated as a format.
    /// </summary>
    public static TheoryData<KelLogLevel, LogLevel, string> LevelCases => new()
    {
        { KelLogLevel.Debug, LogLevel.Info, "<color='#4682B4'>step {x}</color>" },
        { KelLogLevel.Info, LogLevel.Info, "step {x}" },
        { KelLogLevel.Warning, LogLevel.Warning, "step {x}" },
        { KelLogLevel.Error, LogLevel.Error, "step {x}" },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void EachLevelWritesOneEngineLineOfItsKind(KelLogLevel level, LogLevel engineLevel, string expected)
    {
        using var log = new LogCapture();
        KelLog.Log(level, "step {x}");
        var entry = Assert.Single(log.Entries);
        Assert.Equal(new LogEntry(engineLevel, expected), entry);
    }

    /// <summary>
    /// The rows go from one to four arguments. The reversed {2}{1}{0} shows that the index decides
    /// the place, and {0:x2} that format specifiers work (255 gives ff).
    /// </summary>
    public static TheoryData<Action, string> FormatCases => new()
    {
        { () => KelLog.Info("a={0}", 1), "a=1" },
        { () => KelLog.Info("{0}+{1}", 1, 2), "1+2" },
        { () => KelLog.Info("{2}{1}{0}", "c", "b", "a"), "abc" },
        { () => KelLog.Info("{0}{1}{2}{3}", "a", "b", "c", "d"), "abcd" },
        { () => KelLog.Warning("{0:x2}", 255), "ff" },
    };

    [Theory]
    [MemberData(nameof(FormatCases))]
    public void FormatOverloadsComposeTheirArguments(Action write, string expected)
    {
        using var log = new LogCapture();
        write();
        Assert.Equal([expected], log.AllLines);
    }

    public static TheoryData<Action, string> FatalCases => new()
    {
        { () => KelLog.Fatal("Map data is missing."), "Map data is missing." },
        { () => KelLog.Fatal("floor {0} of {1}", 3, 5), "floor 3 of 5" },
        { () => KelLog.Log(KelLogLevel.Fatal, "{0} is left as it is"), "{0} is left as it is" },
    };

    [Theory]
    [MemberData(nameof(FatalCases))]
    public void FatalRaisesAKelExceptionWithExactlyTheTextAndLogsNothing(Action fatal, string expected)
    {
        using var log = new LogCapture();
        var e = Assert.Throws<KelException>(fatal);
        Assert.Equal(expected, e.Message);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AMissingFormatIsReportedAsSuch()
    {
        // The argument 1 selects a formatting overload, where a null format must raise the
        // library's own exception.
        var e = Assert.Throws<KelException>(() => KelLog.Info(null!, 1));
        Assert.Equal("Format is invalid.", e.Message);
    }
}

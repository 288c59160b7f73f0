/*
 * Checks the binding to the native host library in both directions against HostStub, which records
 * calls as lines of the form name|argument|argument and can fire callbacks back. Outgoing tests
 * look at arguments, results, text conversion and the release of native strings. Incoming tests
 * register handlers first and then fire callbacks, checking that values and results cross over and
 * that a failing or missing handler yields -1 instead of an exception. Registration and removal
 * order matters, because handlers stay in place until they are removed.
 */
using System.Text;
using Engine;
using Engine.Native;

namespace ArGuide.Tests.Core;

public sealed class HostLibraryTests : IDisposable
{
    private readonly HostStub stub = HostStub.Full();

    /// <summary>
    /// Each row gives the function whose result is set, the call, and the line the stub must
    /// record. Booleans must arrive as 1 or 0. The OnSubmitComment row uses a handle far beyond 32
    /// bits and an emoji that takes four bytes in UTF-8, so a truncated handle or a damaged text
    /// would show up.
    /// </summary>
    public static TheoryData<string, Func<HostLibrary, int>, string> Functions => new()
    {
        { "OnUpdateLoop", h => h.OnUpdateLoop(7), "OnUpdateLoop|7" },
        { "OnFrameUpdate", h => h.OnFrameUpdate(7, true), "OnFrameUpdate|7|1" },
        { "OnFrameUpdate", h => h.OnFrameUpdate(-3, false), "OnFrameUpdate|-3|0" },
        { "OnLabelClick", h => h.OnLabelClick(7, "F-餐厅-1"), "OnLabelClick|7|F-餐厅-1" },
        { "OnLabelClose", h => h.OnLabelClose(7), "OnLabelClose|7" },
        { "OnNaviEnter", h => h.OnNaviEnter(7, "F2"), "OnNaviEnter|7|F2" },
        { "OnNaviExit", h => h.OnNaviExit(7), "OnNaviExit|7" },
        { "OnSubmitComment", h => h.OnSubmitComment((nint)(long.MaxValue >> 1), "到此一游😀"), $"OnSubmitComment|{long.MaxValue >> 1}|到此一游😀" },
        { "OnPoolBecomeEmpty", h => h.OnPoolBecomeEmpty(7), "OnPoolBecomeEmpty|7" },
        { "RemoveCallback", h => h.RemoveCallback(), "RemoveCallback" },
        { "RegisterNaviCallback", h => h.RegisterNaviCallback(_ => 0, _ => 0, _ => 0, _ => 0, _ => 0, _ => 0), "RegisterNaviCallback" },
        { "RegisterSignCallback", h => h.RegisterSignCallback(_ => 0, _ => 0, _ => 0), "RegisterSignCallback" },
    };

    public void Dispose() => stub.Dispose();

    [Theory]
    [MemberData(nameof(Functions))]
    public void FunctionsPassTheirArgumentsAndReturnTheHostsResult(string function, Func<HostLibrary, int> call, string line)
    {
        // 17 is neither 0 nor -1, so a binding that dropped the host's result and returned a fixed
        // status would be noticed.
        stub.SetResult(function, 17);

        var result = call(stub.Host);

        Assert.Equal(17, result);
        Assert.Equal([line], stub.Calls);
    }

    [Fact]
    public void FunctionsWithoutResultPassTheirTexts()
    {
        stub.Host.APILauncherChangeTamoScene("Launcher", "ARNav");
        stub.Host.APIRecogTarget_Recognized("海报");

        Assert.Equal(["APILauncherChangeTamoScene|Launcher|ARNav", "APIRecogTarget_Recognized|海报"], stub.Calls);
    }

    [Fact]
    public void GlobalRegistrationReturnsZeroUntilTheHostIsReadyThenItsHandle()
    {
        stub.SetGlobalHandle(0x7654_3210, notReadyCount: 2);

        // ToArray runs the lazy query at once, making three registrations in order: the first two
        // are answered with 0, the third with the handle.
        var handles = Enumerable.Range(0, 3).Select(_ => stub.Host.RegisterGlobalCallback(_ => 0, _ => 0)).ToArray();

        Assert.Equal([0, 0, 0x7654_3210], handles);
    }

    [Fact]
    public void CallbacksReachTheirHandlersAndTheirResultsReachTheHost()
    {
        var seen = new List<string>();
        // The language handler returns 1 while the others return 0, so the second entry of the
        // results shows that a handler's own return value travels back to the host.
        stub.Host.RegisterGlobalCallback(v => { seen.Add($"scene {v}"); return 0; }, v => { seen.Add($"language {v}"); return 1; });
        stub.Host.RegisterNaviCallback(
            Recorder("position", seen), Recorder("navi", seen), Recorder("map", seen),
            Recorder("destination", seen), Recorder("path", seen), v => { seen.Add($"screen {v}"); return 0; });

        int[] results =
        [
            stub.FireInt("SwitchScene", 2),
            stub.FireInt("SetLocalization", 1),
            stub.FireInt("SetScreenType", 0),
            stub.FireText("UpdatePosition", "{\"x\":1}"),
            stub.FireText("UpdateNaviPosition", "n"),
            stub.FireText("CreateMap", "{\"groups\":[]}"),
            stub.FireText("CreateDestination", "d"),
            stub.FireText("CreatePath", "p"),
        ];

        Assert.Equal([0, 1, 0, 0, 0, 0, 0, 0], results);
        Assert.Equal(
            ["scene 2", "language 1", "screen 0", "position {\"x\":1}", "navi n", "map {\"groups\":[]}", "destination d", "path p"],
            seen);
    }

    [Fact]
    public void SignRegistrationRoutesItsOwnCallbacks()
    {
        var seen = new List<string>();
        // UpdatePosition is also part of the navigation registration; here it must reach the
        // handler given to this one.
        stub.Host.RegisterSignCallback(Recorder("position", seen), Recorder("tags", seen), Recorder("pool", seen));

        stub.FireText("UpdatePosition", "u");
        stub.FireText("CreateTags", "t");
        stub.FireText("InsertDanmaku", "i");

        Assert.Equal(["position u", "tags t", "pool i"], seen);
    }

    [Fact]
    public void TextReachesTheHandlerCopiedSoItOutlivesTheHostsBuffer()
    {
        byte[]? kept = null;
        // The handler copies the bytes with ToArray, and they are compared only after FireText has
        // returned. The text also contains a JSON escape, which must arrive as its six characters
        // and not as the decoded one.
        stub.Host.RegisterSignCallback(_ => 0, _ => 0, text => { kept = text.ToArray(); return 0; });
        var text = "{\"danmaku\":[\"你好，世界\",\"\\u4e2d\"]}";

        stub.FireText("InsertDanmaku", text);

        Assert.Equal(text, Encoding.UTF8.GetString(kept!));
    }

    [Fact]
    public void NullTextFailsTheCallbackWithoutReachingTheHandler()
    {
        using var log = new LogCapture();
        var called = false;
        stub.Host.RegisterSignCallback(_ => { called = true; return 0; }, _ => 0, _ => 0);

        // Null is turned away before the handler runs: the host gets -1 and the log names the
        // callback.
        Assert.Equal(-1, stub.FireText("UpdatePosition", null));
        Assert.False(called);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("UpdatePosition") && l.Contains("null text"));
    }

    [Fact]
    public void AHandlerErrorIsLoggedAndReportedAsFailureNotThrownIntoTheHost()
    {
        using var log = new LogCapture();
        // An exception must not unwind through native frames, so it has to be caught at the
        // boundary, logged and turned into -1. One integer and one text callback are tried, as
        // each kind has its own entry point.
        stub.Host.RegisterGlobalCallback(_ => throw new InvalidOperationException("scene broke"), _ => 0);
        stub.Host.RegisterSignCallback(_ => 0, _ => throw new FormatException("bad tags"), _ => 0);

        Assert.Equal(-1, stub.FireInt("SwitchScene", 1));
        Assert.Equal(-1, stub.FireText("CreateTags", "{}"));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("scene broke"));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("bad tags"));
    }

    [Fact]
    public void RemovingTheModeCallbacksKeepsTheGlobalOnes()
    {
        var scenes = 0;
        stub.Host.RegisterGlobalCallback(_ => ++scenes, _ => 0);
        stub.Host.RegisterNaviCallback(_ => 0, _ => 0, _ => 0, _ => 0, _ => 0, _ => 0);

        stub.Host.RemoveCallback();

        // The stub reports a removed callback with its own NotRegistered value, while SwitchScene
        // still reaches its handler, whose first ++scenes returns 1.
        Assert.Equal(HostStub.NotRegistered, stub.FireText("CreateMap", "{}"));
        Assert.Equal(1, stub.FireInt("SwitchScene", 0));
    }

    [Fact]
    public unsafe void ACallbackArrivingAfterItsHandlerWasRemovedFails()
    {
        using var log = new LogCapture();
        stub.Host.RegisterNaviCallback(_ => 0, _ => 0, _ => 0, _ => 0, _ => 0, _ => 0);
        stub.Host.RemoveCallback();

        // Calls the managed entry points directly, without the stub, as a host still holding an
        // old pointer could. The text ends in an explicit zero because the callback takes a C
        // string.
        fixed (byte* text = "{}\0"u8)
        {
            Assert.Equal(-1, HostCallbacks.InvokeText(HostCallbacks.TextSlot.CreateMap, text));
        }

        Assert.Equal(-1, HostCallbacks.InvokeInt(HostCallbacks.IntSlot.SetScreenType, 1));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("CreateMap") && l.Contains("no handler"));
    }

    [Fact]
    public void CallbacksMadeFromInsideTheTickRunOnTheCallingThread()
    {
        var threads = new List<int>();
        stub.Host.RegisterGlobalCallback(_ => { threads.Add(Environment.CurrentManagedThreadId); return 0; }, _ => 0);
        // Queued calls wait until OnUpdateLoop fires them, so the handlers run inside that call
        // and on the thread that made it.
        stub.QueueInt("SwitchScene", 1);
        stub.QueueInt("SwitchScene", 2);

        stub.Host.OnUpdateLoop(42);

        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public async Task SubmitCommentWorksFromAWorkerThread()
    {
        stub.SetResult("OnSubmitComment", 0);

        var result = await Task.Run(() => stub.Host.OnSubmitComment(9, "worker"));

        Assert.Equal(0, result);
        Assert.Equal(["OnSubmitComment|9|worker"], stub.Calls);
    }

    /// <summary>
    /// A C string ends at its first zero, so "a\0b" would reach the host as "a"; it has to be
    /// refused, not shortened.
    /// </summary>
    public static TheoryData<string?, Type> BadTexts => new()
    {
        { null, typeof(ArgumentNullException) },
        { "a\0b", typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void BadTextArgumentIsAnErrorNamingItAndTheHostIsNotCalled(string? fid, Type error)
    {
        // Assert.Throws wants the exact type, so a null that raised a plain ArgumentException
        // would fail here.
        var thrown = Assert.Throws(error, () => stub.Host.OnLabelClick(1, fid!));

        Assert.Contains("poiFID", thrown.Message);
        Assert.Empty(stub.Calls);
    }

    [Fact]
    public void TextThatIsNotValidUnicodeIsRejectedNotSilentlyReplaced()
    {
        // A high surrogate without its partner has no UTF-8 form, and the default encoder would
        // put a replacement character in its place.
        var broken = "broken " + (char)0xD800 + " surrogate";

        var thrown = Assert.Throws<ArgumentException>(() => stub.Host.OnSubmitComment(1, broken));

        Assert.Contains("comment", thrown.Message);
        Assert.Empty(stub.Calls);
    }

    [Fact]
    public void TextArgumentsAreFreedAfterTheCallAndOnTheErrorPath()
    {
        var before = NativeText.Live;

        stub.Host.OnNaviEnter(1, "F1");
        // The first text is valid and the second is not, so the error arises with one argument
        // already good; any native copy made of it must be freed too.
        Assert.Throws<ArgumentException>(() => stub.Host.APILauncherChangeTamoScene("Launcher", "bad\0name"));

        Assert.Equal(before, NativeText.Live);
        Assert.Equal(["OnNaviEnter|1|F1"], stub.Calls);
    }

    [Fact]
    public void AFunctionMissingFromTheLibraryFailsOnlyItsOwnCall()
    {
        // This stub lacks the two functions called first but has OnLabelClose. Entry points must
        // therefore be looked up per function, so that a gap in the library does not block the
        // rest.
        using var partial = HostStub.Partial();

        var error = Assert.Throws<NativeEntryPointNotFoundException>(() => partial.Host.OnPoolBecomeEmpty(1));
        Assert.Throws<NativeEntryPointNotFoundException>(() => partial.Host.APIRecogTarget_Recognized("t"));
        partial.Host.OnLabelClose(1);

        Assert.Contains("OnPoolBecomeEmpty", error.Message);
        Assert.Contains("apiinterface", error.Message);
        Assert.Equal(["OnLabelClose|1"], partial.Calls);
    }

    /// <summary>
    /// Builds a handler that decodes the UTF-8 bytes, adds them to the shared list behind its label
    /// and returns 0. As the handlers share one list, it shows both which one ran and in what
    /// order.
    /// </summary>
    private static HostTextCallback Recorder(string label, List<string> seen) =>
        text =>
        {
            seen.Add($"{label} {Encoding.UTF8.GetString(text)}");
            return 0;
        };
}

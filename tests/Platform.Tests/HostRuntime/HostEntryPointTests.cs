/*
 * Gives the host's exported functions calls they have to turn down, and checks that the caller
 * gets a status and the log a line instead of a crash. Most calls go through the HostLibrary
 * wrappers; null texts and kept pointers use the raw export as an unmanaged function pointer. The
 * later tests set Results or OnCall on the recording system to make callbacks fail or call back
 * into the host. The registration in HostExports is static, so unregistering changes what the
 * exports find behind them.
 */
using Engine;
using Platform.Host.Native;
using Platform.Host.Runtime;

namespace Platform.Tests.HostSimulator;

/// <summary>What the entry points do with calls they cannot take: an error status and a log line, never a crash.</summary>
public unsafe class HostEntryPointTests
{
    /// <summary>
    /// A name added here also needs an arm in Call, which throws ArgumentException for names it
    /// does not know.
    /// </summary>
    public static TheoryData<string> ContextFunctions =>
        ["OnUpdateLoop", "OnFrameUpdate", "OnLabelClick", "OnLabelClose", "OnNaviEnter", "OnNaviExit", "OnSubmitComment", "OnPoolBecomeEmpty"];

    [Theory]
    [MemberData(nameof(ContextFunctions))]
    public void An_unknown_or_zero_handle_is_an_error_status(string function)
    {
        using var rig = new HostRig().Started();
        // Covers both kinds of bad handle: zero, and a non-zero value that is not the session's.
        foreach (var ctx in new nint[] { 0, rig.Ctx + 7 })
        {
            Assert.Equal(HostStatus.Failed, Call(rig.Lib, function, ctx));
        }

        Assert.Contains(rig.Log.Lines(LogLevel.Error), l => l.StartsWith($"host: {function}: unknown or stale handle", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("OnLabelClick")]
    [InlineData("OnNaviEnter")]
    [InlineData("OnSubmitComment")]
    public void A_null_text_is_an_error_status(string function)
    {
        using var rig = new HostRig().Started();
        // One pointer type serves the three rows because their exports share a signature: a handle
        // and one text in, a status out. It has to match the export exactly, as nothing checks it
        // at run time.
        var entry = (delegate* unmanaged[Cdecl]<nint, byte*, int>)rig.Lib.Module.GetExport(function);
        Assert.Equal(HostStatus.Failed, entry(rig.Ctx, null));
        Assert.True(rig.Log.Contains($"host: {function}: "));
        Assert.Contains(rig.Log.Lines(LogLevel.Error), l => l.Contains("is null", StringComparison.Ordinal));
    }

    [Fact]
    public void Null_scene_and_target_names_are_logged_and_swallowed()
    {
        using var rig = new HostRig().Started();
        ((delegate* unmanaged[Cdecl]<byte*, byte*, void>)rig.Lib.Module.GetExport("APILauncherChangeTamoScene"))(null, null);
        ((delegate* unmanaged[Cdecl]<byte*, void>)rig.Lib.Module.GetExport("APIRecogTarget_Recognized"))(null);
        // These exports return void, so the log line is the only sign that the call was turned
        // down.
        Assert.True(rig.Log.Contains("host: APILauncherChangeTamoScene: lastScene is null"));
        Assert.True(rig.Log.Contains("host: APIRecogTarget_Recognized: strTargetName is null"));
    }

    [Fact]
    public void Calls_other_than_a_submit_are_refused_off_the_frame_loop_thread()
    {
        using var rig = new HostRig().Started();
        int result = 0;
        var worker = new Thread(() => result = rig.Lib.OnLabelClick(rig.Ctx, "S1"));
        worker.Start();
        // Waiting for the worker guarantees that its write to result is visible before the
        // assertion reads it.
        worker.Join();
        Assert.Equal(HostStatus.Failed, result);
        Assert.True(rig.Log.Contains("called off the frame-loop thread"));
    }

    [Fact]
    public void A_pointer_kept_after_the_host_is_unregistered_fails_instead_of_crashing()
    {
        using var rig = new HostRig().Started();
        // Fetched before Unregister, as by a caller that keeps its pointers. The function can
        // still be called but finds no runtime, so it answers Failed.
        var entry = (delegate* unmanaged[Cdecl]<nint, int>)rig.Lib.Module.GetExport("OnUpdateLoop");
        HostExports.Unregister();
        Assert.Equal(HostStatus.Failed, entry(rig.Ctx));
        Assert.True(rig.Log.Contains("host: OnUpdateLoop: the built-in host has no runtime"));
    }

    [Fact]
    public void An_exception_inside_answers_not_ready_for_the_handshake()
    {
        using var rig = new HostRig(startSystem: false);
        rig.Runtime.Dispose();
        // Registered after its disposal so that the export reaches a runtime which throws
        // ObjectDisposedException.
        HostExports.Register(rig.Runtime);
        // RegisterGlobalCallback returns a session handle and not a status, so a failure inside
        // has to come out as zero, the answer for not ready.
        Assert.Equal(0, rig.Lib.RegisterGlobalCallback(_ => 0, _ => 0));
        Assert.Contains(rig.Log.Lines(LogLevel.Error), l => l.StartsWith("host: RegisterGlobalCallback failed: ObjectDisposedException", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_non_zero_callback_result_is_logged_with_the_callback_name()
    {
        using var rig = new HostRig();
        // Set before Started, because SetScreenType and CreateMap are already called during
        // start-up. Negative and positive results both count as worth logging.
        rig.System.Results["SetScreenType"] = -1;
        rig.System.Results["CreateMap"] = 1;
        rig.System.Results["UpdatePosition"] = 7;
        rig.Started();
        rig.Step(6);
        Assert.True(rig.Log.Contains("host: SetScreenType returned -1"));
        Assert.True(rig.Log.Contains("host: CreateMap returned 1"));
        // Expects a line for each call, not one for each callback name: three position updates
        // must leave three lines.
        Assert.Equal(rig.System.Named("UpdatePosition").Count(), rig.Log.AllLines.Count(l => l == "host: UpdatePosition returned 7"));
    }

    [Fact]
    public void OnUpdateLoop_from_inside_one_of_its_callbacks_is_refused()
    {
        using var rig = new HostRig();
        int? nested = null;
        // The hook stays idle until the first CreateMap, calls OnUpdateLoop from inside it and
        // keeps the status. Once nested has a value, ??= no longer evaluates the right side, so
        // later maps do not call in again.
        rig.System.OnCall = name => nested ??= name == "CreateMap" ? rig.Lib.OnUpdateLoop(rig.Ctx) : null;
        rig.Started();
        Assert.Equal(HostStatus.Failed, nested);
        Assert.True(rig.Log.Contains("host: OnUpdateLoop called from inside one of the host's own callbacks; ignored"));
    }

    [Fact]
    public void A_new_session_begun_inside_a_callback_ends_the_old_session_s_tick_there()
    {
        using var rig = new HostRig();
        nint fresh = 0;
        rig.System.OnCall = name =>
        {
            // The check on fresh allows one new session only; without it a repeated SetScreenType
            // would begin another.
            if (name == "SetScreenType" && fresh == 0)
            {
                fresh = rig.Lib.RegisterGlobalCallback(_ => 0, _ => 0);
            }
        };
        rig.Step(HostRuntime.NotReadyCalls + 2);
        Assert.NotEqual(0, fresh);
        // CreateMap is missing because the old session's tick stops as soon as SetScreenType
        // returns. The new session's callbacks are bare lambdas, so nothing they receive is
        // recorded here.
        Assert.Equal(["SetLocalization", "SwitchScene", "SetScreenType"], rig.System.Calls.Select(c => c.Name));
        // The old handle went stale when the new session began.
        Assert.NotEqual(0, rig.Lib.OnUpdateLoop(rig.Ctx));
    }

    private static int Call(HostLibrary lib, string function, nint ctx) => function switch
    {
        "OnUpdateLoop" => lib.OnUpdateLoop(ctx),
        "OnFrameUpdate" => lib.OnFrameUpdate(ctx, true),
        "OnLabelClick" => lib.OnLabelClick(ctx, "S1"),
        "OnLabelClose" => lib.OnLabelClose(ctx),
        "OnNaviEnter" => lib.OnNaviEnter(ctx, "S1"),
        "OnNaviExit" => lib.OnNaviExit(ctx),
        "OnSubmitComment" => lib.OnSubmitComment(ctx, "你好"),
        "OnPoolBecomeEmpty" => lib.OnPoolBecomeEmpty(ctx),
        _ => throw new ArgumentException(function),
    };
}

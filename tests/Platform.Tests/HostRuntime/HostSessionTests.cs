/*
 * Drives the host from the refused registration attempts through sessions, mode switches and
 * callback removal, and checks what reaches the system double and the log. A test builds a
 * HostRig, usually calls Started to get past the refusals and the first tick, then acts through
 * Lib or Runtime.RequestMode. A requested mode is carried out in the frame loop, so a Step stands
 * between the request and its assertions. Counts taken beforehand separate new callbacks from
 * those of the start.
 */
using Platform.Host;
using Platform.Host.Runtime;
using Platform.Tests.Host;

namespace Platform.Tests.HostSimulator;

/// <summary>The handshake, the session script and the rules for registrations.</summary>
public class HostSessionTests
{
    [Fact]
    public void Answers_not_ready_three_times_then_gives_a_handle_and_is_not_ticked_before_it()
    {
        using var rig = new HostRig();
        rig.Step(HostRuntime.NotReadyCalls);
        Assert.Equal(0, rig.Ctx);
        Assert.Equal(0, rig.System.LoopCalls);

        // The fourth attempt gets the handle, but no callback has arrived by the end of this
        // frame. That is why Started steps two frames past the refusals: one for the handle, one
        // for the first tick.
        rig.Step();
        Assert.Equal(HostRuntime.NotReadyCalls + 1, rig.System.RegisterAttempts);
        Assert.NotEqual(0, rig.Ctx);
        Assert.Empty(rig.System.Calls);
        Assert.True(rig.Log.Contains("host: RegisterGlobalCallback: not ready yet (3 of 3)"));
    }

    [Theory]
    [InlineData(HostLanguage.Chinese, 1)]
    [InlineData(HostLanguage.English, 0)]
    public void First_tick_sets_the_language_switches_to_navigation_and_sends_screen_type_then_map_then_positions(HostLanguage language, int screenType)
    {
        using var rig = new HostRig(options: new HostOptions { Language = language, ScreenType = screenType }).Started();
        var calls = rig.System.Calls.Select(c => c.Name).ToList();
        // Compares the whole call list, so an extra callback during the start fails as surely as a
        // wrong order. The indexed checks below rely on this order.
        Assert.Equal(["SetLocalization", "SwitchScene", "SetScreenType", "CreateMap", "UpdatePosition"], calls);
        Assert.Equal((int)language, rig.System.Calls[0].Value);
        Assert.Equal(1, rig.System.Calls[1].Value);
        Assert.Equal(screenType, rig.System.Calls[2].Value);
        Assert.Equal("NaviState", rig.System.State);
    }

    [Fact]
    public void Positions_come_five_times_a_second_of_scene_time_with_noise_around_the_visitor()
    {
        using var rig = new HostRig().Started();
        int before = rig.System.Named("UpdatePosition").Count();
        rig.Step(90);
        // 90 frames at 1/30 s are 3 s of scene time, and five fixes a second make 15. Skipping the
        // earlier ones leaves out the fix sent during the start.
        var fixes = rig.System.Named("UpdatePosition").Skip(before).Select(c => Json.Position(c.Text!)).ToList();
        Assert.Equal(15, fixes.Count);
        var start = rig.Venue.Start;
        Assert.All(fixes, f => Assert.InRange(Math.Abs(f.X - start.X) + Math.Abs(f.Y - start.Y), 0, 3));
        Assert.True(fixes.Distinct().Count() > 10, "fixes carry positioning noise");
    }

    [Fact]
    public void A_second_registration_starts_a_new_session_refuses_the_old_handle_and_drops_mode_callbacks()
    {
        using var rig = new HostRig().Started();
        var old = rig.Ctx;
        // Set before the new session's tick, because registering the mode callbacks again on the
        // switch would let a map go out.
        rig.System.RegistersOnSwitch = false;

        // Registers through Lib with its own delegates, so the new session's global callbacks do
        // not land in System.Calls. The old handle was saved above for the calls that must be
        // refused.
        var fresh = rig.Lib.RegisterGlobalCallback(_ => 0, _ => 0);
        Assert.NotEqual(0, fresh);
        Assert.NotEqual(old, fresh);
        Assert.NotEqual(0, rig.Lib.OnUpdateLoop(old));
        Assert.NotEqual(0, rig.Lib.OnLabelClick(old, "S1"));
        Assert.NotEqual(0, rig.Lib.OnSubmitComment(old, "你好"));
        Assert.True(rig.Log.Contains($"unknown or stale handle 0x{old:x}"));

        // The new session's first tick switches to navigation again; the old navigation
        // callbacks are gone and nobody registered new ones, so no map goes out.
        int mapsBefore = rig.System.Named("CreateMap").Count();
        Assert.Equal(0, rig.Lib.OnUpdateLoop(fresh));
        Assert.Equal(mapsBefore, rig.System.Named("CreateMap").Count());
        Assert.True(rig.Log.Contains("host: CreateMap not sent: the system has no CreateMap callback registered"));
    }

    [Fact]
    public void Registering_again_replaces_so_each_record_arrives_once()
    {
        using var rig = new HostRig();
        // Has to be set before Started, since the navigation callbacks are registered during the
        // start.
        rig.System.RegistrationsPerEntry = 3;
        rig.Started();
        rig.Step(30);
        Assert.Single(rig.System.Named("CreateMap"));
        Assert.Single(rig.System.Named("SetScreenType"));
        var positions = rig.System.Named("UpdatePosition").ToList();
        Assert.True(positions.Count >= 5);
        // Grouping by frame exposes duplicates: a record delivered to three registrations would
        // show up as three calls in one frame.
        Assert.All(positions.GroupBy(c => c.Frame), frame => Assert.Single(frame));
    }

    [Fact]
    public void RemoveCallback_drops_navigation_and_sign_board_callbacks_alike_and_keeps_the_global_ones()
    {
        using var rig = new HostRig().Started();
        // Both kinds registered at once, then one removal.
        Assert.Equal(0, rig.Lib.RegisterSignCallback(_ => 0, _ => 0, _ => 0));
        Assert.Equal(0, rig.Lib.RemoveCallback());
        int before = rig.System.Calls.Count;
        // One second of scene time would bring five positions if the navigation callbacks were
        // still registered.
        rig.Step(30);
        Assert.Equal(before, rig.System.Calls.Count);

        rig.System.RegistersOnSwitch = false;
        rig.Runtime.RequestMode(HostMode.SignBoard);
        rig.Step();
        // SwitchScene still arrives because it belongs to the global callbacks. CreateTags has no
        // receiver, as the double was told not to register on the switch.
        Assert.Equal(["SwitchScene"], rig.CallsSince(before).Select(c => c.Name));
        Assert.True(rig.Log.Contains("host: CreateTags not sent"));
        Assert.False(rig.Log.Contains("called with no handler registered"));
    }

    [Fact]
    public void Mode_registrations_before_any_session_are_refused()
    {
        // Without a system double nothing registers globally, so no session exists. System is null
        // here, and the test must keep to Lib and Log.
        using var rig = new HostRig(startSystem: false);
        Assert.NotEqual(0, rig.Lib.RegisterNaviCallback(_ => 0, _ => 0, _ => 0, _ => 0, _ => 0, _ => 0));
        Assert.True(rig.Log.Contains("no session yet"));
    }

    [Fact]
    public void Map_goes_out_on_every_entry_into_navigation_and_tags_on_every_entry_into_the_sign_board()
    {
        using var rig = new HostRig().Started();
        foreach (var mode in new[] { HostMode.SignBoard, HostMode.Navigation, HostMode.Empty, HostMode.SignBoard, HostMode.Navigation })
        {
            rig.Runtime.RequestMode(mode);
            // One step per request lets each mode be entered before the next is asked for.
            rig.Step();
        }

        // The start enters navigation once and the loop twice more, giving 3 maps and 3 screen
        // types; the loop's two sign-board entries give 2 tag records.
        Assert.Equal(3, rig.System.Named("CreateMap").Count());
        Assert.Equal(2, rig.System.Named("CreateTags").Count());
        Assert.Equal(3, rig.System.Named("SetScreenType").Count());
        Assert.Equal([1, 2, 1, 0, 2, 1], rig.System.Named("SwitchScene").Select(c => c.Value!.Value));
        var groups = RecordShapes.GroupIds(rig.System.Named("CreateMap").First().Text!);
        Assert.All(rig.System.Calls, c => RecordShapes.Check(c, groups));
    }
}

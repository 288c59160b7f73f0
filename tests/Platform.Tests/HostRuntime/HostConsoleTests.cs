/*
 * Plays the host through simulated key presses and checks the runtime's state, the callbacks that
 * reach the system and the lines of the overlay. Started builds a running rig and attaches a
 * console to its runtime, and Press steps the rig once with a key down and once with it up. Tests
 * note the call count or the user's position first and compare afterwards. Input is static state,
 * so a test that sets a key down itself has to release it.
 */
using Engine;
using Platform.Host;
using Platform.Host.Runtime;

namespace Platform.Tests.HostSimulator;

/// <summary>Playing the host from the keyboard, and what the overlay lines show.</summary>
public class HostConsoleTests
{
    /// <summary>
    /// The expected values depend on the starting state, Chinese and screen type 1: F5 therefore
    /// moves to language 1, English, and F6 to screen type 0.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.F2, "SwitchScene", 0)]
    [InlineData(KeyCode.F4, "SwitchScene", 2)]
    [InlineData(KeyCode.F5, "SetLocalization", 1)]
    [InlineData(KeyCode.F6, "SetScreenType", 0)]
    public void Function_keys_play_the_host(KeyCode key, string callback, int value)
    {
        using var rig = Started(out _);
        // Start-up already sends SetLocalization, SwitchScene and SetScreenType, so counting from
        // here keeps those calls out of the Single check.
        int before = rig.System.Calls.Count;
        Press(rig, key);
        var call = Assert.Single(rig.CallsSince(before), c => c.Name == callback);
        Assert.Equal(value, call.Value);
        rig.AssertCallbacksWellFormed();
    }

    [Fact]
    public void F3_after_F4_brings_back_navigation_with_the_map()
    {
        using var rig = Started(out _);
        Press(rig, KeyCode.F4);
        Press(rig, KeyCode.F3);
        Assert.Equal(HostMode.Navigation, rig.Runtime.Mode);
        // One map comes from start-up and the second from the return to navigation.
        Assert.Equal(2, rig.System.Named("CreateMap").Count());
    }

    [Fact]
    public void The_up_arrow_walks_ahead_along_plus_y_at_walking_speed()
    {
        using var rig = Started(out _);
        var from = rig.Runtime.UserPosition;
        Input.SetKey(KeyCode.UpArrow, true);
        // Holding the key for 31 steps should add WalkingTime.Speed to y, within 0.05, and leave x
        // exactly as it was.
        rig.Step(31);
        Input.SetKey(KeyCode.UpArrow, false);
        rig.Step(2);
        var to = rig.Runtime.UserPosition;
        Assert.Equal(from.X, to.X);
        Assert.Equal(from.Y + WalkingTime.Speed, to.Y, 0.05f);
    }

    [Fact]
    public void Page_up_takes_the_escalator_in_reach()
    {
        using var rig = Started(out _);
        // One unit short of the escalator at (40, 20). The user lands on the link's own point on
        // floor 2, so x changes from 39 to 40 as well as the floor.
        rig.Runtime.TeleportUser(new VenuePosition(39, 20, 1));
        rig.Step();
        Press(rig, KeyCode.PageUp);
        Assert.Equal(new VenuePosition(40, 20, 2), rig.Runtime.UserPosition);
    }

    [Fact]
    public void F7_starts_the_automatic_walk_along_the_guided_route()
    {
        using var rig = Started(out _);
        // The automatic walk follows a guided route, so guidance has to supply one before the user
        // can move.
        rig.Lib.OnNaviEnter(rig.Ctx, "S1");
        Press(rig, KeyCode.F7);
        Assert.True(rig.Runtime.AutoWalk);
        var from = rig.Runtime.UserPosition;
        rig.Step(30);
        Assert.True(rig.Runtime.UserIsWalkingRoute);
        Assert.Equal(from.Y + WalkingTime.Speed, rig.Runtime.UserPosition.Y, 0.1f);
    }

    [Fact]
    public void The_system_s_own_keys_do_nothing_to_the_host()
    {
        using var rig = Started(out _);
        var from = rig.Runtime.UserPosition;
        foreach (var key in new[] { KeyCode.A, KeyCode.B, KeyCode.J, KeyCode.L, KeyCode.I, KeyCode.K })
        {
            Press(rig, key);
        }

        Input.SetMouse(new Vector2(100, 100), left: true);
        rig.Step(2);
        Assert.Equal(from, rig.Runtime.UserPosition);
        Assert.Equal(HostMode.Navigation, rig.Runtime.Mode);
        // Skips the start-up calls. A key or click that reached the host would show up here as
        // some callback other than a position update.
        Assert.All(rig.System.Calls.Skip(4), c => Assert.Equal("UpdatePosition", c.Name));
    }

    [Fact]
    public void Lines_show_mode_language_screen_type_floor_guidance_and_the_scene_calls()
    {
        using var rig = Started(out var console);
        rig.Step();
        Assert.Contains("navigation mode · 中文 zh · screen type 1 · session 1", console.Lines[0]);
        Assert.Contains("on 一层 Level 1", console.Lines[1]);
        Assert.Equal("Guidance: none", console.Lines[2]);

        rig.Lib.OnNaviEnter(rig.Ctx, "S1");
        rig.Lib.APILauncherChangeTamoScene("Scenes/Launcher", "Scenes/ARNav");
        rig.Lib.APIRecogTarget_Recognized("poster");
        rig.Step(8);
        Assert.StartsWith("Guidance: to 书店 Bookshop · ", console.Lines[2]);
        Assert.Contains("Scene: Scenes/Launcher → Scenes/ARNav · recognised: poster", console.Lines);
        Assert.True(rig.Log.Contains("host: APILauncherChangeTamoScene(\"Scenes/Launcher\", \"Scenes/ARNav\")"));
        Assert.True(rig.Log.Contains("host: APIRecogTarget_Recognized(\"poster\")"));

        // Help is read from the end because it is the last line, whatever stands above it. F1
        // swaps the hint for the key list, and F8 hides the overlay, which leaves no lines.
        Assert.Equal("F1 help", console.Lines[^1]);
        Press(rig, KeyCode.F1);
        Assert.Contains("F7 auto-walk on/off", console.Lines[^1]);
        Press(rig, KeyCode.F8);
        Assert.Empty(console.Lines);
    }

    /// <summary>
    /// The caller owns the returned rig and disposes it; the console comes back through the out
    /// parameter.
    /// </summary>
    private static HostRig Started(out HostConsole console)
    {
        var rig = new HostRig().Started();
        console = rig.Runtime.AttachConsole();
        return rig;
    }

    /// <summary>
    /// The key must be down during a step to be noticed, and the step after the release lets a
    /// later press of the same key count as new. A press therefore costs two steps, in which the
    /// host keeps running.
    /// </summary>
    private static void Press(HostRig rig, KeyCode key)
    {
        Input.SetKey(key, true);
        rig.Step();
        Input.SetKey(key, false);
        rig.Step();
    }
}

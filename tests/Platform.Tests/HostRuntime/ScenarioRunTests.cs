/*
 * Plays scripted scenarios against the host runtime and checks which callbacks it made, what it
 * logged and what it stored. Play builds a rig, connects the scenario's simulated inputs to the
 * system double, and steps frames until the scenario asks to quit; the tests then read the calls
 * the double recorded. One test skips that wiring to show the host acting on the same inputs by
 * itself.
 */
using Platform.Host;
using Platform.Host.Runtime;
using Platform.Tests.Host;

namespace Platform.Tests.HostSimulator;

/// <summary>Scenarios played headless, with the test playing the system's part.</summary>
public class ScenarioRunTests
{
    /// <summary>
    /// The exact sequence, repeats included, once the position updates are filtered out, so one
    /// extra, missing or swapped call fails the test.
    /// </summary>
    private static readonly string[] NavigationRoadCalls =
    [
        "SetLocalization", "SwitchScene", "SetScreenType", "CreateMap",
        "CreateDestination", "CreatePath", "CreateMap",
        "CreateDestination", "CreatePath", "CreateMap", "CreatePath",
        "SetLocalization", "CreateDestination",
    ];

    /// <summary>
    /// Prefixes of log lines that must appear in this order, with other lines allowed in between.
    /// An entry may stop early where the rest isn't checked, as "host: off the route at" does.
    /// </summary>
    private static readonly string[] NavigationRoadLog =
    [
        "host: RegisterGlobalCallback: session 1 started",
        "host: SwitchScene(1): navigation mode",
        "host: RegisterNaviCallback: navigation callbacks registered",
        "host: CreateMap: 4 floors, 89 spots",
        "host: OnLabelClick(L1-008)",
        "host: CreateDestination(L1-008): 星光咖啡 / Starlight Café, 41.0 m, 1 min",
        "host: OnNaviEnter(L1-008): route of 41.0 m over 1 floor(s)",
        "host: CreatePath(L1-008): 1 part(s), first node at the visitor (60, 8) on floor 1",
        "host: UpdateNaviPosition: Straight \"直行 20 米后左转\"",
        "host: arrived at L1-008",
        "host: guidance to L1-008 ended on arrival; CreateMap",
        "host: OnNaviEnter(L2-007): route of 68.2 m over 2 floor(s)",
        "host: off the route at",
        "host: OnNaviExit: guidance to L2-007 ended",
        "host: SetLocalization(1) English",
        "host: OnLabelClose: destination L2-011 closed",
        "host: scenario navigation-road.txt finished",
    ];

    [Fact]
    public void The_navigation_road_goes_from_the_map_to_a_route_and_back_step_by_step()
    {
        using var rig = Play(ShippedFiles.Venue, ShippedFiles.Scenario("navigation-road.txt"));

        // Position updates are dropped because they repeat while the scenario runs;
        // UpdateNaviPosition alone must come more than 100 times.
        Assert.Equal(NavigationRoadCalls, rig.System.Calls.Select(c => c.Name).Where(n => n is not ("UpdatePosition" or "UpdateNaviPosition")));
        AssertInOrder(NavigationRoadLog, rig.Log.AllLines.ToList());
        // The last CreatePath found the map showing and switched the view to "Path", and no
        // CreateMap follows it. "Map" here therefore comes from the double's Exit, which goes back
        // to the map before it tells the host.
        Assert.Equal("Map", rig.System.View);
        Assert.True(rig.System.Named("UpdateNaviPosition").Count() > 100);
        Assert.Contains(rig.System.Named("UpdateNaviPosition"), c => Json.Navi(c.Text!).Real.FloorId == 2);
        rig.AssertCallbacksWellFormed();
    }

    [Fact]
    public void A_scenario_replays_exactly_with_the_same_seed_and_differently_with_another()
    {
        // Each run gets its own rig, disposed on return, so the calls are turned into a list of
        // strings before that.
        List<string> Run(int seed)
        {
            using var rig = Play(ShippedFiles.Venue, ShippedFiles.Scenario("navigation-road.txt"), new HostOptions { Seed = seed });
            return rig.System.Calls.Select(c => c.ToString()).ToList();
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        // Without this check, a host that ignored the seed would pass the one above.
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void The_sign_board_scenario_sends_tags_fills_the_board_and_stores_each_submit_once()
    {
        using var rig = Play(ShippedFiles.Venue, ShippedFiles.Scenario("sign-board.txt"));

        Assert.Single(rig.System.Named("CreateTags"));
        var pools = rig.System.Named("InsertDanmaku").Select(c => c.Text!).ToList();
        Assert.Contains(ShippedFiles.Venue.SeedComments[0], pools[0]);
        Assert.DoesNotContain(pools, p => p.Contains("开心 超赞 星汇广场"));
        Assert.Equal(3, rig.Runtime.CommentsStored);
        Assert.Equal("Loved the exhibition!", rig.Runtime.LastComment);
        Assert.Equal([0, 1], rig.System.Named("SetLocalization").Select(c => c.Value!.Value));
        // The double hands over CreateMap only when it enters NaviState, so these two calls show
        // that this scenario visits navigation as well as the board.
        Assert.Equal(2, rig.System.Named("CreateMap").Count());
        Assert.Equal(5f, Engine.Devices.SimulatedPhone.Pitch);
        rig.AssertCallbacksWellFormed();
    }

    [Fact]
    public void Without_the_system_s_hooks_the_host_takes_taps_presses_and_submits_itself()
    {
        var scenario = Scenario.Parse("""
            at 0.5 tap-spot S1
            at 1   press start
            at 2   submit 到此一游
            at 3   press exit
            at 4   quit
            """, "stand-ins.txt", VenueFixtures.Load());
        bool quit = false;
        // Wire isn't called here, so the double doesn't handle the tap, press and submit events.
        // The tap must still give CreateDestination for S1, the start press one CreatePath, and
        // the submit one stored comment.
        using var rig = new HostRig(scenario: scenario);
        rig.Runtime.ScenarioQuitRequested += () => quit = true;
        rig.StepUntil(() => rig.Runtime.QuitRequested, 10, "quit");
        rig.Step();

        Assert.Equal("S1", Json.String(Assert.Single(rig.System.Named("CreateDestination")).Text!, "FID"));
        Assert.Single(rig.System.Named("CreatePath"));
        Assert.Equal(1, rig.Runtime.CommentsStored);
        Assert.False(rig.Runtime.IsGuiding);
        Assert.True(quit);
        Assert.True(rig.Log.Contains("host: scenario stand-ins.txt line 4: press exit"));
        rig.AssertCallbacksWellFormed();
    }

    /// <summary>
    /// Wiring comes before the first step, or early inputs would be raised with the double not yet
    /// listening. The rig comes back with the quit already requested, and the caller must dispose
    /// it.
    /// </summary>
    private static HostRig Play(Venue venue, Scenario scenario, HostOptions? options = null)
    {
        var rig = new HostRig(venue, options, scenario);
        rig.System.Wire(rig.Runtime);
        rig.StepUntil(() => rig.Runtime.QuitRequested, 150, "the scenario's quit");
        return rig;
    }

    /// <summary>
    /// Searches for each step only after the line that matched the previous one, so one log line
    /// can't serve two steps. With lines a, b, c and steps a, c, the first match is at 0, the
    /// search resumes at 1, finds c at 2 and ends with at = 3.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> expected, IReadOnlyList<string> lines)
    {
        int at = 0;
        foreach (var step in expected)
        {
            int found = -1;
            for (int i = at; i < lines.Count; i++)
            {
                if (lines[i].StartsWith(step, StringComparison.Ordinal))
                {
                    found = i;
                    break;
                }
            }

            Assert.True(found >= 0, $"log line \"{step}\" missing after line {at}:\n{string.Join('\n', lines.Skip(at).Take(20))}");
            at = found + 1;
        }
    }
}

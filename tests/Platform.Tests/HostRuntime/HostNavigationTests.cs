/*
 * Follows guided navigation from a label click to arrival or exit, on a rig that steps frames and
 * records the callbacks. The entry points answer with a status at once, while destinations, paths
 * and positions go out on later steps. Tests therefore note the call count, act, step, and then
 * look at what was sent since. While guidance runs, positions go out as UpdateNaviPosition; before
 * and after it they go out as UpdatePosition.
 */
using System.Numerics;
using Platform.Host;
using Platform.Host.Native;
using Platform.Host.Runtime;

namespace Platform.Tests.HostSimulator;

/// <summary>The navigation road: destination, path, guidance, re-routing, arrival and exit.</summary>
public class HostNavigationTests
{
    [Theory]
    [InlineData("S1")]
    [InlineData("S2")]
    public void A_label_click_is_answered_on_the_next_tick_with_the_route_distance_and_walking_minutes(string fid)
    {
        using var rig = new HostRig().Started();
        int before = rig.System.Calls.Count;
        Assert.Equal(0, rig.Lib.OnLabelClick(rig.Ctx, fid));
        // The unchanged count shows that the click only queues the answer and makes no callback
        // from inside the entry point.
        Assert.Equal(before, rig.System.Calls.Count);

        rig.Step();
        var destination = Assert.Single(rig.System.Named("CreateDestination")).Text!;
        // Plans the same route independently from the user's position, which the single step has
        // not changed, and takes the expected distance and minutes from it.
        var route = new RoutePlanner(rig.Venue).FindRoute(rig.Runtime.UserPosition, fid).Route!;
        Assert.Equal(fid, Json.String(destination, "FID"));
        Assert.Equal(route.Distance, Json.Number(destination, "distance"), 0.05f);
        // The message carries the minutes as text but the distance as a number.
        Assert.Equal(WalkingTime.Minutes(route.Distance).ToString(), Json.String(destination, "time"));
        rig.AssertCallbacksWellFormed();
    }

    [Fact]
    public void A_spot_no_route_reaches_gets_a_destination_without_time()
    {
        using var rig = new HostRig().Started();
        // A click on a spot without a route still succeeds and yields a destination, with no time
        // and distance 0. OnNaviEnter refuses the same spot.
        Assert.Equal(0, rig.Lib.OnLabelClick(rig.Ctx, "S4"));
        rig.Step();
        var destination = Assert.Single(rig.System.Named("CreateDestination")).Text!;
        Assert.Equal("", Json.String(destination, "time"));
        Assert.Equal(0f, Json.Number(destination, "distance"));
    }

    [Fact]
    public void Closing_the_panel_before_the_next_tick_drops_the_destination()
    {
        using var rig = new HostRig().Started();
        rig.Lib.OnLabelClick(rig.Ctx, "S1");
        Assert.Equal(0, rig.Lib.OnLabelClose(rig.Ctx));
        // Three steps, although an answer is due on the first, so that a merely delayed
        // destination would be caught too.
        rig.Step(3);
        Assert.Empty(rig.System.Named("CreateDestination"));
    }

    [Fact]
    public void Starting_is_accepted_at_once_and_the_path_goes_out_on_the_next_tick_one_part_per_floor_from_the_visitor()
    {
        using var rig = new HostRig().Started();
        int before = rig.System.Calls.Count;
        Assert.Equal(0, rig.Lib.OnNaviEnter(rig.Ctx, "S2"));
        Assert.Equal(before, rig.System.Calls.Count);

        rig.Step();
        var sent = rig.CallsSince(before);
        // The path has to be the first call of the tick, ahead of any position update.
        Assert.Equal("CreatePath", sent[0].Name);
        var parts = Json.Path(sent[0].Text!);
        // Group carries the floor id, and the parts come in walking order: floor 1, then floor 2.
        Assert.Equal([1, 2], parts.Select(p => p.Group));
        var user = rig.Runtime.UserPosition;
        // The path begins at the visitor's own position, not at the nearest walkway node.
        Assert.Equal((user.X, user.Y), parts[0].Nodes[0]);
        Assert.Equal("Path", rig.System.View);

        rig.Step(15);
        var navi = rig.System.Named("UpdateNaviPosition").Select(c => Json.Navi(c.Text!)).ToList();
        Assert.NotEmpty(navi);
        // The visitor stands still, so the reported floor stays 1 although the route leads to
        // floor 2.
        Assert.All(navi, n => Assert.Equal(1, n.Real.FloorId));
        Assert.DoesNotContain(rig.CallsSince(before + 1), c => c.Name == "UpdatePosition");
        rig.AssertCallbacksWellFormed();
    }

    /// <summary>
    /// NOPE is no spot of the venue, while S4 exists but cannot be reached. Both get the same
    /// status, so a caller cannot tell the two apart by it.
    /// </summary>
    [Theory]
    [InlineData("NOPE", HostStatus.Refused)]
    [InlineData("S4", HostStatus.Refused)]
    public void Starting_towards_an_unknown_or_unreachable_spot_is_refused_and_sends_nothing(string fid, int expected)
    {
        using var rig = new HostRig().Started();
        int before = rig.System.Calls.Count;
        Assert.Equal(expected, rig.Lib.OnNaviEnter(rig.Ctx, fid));
        rig.Step(12);
        Assert.DoesNotContain(rig.CallsSince(before), c => c.Name is "CreatePath" or "UpdateNaviPosition");
        Assert.False(rig.Runtime.IsGuiding);
    }

    [Fact]
    public void Label_clicks_and_starts_outside_navigation_mode_are_ignored()
    {
        using var rig = new HostRig().Started();
        rig.Runtime.RequestMode(HostMode.SignBoard);
        // The requested mode takes effect during a step, so the calls below would still meet
        // navigation mode without it.
        rig.Step();
        Assert.Equal(HostStatus.Ignored, rig.Lib.OnLabelClick(rig.Ctx, "S1"));
        Assert.Equal(HostStatus.Ignored, rig.Lib.OnNaviEnter(rig.Ctx, "S1"));
        rig.Step(3);
        Assert.Empty(rig.System.Named("CreateDestination"));
    }

    [Fact]
    public void Guidance_text_follows_the_language()
    {
        using var rig = new HostRig().Started();
        rig.Lib.OnNaviEnter(rig.Ctx, "S1");
        rig.Step(10);
        // The character is the Chinese word for metre, so finding it shows that the instruction is
        // in Chinese.
        Assert.Contains("米", Json.Navi(rig.System.Named("UpdateNaviPosition").Last().Text!).Text);
        rig.Runtime.RequestLanguage(HostLanguage.English);
        rig.Step(10);
        Assert.Equal(1, rig.System.Named("SetLocalization").Last().Value);
        Assert.Matches("^[A-Za-z]", Json.Navi(rig.System.Named("UpdateNaviPosition").Last().Text!).Text);
    }

    [Fact]
    public void Straying_re_routes_with_the_map_then_the_new_path_in_one_tick_and_the_new_route_shows()
    {
        using var rig = new HostRig().Started();
        // Sets a known start, (20, 20) on floor 1, which the first path has to begin with and from
        // which the wrong turn is measured.
        rig.Runtime.TeleportUser(new VenuePosition(20, 20, 1));
        rig.Step();
        Assert.Equal(0, rig.Lib.OnNaviEnter(rig.Ctx, "S3"));
        rig.Step();
        var firstPath = rig.System.ShownPath;
        Assert.Equal((20f, 20f), Json.Path(firstPath!)[0].Nodes[0]);

        // Walk the wrong way along the corridor with the left arrow.
        int maps = rig.System.Named("CreateMap").Count();
        rig.Runtime.SetWalkInput(new Vector2(-1, 0));
        rig.StepUntil(() => rig.System.Named("CreateMap").Count() > maps, 20, "a re-route");
        // Walk input stays in force until it is changed, so it is cleared to stop the visitor
        // straying further.
        rig.Runtime.SetWalkInput(Vector2.Zero);

        var map = rig.System.Named("CreateMap").Last();
        var tick = rig.System.Calls.Where(c => c.Frame == map.Frame).Select(c => c.Name).ToList();
        // Selects the calls of the map's own frame. All three have to fall in that one tick and in
        // this order, with the map ahead of the path that is to be shown on it.
        Assert.Equal(["CreateMap", "CreatePath", "UpdateNaviPosition"], tick);
        var newPath = rig.System.Named("CreatePath").Last().Text!;
        Assert.Equal(newPath, rig.System.ShownPath);
        Assert.NotEqual(firstPath, newPath);
        // Having walked left from x = 20, the visitor is 7 to 11 away when the re-route comes, and
        // the new path begins there.
        Assert.InRange(Json.Path(newPath)[0].Nodes[0].X, 9f, 13f);
        Assert.True(rig.Log.Contains("host: off the route at"));
        rig.AssertCallbacksWellFormed();
    }

    [Fact]
    public void Starting_again_during_guidance_sends_the_map_then_the_new_path()
    {
        using var rig = new HostRig().Started();
        rig.Lib.OnNaviEnter(rig.Ctx, "S2");
        rig.Step(5);
        int before = rig.System.Calls.Count;
        Assert.Equal(0, rig.Lib.OnNaviEnter(rig.Ctx, "S1"));
        rig.Step();
        Assert.Equal(["CreateMap", "CreatePath"], rig.CallsSince(before).Take(2).Select(c => c.Name));
        // S1 needs floor 1 only, whereas the path to S2 had parts for floors 1 and 2, so a single
        // part proves that the old path was replaced.
        Assert.Equal([1], Json.Path(rig.System.ShownPath!).Select(p => p.Group));
    }

    [Fact]
    public void The_automatic_walk_arrives_and_guidance_ends_with_the_map_after_the_arrival_shows()
    {
        using var rig = new HostRig().Started();
        rig.Runtime.SetAutoWalk(true);
        rig.Step();
        rig.Lib.OnNaviEnter(rig.Ctx, "S1");
        // The first map belongs to start-up; the second marks the end of guidance.
        rig.StepUntil(() => rig.System.Named("CreateMap").Count() == 2, 60, "the map after arrival");

        var arrival = rig.System.Named("UpdateNaviPosition").First(c => Json.Navi(c.Text!).Type == (int)ManeuverType.Arrive);
        var map = rig.System.Named("CreateMap").Last();
        // Frames times HostRig.Frame gives seconds. The hold runs from the first Arrive update to
        // the map, and may be 0.1 s short or 0.3 s long.
        Assert.InRange((map.Frame - arrival.Frame) * HostRig.Frame, HostRuntime.ArrivalHoldSeconds - 0.1, HostRuntime.ArrivalHoldSeconds + 0.3);
        Assert.Equal("Map", rig.System.View);
        Assert.False(rig.Runtime.IsGuiding);

        int before = rig.System.Calls.Count;
        rig.Step(90);
        // The automatic walk is still switched on, yet 90 more steps leave the visitor at the
        // destination, as there is no route left to follow.
        Assert.Equal(new Vector2(20, 23), rig.Runtime.UserPosition.Point);
        Assert.All(rig.CallsSince(before), c => Assert.Equal("UpdatePosition", c.Name));
        rig.AssertCallbacksWellFormed();
    }

    [Fact]
    public void Exit_ends_guidance_without_a_map_and_positions_go_to_the_map_view_again()
    {
        using var rig = new HostRig().Started();
        rig.Lib.OnNaviEnter(rig.Ctx, "S2");
        rig.Step(10);
        int maps = rig.System.Named("CreateMap").Count();
        Assert.Equal(0, rig.System.Exit());
        int before = rig.System.Calls.Count;
        rig.Step(12);
        Assert.NotEmpty(rig.CallsSince(before));
        Assert.All(rig.CallsSince(before), c => Assert.Equal("UpdatePosition", c.Name));
        // Unlike arrival, an exit sends no map of its own.
        Assert.Equal(maps, rig.System.Named("CreateMap").Count());
        // With guidance already over, a second exit is answered with Ignored.
        Assert.Equal(HostStatus.Ignored, rig.Lib.OnNaviExit(rig.Ctx));
    }
}

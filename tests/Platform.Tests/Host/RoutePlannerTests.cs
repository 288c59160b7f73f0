/*
 * Checks the routes that RoutePlanner finds over small hand-drawn venues, and the reasons it gives
 * when it finds none. A route is a list of parts, one per floor, each holding its points and, when
 * another floor follows, the link that leaves it. Distances add the metres walked to the cost of
 * the links taken, and walking time is derived from that sum. Tests on the two-floor venue share
 * the planner field's setup; the others build their own from a different venue.
 */
using System.Numerics;
using Platform.Host;

namespace Platform.Tests.Host;

public class RoutePlannerTests
{
    private readonly RoutePlanner planner = new(VenueFixtures.Load());

    [Fact]
    public void A_route_on_one_floor_runs_from_the_user_along_the_corridors_to_the_spot()
    {
        var route = Found(new VenuePosition(0, 0, 1), "S1");

        var part = Assert.Single(route.Parts);
        Assert.Equal(1, part.FloorId);
        // The points start at the visitor, pass through the corridor nodes and end at the spot
        // itself, not at its node: 20 + 20 m of corridor and 3 m to the door make 43.
        Assert.Equal([V(0, 0), V(0, 20), V(20, 20), V(20, 23)], part.Points);
        Assert.Equal(43f, part.Length, 3);
        Assert.Null(part.Exit);
        Assert.Equal(43f, route.Distance, 3);
        Assert.Equal(1, route.WalkingMinutes);
    }

    [Fact]
    public void A_route_across_floors_has_one_part_per_floor_joined_by_the_link()
    {
        var route = Found(new VenuePosition(0, 0, 1), "S2");

        Assert.Equal([1, 2], route.Parts.Select(p => p.FloorId));
        Assert.Equal([V(0, 0), V(0, 20), V(20, 20), V(40, 20)], route.Parts[0].Points);
        Assert.Equal([V(40, 20), V(40, 50), V(10, 50), V(10, 53)], route.Parts[1].Points);
        var exit = route.Parts[0].Exit!;
        Assert.Equal((LinkKind.Escalator, 1, 2, true), (exit.Kind, exit.FromFloorId, exit.ToFloorId, exit.Up));
        // The escalator's cost of 10 counts as metres, so the route is 133 m long. At 72 m a
        // minute that is about 1.85 minutes, rounded up to 2.
        Assert.Equal(60f + 10f + 63f, route.Distance, 3);
        Assert.Equal(2, route.WalkingMinutes);
    }

    [Fact]
    public void Going_down_the_link_is_marked_as_down()
    {
        var route = Found(new VenuePosition(10, 50, 2), "S3");
        Assert.Equal([2, 1], route.Parts.Select(p => p.FloorId));
        // The venue lists this link from floor 1 to floor 2, so the direction must come from the
        // way it is travelled and not from the way it is written.
        Assert.False(route.Parts[0].Exit!.Up);
    }

    [Fact]
    public void A_user_between_nodes_joins_the_corridor_where_they_stand_and_may_walk_either_way()
    {
        // Standing 3 m off the corridor (0,0)–(0,20) at y = 15: the route first steps onto the
        // corridor, then heads towards (0,20), the nearer way to the bookshop.
        var route = Found(new VenuePosition(3, 15, 1), "S1");
        Assert.Equal([V(3, 15), V(0, 15), V(0, 20), V(20, 20), V(20, 23)], Assert.Single(route.Parts).Points);

        // Here (0,0) is the nearer end but a dead end: the route sets off the other way.
        var south = Found(new VenuePosition(0, 2, 1), "S3");
        Assert.Equal(V(0, 2), south.Parts[0].Points[0]);
        Assert.Equal(V(0, 20), south.Parts[0].Points[1]);
    }

    [Fact]
    public void Standing_on_the_spot_still_gives_a_route_of_one_minute()
    {
        var route = Found(new VenuePosition(20, 23, 1), "S1");
        // Only the minutes and the two ends are checked, which leaves open whether the route steps
        // onto the corridor in between.
        Assert.Equal(1, route.WalkingMinutes);
        Assert.Equal(V(20, 23), route.Parts[0].Points[0]);
        Assert.Equal(V(20, 23), route.Parts[^1].Points[^1]);
    }

    [Theory]
    [InlineData(0f, 0f, 1, "S4", RouteStatus.Unreachable, "spot \"S4\" cannot be reached from (0, 0) on floor 1")]
    [InlineData(0f, 0f, 1, "nope", RouteStatus.UnknownSpot, "no spot with FID \"nope\"")]
    [InlineData(0f, 0f, 1, null, RouteStatus.UnknownSpot, "no spot with FID \"\"")]
    [InlineData(0f, 0f, 7, "S1", RouteStatus.UnknownFloor, "the venue has no floor 7")]
    [InlineData(float.NaN, 0f, 1, "S1", RouteStatus.NoWalkway, "is not a number")]
    public void A_route_that_cannot_be_found_says_why(float x, float y, int floor, string? fid, RouteStatus status, string message)
    {
        // Bad input comes back as a status and a message, not as an exception. A null FID is
        // treated as an unknown spot and shown as empty, and a NaN coordinate is reported as
        // having no walkway.
        var result = planner.FindRoute(new VenuePosition(x, y, floor), fid);
        Assert.False(result.Found);
        Assert.Null(result.Route);
        Assert.Equal(status, result.Status);
        // Contains is used because a message may say more than the part given here.
        Assert.Contains(message, result.Message);
    }

    [Fact]
    public void A_route_never_leaves_a_floor_and_comes_back()
    {
        var upAndBack = new RoutePlanner(VenueFixtures.Load(VenueFixtures.UpAndBack));

        var route = upAndBack.FindRoute(new VenuePosition(0, 0, 1), "foot").Route!;

        // Up the lift, along 10 m and down again would be 20 m, but the overlay shows one part
        // per floor, so the route stays on the ground floor: 210 m round the U.
        var part = Assert.Single(route.Parts);
        Assert.Equal(1, part.FloorId);
        // 100 m up, 10 m across and 100 m down.
        Assert.Equal(210f, route.Distance, 3);
    }

    [Fact]
    public void The_floor_rule_does_not_stop_a_route_that_needs_another_floor()
    {
        var upAndBack = new RoutePlanner(VenueFixtures.Load(VenueFixtures.UpAndBack));
        var route = upAndBack.FindRoute(new VenuePosition(0, 0, 1), "top").Route!;
        Assert.Equal([1, 2], route.Parts.Select(p => p.FloorId));
        // The lift costs 5 and the upper corridor is 10 m. Staying on floor 1 as long as possible
        // would cost 210 + 5, so the one-part-per-floor rule still leaves the cheaper way open.
        Assert.Equal(15f, route.Distance, 3);
    }

    [Fact]
    public void A_one_way_link_is_only_taken_in_its_direction()
    {
        // The replaced text must match the fixture exactly. If it did not, Replace would return
        // the venue unchanged, the link would work both ways and the second assertion would fail.
        string json = VenueFixtures.TwoFloors.Replace("\"cost\": 10 }", "\"cost\": 10, \"oneWay\": true }");
        var oneWay = new RoutePlanner(VenueFixtures.Load(json));

        Assert.True(oneWay.FindRoute(new VenuePosition(0, 0, 1), "S2").Found);
        // The escalator is the only link between the floors, so once it runs only upwards nothing
        // leads back down to "S1".
        Assert.Equal(RouteStatus.Unreachable, oneWay.FindRoute(new VenuePosition(10, 50, 2), "S1").Status);
    }

    [Fact]
    public void A_cheap_link_spanning_a_long_way_still_gives_the_shortest_route()
    {
        // A lift that costs 1 m but carries the visitor 78 m across would mislead a
        // straight-line estimate that assumed every metre of progress costs a metre: it would
        // settle for the stairs at (60,0) (70 m) before trying the lift (51 m).
        string json = """
            {
              "floors": [
                { "id": 1, "name": "一层", "height": 0,
                  "nodes": [ { "id": "a", "x": 0, "y": 0 }, { "id": "b", "x": 60, "y": 0 }, { "id": "c", "x": 0, "y": -50 } ],
                  "edges": [ ["a", "b"], ["a", "c"] ] },
                { "id": 2, "name": "二层", "height": 5,
                  "nodes": [ { "id": "d", "x": 60, "y": 0 } ] }
              ],
              "links": [ { "kind": "lift", "from": "c", "to": "d", "cost": 1 },
                         { "kind": "stairs", "from": "b", "to": "d", "cost": 10 } ],
              "spots": [ { "FID": "far", "name": "远处", "type": 0, "x": 60, "y": 0, "floor": 2 } ]
            }
            """;
        var route = new RoutePlanner(VenueLoader.Parse(json, "x")).FindRoute(new VenuePosition(0, 0, 1), "far").Route!;
        // 50 m to node c plus 1 for the lift; the spot stands on node d, so nothing is added after
        // it.
        Assert.Equal(51f, route.Distance, 3);
        Assert.Equal(LinkKind.Lift, route.Parts[0].Exit!.Kind);
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(1.0, 1)]
    [InlineData(72.0, 1)]
    [InlineData(72.01, 2)]
    [InlineData(144.0, 2)]
    [InlineData(500.0, 7)]
    public void Walking_time_is_whole_minutes_at_walking_speed_rounded_up(double metres, int minutes)
    {
        // 72 m a minute is 1.2 m a second. Exactly 72 m is still one minute and 72.01 m already
        // two, while 0 m is raised to one; 500 / 72 is about 6.94 and gives 7.
        Assert.Equal(minutes, WalkingTime.Minutes(metres));
    }

    /// <summary>
    /// Fails with the planner's own message, so a broken route says why, and otherwise hands back
    /// the route for closer checks.
    /// </summary>
    private Route Found(VenuePosition from, string fid)
    {
        var result = planner.FindRoute(from, fid);
        Assert.True(result.Found, result.Message);
        return result.Route;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}

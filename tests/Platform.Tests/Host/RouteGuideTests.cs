/*
 * Checks what a RouteGuide says and reports as positions are fed to it along a known route. Most
 * tests plan from the entrance through the Guide helper and compare the text, status or snapped
 * position that Update returns. A guide remembers its progress between updates, so the order of
 * the calls matters: earlier positions decide how a later, ambiguous one is read. The venue is
 * shared by the tests, while progress lives in the guide.
 */
using System.Numerics;
using Platform.Host;

namespace Platform.Tests.Host;

public class RouteGuideTests
{
    private static readonly Venue Venue = VenueFixtures.Load();
    private static readonly VenuePosition Entrance = new(0, 0, 1);

    // The route to the café: north 20 m, right, east 40 m to the escalator at (40,20), up to
    // floor 2, north 30 m, left, west 30 m, right into the café 3 m on.
    [Theory]
    [InlineData("S2", 0f, 0f, 1, ManeuverType.TurnRight, "前方 20 米右转", "Turn right in 20 m")]
    [InlineData("S2", 0f, 5f, 1, ManeuverType.TurnRight, "前方 15 米右转", "Turn right in 15 m")]
    [InlineData("S2", 0.5f, 18f, 1, ManeuverType.TurnRight, "现在右转", "Turn right now")]
    [InlineData("S2", 10f, 20f, 1, ManeuverType.Straight, "直行 30 米后乘扶梯上行至二层", "Go straight for 30 m, then take the escalator up to Level 2")]
    [InlineData("S2", 30f, 21f, 1, ManeuverType.ChangeFloor, "前方 10 米乘扶梯上行至二层", "Take the escalator up to Level 2 in 10 m")]
    [InlineData("S2", 39f, 20f, 1, ManeuverType.ChangeFloor, "现在乘扶梯上行至二层", "Take the escalator up to Level 2 now")]
    [InlineData("S2", 40f, 22f, 2, ManeuverType.Straight, "直行 30 米后左转", "Go straight for 30 m, then turn left")]
    [InlineData("S2", 40f, 45f, 2, ManeuverType.TurnLeft, "前方 5 米左转", "Turn left in 5 m")]
    [InlineData("S2", 22f, 50f, 2, ManeuverType.TurnRight, "前方 10 米右转", "Turn right in 10 m")]
    [InlineData("S2", 10f, 51f, 2, ManeuverType.Arrive, "已到达星光咖啡", "You have arrived at Starlight Café")]
    [InlineData("S3", 40f, 17f, 1, ManeuverType.Straight, "前方 20 米到达南门", "Arrive at South Gate in 20 m")]
    [InlineData("S3", 40f, 90f, 2, ManeuverType.Arrive, "您已偏离路线，正在重新规划", "You are off the route, finding a new one")]
    public void Instructions_name_the_next_manoeuvre_in_both_languages(
        string fid, float x, float y, int floor, ManeuverType type, string chinese, string english)
    {
        // The figures are distances along the route, rounded for speech. For "S3" at (40, 17)
        // there are 17 m to the corridor's end and 2 m more to the gate, 19 m in all, spoken as
        // 20. At (22, 50) the turn is 12 m ahead, spoken as 10. The last row stands on a floor
        // this route never visits, so it counts as strayed.
        var position = new VenuePosition(x, y, floor);

        // Each language gets its own guide, so the second reading cannot be coloured by progress
        // made in the first.
        var zh = Guide(fid).Update(position, HostLanguage.Chinese);
        var en = Guide(fid).Update(position, HostLanguage.English);

        Assert.Equal((type, chinese), (zh.Type, zh.Text));
        Assert.Equal((type, english), (en.Type, en.Text));
    }

    [Fact]
    public void The_reported_position_is_snapped_onto_the_route()
    {
        var update = Guide("S2").Update(new VenuePosition(0.5f, 18, 1), HostLanguage.Chinese);

        Assert.Equal(GuidanceStatus.OnRoute, update.Status);
        Assert.Equal(new VenuePosition(0.5f, 18, 1), update.Position);
        Assert.Equal(new VenuePosition(0, 18, 1), update.RealPosition);
        Assert.Equal((new Vector2(0, 0), new Vector2(0, 20)), (update.SegmentStart, update.SegmentEnd));
        Assert.Equal(0.5f, update.DistanceFromRoute, 3);
        // 133 m is the whole route: 60 m on floor 1, 10 for the escalator and 63 m on floor 2. The
        // visitor has walked 18 m of it, measured at the snapped point.
        Assert.Equal(133f - 18f, update.RemainingDistance, 3);
    }

    [Theory]
    [InlineData(7.9f, GuidanceStatus.OnRoute)]
    [InlineData(8.1f, GuidanceStatus.Strayed)]
    public void Farther_than_the_stray_distance_from_the_route_asks_for_a_new_route(float offset, GuidanceStatus status)
    {
        // The offset goes west, away from the other legs, so the distance to the route is exactly
        // the offset. The limit lies between 7.9 and 8.1 m.
        var update = Guide("S2").Update(new VenuePosition(-offset, 10, 1), HostLanguage.Chinese);
        Assert.Equal(status, update.Status);
        Assert.Equal(status == GuidanceStatus.Strayed, update.NeedsReroute);
    }

    [Fact]
    public void Off_the_route_the_position_is_not_snapped_and_no_direction_is_shown()
    {
        var update = Guide("S2").Update(new VenuePosition(15, 5, 1), HostLanguage.Chinese);

        Assert.Equal(GuidanceStatus.Strayed, update.Status);
        // A strayed update carries Arrive as its manoeuvre, the same value as a real arrival, so
        // callers must look at Status to tell the two apart.
        Assert.Equal(ManeuverType.Arrive, update.Type);
        Assert.Equal(new VenuePosition(15, 5, 1), update.RealPosition);
    }

    [Fact]
    public void Going_back_to_a_floor_already_left_is_straying()
    {
        var guide = Guide("S2");
        // A first position on floor 2 is accepted and moves the guide straight to the second part,
        // though no position near the escalator came before it.
        Assert.Equal(GuidanceStatus.OnRoute, guide.Update(new VenuePosition(40, 25, 2), HostLanguage.Chinese).Status);
        Assert.Equal(1, guide.PartIndex);

        // (38, 20) lies right on the route's first part; it counts as strayed only because that
        // part has been left behind.
        Assert.Equal(GuidanceStatus.Strayed, guide.Update(new VenuePosition(38, 20, 1), HostLanguage.Chinese).Status);
    }

    [Fact]
    public void Arrival_is_kept_once_reached()
    {
        var guide = Guide("S1");
        Assert.Equal(GuidanceStatus.OnRoute, guide.Update(new VenuePosition(10, 20, 1), HostLanguage.Chinese).Status);
        // (20, 21) is 2 m short of the shop at (20, 23), which is near enough to arrive.
        Assert.Equal(GuidanceStatus.Arrived, guide.Update(new VenuePosition(20, 21, 1), HostLanguage.Chinese).Status);

        // This position is on another floor and far from the route, yet it neither strays nor asks
        // for a re-plan, because arrival is final for this guide.
        var later = guide.Update(new VenuePosition(0, 0, 2), HostLanguage.English);
        Assert.Equal((GuidanceStatus.Arrived, ManeuverType.Arrive, "You have arrived at Bookshop"), (later.Status, later.Type, later.Text));
    }

    [Fact]
    public void A_route_that_doubles_back_is_read_in_walking_order()
    {
        // Up a corridor and back down a parallel one 1 m away: a point halfway between the two
        // belongs to whichever leg the visitor is walking.
        string json = """
            {
              "floors": [ { "id": 1, "name": "一层", "height": 0,
                "nodes": [ { "id": "a", "x": 0, "y": 0 }, { "id": "b", "x": 0, "y": 30 },
                           { "id": "c", "x": 1, "y": 30 }, { "id": "d", "x": 1, "y": 5 } ],
                "edges": [ ["a", "b"], ["b", "c"], ["c", "d"] ] } ],
              "spots": [ { "FID": "end", "name": "尽头", "ename": "End", "type": 7, "x": 3, "y": 5, "floor": 1 } ]
            }
            """;
        var venue = VenueLoader.Parse(json, "x");
        var guide = new RouteGuide(venue, new RoutePlanner(venue).FindRoute(new VenuePosition(0, 0, 1), "end").Route!);

        // The point is 0.5 m from both corridors. A new guide reads it as the way up, with 20 m
        // left to the corner at (0, 30).
        Assert.Equal("Turn right in 20 m", guide.Update(new VenuePosition(0.5f, 10, 1), HostLanguage.English).Text);
        // These updates carry the guide's progress round the top and down the second corridor;
        // without them the final position would be read as the way up again.
        guide.Update(new VenuePosition(0.2f, 28, 1), HostLanguage.English);
        guide.Update(new VenuePosition(1, 29, 1), HostLanguage.English);
        guide.Update(new VenuePosition(1, 20, 1), HostLanguage.English);
        guide.Update(new VenuePosition(1, 15, 1), HostLanguage.English);

        // The same point now belongs to the way down: 5 m to (1, 5), where a walker heading south
        // turns left, to the east, for the spot.
        Assert.Equal("Turn left in 5 m", guide.Update(new VenuePosition(0.5f, 10, 1), HostLanguage.English).Text);
    }

    [Fact]
    public void Positioning_noise_does_not_make_the_distance_jump_back_up()
    {
        var guide = Guide("S2");
        // 12.4 m remain to the corner here and 12.6 m at the next position. Rounded alone they
        // would give 10 and then 15, so the 0.2 m step back must not count. The later drop to y =
        // 1.6 leaves 18.4 m and is large enough to be believed.
        Assert.Equal("前方 10 米右转", guide.Update(new VenuePosition(0.3f, 7.6f, 1), HostLanguage.Chinese).Text);
        Assert.Equal("前方 10 米右转", guide.Update(new VenuePosition(-0.3f, 7.4f, 1), HostLanguage.Chinese).Text);

        // Walking back for real does count again.
        Assert.Equal("前方 20 米右转", guide.Update(new VenuePosition(0, 1.6f, 1), HostLanguage.Chinese).Text);
    }

    [Fact]
    public void A_turn_walked_past_does_not_come_back_with_noise_at_the_corner()
    {
        var guide = Guide("S2");
        // The position is 1.2 m beyond the corner but still beside the first leg, so the turn is
        // still announced. The next update, 1.5 m along the second leg, is what completes it.
        Assert.Equal("现在右转", guide.Update(new VenuePosition(0.2f, 21.2f, 1), HostLanguage.Chinese).Text);
        guide.Update(new VenuePosition(1.5f, 20.3f, 1), HostLanguage.Chinese);

        // Taken alone, this point is nearer the first leg (0.3 m) than the second (1 m) and would
        // bring the turn back. Progress already made keeps the guide on the second leg, with about
        // 40 m to the escalator.
        var jitter = guide.Update(new VenuePosition(0.3f, 19f, 1), HostLanguage.Chinese);

        Assert.Equal((ManeuverType.Straight, "直行 40 米后乘扶梯上行至二层"), (jitter.Type, jitter.Text));
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(4.4f, 4)]
    [InlineData(9.4f, 9)]
    [InlineData(9.6f, 10)]
    [InlineData(12.4f, 10)]
    [InlineData(12.6f, 15)]
    [InlineData(23f, 25)]
    [InlineData(97f, 95)]
    [InlineData(98f, 100)]
    [InlineData(123f, 120)]
    [InlineData(1234f, 1230)]
    public void Distances_are_spoken_in_round_figures(float metres, int spoken)
    {
        // Below 10 m the figure is a whole metre and at least 1, up to 100 m a multiple of five,
        // and beyond that a multiple of ten: 12.6 gives 15, 97 gives 95 and 1234 gives 1230.
        Assert.Equal(spoken, GuideTexts.Spoken(metres));
    }

    /// <summary>
    /// Returns a guide with no progress on each call, so a test about remembered progress must keep
    /// one and update it repeatedly.
    /// </summary>
    private static RouteGuide Guide(string fid) =>
        new(Venue, new RoutePlanner(Venue).FindRoute(Entrance, fid).Route!);
}

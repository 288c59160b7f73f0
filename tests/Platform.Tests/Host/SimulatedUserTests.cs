using System.Numerics;
using Platform.Host;

namespace Platform.Tests.Host;

public class SimulatedUserTests
{
    private static readonly Venue Venue = VenueFixtures.Load();

    [Fact]
    public void Fixes_come_five_times_a_second_of_the_time_passed_in()
    {
        var user = new SimulatedUser(Venue, Venue.Start, seed: 1);
        int fixes = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            if (user.TryReport(frame / 30.0, out _))
            {
                fixes++;
            }
        }

        // The frames run from 0 to just under 10 s. Reports fall at 0, 0.2 and so on up to 9.8 s,
        // which makes 50.
        Assert.Equal(50, fixes);
    }

    [Fact]
    public void After_a_pause_reporting_resumes_without_a_burst()
    {
        var user = new SimulatedUser(Venue, Venue.Start, seed: 1);
        Assert.True(user.TryReport(0, out _));
        Assert.True(user.TryReport(10, out _));
        // The gap from 0 to 10 s gives one report, not the 49 missed ones, and the next is due 0.2
        // s after it.
        Assert.False(user.TryReport(10.1, out _));
        Assert.True(user.TryReport(10.2, out _));
    }

    [Fact]
    public void The_same_seed_and_calls_replay_the_same_fixes()
    {
        Assert.Equal(Run(seed: 42), Run(seed: 42));
        Assert.NotEqual(Run(seed: 42), Run(seed: 43));
    }

    [Fact]
    public void Noise_scatters_fixes_around_the_true_position()
    {
        var user = new SimulatedUser(Venue, new VenuePosition(0, 10, 1), seed: 7, noise: 0.5f);
        var offsets = new List<Vector2>();
        for (int i = 0; i < 2000; i++)
        {
            // Each call comes one report interval after the last, so that every call has a fix
            // due.
            user.TryReport(i * SimulatedUser.ReportInterval, out var fix);
            Assert.Equal(1, fix.FloorId);
            offsets.Add(fix.Point - new Vector2(0, 10));
        }

        float meanX = offsets.Average(o => o.X), meanY = offsets.Average(o => o.Y);
        // Measured around the true position and not around the mean. With 2000 samples of noise
        // 0.5 the mean should be off by only about 0.011 m, so the limits below leave ample room,
        // and the fixed seed gives the same figures on each run.
        float sd = MathF.Sqrt(offsets.Average(o => o.X * o.X));
        Assert.InRange(meanX, -0.05f, 0.05f);
        Assert.InRange(meanY, -0.05f, 0.05f);
        Assert.InRange(sd, 0.45f, 0.55f);
    }

    [Fact]
    public void Without_noise_a_fix_is_the_true_position()
    {
        var user = new SimulatedUser(Venue, new VenuePosition(3, 4, 1), seed: 7, noise: 0f);
        Assert.True(user.TryReport(0, out var fix));
        Assert.Equal(new VenuePosition(3, 4, 1), fix);
    }

    [Fact]
    public void A_step_walks_at_walking_speed()
    {
        var user = new SimulatedUser(Venue, new VenuePosition(0, 0, 1), seed: 1);
        Assert.True(user.Step(new Vector2(0, 5), 2.0));
        // Only the direction of the vector counts, not its length of 5: 2 s at 1.2 m a second is
        // 2.4 m.
        Assert.Equal(new VenuePosition(0, 2.4f, 1), user.Position);
    }

    [Fact]
    public void A_step_off_the_corridor_is_stopped_at_its_side_and_slides_along_it()
    {
        var user = new SimulatedUser(Venue, new VenuePosition(0, 10, 1), seed: 1);
        for (int i = 0; i < 10; i++)
        {
            // Ten such steps would cover 12 m if nothing stopped them.
            user.Step(new Vector2(-1, 0), 1.0);
        }

        Assert.InRange(user.Position.X, -SimulatedUser.CorridorHalfWidth, -2f);

        float x = user.Position.X;
        // The westward half of this diagonal is blocked but the northward half still moves the
        // visitor, so the step counts as taken and X stays exactly as it was.
        Assert.True(user.Step(new Vector2(-1, 1), 1.0));
        Assert.Equal(x, user.Position.X);
        Assert.True(user.Position.Y > 10f);
    }

    [Fact]
    public void A_visitor_placed_off_the_walkway_can_walk_back_to_it()
    {
        var user = new SimulatedUser(Venue, new VenuePosition(-10, 10, 1), seed: 1);
        // Off the walkway a step leading farther away is refused while one leading back is
        // allowed; refusing both would leave the visitor stuck.
        Assert.False(user.Step(new Vector2(-1, 0), 1.0));
        Assert.True(user.Step(new Vector2(1, 0), 1.0));
    }

    [Theory]
    [InlineData(39f, 21f, 1, true, true, 2)]
    [InlineData(39f, 21f, 1, false, false, 1)]
    [InlineData(40f, 21f, 2, false, true, 1)]
    [InlineData(30f, 20f, 1, true, false, 1)]
    public void Links_are_taken_from_near_their_end_in_the_asked_direction(
        float x, float y, int floor, bool up, bool taken, int floorAfter)
    {
        var user = new SimulatedUser(Venue, new VenuePosition(x, y, floor), seed: 1);
        // (39, 21) is about 1.4 m from the escalator's end at (40, 20) and near enough, while (30,
        // 20) is 10 m away and is not. Asking for the wrong direction also fails, and a refusal
        // leaves the floor unchanged.
        Assert.Equal(taken, user.TryTakeLink(up));
        Assert.Equal(floorAfter, user.Position.FloorId);
        if (taken)
        {
            // The visitor is put on the link's far end itself, not beside it at the offset they
            // started from.
            Assert.Equal(new Vector2(40, 20), user.Position.Point);
        }
    }

    [Fact]
    public void Following_a_route_walks_it_and_rides_the_link_for_its_cost()
    {
        var route = new RoutePlanner(Venue).FindRoute(new VenuePosition(0, 0, 1), "S2").Route!;
        var user = new SimulatedUser(Venue, Venue.Start, seed: 1);
        user.Follow(route);

        user.Advance(10.0);
        Assert.Equal(new VenuePosition(0, 12, 1), user.Position);

        user.Advance(40.0); // 60 m reached after 50 s
        Assert.Equal(new VenuePosition(40, 20, 1), user.Position);
        Assert.True(user.IsRiding);

        // A cost of 10 is ridden at walking speed, about 8.33 s. The two calls stop 0.01 s before
        // and after that moment, showing that the floor changes only when the ride ends.
        user.Advance(10.0 / 1.2 - 0.01);
        Assert.Equal(1, user.Position.FloorId);
        user.Advance(0.02);
        Assert.Equal(2, user.Position.FloorId);

        // Far more time than the last 63 m need (52.5 s); the surplus is dropped and the visitor
        // stays at the spot.
        user.Advance(1000.0);
        Assert.False(user.IsFollowing);
        Assert.Equal(new VenuePosition(10, 53, 2), user.Position);
    }

    [Fact]
    public void A_step_takes_over_from_the_route_walk()
    {
        var route = new RoutePlanner(Venue).FindRoute(new VenuePosition(0, 0, 1), "S1").Route!;
        var user = new SimulatedUser(Venue, Venue.Start, seed: 1);
        user.Follow(route);
        user.Step(new Vector2(0, 1), 0.1);

        Assert.False(user.IsFollowing);
        var before = user.Position;
        // With the route given up, Advance has nothing to walk and must leave the position alone.
        user.Advance(5.0);
        Assert.Equal(before, user.Position);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_bad_time_step_is_refused(double seconds)
    {
        var user = new SimulatedUser(Venue, Venue.Start, seed: 1);
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // test for negative values would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => user.Step(Vector2.UnitY, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => user.Advance(seconds));
    }

    [Fact]
    public void A_start_on_an_unknown_floor_is_refused()
    {
        var ex = Assert.Throws<ArgumentException>(() => new SimulatedUser(Venue, new VenuePosition(0, 0, 9), seed: 1));
        Assert.Contains("the venue has no floor 9", ex.Message);
    }

    /// <summary>A fixed script: walk a route, then a few steps, reporting at 30 frames a second.</summary>
    private static List<VenuePosition> Run(int seed)
    {
        var user = new SimulatedUser(Venue, Venue.Start, seed);
        user.Follow(new RoutePlanner(Venue).FindRoute(Venue.Start, "S2").Route!);
        var fixes = new List<VenuePosition>();
        for (int frame = 0; frame < 900; frame++)
        {
            // After 600 frames, 20 s, the visitor has walked 24 m and stands near (4, 20). The
            // steps that follow go east along the same corridor, so both ways of moving feed the
            // fixes.
            if (frame == 600)
            {
                user.StopFollowing();
            }

            if (user.IsFollowing)
            {
                user.Advance(1 / 30.0);
            }
            else
            {
                user.Step(new Vector2(1, 0), 1 / 30.0);
            }

            // Reported after the move, so a fix reflects where this frame's movement ended.
            if (user.TryReport(frame / 30.0, out var fix))
            {
                fixes.Add(fix);
            }
        }

        return fixes;
    }
}

/*
 * Checks how a session joins planning to guidance: Start plans a route and begins guiding, Update
 * either guides along the held route or swaps in a new one, and Plan only looks a route up. xUnit
 * builds a new instance of the class for each test, so the session field begins without guidance
 * in every one. Routes are compared by reference, because a re-planned route is a different object
 * even when it leads to the same spot.
 */
using Platform.Host;

namespace Platform.Tests.Host;

public class NavigationSessionTests
{
    private readonly NavigationSession session = new(new RoutePlanner(VenueFixtures.Load()));

    [Fact]
    public void Straying_re_plans_from_where_the_visitor_is()
    {
        Assert.True(session.Start(new VenuePosition(0, 0, 1), "S2").Found);

        // (15, 5) is 15 m from both nearby legs of the route, x = 0 and y = 20, which is too far
        // to count as following it.
        var update = session.Update(new VenuePosition(15, 5, 1), HostLanguage.Chinese);

        Assert.True(update.Rerouted);
        Assert.Same(update.NewRoute, session.Route);
        Assert.Equal(new System.Numerics.Vector2(15, 5), update.NewRoute!.Parts[0].Points[0]);
        Assert.Equal("S2", update.NewRoute.Spot.Fid);
        Assert.Equal(GuidanceStatus.OnRoute, update.Guidance.Status);
    }

    [Fact]
    public void Following_the_route_does_not_re_plan()
    {
        session.Start(new VenuePosition(0, 0, 1), "S2");
        var route = session.Route;

        var update = session.Update(new VenuePosition(0.5f, 12, 1), HostLanguage.English);

        Assert.False(update.Rerouted);
        Assert.Same(route, session.Route);
    }

    [Fact]
    public void When_no_new_route_exists_the_old_one_stays()
    {
        session.Start(new VenuePosition(0, 0, 1), "S2");
        var route = session.Route;

        // The wing at x = 100 is not joined to the rest.
        var update = session.Update(new VenuePosition(100, 5, 1), HostLanguage.Chinese);

        Assert.False(update.Rerouted);
        Assert.Equal(GuidanceStatus.Strayed, update.Guidance.Status);
        Assert.Same(route, session.Route);
    }

    [Fact]
    public void Planning_a_destination_does_not_start_guidance()
    {
        Assert.True(session.Plan(new VenuePosition(0, 0, 1), "S1").Found);
        Assert.False(session.IsGuiding);
        Assert.Throws<InvalidOperationException>(() => session.Update(new VenuePosition(0, 0, 1), HostLanguage.Chinese));
    }

    [Fact]
    public void A_failed_start_leaves_no_guidance()
    {
        Assert.Equal(RouteStatus.Unreachable, session.Start(new VenuePosition(0, 0, 1), "S4").Status);
        Assert.False(session.IsGuiding);
    }
}

namespace Platform.Host;

/// <summary>
/// The host's side of one navigation: plans the destination shown for a tapped spot, starts
/// guidance, turns position fixes into guidance and re-plans from where the visitor is when
/// they stray.
/// </summary>
public sealed class NavigationSession(RoutePlanner planner)
{
    private readonly RoutePlanner planner = planner ?? throw new ArgumentNullException(nameof(planner));

    public RouteGuide? Guide { get; private set; }

    public Route? Route => Guide?.Route;

    public bool IsGuiding => Guide is not null;

    /// <summary>The route a destination record describes; changes nothing.</summary>
    public RouteResult Plan(VenuePosition from, string? fid) => planner.FindRoute(from, fid);

    /// <summary>Plans and, when a route is found, starts guiding along it (replacing any current one).</summary>
    public RouteResult Start(VenuePosition from, string? fid)
    {
        var result = planner.FindRoute(from, fid);
        if (result.Found)
        {
            Guide = new RouteGuide(planner.Venue, result.Route);
        }

        return result;
    }

    /// <summary>Guidance for a position fix; re-plans when the fix is off the route.</summary>
    public NavigationUpdate Update(VenuePosition fix, HostLanguage language)
    {
        var guide = Guide ?? throw new InvalidOperationException("no route is being guided");
        var guidance = guide.Update(fix, language);
        if (!guidance.NeedsReroute)
        {
            return new NavigationUpdate(guidance, null);
        }

        var again = planner.FindRoute(fix, guide.Route.Spot.Fid);
        if (!again.Found)
        {
            // Keep the old route: the visitor may walk back onto it.
            return new NavigationUpdate(guidance, null);
        }

        Guide = new RouteGuide(planner.Venue, again.Route);
        return new NavigationUpdate(Guide.Update(fix, language), again.Route);
    }

    public void Stop() => Guide = null;
}

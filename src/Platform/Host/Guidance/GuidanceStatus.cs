namespace Platform.Host;

public enum GuidanceStatus
{
    /// <summary>The visitor is following the route.</summary>
    OnRoute,

    /// <summary>Farther than <see cref="RouteGuide.StrayDistance"/> from the route, or on a floor it does not take: plan again.</summary>
    Strayed,

    /// <summary>Within <see cref="RouteGuide.ArrivalDistance"/> of the destination; stays so.</summary>
    Arrived,
}

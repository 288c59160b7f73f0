namespace Platform.Host;

public enum RouteStatus
{
    /// <summary>A route was found.</summary>
    Found,

    /// <summary>No spot has the asked-for FID.</summary>
    UnknownSpot,

    /// <summary>The start position names a floor the venue does not have.</summary>
    UnknownFloor,

    /// <summary>The start floor has no walkway to join.</summary>
    NoWalkway,

    /// <summary>The walkways do not join the start to the spot.</summary>
    Unreachable,
}

namespace Platform.Host;

/// <summary>
/// The guidance record's <c>type</c>. The path's turn indicator shows arrow 0 for
/// <see cref="TurnLeft"/>, arrow 1 for <see cref="TurnRight"/>, one shared forward arrow for
/// <see cref="Straight"/> and <see cref="ChangeFloor"/> (both mean: keep walking ahead), and
/// none for <see cref="Arrive"/>; the panel's icons are drawn in this order.
/// </summary>
public enum ManeuverType
{
    /// <summary>A left turn (or bear left, or turn around) within the announce distance.</summary>
    TurnLeft = 0,

    /// <summary>A right turn (or bear right, or turn around) within the announce distance.</summary>
    TurnRight = 1,

    /// <summary>Nothing to do for now but walk on; also the final approach to the destination.</summary>
    Straight = 2,

    /// <summary>An escalator, lift or stairs to take within the announce distance.</summary>
    ChangeFloor = 3,

    /// <summary>Arrived; also sent while off the route, when there is no direction to point.</summary>
    Arrive = 4,
}

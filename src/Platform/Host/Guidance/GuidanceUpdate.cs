using System.Numerics;

namespace Platform.Host;

/// <summary>
/// What one guidance position record carries, plus the figures it was derived from.
/// <see cref="RealPosition"/> is the visitor snapped onto the route while on it, and the
/// reported position otherwise.
/// </summary>
public sealed record GuidanceUpdate(
    GuidanceStatus Status,
    ManeuverType Type,
    string Text,
    VenuePosition Position,
    VenuePosition RealPosition,
    Vector2 SegmentStart,
    Vector2 SegmentEnd,
    float DistanceToManeuver,
    float RemainingDistance,
    float DistanceFromRoute)
{
    public bool NeedsReroute => Status == GuidanceStatus.Strayed;
}

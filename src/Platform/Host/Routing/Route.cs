namespace Platform.Host;

/// <summary>
/// A route from a visitor's position to a spot, one part per floor in walking order; no floor
/// appears twice. The first point of the first part is where the visitor stood.
/// </summary>
public sealed class Route
{
    internal Route(VenueSpot spot, VenuePosition start, IReadOnlyList<RoutePart> parts)
    {
        Spot = spot;
        Start = start;
        Parts = parts;
        Distance = parts.Sum(p => p.Length + (p.Exit?.Cost ?? 0f));
        WalkingMinutes = WalkingTime.Minutes(Distance);
    }

    public VenueSpot Spot { get; }

    public VenuePosition Start { get; }

    public IReadOnlyList<RoutePart> Parts { get; }

    /// <summary>Walking length plus the cost of every link taken, metres(-equivalent).</summary>
    public float Distance { get; }

    /// <summary>Whole minutes at walking speed, rounded up, at least 1.</summary>
    public int WalkingMinutes { get; }
}

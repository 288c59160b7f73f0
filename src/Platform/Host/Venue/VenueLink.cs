namespace Platform.Host;

/// <summary>
/// A connection between nodes on two different floors. <see cref="Cost"/> is in
/// metres-equivalent: what riding or climbing it counts for against walking.
/// </summary>
public sealed record VenueLink(LinkKind Kind, VenueNode From, VenueNode To, float Cost, bool OneWay);

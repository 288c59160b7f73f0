using System.Numerics;

namespace Platform.Host;

/// <summary>
/// A point of interest. <see cref="Type"/> is the spot kind 0–7 sent as the record's <c>type</c>;
/// <see cref="Node"/> is the graph node the spot is reached through.
/// </summary>
public sealed record VenueSpot(
    string Fid,
    string Name,
    string EName,
    int Type,
    Vector2 Position,
    int FloorId,
    VenueNode Node)
{
    public string DisplayName(HostLanguage language) => language == HostLanguage.English ? EName : Name;

    public VenuePosition VenuePosition => new(Position.X, Position.Y, FloorId);
}

using System.Numerics;

namespace Platform.Host;

/// <summary>A point of the walkable graph, in venue metres on one floor.</summary>
public sealed record VenueNode(string Id, int FloorId, Vector2 Position)
{
    /// <summary>Dense index of the node in the venue's graph (0-based, file order).</summary>
    public int Index { get; internal init; }
}

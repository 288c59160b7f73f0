using System.Numerics;

namespace Platform.Host;

/// <summary>
/// The part of a route on one floor: a polyline in walking order, sent as one
/// <c>GroupPathData</c>. <see cref="Exit"/> is the link that ends it, none on the last part.
/// </summary>
public sealed class RoutePart
{
    internal RoutePart(int floorId, IReadOnlyList<Vector2> points, RouteTransfer? exit)
    {
        FloorId = floorId;
        Points = points;
        Exit = exit;
        var cumulative = new float[points.Count];
        for (int i = 1; i < points.Count; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }

        Cumulative = cumulative;
        Length = points.Count == 0 ? 0f : cumulative[^1];
    }

    public int FloorId { get; }

    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>Walking length of the polyline, metres.</summary>
    public float Length { get; }

    public RouteTransfer? Exit { get; }

    /// <summary>Length along the part at each point.</summary>
    internal float[] Cumulative { get; }
}

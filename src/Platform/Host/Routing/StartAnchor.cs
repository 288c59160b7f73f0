using System.Numerics;

namespace Platform.Host;

/// <summary>
/// Where a visitor standing anywhere on a floor joins the graph: the closest point of the
/// nearest corridor, and the corridor's two ends as search seeds with what reaching them costs.
/// </summary>
internal readonly record struct StartAnchor(Vector2 Joint, (int Node, float Cost)[] Seeds)
{
    public static StartAnchor? Find(VenueGraph graph, int floorIndex, Vector2 point)
    {
        var edges = graph.FloorEdges[floorIndex];
        if (edges.Length > 0)
        {
            float best = float.MaxValue;
            var joint = Vector2.Zero;
            int a = -1, b = -1;
            foreach (var edge in edges)
            {
                var (closest, _) = Geometry.ClosestOnSegment(point, graph.Positions[edge.A], graph.Positions[edge.B]);
                float d = Vector2.DistanceSquared(point, closest);
                if (d < best)
                {
                    best = d;
                    joint = closest;
                    (a, b) = edge;
                }
            }

            float approach = MathF.Sqrt(best);
            return new StartAnchor(joint, [
                (a, approach + Vector2.Distance(joint, graph.Positions[a])),
                (b, approach + Vector2.Distance(joint, graph.Positions[b])),
            ]);
        }

        var nodes = graph.FloorNodes[floorIndex];
        if (nodes.Length == 0)
        {
            return null;
        }

        int nearest = nodes.MinBy(n => Vector2.DistanceSquared(point, graph.Positions[n]));
        return new StartAnchor(graph.Positions[nearest], [(nearest, Vector2.Distance(point, graph.Positions[nearest]))]);
    }
}

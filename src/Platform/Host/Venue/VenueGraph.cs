using System.Numerics;

namespace Platform.Host;

/// <summary>
/// The walkable graph in flat arrays (adjacency in compressed rows), so a route query touches
/// no dictionaries and allocates nothing per node. Corridor arcs cost their length; link arcs
/// cost what the venue file says.
/// </summary>
internal sealed class VenueGraph
{
    public VenueGraph(
        IReadOnlyList<VenueFloor> floors,
        IReadOnlyList<VenueNode> nodes,
        IReadOnlyList<(int A, int B)> edges,
        IReadOnlyList<VenueLink> links)
    {
        var floorIndex = floors.ToDictionary(f => f.Id, f => f.Index);
        NodeCount = nodes.Count;
        Positions = nodes.Select(n => n.Position).ToArray();
        NodeFloor = nodes.Select(n => floorIndex[n.FloorId]).ToArray();

        var arcs = new List<(int From, int To, float Cost, int Link)>(edges.Count * 2 + links.Count * 2);
        foreach (var (a, b) in edges)
        {
            float length = Vector2.Distance(Positions[a], Positions[b]);
            arcs.Add((a, b, length, -1));
            arcs.Add((b, a, length, -1));
        }

        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            arcs.Add((link.From.Index, link.To.Index, link.Cost, i));
            if (!link.OneWay)
            {
                arcs.Add((link.To.Index, link.From.Index, link.Cost, i));
            }
        }

        ArcStart = new int[NodeCount + 1];
        foreach (var arc in arcs)
        {
            ArcStart[arc.From + 1]++;
        }

        for (int i = 0; i < NodeCount; i++)
        {
            ArcStart[i + 1] += ArcStart[i];
        }

        ArcFrom = new int[arcs.Count];
        ArcTarget = new int[arcs.Count];
        ArcCost = new float[arcs.Count];
        ArcLink = new int[arcs.Count];
        var fill = (int[])ArcStart.Clone();
        foreach (var arc in arcs)
        {
            int slot = fill[arc.From]++;
            ArcFrom[slot] = arc.From;
            ArcTarget[slot] = arc.To;
            ArcCost[slot] = arc.Cost;
            ArcLink[slot] = arc.Link;
        }

        FloorEdges = new (int A, int B)[floors.Count][];
        FloorNodes = new int[floors.Count][];
        for (int f = 0; f < floors.Count; f++)
        {
            FloorEdges[f] = edges.Where(e => NodeFloor[e.A] == f).ToArray();
            FloorNodes[f] = Enumerable.Range(0, NodeCount).Where(n => NodeFloor[n] == f).ToArray();
        }

        // A* stays exact only while the heuristic never overestimates: corridors cost their
        // planar length, but a link may be cheaper than the planar distance it spans.
        float scale = 1f;
        foreach (var link in links)
        {
            float planar = Vector2.Distance(link.From.Position, link.To.Position);
            if (planar > 0f)
            {
                scale = MathF.Min(scale, link.Cost / planar);
            }
        }

        HeuristicScale = scale;
    }

    public int NodeCount { get; }

    public Vector2[] Positions { get; }

    /// <summary>Floor index (not id) of each node.</summary>
    public int[] NodeFloor { get; }

    public int[] ArcStart { get; }

    public int[] ArcFrom { get; }

    public int[] ArcTarget { get; }

    public float[] ArcCost { get; }

    /// <summary>Index into the venue's links, or −1 for a corridor arc.</summary>
    public int[] ArcLink { get; }

    /// <summary>Corridor edges per floor index.</summary>
    public (int A, int B)[][] FloorEdges { get; }

    /// <summary>Nodes per floor index.</summary>
    public int[][] FloorNodes { get; }

    public float HeuristicScale { get; }

    public int Degree(int node) => ArcStart[node + 1] - ArcStart[node];
}

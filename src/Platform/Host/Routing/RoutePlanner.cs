/*
 * Turns a position and a spot's FID into a Route, or into a failure with its reason. FindRoute
 * checks its inputs, anchors the start to the graph, lets Search find the cheapest arcs and has
 * Build cut them into one polyline per floor stay. If that route returns to a floor, a
 * OneVisitPerFloorSearch supplies other arcs and Build runs again. Search reuses per-node arrays
 * between queries, which is why it runs under the lock, while the other steps work on data of
 * their own query.
 */
using System.Numerics;

namespace Platform.Host;

/// <summary>
/// Shortest routes on the venue's walkable graph (A* with an admissible straight-line
/// estimate). A route starts exactly at the visitor, joins the nearest corridor, and ends at
/// the spot itself. Safe to call from several threads; queries are serialised.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>
    /// A point closer than this to the one before it is left out of a polyline.
    /// </summary>
    private const float SamePoint = 0.01f;

    private readonly VenueGraph graph;
    private readonly object gate = new();
    private readonly float[] cost;
    /// <summary>
    /// Arc by which the current query reached a node, -1 for a seed. Like cost, an entry means
    /// something only where seen holds the current generation.
    /// </summary>
    private readonly int[] viaArc;
    private readonly int[] seen;
    private readonly int[] done;
    private readonly PriorityQueue<int, float> open = new();
    /// <summary>
    /// Stamp of the current query. An entry of seen or done counts only if it equals this number,
    /// so a new query voids the old entries without clearing the arrays.
    /// </summary>
    private int generation;

    public RoutePlanner(Venue venue)
    {
        ArgumentNullException.ThrowIfNull(venue);
        Venue = venue;
        graph = venue.Graph;
        cost = new float[graph.NodeCount];
        viaArc = new int[graph.NodeCount];
        seen = new int[graph.NodeCount];
        done = new int[graph.NodeCount];
    }

    public Venue Venue { get; }

    /// <summary>The route from <paramref name="from"/> to the spot with FID <paramref name="fid"/>.</summary>
    public RouteResult FindRoute(VenuePosition from, string? fid)
    {
        var spot = Venue.FindSpot(fid);
        if (spot is null)
        {
            return RouteResult.Failure(RouteStatus.UnknownSpot, $"no spot with FID \"{fid}\"");
        }

        var floor = Venue.FindFloor(from.FloorId);
        if (floor is null)
        {
            return RouteResult.Failure(RouteStatus.UnknownFloor, $"the venue has no floor {from.FloorId}");
        }

        // With NaN or infinity no distance would compare as smaller in StartAnchor.Find, so no
        // corridor would be picked and its node indices would stay -1.
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y))
        {
            return RouteResult.Failure(RouteStatus.NoWalkway, $"start position {from} is not a number");
        }

        var anchor = StartAnchor.Find(graph, floor.Index, from.Point);
        if (anchor is null)
        {
            return RouteResult.Failure(RouteStatus.NoWalkway, $"floor {from.FloorId} has no walkway");
        }

        List<int>? arcs;
        int first;
        // Search unwinds viaArc into a fresh list before the lock is released, so a following
        // query cannot disturb the arcs used below.
        lock (gate)
        {
            (first, arcs) = Search(anchor.Value, spot.Node.Index);
        }

        // Only null means failure. An empty list is a valid result: the target is itself one of
        // the seeds, and no arc is needed.
        if (arcs is null)
        {
            return Unreachable(from, spot);
        }

        var route = Build(from, anchor.Value, first, arcs, spot);
        if (VisitsAFloorTwice(route))
        {
            // The overlay draws one part per floor; a route that leaves a floor and comes back
            // cannot be shown, so look for the shortest one that does not.
            var once = new OneVisitPerFloorSearch(graph).Run(anchor.Value, spot.Node.Index);
            // Null also covers a search that stopped at its state limit, so both cases report
            // Unreachable.
            if (once is null)
            {
                return RouteResult.Failure(
                    RouteStatus.Unreachable,
                    $"no route from {from} to spot \"{spot.Fid}\" that visits each floor once");
            }

            route = Build(from, anchor.Value, once.Value.First, once.Value.Arcs, spot);
        }

        return RouteResult.Success(route);
    }

    private static RouteResult Unreachable(VenuePosition from, VenueSpot spot) =>
        RouteResult.Failure(RouteStatus.Unreachable, $"spot \"{spot.Fid}\" cannot be reached from {from}");

    private (int First, List<int>? Arcs) Search(StartAnchor anchor, int target)
    {
        // Restarting at 1 keeps 0 free as the "never touched" value that cleared arrays hold;
        // without the clearing, old stamps could match again.
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(done);
            generation = 1;
        }

        int gen = generation;
        var goal = graph.Positions[target];
        float scale = graph.HeuristicScale;
        open.Clear();
        foreach (var (node, startCost) in anchor.Seeds)
        {
            // If both seeds name the same node, the cheaper one wins.
            if (seen[node] != gen || startCost < cost[node])
            {
                seen[node] = gen;
                cost[node] = startCost;
                viaArc[node] = -1;
                open.Enqueue(node, startCost + scale * Vector2.Distance(graph.Positions[node], goal));
            }
        }

        while (open.TryDequeue(out int node, out _))
        {
            // A node is queued again each time its cost drops. Reached at 15 and then at 14, it
            // has two entries; the cheaper one closes it and the other is skipped here.
            if (done[node] == gen)
            {
                continue;
            }

            done[node] = gen;
            if (node == target)
            {
                return Unwind(target);
            }

            float here = cost[node];
            for (int arc = graph.ArcStart[node], end = graph.ArcStart[node + 1]; arc < end; arc++)
            {
                int next = graph.ArcTarget[arc];
                // Closed nodes are not reopened. This holds only while HeuristicScale times the
                // straight distance between an arc's ends does not exceed the arc's cost; a larger
                // scale could close a node too early.
                if (done[next] == gen)
                {
                    continue;
                }

                float via = here + graph.ArcCost[arc];
                if (seen[next] != gen || via < cost[next])
                {
                    seen[next] = gen;
                    cost[next] = via;
                    viaArc[next] = arc;
                    open.Enqueue(next, via + scale * Vector2.Distance(graph.Positions[next], goal));
                }
            }
        }

        return (-1, null);
    }

    /// <summary>
    /// Walks from the target back to the seed, whose viaArc is -1, and also returns that seed,
    /// since Build must know which corridor end the route passes first.
    /// </summary>
    private (int First, List<int> Arcs) Unwind(int target)
    {
        var arcs = new List<int>();
        int node = target;
        while (viaArc[node] >= 0)
        {
            int arc = viaArc[node];
            arcs.Add(arc);
            node = graph.ArcFrom[arc];
        }

        arcs.Reverse();
        return (node, arcs);
    }

    /// <summary>
    /// Each link arc closes the current part, so arcs with two links give three parts. The last
    /// part has no exit and ends at the spot's own position, not at its node.
    /// </summary>
    private Route Build(VenuePosition from, StartAnchor anchor, int first, IReadOnlyList<int> arcs, VenueSpot spot)
    {
        var parts = new List<RoutePart>();
        int floorId = from.FloorId;
        var points = new List<Vector2>();
        Add(points, from.Point);
        Add(points, anchor.Joint);
        Add(points, graph.Positions[first]);
        int node = first;
        foreach (int arc in arcs)
        {
            int next = graph.ArcTarget[arc];
            int linkIndex = graph.ArcLink[arc];
            if (linkIndex >= 0)
            {
                var link = Venue.Links[linkIndex];
                int toFloor = Venue.Floors[graph.NodeFloor[next]].Id;
                bool up = Venue.Floors[graph.NodeFloor[next]].Height > Venue.Floors[graph.NodeFloor[node]].Height;
                parts.Add(new RoutePart(floorId, points, new RouteTransfer(link, floorId, toFloor, up)));
                floorId = toFloor;
                // The finished RoutePart holds on to the old list, so a new one is needed;
                // clearing it would empty that part's points.
                points = [];
            }

            Add(points, graph.Positions[next]);
            node = next;
        }

        Add(points, spot.Position);
        parts.Add(new RoutePart(floorId, points, null));
        return new Route(spot, from, parts);
    }

    /// <summary>
    /// The first point is kept unconditionally, so a part is not empty. A visitor standing on the
    /// corridor, for example, gives one point instead of two equal ones.
    /// </summary>
    private static void Add(List<Vector2> points, Vector2 point)
    {
        if (points.Count == 0 || Vector2.Distance(points[^1], point) >= SamePoint)
        {
            points.Add(point);
        }
    }

    /// <summary>
    /// HashSet.Add returns false for a floor already present, so parts on floors 1, 2, 1 give true
    /// at the third.
    /// </summary>
    private static bool VisitsAFloorTwice(Route route)
    {
        var floors = new HashSet<int>();
        return route.Parts.Any(p => !floors.Add(p.FloorId));
    }
}

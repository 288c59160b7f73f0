/*
 * Runs Dijkstra over pairs of a node and a bit mask of the floors already left, so one node can be
 * explored several times under different histories. Run expands the cheapest pair and hands its
 * neighbours to Offer, which records a pair or lowers its cost; Unwind then follows parent indices
 * back from the target. A run fills the two collections and nothing clears them, so a query needs
 * a new instance.
 */
namespace Platform.Host;

/// <summary>
/// Shortest route under the rule that a floor, once left, is not entered again. Searches
/// (node, floors-left) states with Dijkstra; only run when the plain shortest route breaks
/// the rule, which a sensibly drawn venue rarely makes it do.
/// </summary>
internal sealed class OneVisitPerFloorSearch(VenueGraph graph)
{
    /// <summary>Bound on explored states, so a pathological venue fails instead of hanging.</summary>
    public const int MaxStates = 2_000_000;

    private readonly List<(int Node, ulong Left, float Cost, int Parent, int Arc)> states = [];
    private readonly Dictionary<(int, ulong), int> index = [];

    public (int First, List<int> Arcs)? Run(StartAnchor anchor, int target)
    {
        var open = new PriorityQueue<int, float>();
        var closed = new HashSet<int>();
        foreach (var (node, cost) in anchor.Seeds)
        {
            Offer(node, 0UL, cost, -1, -1, open);
        }

        while (open.TryDequeue(out int state, out _))
        {
            if (!closed.Add(state))
            {
                continue;
            }

            var (node, left, cost, _, _) = states[state];
            if (node == target)
            {
                return Unwind(state);
            }

            int floor = graph.NodeFloor[node];
            for (int arc = graph.ArcStart[node]; arc < graph.ArcStart[node + 1]; arc++)
            {
                int next = graph.ArcTarget[arc];
                ulong nextLeft = left;
                // Taking a link marks the current floor as left, and a link to a marked floor is
                // refused. Going from floor 0 to 1 turns the mask from 0 into 1; a link back to 0
                // then finds bit 0 set and is skipped.
                if (graph.ArcLink[arc] >= 0)
                {
                    if ((left & (1UL << graph.NodeFloor[next])) != 0)
                    {
                        continue;
                    }

                    nextLeft |= 1UL << floor;
                }

                if (!Offer(next, nextLeft, cost + graph.ArcCost[arc], state, arc, open))
                {
                    return null;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// False means only that the state limit is reached, on which the arc loop gives up; an offer
    /// that is no cheaper is ignored and still returns true.
    /// </summary>
    private bool Offer(int node, ulong left, float cost, int parent, int arc, PriorityQueue<int, float> open)
    {
        if (index.TryGetValue((node, left), out int existing))
        {
            if (states[existing].Cost <= cost)
            {
                return true;
            }

            // Overwriting in place keeps the index, so parent references to this state stay valid;
            // the closed check drops its older queue entry.
            states[existing] = (node, left, cost, parent, arc);
            open.Enqueue(existing, cost);
            return true;
        }

        if (states.Count >= MaxStates)
        {
            return false;
        }

        index[(node, left)] = states.Count;
        states.Add((node, left, cost, parent, arc));
        open.Enqueue(states.Count - 1, cost);
        return true;
    }

    private (int First, List<int> Arcs) Unwind(int state)
    {
        var arcs = new List<int>();
        while (states[state].Parent >= 0)
        {
            arcs.Add(states[state].Arc);
            state = states[state].Parent;
        }

        arcs.Reverse();
        return (states[state].Node, arcs);
    }
}

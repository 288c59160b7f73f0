using System.Numerics;

namespace Platform.Host;

/// <summary>
/// The simulated visitor: a true position on a floor, moved by keyboard-style steps or by
/// walking a route, and reported as noisy position fixes about five times a second. Time only
/// comes in through the arguments, and the noise from a seeded generator, so a run with the
/// same seed and the same calls replays exactly.
/// </summary>
public sealed class SimulatedUser
{
    /// <summary>Seconds between position fixes.</summary>
    public const double ReportInterval = 0.2;

    /// <summary>How far from a corridor's centre line (or a spot's doorway) a visitor may walk, metres.</summary>
    public const float CorridorHalfWidth = 3f;

    /// <summary>How close to a link's end a visitor must stand to take it, metres.</summary>
    public const float LinkReach = 3f;

    private readonly Venue venue;
    private readonly Random random;
    private readonly float noise;
    private readonly (Vector2 A, Vector2 B)[][] walkways;
    private double? nextReport;
    private Route? route;
    private int partIndex;
    private float along;
    private double riding;
    private float speed = WalkingTime.Speed;

    /// <param name="noise">Standard deviation of the positioning noise per axis, metres (0 for exact fixes).</param>
    public SimulatedUser(Venue venue, VenuePosition start, int seed, float noise = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(venue);
        if (!float.IsFinite(noise) || noise < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(noise), noise, "noise must be a finite number of metres, 0 or more");
        }

        this.venue = venue;
        random = new Random(seed);
        this.noise = noise;
        walkways = venue.Floors.Select(f => Walkways(venue, f)).ToArray();
        MoveTo(start);
    }

    /// <summary>The visitor's true position (fixes add noise to it).</summary>
    public VenuePosition Position { get; private set; }

    /// <summary>Walking speed, metres per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "walking speed must be a positive number of metres per second");
    }

    /// <summary>True while walking a route on its own.</summary>
    public bool IsFollowing => route is not null;

    /// <summary>True while riding a link (between the floors of the route).</summary>
    public bool IsRiding => riding > 0;

    /// <summary>Puts the visitor at a position at once (no walk), ending any route walk.</summary>
    public void MoveTo(VenuePosition position)
    {
        if (venue.FindFloor(position.FloorId) is null)
        {
            throw new ArgumentException($"the venue has no floor {position.FloorId}", nameof(position));
        }

        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentException($"position {position} is not a number", nameof(position));
        }

        StopFollowing();
        Position = position;
    }

    /// <summary>
    /// Walks for <paramref name="seconds"/> in <paramref name="direction"/> (venue frame, any
    /// length; zero stands still) at <see cref="Speed"/>, sliding along the corridor's side
    /// rather than leaving it. A step ends a route walk. Returns whether the visitor moved.
    /// </summary>
    public bool Step(Vector2 direction, double seconds)
    {
        CheckSeconds(seconds);
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        StopFollowing();
        var move = Vector2.Normalize(direction) * (float)(Speed * seconds);
        var here = Position.Point;
        foreach (var candidate in new[] { here + move, here + new Vector2(move.X, 0f), here + new Vector2(0f, move.Y) })
        {
            if (candidate != here && CanStand(here, candidate))
            {
                Position = new VenuePosition(candidate, Position.FloorId);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes the nearest link within <see cref="LinkReach"/> that goes up (or down) from here,
    /// arriving at its other end. Returns false when there is none.
    /// </summary>
    public bool TryTakeLink(bool up)
    {
        var here = Position;
        float height = venue.FindFloor(here.FloorId)!.Height;
        VenueNode? best = null;
        float bestDistance = LinkReach;
        foreach (var link in venue.Links)
        {
            Consider(link.From, link.To);
            if (!link.OneWay)
            {
                Consider(link.To, link.From);
            }
        }

        if (best is null)
        {
            return false;
        }

        StopFollowing();
        Position = new VenuePosition(best.Position, best.FloorId);
        return true;

        void Consider(VenueNode from, VenueNode to)
        {
            if (from.FloorId != here.FloorId)
            {
                return;
            }

            float toHeight = venue.FindFloor(to.FloorId)!.Height;
            float distance = Vector2.Distance(from.Position, here.Point);
            if ((up ? toHeight > height : toHeight < height) && distance <= bestDistance)
            {
                bestDistance = distance;
                best = to;
            }
        }
    }

    /// <summary>Starts walking <paramref name="walk"/> from its first point.</summary>
    public void Follow(Route walk)
    {
        ArgumentNullException.ThrowIfNull(walk);
        var first = walk.Parts[0];
        Position = new VenuePosition(first.Points[0], first.FloorId);
        route = walk;
        partIndex = 0;
        along = 0f;
        riding = 0;
    }

    public void StopFollowing()
    {
        route = null;
        riding = 0;
    }

    /// <summary>
    /// Walks the route for <paramref name="seconds"/>: corridors at <see cref="Speed"/>, each
    /// link for its cost divided by the speed. The walk ends at the spot.
    /// </summary>
    public void Advance(double seconds)
    {
        CheckSeconds(seconds);
        double left = seconds;
        while (route is not null && left > 0)
        {
            if (riding > 0)
            {
                double use = Math.Min(riding, left);
                riding -= use;
                left -= use;
                if (riding <= 0)
                {
                    partIndex++;
                    along = 0f;
                    var next = route.Parts[partIndex];
                    Position = new VenuePosition(next.Points[0], next.FloorId);
                }

                continue;
            }

            var part = route.Parts[partIndex];
            float rest = part.Length - along;
            float stride = (float)(Speed * left);
            if (stride < rest)
            {
                along += stride;
                left = 0;
            }
            else
            {
                along = part.Length;
                left -= rest / Speed;
                if (part.Exit is { } exit)
                {
                    riding = exit.Cost / Speed;
                }
                else
                {
                    route = null;
                }
            }

            Position = new VenuePosition(PointAlong(part, along), part.FloorId);
        }
    }

    /// <summary>
    /// A position fix when one is due at scene time <paramref name="now"/>: the first call
    /// reports at once, then one every <see cref="ReportInterval"/>. After a pause the schedule
    /// restarts instead of catching up with a burst.
    /// </summary>
    public bool TryReport(double now, out VenuePosition fix)
    {
        if (!double.IsFinite(now))
        {
            throw new ArgumentOutOfRangeException(nameof(now), now, "time must be a finite number of seconds");
        }

        nextReport ??= now;
        if (now < nextReport.Value - 1e-9)
        {
            fix = default;
            return false;
        }

        nextReport += ReportInterval;
        if (nextReport <= now)
        {
            nextReport = now + ReportInterval;
        }

        var (dx, dy) = Gaussian();
        fix = new VenuePosition(Position.X + dx, Position.Y + dy, Position.FloorId);
        return true;
    }

    private (float X, float Y) Gaussian()
    {
        if (noise == 0f)
        {
            return (0f, 0f);
        }

        double u1 = 1.0 - random.NextDouble();
        double u2 = random.NextDouble();
        double r = noise * Math.Sqrt(-2.0 * Math.Log(u1));
        return ((float)(r * Math.Cos(2 * Math.PI * u2)), (float)(r * Math.Sin(2 * Math.PI * u2)));
    }

    private bool CanStand(Vector2 from, Vector2 to)
    {
        var floor = walkways[venue.FindFloor(Position.FloorId)!.Index];
        if (floor.Length == 0)
        {
            return true;
        }

        float clearance = Clearance(floor, to);
        // Someone placed off the walkway may always walk back towards it.
        return clearance <= CorridorHalfWidth || clearance < Clearance(floor, from);
    }

    private static float Clearance((Vector2 A, Vector2 B)[] floor, Vector2 point)
    {
        float best = float.MaxValue;
        foreach (var (a, b) in floor)
        {
            best = MathF.Min(best, Geometry.DistanceToSegment(point, a, b));
        }

        return best;
    }

    private static Vector2 PointAlong(RoutePart part, float distance)
    {
        var p = part.Points;
        for (int k = 0; k + 1 < p.Count; k++)
        {
            float start = part.Cumulative[k], end = part.Cumulative[k + 1];
            if (distance <= end && end > start)
            {
                return Vector2.Lerp(p[k], p[k + 1], (distance - start) / (end - start));
            }
        }

        return p[^1];
    }

    private static (Vector2 A, Vector2 B)[] Walkways(Venue venue, VenueFloor floor)
    {
        var graph = venue.Graph;
        var corridors = graph.FloorEdges[floor.Index].Select(e => (graph.Positions[e.A], graph.Positions[e.B]));
        var doorways = venue.SpotsOn(floor.Id).Select(s => (s.Node.Position, s.Position));
        var onCorridor = graph.FloorEdges[floor.Index].SelectMany(e => new[] { e.A, e.B }).ToHashSet();
        var lone = graph.FloorNodes[floor.Index].Where(n => !onCorridor.Contains(n)).Select(n => (graph.Positions[n], graph.Positions[n]));
        return corridors.Concat(doorways).Concat(lone).ToArray();
    }

    private static void CheckSeconds(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a time step is a finite number of seconds, 0 or more");
        }
    }
}

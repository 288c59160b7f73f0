using System.Numerics;

namespace Platform.Host;

/// <summary>
/// Follows a visitor along one route and words the next manoeuvre. Keeps the visitor's
/// progress between positions, so a route that doubles back along a corridor is read in
/// walking order. One guide per route; a re-planned route gets a new guide.
/// </summary>
public sealed class RouteGuide
{
    /// <summary>Farther than this from the route (metres) the visitor has strayed.</summary>
    public const float StrayDistance = 8f;

    /// <summary>Within this of the destination (metres) the visitor has arrived.</summary>
    public const float ArrivalDistance = 3f;

    /// <summary>A turn or floor change is announced from this far ahead (metres); before that it is "go straight".</summary>
    public const float AnnounceDistance = 20f;

    /// <summary>Closer than this (metres) a manoeuvre is worded as "now".</summary>
    public const float NowDistance = 3f;

    /// <summary>Bends gentler than this (degrees) are not manoeuvres.</summary>
    public const float MinTurnDegrees = 30f;

    /// <summary>How far behind its progress the visitor may be matched to the route (metres).</summary>
    private const float BacktrackSlack = 10f;

    /// <summary>A turn just walked past still reads "now" for this long (metres).</summary>
    private const float PassedSlack = 1f;

    /// <summary>
    /// Positioning noise would make "in 15 m" and "in 10 m" take turns; the distance to a
    /// manoeuvre only grows again once the visitor has walked back this far (metres).
    /// </summary>
    private const float WalkBackReset = 5f;

    private readonly Venue venue;
    private readonly List<(float At, float Degrees)>[] turns;
    private int nextTurn;
    private (int Part, int Turn) heldFor = (-1, -1);
    private float heldAhead;

    public RouteGuide(Venue venue, Route route)
    {
        ArgumentNullException.ThrowIfNull(venue);
        ArgumentNullException.ThrowIfNull(route);
        this.venue = venue;
        Route = route;
        turns = route.Parts.Select(FindTurns).ToArray();
    }

    public Route Route { get; }

    /// <summary>Index of the part the visitor is on.</summary>
    public int PartIndex { get; private set; }

    /// <summary>Metres along the current part.</summary>
    public float Progress { get; private set; }

    public bool HasArrived { get; private set; }

    /// <summary>Guidance for the visitor's latest reported position.</summary>
    public GuidanceUpdate Update(VenuePosition position, HostLanguage language)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentException($"position {position} is not a number", nameof(position));
        }

        int part = PartFor(position.FloorId);
        if (part < 0)
        {
            return HasArrived
                ? Finished(position, position, 0f, language)
                : OffRoute(position, float.PositiveInfinity, language);
        }

        if (part != PartIndex)
        {
            PartIndex = part;
            Progress = 0f;
            nextTurn = 0;
        }

        var current = Route.Parts[PartIndex];
        var match = Match(current, position.Point);
        var real = new VenuePosition(match.Point, current.FloorId);
        bool lastPart = PartIndex == Route.Parts.Count - 1;
        if (lastPart && !HasArrived)
        {
            float direct = Vector2.Distance(position.Point, Route.Spot.Position);
            HasArrived = direct <= ArrivalDistance
                || (match.Distance <= StrayDistance && current.Length - match.At <= ArrivalDistance);
        }

        if (HasArrived)
        {
            return Finished(position, match.Distance <= StrayDistance ? real : position, match.Distance, language);
        }

        if (match.Distance > StrayDistance)
        {
            return OffRoute(position, match.Distance, language);
        }

        Progress = match.At;
        return Describe(current, position, real, match, language);
    }

    private int PartFor(int floorId)
    {
        if (Route.Parts[PartIndex].FloorId == floorId)
        {
            return PartIndex;
        }

        // Parts have distinct floors; only a floor still ahead counts as progress.
        for (int i = PartIndex + 1; i < Route.Parts.Count; i++)
        {
            if (Route.Parts[i].FloorId == floorId)
            {
                return i;
            }
        }

        return -1;
    }

    private GuidanceUpdate Describe(RoutePart part, VenuePosition position, VenuePosition real, RouteMatch match, HostLanguage language)
    {
        float toEnd = part.Length - match.At;
        float remaining = toEnd + Later(PartIndex);
        var partTurns = turns[PartIndex];

        // A turn once walked past stays behind, so noise at a corner cannot bring it back.
        while (nextTurn < partTurns.Count && partTurns[nextTurn].At < match.At - PassedSlack)
        {
            nextTurn++;
        }

        if (nextTurn < partTurns.Count)
        {
            var (at, degrees) = partTurns[nextTurn];
            float ahead = Held(MathF.Max(0f, at - match.At));
            string action = GuideTexts.Turn(degrees, language);
            if (ahead > AnnounceDistance)
            {
                return Make(ManeuverType.Straight, GuideTexts.StraightThen(ahead, action, language), ahead);
            }

            var type = degrees > 0 ? ManeuverType.TurnLeft : ManeuverType.TurnRight;
            return Make(type, ahead <= NowDistance ? GuideTexts.Now(action, language) : GuideTexts.Ahead(action, ahead, language), ahead);
        }

        toEnd = Held(toEnd);
        if (part.Exit is { } exit)
        {
            var floor = venue.FindFloor(exit.ToFloorId)!;
            string action = GuideTexts.Transfer(exit, floor, language);
            if (toEnd > AnnounceDistance)
            {
                return Make(ManeuverType.Straight, GuideTexts.StraightThen(toEnd, action, language), toEnd);
            }

            string text = toEnd <= NowDistance ? GuideTexts.Now(action, language) : GuideTexts.Ahead(action, toEnd, language);
            return Make(ManeuverType.ChangeFloor, text, toEnd);
        }

        string arrive = GuideTexts.Arrive(Route.Spot, language);
        string last = toEnd > AnnounceDistance
            ? GuideTexts.StraightThen(toEnd, arrive, language)
            : GuideTexts.Ahead(arrive, toEnd, language);
        return Make(ManeuverType.Straight, last, toEnd);

        GuidanceUpdate Make(ManeuverType type, string text, float toManeuver) =>
            new(GuidanceStatus.OnRoute, type, text, position, real, match.SegmentStart, match.SegmentEnd,
                toManeuver, remaining, match.Distance);
    }

    /// <summary>The distance to the coming manoeuvre, never growing back under noise.</summary>
    private float Held(float ahead)
    {
        var key = (PartIndex, nextTurn);
        if (key == heldFor && ahead <= heldAhead + WalkBackReset)
        {
            ahead = MathF.Min(ahead, heldAhead);
        }

        heldFor = key;
        heldAhead = ahead;
        return ahead;
    }

    private GuidanceUpdate Finished(VenuePosition position, VenuePosition real, float offset, HostLanguage language)
    {
        var spot = Route.Spot.Position;
        return new GuidanceUpdate(GuidanceStatus.Arrived, ManeuverType.Arrive, GuideTexts.Arrived(Route.Spot, language),
            position, real, spot, spot, 0f, 0f, offset);
    }

    private GuidanceUpdate OffRoute(VenuePosition position, float offset, HostLanguage language) =>
        new(GuidanceStatus.Strayed, ManeuverType.Arrive, GuideTexts.OffRoute(language), position, position,
            position.Point, position.Point, 0f, float.NaN, offset);

    /// <summary>Length of the route after the end of part <paramref name="index"/>, links included.</summary>
    private float Later(int index)
    {
        float sum = Route.Parts[index].Exit?.Cost ?? 0f;
        for (int i = index + 1; i < Route.Parts.Count; i++)
        {
            sum += Route.Parts[i].Length + (Route.Parts[i].Exit?.Cost ?? 0f);
        }

        return sum;
    }

    private RouteMatch Match(RoutePart part, Vector2 point)
    {
        var points = part.Points;
        if (points.Count == 1)
        {
            return new RouteMatch(points[0], 0f, Vector2.Distance(point, points[0]), points[0], points[0]);
        }

        RouteMatch? ahead = null, anywhere = null;
        for (int k = 0; k + 1 < points.Count; k++)
        {
            var (closest, t) = Geometry.ClosestOnSegment(point, points[k], points[k + 1]);
            float at = part.Cumulative[k] + t * (part.Cumulative[k + 1] - part.Cumulative[k]);
            var candidate = new RouteMatch(closest, at, Vector2.Distance(point, closest), points[k], points[k + 1]);
            if (anywhere is null || candidate.Distance < anywhere.Value.Distance)
            {
                anywhere = candidate;
            }

            if (at >= Progress - BacktrackSlack && (ahead is null || candidate.Distance < ahead.Value.Distance))
            {
                ahead = candidate;
            }
        }

        // Prefer the stretch the visitor is walking; fall back to anywhere on the part only
        // when that stretch is out of reach (a shortcut across, or a jump of the position).
        return ahead is { } near && near.Distance <= StrayDistance ? near : anywhere!.Value;
    }

    private static List<(float At, float Degrees)> FindTurns(RoutePart part)
    {
        var found = new List<(float, float)>();
        var p = part.Points;
        for (int k = 1; k + 1 < p.Count; k++)
        {
            float degrees = Geometry.TurnDegrees(p[k] - p[k - 1], p[k + 1] - p[k]);
            if (MathF.Abs(degrees) >= MinTurnDegrees)
            {
                found.Add((part.Cumulative[k], degrees));
            }
        }

        return found;
    }

    private readonly record struct RouteMatch(Vector2 Point, float At, float Distance, Vector2 SegmentStart, Vector2 SegmentEnd);
}

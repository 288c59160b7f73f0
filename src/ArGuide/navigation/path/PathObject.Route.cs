using Engine;

public sealed partial class PathObject
{
    /// <summary>
    /// The route length at the user's progress on a floor: measured on the slice whose segment
    /// is nearest to <paramref name="position"/> (the earlier slice on a tie, so a corridor
    /// walked out and back is never matched to a piece by its extension), as the slice's start
    /// length plus the projection onto its direction. Not limited to that slice;
    /// <see cref="GetPositionByLength"/> clamps it to the part. 0 for a floor without a route.
    /// </summary>
    public float GetLength(int groupID, Vector3 position)
    {
        if (SlicesOf(groupID) is not { } slices)
        {
            return 0f;
        }

        PathSlice? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var slice in slices)
        {
            if (slice.endLength - slice.startLength <= float.Epsilon)
            {
                continue;
            }

            var distance = DistanceToSegment(position, slice.start, slice.end);
            if (distance < best)
            {
                best = distance;
                nearest = slice;
            }
        }

        if (nearest is null)
        {
            return 0f;
        }

        var dir = (nearest.end - nearest.start).normalized;
        return nearest.startLength + Vector3.Dot(dir, position - nearest.start);
    }

    /// <summary>
    /// The point of the floor's part at a route length, with every turn rounded on a quadratic
    /// curve from <see cref="turndis"/> before the turn to <see cref="turndis"/> after it. The
    /// part's first and last nodes are reached on straight pieces. (0, 0, 0) for a floor
    /// without a route.
    /// </summary>
    public Vector3 GetPositionByLength(int groupID, float len)
    {
        if (SlicesOf(groupID) is not { } slices)
        {
            return Vector3.zero;
        }

        len = Mathf.Clamp(len, 0f, slices[^1].endLength);
        // Past every slice (the very end of the part) counts as the last slice: there is no
        // turn after the last node to round.
        var i = IndexAt(slices, len);
        var slice = slices[i];
        float corner;
        if (i != slices.Count - 1 && slice.endLength - len < turndis)
        {
            corner = slice.endLength;
        }
        else if (i != 0 && len - slice.startLength < turndis)
        {
            corner = slice.startLength;
        }
        else
        {
            return GetRealPositionByLength(groupID, len);
        }

        var f = (len - corner + turndis) / (2f * turndis);
        var q0 = GetRealPositionByLength(groupID, corner - turndis);
        var q1 = GetRealPositionByLength(groupID, corner);
        var q2 = GetRealPositionByLength(groupID, corner + turndis);
        var g = 1f - f;
        return (g * g * q0) + (2f * f * g * q1) + (f * f * q2);
    }

    /// <summary>The point of the floor's part at a route length on its straight pieces. (0, 0, 0) for a floor without a route.</summary>
    public Vector3 GetRealPositionByLength(int groupID, float len)
    {
        if (SlicesOf(groupID) is not { } slices)
        {
            return Vector3.zero;
        }

        len = Mathf.Clamp(len, 0f, slices[^1].endLength);
        var slice = slices[IndexAt(slices, len)];
        var length = slice.endLength - slice.startLength;
        if (!(length > 0f))
        {
            return slice.start;
        }

        var t = Mathf.Clamp01((len - slice.startLength) / length);
        return slice.start + ((slice.end - slice.start) * t);
    }

    /// <summary>The floor's slices, or null when the floor has no part or its part has fewer than two nodes.</summary>
    private List<PathSlice>? SlicesOf(int groupID) =>
        pathSlices.TryGetValue(groupID, out var slices) && slices.Count > 0 ? slices : null;

    // The first slice with startLength ≤ len < endLength, else the last. Slices are contiguous
    // (each starts where the previous ends), so that is the first slice ending after len,
    // found by halving.
    private static int IndexAt(List<PathSlice> slices, float len)
    {
        int lo = 0, hi = slices.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (slices[mid].endLength > len)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo < slices.Count && slices[lo].startLength <= len ? lo : slices.Count - 1;
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector3.Dot(point - a, ab) / ab.sqrMagnitude);
        return (point - (a + (ab * t))).magnitude;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Vision;

/// <summary>
/// Brute-force nearest neighbours between 256-bit descriptors. For each query it gives the best
/// target feature and the distance to the best one at another spot of the picture (a spot groups the
/// features that describe one place at different scales), which is what the ratio test compares.
/// Scalar popcount over four 64-bit words per pair: on one thread this is about three times faster
/// here than the library's brute-force matcher.
/// </summary>
internal static class HammingMatcher
{
    /// <summary>
    /// Fills, per query, the best target index (−1 when the best is further than <paramref name="maxDistance"/>),
    /// its distance, and the rival distance (int.MaxValue when every feature lies on the best one's spot).
    /// </summary>
    public static void Match(ReadOnlySpan<byte> queries, ReadOnlySpan<byte> targets, ReadOnlySpan<int> targetSpots, int maxDistance,
        Span<int> bestIndex, Span<int> bestDistance, Span<int> rivalDistance)
    {
        ReadOnlySpan<ulong> q = MemoryMarshal.Cast<byte, ulong>(queries);
        ReadOnlySpan<ulong> t = MemoryMarshal.Cast<byte, ulong>(targets);
        int queryCount = q.Length / 4, targetCount = t.Length / 4;
        if (targetSpots.Length != targetCount) throw new ArgumentException("One spot per target feature is needed.", nameof(targetSpots));
        ref ulong t0 = ref MemoryMarshal.GetReference(t);
        ref int spot0 = ref MemoryMarshal.GetReference(targetSpots);
        for (int i = 0; i < queryCount; i++)
        {
            ulong a0 = q[i * 4], a1 = q[i * 4 + 1], a2 = q[i * 4 + 2], a3 = q[i * 4 + 3];
            // Invariant: (bestD, bestJ, bestSpot) is the nearest so far; rivalD the nearest on any other spot.
            int bestD = int.MaxValue, bestJ = -1, bestSpot = -1, rivalD = int.MaxValue;
            for (int j = 0; j < targetCount; j++)
            {
                ref ulong b = ref Unsafe.Add(ref t0, j * 4);
                int d = BitOperations.PopCount(a0 ^ b) + BitOperations.PopCount(a1 ^ Unsafe.Add(ref b, 1))
                      + BitOperations.PopCount(a2 ^ Unsafe.Add(ref b, 2)) + BitOperations.PopCount(a3 ^ Unsafe.Add(ref b, 3));
                if (d >= rivalD) continue;
                int s = Unsafe.Add(ref spot0, j);
                if (s == bestSpot)
                {
                    if (d < bestD) { bestD = d; bestJ = j; }
                }
                else if (d < bestD)
                {
                    // The old best is now the nearest on a spot other than the new best's.
                    rivalD = bestD;
                    bestD = d; bestJ = j; bestSpot = s;
                }
                else
                {
                    rivalD = d;
                }
            }
            bool ok = bestJ >= 0 && bestD <= maxDistance;
            bestIndex[i] = ok ? bestJ : -1;
            bestDistance[i] = ok ? bestD : int.MaxValue;
            rivalDistance[i] = rivalD;
        }
    }

    /// <summary>
    /// Groups target features lying within <paramref name="radius"/> reference pixels of each other
    /// (transitively) into spots; returns one spot number per feature.
    /// </summary>
    public static int[] Spots(IReadOnlyList<OpenCvSharp.Point2f> points, float radius)
    {
        int n = points.Count;
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        var cells = new Dictionary<(int, int), List<int>>();
        float r2 = radius * radius;
        for (int i = 0; i < n; i++)
        {
            int cx = (int)MathF.Floor(points[i].X / radius), cy = (int)MathF.Floor(points[i].Y / radius);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (cells.TryGetValue((cx + dx, cy + dy), out List<int>? near))
                        foreach (int j in near)
                        {
                            float ex = points[i].X - points[j].X, ey = points[i].Y - points[j].Y;
                            if (ex * ex + ey * ey <= r2) Union(parent, i, j);
                        }
            if (!cells.TryGetValue((cx, cy), out List<int>? own)) cells[(cx, cy)] = own = new List<int>();
            own.Add(i);
        }
        var spots = new int[n];
        for (int i = 0; i < n; i++) spots[i] = Find(parent, i);
        return spots;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        int ra = Find(parent, a), rb = Find(parent, b);
        if (ra != rb) parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Second matching pass once a first homography is known: each target feature is compared only with
/// frame features near where the homography puts it. Far more true matches survive than under the
/// ratio test, which is what keeps small and distant targets accurate. A candidate must also have
/// about the size the homography predicts, which keeps features of the wrong scale out.
/// </summary>
internal static class GuidedMatcher
{
    private const float MaxSizeRatio = 1.7f;

    public static (Point2f[] Reference, Point2f[] Frame) Match(PlanarTarget target, FrameFeatures frame, IReadOnlyList<double> h,
        float radius, int maxDistance)
    {
        KeyPoint[] keypoints = frame.Keypoints;
        byte[] frameDesc = frame.DescriptorBytes;
        ReadOnlySpan<byte> targetDesc = target.Descriptors.Span;
        Point2f[] refArray = target.ReferencePointArray;
        Point2f[] projected = PlanarGeometry.Transform(h, refArray);
        IReadOnlyList<TargetKeypoint> targetKeypoints = target.Keypoints;

        int cell = Math.Max(4, (int)Math.Ceiling(radius));
        int columns = frame.Width / cell + 1, rows = frame.Height / cell + 1;
        var grid = new List<int>?[columns * rows];
        for (int i = 0; i < keypoints.Length; i++)
        {
            int cx = Math.Clamp((int)(keypoints[i].Pt.X / cell), 0, columns - 1), cy = Math.Clamp((int)(keypoints[i].Pt.Y / cell), 0, rows - 1);
            (grid[cy * columns + cx] ??= new List<int>(4)).Add(i);
        }

        float radiusSquared = radius * radius;
        // Best target feature for each frame feature: (target index, distance).
        var bestForFrame = new Dictionary<int, (int Target, int Distance)>();
        for (int j = 0; j < projected.Length; j++)
        {
            Point2f p = projected[j];
            if (!(p.X >= -radius && p.Y >= -radius && p.X < frame.Width + radius && p.Y < frame.Height + radius)) continue;
            int x0 = Math.Max(0, (int)((p.X - radius) / cell)), x1 = Math.Min(columns - 1, (int)((p.X + radius) / cell));
            int y0 = Math.Max(0, (int)((p.Y - radius) / cell)), y1 = Math.Min(rows - 1, (int)((p.Y + radius) / cell));
            float expectedSize = targetKeypoints[j].Size * LocalScale(h, refArray[j], p);
            float minSize = expectedSize / MaxSizeRatio, maxSize = expectedSize * MaxSizeRatio;
            ReadOnlySpan<byte> d = targetDesc.Slice(j * PlanarTarget.DescriptorLength, PlanarTarget.DescriptorLength);
            int bestIndex = -1, bestDistance = maxDistance + 1;
            for (int gy = y0; gy <= y1; gy++)
            {
                for (int gx = x0; gx <= x1; gx++)
                {
                    List<int>? bucket = grid[gy * columns + gx];
                    if (bucket is null) continue;
                    foreach (int i in bucket)
                    {
                        float dx = keypoints[i].Pt.X - p.X, dy = keypoints[i].Pt.Y - p.Y;
                        if (dx * dx + dy * dy > radiusSquared) continue;
                        float size = keypoints[i].Size;
                        if (size < minSize || size > maxSize) continue;
                        int distance = Hamming(d, frameDesc.AsSpan(i * PlanarTarget.DescriptorLength, PlanarTarget.DescriptorLength));
                        if (distance < bestDistance) { bestDistance = distance; bestIndex = i; }
                    }
                }
            }
            if (bestIndex < 0) continue;
            if (bestForFrame.TryGetValue(bestIndex, out var kept) && kept.Distance <= bestDistance) continue;
            bestForFrame[bestIndex] = (j, bestDistance);
        }

        // Closest descriptors first, the order the robust fit samples in.
        var ordered = bestForFrame.OrderBy(e => e.Value.Distance).ToArray();
        var reference = new Point2f[ordered.Length];
        var framePoints = new Point2f[ordered.Length];
        for (int n = 0; n < ordered.Length; n++)
        {
            reference[n] = refArray[ordered[n].Value.Target];
            framePoints[n] = keypoints[ordered[n].Key].Pt;
        }
        return (reference, framePoints);
    }

    /// <summary>Linear size change the homography makes at reference point <paramref name="r"/> (which maps to <paramref name="p"/>).</summary>
    private static float LocalScale(IReadOnlyList<double> h, Point2f r, Point2f p)
    {
        Point2f[] step = PlanarGeometry.Transform(h, [new Point2f(r.X + 1, r.Y), new Point2f(r.X, r.Y + 1)]);
        double ax = step[0].X - p.X, ay = step[0].Y - p.Y, bx = step[1].X - p.X, by = step[1].Y - p.Y;
        return (float)Math.Sqrt(Math.Abs(ax * by - ay * bx));
    }

    public static int Hamming(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        ReadOnlySpan<ulong> x = MemoryMarshal.Cast<byte, ulong>(a), y = MemoryMarshal.Cast<byte, ulong>(b);
        int bits = 0;
        for (int i = 0; i < x.Length; i++) bits += BitOperations.PopCount(x[i] ^ y[i]);
        return bits;
    }
}

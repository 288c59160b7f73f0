using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Chooses which target points a tracker follows, spread over the picture so the pose stays well conditioned.</summary>
internal static class PointSelection
{
    private const int GridColumns = 12;

    /// <summary>At most <paramref name="max"/> of the pairs, taken in turn from each cell of a grid over the reference picture.</summary>
    public static (Point2f[] References, Point2f[] Points) Spread(PlanarTarget target, Point2f[] references, Point2f[] points, int max)
    {
        if (references.Length <= max) return (references, points);
        var cells = new Dictionary<int, Queue<int>>();
        for (int i = 0; i < references.Length; i++)
        {
            int cell = CellOf(target, references[i]);
            if (!cells.TryGetValue(cell, out Queue<int>? queue)) cells[cell] = queue = new Queue<int>();
            queue.Enqueue(i);
        }
        var chosenRef = new List<Point2f>(max);
        var chosenPts = new List<Point2f>(max);
        while (chosenRef.Count < max)
        {
            foreach (Queue<int> queue in cells.Values)
            {
                if (queue.Count == 0 || chosenRef.Count >= max) continue;
                int i = queue.Dequeue();
                chosenRef.Add(references[i]);
                chosenPts.Add(points[i]);
            }
        }
        return (chosenRef.ToArray(), chosenPts.ToArray());
    }

    /// <summary>
    /// Adds target features, placed where <paramref name="homography"/> puts them, in grid cells that
    /// hold no followed point yet, until <paramref name="max"/> points are followed. Only places at
    /// least a flow window's half inside the frame are used.
    /// </summary>
    public static (Point2f[] References, Point2f[] Points) Reseed(PlanarTarget target, Point2f[] references, Point2f[] points,
        IReadOnlyList<double> homography, int width, int height, int margin, int max)
    {
        if (references.Length >= max) return (references, points);
        var occupied = new HashSet<int>();
        foreach (Point2f r in references) occupied.Add(CellOf(target, r));
        var outRef = new List<Point2f>(references);
        var outPts = new List<Point2f>(points);
        Point2f[] candidates = target.ReferencePointArray;
        Point2f[] placed = PlanarGeometry.Transform(homography, candidates);
        for (int i = 0; i < placed.Length && outRef.Count < max; i++)
        {
            Point2f p = placed[i];
            if (!(p.X >= margin && p.Y >= margin && p.X < width - margin && p.Y < height - margin)) continue;
            if (!occupied.Add(CellOf(target, candidates[i]))) continue;
            outRef.Add(candidates[i]);
            outPts.Add(p);
        }
        return (outRef.ToArray(), outPts.ToArray());
    }

    private static int CellOf(PlanarTarget target, Point2f r)
    {
        int rows = Math.Max(1, (int)Math.Round(GridColumns * (double)target.ReferenceHeight / target.ReferenceWidth));
        int cx = Math.Clamp((int)(r.X / target.ReferenceWidth * GridColumns), 0, GridColumns - 1);
        int cy = Math.Clamp((int)(r.Y / target.ReferenceHeight * rows), 0, rows - 1);
        return cy * GridColumns + cx;
    }
}

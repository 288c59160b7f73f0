using Engine;
using Engine.UI;

namespace Content.Molds.Map;

/// <summary>
/// The floor drawn as a translucent tinted plane with grid lines, lying flat on a world
/// canvas a little below the floor's height. At its start it fits itself around the floor's
/// spots, so each floor shows its own extent; lines fall on whole cells of the map's frame.
/// </summary>
public sealed class FloorGrid : Graphic
{
    /// <summary>Scene units between grid lines.</summary>
    public float CellSize { get; set; } = 2f;

    /// <summary>Every this many cells a line is drawn stronger.</summary>
    public int MajorEvery { get; set; } = 5;

    /// <summary>Scene units of floor shown beyond the outermost spots.</summary>
    public float Margin { get; set; } = 6f;

    public float LineWidth { get; set; } = 0.04f;

    public float MajorLineWidth { get; set; } = 0.1f;
    public Color FillColor { get; set; } = Color.clear;
    public Color LineColor { get; set; } = Color.white;
    public Color MajorLineColor { get; set; } = Color.white;
    public Color BorderColor { get; set; } = Color.white;

    protected override void Start()
    {
        var floor = GetComponentInParent<FloorObject>();
        if (floor is null || floor.spotObjects.Count == 0)
        {
            return;
        }

        float xMin = float.MaxValue, zMin = float.MaxValue, xMax = float.MinValue, zMax = float.MinValue;
        foreach (var spot in floor.spotObjects)
        {
            var p = spot.Transform.LocalPosition;
            xMin = MathF.Min(xMin, p.x);
            xMax = MathF.Max(xMax, p.x);
            zMin = MathF.Min(zMin, p.z);
            zMax = MathF.Max(zMax, p.z);
        }

        // Whole cells, so lines of every floor line up when floors are seen together.
        xMin = MathF.Floor((xMin - Margin) / CellSize) * CellSize;
        zMin = MathF.Floor((zMin - Margin) / CellSize) * CellSize;
        xMax = MathF.Ceiling((xMax + Margin) / CellSize) * CellSize;
        zMax = MathF.Ceiling((zMax + Margin) / CellSize) * CellSize;
        var canvas = Transform.Parent;
        if (canvas is null)
        {
            return;
        }

        // The canvas lies flat (its y is the floor's z), so its own position carries the centre.
        var height = canvas.LocalPosition.y;
        canvas.LocalPosition = new Vector3((xMin + xMax) * 0.5f, height, (zMin + zMax) * 0.5f);
        Rect.SizeDelta = new Vector2(xMax - xMin, zMax - zMin);
        Rect.AnchoredPosition = Vector2.zero;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        var r = Rect.Rect;
        var whole = new Rect(0f, 0f, 1f, 1f);
        toFill.AddRect(r, whole, FillColor);
        if (CellSize <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        var columns = (int)MathF.Round(r.width / CellSize);
        for (var i = 0; i <= columns; i++)
        {
            var (width, color) = LineOf(i, columns);
            var x = r.xMin + (i * CellSize);
            toFill.AddRect(new Rect(x - (width * 0.5f), r.yMin, width, r.height), whole, color);
        }

        var rows = (int)MathF.Round(r.height / CellSize);
        for (var j = 0; j <= rows; j++)
        {
            var (width, color) = LineOf(j, rows);
            var y = r.yMin + (j * CellSize);
            toFill.AddRect(new Rect(r.xMin, y - (width * 0.5f), r.width, width), whole, color);
        }
    }

    private (float Width, Color Color) LineOf(int index, int last) =>
        index == 0 || index == last ? (MajorLineWidth, BorderColor)
        : MajorEvery > 0 && index % MajorEvery == 0 ? (MajorLineWidth, MajorLineColor)
        : (LineWidth, LineColor);
}

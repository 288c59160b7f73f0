using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>Shows a texture (a camera's render target) in a framed box in a screen corner, over the scene.</summary>
public sealed class Inset : Behaviour, IOverlayDrawable
{
    private static readonly int[] Quads = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];

    [NotCopied]
    private readonly DrawVertex[] vertices = new DrawVertex[8];

    public Texture? Picture { get; set; }

    /// <summary>Size of the picture on screen in pixels.</summary>
    public float Side { get; set; } = 150f;

    public float Margin { get; set; } = 16f;

    public bool IsVisible => IsActiveAndEnabled && Picture is not null;

    public int SortOrder => 10;

    public void DrawOverlay()
    {
        // Bottom-right corner; screen pixels have their origin at the bottom-left.
        var x = Screen.Width - Margin - Side;
        var y = Margin;
        var frame = new Color32(255, 255, 255, 255);
        Box(0, x - 3, y - 3, Side + 6, frame);
        Draw2D.Triangles(null, vertices.AsSpan(0, 4), Quads.AsSpan(0, 6));
        Box(0, x, y, Side, new Color32(255, 255, 255, 255));
        Draw2D.Triangles(Picture, vertices.AsSpan(0, 4), Quads.AsSpan(0, 6));
    }

    private void Box(int at, float x, float y, float side, Color32 c)
    {
        vertices[at] = new DrawVertex(new Vector3(x, y, 0f), c, new Vector2(0f, 0f));
        vertices[at + 1] = new DrawVertex(new Vector3(x, y + side, 0f), c, new Vector2(0f, 1f));
        vertices[at + 2] = new DrawVertex(new Vector3(x + side, y + side, 0f), c, new Vector2(1f, 1f));
        vertices[at + 3] = new DrawVertex(new Vector3(x + side, y, 0f), c, new Vector2(1f, 0f));
    }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}

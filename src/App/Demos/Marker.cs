/*
 * Draws one downward-pointing triangle above its object. OnEnable and OnDisable put it into
 * RenderRegistry and take it out, and each DrawWorld call rebuilds the one vertex array from the
 * camera passed in, so several cameras can draw it in turn.
 */
using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>A see-through arrow hovering over its object, drawn in the world with <see cref="Draw2D"/>; it faces the camera.</summary>
public sealed class Marker : Behaviour, IWorldDrawable
{
    private static readonly int[] Indices = [0, 1, 2];

    [NotCopied]
    private readonly DrawVertex[] vertices = new DrawVertex[3];

    public Color Color { get; set; } = new(1f, 0.85f, 0.1f, 0.85f);

    public float Height { get; set; } = 1.2f;

    public float Size { get; set; } = 0.5f;

    public bool IsVisible => IsActiveAndEnabled;

    public Vector3 SortPosition => Transform.Position + Vector3.up * Height;

    public int Layer => SceneObject.Layer;

    public void DrawWorld(Camera camera)
    {
        var tip = SortPosition;
        // Only the width follows the camera; the height stays along the world's up. With the
        // object at y 0.6, Height 0.5 and Size 0.5, the tip is at 1.1 and the top edge at 1.6.
        var right = camera.Transform.Right * (Size * 0.5f);
        var top = tip + Vector3.up * Size;
        Color32 c = Color;
        vertices[0] = new DrawVertex(top - right, c, new Vector2(0f, 1f));
        vertices[1] = new DrawVertex(top + right, c, new Vector2(1f, 1f));
        vertices[2] = new DrawVertex(tip, c, new Vector2(0.5f, 0f));
        Draw2D.Triangles(null, vertices, Indices);
    }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}

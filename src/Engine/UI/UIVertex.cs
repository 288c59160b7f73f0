namespace Engine.UI;

/// <summary>
/// A vertex of a control's geometry, in the control's local space (units of its canvas).
/// Controls build quads of four: upper left, upper right, lower right, lower left.
/// <see cref="uv1"/> is a second set of texture coordinates: a quad whose uv1 is not all zero
/// samples the control's material texture at uv1 instead of its own texture at uv0.
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1 = default)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
        this.uv1 = uv1;
    }

    public static UIVertex simpleVert => new(Vector3.zero, new Color32(255, 255, 255, 255), Vector2.zero);

    public override readonly string ToString() => $"({position}, {color}, uv0 {uv0}, uv1 {uv1})";
}

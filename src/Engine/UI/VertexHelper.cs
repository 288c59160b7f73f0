namespace Engine.UI;

/// <summary>
/// The geometry a control builds in its populate step: quads of four vertices (upper left,
/// upper right, lower right, lower left). Reused between rebuilds, so a rebuild allocates
/// nothing once it has grown.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> vertices = [];

    public int CurrentVertCount => vertices.Count;

    public int CurrentQuadCount => vertices.Count / 4;

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public void Clear() => vertices.Clear();

    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length != 4)
        {
            throw new ArgumentException($"a quad has 4 vertices, got {quad.Length}", nameof(quad));
        }

        vertices.Add(quad[0]);
        vertices.Add(quad[1]);
        vertices.Add(quad[2]);
        vertices.Add(quad[3]);
    }

    public void AddUIVertexQuad(UIVertex[] quad) => AddUIVertexQuad(quad.AsSpan());

    public void AddQuad(in UIVertex upperLeft, in UIVertex upperRight, in UIVertex lowerRight, in UIVertex lowerLeft)
    {
        vertices.Add(upperLeft);
        vertices.Add(upperRight);
        vertices.Add(lowerRight);
        vertices.Add(lowerLeft);
    }

    /// <summary>An axis-aligned quad from a rectangle (y up) and a texture rectangle.</summary>
    public void AddRect(Rect position, Rect uv, Color32 color)
    {
        vertices.Add(new UIVertex(new Vector3(position.xMin, position.yMax), color, new Vector2(uv.xMin, uv.yMax)));
        vertices.Add(new UIVertex(new Vector3(position.xMax, position.yMax), color, new Vector2(uv.xMax, uv.yMax)));
        vertices.Add(new UIVertex(new Vector3(position.xMax, position.yMin), color, new Vector2(uv.xMax, uv.yMin)));
        vertices.Add(new UIVertex(new Vector3(position.xMin, position.yMin), color, new Vector2(uv.xMin, uv.yMin)));
    }

    public UIVertex GetVertex(int index) => vertices[index];

    public void SetVertex(int index, UIVertex vertex) => vertices[index] = vertex;
}

namespace Engine.Rendering;

/// <summary>Collects vertices and clockwise-front triangles for the built-in shapes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> triangles = [];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A cell by its corners as seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddCell(int bottomLeft, int topLeft, int topRight, int bottomRight)
    {
        AddTriangle(bottomLeft, topLeft, topRight);
        AddTriangle(bottomLeft, topRight, bottomRight);
    }

    /// <summary>
    /// A rectangle facing <paramref name="normal"/> with <paramref name="up"/> as its up. For a
    /// viewer in front (looking along −normal) right is normal × up in the left-handed frame.
    /// </summary>
    public void AddFace(Vector3 centre, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
    {
        var right = Vector3.Cross(normal, up) * halfWidth;
        var u = up * halfHeight;
        var bl = Add(centre - right - u, normal, new Vector2(0, 0));
        var tl = Add(centre - right + u, normal, new Vector2(0, 1));
        var tr = Add(centre + right + u, normal, new Vector2(1, 1));
        var br = Add(centre + right - u, normal, new Vector2(1, 0));
        AddCell(bl, tl, tr, br);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
        };
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uvs];
        mesh.Triangles = [.. triangles];
        return mesh;
    }
}

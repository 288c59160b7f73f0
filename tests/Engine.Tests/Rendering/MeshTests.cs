/*
 * Checks the built-in shapes and the rules Mesh enforces when it is edited. The shape tests build
 * a mesh by name through Create and compare its counts, winding, normals and bounds with tables.
 * The editing tests start from a small hand-made mesh and check sub-meshes, refused changes and
 * the copying done by getters.
 */
using Engine.Rendering;
using Engine.Tests.Math;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The counts follow from each shape's grid. A cube has 6 faces of 4 corners and 2 triangles:
    /// 24 and 12. A plane of 10 x 10 cells has 11 x 11 vertices and 200 triangles. The sphere's 32
    /// x 16 cells would give 1024 triangles, but cells touching a pole give one instead of two,
    /// which takes off 64 and leaves 960.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // name, vertices, triangles
        { "Cube", 24, 12 },
        { "Quad", 4, 2 },
        { "Plane", 121, 200 },
        { "Sphere", 33 * 17, 32 * 16 * 2 - 2 * 32 },
        { "Cylinder", 33 * 2 + 2 * 34, 32 * 2 + 2 * 32 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuiltInShapesHaveExpectedCounts(string name, int vertices, int triangles)
    {
        var mesh = Create(name);
        Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.TriangleCount));
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Uv.Length);
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Quad")]
    [InlineData("Plane")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    public void BuiltInShapesHaveUnitNormalsAndClockwiseFrontFaces(string name)
    {
        var mesh = Create(name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        foreach (var normal in n)
        {
            MathAssert.Near(1f, normal.magnitude);
        }

        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // For corners at the origin, up and right, clockwise when looking along +z, the cross
            // product is (0, 0, -1), towards the viewer. A clockwise face therefore has a cross
            // product on the same side as its normals. Its length is twice the area, so near zero
            // means a degenerate triangle.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.magnitude > 1e-6f, $"{name}: triangle {i / 3} has no area");
            // The sum is not divided by three because only the sign of the dot product matters.
            var average = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, average) > 0f, $"{name}: triangle {i / 3} winds against its normals");
        }
    }

    /// <summary>
    /// Values are half sizes, with the width used for depth too: the cylinder is 1 wide and 2 tall,
    /// the plane 10 wide and flat.
    /// </summary>
    [Theory]
    [InlineData("Cube", 0.5f, 0.5f)]
    [InlineData("Sphere", 0.5f, 0.5f)]
    [InlineData("Cylinder", 0.5f, 1f)]
    [InlineData("Plane", 5f, 0f)]
    public void BuiltInShapesHaveUsualSizes(string name, float halfWidth, float halfHeight)
    {
        var bounds = Create(name).Bounds;
        MathAssert.Near(Vector3.zero, bounds.center);
        MathAssert.Near(new Vector3(halfWidth, halfHeight, halfWidth), bounds.extents);
    }

    [Fact]
    public void RecalculateNormalsPointOutOfClockwiseFaces()
    {
        var mesh = Mesh.CreateCube();
        var expected = mesh.Normals;
        // The normals are zeroed first, so the comparison cannot pass on values left over from
        // CreateCube.
        mesh.Normals = new Vector3[mesh.VertexCount];
        mesh.RecalculateNormals();
        var actual = mesh.Normals;
        for (var i = 0; i < expected.Length; i++)
        {
            MathAssert.Near(expected[i], actual[i]);
        }
    }

    [Fact]
    public void SubMeshesKeepTheirOwnTriangles()
    {
        var mesh = new Mesh("Two") { Vertices = [Vector3.zero, Vector3.up, Vector3.right, Vector3.forward] };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        Assert.Equal(new[] { 0, 2, 3 }, mesh.GetTriangles(1));
        // Triangles joins the sub-meshes' lists in index order. Assigning it replaces them all and
        // brings the mesh back to a single sub-mesh.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.Triangles);
        mesh.Triangles = [1, 2, 3];
        Assert.Equal(1, mesh.SubMeshCount);
    }

    /// <summary>
    /// Every edit is applied to a mesh of three vertices and the one triangle 0, 1, 2, so index 3
    /// is the first out of range and a single vertex is too few for the triangles in use.
    /// </summary>
    public static TheoryData<string, Action<Mesh>, string> BadEdits => new()
    {
        { "not whole triangles", m => m.Triangles = [0, 1], "not a multiple of 3" },
        { "index past the vertices", m => m.Triangles = [0, 1, 3], "index 3 at position 2" },
        { "negative index", m => m.SetTriangles([0, -1, 2], 0), "index -1" },
        { "normals count", m => m.Normals = [Vector3.up], "Normals has 1 entries for 3 vertices" },
        { "uv count", m => m.Uv = new Vector2[4], "Uv has 4 entries" },
        { "fewer vertices than used", m => m.Vertices = [Vector3.zero], "triangles use 3" },
        { "no such sub-mesh", m => m.GetTriangles(1), "has 1 sub-meshes" },
        { "zero sub-meshes", m => m.SubMeshCount = 0, "at least one sub-mesh" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void BadEditsAreRefusedWithTheFault(string what, Action<Mesh> edit, string message)
    {
        var mesh = new Mesh("Tri") { Vertices = [Vector3.zero, Vector3.up, Vector3.right] };
        mesh.Triangles = [0, 1, 2];
        // ThrowsAny also accepts types derived from ArgumentException. The final check shows that
        // a refused edit leaves the triangles as they were.
        var e = Assert.ThrowsAny<ArgumentException>(() => edit(mesh));
        Assert.True(e.Message.Contains(message), $"{what}: {e.Message}");
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
    }

    [Fact]
    public void GettersReturnCopies()
    {
        var mesh = Mesh.CreateQuad();
        // This writes into a temporary array. To change a mesh, edit the returned array and assign
        // it back.
        mesh.Vertices[0] = new Vector3(9f, 9f, 9f);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), mesh.Vertices[0]);
    }

    /// <summary>
    /// Names without an arm of their own give the cylinder, so a new shape needs an arm here as
    /// well as its rows in the tables.
    /// </summary>
    private static Mesh Create(string name) => name switch
    {
        "Cube" => Mesh.CreateCube(),
        "Quad" => Mesh.CreateQuad(),
        "Plane" => Mesh.CreatePlane(),
        "Sphere" => Mesh.CreateSphere(),
        _ => Mesh.CreateCylinder(),
    };
}

/*
 * Stores a mesh's vertex attributes and one index array per sub-mesh, and keeps them consistent.
 * An attribute array is either empty or as long as the vertex array, and indices are checked
 * against the vertex count before they are stored. Vertices therefore have to be set first, then
 * attributes and triangles, which is the order MeshBuilder.Build follows. Setters store their own
 * copies and go through Changed, which raises Version so that a stale GPU copy can be noticed.
 * Bounds follow the vertices, while normals are computed only when RecalculateNormals is called.
 */
namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates (v up) and colours, split into
/// sub-meshes that each take one material of the renderer. Front faces wind clockwise seen
/// from the front (the left-handed convention). Getters return copies; set the array back to
/// change a mesh.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>
    /// One empty array can stand for all empty sub-meshes because stored index arrays are replaced
    /// as a whole, not edited in place.
    /// </summary>
    private static readonly int[] NoTriangles = [];
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private readonly List<int[]> subMeshes = [NoTriangles];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int VertexCount => vertices.Length;

    /// <summary>Bumped on every change; the GPU copy is rebuilt when it falls behind.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>
    /// Only held here: Clear and the setters leave it alone and signal a change through Version
    /// instead.
    /// </summary>
    internal object? GpuHandle { get; set; }

    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Setting a different count drops normals, texture coordinates and colours that no longer
    /// match; fewer vertices than the triangles use is refused (call <see cref="Clear"/> first).
    /// </summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // The highest index in use plus one is the smallest vertex count allowed: triangles 0,
            // 1, 2 need 3 vertices, so an array of 2 is refused before anything is modified.
            var used = subMeshes.Count == 0 ? 0 : subMeshes.Max(t => t.Length == 0 ? 0 : t.Max() + 1);
            if (value.Length < used)
            {
                throw new ArgumentException($"mesh \"{Name}\": {value.Length} vertices given but the triangles use {used}", nameof(value));
            }

            vertices = (Vector3[])value.Clone();
            // Only the length is compared, so moving the vertices without changing their number
            // keeps the old normals; call RecalculateNormals if the shape has changed.
            if (normals.Length != vertices.Length) normals = [];
            if (uv.Length != vertices.Length) uv = [];
            if (colors.Length != vertices.Length) colors = [];
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => normals = Attribute(value, nameof(Normals));
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => uv = Attribute(value, nameof(Uv));
    }

    public Color32[] Colors
    {
        get => (Color32[])colors.Clone();
        set => colors = Attribute(value, nameof(Colors));
    }

    /// <summary>All sub-meshes' triangles, in order; setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get => subMeshes.SelectMany(t => t).ToArray();
        set
        {
            // Checked before the list is cleared, so a rejected array leaves the existing
            // sub-meshes as they were.
            var checkedTriangles = CheckTriangles(value, 0);
            subMeshes.Clear();
            subMeshes.Add(checkedTriangles);
            Changed();
        }
    }

    /// <summary>
    /// Shrinking drops sub-meshes from the end together with their triangles; growing appends empty
    /// ones. The count stays at one or more, as it does after Clear and after setting Triangles.
    /// </summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"mesh \"{Name}\": needs at least one sub-mesh");
            }

            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < value) subMeshes.Add(NoTriangles);
            Changed();
        }
    }

    /// <summary>
    /// The division is exact because CheckTriangles admits only lengths that are multiples of 3.
    /// </summary>
    public int TriangleCount => subMeshes.Sum(t => t.Length) / 3;

    /// <summary>
    /// Replaces the triangles of an existing sub-mesh; raise SubMeshCount first to add a new one.
    /// </summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        CheckSubMesh(subMesh);
        subMeshes[subMesh] = CheckTriangles(triangles, subMesh);
        Changed();
    }

    public int[] GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return (int[])subMeshes[subMesh].Clone();
    }

    /// <summary>
    /// Vertices and triangles go together, so no index is left pointing at a removed vertex.
    /// Version keeps counting up rather than restarting, so the emptied mesh still registers as a
    /// change.
    /// </summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        subMeshes.Clear();
        subMeshes.Add(NoTriangles);
        Bounds = default;
        Changed();
    }

    /// <summary>Area-weighted face normals averaged per vertex (faces wind clockwise seen from the front).</summary>
    public void RecalculateNormals()
    {
        // Sums are kept per vertex index, not per position: faces that share an index are smoothed
        // together, while duplicated vertices, as at the edges of the cube, keep separate normals.
        var sum = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = vertices[tris[i]];
                // The cross product is left unnormalized on purpose: its length is twice the
                // triangle's area, which gives larger faces more weight in the sum.
                var face = Vector3.Cross(vertices[tris[i + 1]] - a, vertices[tris[i + 2]] - a);
                sum[tris[i]] += face;
                sum[tris[i + 1]] += face;
                sum[tris[i + 2]] += face;
            }
        }

        for (var i = 0; i < sum.Length; i++) sum[i] = sum[i].normalized;
        normals = sum;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        // Starts from the first vertex, not from a default box, which would pull the origin into
        // the bounds of a mesh lying away from it.
        var b = new Bounds(vertices[0], Vector3.zero);
        foreach (var v in vertices) b.Encapsulate(v);
        Bounds = b;
    }

    public override string ToString() => $"Mesh \"{Name}\" ({VertexCount} vertices, {TriangleCount} triangles, {SubMeshCount} sub-meshes)";

    /// <summary>Raw arrays for the graphics device (no copies).</summary>
    internal (Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, Color32[] Colors) Raw => (vertices, normals, uv, colors);

    /// <summary>
    /// The stored array itself: writing to it would bypass both the index check and the Version
    /// bump.
    /// </summary>
    internal int[] RawTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>
    /// Shared by the attribute setters: accepts one entry per vertex, or an empty array to remove
    /// the attribute, and returns the copy to store. On a mismatch it throws before Version moves,
    /// and the setter's field keeps its old array.
    /// </summary>
    private T[] Attribute<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh \"{Name}\": {what} has {value.Length} entries for {vertices.Length} vertices", what);
        }

        Changed();
        return (T[])value.Clone();
    }

    private int[] CheckTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh \"{Name}\": sub-mesh {subMesh} has {triangles.Length} indices, not a multiple of 3", nameof(triangles));
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            // The unsigned comparison covers both ends of the range at once: -1 becomes 4294967295
            // and fails like any index that is too large.
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh \"{Name}\": index {triangles[i]} at position {i} of sub-mesh {subMesh} is outside the {vertices.Length} vertices", nameof(triangles));
            }
        }

        return (int[])triangles.Clone();
    }

    private void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"mesh \"{Name}\" has {subMeshes.Count} sub-meshes");
        }
    }

    private void Changed() => Version++;
}

namespace Engine.Rendering;

/// <summary>Scene objects showing a built-in shape with a lit material.</summary>
public static class Primitive
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = [];

    /// <summary>The shared mesh of a shape (built once; do not change it).</summary>
    public static Mesh SharedMesh(PrimitiveType type)
    {
        if (!Shared.TryGetValue(type, out var mesh))
        {
            Shared[type] = mesh = CreateMesh(type);
        }

        return mesh;
    }

    public static Mesh CreateMesh(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Mesh.CreateCube(),
        PrimitiveType.Sphere => Mesh.CreateSphere(),
        PrimitiveType.Cylinder => Mesh.CreateCylinder(),
        PrimitiveType.Plane => Mesh.CreatePlane(),
        PrimitiveType.Quad => Mesh.CreateQuad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive type"),
    };

    /// <summary>A new object with a mesh filter (the shared mesh) and a renderer with its own lit material.</summary>
    public static SceneObject Create(PrimitiveType type, Color color, Transform? parent = null)
    {
        var obj = new SceneObject(type.ToString(), parent);
        obj.AddComponent<MeshFilter>().Mesh = SharedMesh(type);
        obj.AddComponent<MeshRenderer>().Material = new Material(Shader.Lit) { Color = color, Name = type + " material" };
        return obj;
    }

    public static SceneObject Create(PrimitiveType type) => Create(type, Color.white);
}

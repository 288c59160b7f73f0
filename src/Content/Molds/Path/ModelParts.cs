using Engine;
using Engine.Rendering;

namespace Content.Molds.Path;

/// <summary>Small helpers that build a model from the engine's shapes: pivots and coloured parts.</summary>
internal sealed class ModelParts
{
    private readonly Dictionary<Color, Material> materials = [];

    /// <summary>An empty joint the animation turns or moves; its children hang from it.</summary>
    public static Transform Pivot(string name, Transform parent, Vector3 position, Vector3? euler = null)
    {
        var pivot = new SceneObject(name, parent).Transform;
        pivot.LocalPosition = position;
        pivot.LocalRotation = Quaternion.Euler(euler ?? Vector3.zero);
        return pivot;
    }

    /// <summary>A shape of a colour at a local position, scaled (a sphere of scale s is s across).</summary>
    public Transform Shape(string name, Transform parent, PrimitiveType type, Color color, Vector3 position, Vector3 scale,
        Vector3? euler = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = Quaternion.Euler(euler ?? Vector3.zero);
        obj.AddComponent<MeshFilter>().Mesh = Primitive.SharedMesh(type);
        obj.AddComponent<MeshRenderer>().Material = Material(color);
        return obj.Transform;
    }

    public Transform Ball(string name, Transform parent, Color color, Vector3 position, Vector3 scale, Vector3? euler = null) =>
        Shape(name, parent, PrimitiveType.Sphere, color, position, scale, euler);

    // One lit material per colour, shared by every part of that colour.
    private Material Material(Color color)
    {
        if (!materials.TryGetValue(color, out var material))
        {
            material = new Material(Shader.Lit) { Name = "Guide " + color, Color = color };
            materials[color] = material;
        }

        return material;
    }
}

namespace Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh: sub-mesh i with material i (the last
/// material serves any further sub-meshes). Opaque materials draw right after the camera's
/// background; transparent ones are sorted back to front with the world drawables.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[] materials = [];

    /// <summary>A copy of the materials; setting stores a copy of the array (the materials themselves are shared).</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set => materials = value is null ? [] : (Material[])value.Clone();
    }

    /// <summary>The first material (null when there is none); setting replaces the first.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null)
            {
                materials = [];
            }
            else if (materials.Length == 0)
            {
                materials = [value];
            }
            else
            {
                materials = (Material[])materials.Clone();
                materials[0] = value;
            }
        }
    }

    internal Material[] RawMaterials => materials;

    /// <summary>Material for a sub-mesh, or null when the renderer has none.</summary>
    internal Material? MaterialFor(int subMesh) =>
        materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    protected internal override void OnEnable() => RenderRegistry.AddRenderer(this);

    protected internal override void OnDisable() => RenderRegistry.RemoveRenderer(this);
}

using Engine;
using Engine.Rendering;

/// <summary>
/// Colours the six faces of a box mesh: at first activation its 36 triangle indices become
/// six sub-meshes of one face each, drawn with copies of <see cref="unlitMat"/> in red,
/// yellow, blue, magenta, green and cyan.
/// </summary>
public sealed class BoxColor : Behaviour
{
    private const int IndicesPerFace = 6;

    /// <summary>The face colours in sub-mesh order, all opaque.</summary>
    public static readonly Color[] FaceColors =
    [
        new(1f, 0f, 0f, 1f),
        new(1f, 0.9215686f, 0.0156863f, 1f),
        new(0f, 0f, 1f, 1f),
        new(1f, 0f, 1f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 1f, 1f, 1f),
    ];

    /// <summary>The material each face's colour is applied to (set in the scene).</summary>
    public Material? unlitMat;

    /// <summary>The elements from <paramref name="StartIndex"/> to <paramref name="EndIndex"/>, both included (an end just before the start is the empty range).</summary>
    /// <exception cref="IndexOutOfRangeException">A position lies outside the source; the message names it.</exception>
    public static T[] GetRangeArray<T>(T[] SourceArray, int StartIndex, int EndIndex)
    {
        ArgumentNullException.ThrowIfNull(SourceArray);
        if (StartIndex < 0 || StartIndex > SourceArray.Length || EndIndex < StartIndex - 1 || EndIndex >= SourceArray.Length)
        {
            throw new IndexOutOfRangeException(
                $"BoxColor: range {StartIndex}..{EndIndex} is outside the {SourceArray.Length} elements of the source");
        }

        return SourceArray[StartIndex..(EndIndex + 1)];
    }

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>();
        if (filter?.Mesh is not { } mesh || renderer is null || unlitMat is null)
        {
            Log.Error($"BoxColor: \"{Name}\" needs a mesh, a mesh renderer and unlitMat");
            return;
        }

        var triangles = mesh.Triangles;
        var faces = FaceColors.Length;
        if (triangles.Length != faces * IndicesPerFace)
        {
            Log.Error($"BoxColor: mesh \"{mesh.Name}\" of \"{Name}\" has {triangles.Length} triangle indices, a box has {faces * IndicesPerFace}");
            return;
        }

        mesh.SubMeshCount = faces;
        var materials = new Material[faces];
        for (var i = 0; i < faces; i++)
        {
            mesh.SetTriangles(GetRangeArray(triangles, i * IndicesPerFace, (i * IndicesPerFace) + IndicesPerFace - 1), i);
            materials[i] = new Material(unlitMat) { Color = FaceColors[i] };
        }

        renderer.Materials = materials;
    }
}

using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// A vertex of a merged Draw2D segment: already through its model matrix (world space or
/// screen pixels, as the old per-call path sent it), with the texture unit it samples.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SegmentVertex
{
    public const int Stride = 28;
    public const int ColorOffset = 12;
    public const int TexCoordOffset = 16;
    public const int SlotOffset = 24;

    public Vector3 position;
    public Color32 color;
    public Vector2 uv;
    public float slot;
}

/// <summary>
/// One Draw2D call as a segment holds it: where its triangles come from (a retained buffer by
/// id and version, or 0 for a call with its own vertices), the texture, the model matrix, and
/// where its spelled-out vertices sit in the merged buffer.
/// </summary>
internal struct SegmentEntry
{
    public long BufferId;
    public int Version;
    public int FirstIndex;
    public int Count;
    public uint Texture;
    public Matrix4x4 Model;
    public int FirstVertex;
    public int Group;
    public float Slot;
}

/// <summary>Consecutive entries drawn with one call: their vertices and the textures bound to units 0, 1, ….</summary>
internal struct SegmentGroup
{
    public int FirstEntry;
    public int FirstVertex;
    public int VertexCount;
    public int TextureStart;
    public int TextureCount;
}

using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Something made on the GPU, tagged with the window's context it lives in: a later window's
/// device makes its own copy instead of using (or freeing) ids of a context that is gone.
/// </summary>
internal abstract class GpuObject
{
    public int Context;
}

/// <summary>A texture's GPU copy (a render texture also has its frame buffer).</summary>
internal sealed class GpuTexture : GpuObject
{
    public uint Id;
    public int Version;
    public int Width;
    public int Height;
    public RenderTexture2D? Target;
}

/// <summary>A mesh's GPU copy: one vertex array per sub-mesh, triangles spelled out (no index buffer).</summary>
internal sealed class GpuMesh : GpuObject
{
    public int Version;
    public Raylib_cs.Mesh?[] Parts = [];
}

/// <summary>A compiled program and the uniform locations looked up so far.</summary>
internal sealed class GpuProgram
{
    public uint Id;
    public bool IsFallback;
    public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
}


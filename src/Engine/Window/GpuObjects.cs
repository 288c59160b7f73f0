using Raylib_cs;

namespace Engine.Window;

/// <summary>A texture's GPU copy (a render texture also has its frame buffer).</summary>
internal sealed class GpuTexture
{
    /// <summary>The window (GL context) that made it; a handle of a closed window is dead.</summary>
    public int Generation = RaylibDevice.Generation;
    public uint Id;
    public int Version;
    public int Width;
    public int Height;
    public RenderTexture2D? Target;
}

/// <summary>A mesh's GPU copy: one vertex array per sub-mesh, triangles spelled out (no index buffer).</summary>
internal sealed class GpuMesh
{
    public int Generation = RaylibDevice.Generation;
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


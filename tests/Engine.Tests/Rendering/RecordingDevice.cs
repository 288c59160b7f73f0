/*
 * Turns device calls into short strings in Calls and view matrices into Views, so that a test can
 * compare their order and arguments without a GPU. The two lists grow independently:
 * SetViewProjection writes only to Views, and SetLighting leaves no trace in either. Nothing here
 * clears them, so entries pile up for as long as the instance is used.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A graphics device that writes down what it was asked to draw, one line per call.</summary>
internal sealed class RecordingDevice : IGraphicsDevice
{
    public List<string> Calls { get; } = [];

    public List<Matrix4x4> Views { get; } = [];

    /// <summary>
    /// The name follows the size only when there is a target, so a null target ends the line at the
    /// size, as in "camera 540x960".
    /// </summary>
    public void BeginCamera(RenderTexture? target, int width, int height) => Calls.Add($"camera {width}x{height}{(target is null ? string.Empty : " " + target.Name)}");

    public void Clear(CameraClearFlags flags, Color background) => Calls.Add($"clear {flags}");

    public void SetViewProjection(in Matrix4x4 view, in Matrix4x4 projection) => Views.Add(view);

    public void SetLighting(in LightingState lighting)
    {
    }

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model, bool transparent) =>
        Calls.Add($"{(transparent ? "transparent" : "opaque")} {material.Name}");

    /// <summary>
    /// The source's name wins; the material's name is used only when the source or its name is
    /// null.
    /// </summary>
    public void Blit(Texture? source, Material? material) => Calls.Add($"blit {source?.Name ?? material?.Name}");

    public void DrawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 model) =>
        Calls.Add($"triangles {indices.Length / 3}");

    /// <summary>
    /// Offset and count are both turned from indices into triangles: firstIndex 6 with indexCount
    /// 12 gives "buffer 2+4".
    /// </summary>
    public void DrawBuffer(Texture? texture, DrawBuffer buffer, int firstIndex, int indexCount, in Matrix4x4 model) =>
        Calls.Add($"buffer {firstIndex / 3}+{indexCount / 3}");

    public void EndCamera() => Calls.Add("end camera");

    public void BeginOverlay(int width, int height) => Calls.Add($"overlay {width}x{height}");

    public void EndOverlay() => Calls.Add("end overlay");

    public void ReadBack(RenderTexture texture) => Calls.Add($"read {texture.Name}");

    public void Release(Texture texture) => Calls.Add($"release {texture.Name}");

    public void Release(Mesh mesh) => Calls.Add($"release {mesh.Name}");

    public void FlushTriangles() => Calls.Add("flush");
}

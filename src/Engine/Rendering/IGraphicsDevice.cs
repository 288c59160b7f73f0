namespace Engine.Rendering;

/// <summary>
/// What the frame renderer asks of a GPU. Matrices arrive in the OpenGL convention already
/// (see <see cref="GlConvention"/>); the device only moves them across.
/// </summary>
internal interface IGraphicsDevice
{
    /// <summary>Starts drawing one camera into its target (null: the screen) of the given pixel size.</summary>
    void BeginCamera(RenderTexture? target, int width, int height);

    void Clear(CameraClearFlags flags, Color background);

    void SetViewProjection(in Matrix4x4 view, in Matrix4x4 projection);

    void SetLighting(in LightingState lighting);

    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model, bool transparent);

    /// <summary>A full-screen quad drawn with the material (and <paramref name="source"/> as its main texture).</summary>
    void Blit(Texture? source, Material? material);

    /// <summary>
    /// Alpha-blended triangles, no culling; world space with depth test (no depth write) or
    /// screen pixels. A device may hold them back and draw consecutive calls together, in call
    /// order, before anything else draws (or at <see cref="FlushTriangles"/>).
    /// </summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 model);

    /// <summary>A range of a retained buffer, drawn as <see cref="DrawTriangles"/> would draw the same triangles.</summary>
    void DrawBuffer(Texture? texture, DrawBuffer buffer, int firstIndex, int indexCount, in Matrix4x4 model);

    /// <summary>Draws the triangles held back so far (before drawing with the library directly).</summary>
    void FlushTriangles();

    void EndCamera();

    /// <summary>Screen-pixel drawing (origin bottom-left) over everything the cameras drew.</summary>
    void BeginOverlay(int width, int height);

    void EndOverlay();

    void ReadBack(RenderTexture texture);

    void Release(Texture texture);

    void Release(Mesh mesh);
}

namespace Engine.Rendering;

/// <summary>
/// The graphics device of the running window, if any. Headless there is none and every GPU
/// request is a no-op, so the same code runs in tests.
/// </summary>
internal static class Graphics
{
    public static IGraphicsDevice? Device { get; set; }

    public static bool HasDevice => Device is not null;

    public static void Release(Texture texture)
    {
        if (texture.GpuHandle is not null)
        {
            Device?.Release(texture);
            texture.GpuHandle = null;
        }
    }

    public static void Release(Mesh mesh)
    {
        if (mesh.GpuHandle is not null)
        {
            Device?.Release(mesh);
            mesh.GpuHandle = null;
        }
    }

    public static void ReadBack(RenderTexture texture) => Device?.ReadBack(texture);
}

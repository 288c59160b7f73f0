namespace Engine.Rendering;

/// <summary>
/// A graphics device that can run a program over an off-screen RGBA8 target and hand the
/// bytes back: how <see cref="ComputeShader"/> kernels run on a context without compute stages.
/// </summary>
internal interface IFragmentPassDevice
{
    /// <summary>The context runs fragment passes with integer texel fetches (OpenGL 3.3 or later).</summary>
    bool SupportsFragmentPasses { get; }

    /// <summary>
    /// Draws <paramref name="material"/> over a whole width × height RGBA8 target, blending off,
    /// and copies the result into <paramref name="into"/>: rows bottom first, 4 bytes per pixel
    /// (red first), width · height · 4 bytes. Call it outside a camera's drawing.
    /// </summary>
    void RunFragmentPass(Material material, int width, int height, Span<byte> into);
}

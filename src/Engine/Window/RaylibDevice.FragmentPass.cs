/*
 * Runs a material's program over a private off-screen target and copies the resulting bytes into
 * the caller's span. RunFragmentPass checks its input, flushes pending triangles, draws the
 * full-screen quad through the shared Draw, restores the state and reads the target back.
 * PassTarget holds a single target, so repeated passes of one size allocate it once.
 */
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Window;

/// <summary>
/// Kernel passes: a program drawn over an off-screen RGBA8 target with blending off (the
/// alpha byte is data), then read back. The target is kept while the pass size stays.
/// </summary>
internal sealed partial class RaylibDevice : IFragmentPassDevice
{
    private RenderTexture2D? passTarget;

    public bool SupportsFragmentPasses => Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    public unsafe void RunFragmentPass(Material material, int width, int height, Span<byte> into)
    {
        // Four bytes a pixel: a 16x8 pass needs at least 512 bytes, and a longer span keeps its
        // tail untouched.
        if (into.Length < width * height * 4)
        {
            throw new ArgumentException($"fragment pass: {into.Length} bytes for a {width}x{height} target", nameof(into));
        }

        // EndTextureMode returns to the window's frame buffer, not to the target active before, so
        // a camera's remaining draws would land in the wrong place.
        if (currentTarget is not null)
        {
            throw new InvalidOperationException("fragment pass: cannot run while a camera draws into a render texture");
        }

        FlushPending();
        var target = PassTarget(width, height);
        Raylib.BeginTextureMode(target);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        try
        {
            Draw(fullScreenQuad, 0, material, null, fullScreenModel, Matrix4x4.identity, Matrix4x4.identity);
        }
        finally
        {
            // In a finally block, so a throwing draw does not leave the pass target bound.
            Raylib.EndTextureMode();
            RestoreDefaults();
        }

        // Rows come back bottom first, as the target's row y is thread row y.
        var data = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null)
        {
            throw new InvalidOperationException($"fragment pass: read-back of the {width}x{height} target failed");
        }

        new ReadOnlySpan<byte>(data, width * height * 4).CopyTo(into);
        // The library allocated these pixels, so its own free must release them.
        Raylib.MemFree(data);
    }

    private RenderTexture2D PassTarget(int width, int height)
    {
        if (passTarget is { } existing && existing.Texture.Width == width && existing.Texture.Height == height)
        {
            return existing;
        }

        if (passTarget is { } old)
        {
            Raylib.UnloadRenderTexture(old);
        }

        var target = Raylib.LoadRenderTexture(width, height);
        Rlgl.TextureParameters(target.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(target.Texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        passTarget = target;
        return target;
    }
}

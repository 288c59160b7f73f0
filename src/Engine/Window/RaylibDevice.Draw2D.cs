using Engine.Rendering;
using Raylib_cs;
using Shader = Engine.Rendering.Shader;
using Texture = Engine.Rendering.Texture;

namespace Engine.Window;

/// <summary>
/// Draw2D triangles: every call goes into the open segment, which is drawn (merged, and reused
/// from the last frame where the calls repeat) when anything else is about to draw or change
/// state. Segments are numbered in the order a frame opens them, so the same part of the next
/// frame finds its predecessor. State as always for these triangles: no culling, no depth
/// write, depth test in the world only, the frame's alpha blend.
/// </summary>
internal sealed partial class RaylibDevice
{
    /// <summary>More segments than this in one frame share the last one (and lose its reuse).</summary>
    private const int MaxSegments = 256;

    private readonly List<(Draw2DSegment Segment, SegmentBuffer Gpu)> segments = [];
    private int segmentsThisFrame;
    private int segmentsLastFrame;
    private Draw2DSegment? open;
    private SegmentBuffer? openGpu;
    private Matrix4x4 openViewProjection;
    private GpuProgram? draw2DProgram;
    private int draw2DMvp = -1;

    /// <summary>Called by the window before each frame's drawing: segments count from 0 again.</summary>
    public void BeginFrame()
    {
        // Segments neither of the last two frames reached are not coming back soon: free them.
        var used = Math.Max(segmentsThisFrame, 1);
        for (var i = segments.Count - 1; i >= used && i >= segmentsLastFrame; i--)
        {
            segments[i].Gpu.Free();
            segments.RemoveAt(i);
        }

        segmentsLastFrame = segmentsThisFrame;
        segmentsThisFrame = 0;
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 model)
    {
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : TextureId(texture);
        Open().AddTriangles(vertices, indices, textureId, model);
    }

    public void DrawBuffer(Texture? texture, DrawBuffer buffer, int firstIndex, int indexCount, in Matrix4x4 model)
    {
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : TextureId(texture);
        Open().AddBuffer(buffer, firstIndex, indexCount, textureId, model);
    }

    public void FlushTriangles() => FlushPending();

    /// <summary>Draws the open segment and whatever the library's own batch holds, before something else draws.</summary>
    private void FlushPending()
    {
        DrawOpenSegment();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Before a texture upload: triangles already collected must sample the pixels they were
    /// drawn with. Nothing else is flushed, since a mesh draw uploads with its program bound.
    /// </summary>
    private void FlushTrianglesBeforeUpload() => DrawOpenSegment();

    private Draw2DSegment Open()
    {
        if (open is not null)
        {
            return open;
        }

        // Whatever the library's batch holds was drawn before these triangles.
        Rlgl.DrawRenderBatchActive();
        if (segmentsThisFrame < MaxSegments)
        {
            segmentsThisFrame++;
        }

        while (segments.Count < segmentsThisFrame)
        {
            segments.Add((new Draw2DSegment(), new SegmentBuffer()));
        }

        (open, openGpu) = segments[segmentsThisFrame - 1];
        openViewProjection = drawProjection * drawView;
        return open;
    }

    private void DrawOpenSegment()
    {
        if (open is null)
        {
            return;
        }

        var segment = open;
        var gpu = openGpu!;
        open = null;
        openGpu = null;
        if (!segment.IsOpen)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (overlay) Rlgl.DisableDepthTest();
        else Rlgl.EnableDepthTest();
        var program = Draw2DProgram();
        Rlgl.EnableShader(program.Id);
        if (draw2DMvp >= 0)
        {
            Rlgl.SetUniformMatrix(draw2DMvp, GlConvention.ToLibraryMatrix(openViewProjection));
        }

        segment.Draw(gpu);
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (overlay) Rlgl.DisableDepthTest();
    }

    private unsafe GpuProgram Draw2DProgram()
    {
        if (draw2DProgram is not null)
        {
            return draw2DProgram;
        }

        draw2DProgram = Program(Shader.Get(Shader.Draw2D));
        draw2DMvp = Location(draw2DProgram, "mvp");

        // Each sampler reads its own unit for good; draws only bind textures to the units.
        Rlgl.EnableShader(draw2DProgram.Id);
        for (var unit = 0; unit < Draw2DSegment.TextureUnits; unit++)
        {
            var loc = Location(draw2DProgram, "_Tex" + unit);
            if (loc >= 0)
            {
                var value = unit;
                Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
            }
        }

        Rlgl.DisableShader();
        return draw2DProgram;
    }

    /// <summary>Frees the segments' GPU buffers (the window is closing).</summary>
    private void ReleaseSegments()
    {
        foreach (var (_, gpu) in segments)
        {
            gpu.Free();
        }

        segments.Clear();
        open = null;
        openGpu = null;
    }
}

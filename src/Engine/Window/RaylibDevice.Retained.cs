using Engine.Rendering;
using Raylib_cs;
using Shader = Engine.Rendering.Shader;
using Texture = Engine.Rendering.Texture;

namespace Engine.Window;

/// <summary>
/// Retained Draw2D buffers: each lives on the GPU as its triangles spelled out in one vertex
/// buffer, re-sent only when its version moved, and every range of it is one draw call with the
/// Draw2D program. Same state as the immediate triangles: no culling, no depth write, depth test
/// in the world only, the alpha blend of the frame.
/// </summary>
internal sealed partial class RaylibDevice
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0;
    private const int TexCoordAttribute = 1;
    private const int ColorAttribute = 3;
    private static readonly unsafe int VertexStride = sizeof(DrawVertex);

    private DrawVertex[] spelledOut = new DrawVertex[1024];
    private GpuProgram? draw2DProgram;
    private int draw2DMvp = -1;
    private int draw2DTexture = -1;

    public void DrawBuffer(Texture? texture, DrawBuffer buffer, int firstIndex, int indexCount, in Matrix4x4 model)
    {
        FlushPendingTriangles();
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : TextureId(texture);
        var gpu = Upload(buffer);
        if (gpu is null)
        {
            return;
        }

        Enter2DState();

        // Program, texture and vertex array stay bound after the draw: binding the same again is
        // nearly free, while unbinding and binding between draws makes the driver check its whole
        // state each time. The library's next batch flush (every other kind of draw starts with
        // one) unbinds the program and the vertex array.
        var program = Draw2DProgram();
        Rlgl.EnableShader(program.Id);
        if (draw2DMvp >= 0)
        {
            Rlgl.SetUniformMatrix(draw2DMvp, GlConvention.ToLibraryMatrix(drawProjection * drawView * model));
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        if (Rlgl.EnableVertexArray(gpu.VaoId))
        {
            Rlgl.DrawVertexArray(firstIndex, indexCount);
        }
    }

    public void Release(DrawBuffer buffer)
    {
        if (buffer.GpuHandle is GpuDrawBuffer gpu && ReferenceEquals(gpu.Owner, this))
        {
            Free(gpu);
        }
    }

    private static void Free(GpuDrawBuffer gpu)
    {
        Rlgl.UnloadVertexArray(gpu.VaoId);
        Rlgl.UnloadVertexBuffer(gpu.VboId);
        gpu.VaoId = 0;
        gpu.VboId = 0;
        gpu.Capacity = 0;
    }

    /// <summary>The buffer's GPU copy, sent again when the buffer changed (grown when it no longer fits).</summary>
    private unsafe GpuDrawBuffer? Upload(DrawBuffer buffer)
    {
        var gpu = buffer.GpuHandle as GpuDrawBuffer;
        if (gpu is not null && ReferenceEquals(gpu.Owner, this) && gpu.Version == buffer.Version && gpu.VaoId != 0)
        {
            return gpu;
        }

        if (gpu is null || !ReferenceEquals(gpu.Owner, this))
        {
            gpu = new GpuDrawBuffer { Owner = this };
            buffer.GpuHandle = gpu;
        }

        var count = buffer.IndexCount;
        var reuse = gpu.VaoId != 0 && count <= gpu.Capacity;

        // Room to grow, so a label whose text gets longer is not reallocated every time.
        var capacity = reuse ? gpu.Capacity : Math.Max(count + count / 2, 6);
        if (spelledOut.Length < capacity)
        {
            spelledOut = new DrawVertex[Math.Max(capacity, spelledOut.Length * 2)];
        }

        var vertices = buffer.Vertices;
        var indices = buffer.Indices;
        for (var i = 0; i < count; i++)
        {
            spelledOut[i] = vertices[indices[i]];
        }

        fixed (DrawVertex* data = spelledOut)
        {
            if (reuse)
            {
                Rlgl.UpdateVertexBuffer(gpu.VboId, data, count * VertexStride, 0);
            }
            else
            {
                if (gpu.VaoId != 0)
                {
                    Free(gpu);
                }

                Allocate(gpu, data, capacity);
            }
        }

        if (gpu.VaoId == 0)
        {
            Log.Error($"Draw2D: could not make a vertex buffer of {count} vertices on the GPU");
            return null;
        }

        gpu.Version = buffer.Version;
        return gpu;
    }

    private static unsafe void Allocate(GpuDrawBuffer gpu, DrawVertex* data, int capacity)
    {
        gpu.VaoId = Rlgl.LoadVertexArray();
        if (gpu.VaoId == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(gpu.VaoId);
        gpu.VboId = Rlgl.LoadVertexBuffer(data, capacity * VertexStride, true);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, VertexStride, 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, VertexStride, 12);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, VertexStride, 16);
        Rlgl.EnableVertexAttribute(TexCoordAttribute);
        Rlgl.DisableVertexArray();
        gpu.Capacity = capacity;
    }

    private unsafe GpuProgram Draw2DProgram()
    {
        if (draw2DProgram is not null)
        {
            return draw2DProgram;
        }

        draw2DProgram = Program(Shader.Get(Shader.Draw2D));
        draw2DMvp = Location(draw2DProgram, "mvp");
        draw2DTexture = Location(draw2DProgram, Rendering.Material.MainTextureProperty);
        if (draw2DTexture >= 0)
        {
            // The sampler reads texture unit 0 for good; only the bound texture changes per draw.
            var unit = 0;
            Rlgl.EnableShader(draw2DProgram.Id);
            Rlgl.SetUniform(draw2DTexture, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DisableShader();
        }

        return draw2DProgram;
    }
}

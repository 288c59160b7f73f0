using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>A segment's vertices on the GPU: one interleaved vertex buffer and its vertex array.</summary>
internal sealed class SegmentBuffer : ISegmentGpu
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>
    /// Vertices per GPU draw (whole triangles). A software driver's work per vertex grows with
    /// the draw (scratch buffers as large as the draw, and, where a triangle needs clipping,
    /// passes over all of the draw's vertices); with a few hundred per draw a frame of 2,000
    /// labels (some 170,000 vertices) took two thirds of the time of one draw per segment, and
    /// the per-draw cost of a few hundred draws is small against that.
    /// </summary>
    public const int VerticesPerDraw = 768;

    /// <summary>
    /// Vertices between flushes. A software driver fills pixels on worker threads only once
    /// commands are flushed; flushing now and then lets them work on the first part of a long
    /// segment while this thread sends the rest (a fifth off a frame of 2,000 labels).
    /// </summary>
    public const int VerticesPerFlush = 64 * VerticesPerDraw;

    private int sinceFlush;
    private uint vaoId;
    private uint vboId;
    private int capacity;
    private bool bound;

    public bool HasRoom(int vertexCount) => vaoId != 0 && vertexCount <= capacity;

    public unsafe void Reserve(ReadOnlySpan<SegmentVertex> vertices, int newCapacity)
    {
        Free();
        newCapacity = Math.Max(newCapacity, 1024);
        vaoId = Rlgl.LoadVertexArray();
        if (vaoId == 0)
        {
            Log.Error("Draw2D: the GPU offers no vertex arrays; nothing drawn");
            return;
        }

        Rlgl.EnableVertexArray(vaoId);
        vboId = Rlgl.LoadVertexBuffer(null, newCapacity * SegmentVertex.Stride, true);
        Attribute(BuiltinShaders.Draw2DPositionLocation, 3, GlFloat, false, 0);
        Attribute(BuiltinShaders.Draw2DColorLocation, 4, GlUnsignedByte, true, SegmentVertex.ColorOffset);
        Attribute(BuiltinShaders.Draw2DTexCoordLocation, 2, GlFloat, false, SegmentVertex.TexCoordOffset);
        Attribute(BuiltinShaders.Draw2DSlotLocation, 1, GlFloat, false, SegmentVertex.SlotOffset);
        Rlgl.DisableVertexArray();
        capacity = newCapacity;
        Update(0, vertices);
    }

    public unsafe void Update(int first, ReadOnlySpan<SegmentVertex> vertices)
    {
        if (vboId == 0 || vertices.IsEmpty)
        {
            return;
        }

        fixed (SegmentVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(vboId, data, vertices.Length * SegmentVertex.Stride, first * SegmentVertex.Stride);
        }
    }

    public void DrawGroup(ReadOnlySpan<uint> textures, int first, int count)
    {
        if (vaoId == 0)
        {
            return;
        }

        if (!bound)
        {
            bound = Rlgl.EnableVertexArray(vaoId);
        }

        for (var unit = 0; unit < textures.Length; unit++)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(textures[unit]);
        }

        for (var start = 0; start < count; start += VerticesPerDraw)
        {
            var n = Math.Min(VerticesPerDraw, count - start);
            Rlgl.DrawVertexArray(first + start, n);
            sinceFlush += n;
            if (sinceFlush >= VerticesPerFlush)
            {
                GlFlush.Now();
                sinceFlush = 0;
            }
        }
    }

    public void EndDraw()
    {
        if (bound)
        {
            Rlgl.DisableVertexArray();
            Rlgl.ActiveTextureSlot(0);
            bound = false;
        }
    }

    public void Free()
    {
        if (vaoId != 0)
        {
            Rlgl.UnloadVertexArray(vaoId);
            Rlgl.UnloadVertexBuffer(vboId);
        }

        vaoId = vboId = 0;
        capacity = 0;
    }

    private static void Attribute(uint location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, SegmentVertex.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }
}

using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// Stands in for a segment's GPU buffer: keeps the vertices it was sent, counts what was sent,
/// and "draws" a group by reading its vertices back with the texture each one's unit names.
/// </summary>
internal sealed class FakeSegmentGpu : ISegmentGpu
{
    private SegmentVertex[] memory = [];

    public int Reserves { get; private set; }

    public int Sent { get; private set; }

    /// <summary>Every triangle corner drawn since the last <see cref="EndDraw"/> clear, in draw order.</summary>
    public List<DrawnCorner> Drawn { get; } = [];

    public int Draws { get; private set; }

    public bool HasRoom(int vertexCount) => vertexCount <= memory.Length && memory.Length > 0;

    public void Reserve(ReadOnlySpan<SegmentVertex> vertices, int capacity)
    {
        Assert.True(capacity >= vertices.Length, $"capacity {capacity} below the {vertices.Length} vertices it must hold");
        memory = new SegmentVertex[System.Math.Max(capacity, 1)];
        vertices.CopyTo(memory);
        Reserves++;
        Sent += vertices.Length;
    }

    public void Update(int first, ReadOnlySpan<SegmentVertex> vertices)
    {
        Assert.InRange(first + vertices.Length, 0, memory.Length);
        vertices.CopyTo(memory.AsSpan(first));
        Sent += vertices.Length;
    }

    public void DrawGroup(ReadOnlySpan<uint> textures, int first, int count)
    {
        Assert.InRange(textures.Length, 1, Draw2DSegment.TextureUnits);
        Draws++;
        for (var i = first; i < first + count; i++)
        {
            var v = memory[i];
            Drawn.Add(new DrawnCorner(textures[(int)v.slot], v.position, v.color, v.uv));
        }
    }

    public void EndDraw()
    {
    }

    public void Free() => memory = [];

    /// <summary>Forgets what was sent and drawn (the GPU memory stays), before the next frame.</summary>
    public void NextFrame()
    {
        Sent = 0;
        Draws = 0;
        Reserves = 0;
        Drawn.Clear();
    }
}

/// <summary>One corner of a drawn triangle: the texture it samples and its vertex after the model matrix.</summary>
internal readonly record struct DrawnCorner(uint Texture, Vector3 Position, Color32 Color, Vector2 Uv);

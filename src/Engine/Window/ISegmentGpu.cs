namespace Engine.Window;

/// <summary>Where a <see cref="Draw2DSegment"/> keeps its vertices and draws its groups (the GPU, or a test's stand-in).</summary>
internal interface ISegmentGpu
{
    /// <summary>True when the buffer already holds this many vertices' room.</summary>
    bool HasRoom(int vertexCount);

    /// <summary>Makes a buffer of <paramref name="capacity"/> vertices holding <paramref name="vertices"/> at its start.</summary>
    void Reserve(ReadOnlySpan<SegmentVertex> vertices, int capacity);

    /// <summary>Replaces the vertices from <paramref name="first"/> on.</summary>
    void Update(int first, ReadOnlySpan<SegmentVertex> vertices);

    /// <summary>Draws vertices [first, first + count) with the textures bound to units 0, 1, … in order.</summary>
    void DrawGroup(ReadOnlySpan<uint> textures, int first, int count);

    void EndDraw();

    void Free();
}

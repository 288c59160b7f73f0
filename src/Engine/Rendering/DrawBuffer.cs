namespace Engine.Rendering;

/// <summary>
/// Triangles kept between frames for <see cref="Draw2D"/>: vertices and indices written by their
/// owner, with a version that every change moves. A drawable whose geometry rarely changes (a
/// canvas) keeps one and draws ranges of it; the renderer recognises a range it drew last frame
/// at the same version and model matrix and sends nothing for it again, so a steady frame costs
/// a comparison per call. The arrays are the owner's; nothing is held on the GPU per buffer.
/// </summary>
public sealed class DrawBuffer
{
    private static long lastId;

    private DrawVertex[] vertices;
    private int[] indices;

    public DrawBuffer(int vertexCapacity = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCapacity);
        vertices = new DrawVertex[Math.Max(4, vertexCapacity)];
        indices = new int[Math.Max(6, vertexCapacity / 4 * 6)];
    }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Tells buffers apart without holding on to them (never 0, which stands for plain spans).</summary>
    internal long Id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>Bumped by every change.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>Removes all geometry (the arrays keep their size).</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Version++;
    }

    /// <summary>Appends vertices and triangles whose indices count from the first appended vertex.</summary>
    /// <exception cref="ArgumentException">The indices are not whole triangles or point past the appended vertices.</exception>
    public void Add(ReadOnlySpan<DrawVertex> newVertices, ReadOnlySpan<int> newIndices)
    {
        Draw2D.CheckIndices(newVertices.Length, newIndices);
        var baseVertex = VertexCount;
        Reserve(newVertices.Length, newIndices.Length);
        newVertices.CopyTo(vertices.AsSpan(VertexCount));
        var into = indices.AsSpan(IndexCount, newIndices.Length);
        for (var i = 0; i < newIndices.Length; i++)
        {
            into[i] = newIndices[i] + baseVertex;
        }

        VertexCount += newVertices.Length;
        IndexCount += newIndices.Length;
        Version++;
    }

    /// <summary>
    /// Appends a quad of four corners in order (upper left, upper right, lower right, lower left,
    /// or any order around it) as the triangles 0-1-2 and 2-3-0.
    /// </summary>
    /// <exception cref="ArgumentException">Not four vertices.</exception>
    public void AddQuad(ReadOnlySpan<DrawVertex> quad)
    {
        if (quad.Length != 4)
        {
            throw new ArgumentException($"DrawBuffer: a quad is 4 vertices, got {quad.Length}", nameof(quad));
        }

        var v = VertexCount;
        Reserve(4, 6);
        quad.CopyTo(vertices.AsSpan(v));
        var i = IndexCount;
        indices[i] = v;
        indices[i + 1] = v + 1;
        indices[i + 2] = v + 2;
        indices[i + 3] = v + 2;
        indices[i + 4] = v + 3;
        indices[i + 5] = v;
        VertexCount += 4;
        IndexCount += 6;
        Version++;
    }

    public override string ToString() => $"DrawBuffer {VertexCount} vertices, {IndexCount / 3} triangles";

    /// <summary>Throws unless [first, first + count) is a range of whole triangles inside the indices.</summary>
    internal void CheckRange(int firstIndex, int indexCount)
    {
        if (firstIndex < 0 || indexCount < 0 || firstIndex > IndexCount - indexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(firstIndex), $"Draw2D: indices {firstIndex}..{firstIndex + indexCount} are outside the buffer's {IndexCount}");
        }

        if (firstIndex % 3 != 0 || indexCount % 3 != 0)
        {
            throw new ArgumentException($"Draw2D: indices {firstIndex}..{firstIndex + indexCount} are not whole triangles", nameof(firstIndex));
        }
    }

    private void Reserve(int moreVertices, int moreIndices)
    {
        if (VertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(VertexCount + moreVertices, vertices.Length * 2));
        }

        if (IndexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(IndexCount + moreIndices, indices.Length * 2));
        }
    }
}

namespace Engine.Rendering;

/// <summary>Captures <see cref="Draw2D"/> calls, so drawables can be checked without a window.</summary>
public sealed class Draw2DRecorder : IDisposable
{
    private readonly List<Draw2DBatch> batches = [];

    internal Draw2DRecorder()
    {
    }

    public IReadOnlyList<Draw2DBatch> Batches => batches;

    public int TriangleCount => batches.Sum(b => b.Indices.Length / 3);

    public void Dispose()
    {
        if (Draw2D.Recorder == this)
        {
            Draw2D.Recorder = null;
        }
    }

    internal void Add(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 model) =>
        batches.Add(new Draw2DBatch(texture, vertices.ToArray(), indices.ToArray(), model));

    /// <summary>A range of a buffer, recorded as the vertices it uses and indices counted from the first of them.</summary>
    internal void Add(Texture? texture, DrawBuffer buffer, int firstIndex, int indexCount, in Matrix4x4 model)
    {
        var range = buffer.Indices.Slice(firstIndex, indexCount);
        int low = int.MaxValue, high = -1;
        foreach (var i in range)
        {
            low = Math.Min(low, i);
            high = Math.Max(high, i);
        }

        var rebased = new int[indexCount];
        for (var k = 0; k < indexCount; k++)
        {
            rebased[k] = range[k] - low;
        }

        batches.Add(new Draw2DBatch(texture, buffer.Vertices[low..(high + 1)].ToArray(), rebased, model));
    }
}

/// <summary>One recorded <see cref="Draw2D.Triangles(Texture?, ReadOnlySpan{DrawVertex}, ReadOnlySpan{int}, in Matrix4x4)"/> call.</summary>
public sealed record Draw2DBatch(Texture? Texture, DrawVertex[] Vertices, int[] Indices, Matrix4x4 Model);

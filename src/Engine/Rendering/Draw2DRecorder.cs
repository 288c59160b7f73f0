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
}

/// <summary>One recorded <see cref="Draw2D.Triangles(Texture?, ReadOnlySpan{DrawVertex}, ReadOnlySpan{int}, in Matrix4x4)"/> call.</summary>
public sealed record Draw2DBatch(Texture? Texture, DrawVertex[] Vertices, int[] Indices, Matrix4x4 Model);

namespace Engine.Rendering;

/// <summary>
/// Immediate triangles for drawables, valid inside <see cref="IWorldDrawable.DrawWorld"/> (world
/// space, the current camera's view, depth test without depth write, alpha blend) and
/// <see cref="IOverlayDrawable.DrawOverlay"/> (screen pixels, origin bottom-left, y up).
/// Texture coordinates have v up; a null texture draws the vertex colours. Headless, and
/// outside a draw callback, the calls do nothing.
/// </summary>
public static class Draw2D
{
    private static int[] widened = new int[256];

    internal static IGraphicsDevice? Target { get; set; }

    internal static Draw2DRecorder? Recorder { get; set; }

    /// <summary>True inside a draw callback of a window frame.</summary>
    public static bool IsDrawing => Target is not null;

    public static void Triangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 model)
    {
        if (Target is null && Recorder is null)
        {
            return;
        }

        Check(vertices.Length, indices);
        Recorder?.Add(texture, vertices, indices, model);
        Target?.DrawTriangles(texture, vertices, indices, model);
    }

    public static void Triangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices, in Matrix4x4 model)
    {
        if (Target is null && Recorder is null)
        {
            return;
        }

        if (widened.Length < indices.Length)
        {
            widened = new int[Math.Max(indices.Length, widened.Length * 2)];
        }

        for (var i = 0; i < indices.Length; i++)
        {
            widened[i] = indices[i];
        }

        Triangles(texture, vertices, widened.AsSpan(0, indices.Length), model);
    }

    /// <summary>Triangles without a model transform.</summary>
    public static void Triangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) =>
        Triangles(texture, vertices, indices, Matrix4x4.identity);

    /// <summary>Starts recording every call (also headless) until the recorder is disposed; for tests.</summary>
    public static Draw2DRecorder Record()
    {
        var recorder = new Draw2DRecorder();
        Recorder = recorder;
        return recorder;
    }

    private static void Check(int vertexCount, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Draw2D: {indices.Length} indices is not a whole number of triangles", nameof(indices));
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
            {
                throw new ArgumentException($"Draw2D: index {indices[i]} at position {i} is outside the {vertexCount} vertices", nameof(indices));
            }
        }
    }
}

namespace Engine.Rendering;

/// <summary>
/// Immediate triangles for drawables, valid inside <see cref="IWorldDrawable.DrawWorld"/> (world
/// space, the current camera's view, depth test without depth write, alpha blend) and
/// <see cref="IOverlayDrawable.DrawOverlay"/> (screen pixels, origin bottom-left, y up).
/// Texture coordinates have v up; a null texture draws the vertex colours. Headless, and
/// outside a draw callback, the calls do nothing.
/// <para>
/// Calls are drawn in call order but not necessarily at once: the window merges consecutive
/// calls into few GPU draws, before anything else draws. Geometry that stays the same from frame
/// to frame belongs in a <see cref="DrawBuffer"/>: a range drawn again at the same version under
/// the same matrix costs a comparison, where spans are spelled out and compared on every call.
/// Code that draws with the drawing library directly inside a callback calls <see cref="Flush"/>
/// first.
/// </para>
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

        CheckIndices(vertices.Length, indices);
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

    /// <summary>Draws <paramref name="indexCount"/> indices of the buffer from <paramref name="firstIndex"/> (whole triangles).</summary>
    /// <exception cref="ArgumentException">The range is outside the buffer's indices or cuts a triangle.</exception>
    public static void Triangles(Texture? texture, DrawBuffer buffer, int firstIndex, int indexCount, in Matrix4x4 model)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (Target is null && Recorder is null)
        {
            return;
        }

        buffer.CheckRange(firstIndex, indexCount);
        if (indexCount == 0)
        {
            return;
        }

        Recorder?.Add(texture, buffer, firstIndex, indexCount, model);
        Target?.DrawBuffer(texture, buffer, firstIndex, indexCount, model);
    }

    /// <summary>Draws all of the buffer.</summary>
    public static void Triangles(Texture? texture, DrawBuffer buffer, in Matrix4x4 model)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Triangles(texture, buffer, 0, buffer.IndexCount, model);
    }

    /// <summary>Draws the calls held back so far, so drawing that bypasses Draw2D lands on top of them.</summary>
    public static void Flush() => Target?.FlushTriangles();

    /// <summary>Starts recording every call (also headless) until the recorder is disposed; for tests.</summary>
    public static Draw2DRecorder Record()
    {
        var recorder = new Draw2DRecorder();
        Recorder = recorder;
        return recorder;
    }

    internal static void CheckIndices(int vertexCount, ReadOnlySpan<int> indices)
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

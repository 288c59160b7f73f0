/*
 * Checks how DrawBuffer stores vertices and indices, and how Draw2D.Triangles treats a range of
 * them. Draw2D.Record stands in for a window: while a recorder is open, ranges are checked and
 * accepted calls appear in its Batches. Tests that look at ranges must therefore open one first,
 * and dispose it so that later drawing is not recorded.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Retained Draw2D geometry: how calls add to it, what bad input says, and what a recorder sees of a range.</summary>
public class DrawBufferTests
{
    private static readonly DrawVertex[] Triangle =
    [
        new(new Vector3(0f, 0f, 0f), new Color32(255, 0, 0, 255), Vector2.zero),
        new(new Vector3(1f, 0f, 0f), new Color32(0, 255, 0, 255), Vector2.right),
        new(new Vector3(0f, 1f, 0f), new Color32(0, 0, 255, 255), Vector2.up),
    ];

    [Fact]
    public void AddedIndicesCountFromTheirOwnVerticesAndQuadsAreTwoTriangles()
    {
        var buffer = new DrawBuffer(4);
        buffer.Add(Triangle, [0, 2, 1]);
        buffer.AddQuad([.. Triangle, Triangle[0]]);
        buffer.Add(Triangle, [2, 1, 0]);

        Assert.Equal(3 + 4 + 3, buffer.VertexCount);
        // Each call's indices are shifted by the vertices already there. The quad's 0, 1, 2, 2, 3,
        // 0 starts at 3, and the last triangle's 2, 1, 0 starts at 7, giving 9, 8, 7.
        Assert.Equal([0, 2, 1, 3, 4, 5, 5, 6, 3, 9, 8, 7], buffer.Indices.ToArray());

        buffer.Clear();
        Assert.Equal((0, 0), (buffer.VertexCount, buffer.IndexCount));
    }

    /// <summary>
    /// The ranges in the messages run from first to first + count, with the end excluded: first 3
    /// and count 6 read as 3..9.
    /// </summary>
    public static TheoryData<string, Action<DrawBuffer>, string> BadInput => new()
    {
        { "index past the vertices", b => b.Add(Triangle, [0, 1, 3]), "index 3 at position 2 is outside the 3 vertices" },
        { "part of a triangle", b => b.Add(Triangle, [0, 1]), "2 indices is not a whole number of triangles" },
        { "quad of three", b => b.AddQuad(Triangle), "a quad is 4 vertices, got 3" },
        { "range past the end", b => Draw2D.Triangles(null, b, 3, 6, Matrix4x4.identity), "indices 3..9 are outside the buffer's 6" },
        { "range cutting a triangle", b => Draw2D.Triangles(null, b, 1, 3, Matrix4x4.identity), "indices 1..4 are not whole triangles" },
        { "negative range", b => Draw2D.Triangles(null, b, 0, -3, Matrix4x4.identity), "indices 0..-3 are outside the buffer's 6" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInputIsRefusedWithTheFaultNamedAndTheBufferUnchanged(string what, Action<DrawBuffer> act, string message)
    {
        // Without an open recorder the range cases would not throw.
        using var recorder = Draw2D.Record();
        var buffer = new DrawBuffer();
        buffer.Add(Triangle, [0, 1, 2, 2, 1, 0]);

        var e = Assert.ThrowsAny<ArgumentException>(() => act(buffer));

        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: \"{e.Message}\"");
        // A refused call must leave nothing half added.
        Assert.Equal((3, 6), (buffer.VertexCount, buffer.IndexCount));
        Assert.Empty(recorder.Batches);
    }

    [Fact]
    public void ARecordedRangeHoldsTheVerticesItUsesWithIndicesFromTheFirstOfThem()
    {
        var buffer = new DrawBuffer();
        buffer.AddQuad([.. Triangle, Triangle[0]]);
        buffer.Add(Triangle, [0, 2, 1]);
        var model = Matrix4x4.Translate(new Vector3(1f, 2f, 3f));

        using var recorder = Draw2D.Record();
        // The quad takes vertices 0 to 3 and indices 0 to 5, so this range is stored as 4, 6, 5.
        // The recorder must give only those three vertices and count from the first, hence 0, 2,
        // 1.
        Draw2D.Triangles(null, buffer, 6, 3, model);
        Draw2D.Triangles(null, buffer, model);

        var range = recorder.Batches[0];
        Assert.Equal(Triangle, range.Vertices);
        Assert.Equal([0, 2, 1], range.Indices);
        Assert.Equal(model, range.Model);
        Assert.Equal(buffer.IndexCount, recorder.Batches[1].Indices.Length);
        Assert.Equal(buffer.VertexCount, recorder.Batches[1].Vertices.Length);
    }

    [Fact]
    public void OutsideADrawCallbackAndWithoutARecorderNothingIsChecked()
    {
        // Headless drawing costs nothing: not even the range check runs.
        var buffer = new DrawBuffer();
        // Three indices from an empty buffer would be refused if the range were checked, so not
        // throwing is the proof.
        Draw2D.Triangles(null, buffer, 0, 3, Matrix4x4.identity);
        Draw2D.Flush();
        Assert.False(Draw2D.IsDrawing);
    }
}

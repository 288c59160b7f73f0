/*
 * Runs lists of draw calls through a Draw2DSegment and a fake GPU, and compares the triangles that
 * come out with a plain reference. Frame feeds the calls to the segment, draws, and returns the
 * corners the GPU saw; Expected works out the same corners directly from the calls. The segment
 * and GPU live as long as the test, so a second Frame shows what is kept from the first. The GPU's
 * counters then tell how many vertices were sent and how many draws were made.
 */
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// Merged Draw2D segments: whatever is reused or re-sent, a frame must draw exactly the
/// triangles its calls asked for, in call order, each with its own texture; and a frame that
/// repeats the last one must send nothing.
/// </summary>
public class Draw2DSegmentTests
{
    private const uint Atlas = 11;
    private const uint Sprite = 12;
    private const uint Other = 13;

    private static readonly Matrix4x4 Near = Matrix4x4.Translate(new Vector3(0f, 0f, 1f));
    /// <summary>
    /// Moves, turns and scales, so a transform applied only in part shows up in the compared
    /// positions.
    /// </summary>
    private static readonly Matrix4x4 Far = Matrix4x4.TRS(new Vector3(3f, 1f, 5f), Quaternion.Euler(0f, 30f, 0f), Vector3.one * 0.5f);
    private static readonly DrawVertex[] Triangle = [Corner(0, 0, 1), Corner(1, 0, 2), Corner(0, 1, 3)];
    private static readonly int[] TriangleIndices = [0, 1, 2];

    private readonly Draw2DSegment segment = new();
    private readonly FakeSegmentGpu gpu = new();

    // A label-like frame: a text buffer (two quads), an icon buffer (one quad), a triangle of its own, another text.
    private readonly DrawBuffer text = Quads(2, 0f);
    /// <summary>
    /// The three buffers start at x = 0, 10 and 20, so geometry taken from the wrong one cannot
    /// match by position.
    /// </summary>
    private readonly DrawBuffer icon = Quads(1, 10f);
    private readonly DrawBuffer more = Quads(3, 20f);

    /// <summary>
    /// Name of the change, the change itself, and the vertices that must be sent afterwards.
    /// Vertices are counted one per index, so a quad is 6 and the four calls are 12, 6, 3 and 18. A
    /// change that keeps a call's length costs that call alone; a new length, range or texture also
    /// costs the calls after it, as in 6 + 3 + 18 for the second call's texture. The delegate
    /// receives the test instance because this property is static and the buffers are not.
    /// </summary>
    public static TheoryData<string, Action<Draw2DSegmentTests, List<Call>>, int> Changes => new()
    {
        { "nothing", (_, _) => { }, 0 },
        { "one buffer rewritten at its size", (t, _) => Rewrite(t.icon, 1, 50f), 6 },
        { "one call's matrix moved", (_, calls) => calls[3] = calls[3] with { Model = Near }, 18 },
        { "own vertices changed", (_, calls) => calls[2] = calls[2] with { Span = [Corner(0, 0, 9), Corner(1, 0, 2), Corner(0, 1, 3)] }, 3 },
        { "the first call's buffer grew: all laid out again", (t, calls) => { t.text.AddQuad(QuadAt(7f)); calls[0] = calls[0] with { Count = t.text.IndexCount }; }, 18 + 6 + 3 + 18 },
        { "another range of the first buffer", (t, calls) => calls[0] = calls[0] with { First = 6, Count = 6 }, 6 + 6 + 3 + 18 },
        { "another texture from the second call on", (_, calls) => calls[1] = calls[1] with { Texture = Other }, 6 + 3 + 18 },
        { "the last call gone", (_, calls) => calls.RemoveAt(3), 0 },
        { "a call added at the end", (t, calls) => calls.Add(Call.Of(t.icon, Atlas, Near)), 6 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheNextFrameDrawsItsOwnCallsAndSendsOnlyWhatChanged(string change, Action<Draw2DSegmentTests, List<Call>> apply, int sent)
    {
        var calls = LabelFrame();
        // This first frame fills the segment. Without it the next frame would have nothing to
        // reuse and the counts would be those of a full upload.
        Assert.Equal(Expected(calls), Frame(calls));

        apply(this, calls);
        var drawn = Frame(calls);

        Assert.True(Expected(calls).SequenceEqual(drawn), $"{change}: the frame drew other triangles than its calls");
        Assert.Equal(sent, gpu.Sent);
        // The segment's own count must agree with what the GPU received.
        Assert.Equal(sent, segment.LastUploadedVertices);
    }

    [Fact]
    public void ConsecutiveCallsShareADrawWhileTheirTexturesFitTheUnits()
    {
        // Two units: Atlas and Sprite share the first draw, Other starts the second, which Atlas then joins.
        List<Call> calls =
        [
            Call.Of(text, Atlas, Near), Call.Of(icon, Sprite, Near), Call.Of(text, Atlas, Far),
            Call.Of(more, Other, Near), Call.Of(icon, Atlas, Far),
        ];

        Assert.Equal(Expected(calls), Frame(calls));
        Assert.Equal(2, gpu.Draws);

        // Reused as it is, and cut back correctly when a call in the middle changes texture.
        Assert.Equal(Expected(calls), Frame(calls));
        // Reuse saves the upload, not the drawing: nothing is sent, yet both draws are issued
        // again.
        Assert.Equal((0, 2), (gpu.Sent, gpu.Draws));
        // Atlas and Sprite fill the two units, so the second draw now starts at this call instead
        // of the next. The later Other and Atlas calls fit into it, and the count stays at 2.
        calls[2] = calls[2] with { Texture = Other };
        Assert.Equal(Expected(calls), Frame(calls));
        Assert.Equal(2, gpu.Draws);
    }

    [Fact]
    public void ABiggerFrameThanTheBufferHoldsMakesANewOne()
    {
        List<Call> calls = [Call.Of(text, Atlas, Near)];
        Frame(calls);
        Assert.Equal((1, 12), (gpu.Reserves, gpu.Sent));

        for (var i = 0; i < 40; i++)
        {
            calls.Add(Call.Of(more, i % 2 == 0 ? Atlas : Sprite, Matrix4x4.Translate(new Vector3(i, 0f, 0f))));
        }

        Assert.Equal(Expected(calls), Frame(calls));
        // The first call did not change, but its 12 vertices are sent again because the new buffer
        // starts without them: 12 + 720 = 732.
        Assert.Equal((1, 12 + (40 * 18)), (gpu.Reserves, gpu.Sent));
    }

    [Fact]
    public void TheVertexLayoutIsTheOneTheGpuAttributesRead()
    {
        // The stride and offsets are constants kept apart from the struct, so adding or reordering
        // a field without updating them must fail here.
        Assert.Equal(SegmentVertex.Stride, System.Runtime.CompilerServices.Unsafe.SizeOf<SegmentVertex>());
        Assert.Equal(
            (SegmentVertex.ColorOffset, SegmentVertex.TexCoordOffset, SegmentVertex.SlotOffset),
            ((int)System.Runtime.InteropServices.Marshal.OffsetOf<SegmentVertex>(nameof(SegmentVertex.color)),
             (int)System.Runtime.InteropServices.Marshal.OffsetOf<SegmentVertex>(nameof(SegmentVertex.uv)),
             (int)System.Runtime.InteropServices.Marshal.OffsetOf<SegmentVertex>(nameof(SegmentVertex.slot))));
    }

    /// <summary>
    /// The changes above address these calls by position, so their order matters. The third has no
    /// buffer and takes the path for a call's own vertices.
    /// </summary>
    private List<Call> LabelFrame() =>
    [
        Call.Of(text, Atlas, Far),
        Call.Of(icon, Sprite, Far),
        new Call(null, Triangle, 0, 3, Atlas, Matrix4x4.identity),
        Call.Of(more, Atlas, Far),
    ];

    private List<DrawnCorner> Frame(List<Call> calls)
    {
        // Must come before the draw, so that the corners and counters read afterwards belong to
        // this frame alone.
        gpu.NextFrame();
        foreach (var c in calls)
        {
            if (c.Buffer is { } b)
            {
                segment.AddBuffer(b, c.First, c.Count, c.Texture, c.Model);
            }
            else
            {
                segment.AddTriangles(c.Span, TriangleIndices, c.Texture, c.Model);
            }
        }

        segment.Draw(gpu);
        // A copy, so the result does not depend on what the GPU does with its list in the next
        // frame.
        return [.. gpu.Drawn];
    }

    /// <summary>What the calls ask for, spelled out one by one: the reference the merged drawing must match.</summary>
    private static List<DrawnCorner> Expected(List<Call> calls)
    {
        var corners = new List<DrawnCorner>();
        foreach (var c in calls)
        {
            var vertices = c.Buffer is { } b ? b.Vertices.ToArray() : c.Span;
            // Reads the buffer as it is now, so the reference has to be worked out again after a
            // buffer is rewritten.
            var indices = c.Buffer is { } buffer ? buffer.Indices.Slice(c.First, c.Count).ToArray() : TriangleIndices;
            foreach (var i in indices)
            {
                var v = vertices[i];
                corners.Add(new DrawnCorner(c.Texture, c.Model.MultiplyPoint3x4(v.position), v.color, v.uv));
            }
        }

        return corners;
    }

    private static DrawBuffer Quads(int count, float x)
    {
        var buffer = new DrawBuffer();
        for (var q = 0; q < count; q++)
        {
            buffer.AddQuad(QuadAt(x + q));
        }

        return buffer;
    }

    /// <summary>
    /// Keeps the same buffer object and, for the icon, the same size, so neither can reveal that
    /// the contents changed.
    /// </summary>
    private static void Rewrite(DrawBuffer buffer, int quads, float x)
    {
        buffer.Clear();
        for (var q = 0; q < quads; q++)
        {
            buffer.AddQuad(QuadAt(x + q));
        }
    }

    private static DrawVertex[] QuadAt(float x) =>
        [Corner(x, 1f, 10), Corner(x + 1f, 1f, 20), Corner(x + 1f, 0f, 30), Corner(x, 0f, 40)];

    /// <summary>
    /// Colour and texture coordinate both derive from the arguments, so mixed-up corners are
    /// noticed. Shade 10 gives the colour (10, 245, 7, 200).
    /// </summary>
    private static DrawVertex Corner(float x, float y, byte shade) =>
        new(new Vector3(x, y, 0f), new Color32(shade, (byte)(255 - shade), 7, 200), new Vector2(x * 0.01f, y));

    /// <summary>One Draw2D call: a range of a buffer, or a triangle of its own vertices.</summary>
    public sealed record Call(DrawBuffer? Buffer, DrawVertex[] Span, int First, int Count, uint Texture, Matrix4x4 Model)
    {
        /// <summary>
        /// Count is fixed when the call is made. If the buffer grows later, the call still covers
        /// the old range until Count is set again.
        /// </summary>
        public static Call Of(DrawBuffer buffer, uint texture, Matrix4x4 model) =>
            new(buffer, [], 0, buffer.IndexCount, texture, model);
    }
}

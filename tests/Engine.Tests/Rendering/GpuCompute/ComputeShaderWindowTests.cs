using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering.GpuCompute;

/// <summary>Kernels run in a real window: where each thread's word lands, byte order, and texture reads.</summary>
[Trait("Category", "Window")]
public class ComputeShaderWindowTests
{
    // Thread (x, y) writes the word with bytes (x, y, 7, 0): the zero alpha byte survives only with blending off.
    private const string CoordinatesKernel = """
        #version 330
        uniform float rowWords;
        out vec4 finalColor;
        void main()
        {
            ivec2 id = ivec2(gl_FragCoord.xy);
            finalColor = vec4(float(id.x), float(id.y), 7.0, 0.0) / 255.0;
        }
        """;

    // Thread (x, y) copies pixel (x, y) of the picture through an integer texel fetch.
    private const string CopyKernel = """
        #version 330
        uniform sampler2D picture;
        uniform float rowWords;
        out vec4 finalColor;
        void main()
        {
            finalColor = texelFetch(picture, ivec2(gl_FragCoord.xy), 0);
        }
        """;

    private static ComputeShader Program() => ComputeShader.Register(
        "Tests/Coordinates",
        new ComputeKernel("Coordinates", CoordinatesKernel, 8, 8, "words", "rowWords"),
        new ComputeKernel("Copy", CopyKernel, 4, 2, "words", "rowWords"));

    private static Player OpenWindow()
    {
        VirtualDisplay.Ensure();
        var window = SharedWindow.Open(64, 64);
        return Player.Start(new ManualClock(1.0 / 30.0), window, 64, 64);
    }

    [Theory]
    [InlineData(5, 17, 1, 1)] // rows of 5 words, the last one partial; the 8-wide group's extra threads write nothing
    [InlineData(8, 64, 1, 1)] // one whole group
    [InlineData(24, 24 * 19, 3, 3)] // three groups across, the last group row only partly inside
    public void ThreadXYWritesWordYTimesRowWordsPlusX(int rowWords, int count, int groupsX, int groupsY)
    {
        using var player = OpenWindow();
        Assert.True(ComputeShader.IsSupported);
        var program = Program();
        var kernel = program.FindKernel("Coordinates");
        using var buffer = new ComputeBuffer(count, 4);
        program.SetFloat("rowWords", rowWords);
        program.SetBuffer(kernel, "words", buffer);
        program.Dispatch(kernel, groupsX, groupsY, 1);
        var bytes = new byte[count * 4];
        buffer.GetData(bytes);
        for (var w = 0; w < count; w++)
        {
            var expected = new byte[] { (byte)(w % rowWords), (byte)(w / rowWords), 7, 0 };
            Assert.True(expected.AsSpan().SequenceEqual(bytes.AsSpan(w * 4, 4)), $"word {w}: {string.Join(",", bytes.Skip(w * 4).Take(4))}");
        }
    }

    [Fact]
    public void ThreadsBeyondTheDispatchedGroupsWriteNothing()
    {
        using var player = OpenWindow();
        var program = Program();
        var kernel = program.FindKernel("Coordinates");
        using var buffer = new ComputeBuffer(16 * 16, 4);
        buffer.SetData(Enumerable.Repeat((byte)0xEE, 16 * 16 * 4).ToArray());
        program.SetFloat("rowWords", 16);
        program.SetBuffer(kernel, "words", buffer);
        program.Dispatch(kernel, 1, 1, 1); // 8 × 8 threads of a 16 × 16 grid
        var words = new uint[16 * 16];
        buffer.GetData(words);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var expected = x < 8 && y < 8 ? (uint)(x | (y << 8) | (7 << 16)) : 0xEEEEEEEEu;
                Assert.Equal(expected, words[(y * 16) + x]);
            }
        }
    }

    [Fact]
    public void TexelFetchReadsPixelZeroZeroAtTheBottomLeft()
    {
        using var player = OpenWindow();
        var program = Program();
        var kernel = program.FindKernel("Copy");
        var picture = new Texture2D(4, 2) { Name = "picture" };
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                picture.SetPixel(x, y, new Color32((byte)(10 + x), (byte)(20 + y), 30, (byte)(40 + x + (4 * y))));
            }
        }

        picture.Apply();
        using var buffer = new ComputeBuffer(8, 4);
        program.SetFloat("rowWords", 4);
        program.SetTexture(kernel, "picture", picture);
        program.SetBuffer(kernel, "words", buffer);
        program.Dispatch(kernel, 1, 1, 1);
        var read = new Color32[8];
        buffer.GetData(read);
        Assert.Equal(picture.GetPixels32(), read);
        picture.Dispose();
    }
}

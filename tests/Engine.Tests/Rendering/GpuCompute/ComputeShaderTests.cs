/*
 * Checks the parts of compute programs and buffers that work without a GPU: registering and
 * finding kernels, refusing bad arguments, storing values and moving buffer bytes. Each test runs
 * under its own headless player, where Dispatch throws, so no kernel is ever executed. The Kernel
 * helper supplies a valid description and tests vary single arguments of it. The last test feeds a
 * fake camera source through CameraDevices and steps the player to see when CameraPictureTexture
 * takes a new picture.
 */
using Engine.Devices;
using Engine.Rendering;

namespace Engine.Tests.Rendering.GpuCompute;

/// <summary>What kernels and buffers promise without a GPU: registration, lookups, refusals, the headless answer.</summary>
public class ComputeShaderTests : IDisposable
{
    private const string Program = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(0.0); }\n";

    private readonly Player player = Player.StartHeadless();

    public void Dispose() => player.Dispose();

    /// <summary>
    /// The defaults form a kernel that Register accepts, so a refusal can be put down to the
    /// argument a test replaces.
    /// </summary>
    private static ComputeKernel Kernel(string name = "Fill", int tx = 8, int ty = 8, string source = Program, string buffer = "words") =>
        new(name, source, tx, ty, buffer, "rowWords");

    [Fact]
    public void HeadlessRunsHaveNoComputeShadersAndRefuseToDispatch()
    {
        Assert.False(ComputeShader.IsSupported);
        var shader = ComputeShader.Register("Tests/Fill", Kernel());
        // The value and the buffer are bound before dispatching, so that the missing GPU, not a
        // missing binding, is what the exception reports.
        using var buffer = new ComputeBuffer(4, 4);
        shader.SetFloat("rowWords", 4);
        shader.SetBuffer(0, "words", buffer);
        var e = Assert.Throws<InvalidOperationException>(() => shader.Dispatch(0, 1, 1, 1));
        Assert.Contains("no GPU", e.Message);
    }

    [Fact]
    public void KernelsAreFoundByNameAndKeepTheirThreadGroupSize()
    {
        var shader = ComputeShader.Register("Tests/Two", Kernel("A", 8, 8), Kernel("B", 4, 2));
        Assert.Same(shader, ComputeShader.Find("Tests/Two"));
        // Kernel indices follow the order of registration: A is 0 and B is 1. That makes 2 the
        // first index out of range, as used at the end of this test.
        Assert.Equal(1, shader.FindKernel("B"));
        Assert.True(shader.HasKernel("A"));
        // A kernel is described by x and y sizes only, so z reads back as 1.
        shader.GetKernelThreadGroupSizes(1, out var x, out var y, out var z);
        Assert.Equal((4u, 2u, 1u), (x, y, z));
        var e = Assert.Throws<ArgumentException>(() => shader.FindKernel("C"));
        Assert.Contains("no kernel \"C\" (kernels: A, B)", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => shader.GetKernelThreadGroupSizes(2, out _, out _, out _));
    }

    [Fact]
    public void AnUnknownProgramIsNullWithAWarningNamingIt()
    {
        using var log = new LogCapture();
        // An unknown program gives null and a warning, unlike an unknown kernel name, which
        // throws.
        Assert.Null(ComputeShader.Find("Tests/Nowhere"));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("\"Tests/Nowhere\""));
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with the kernels that cause it. A blank
    /// source and an empty buffer name share one message, and the 0 x 8 row changes only the x
    /// size.
    /// </summary>
    public static TheoryData<string, ComputeKernel[]> BadPrograms => new()
    {
        { "needs at least one kernel", [] },
        { "given twice", [Kernel("A"), Kernel("A")] },
        { "thread group of 0 x 8", [Kernel(tx: 0)] },
        { "every kernel needs", [Kernel(source: " ")] },
        { "every kernel needs", [Kernel(buffer: "")] },
    };

    [Theory]
    [MemberData(nameof(BadPrograms))]
    public void BadProgramsAreRefusedSayingWhy(string fault, ComputeKernel[] kernels)
    {
        var e = Assert.Throws<ArgumentException>(() => ComputeShader.Register("Tests/Bad", kernels));
        Assert.Contains(fault, e.Message);
        Assert.Contains("\"Tests/Bad\"", e.Message);
    }

    [Fact]
    public void ABufferIsBoundOnlyUnderTheNameTheKernelWrites()
    {
        var shader = ComputeShader.Register("Tests/Fill", Kernel());
        using var buffer = new ComputeBuffer(4, 4);
        var e = Assert.Throws<ArgumentException>(() => shader.SetBuffer(0, "other", buffer));
        Assert.Contains("writes \"words\", not \"other\"", e.Message);
    }

    [Fact]
    public void FlagsAndVectorsReachEveryKernel()
    {
        var shader = ComputeShader.Register("Tests/Two", Kernel("A"), Kernel("B"));
        // Values are set on the program without a kernel index. A flag is stored as a float, so
        // true reads back as 1 and false as 0.
        shader.SetBool("isFlip", true);
        shader.SetVector("width", new Vector4(1, 2, 3, 4));
        Assert.Equal(1f, shader.GetFloat("isFlip"));
        Assert.Equal(new Vector4(1, 2, 3, 4), shader.GetVector("width"));
        shader.SetBool("isFlip", false);
        Assert.Equal(0f, shader.GetFloat("isFlip"));
    }

    /// <summary>
    /// Zero elements and a zero stride are refused, and so is a stride of 6, which is not a
    /// multiple of the 4-byte word.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(4, 6)]
    public void BuffersNeedElementsOfWholeWords(int count, int stride) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ComputeBuffer(count, stride));

    [Fact]
    public void BufferBytesRoundTripAndAReleasedBufferIsInvalid()
    {
        var buffer = new ComputeBuffer(2, 4);
        // Words are laid out low byte first: 0x04030201 becomes the bytes 1, 2, 3, 4.
        buffer.SetData(new uint[] { 0x04030201, 0x08070605 });
        var bytes = new byte[8];
        buffer.GetData(bytes);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, bytes);
        buffer.Release();
        Assert.False(buffer.IsValid);
        Assert.Throws<ObjectDisposedException>(() => buffer.GetData(bytes));
    }

    /// <summary>
    /// Yields a one-row picture in which each pixel is (Red, 0, 0, 255). Red and Width are read
    /// when a frame is taken, so a change shows in the next frame and not in earlier ones.
    /// </summary>
    private sealed class OneColourSource : ICameraSource
    {
        public byte Red { get; set; } = 10;

        public int Width { get; set; } = 2;

        public int RotationAngle => 0;

        public bool VerticallyMirrored => false;

        public void Start(int requestedWidth, int requestedHeight, int requestedFps)
        {
        }

        public void Stop()
        {
        }

        public CameraFrame? TakeNewFrame()
        {
            // A new array per frame keeps earlier frames unchanged. With a width of 2, red goes to
            // bytes 0 and 4 and alpha to bytes 3 and 7.
            var rgba = new byte[Width * 1 * 4];
            for (var i = 0; i < Width; i++)
            {
                (rgba[i * 4], rgba[(i * 4) + 3]) = (Red, 255);
            }

            return new CameraFrame(Width, 1, rgba);
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void TheCameraPictureCopyFollowsTheCameraOnlyWhenItHasANewFrame()
    {
        var source = new OneColourSource();
        // The factory returns the same source the test holds, which lets it change the colour and
        // width while the camera plays. The device list is shared, so the finally block empties it
        // even when an assertion fails.
        CameraDevices.Register(new CameraDevice("one colour", "virtual", () => source));
        try
        {
            using var camera = new CameraTexture("one colour", 2, 1, 30);
            camera.Play();
            var copy = CameraPictureTexture.For(camera);
            // One copy is kept per camera, so a second request returns the same texture until it
            // is released.
            Assert.Same(copy, CameraPictureTexture.For(camera));
            Assert.True(copy.Refresh()); // the black picture before the first frame
            // No step has happened since the last refresh, so there is nothing new to copy and the
            // answer is false.
            Assert.False(copy.Refresh());
            player.Step();
            Assert.True(copy.Refresh());
            Assert.Equal(new Color32(10, 0, 0, 255), copy.GetPixel(1, 0));
            // Kept to show that a later refresh does not write into pixels already handed out:
            // pixels[1] must still hold red 10 after the source has moved to 20.
            var pixels = copy.GetPixels32();
            source.Red = 20;
            source.Width = 3; // a new size takes a new pixel array
            player.Step();
            Assert.True(copy.Refresh());
            Assert.Equal((3, 1), (copy.Width, copy.Height));
            Assert.Equal(new Color32(20, 0, 0, 255), copy.GetPixel(2, 0));
            Assert.Equal(new Color32(10, 0, 0, 255), pixels[1]);

            // Releasing disposes the copy and forgets it, so the next request has to create
            // another one.
            CameraPictureTexture.Release(camera);
            Assert.True(copy.IsDisposed);
            Assert.NotSame(copy, CameraPictureTexture.For(camera));
        }
        finally
        {
            CameraDevices.Clear();
        }
    }
}

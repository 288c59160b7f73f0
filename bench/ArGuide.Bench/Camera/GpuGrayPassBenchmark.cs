using BackgroundPlayer.Webcam;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Devices;
using Engine.Rendering;
using Engine.Window;
using Vector2 = Engine.Vector2;

namespace ArGuide.Bench.Camera;

/// <summary>
/// The GPU gray pass of a 1280 × 720 camera frame to 640 × 480 with the cover crop and the
/// mirror, read back into the result: on the frame already on the GPU, and with the frame
/// uploaded first (a new camera frame every conversion), against the CPU conversion. Needs a
/// window: run under xvfb-run when there is no display.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GpuGrayPassBenchmark
{
    private Engine.Player player = null!;
    private CameraTexture texture = null!;
    private WebcamPreProcessor converter = null!;
    private CameraPictureTexture picture = null!;
    private readonly Vector2 size = new(640, 480);

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("the GPU gray pass needs a window: run the benchmarks under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
        }

        Log.ConsoleEnabled = false;
        player = Engine.Player.Start(new ManualClock(1.0 / 30.0), new WindowHost(64, 64), 64, 64);
        Content.Shaders.ShaderLibrary.Register();
        var rgba = new byte[1280 * 720 * 4];
        new Random(7).NextBytes(rgba);
        CameraDevices.Register(new CameraDevice("bench camera", "virtual", () => new FixedSource(new CameraFrame(1280, 720, rgba))));
        texture = new CameraTexture("bench camera", 1280, 720, 30);
        texture.Play();
        player.Step();
        converter = new WebcamPreProcessor(texture);
        picture = CameraPictureTexture.For(texture);
        converter.GetGrayBytes(size, filp: true);
        if (!converter.LastOnGpu)
        {
            throw new InvalidOperationException("the gray pass did not run on the GPU");
        }
    }

    [Benchmark(Baseline = true)]
    public byte[] Cpu() => GrayConversion.Convert(texture.Frame, converter.affineVectors, 640, 480, filp: true);

    [Benchmark]
    public byte[] GpuFrameOnGpu() => converter.GetGrayBytes(size, filp: true);

    [Benchmark]
    public byte[] GpuWithUpload()
    {
        picture.Apply();
        return converter.GetGrayBytes(size, filp: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        texture.Dispose();
        player.Dispose();
        CameraDevices.Clear();
    }

    private sealed class FixedSource(CameraFrame frame) : ICameraSource
    {
        private bool sent;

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
            if (sent)
            {
                return null;
            }

            sent = true;
            return frame;
        }

        public void Dispose()
        {
        }
    }
}

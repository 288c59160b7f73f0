using BackgroundPlayer.Webcam;
using Engine;
using Platform.VirtualWorld;
using Xunit.Abstractions;

namespace EndToEnd.Tests.CameraPipeline;

/// <summary>
/// The GPU gray pass against the CPU conversion on the same frame, in a real window: same
/// layout on pictures that encode their own coordinates, and (nearly) the same bytes on a
/// virtual-camera frame.
/// </summary>
[Trait("Category", "Window")]
public class GpuGrayWindowTests(ITestOutputHelper output)
{
    public enum Ramp
    {
        Across,
        Up,
    }

    // Gray goes up and down by one level per pixel along one axis (a triangle wave), so a
    // pixel read from the wrong column, row, byte or mirror side shows, while a neighbour read
    // at an exact pixel edge differs by one step of the luma formula (at most 2).
    private static (byte, byte, byte) Colour(Ramp ramp, int x, int y)
    {
        var t = (ramp == Ramp.Across ? x : y) % 510;
        var v = (byte)(t < 255 ? t : 509 - t);
        return (v, v, v);
    }

    private static (byte[] Gpu, byte[] Cpu, bool OnGpu) Convert(CameraWindow window, int w, int h, bool filp)
    {
        window.Manager.ShowWebcam(true);
        window.Player.Step();
        var converter = window.Manager.preProcessor!;
        var gpu = window.Manager.GetGrayBuffer(new Vector2(w, h), filp);
        var onGpu = converter.LastOnGpu;
        var cpu = GrayConversion.Convert(window.Manager.videoManager!.texture!.Frame, converter.affineVectors, w, h, filp);
        return (gpu, cpu, onGpu);
    }

    private (int Equal, int MaxDifference) Compare(byte[] gpu, byte[] cpu)
    {
        Assert.Equal(cpu.Length, gpu.Length);
        var equal = 0;
        var max = 0;
        for (var i = 0; i < cpu.Length; i++)
        {
            equal += gpu[i] == cpu[i] ? 1 : 0;
            max = Math.Max(max, Math.Abs(gpu[i] - cpu[i]));
        }

        output.WriteLine($"{equal} of {cpu.Length} bytes equal ({100.0 * equal / cpu.Length:0.000} %), largest difference {max}");
        return (equal, max);
    }

    [Theory]
    [InlineData(Ramp.Across, 64, 32, 64, 32, false, false)]
    [InlineData(Ramp.Across, 64, 32, 64, 32, true, false)]
    [InlineData(Ramp.Up, 64, 32, 64, 32, true, true)]
    [InlineData(Ramp.Across, 1280, 720, 640, 480, true, false)]
    [InlineData(Ramp.Up, 1280, 720, 640, 480, true, false)]
    [InlineData(Ramp.Across, 1280, 720, 320, 240, false, true)]
    [InlineData(Ramp.Up, 720, 1280, 480, 640, true, true)]
    public void GpuPassHasTheLayoutOfTheCpuConversion(Ramp ramp, int texW, int texH, int w, int h, bool filp, bool mirrored)
    {
        PatternCamera.Register(texW, texH, (x, y) => Colour(ramp, x, y), angle: 90, mirrored: mirrored);
        using var window = new CameraWindow();
        var (gpu, cpu, onGpu) = Convert(window, w, h, filp);
        Assert.True(onGpu, "the gray frame was not converted on the GPU");
        var (equal, max) = Compare(gpu, cpu);
        Assert.True(max <= 2, $"a byte differs by {max}");
        if (texW == w && texH == h)
        {
            // Pixel for pixel there are no fractional sample points: every byte is the same.
            Assert.Equal(cpu, gpu);
        }
        else
        {
            Assert.True(equal >= cpu.Length * 0.99, $"only {equal} of {cpu.Length} bytes equal");
        }
    }

    [Fact]
    public void OnAVirtualCameraFrameEveryByteIsWithinOneAndNearlyAllAreEqual()
    {
        Engine.Devices.CameraDevices.Clear();
        VirtualCamera.Register();
        using var window = new CameraWindow();
        var (gpu, cpu, onGpu) = Convert(window, 640, 480, filp: true);
        Assert.True(onGpu);
        Assert.True(cpu.Distinct().Count() > 50, "the virtual camera frame is (nearly) flat");
        var (equal, max) = Compare(gpu, cpu);
        Assert.True(max <= 1, $"a byte differs by {max}");
        Assert.True(equal >= cpu.Length * 0.99, $"only {equal} of {cpu.Length} bytes equal");
    }

    [Theory]
    [InlineData(642, 480)] // not a multiple of 4: four pixels per word do not fit the rows
    [InlineData(6, 2)]
    public void WidthsThatAreNoMultipleOfFourAreConvertedOnTheCpu(int w, int h)
    {
        PatternCamera.Register(64, 32, (x, y) => Colour(Ramp.Across, x, y));
        using var window = new CameraWindow();
        var (gray, cpu, onGpu) = Convert(window, w, h, filp: true);
        Assert.False(onGpu);
        Assert.Equal(cpu, gray);
    }
}

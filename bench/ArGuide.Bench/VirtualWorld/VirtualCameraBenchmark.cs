using BenchmarkDotNet.Attributes;
using Engine;
using Platform.VirtualWorld;

namespace ArGuide.Bench.VirtualWorld;

/// <summary>
/// One virtual camera frame at 1280 × 720 with blur and noise, as the camera delivers it:
/// the sign board from the start pose (landscape and held upright), the table with the
/// targets, and the board pose on one thread to show the per-core cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VirtualCameraBenchmark
{
    private VirtualCameraRenderer renderer = null!;
    private VirtualCameraRenderer serial = null!;
    private byte[] rgba = null!;
    private SensorCamera boardLandscape;
    private SensorCamera boardPortrait;
    private SensorCamera table;
    private long frame;

    [GlobalSetup]
    public void Setup()
    {
        var art = VirtualArt.LoadDefault();
        renderer = new VirtualCameraRenderer(VirtualRoom.Default, art);
        serial = new VirtualCameraRenderer(VirtualRoom.Default, art) { MaxThreads = 1 };
        rgba = new byte[1280 * 720 * 4];
        var start = VirtualRoom.StartPosition;
        boardLandscape = new SensorCamera(start, Quaternion.identity, 1280, 720, portrait: false);
        boardPortrait = new SensorCamera(start, Quaternion.identity, 1280, 720, portrait: true);
        table = new SensorCamera(start, Quaternion.Euler(37f, 90f, 0f), 1280, 720, portrait: false);
    }

    [Benchmark(Baseline = true)]
    public void SignBoardLandscape() => renderer.Render(boardLandscape, ++frame, rgba);

    [Benchmark]
    public void SignBoardPortrait() => renderer.Render(boardPortrait, ++frame, rgba);

    [Benchmark]
    public void TableWithTargets() => renderer.Render(table, ++frame, rgba);

    [Benchmark]
    public void SignBoardLandscapeOneThread() => serial.Render(boardLandscape, ++frame, rgba);
}

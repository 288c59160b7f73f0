using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace ArGuide.Bench.UI;

/// <summary>
/// 2,000 world-space labels (icon and two texts under a canvas group) with nothing changing:
/// the toolkit's per-frame work (pending layout and every canvas's update) and a whole
/// headless frame around it. Steady frames should reuse every cached quad and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiUpdateBenchmark
{
    private const int LabelCount = 2000;
    private Engine.Player player = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        player = Engine.Player.StartHeadless();
        LabelField.Build(LabelCount);

        // Past the first frames: geometry built, layout settled, lists at their final size.
        player.Step(3, 1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup() => player.Dispose();

    [Benchmark(Description = "UI update, 2000 world labels, nothing changing")]
    public void UiUpdate() => Canvas.ForceUpdateCanvases();

    [Benchmark(Description = "headless frame, 2000 world labels")]
    public void HeadlessFrame() => player.Step(1.0 / 30.0);
}

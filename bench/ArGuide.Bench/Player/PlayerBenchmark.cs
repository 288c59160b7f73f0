using BenchmarkDotNet.Attributes;
using Engine;

namespace ArGuide.Bench.Player;

/// <summary>
/// One headless frame of a scene with 1,000 behaviours, each with a trivial Update. The frame
/// loop itself should allocate nothing once the scene has started.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayerBenchmark
{
    private const int BehaviourCount = 1000;
    private Engine.Player player = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        player = Engine.Player.StartHeadless();
        for (var i = 0; i < BehaviourCount; i++)
        {
            new SceneObject($"Ticker {i}").AddComponent<Ticker>();
        }

        // Past the first frames: Start has run and every list has its final size.
        player.Step(3, 1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup() => player.Dispose();

    [Benchmark(Description = "headless frame, 1000 behaviours")]
    public void Frame() => player.Step(1.0 / 30.0);

    private sealed class Ticker : Behaviour
    {
        private int ticks;

        protected override void Update() => ticks++;
    }
}

using BenchmarkDotNet.Attributes;
using Content;
using Content.Scenes;
using Engine;

namespace ArGuide.Bench.Navigation;

/// <summary>
/// Headless frames of the navigation scene holding a map of 20 floors × 200 spots, once every
/// shown label (24 per floor at the tall screen layout) is built and the fades have settled.
/// The empty scene is the baseline; the difference is the map's work. Targets: under 3 ms per
/// frame and no allocation while the viewer stands still.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MapBenchmark
{
    private const int Floors = 20;
    private const int SpotsPerFloor = 200;
    private const double Frame = 1.0 / 30.0;

    private Engine.Player player = null!;
    private SceneManager scene = null!;
    private int step;

    [Params(false, true)]
    public bool WithMap { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        player = Engine.Player.StartHeadless(720, 1280);
        ContentLibrary.Register();
        Scenes.Load(AppScenes.ARNav);
        player.Step(Frame);
        scene = SceneObject.FindFirst<Context>()!.sceneManager;
        if (WithMap)
        {
            scene.CreateMap(GenerateMap());
            scene.SetUserPosition(new UserCoordData { x = 60f, y = 30f, groupID = 0 }, true);
        }

        // Labels wait up to 2 s; a fade settles within a few hundred frames.
        player.Step(900, Frame);
        var shown = SceneObject.FindAll<SpotObject>().Length;
        var built = SceneObject.FindAll<SpotObject>().Count(s => s.isCreate);
        if (WithMap && (shown == 0 || built != shown))
        {
            throw new InvalidOperationException($"map not settled: {built} of {shown} shown labels built");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => player.Dispose();

    [Benchmark(Description = "navigation frame, viewer still")]
    public void StillFrame() => player.Step(Frame);

    /// <summary>The viewer walking: distances, texts, turns and heights change every frame.</summary>
    [Benchmark(Description = "navigation frame, viewer walking")]
    public void WalkingFrame()
    {
        step++;
        var x = 60f + (0.05f * (step % 200));
        scene.SetUserPosition(new UserCoordData { x = x, y = 30f, groupID = 0 }, false);
        player.Step(Frame);
    }

    // Spots spread over a 120 × 60 floor, the same pseudo-random layout on every floor.
    private static MapData GenerateMap()
    {
        var random = new Random(7);
        var map = new MapData();
        for (var f = 0; f < Floors; f++)
        {
            var floor = new GroupData { groupID = f, groupName = "F" + f, groupHeight = f * 5f };
            for (var s = 0; s < SpotsPerFloor; s++)
            {
                floor.poiDatas.Add(new POIData
                {
                    FID = $"F{f}-{s:000}",
                    name = "店铺" + s,
                    ename = "Shop " + s,
                    type = s % 8,
                    x = (float)(random.NextDouble() * 120.0),
                    y = (float)(random.NextDouble() * 60.0),
                });
            }

            map.groups.Add(floor);
        }

        return map;
    }
}

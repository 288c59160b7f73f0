using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Slam.Native;

namespace ArGuide.Bench.Slam;

/// <summary>
/// vexaSlamProcessFrame while searching, single thread: first sight of the board (every call on a
/// tracker that has not seen it yet) and a frame without the board; beside ORB 1,000 features +
/// brute-force matching + RANSAC + PnP done directly with OpenCV on the same frames.
/// </summary>
[Config(typeof(SlamBenchConfig))]
[InvocationCount(FreshTrackers)]
public unsafe class SlamProcessFrameSearchBenchmark
{
    private const int FreshTrackers = 16;

    private SlamBenchScene scene = null!;
    private IntPtr searching;
    private readonly Queue<IntPtr> fresh = new();
    private readonly List<IntPtr> used = [];
    private OpenCvReference reference = null!;
    private Mat[] frames = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        Engine.Log.ConsoleEnabled = false;
        scene = SlamBenchScene.Instance;
        searching = SlamCalls.Create(scene.BoardData, scene.Lens);
        reference = new OpenCvReference(scene.SignBoard, scene.Lens);
        frames = scene.Sequence.Select(SlamAccuracy.Header).ToArray();
    }

    /// <summary>Trackers that have seen no frame yet, one for each call of the next iteration.</summary>
    [IterationSetup(Target = nameof(VexaSlamSearchFindsBoard))]
    public void MakeFreshTrackers()
    {
        DropFreshTrackers();
        for (var i = 0; i < FreshTrackers; i++)
        {
            fresh.Enqueue(SlamCalls.Create(scene.BoardData, scene.Lens));
        }
    }

    [Benchmark(Description = "VexaSLAM: searching, board in view (first sight)")]
    public VexaSlamState VexaSlamSearchFindsBoard()
    {
        var tracker = fresh.Dequeue();
        used.Add(tracker);
        fixed (byte* p = scene.Sequence[step++ % SlamBenchScene.SequenceLength])
        {
            return SlamCalls.Process(tracker, p).state;
        }
    }

    [Benchmark(Description = "VexaSLAM: searching, no board in view")]
    public VexaSlamState VexaSlamSearchNoBoard()
    {
        fixed (byte* p = scene.Away)
        {
            return SlamCalls.Process(searching, p).state;
        }
    }

    [Benchmark(Description = "OpenCV: ORB 1000 + BF match + RANSAC + PnP")]
    public bool OpenCvOrbMatchRansacPnp() => reference.Search(frames[step++ % SlamBenchScene.SequenceLength]) is not null;

    [IterationCleanup(Target = nameof(VexaSlamSearchFindsBoard))]
    public void DropFreshTrackers()
    {
        foreach (var tracker in fresh.Concat(used))
        {
            SlamCalls.Destroy(tracker);
        }

        fresh.Clear();
        used.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DropFreshTrackers();
        SlamCalls.Destroy(searching);
        reference.Dispose();
        foreach (var f in frames)
        {
            f.Dispose();
        }
    }
}

/*
 * Times two ways of following the board through the shared scene's frames: a native tracker called
 * through SlamCalls, and OpenCvReference. Setup brings the native tracker into its successful
 * state and finds a starting result for each frame. After that each benchmark call only moves its
 * own step counter along the PingPong order. The tracker keeps its state from one call to the
 * next, so the frame order is part of what is measured.
 */
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Slam.Native;

namespace ArGuide.Bench.Slam;

/// <summary>
/// vexaSlamProcessFrame while the board is tracked (frame to frame, a slow hand-held sweep of the
/// virtual camera), single thread, beside optical flow + RANSAC + PnP done directly with OpenCV on
/// the same frames. The searching side is <see cref="SlamProcessFrameSearchBenchmark"/>.
/// </summary>
[Config(typeof(SlamBenchConfig))]
public unsafe class SlamProcessFrameBenchmark
{
    private SlamBenchScene scene = null!;
    private IntPtr tracker;
    private OpenCvReference reference = null!;
    private Mat[] frames = null!;
    private OpenCvReference.Found[] seeds = null!;
    private int trackStep;
    private int flowStep;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        Engine.Log.ConsoleEnabled = false;
        scene = SlamBenchScene.Instance;
        tracker = SlamCalls.Create(scene.BoardData, scene.Lens);
        // The first frame is shown three times before the sweep moves, so the tracker can settle
        // on the board without motion.
        for (var i = 0; i < 3; i++)
        {
            fixed (byte* p = scene.Sequence[0])
            {
                SlamCalls.Process(tracker, p);
            }
        }

        reference = new OpenCvReference(scene.SignBoard, scene.Lens);
        frames = scene.Sequence.Select(SlamAccuracy.Header).ToArray();
        // A full search for each frame happens here, outside the timed code, so Follow can start
        // from whichever frame the step lands on.
        seeds = frames.Select(f => reference.Search(f) ?? throw new InvalidOperationException("OpenCV does not find the board to follow")).ToArray();
        // This check is a real tracking call: it processes frame 0 and moves trackStep to 1, so
        // later calls carry on with frame 1.
        if (VexaSlamTracking() != VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL)
        {
            throw new InvalidOperationException("the board is not tracked; the figures would measure searching");
        }
    }

    [Benchmark(Description = "VexaSLAM: tracking, frame to frame")]
    public VexaSlamState VexaSlamTracking()
    {
        fixed (byte* p = scene.Sequence[SlamBenchScene.PingPong(trackStep++)])
        {
            return SlamCalls.Process(tracker, p).state;
        }
    }

    [Benchmark(Description = "OpenCV: optical flow + RANSAC + PnP")]
    public bool OpenCvFlowRansacPnp()
    {
        // The pair turns round at the end of the sweep: step 22 follows frame 22 to 23, and step
        // 23 follows 23 back to 22.
        var step = flowStep++;
        var from = SlamBenchScene.PingPong(step);
        var to = SlamBenchScene.PingPong(step + 1);
        return reference.Follow(frames[from], frames[to], seeds[from]) is not null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SlamCalls.Destroy(tracker);
        reference.Dispose();
        foreach (var f in frames)
        {
            f.Dispose();
        }
    }
}

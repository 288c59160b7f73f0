/*
 * Measures searching with a PlanarDetector and following with PlanarTracker instances, on frames
 * rendered in memory. Setup does the costly work up front: it makes the pictures, builds the
 * targets, renders single frames and two sequences, and runs each tracker on its first frame. The
 * trackers carry state between calls, so each tracking benchmark has its own tracker and its own
 * step counter, which PingPong turns into a frame index.
 */
using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Platform.Vision;

namespace ArGuide.Bench.Vision;

/// <summary>
/// Per-frame cost of finding and following planar targets in 640 × 480 gray frames, on one thread.
/// Frames are synthetic (seeded pictures rendered at known poses with mild noise); the tracked
/// sequences run back and forth, so following never breaks between invocations.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MaxColumn]
public class PlanarBenchmark
{
    private const int SequenceLength = 24;

    private CameraIntrinsics intrinsics = null!;
    private PlanarTarget board = null!, poster = null!;
    private Mat frameWithBoard = null!, frameWithout = null!;
    private Mat[] boardSequence = null!, bothSequence = null!;
    private PlanarDetector detector = null!;
    private PlanarTracker tracker = null!, flowOnlyTracker = null!, twoTargetTracker = null!;
    /// <summary>
    /// One counter for each tracker: sharing one would make a tracker skip frames whenever another
    /// benchmark advanced it.
    /// </summary>
    private int boardStep, flowStep, bothStep;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        intrinsics = CameraIntrinsics.FromFieldOfView(60, 640, 480);
        using Mat boardPicture = TexturePicture.Create(480, 360, seed: 7);
        using Mat posterPicture = TexturePicture.Create(400, 400, seed: 21);
        using Mat background = TexturePicture.Create(640, 480, seed: 99);
        board = TargetBuilder.FromPicture(boardPicture, 0.6, "board");
        poster = TargetBuilder.FromPicture(posterPicture, 0.4, "poster");

        // Starts from a copy, so the background stays unmarked for the next frame, and a null pose
        // leaves that target out. The poster is drawn second and would cover the board where they
        // overlap. Use it only within Setup, whose end disposes the pictures it captures.
        Mat Render(TargetPose? boardPose, TargetPose? posterPose, int seed)
        {
            Mat frame = background.Clone();
            if (boardPose is not null) TargetRenderer.RenderInto(frame, boardPicture, board.PhysicalWidth, board.PhysicalHeight, boardPose, intrinsics);
            if (posterPose is not null) TargetRenderer.RenderInto(frame, posterPicture, poster.PhysicalWidth, poster.PhysicalHeight, posterPose, intrinsics);
            TargetRenderer.AddNoise(frame, 2.0, seed);
            return frame;
        }

        frameWithBoard = Render(Pose(10, 20, 5, 0.05, 0.02, 1.2), null, 1);
        frameWithout = Render(null, null, 2);
        // Each frame gets its own noise seed, 10 to 33 here and 50 to 73 below, so the noise does
        // not stand still while the target moves.
        boardSequence = Enumerable.Range(0, SequenceLength).Select(i => Render(Sweep(i, 0), null, 10 + i)).ToArray();
        // The two sweeps share their motion and differ in sideways offset and yaw, so the targets
        // stay 0.52 apart across the sequence.
        bothSequence = Enumerable.Range(0, SequenceLength).Select(i => Render(Sweep(i, -0.22), Sweep(i, 0.3, -15), 50 + i)).ToArray();

        detector = new PlanarDetector(intrinsics);
        tracker = new PlanarTracker([board], intrinsics);
        flowOnlyTracker = new PlanarTracker([board], intrinsics, new TrackerOptions { ReanchorInterval = 0 });
        twoTargetTracker = new PlanarTracker([board, poster], intrinsics);
        // Get every tracker into its tracking state before measuring.
        for (int i = 0; i < 4; i++)
        {
            // Warming up on frame 0 leaves no jump, because the step counters are still 0 and the
            // first measured call gets that same frame.
            tracker.Process(boardSequence[0]);
            flowOnlyTracker.Process(boardSequence[0]);
            twoTargetTracker.Process(bothSequence[0]);
        }
        if (twoTargetTracker.Targets.Any(t => t.State != TrackingState.Tracking) || tracker.Targets[0].State != TrackingState.Tracking)
            throw new InvalidOperationException("The benchmark scene is not tracked; the figures would measure searching.");
    }

    /// <summary>
    /// Both search benchmarks repeat one fixed frame, so their figures do not vary with a sweep
    /// position.
    /// </summary>
    [Benchmark(Description = "Search: detect the board (640x480)")]
    public bool Search() => detector.Detect(board, frameWithBoard).Found;

    [Benchmark(Description = "Search: frame without the board")]
    public bool SearchMiss() => detector.Detect(board, frameWithout).Found;

    [Benchmark(Description = "Track: one target, re-anchoring every 8 frames")]
    public TrackingState Track() => tracker.Process(boardSequence[PingPong(ref boardStep)])[0].State;

    [Benchmark(Description = "Track: one target, optical flow only")]
    public TrackingState TrackFlowOnly() => flowOnlyTracker.Process(boardSequence[PingPong(ref flowStep)])[0].State;

    /// <summary>
    /// Both targets are processed in the call; the state of the second entry is returned so that
    /// the benchmark has a result to consume.
    /// </summary>
    [Benchmark(Description = "Track: two targets")]
    public TrackingState TrackTwoTargets() => twoTargetTracker.Process(bothSequence[PingPong(ref bothStep)])[1].State;

    [GlobalCleanup]
    public void Cleanup()
    {
        detector.Dispose();
        tracker.Dispose();
        flowOnlyTracker.Dispose();
        twoTargetTracker.Dispose();
        frameWithBoard.Dispose();
        frameWithout.Dispose();
        foreach (Mat m in boardSequence.Concat(bothSequence)) m.Dispose();
    }

    /// <summary>0, 1, …, n−1, n−2, …, 1, 0, 1, …: consecutive frames are always neighbours.</summary>
    private static int PingPong(ref int step)
    {
        // With 24 frames the period is 46: step 23 gives 23, step 24 gives 46 - 24 = 22, step 45
        // gives 1 and step 46 gives 0 again. Neither end frame is shown twice in a row.
        int period = 2 * (SequenceLength - 1);
        int s = step++ % period;
        return s < SequenceLength ? s : period - s;
    }

    private static TargetPose Sweep(int i, double x, double yaw = 10)
    {
        // Dividing by the length less one makes s run from exactly 0 at the first frame to 1 at
        // the last.
        double s = (double)i / (SequenceLength - 1);
        // With the default yaw, the sweep goes from 10° to 20° in steps of about 0.43°, while the
        // distance falls from 1.3 to 1.2. The first angle rises to about 3° in the middle and
        // returns to 0, so the motion is not a straight line.
        return Pose(3 * Math.Sin(s * Math.PI), yaw + 10 * s, 4 * s, x + 0.06 * s, 0.02 * Math.Sin(s * 2 * Math.PI), 1.3 - 0.1 * s);
    }

    /// <summary>
    /// Takes degrees and passes radians. The three angles form one rotation vector, whose direction
    /// is the axis and whose length is the angle, so they are not turns applied one after another.
    /// </summary>
    private static TargetPose Pose(double rx, double ry, double rz, double tx, double ty, double tz) =>
        TargetPose.FromRotationVector([rx * Math.PI / 180, ry * Math.PI / 180, rz * Math.PI / 180], [tx, ty, tz]);
}

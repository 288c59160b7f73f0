/*
 * Checks tracking across frames: a target is found by detection, followed by optical flow with
 * re-anchoring now and then, and reported lost when it leaves the view. Each test feeds rendered
 * frames in order to one tracker and reads the state, source and corners that Process returns for
 * each target. Order matters, since the tracker carries its state from frame to frame and a result
 * depends on the frames before it. The tests also cover a second target that appears later, a
 * change of frame size and a reset.
 */
using OpenCvSharp;
using Platform.Vision;
using Xunit.Abstractions;

namespace Platform.Tests.Vision;

public sealed class PlanarTrackerTests : IClassFixture<VisionScene>
{
    /// <summary>
    /// The scene supplies frames and the true corners to compare with; the tracker under test is
    /// created anew in each test.
    /// </summary>
    private readonly VisionScene scene;
    private readonly ITestOutputHelper output;

    public PlanarTrackerTests(VisionScene scene, ITestOutputHelper output)
    {
        this.scene = scene;
        this.output = output;
    }

    /// <summary>A hand-held sweep: sideways, closer, turning; a few pixels and about a degree per frame.</summary>
    private static TargetPose SweepPose(int frame, int frames)
    {
        // Runs from 0 on the first frame to 1 on the last, so frames must be at least 2. Over 40
        // frames the yaw goes from -12° to 15°, about 0.7° a frame, and the distance from 1.25 m
        // to 0.95 m.
        double s = (double)frame / (frames - 1);
        return VisionScene.Pose(5 * Math.Sin(s * Math.PI), -12 + 27 * s, 10 * s, -0.10 + 0.20 * s, 0.03 * Math.Sin(s * 2 * Math.PI), 1.25 - 0.3 * s);
    }

    [Fact]
    public void Follows_a_moving_board_by_optical_flow_within_two_pixels()
    {
        const int frames = 40;
        using var tracker = new PlanarTracker([scene.Target], scene.Intrinsics);
        var medians = new List<double>();
        var sources = new List<TrackingSource>();
        for (int i = 0; i < frames; i++)
        {
            TargetPose truth = SweepPose(i, frames);
            using Mat frame = scene.Render(truth, noiseSeed: i + 1);
            // The frame is disposed at the end of each pass, so the tracker has to keep for itself
            // whatever the next flow step needs.
            TrackedTarget board = tracker.Process(frame)[0];

            // Checked on every frame, so a brief loss followed by a new detection cannot pass
            // unnoticed.
            Assert.Equal(TrackingState.Tracking, board.State);
            double median = VisionScene.Median(VisionScene.CornerErrors(board.Corners, scene.TrueCorners(scene.Target, truth)));
            medians.Add(median);
            sources.Add(board.Source);
        }
        output.WriteLine($"corner error median per frame: mean {medians.Average():F3} px, worst {medians.Max():F3} px, last {medians[^1]:F3} px; " +
            $"flow frames {sources.Count(s => s == TrackingSource.OpticalFlow)}/{frames}, re-anchored {sources.Count(s => s == TrackingSource.Reanchored)}");
        // There is nothing to flow from on the first frame, so only that one may come from
        // detection.
        Assert.Equal(TrackingSource.Detection, sources[0]);
        Assert.All(sources.Skip(1), s => Assert.Contains(s, new[] { TrackingSource.OpticalFlow, TrackingSource.Reanchored }));
        // The division drops the remainder, and one re-anchoring fewer is tolerated. With an
        // interval of 10, for example, 40 / 10 - 1 asks for at least 3.
        Assert.True(sources.Count(s => s == TrackingSource.Reanchored) >= frames / TrackerOptions.Default.ReanchorInterval - 1);
        Assert.All(medians, m => Assert.True(m < 2.0, $"median corner error {m:F2} px"));
    }

    [Fact]
    public void Walks_searching_tracking_lost_searching_and_finds_the_board_again()
    {
        TargetPose pose = VisionScene.Pose(0, 10, 0, 0, 0, 1.1);
        // Board for three frames, gone for two, back for two.
        bool[] visible = [true, true, true, false, false, true, true];
        // One row per frame. Lost lasts a single frame before the state falls back to Searching,
        // and Changed is true just on the frames where the state differs from the one before. The
        // first row counts as a change because a new tracker starts out Searching.
        var expected = new (TrackingState State, bool Changed, TrackingSource Source)[]
        {
            (TrackingState.Tracking, true, TrackingSource.Detection),
            (TrackingState.Tracking, false, TrackingSource.OpticalFlow),
            (TrackingState.Tracking, false, TrackingSource.OpticalFlow),
            (TrackingState.Lost, true, TrackingSource.None),
            (TrackingState.Searching, true, TrackingSource.None),
            (TrackingState.Tracking, true, TrackingSource.Detection),
            (TrackingState.Tracking, false, TrackingSource.OpticalFlow),
        };
        using var tracker = new PlanarTracker([scene.Target], scene.Intrinsics);
        Assert.Equal(TrackingState.Searching, tracker.Targets[0].State);

        for (int i = 0; i < visible.Length; i++)
        {
            using Mat frame = scene.Render(visible[i] ? pose : null, noiseSeed: 10 + i);
            TrackedTarget board = tracker.Process(frame)[0];
            Assert.Equal(expected[i], (board.State, board.StateChanged, board.Source));
            // A pose is present exactly while tracking, so a lost target does not keep its last
            // known pose.
            Assert.Equal(board.State == TrackingState.Tracking, board.Pose is not null);
        }
    }

    [Fact]
    public void Without_the_board_in_view_keeps_searching()
    {
        using var tracker = new PlanarTracker([scene.Target, scene.OtherTarget], scene.Intrinsics);
        // Three frames, each with its own noise, give a false detection several chances to show
        // up.
        for (int i = 0; i < 3; i++)
        {
            using Mat frame = scene.Render(null, noiseSeed: 30 + i);
            IReadOnlyList<TrackedTarget> all = tracker.Process(frame);
            Assert.All(all, t => Assert.Equal(TrackingState.Searching, t.State));
            Assert.All(all, t => Assert.Null(t.Pose));
        }
    }

    [Fact]
    public void Tracks_two_targets_and_picks_up_the_second_while_the_first_is_held()
    {
        TargetPose board = VisionScene.Pose(0, 10, 0, -0.25, 0, 1.4);
        TargetPose poster = VisionScene.Pose(0, -15, 5, 0.30, 0.02, 1.5);
        // While one target is held, the search for the missing one need not run on each frame;
        // this sets how many frames it may take.
        var options = new TrackerOptions { SearchIntervalWhileTracking = 3 };
        using var tracker = new PlanarTracker([scene.Target, scene.OtherTarget], scene.Intrinsics, options);

        using (Mat first = scene.Render(board, noiseSeed: 40))
        {
            IReadOnlyList<TrackedTarget> r = tracker.Process(first);
            Assert.Equal(TrackingState.Tracking, r[0].State);
            Assert.Equal(TrackingState.Searching, r[1].State);
        }

        // Stays -1 if the poster is never found, which the range check after the loop rejects.
        int foundAt = -1;
        // Runs one frame past the allowed interval, so a search that is one frame late fails with
        // 4 rather than -1.
        for (int i = 1; i <= options.SearchIntervalWhileTracking + 1 && foundAt < 0; i++)
        {
            using Mat frame = scene.Render(board, noiseSeed: 40 + i, otherPose: poster);
            IReadOnlyList<TrackedTarget> r = tracker.Process(frame);
            Assert.Equal(TrackingState.Tracking, r[0].State);
            if (r[1].State == TrackingState.Tracking)
            {
                foundAt = i;
                Assert.True(r[1].StateChanged);
                double median = VisionScene.Median(VisionScene.CornerErrors(r[1].Corners, scene.TrueCorners(scene.OtherTarget, poster)));
                Assert.True(median < 2.0, $"poster corner error {median:F2} px");
            }
        }
        Assert.InRange(foundAt, 1, options.SearchIntervalWhileTracking);

        using Mat both = scene.Render(board, noiseSeed: 50, otherPose: poster);
        IReadOnlyList<TrackedTarget> last = tracker.Process(both);
        // Once both are held, neither may fall back on detection; their corners must come from
        // flow or re-anchoring.
        Assert.All(last, t => Assert.NotEqual(TrackingSource.Detection, t.Source));
        Assert.True(VisionScene.Median(VisionScene.CornerErrors(last[0].Corners, scene.TrueCorners(scene.Target, board))) < 2.0);
        Assert.True(VisionScene.Median(VisionScene.CornerErrors(last[1].Corners, scene.TrueCorners(scene.OtherTarget, poster))) < 2.0);
    }

    [Fact]
    public void A_frame_of_another_size_drops_the_flow_and_detects_again()
    {
        TargetPose pose = VisionScene.Pose(0, 0, 0, 0, 0, 1.0);
        using var tracker = new PlanarTracker([scene.Target], scene.Intrinsics);
        using Mat frame = scene.Render(pose);
        // The result is not needed; this call only gives the tracker a held target and a previous
        // frame of the old size.
        tracker.Process(frame);
        using var half = new Mat();
        Cv2.Resize(frame, half, new Size(320, 240), 0, 0, InterpolationFlags.Area);

        // The board now covers half as many pixels. With the focal lengths of the full-size frame
        // it would seem to be about 2 m away instead of 1 m.
        TrackedTarget board = tracker.Process(half)[0];

        Assert.Equal(TrackingState.Tracking, board.State);
        Assert.Equal(TrackingSource.Detection, board.Source);
        // The intrinsics follow the frame size, so the distance stays right.
        Assert.InRange(board.Pose!.Translation[2], 0.97, 1.03);
    }

    [Fact]
    public void Reset_sends_every_target_back_to_searching()
    {
        using var tracker = new PlanarTracker([scene.Target], scene.Intrinsics);
        using Mat frame = scene.Render(VisionScene.Pose(0, 0, 0, 0, 0, 1.0));
        Assert.Equal(TrackingState.Tracking, tracker.Process(frame)[0].State);

        tracker.Reset();

        Assert.Equal(TrackingState.Searching, tracker.Targets[0].State);
        Assert.Equal(0, tracker.FrameCount);
        // The same frame would normally be followed by flow; detection as its source shows that
        // the held target was really dropped.
        Assert.Equal(TrackingSource.Detection, tracker.Process(frame)[0].Source);
    }
}

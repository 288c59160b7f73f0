/*
 * Tests the tracking library through its native entry points, with pictures of the sign board
 * whose true place in the image is known. A test builds one view and one or more trackers, then
 * repeats a cycle: aim the phone, take a frame, pass it to Track, and judge the returned state and
 * pose. CornerErrors turns a pose into pixel distances using the geometry of the newest frame, so
 * it has to run before the next frame is taken. Sway packs that cycle into forty frames for the
 * accuracy theories. Trackers are native handles, collected in a list and destroyed in Dispose.
 */
using Engine;
using Platform.Slam;
using Platform.VirtualWorld;
using Slam.Native;
using Xunit.Abstractions;

namespace Platform.Tests.Slam;

/// <summary>The library tracking the sign board in the virtual camera's frames, as the system feeds them.</summary>
public sealed class SlamTrackingTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly Host.TempFolder temp = new();
    /// <summary>
    /// Owns the handles: a tracker missing from this list is not destroyed when the test ends.
    /// </summary>
    private readonly List<IntPtr> trackers = [];
    private VirtualBoardView? view;

    public SlamTrackingTests(ITestOutputHelper output)
    {
        this.output = output;
        _ = SlamLibrary.Module;
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        // Runs even when an assertion has failed, and before the temporary folder, from which some
        // trackers were made, is deleted.
        foreach (var t in trackers)
        {
            NativePlugin.vexaSlamDestroy(t);
        }

        view?.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Stores the view in the field that CornerErrors, Sway and Dispose read. Call it once per
    /// test: a second call would replace the first view without disposing it.
    /// </summary>
    private VirtualBoardView View(bool portrait = false) => view = new VirtualBoardView(portrait);

    /// <summary>
    /// With no argument the tracker knows the shipped board; with one file, the board in that file;
    /// with two or more it is created through the multi-image call, and the order of the files
    /// decides the index that InitImageIndex returns.
    /// </summary>
    private IntPtr Tracker(params string[] files)
    {
        var lens = SlamLibrary.Intrinsics();
        var handle = IntPtr.Zero;
        if (files.Length <= 1)
        {
            handle = SlamLibrary.Create(files.Length == 0 ? ShippedData.BoardData : files[0], lens);
        }
        else
        {
            Assert.Equal(0, SlamPlugin.vexaSlamCreateWithMultiImages(VEXA_SLAM_INIT_TYPE.RECOG_2D, files, VEXA_SLAM_WORK_MODE.PERFORMANCE, ref lens, ref handle));
        }

        trackers.Add(handle);
        return handle;
    }

    private static (int Status, VexaSlamPose Pose) Track(IntPtr tracker, byte[] gray) => SlamLibrary.Process(tracker, gray, VirtualBoardView.Width, VirtualBoardView.Height);

    private static int InitImageIndex(IntPtr tracker)
    {
        // Starts at a number no test expects, so a call that reports success without writing the
        // index is noticed.
        var index = 99;
        Assert.Equal(0, NativePlugin.vexaSlamGetInitImageIndex(tracker, ref index));
        return index;
    }

    /// <summary>Distances from the board's corners projected with the reported pose to where the virtual world puts them.</summary>
    private double[] CornerErrors(VexaSlamPose pose)
    {
        var lens = SlamLibrary.Intrinsics();
        // Taken from the view's last camera geometry, so the pose must belong to the newest frame.
        var truth = view!.TrueCorners();
        // The board's corners are laid out in the data's own units, with the height following from
        // the board's proportions, and projected with the reported pose. The two corner lists are
        // paired by position and must therefore run in the same order.
        return SlamLibrary.MapCorners(SlamBoard.DefaultDataWidth, SlamBoard.DefaultDataWidth * view.Board.Height / view.Board.Width)
            .Select((c, i) => (double)(SlamLibrary.Project(pose.poseArray_CV, lens, c) - truth[i]).magnitude)
            .ToArray();
    }

    /// <summary>
    /// Columns: name, portrait, then heading, pitch and roll in degrees, then the camera's x, y and
    /// z in the room.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float, float, float> Aims => new()
    {
        { "straight ahead", false, 0f, 0f, 0f, 0f, 1.5f, 0f },
        { "turned a little", false, 6f, 3f, 3f, 0f, 1.5f, 0f },
        { "closer, from the side", false, -19f, 6f, -5f, 0.6f, 1.3f, 0.8f },
        { "farther, low", false, 12f, 10f, 0f, -0.5f, 1.1f, -1.2f },
        { "held upright", true, 1.5f, 2f, 0f, 0f, 1.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Turned_towards_the_board_it_reports_the_pose_within_two_pixels_after_at_most_five_frames(
        string aim, bool portrait, float heading, float pitch, float roll, float x, float y, float z)
    {
        View(portrait);
        var (firstSuccess, errors) = Sway(Tracker(), aim, heading, pitch, roll, new Vector3(x, y, z));

        var median = SlamLibrary.Median(errors);
        output.WriteLine($"{aim}: first SUCCESSFUL at frame {firstSuccess + 1}; corner error median {median:F2} px, worst {errors.Max():F2} px over {errors.Count} corners");
        // The index counts from zero, so 0 to 4 means found by the fifth frame. The errors hold
        // four corners for each successful frame, at most 160 in all.
        Assert.InRange(firstSuccess, 0, 4);
        Assert.True(median <= 2.0, $"{aim}: median corner error {median:F2} px");
        Assert.True(errors.Max() <= 3.0, $"{aim}: worst corner error {errors.Max():F2} px");
    }

    [Theory]
    [InlineData(VEXA_SLAM_WORK_MODE.PRECISION)]
    [InlineData(VEXA_SLAM_WORK_MODE.BALANCE)]
    [InlineData(VEXA_SLAM_WORK_MODE.PERFORMANCE)]
    public void Every_work_mode_finds_and_follows_the_board_within_the_same_bounds(VEXA_SLAM_WORK_MODE mode)
    {
        View();
        // Tracker takes no work mode, so this one is created directly and has to be added to the
        // list by hand.
        var tracker = SlamLibrary.Create(ShippedData.BoardData, SlamLibrary.Intrinsics(), mode);
        trackers.Add(tracker);

        var (firstSuccess, errors) = Sway(tracker, mode.ToString(), 2f, 1f, 0f, VirtualRoom.StartPosition);

        output.WriteLine($"{mode}: corner error median {SlamLibrary.Median(errors):F2} px, worst {errors.Max():F2} px");
        Assert.InRange(firstSuccess, 0, 4);
        Assert.True(SlamLibrary.Median(errors) <= 2.0 && errors.Max() <= 3.0, $"{mode}: median {SlamLibrary.Median(errors):F2} px, worst {errors.Max():F2} px");
    }

    /// <summary>
    /// Forty frames of a slow hand-held sway about an aim (a fraction of a degree and a few
    /// millimetres a frame, over and back); the first successful frame and the corner errors of
    /// every successful one. Once the board is found it must stay found.
    /// </summary>
    private (int FirstSuccess, List<double> Errors) Sway(IntPtr tracker, string aim, float heading, float pitch, float roll, Vector3 position)
    {
        // The caller must have called View first.
        var v = view!;
        var firstSuccess = -1;
        var errors = new List<double>();
        for (var frame = 0; frame < 40; frame++)
        {
            // One full sine wave over the forty frames: 0 at frame 0, 1 at frame 10, 0 at 20 and
            // -1 at 30. The fastest change is near the zero crossings, where s moves by about 0.16
            // a frame, which is 0.47° of roll, 0.31° of heading and 5 mm sideways.
            var s = MathF.Sin(frame * MathF.PI / 20f);
            VirtualBoardView.Aim(heading + 2f * s, pitch + 1f * s, roll + 3f * s, position + new Vector3(0.03f * s, 0f, 0f));
            var (status, pose) = Track(tracker, v.NextGrayFrame());
            Assert.Equal(0, status);
            // Checks the aim, not the tracker: with the board partly outside the picture, a
            // failure to follow it would prove nothing.
            Assert.True(v.BoardInView, $"{aim}: the board left the picture at frame {frame}");
            if (pose.state == VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL)
            {
                firstSuccess = firstSuccess < 0 ? frame : firstSuccess;
                errors.AddRange(CornerErrors(pose));
            }
            else
            {
                // Before the first success the one state accepted is waiting for the board; after
                // it, anything but success fails.
                Assert.True(firstSuccess < 0, $"{aim}: {pose.state} at frame {frame} after tracking began");
                Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_WAIT_FOR_RECOG_IMAGE, pose.state);
            }
        }

        return (firstSuccess, errors);
    }

    [Fact]
    public void On_exactly_sampled_frames_the_median_corner_error_is_about_a_third_of_a_pixel()
    {
        // Most of the error above is the system's gray sampling; the tracker's own is far smaller.
        var v = View();
        var tracker = Tracker();
        var errors = new List<double>();
        for (var frame = 0; frame < 10; frame++)
        {
            // Drifts from (6°, 3°, 3°) to (3.3°, 1.2°, 4.8°) in ten small steps. No frame is
            // allowed for settling: the first must already succeed.
            VirtualBoardView.Aim(6 - 0.3f * frame, 3 - 0.2f * frame, 3 + 0.2f * frame);
            // Takes the camera picture itself to bypass the system's gray conversion. NextFrame
            // still records the geometry that CornerErrors needs.
            var (_, pose) = Track(tracker, VirtualBoardView.ExactGrayOf(v.NextFrame()));
            Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, pose.state);
            errors.AddRange(CornerErrors(pose));
        }

        output.WriteLine($"exact sampling: corner error median {SlamLibrary.Median(errors):F2} px, worst {errors.Max():F2} px");
        Assert.True(SlamLibrary.Median(errors) <= 0.5, $"median corner error {SlamLibrary.Median(errors):F2} px");
        Assert.True(errors.Max() <= 1.0, $"worst corner error {errors.Max():F2} px");
    }

    [Fact]
    public void It_waits_for_the_board_reports_it_while_seen_and_lost_once_it_is_gone()
    {
        var v = View();
        var tracker = Tracker();
        var states = new List<VexaSlamState>();
        var indices = new List<int>();
        // Away (the back wall), towards the board, away to the right wall, back to the board.
        float[] headings = [180, 180, 0, 0, 0, 90, 90, 90, 0, 0];
        foreach (var heading in headings)
        {
            VirtualBoardView.Aim(heading);
            states.Add(Track(tracker, v.NextGrayFrame()).Pose.state);
            // Read right after each frame, because the index follows the latest result: 0 while
            // the board is tracked, -1 while waiting and again once lost.
            indices.Add(InitImageIndex(tracker));
        }

        const VexaSlamState Wait = VexaSlamState.VEXA_SLAM_STATE_WAIT_FOR_RECOG_IMAGE, Ok = VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, Lost = VexaSlamState.VEXA_SLAM_STATE_LOST;
        // Waiting occurs only before the first sighting. After one, looking away gives Lost for as
        // long as the board is gone, and a single frame facing it again is enough to recover.
        Assert.Equal([Wait, Wait, Ok, Ok, Ok, Lost, Lost, Lost, Ok, Ok], states);
        Assert.Equal([-1, -1, 0, 0, 0, -1, -1, -1, 0, 0], indices);
    }

    [Fact]
    public void A_sudden_jump_of_the_camera_is_caught_and_the_board_stays_found()
    {
        var v = View();
        var tracker = Tracker();
        var states = new List<VexaSlamState>();
        var errors = new List<double>();
        // Steady, then a jerk of several degrees (about 100 px) between two frames, steady again.
        foreach (var (heading, pitch) in new[] { (0f, 0f), (0f, 0f), (-8f, 6f), (-8f, 6f), (7f, -5f), (7f, -5f) })
        {
            VirtualBoardView.Aim(heading, pitch);
            var pose = Track(tracker, v.NextGrayFrame()).Pose;
            states.Add(pose.state);
            errors.AddRange(CornerErrors(pose));
        }

        // States are judged before errors, so a lost board is reported as such and not as a large
        // pixel error.
        Assert.All(states, s => Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, s));
        Assert.True(errors.Max() <= 3.0, $"worst corner error {errors.Max():F2} px");
    }

    [Fact]
    public void Lost_carries_the_last_pose_the_board_was_seen_at()
    {
        var v = View();
        var tracker = Tracker();
        VirtualBoardView.Aim(0);
        var seen = Track(tracker, v.NextGrayFrame()).Pose;
        VirtualBoardView.Aim(120);
        var lost = Track(tracker, v.NextGrayFrame()).Pose;

        Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, seen.state);
        Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_LOST, lost.state);
        // Compared without tolerance: the pose must be carried over, not estimated anew from a
        // frame without the board.
        Assert.Equal(seen.poseArray_CV, lost.poseArray_CV);
    }

    [Fact]
    public void With_several_images_the_index_names_the_file_of_the_board_in_view()
    {
        var v = View();
        var tableSheet = Path.Combine(temp.Path, "target-a.db");
        // Builds a second board file from the picture of the sheet on the table, to give the
        // tracker two targets.
        BoardDataFile.Write([SlamBoard.FromPicture(Path.Combine(ShippedData.ArtFolder, "target-a.png"), 0.297)], tableSheet);
        // The sheet's file comes first and gets index 0; the sign board gets index 1.
        var tracker = Tracker(tableSheet, ShippedData.BoardData);

        VirtualBoardView.Aim(0);
        var atBoard = Track(tracker, v.NextGrayFrame()).Pose.state;
        var boardIndex = InitImageIndex(tracker);

        // From beside the table, looking down at the sheet lying on it.
        var reports = new List<(VexaSlamState, int)>();
        for (var i = 0; i < 3; i++)
        {
            VirtualBoardView.Aim(90, -40, 0, new Vector3(0.5f, 1.25f, 0.36f));
            var state = Track(tracker, v.NextGrayFrame()).Pose.state;
            // Makes sure the aim really shows the sheet, so that a miss can be put down to the
            // tracker.
            Assert.True(v.InView(v.Room[VirtualRoom.TargetA]), "the sheet is not in the picture");
            reports.Add((state, InitImageIndex(tracker)));
        }

        Assert.Equal((VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, 1), (atBoard, boardIndex));
        // The tracker may need some of the three frames to switch targets, so one success on the
        // sheet is enough, but no successful frame may name another index.
        Assert.Contains((VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, 0), reports);
        Assert.DoesNotContain(reports, r => r.Item1 == VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL && r.Item2 != 0);
    }

    [Fact]
    public void The_saved_area_description_holds_the_boards_and_makes_a_tracker_that_finds_them()
    {
        var v = View();
        var tracker = Tracker();
        var saved = Path.Combine(temp.Path, "area", "saved.db");
        // Created beforehand, so that the save has just the file to write.
        Directory.CreateDirectory(Path.GetDirectoryName(saved)!);

        Assert.Equal(0, NativePlugin.vexaSlamSaveAreaDesc(tracker, saved));

        // Single throws unless the file holds exactly one board, so a lost or doubled entry fails
        // here.
        var shipped = BoardDataFile.Read(ShippedData.BoardData).Single();
        var board = BoardDataFile.Read(saved).Single();
        Assert.Equal((shipped.Name, shipped.WidthMetres, shipped.HeightMetres, shipped.DataWidth), (board.Name, board.WidthMetres, board.HeightMetres, board.DataWidth));
        Assert.Equal(shipped.Target.Descriptors.ToArray(), board.Target.Descriptors.ToArray());

        // Equal data is not taken as proof: the saved file must also yield a tracker that finds
        // the board in its first frame.
        var again = Tracker(saved);
        VirtualBoardView.Aim(3, 1);
        Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, Track(again, v.NextGrayFrame()).Pose.state);
    }

    [Theory]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_BGR, 3)]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_RGBA, 4)]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_NV21, 1)]
    public unsafe void Colour_and_NV21_frames_are_tracked_like_the_gray_frame(VexaSlamImageFormat format, int bytesPerPixel)
    {
        var v = View();
        var gray = v.NextGrayFrame();
        VirtualBoardView.Aim(2, 1);
        // Replaces the picture taken before aiming; this is the one that gets tracked in both
        // layouts.
        gray = v.NextGrayFrame();
        var expected = Track(Tracker(), gray).Pose;

        // The same picture in the other layout: every channel the gray value (NV21: luma, then chroma).
        var pixels = format == VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_NV21
            ? [.. gray, .. Enumerable.Repeat((byte)128, gray.Length / 2)]
            : gray.SelectMany(g => Enumerable.Repeat(g, bytesPerPixel)).ToArray();
        // A fresh tracker, like the one that gave the expected pose, so both see the picture as
        // their first frame and the results can be compared exactly.
        var tracker = Tracker();
        var pose = new VexaSlamPose(VexaSlamState.VEXA_SLAM_STATE_START);
        var imu = new vexaSlamImuData(null, null);
        // The array is pinned only inside this block, so the native call that reads through the
        // pointer has to stay within it.
        fixed (byte* p = pixels)
        {
            // The stride is the bytes in one row: 1920 for BGR, 2560 for RGBA and 640 for NV21,
            // where it describes the 307200 luma bytes that the 153600 chroma bytes follow.
            var image = new vexaSlamImage { width = 640, height = 480, format = format, color = (IntPtr)p, stride = 640 * bytesPerPixel };
            Assert.Equal(0, NativePlugin.vexaSlamProcessFrame(tracker, ref image, ref imu, ref pose));
        }

        Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, pose.state);
        Assert.Equal(expected.poseArray_CV, pose.poseArray_CV);
    }
}

/*
 * Feeds the SLAM code frames from a virtual camera and compares the poses it reports with those
 * computed from the camera's known geometry. One theory hands frames straight to a ContextHandler;
 * the other lets a SlamManager pull them through VirtualFrameSource, from creating its tracker to
 * destroying it. Both run over Views, and a last test checks the order of events alone. In every
 * step the phone is aimed, then a frame is taken, and the truth is read last, because
 * view.LastCamera describes the newest frame.
 */
using Engine;
using Platform.VirtualWorld;
using Slam;
using Xunit.Abstractions;

namespace Platform.Tests.Slam;

/// <summary>
/// The system's own SLAM code on the library's answers: the pose the context handler reports
/// and the position and rotation the SLAM manager reports match the virtual camera's pose
/// relative to the board, in a landscape (0°) and a portrait (90°) window.
/// </summary>
public sealed class SlamPoseTests : IDisposable
{
    // A pose is right when its rotation is within 1.5° and its position within 2% of the distance
    // to the board (about 5 cm at 2.5 m). A board seen square-on fixes its tilt least well: that
    // is where the rotation is furthest off (under a degree), and the camera position, which is
    // the board's position turned back, inherits that error.
    private const double RotationTolerance = 1.5;
    private const double DistanceTolerance = 0.02;

    private readonly ITestOutputHelper output;
    private readonly Host.TempFolder persistent = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Stays null until a test builds its view, so Dispose also copes with a test that fails before
    /// that.
    /// </summary>
    private VirtualBoardView? view;

    public SlamPoseTests(ITestOutputHelper output)
    {
        this.output = output;
        // The value is discarded: the read matters for what it sets off, and it comes before a
        // test creates a tracker.
        _ = SlamLibrary.Module;
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        view?.Dispose();
        // These paths are static and would outlive the test, so they are cleared before the
        // temporary folder that one of them names is deleted.
        Application.StreamingAssetsPath = null!;
        Application.PersistentDataPath = null!;
        log.Dispose();
        persistent.Dispose();
    }

    /// <summary>
    /// Columns: name, portrait, then heading, pitch and roll in degrees, then the camera's x, y and
    /// z in the room.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float, float, float> Views => new()
    {
        { "landscape, straight ahead", false, 0f, 0f, 0f, 0f, 1.5f, 0f },
        { "landscape, from the side", false, -19f, 6f, -5f, 0.6f, 1.3f, 0.8f },
        { "portrait, straight ahead", true, 0f, 0f, 0f, 0f, 1.5f, 0f },
        { "portrait, turned", true, 1.5f, -4f, 6f, 0.2f, 1.6f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_context_handler_reports_the_board_to_camera_pose(string name, bool portrait, float heading, float pitch, float roll, float x, float y, float z)
    {
        view = new VirtualBoardView(portrait);
        using var handler = new ContextHandler(ContextOptionParams.GetDefaultOptionParams(), [ShippedData.BoardData]);
        var events = new List<(RecognizeEventType Type, Matrix4x4 Pose)>();
        handler.RecognizedEvent += (type, _, pose) => events.Add((type, pose));

        for (var frame = 0; frame < 3; frame++)
        {
            // Each frame rolls the phone one degree further, so a pose frozen at the first frame
            // would be about 2° off by the third, beyond the 1.5° allowed.
            VirtualBoardView.Aim(heading, pitch, roll + frame, new Vector3(x, y, z));
            handler.UpdateProcess(view.NextGrayFrame());
            // Exactly one event per frame, raised before UpdateProcess returns; this is what ties
            // events[^1] to the frame just taken.
            Assert.Equal(frame + 1, events.Count);

            var expected = PoseTruth.BoardToCamera(view.Board, view.LastCamera);
            var got = events[^1].Pose;
            var rotationError = PoseTruth.RotationError(expected, got);
            var distance = PoseTruth.Translation(expected).magnitude;
            var offset = (PoseTruth.Translation(got) - PoseTruth.Translation(expected)).magnitude / distance;
            // Dividing by 500 turns the pose's length unit into metres for the log: a distance of
            // 1250 prints as 2.50 m.
            output.WriteLine($"{name}, frame {frame}: {events[^1].Type}, rotation off by {rotationError:F2}°, position by {offset * 100:F2}% of {distance / 500:F2} m");
            Assert.True(rotationError <= RotationTolerance, $"{name}: rotation off by {rotationError:F2}°");
            Assert.True(offset <= DistanceTolerance, $"{name}: position off by {offset * 100:F2}% of the distance");
        }

        Assert.Equal([RecognizeEventType.Recognized, RecognizeEventType.Tracking, RecognizeEventType.Tracking], events.Select(e => e.Type));
        Assert.Equal(640, handler.algoImageSize.width);
        Assert.Equal(480, handler.algoImageSize.height);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_slam_manager_reports_the_camera_pose_relative_to_the_board_scaled_to_board_widths(
        string name, bool portrait, float heading, float pitch, float roll, float x, float y, float z)
    {
        // The window is given the shape that goes with the phone's orientation: 1080 × 1920
        // upright, 1920 × 1080 lying.
        view = new VirtualBoardView(portrait, portrait ? 1080 : 1920, portrait ? 1920 : 1080);
        Application.StreamingAssetsPath = ShippedData.StreamingAssets;
        Application.PersistentDataPath = persistent.Path;
        var source = new VirtualFrameSource(view);
        var manager = new SceneObject("SLAM").AddComponent<SlamManager>();
        manager.frameSource = source;
        var reports = new List<(RecognizeEventType Type, Vector3 Position, Quaternion Rotation)>();
        manager.recognizedEventHandler += (type, _, pos, rot) => reports.Add((type, pos, rot));

        // Counted before the manager creates its tracker, so that the comparison at the end shows
        // whether destroying it brought the count back.
        var trackers = Platform.Slam.SlamExports.LiveTrackers;
        manager.CreateNewAlgorithm();
        // The tracker is not expected to be ready when CreateNewAlgorithm returns. The condition
        // itself steps the player, so engine frames keep running while the test waits, for up to
        // 20 seconds, for atomLock to rise above zero.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            view.Player.Step(1.0 / 30);
            return manager.atomLock > 0;
        }, TimeSpan.FromSeconds(20)), "the tracker was not created");
        Assert.NotNull(manager.handler);

        for (var frame = 0; frame < 3; frame++)
        {
            VirtualBoardView.Aim(heading, pitch, roll + frame, new Vector3(x, y, z));
            // No frame is passed in: the manager asks frameSource for one, which steps the engine
            // and renews view.LastCamera for the comparisons below.
            manager.ProcessAlgorithm();
            Assert.Equal(frame + 1, reports.Count);

            var (truePosition, trueRotation) = PoseTruth.CameraRelativeToBoard(view.Board, view.LastCamera);
            // The reported position is held against the corrected one, where the factor is 1.778 /
            // 1.333 = 1.333. Rotation is compared without correction, and truePosition serves the
            // log alone.
            var expected = PoseTruth.CorrectedPosition(view.Board, view.LastCamera, VirtualFrameSource.AspectCorrection);
            var (_, position, rotation) = reports[^1];
            var rotationError = Quaternion.Angle(trueRotation, rotation);
            var offset = (position - expected).magnitude / expected.magnitude;
            output.WriteLine($"{name}, frame {frame}: angle {source.WebcamRotationAngle()}°, reported {position} {rotation.eulerAngles}, " +
                $"camera at {truePosition} (corrected {expected}) {trueRotation.eulerAngles}; rotation off by {rotationError:F2}°, position by {offset * 100:F2}%");
            Assert.True(rotationError <= RotationTolerance, $"{name}: rotation off by {rotationError:F2}°");
            Assert.True(offset <= DistanceTolerance, $"{name}: position off by {offset * 100:F2}% of the distance");
        }

        Assert.Equal(portrait ? 90f : 0f, source.WebcamRotationAngle());
        Assert.Equal(RecognizeEventType.Recognized, reports[0].Type);
        manager.DestroyExistAlgorithm();
        // One more engine frame runs between the request to destroy and the checks that the
        // handler and its tracker are gone.
        view.Player.Step(1.0 / 30);
        Assert.Null(manager.handler);
        Assert.Equal(trackers, Platform.Slam.SlamExports.LiveTrackers);
    }

    [Fact]
    public void The_context_handler_raises_recognised_tracking_lost_and_recognised_again()
    {
        view = new VirtualBoardView();
        using var handler = new ContextHandler(ContextOptionParams.GetDefaultOptionParams(), [ShippedData.BoardData]);
        var events = new List<RecognizeEventType>();
        handler.RecognizedEvent += (type, _, _) => events.Add(type);

        // Six frames give five events: facing away at 180° before the board was ever seen raises
        // none. Then 0° gives Recognized, the next 0° Tracking, 120° Lost twice, and the return to
        // 0° Recognized rather than Tracking.
        foreach (var heading in new[] { 180f, 0f, 0f, 120f, 120f, 0f })
        {
            VirtualBoardView.Aim(heading);
            handler.UpdateProcess(view.NextGrayFrame());
        }

        Assert.Equal([RecognizeEventType.Recognized, RecognizeEventType.Tracking, RecognizeEventType.Lost, RecognizeEventType.Lost, RecognizeEventType.Recognized], events);
    }

    /// <summary>The webcam manager's part for the SLAM manager: the virtual camera's gray frames at the requested 1280 × 720.</summary>
    private sealed class VirtualFrameSource(VirtualBoardView view) : IGrayFrameSource
    {
        /// <summary>(1280 / 720) / (640 / 480): the manager's depth factor for a 16:9 camera image tracked at 4:3.</summary>
        public const float AspectCorrection = 1280f / 720f / (640f / 480f);

        /// <summary>
        /// Must keep the 16:9 shape that AspectCorrection is worked out from.
        /// </summary>
        public Vector2 camSize => new(1280, 720);

        public byte[] GetGrayBuffer(ImageSize size, bool filp)
        {
            // The view converts at this one size and with the half turn, whatever is asked for, so
            // a different request has to fail here instead of receiving a buffer that does not
            // match it.
            Assert.Equal((VirtualBoardView.Width, VirtualBoardView.Height, true), (size.width, size.height, filp));
            return view.NextGrayFrame();
        }

        public float WebcamRotationAngle() => view.RotationAngle;
    }
}

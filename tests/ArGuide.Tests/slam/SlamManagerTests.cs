/*
 * Drives SlamManager through start, stop, frame processing and pose conversion, with a fake native
 * library, temporary data folders and a headless player. Creation runs in the background, so tests
 * call CreateNewAlgorithm, wait for creationWork and then step the player before looking at the
 * result. The atomLock field shows the progress: 0 when stopped, 1 once creation has finished, -1
 * when a stop arrived while creation was under way. Matrix tests call the manager's conversion
 * methods directly and compare with values worked out by hand.
 */
using Engine;
using Engine.Rendering;
using Slam;
using Slam.Native;

namespace ArGuide.Tests.Slam;

public class SlamManagerTests : IDisposable
{
    /// <summary>
    /// Upper limit for waits on background work, so a hang becomes a failure instead of blocking
    /// the run.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);
    private static readonly float[] Projection = [2, 0, 0, 0, 0, 3, 0, 0, 0.1f, 0.2f, -1, -1, 0, 0, -0.2f, 0];
    private readonly IDisposable fake = FakeVexaSlam.Install();
    private readonly SlamDataFolders folders = new();
    private readonly Player player = Player.StartHeadless(1080, 2340);
    private readonly LogCapture log = new();
    private readonly Frames frames = new();
    private readonly SlamManager manager;
    private readonly Camera camera;

    /// <summary>
    /// The scene config and its database file are written before any test starts creation, which
    /// reads them. The camera is a child of the manager's object and the frame source is the nested
    /// Frames stub.
    /// </summary>
    public SlamManagerTests()
    {
        folders.Config("""{ "datas": [ { "name": "Scene_1", "dbFiles": ["a.db"] } ] }""");
        folders.Package("VexaData/Scenes/Scene_1/a.db", "A");
        FakeVexaSlam.ProjectionGL = Projection;
        var root = new SceneObject("Context");
        manager = root.AddComponent<SlamManager>();
        camera = new SceneObject("Main Camera", root.Transform).AddComponent<Camera>();
        manager.attachCamera = camera;
        manager.frameSource = frames;
    }

    public void Dispose()
    {
        // Teardown runs in reverse order of setup. The fake library goes last, so it is still
        // installed while the player shuts down.
        log.Dispose();
        player.Dispose();
        folders.Dispose();
        fake.Dispose();
    }

    /// <summary>
    /// Needs an earlier CreateNewAlgorithm, otherwise creationWork is null. Waiting alone isn't
    /// enough: the step afterwards gives the player a frame in which to take over the finished
    /// result.
    /// </summary>
    private void FinishCreation()
    {
        var work = manager.creationWork!;
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, Guard));
        player.Step(0.1);
    }

    /// <summary>
    /// Reaching 1 means that creation has ended, not that it succeeded: the failed-creation test
    /// passes through here too and then finds a null handler.
    /// </summary>
    private void Running()
    {
        manager.CreateNewAlgorithm();
        FinishCreation();
        Assert.Equal(1, manager.atomLock);
    }

    [Fact]
    public void Starting_twice_creates_one_tracker_from_the_copied_data()
    {
        manager.CreateNewAlgorithm();
        manager.CreateNewAlgorithm();
        FinishCreation();

        Assert.Single(FakeVexaSlam.Calls, c => c == "vexaSlamCreate");
        Assert.Equal(folders.DataPath + "/Scene_1/a.db", FakeVexaSlam.CreatedPath);
        Assert.Equal(1, manager.atomLock);
        Assert.NotNull(manager.handler);
        Assert.Same(manager.handler, manager.createTask!.Result);
    }

    [Fact]
    public void Stopping_without_a_start_does_nothing()
    {
        manager.DestroyExistAlgorithm();
        player.Step(0.1);
        Assert.Equal(0, manager.atomLock);
        Assert.Empty(FakeVexaSlam.Calls);
    }

    [Fact]
    public void A_stop_during_creation_processes_no_frame_and_releases_the_late_tracker()
    {
        using var gate = new ManualResetEventSlim(false);
        // The hook holds the native create call open until the gate is set, which guarantees that
        // the stop arrives during creation. Without it the background work could finish first and
        // the test would cover a normal stop.
        FakeVexaSlam.CreateHook = () => gate.Wait(Guard);
        manager.CreateNewAlgorithm();
        manager.DestroyExistAlgorithm();
        player.Step(0.1);
        Assert.Equal(-1, manager.atomLock);

        gate.Set();
        // The late result is taken over here and atomLock goes from -1 to 0, never showing a
        // running tracker to the frame processing below.
        FinishCreation();
        Assert.Equal(0, manager.atomLock);
        manager.ProcessAlgorithm();
        player.Step(0.1);

        Assert.DoesNotContain("vexaSlamProcessFrame", FakeVexaSlam.Calls);
        Assert.Contains("vexaSlamDestroy:" + FakeVexaSlam.NextHandle, FakeVexaSlam.Calls);
        Assert.Null(manager.handler);
    }

    [Fact]
    public void A_normal_stop_destroys_the_tracker_after_frames_stop()
    {
        Running();
        manager.DestroyExistAlgorithm();
        // The lock falls to 0 at once, while the native destroy call is only looked for after the
        // next step.
        Assert.Equal(0, manager.atomLock);
        player.Step(0.1);

        Assert.Single(FakeVexaSlam.Calls, c => c.StartsWith("vexaSlamDestroy"));
        Assert.Equal(-1, manager.SaveCloudPoints("/tmp/x"));
    }

    [Fact]
    public void A_failed_creation_is_logged_and_leaves_no_frame_work()
    {
        // With no scene listed there is no data path, so creation fails before a handler exists.
        folders.Config("""{ "datas": [] }""");
        Running();

        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("dataPath cannot be null or empty!"));
        Assert.Null(manager.handler);
        manager.ProcessAlgorithm();
        Assert.Equal(0, frames.Asked);
        // Without a tracker the projection falls back to the camera's own.
        Assert.Equal(camera.ProjectionMatrix, manager.UpdateProjectionMatrix());
    }

    /// <summary>
    /// The stub's camera picture is 1280 x 720, a landscape. The 1080 x 2340 screen is portrait and
    /// needs the turn; 2340 x 1080 matches and leaves the matrix as it is.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(2340, 1080, false)]
    public void Projection_is_turned_when_screen_and_camera_image_differ_in_orientation(int width, int height, bool turned)
    {
        Screen.SetSize(width, height);
        Running();

        var p = manager.handler!.GetProjectionMatrix(new ImageSize(width, height), camera.NearClipPlane, camera.FarClipPlane);
        var actual = manager.UpdateProjectionMatrix();

        if (!turned)
        {
            Assert.Equal(p, actual);
            return;
        }

        // A quarter turn exchanges the two focal terms (m00 and m11) and the two centre offsets
        // (m02 and m12), one of which changes sign. The depth terms stay untouched.
        Assert.Equal((p.m11, p.m00, p.m12, -p.m02), (actual.m00, actual.m11, actual.m02, actual.m12));
        Assert.Equal((p.m22, p.m23, p.m32, 0f, 0f), (actual.m22, actual.m23, actual.m32, actual.m01, actual.m10));
    }

    [Fact]
    public void The_scene_camera_follows_the_tracker_only_while_running()
    {
        player.Step(0.1);
        var ownProjection = Matrix4x4.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        Assert.Equal(ownProjection, camera.ProjectionMatrix);

        Running();
        player.Step(0.1);
        Assert.Equal(manager.UpdateProjectionMatrix(), camera.ProjectionMatrix);
        Assert.NotEqual(Matrix4x4.identity, camera.ProjectionMatrix);
    }

    /// <summary>
    /// The camera aspect is 1280/720 = 16/9 and the tracker's 640/480 = 4/3, so the factor is 4/3.
    /// Depth 3 becomes 4, and inverting the otherwise identity pose gives -4. Both target sizes are
    /// 1 to keep the unit scale out of the result.
    /// </summary>
    [Fact]
    public void Pose_depth_is_scaled_by_the_camera_to_tracker_aspect_before_inverting()
    {
        Running();
        frames.camSize = new Vector2(1280, 720);
        manager.optionParams.targetImageSize = 1;
        manager.optionParams.targetModelSize = 1;
        var pose = Matrix4x4.identity;
        pose.m23 = 3;

        var world = manager.GetWorldMatrix(null, pose);

        Assert.Equal(-4f, world.m23, 5);
    }

    [Fact]
    public void Position_is_the_inverse_translation_in_scene_units()
    {
        Running();
        // A 4:3 camera size equals the tracker's aspect, so depth isn't rescaled. With the default
        // target sizes 600 and 1, the translation (600, 0, 1200) is divided by 600 and gives (1,
        // 0, 2).
        frames.camSize = new Vector2(640, 480);
        var pose = Matrix4x4.Translate(new Vector3(600, 0, 1200)).inverse;

        var world = manager.GetWorldMatrix(null, pose);

        Assert.Equal(new Vector3(1, 0, 2), new Vector3(world.m03, world.m13, world.m23));
    }

    [Fact]
    public void The_camera_picture_turn_rotates_the_content_about_z()
    {
        Running();
        frames.camSize = new Vector2(640, 480);
        frames.Angle = 90;
        var pose = Matrix4x4.TRS(new Vector3(1, 2, 3), Engine.Quaternion.Euler(10, 20, 30), Vector3.one);

        var world = manager.GetWorldMatrix(null, pose);

        var s = Matrix4x4.identity;
        // Multiplying by s on the right scales only the last column: the translation shrinks by
        // 600 and m33 becomes 1/600 as well, which the loop below also compares.
        s.m33 = 1f / 600f;
        // A rotation of +90 degrees about z, written out by hand. Standing on the right, it mixes
        // the first two columns and leaves the position alone.
        var rz = new Matrix4x4 { m01 = -1, m10 = 1, m22 = 1, m33 = 1 };
        var expected = pose.inverse * s * rz;
        for (var i = 0; i < 16; i++) Assert.Equal(expected[i], world[i], 4);
    }

    [Fact]
    public void Tracked_frames_reach_the_subscribers_as_position_and_rotation()
    {
        Running();
        frames.camSize = new Vector2(640, 480);
        var events = new List<(RecognizeEventType Type, Vector3 Pos)>();
        manager.recognizedEventHandler += (type, _, pos, _) => events.Add((type, pos));
        // Queued results are used up one per processed frame, so two ProcessAlgorithm calls must
        // raise Recognized and then Lost, in that order.
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL);
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_LOST);
        FakeVexaSlam.ExtrinsicsGL = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];

        manager.ProcessAlgorithm();
        manager.ProcessAlgorithm();

        Assert.Equal([RecognizeEventType.Recognized, RecognizeEventType.Lost], events.Select(e => e.Type));
        Assert.Equal((new ImageSize(640, 480), true), (frames.LastSize, frames.LastFilp));
    }

    [Fact]
    public void Saving_the_point_cloud_needs_a_running_tracker()
    {
        Assert.Equal(-1, manager.SaveCloudPoints("/tmp/cloud"));
        Running();
        Assert.Equal(0, manager.SaveCloudPoints("/tmp/cloud"));
        Assert.Equal("/tmp/cloud", FakeVexaSlam.SavedPath);
    }

    /// <summary>
    /// Stands in for the camera: it counts requests and keeps the last size and flag, so tests can
    /// tell whether and how the manager asked for a frame. The buffer is blank, one byte per pixel.
    /// </summary>
    private sealed class Frames : IGrayFrameSource
    {
        public float Angle;
        public int Asked;
        public ImageSize LastSize;
        public bool LastFilp;

        public Vector2 camSize { get; set; } = new(1280, 720);

        public byte[] GetGrayBuffer(ImageSize size, bool filp)
        {
            Asked++;
            LastSize = size;
            LastFilp = filp;
            return new byte[size.width * size.height];
        }

        public float WebcamRotationAngle() => Angle;
    }
}

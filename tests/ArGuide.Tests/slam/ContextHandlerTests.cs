/*
 * Checks ContextHandler against a fake tracker library that records each call and returns what the
 * test has set up. A handler is created from options and data files, and a frame is then passed to
 * UpdateProcess, which turns the next queued tracker state into a RecognizedEvent with a file path
 * and a pose. Values for the fake that creation reads, such as the intrinsics, must be set before
 * the handler is built, while states and image indexes are set before the frame. The projection
 * and disposal are tested on the same handler without a scene or player.
 */
using Engine;
using Slam;
using Slam.Native;

namespace ArGuide.Tests.Slam;

public class ContextHandlerTests : IDisposable
{
    private static readonly List<string> TwoFiles = ["/data/Scene_1/a.db", "/data/Scene_1/b.db"];
    /// <summary>
    /// The fake holds static state, so it is installed anew for each test and removed in Dispose.
    /// </summary>
    private readonly IDisposable fake = FakeVexaSlam.Install();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        fake.Dispose();
    }

    private static ContextOptionParams Options(VEXA_SLAM_INIT_TYPE initType = VEXA_SLAM_INIT_TYPE.USEMAP,
        VEXA_SLAM_CAMERA_MODE cameraMode = VEXA_SLAM_CAMERA_MODE.SINGLE)
    {
        var o = ContextOptionParams.GetDefaultOptionParams();
        o.initType = initType;
        o.cameraMode = cameraMode;
        return o;
    }

    /// <summary>
    /// One byte per pixel at the size the handler reports, which is the shortest frame that
    /// UpdateProcess accepts.
    /// </summary>
    private static byte[] Frame(ContextHandler h) => new byte[h.algoImageSize.width * h.algoImageSize.height];

    /// <summary>
    /// Returns the live list that later frames add to; the paths are collected only when the caller
    /// passes a list for them. Subscribing is itself needed, since a handler without subscribers
    /// ignores its frames.
    /// </summary>
    private static List<RecognizeEventType> Subscribe(ContextHandler handler, List<string?>? paths = null)
    {
        var events = new List<RecognizeEventType>();
        handler.RecognizedEvent += (type, path, _) =>
        {
            events.Add(type);
            paths?.Add(path);
        };
        return events;
    }

    [Fact]
    public void Creation_uses_the_first_data_file_and_the_device_intrinsics()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);

        // The whole list is compared, so the intrinsics must be asked for once and before
        // creation, as creation receives them.
        Assert.Equal(["vexaSlamGetSystemCameraIntrinsics:0", "vexaSlamCreate"], FakeVexaSlam.Calls);
        Assert.Equal("/data/Scene_1/a.db", FakeVexaSlam.CreatedPath);
        Assert.Equal(((int)VEXA_SLAM_INIT_TYPE.USEMAP, (int)VEXA_SLAM_WORK_MODE.PERFORMANCE), (FakeVexaSlam.CreatedInitType, FakeVexaSlam.CreatedMode));
        Assert.Equal(FakeVexaSlam.SystemIntrinsics, FakeVexaSlam.CreatedIntrinsics);
        Assert.Equal(new ImageSize(640, 480), handler.algoImageSize);
        Assert.Equal(FakeVexaSlam.NextHandle, handler.m_slamAdress);
    }

    [Fact]
    public void Multi_image_creation_passes_every_file_as_a_2D_recognition()
    {
        using var handler = new ContextHandler(Options(VEXA_SLAM_INIT_TYPE.MULTIIMAGES), TwoFiles);

        Assert.Contains("vexaSlamCreateWithMultiImages", FakeVexaSlam.Calls);
        // The multi-image type does not reach the library as such: the handler passes the 2D
        // recognition type with the list of files.
        Assert.Equal((int)VEXA_SLAM_INIT_TYPE.RECOG_2D, FakeVexaSlam.CreatedInitType);
        Assert.Equal(TwoFiles, FakeVexaSlam.MultiImageFiles);
    }

    /// <summary>
    /// Calibration skips the intrinsics query, and the image size comes from that query, so it
    /// stays zero.
    /// </summary>
    [Fact]
    public void Calibration_mode_does_not_ask_for_intrinsics_and_gets_zero_size()
    {
        using var handler = new ContextHandler(Options(cameraMode: VEXA_SLAM_CAMERA_MODE.CALIBRATION), TwoFiles);

        Assert.Equal(["vexaSlamCreate"], FakeVexaSlam.Calls);
        Assert.Equal(ImageSize.zero, handler.algoImageSize);
    }

    [Fact]
    public void A_failed_intrinsics_query_is_logged_and_its_values_kept()
    {
        // A failing status with usable values beside it: the error is logged, creation goes on,
        // and the size is taken from the 320 by 240 the call left behind.
        FakeVexaSlam.SystemIntrinsicsStatus = -7;
        FakeVexaSlam.SystemIntrinsics = new vexaSlamCameraIntrinsics(320, 240, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        using var handler = new ContextHandler(Options(), TwoFiles);

        Assert.Contains("[VexaEngine]: VexaSlam get camera intrinsics failed !!!!! Error code: -7", log.Lines(LogLevel.Error));
        Assert.Equal(new ImageSize(320, 240), handler.algoImageSize);
    }

    /// <summary>
    /// A missing list and an empty one must end in the same error.
    /// </summary>
    public static TheoryData<List<string>?> NoPaths => new() { null, new List<string>() };

    [Theory]
    [MemberData(nameof(NoPaths))]
    public void No_data_files_is_an_error_before_any_library_call(List<string>? paths)
    {
        var e = Assert.Throws<ArgumentException>(() => new ContextHandler(Options(), paths));
        Assert.Equal("dataPath cannot be null or empty!", e.Message);
        // The check comes first, so a refused creation leaves no tracker behind that would need
        // destroying.
        Assert.Empty(FakeVexaSlam.Calls);
    }

    [Fact]
    public void Without_subscribers_the_frame_never_reaches_the_library()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        // Creation has already filled the list, so it is cleared to leave only what the frame
        // causes.
        FakeVexaSlam.Calls.Clear();
        handler.UpdateProcess(Frame(handler));
        Assert.Empty(FakeVexaSlam.Calls);
    }

    /// <summary>
    /// Each row holds the tracker states by frame, the events expected and the final isRec. State 2
    /// gives Recognized at first and Tracking while isRec is set; state 3 gives Lost each time and
    /// clears isRec; 0, 1 and -1 raise nothing and leave isRec alone. So 2, 0, 1, -1, 2 gives
    /// Recognized and then Tracking, because the frames between did not end the recognition.
    /// </summary>
    public static TheoryData<int[], RecognizeEventType[], bool> StateSequences => new()
    {
        { [2, 2, 3, 2], [RecognizeEventType.Recognized, RecognizeEventType.Tracking, RecognizeEventType.Lost, RecognizeEventType.Recognized], true },
        { [0, 1, -1], [], false },
        { [2, 0, 1, -1, 2], [RecognizeEventType.Recognized, RecognizeEventType.Tracking], true },
        { [3, 3, 2], [RecognizeEventType.Lost, RecognizeEventType.Lost, RecognizeEventType.Recognized], true },
        { [2, 3], [RecognizeEventType.Recognized, RecognizeEventType.Lost], false },
    };

    [Theory]
    [MemberData(nameof(StateSequences))]
    public void Tracker_states_become_recognition_events(int[] states, RecognizeEventType[] expected, bool isRec)
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        var events = Subscribe(handler);
        foreach (var state in states)
        {
            // A state is queued per frame and used up by the UpdateProcess call that follows.
            FakeVexaSlam.QueueFrame((VexaSlamState)state);
            handler.UpdateProcess(Frame(handler));
        }

        Assert.Equal(expected, events);
        Assert.Equal(isRec, handler.isRec);
    }

    [Fact]
    public void The_frame_is_handed_over_in_place_as_a_gray_image()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        Subscribe(handler);
        var frame = Frame(handler);
        // A marker byte, which shows below that the library read this array's content from its
        // first byte.
        frame[0] = 77;
        handler.UpdateProcess(frame);

        var image = FakeVexaSlam.LastImage;
        // The stride equals the width of 640, as gray rows have one byte per pixel and no padding.
        Assert.Equal((640, 480, 640, VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY), (image.width, image.height, image.stride, image.format));
        Assert.Equal(77, FakeVexaSlam.LastImageFirstByte);
        // The pose handed to the library starts in the START state, before the library writes its
        // own result into it.
        Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_START, FakeVexaSlam.LastPoseStateSeen);
    }

    [Fact]
    public void A_frame_shorter_than_the_tracker_reads_is_refused()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        Subscribe(handler);
        FakeVexaSlam.Calls.Clear();
        // One row short: 640 · 479 is 306560 bytes, while the tracker reads 640 · 480, or 307200.
        // The library would read past the end of the array, so the handler must refuse before the
        // call.
        var e = Assert.Throws<ArgumentException>(() => handler.UpdateProcess(new byte[640 * 479]));
        Assert.Equal("colors", e.ParamName);
        Assert.Empty(FakeVexaSlam.Calls);
    }

    [Fact]
    public void Pose_is_the_converted_transform_made_left_handed_and_turned()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        var poses = new List<Matrix4x4>();
        handler.RecognizedEvent += (_, _, pose) => poses.Add(pose);
        // Converted (right-handed) pose: a pure move by (1, 2, 3).
        FakeVexaSlam.ExtrinsicsGL = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 1, 2, 3, 1];
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL);
        handler.UpdateProcess(Frame(handler));

        // Rz(180) · F · G · F · Rx(-90), worked by hand.
        float[] rows =
        [
            -1, 0, 0, -1,
            0, 0, -1, -2,
            0, -1, 0, -3,
            0, 0, 0, 1,
        ];
        var pose = Assert.Single(poses);
        // The expected values are listed row by row, so index 7 is row 1, column 3. The move (1,
        // 2, 3) ends there as (-1, -2, -3): the change of handedness turns z, and the half turn
        // about z turns x and y.
        for (var i = 0; i < 16; i++) Assert.Equal(rows[i], pose[i / 4, i % 4]);
    }

    /// <summary>
    /// The index the library reports selects from the file list in the order given at creation, and
    /// -1 means that no file was named, which gives a null path.
    /// </summary>
    [Theory]
    [InlineData(1, "/data/Scene_1/b.db")]
    [InlineData(0, "/data/Scene_1/a.db")]
    [InlineData(-1, null)]
    public void Multi_image_recognition_names_the_recognised_file(int index, string? path)
    {
        using var handler = new ContextHandler(Options(VEXA_SLAM_INIT_TYPE.MULTIIMAGES), TwoFiles);
        var paths = new List<string?>();
        Subscribe(handler, paths);
        // The index must be set before the frame, because the handler asks for it while it
        // processes a recognised state.
        FakeVexaSlam.InitImageIndex = index;
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL);
        handler.UpdateProcess(Frame(handler));

        Assert.Equal([path], paths);
        // The handler passes -1 in, so an index the library leaves unwritten reads as no file and
        // not as the first one.
        Assert.Equal(-1, FakeVexaSlam.InitImageIndexSeen);
    }

    [Fact]
    public void An_image_index_beyond_the_files_fails_that_frame()
    {
        using var handler = new ContextHandler(Options(VEXA_SLAM_INIT_TYPE.MULTIIMAGES), TwoFiles);
        var events = Subscribe(handler);
        // Two files allow the indexes 0 and 1, so 2 is the first one beyond the list. The frame
        // fails with the index in its message, and no event is raised.
        FakeVexaSlam.InitImageIndex = 2;
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL);

        var e = Assert.Throws<InvalidOperationException>(() => handler.UpdateProcess(Frame(handler)));
        Assert.Contains("image 2", e.Message);
        Assert.Empty(events);
    }

    /// <summary>
    /// Two files are given, but outside the multi-image mode the path in the event stays null and
    /// the index query is not made.
    /// </summary>
    [Fact]
    public void Single_image_modes_name_no_file_and_never_ask_for_the_index()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        var paths = new List<string?>();
        Subscribe(handler, paths);
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL);
        handler.UpdateProcess(Frame(handler));

        Assert.Equal([null], paths);
        Assert.DoesNotContain("vexaSlamGetInitImageIndex", FakeVexaSlam.Calls);
    }

    [Fact]
    public void Dispose_destroys_the_tracker_once_and_later_calls_do_nothing()
    {
        var handler = new ContextHandler(Options(), TwoFiles);
        // With a subscriber in place, the silent frame after disposal is due to the disposal and
        // not to the missing-subscriber shortcut.
        Subscribe(handler);
        FakeVexaSlam.Calls.Clear();

        handler.Dispose();
        handler.Dispose();
        // The image size is still readable after disposal, so a full-length frame can be built;
        // the handler then ignores it without throwing.
        handler.UpdateProcess(Frame(handler));
        handler.SaveCloudPoints("/tmp/cloud");

        Assert.Equal(["vexaSlamDestroy:" + FakeVexaSlam.NextHandle], FakeVexaSlam.Calls);
        // The cleared handle marks the handler as disposed, and the single log line confirms that
        // the second Dispose did nothing.
        Assert.Equal(IntPtr.Zero, handler.m_slamAdress);
        Assert.Single(log.AllLines, l => l == "Destroy");
    }

    [Fact]
    public void Save_cloud_points_passes_the_handle_and_path()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        // The name has a character outside ASCII, so a path encoded wrongly on its way to the
        // library would not compare equal.
        handler.SaveCloudPoints("/tmp/云.bin");
        Assert.Equal("/tmp/云.bin", FakeVexaSlam.SavedPath);
    }

    // Projection from the library: m00 2, m11 3, m02 0.1, m12 0.2, m22 -1, m32 -1, m23 -0.2.
    private static readonly float[] Projection = [2, 0, 0, 0, 0, 3, 0, 0, 0.1f, 0.2f, -1, -1, 0, 0, -0.2f, 0];

    /// <summary>
    /// Columns are image width and height, screen width and height, then the expected m00 and m11.
    /// The image ratio is a whole-number division, so 640 by 480 counts as 1. If the screen aspect
    /// is larger, m00 is kept and m11 is m00 times the aspect: 2 · 1.778 is about 3.556. Otherwise
    /// m11 is kept and m00 follows from it: for 1280 by 640 on a square screen, 3 / 2 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(640, 480, 1920, 1080, 2f, 2f * 1920f / 1080f)]  // landscape: s = 1, aspect 1.78 > ratio 1
    [InlineData(640, 480, 1080, 1920, 2f, 2f * 1920f / 1080f)]  // portrait: s = -1, aspect measured the other way round
    [InlineData(640, 480, 1000, 1000, 3f, 3f)]                  // square: sign(0) = 1, aspect 1 = ratio 1, m00 from m11
    [InlineData(1280, 640, 1000, 1000, 1.5f, 3f)]               // ratio 2 > aspect 1: m00 = m11 / 2
    [InlineData(480, 640, 1080, 1920, 2f, 2f * 1080f / 1920f)]  // portrait image: whole-number ratio 0
    [InlineData(640, 0, 1920, 1080, 2f, 2f * 1920f / 1080f)]    // zero height: ratio 0, first branch
    public void Projection_fits_the_screen_aspect(int iw, int ih, int sw, int sh, float m00, float m11)
    {
        // Set before the handler is built, since the image size is read once at creation; the
        // projection is fetched later, in GetProjectionMatrix.
        FakeVexaSlam.SystemIntrinsics = new vexaSlamCameraIntrinsics(iw, ih, 500, 500, 320, 240, 0, 0, 0, 0, 0);
        FakeVexaSlam.ProjectionGL = Projection;
        using var handler = new ContextHandler(Options(), TwoFiles);

        var p = handler.GetProjectionMatrix(new ImageSize(sw, sh), 0.3f, 1000f);

        Assert.Equal(m00, p.m00, 5);
        Assert.Equal(m11, p.m11, 5);
        // Of these entries only m12 changes, from 0.2 to -0.2; the others pass through as the
        // library gave them.
        Assert.Equal((-0.2f, 0.1f, -1f, -0.2f, -1f), (p.m12, p.m02, p.m22, p.m23, p.m32));
        Assert.Equal((0.3f, 1000f), (FakeVexaSlam.LastNear, FakeVexaSlam.LastFar));
        // Guards the row with zero image height, where a division by that height would give
        // infinity or NaN.
        Assert.True(float.IsFinite(p.m00) && float.IsFinite(p.m11));
    }

    /// <summary>
    /// The screen height divides the width in the aspect, so zero is rejected with an exception
    /// instead of giving an unusable matrix.
    /// </summary>
    [Fact]
    public void A_screen_with_no_height_is_refused()
    {
        using var handler = new ContextHandler(Options(), TwoFiles);
        Assert.Throws<ArgumentOutOfRangeException>(() => handler.GetProjectionMatrix(new ImageSize(1920, 0), 0.3f, 1000f));
    }
}

/*
 * Exercises the managed wrappers around the native SLAM calls against an installed fake that
 * records what reaches it and returns prepared results. The tests set up FakeVexaSlam's static
 * state, call NativePlugin or SlamPlugin, then compare the recorded values with the arguments and
 * the outputs with what was prepared. Refused arguments are checked twice: by the exception and by
 * an empty call list, which shows that nothing crossed into the library.
 */
using Engine.Native;
using Slam.Native;

namespace ArGuide.Tests.Slam;

public class NativePluginTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fake is installed before
    /// the test body and removed by Dispose afterwards.
    /// </summary>
    private readonly IDisposable fake = FakeVexaSlam.Install();

    public void Dispose() => fake.Dispose();

    [Fact]
    public void Create_passes_text_as_utf8_and_receives_the_handle()
    {
        var intrinsics = new vexaSlamCameraIntrinsics(640, 480, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        var handle = IntPtr.Zero;
        // The path holds non-ASCII characters on purpose: a plain ASCII path would come through
        // unchanged even with the wrong text encoding.
        NativePlugin.vexaSlamCreate(VEXA_SLAM_INIT_TYPE.USEMAP, "/data/场景/a.db", VEXA_SLAM_WORK_MODE.PERFORMANCE, ref intrinsics, ref handle);

        Assert.Equal(FakeVexaSlam.NextHandle, handle);
        Assert.Equal("/data/场景/a.db", FakeVexaSlam.CreatedPath);
        Assert.Equal(2, FakeVexaSlam.CreatedInitType);
        Assert.Equal(3, FakeVexaSlam.CreatedMode);
        Assert.Equal(intrinsics, FakeVexaSlam.CreatedIntrinsics);
    }

    [Fact]
    public void Multi_image_creation_sends_a_null_terminated_list_and_its_count()
    {
        var intrinsics = default(vexaSlamCameraIntrinsics);
        var handle = IntPtr.Zero;
        // This overload takes no count, so the 3 checked below has to come from the length of the
        // list.
        SlamPlugin.vexaSlamCreateWithMultiImages(VEXA_SLAM_INIT_TYPE.RECOG_2D, ["a.jpg", "b.jpg", "c.jpg"],
            VEXA_SLAM_WORK_MODE.BALANCE, ref intrinsics, ref handle);

        Assert.Equal(3, FakeVexaSlam.MultiImageCount);
        Assert.Equal(["a.jpg", "b.jpg", "c.jpg"], FakeVexaSlam.MultiImageFiles);
        Assert.True(FakeVexaSlam.MultiImageTerminated);
        Assert.Equal(1, FakeVexaSlam.CreatedInitType);
    }

    /// <summary>
    /// The list has two entries: -1 lies below the allowed range and 3 is one more than there is to
    /// read.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Multi_image_count_outside_the_list_is_refused(int count)
    {
        var intrinsics = default(vexaSlamCameraIntrinsics);
        var handle = IntPtr.Zero;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => NativePlugin.vexaSlamCreateWithMultiImages(
            VEXA_SLAM_INIT_TYPE.RECOG_2D, ["a", "b"], count, VEXA_SLAM_WORK_MODE.BALANCE, ref intrinsics, ref handle));
        Assert.Equal("initImagesCount", e.ParamName);
        Assert.Empty(FakeVexaSlam.Calls);
    }

    [Fact]
    public void Process_frame_reads_the_image_and_writes_back_the_pose()
    {
        // A 2 x 2 gray image with stride 2 takes exactly 4 bytes. The 42 in front is a marker
        // showing that the fake read through the pointer it was given.
        var pixels = new byte[] { 42, 1, 2, 3 };
        // The pose goes in with START and must come back with SUCCESSFUL, so the two state checks
        // below cover both directions of the ref argument.
        var pose = new VexaSlamPose(VexaSlamState.VEXA_SLAM_STATE_START);
        var imu = new vexaSlamImuData(null, null);
        var expected = Enumerable.Range(1, 16).Select(i => (float)i).ToArray();
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, expected);
        unsafe
        {
            // The image carries only a raw address, which the garbage collector doesn't track. The
            // array has to stay fixed until the call returns, or it could move while being read.
            fixed (byte* p = pixels)
            {
                var image = new vexaSlamImage { width = 2, height = 2, format = VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY, color = (IntPtr)p, stride = 2 };
                NativePlugin.vexaSlamProcessFrame(1, ref image, ref imu, ref pose);
            }
        }

        Assert.Equal(42, FakeVexaSlam.LastImageFirstByte);
        Assert.Equal(2, FakeVexaSlam.LastImage.stride);
        Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_START, FakeVexaSlam.LastPoseStateSeen);
        Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, pose.state);
        Assert.Equal(expected, pose.poseArray_CV);
    }

    /// <summary>
    /// Each row breaks one argument, and its key is the parameter name the exception must report.
    /// The projection has 15 floats where 16 are needed, the pose 3 of 16, the angles 2 of 3. The
    /// path has an embedded NUL, at which a C string would end, leaving just "a".
    /// </summary>
    public static TheoryData<string, Action> ShortBuffers => new()
    {
        { "projectMatrixGL", () => { var i = default(vexaSlamCameraIntrinsics); NativePlugin.vexaSlamConvertCameraIntrinsicsToGL(0.1f, 10, ref i, new float[15]); } },
        { "posArray", () => NativePlugin.vexaSlamConvertCameraExtrinsicsToGL(new float[16], new float[4]) },
        { "pose.poseArray_CV", () => { var img = default(vexaSlamImage); var imu = new vexaSlamImuData(null, null); var pose = new VexaSlamPose { poseArray_CV = new float[3] }; NativePlugin.vexaSlamProcessFrame(1, ref img, ref imu, ref pose); } },
        { "imuData.pAngles", () => { var img = default(vexaSlamImage); var imu = new vexaSlamImuData { pSensor = new float[12], pAngles = new float[2] }; var pose = new VexaSlamPose(0); NativePlugin.vexaSlamProcessFrame(1, ref img, ref imu, ref pose); } },
        { "path", () => NativePlugin.vexaSlamSaveAreaDesc(1, "a\0b") },
    };

    [Theory]
    [MemberData(nameof(ShortBuffers))]
    public void Buffers_the_library_would_overrun_are_refused_before_the_call(string name, Action call)
    {
        // ThrowsAny also accepts subclasses, so a wrapper may throw ArgumentOutOfRangeException or
        // ArgumentNullException as long as the parameter name matches.
        var e = Assert.ThrowsAny<ArgumentException>(call);
        Assert.Equal(name, e.ParamName);
        Assert.Empty(FakeVexaSlam.Calls);
    }

    [Fact]
    public void A_missing_entry_point_fails_at_its_own_call_only()
    {
        FakeVexaSlam.Missing.Add("vexaSlamGetVersion");
        var version = default(VexaSlamVersion);

        var e = Assert.Throws<NativeEntryPointNotFoundException>(() => NativePlugin.vexaSlamGetVersion(ref version));
        Assert.Contains("vexaSlamGetVersion", e.Message);

        // Destroy still works after the failed lookup, so one absent export must not disable the
        // other entry points.
        NativePlugin.vexaSlamDestroy(7);
        Assert.Equal(["vexaSlamDestroy:7"], FakeVexaSlam.Calls);
    }

    [Fact]
    public void Without_a_library_named_VexaSLAM_the_first_call_names_it()
    {
        // Removing the fake early leaves no library to find. The class's Dispose disposes the same
        // object again after the test, so the fake's Dispose has to tolerate a second call.
        fake.Dispose();
        var e = Assert.Throws<NativeLibraryLoadException>(() => NativePlugin.vexaSlamDestroy(1));
        Assert.Contains("VexaSLAM", e.Message);
    }

    [Fact]
    public void Conversions_and_queries_forward_through_the_plugin()
    {
        // The sixteen values 0, 0.5 up to 7.5 are all different, so a lost or reordered element
        // shows in the comparison.
        FakeVexaSlam.ProjectionGL = Enumerable.Range(0, 16).Select(i => i * 0.5f).ToArray();
        var intrinsics = default(vexaSlamCameraIntrinsics);
        var projection = new float[16];
        SlamPlugin.vexaSlamConvertCameraIntrinsicsToGL(0.3f, 1000, ref intrinsics, projection);
        var version = default(VexaSlamVersion);
        SlamPlugin.vexaSlamGetVersion(ref version);
        // Starting at -1 makes sure the 2 checked below was written by the call.
        var index = -1;
        FakeVexaSlam.InitImageIndex = 2;
        SlamPlugin.vexaSlamGetInitImageIndex(1, ref index);
        SlamPlugin.vexaSlamSaveAreaDesc(1, "/tmp/cloud.bin");

        Assert.Equal(FakeVexaSlam.ProjectionGL, projection);
        Assert.Equal((0.3f, 1000f), (FakeVexaSlam.LastNear, FakeVexaSlam.LastFar));
        Assert.Equal("1.2.3.4", version.ToString());
        Assert.Equal(2, index);
        Assert.Equal("/tmp/cloud.bin", FakeVexaSlam.SavedPath);
    }
}

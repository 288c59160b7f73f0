/*
 * Checks single-frame detection of flat targets on rendered scenes whose true pose is known. Most
 * accuracy checks follow one path: build a pose, render it, detect, then compare the found corners
 * with the true ones and require a median error below 2 px. Other tests cover a frame with no
 * board, raw byte buffers, two targets in one call and input that must be refused. The rendered
 * scene is shared through a class fixture, while each test creates and disposes its own detector.
 */
using OpenCvSharp;
using Platform.Vision;
using Xunit.Abstractions;

namespace Platform.Tests.Vision;

public sealed class PlanarDetectorTests : IClassFixture<VisionScene>
{
    /// <summary>
    /// xUnit makes a new test object for each case but builds the fixture once for the class, so no
    /// test may change the scene.
    /// </summary>
    private readonly VisionScene scene;
    private readonly ITestOutputHelper output;

    public PlanarDetectorTests(VisionScene scene, ITestOutputHelper output)
    {
        this.scene = scene;
        this.output = output;
    }

    // Rotation vector (degrees) and translation (metres) of the board in front of the camera.
    public static TheoryData<string, double, double, double, double, double, double> Poses => new()
    {
        { "frontal at 1 m", 0, 0, 0, 0, 0, 1.0 },
        { "off centre, rolled 25°", 0, 0, 25, 0.15, -0.08, 1.2 },
        { "yawed 35°", 0, 35, 0, -0.05, 0.02, 1.1 },
        { "pitched 30° and yawed", 30, -20, 5, 0.05, 0.05, 1.3 },
        { "far, 2.2 m", 10, 10, -10, -0.2, 0.1, 2.2 },
        { "close, 0.7 m", -5, 15, 0, 0.02, 0.0, 0.7 },
        { "upside down", 0, 0, 180, 0, 0, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Finds_the_board_with_corners_and_pose_close_to_truth(string label, double rx, double ry, double rz, double tx, double ty, double tz)
    {
        TargetPose truth = VisionScene.Pose(rx, ry, rz, tx, ty, tz);
        using Mat frame = scene.Render(truth);
        using var detector = new PlanarDetector(scene.Intrinsics);

        DetectionResult result = detector.Detect(scene.Target, frame);

        // This comes first because Pose is null when nothing is found, and the failure text then
        // explains the case.
        Assert.True(result.Found, $"{label}: {result.Failure}");
        Point2d[] expected = scene.TrueCorners(scene.Target, truth);
        double[] homographyErrors = VisionScene.CornerErrors(result.Corners, expected);
        // The corners are reached by two routes, the homography and the pose, so a good homography
        // cannot hide a wrong pose.
        Point2f[] posed = ProjectWithPose(result.Pose!);
        double[] poseErrors = VisionScene.CornerErrors(posed, expected);
        output.WriteLine($"{label}: {result.InlierCount}/{result.MatchCount} inliers; corner error median {VisionScene.Median(homographyErrors):F3} px, " +
            $"max {homographyErrors.Max():F3}; via pose median {VisionScene.Median(poseErrors):F3} px; t = {string.Join(", ", result.Pose!.Translation.Select(v => v.ToString("F4")))}");
        Assert.True(VisionScene.Median(homographyErrors) < 2.0, $"{label}: median corner error {VisionScene.Median(homographyErrors):F2} px");
        Assert.True(VisionScene.Median(poseErrors) < 2.0, $"{label}: median corner error through the pose {VisionScene.Median(poseErrors):F2} px");
        // Depth gets its own check, within 3 % of truth: at 2.2 m that allows 2.134 to 2.266 m.
        Assert.InRange(result.Pose!.Translation[2], tz * 0.97, tz * 1.03);
    }

    [Theory]
    [InlineData(SolvePnPMethod.SQPNP)]
    [InlineData(SolvePnPMethod.IPPE)]
    [InlineData(SolvePnPMethod.EPNP)]
    [InlineData(SolvePnPMethod.Iterative)]
    public void Every_pose_solver_gives_the_pose_to_within_two_pixels(SolvePnPMethod method)
    {
        // A square-on view is where the closed-form planar solvers need their refinement most.
        TargetPose truth = VisionScene.Pose(2, -3, 0, 0.01, 0, 1.0);
        using Mat frame = scene.Render(truth);
        // Only the solver differs between the cases; the other options keep their defaults, so a
        // failure points to the pose method.
        using var detector = new PlanarDetector(scene.Intrinsics, new DetectorOptions { PoseMethod = method });

        DetectionResult result = detector.Detect(scene.Target, frame);

        Assert.True(result.Found, result.Failure);
        double median = VisionScene.Median(VisionScene.CornerErrors(result.Corners, scene.TrueCorners(scene.Target, truth)));
        Assert.True(median < 2.0, $"{method}: median corner error {median:F2} px");
    }

    [Fact]
    public void A_frame_without_the_board_reports_not_found()
    {
        using Mat frame = scene.Render(null);
        using var detector = new PlanarDetector(scene.Intrinsics);

        DetectionResult result = detector.Detect(scene.Target, frame);

        // A failed result carries a reason but no geometry: pose and homography are null, and the
        // corners are an empty list rather than null.
        Assert.False(result.Found);
        Assert.NotNull(result.Failure);
        Assert.Null(result.Pose);
        Assert.Null(result.Homography);
        Assert.Empty(result.Corners);
    }

    [Fact]
    public void A_padded_byte_buffer_gives_the_same_answer_as_the_matrix()
    {
        TargetPose truth = VisionScene.Pose(0, 20, 0, 0, 0, 1.2);
        using Mat frame = scene.Render(truth);
        // Wider than a 640-pixel row, so reading the buffer as if rows were packed would shear the
        // picture.
        const int stride = 704;
        // The last row has no padding after it. For a 640 × 480 frame that is 704 * 479 + 640 =
        // 337856 bytes, the shortest buffer that still holds every pixel.
        var buffer = new byte[stride * (frame.Height - 1) + frame.Width];
        int rows = frame.Height, columns = frame.Width;
        // Rows are copied one by one because the matrix has its own row step, which need not equal
        // the buffer's stride.
        for (int y = 0; y < rows; y++)
            System.Runtime.InteropServices.Marshal.Copy(frame.Ptr(y), buffer, y * stride, columns);
        using var detector = new PlanarDetector(scene.Intrinsics);

        DetectionResult fromMat = detector.Detect(scene.Target, frame);
        DetectionResult fromBytes = detector.Detect(scene.Target, buffer, frame.Width, frame.Height, stride);

        Assert.True(fromBytes.Found, fromBytes.Failure);
        Assert.Equal(fromMat.InlierCount, fromBytes.InlierCount);
        // Exact equality holds only if detection is repeatable, so any unseeded randomness in the
        // detector would break this test.
        Assert.Equal(fromMat.Corners, fromBytes.Corners);
    }

    [Fact]
    public void Several_targets_are_looked_for_in_one_pass()
    {
        TargetPose board = VisionScene.Pose(0, 10, 0, -0.25, 0, 1.4);
        TargetPose poster = VisionScene.Pose(0, -15, 5, 0.30, 0.02, 1.5);
        using Mat both = scene.Render(board, otherPose: poster);
        using Mat boardOnly = scene.Render(board);
        using var detector = new PlanarDetector(scene.Intrinsics);

        // Results come back in the order of the targets passed in, which is why index 1 below
        // stands for the other target.
        IReadOnlyList<DetectionResult> inBoth = detector.DetectAll([scene.Target, scene.OtherTarget], both);
        IReadOnlyList<DetectionResult> inOne = detector.DetectAll([scene.Target, scene.OtherTarget], boardOnly);

        Assert.All(inBoth, r => Assert.True(r.Found, r.Failure));
        Assert.True(VisionScene.Median(VisionScene.CornerErrors(inBoth[1].Corners, scene.TrueCorners(scene.OtherTarget, poster))) < 2.0);
        // The missing target still gets an entry, marked as not found, so the list keeps one
        // result per target.
        Assert.Equal([true, false], inOne.Select(r => r.Found));
    }

    /// <summary>
    /// Each row breaks one rule and names the argument to blame. A packed 640 × 480 frame needs
    /// 307200 bytes, so one byte less must be blamed on the pixels, while a stride of 600 cannot
    /// hold a 640-pixel row whatever the length.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> BadBuffers => new()
    {
        { "stride below width", 640 * 480, 640, 480, 600, "stride" },
        { "buffer too short", 640 * 480 - 1, 640, 480, 640, "pixels" },
        { "zero width", 100, 0, 10, 10, "width" },
        { "zero height", 100, 10, 0, 10, "height" },
        { "bottom-up stride", 640 * 480, 640, 480, -640, "stride" },
    };

    [Theory]
    [MemberData(nameof(BadBuffers))]
    public void Frames_that_do_not_fit_their_description_are_refused(string label, int length, int width, int height, int stride, string argument)
    {
        using var detector = new PlanarDetector(scene.Intrinsics);
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException; the parameter
        // name is what tells the cases apart.
        var e = Assert.ThrowsAny<ArgumentException>(() => detector.Detect(scene.Target, new byte[length], width, height, stride));
        Assert.True(e.ParamName == argument, $"{label}: named {e.ParamName} ({e.Message})");
    }

    [Fact]
    public void Colour_or_empty_matrices_are_refused()
    {
        using var detector = new PlanarDetector(scene.Intrinsics);
        using var colour = new Mat(480, 640, MatType.CV_8UC3);
        using var empty = new Mat();
        // Throws wants exactly ArgumentException, and the message must tell the caller which
        // format is accepted.
        Assert.Contains("CV_8UC1", Assert.Throws<ArgumentException>(() => detector.Detect(scene.Target, colour)).Message);
        Assert.Contains("empty", Assert.Throws<ArgumentException>(() => detector.Detect(scene.Target, empty)).Message);
    }

    /// <summary>
    /// Projects the target's physical corners into the image with the given pose. The empty
    /// coefficient list means no lens distortion, and the points keep the order of Corners().
    /// </summary>
    private Point2f[] ProjectWithPose(TargetPose pose)
    {
        // Through OpenCV's own projection, so the pose is checked against the library's convention, not ours.
        Cv2.ProjectPoints(scene.Target.Corners(), pose.ToRotationVector(), pose.Translation.ToArray(),
            scene.Intrinsics.ToCameraMatrix(), [], out Point2f[] projected, out _);
        return projected;
    }
}

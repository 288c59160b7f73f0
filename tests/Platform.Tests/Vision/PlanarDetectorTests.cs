using OpenCvSharp;
using Platform.Vision;
using Xunit.Abstractions;

namespace Platform.Tests.Vision;

public sealed class PlanarDetectorTests : IClassFixture<VisionScene>
{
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

        Assert.True(result.Found, $"{label}: {result.Failure}");
        Point2d[] expected = scene.TrueCorners(scene.Target, truth);
        double[] homographyErrors = VisionScene.CornerErrors(result.Corners, expected);
        Point2f[] posed = ProjectWithPose(result.Pose!);
        double[] poseErrors = VisionScene.CornerErrors(posed, expected);
        output.WriteLine($"{label}: {result.InlierCount}/{result.MatchCount} inliers; corner error median {VisionScene.Median(homographyErrors):F3} px, " +
            $"max {homographyErrors.Max():F3}; via pose median {VisionScene.Median(poseErrors):F3} px; t = {string.Join(", ", result.Pose!.Translation.Select(v => v.ToString("F4")))}");
        Assert.True(VisionScene.Median(homographyErrors) < 2.0, $"{label}: median corner error {VisionScene.Median(homographyErrors):F2} px");
        Assert.True(VisionScene.Median(poseErrors) < 2.0, $"{label}: median corner error through the pose {VisionScene.Median(poseErrors):F2} px");
        Assert.InRange(result.Pose!.Translation[2], tz * 0.97, tz * 1.03);
    }

    private Point2f[] ProjectWithPose(TargetPose pose)
    {
        // Through OpenCV's own projection, so the pose is checked against the library's convention, not ours.
        Cv2.ProjectPoints(scene.Target.Corners(), pose.ToRotationVector(), pose.Translation.ToArray(),
            scene.Intrinsics.ToCameraMatrix(), [], out Point2f[] projected, out _);
        return projected;
    }
}

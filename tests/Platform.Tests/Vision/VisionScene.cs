using OpenCvSharp;
using Platform.Vision;

namespace Platform.Tests.Vision;

/// <summary>
/// A synthetic camera: a seeded picture of a 0.6 × 0.45 m board seen by a 640 × 480, 60° camera over
/// a seeded background, so every frame has a known pose and known corner positions.
/// </summary>
public sealed class VisionScene : IDisposable
{
    public const double BoardWidth = 0.6;

    public VisionScene()
    {
        Intrinsics = CameraIntrinsics.FromFieldOfView(60, 640, 480);
        Picture = TexturePicture.Create(480, 360, seed: 7);
        OtherPicture = TexturePicture.Create(400, 400, seed: 21);
        Background = TexturePicture.Create(640, 480, seed: 99);
        Target = TargetBuilder.FromPicture(Picture, BoardWidth, "board");
        OtherTarget = TargetBuilder.FromPicture(OtherPicture, 0.4, "poster");
    }

    public CameraIntrinsics Intrinsics { get; }
    public Mat Picture { get; }
    public Mat OtherPicture { get; }
    public Mat Background { get; }
    public PlanarTarget Target { get; }
    public PlanarTarget OtherTarget { get; }

    /// <summary>Pose from a rotation vector in degrees (axis × angle) and a translation in metres.</summary>
    public static TargetPose Pose(double rx, double ry, double rz, double tx, double ty, double tz) =>
        TargetPose.FromRotationVector([rx * Math.PI / 180, ry * Math.PI / 180, rz * Math.PI / 180], [tx, ty, tz]);

    /// <summary>A frame showing the board at <paramref name="pose"/> (none: background only), with mild noise.</summary>
    public Mat Render(TargetPose? pose, int noiseSeed = 1, TargetPose? otherPose = null)
    {
        Mat frame = Background.Clone();
        if (pose is not null) TargetRenderer.RenderInto(frame, Picture, Target.PhysicalWidth, Target.PhysicalHeight, pose, Intrinsics);
        if (otherPose is not null) TargetRenderer.RenderInto(frame, OtherPicture, OtherTarget.PhysicalWidth, OtherTarget.PhysicalHeight, otherPose, Intrinsics);
        TargetRenderer.AddNoise(frame, 2.0, noiseSeed);
        return frame;
    }

    /// <summary>Where the corners of <paramref name="target"/> appear at <paramref name="pose"/>.</summary>
    public Point2d[] TrueCorners(PlanarTarget target, TargetPose pose) =>
        target.Corners().Select(c => pose.Project(new Point3d(c.X, c.Y, c.Z), Intrinsics)).ToArray();

    public static double[] CornerErrors(IReadOnlyList<Point2f> found, IReadOnlyList<Point2d> truth) =>
        found.Select((p, i) => Math.Sqrt((p.X - truth[i].X) * (p.X - truth[i].X) + (p.Y - truth[i].Y) * (p.Y - truth[i].Y))).ToArray();

    public static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public void Dispose()
    {
        Picture.Dispose();
        OtherPicture.Dispose();
        Background.Dispose();
    }
}

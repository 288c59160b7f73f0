using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Outcome of looking for one target in one frame. Immutable.</summary>
public sealed class DetectionResult
{
    private static readonly Point2f[] NoPoints = [];

    private DetectionResult(PlanarTarget target, bool found, string? failure, int matchCount, int inlierCount,
        double[]? homography, TargetPose? pose, Point2f[] corners, Point2f[] inlierReference, Point2f[] inlierFrame)
    {
        Target = target;
        Found = found;
        Failure = failure;
        MatchCount = matchCount;
        InlierCount = inlierCount;
        Homography = homography;
        Pose = pose;
        Corners = corners;
        InlierReferencePoints = inlierReference;
        InlierFramePoints = inlierFrame;
    }

    public PlanarTarget Target { get; }

    public bool Found { get; }

    /// <summary>Why the target was not found ("12 matches, 15 needed", …); none when found.</summary>
    public string? Failure { get; }

    /// <summary>Descriptor matches that passed the ratio test.</summary>
    public int MatchCount { get; }

    /// <summary>Matches consistent with the homography.</summary>
    public int InlierCount { get; }

    /// <summary>3 × 3 homography, row-major, from reference-picture pixels to frame pixels, as implied by <see cref="Pose"/>; none when not found.</summary>
    public IReadOnlyList<double>? Homography { get; }

    /// <summary>Target-to-camera pose; none when not found.</summary>
    public TargetPose? Pose { get; }

    /// <summary>The picture's outer corners in the frame as the pose projects them (top-left, top-right, bottom-right, bottom-left); empty when not found.</summary>
    public IReadOnlyList<Point2f> Corners { get; }

    /// <summary>The inlier matches: reference-picture positions and, at the same index, their frame positions.</summary>
    public IReadOnlyList<Point2f> InlierReferencePoints { get; }
    public IReadOnlyList<Point2f> InlierFramePoints { get; }

    internal static DetectionResult NotFound(PlanarTarget target, string failure, int matchCount = 0, int inlierCount = 0) =>
        new(target, false, failure, matchCount, inlierCount, null, null, NoPoints, NoPoints, NoPoints);

    internal static DetectionResult FoundAt(PlanarTarget target, int matchCount, double[] homography, TargetPose pose,
        Point2f[] corners, Point2f[] inlierReference, Point2f[] inlierFrame) =>
        new(target, true, null, matchCount, inlierReference.Length, homography, pose, corners, inlierReference, inlierFrame);

    public override string ToString() => Found
        ? $"{Target.Name}: found, {InlierCount}/{MatchCount} inliers, {Pose}"
        : $"{Target.Name}: not found ({Failure})";
}

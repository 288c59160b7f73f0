using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Tuning of <see cref="PlanarDetector"/>; the defaults suit 640 × 480 camera frames.</summary>
public sealed record DetectorOptions
{
    public static DetectorOptions Default { get; } = new();

    /// <summary>Features taken from each frame.</summary>
    public int MaxFeatures { get; init; } = 1000;

    /// <summary>Pyramid levels of the frame's feature detector and their size ratio.</summary>
    public int PyramidLevels { get; init; } = 5;
    public float PyramidScaleFactor { get; init; } = 1.2f;

    public int FastThreshold { get; init; } = 20;

    /// <summary>
    /// Ratio test: a match is kept when its distance is below this fraction of the distance to the
    /// best match elsewhere on the picture (matches at the same spot on other scales do not count).
    /// </summary>
    public double MatchRatio { get; init; } = 0.8;

    /// <summary>Largest descriptor distance, in bits of 256, a match may have.</summary>
    public int MaxDescriptorDistance { get; init; } = 80;

    /// <summary>Matches needed before a homography is tried.</summary>
    public int MinMatches { get; init; } = 12;

    /// <summary>Largest distance in frame pixels at which a match counts as an inlier of the homography.</summary>
    public double RansacThreshold { get; init; } = 3.0;

    public int RansacIterations { get; init; } = 2000;

    /// <summary>Inliers needed to report the target as found.</summary>
    public int MinInliers { get; init; } = 15;

    /// <summary>The projected picture must cover at least this many square pixels of the frame.</summary>
    public double MinAreaPixels { get; init; } = 400;

    /// <summary>
    /// Pose solver. SQPnP (globally optimal, about 0.1 ms for a hundred points) is used as it is;
    /// IPPE and EPnP are followed by a Levenberg–Marquardt refinement; Iterative is that refinement
    /// started from scratch.
    /// </summary>
    public SolvePnPMethod PoseMethod { get; init; } = SolvePnPMethod.SQPNP;

    internal void Validate()
    {
        if (MaxFeatures < 10) throw new ArgumentOutOfRangeException(nameof(MaxFeatures), MaxFeatures, "Must be at least 10.");
        if (PyramidLevels is < 1 or > 12) throw new ArgumentOutOfRangeException(nameof(PyramidLevels), PyramidLevels, "Must be between 1 and 12.");
        if (!(PyramidScaleFactor > 1f && PyramidScaleFactor <= 2f)) throw new ArgumentOutOfRangeException(nameof(PyramidScaleFactor), PyramidScaleFactor, "Must be in (1, 2].");
        if (FastThreshold is < 1 or > 255) throw new ArgumentOutOfRangeException(nameof(FastThreshold), FastThreshold, "Must be between 1 and 255.");
        if (!(MatchRatio > 0 && MatchRatio <= 1)) throw new ArgumentOutOfRangeException(nameof(MatchRatio), MatchRatio, "Must be in (0, 1].");
        if (MaxDescriptorDistance is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(MaxDescriptorDistance), MaxDescriptorDistance, "Must be between 1 and 256.");
        if (MinMatches < 4) throw new ArgumentOutOfRangeException(nameof(MinMatches), MinMatches, "A homography needs at least 4 matches.");
        if (!(RansacThreshold > 0)) throw new ArgumentOutOfRangeException(nameof(RansacThreshold), RansacThreshold, "Must be positive.");
        if (RansacIterations < 10) throw new ArgumentOutOfRangeException(nameof(RansacIterations), RansacIterations, "Must be at least 10.");
        if (MinInliers < 4) throw new ArgumentOutOfRangeException(nameof(MinInliers), MinInliers, "A homography needs at least 4 inliers.");
        if (!(MinAreaPixels >= 0)) throw new ArgumentOutOfRangeException(nameof(MinAreaPixels), MinAreaPixels, "Must not be negative.");
        if (PoseMethod is not (SolvePnPMethod.IPPE or SolvePnPMethod.Iterative or SolvePnPMethod.SQPNP or SolvePnPMethod.EPNP))
            throw new ArgumentOutOfRangeException(nameof(PoseMethod), PoseMethod, "Use IPPE, Iterative, SQPNP or EPNP.");
    }
}

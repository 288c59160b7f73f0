namespace Platform.Vision;

/// <summary>How <see cref="TargetBuilder"/> turns a picture into a <see cref="PlanarTarget"/>.</summary>
public sealed record TargetBuildOptions
{
    public static TargetBuildOptions Default { get; } = new();

    /// <summary>The picture is shrunk so its longer side has at most this many pixels; this is the reference picture.</summary>
    public int ReferenceMaxSide { get; init; } = 480;

    /// <summary>
    /// Scales of the reference picture that features are computed at, largest first. Each scale
    /// covers its own small band of sizes (see <see cref="LevelsPerScale"/>), so together they let a
    /// target be found from close by and from far away.
    /// </summary>
    public IReadOnlyList<double> Scales { get; init; } = [1.0, 0.6, 0.36];

    /// <summary>Features asked for at scale 1; a scale s asks for s times as many, but never fewer than <see cref="MinFeaturesPerScale"/>.</summary>
    public int FeaturesAtFullScale { get; init; } = 600;

    public int MinFeaturesPerScale { get; init; } = 150;

    /// <summary>Pyramid levels the feature detector adds inside each scale.</summary>
    public int LevelsPerScale { get; init; } = 3;

    /// <summary>Size ratio between those levels.</summary>
    public float LevelScaleFactor { get; init; } = 1.25f;

    /// <summary>Corner threshold of the feature detector; lower finds features in softer pictures.</summary>
    public int FastThreshold { get; init; } = 12;

    /// <summary>A picture giving fewer features than this is rejected as untrackable.</summary>
    public int MinFeatures { get; init; } = 40;

    /// <summary>Keep the gray reference picture in the target (and its data file) for later re-training.</summary>
    public bool KeepPicture { get; init; }

    internal void Validate()
    {
        if (ReferenceMaxSide < 64) throw new ArgumentOutOfRangeException(nameof(ReferenceMaxSide), ReferenceMaxSide, "The reference picture needs at least 64 pixels on its longer side.");
        if (Scales is null || Scales.Count == 0) throw new ArgumentException("At least one feature scale is needed.", nameof(Scales));
        if (Scales.Any(s => !(double.IsFinite(s) && s > 0 && s <= 1))) throw new ArgumentOutOfRangeException(nameof(Scales), "Feature scales must lie in (0, 1].");
        if (FeaturesAtFullScale <= 0) throw new ArgumentOutOfRangeException(nameof(FeaturesAtFullScale), FeaturesAtFullScale, "Must be positive.");
        if (MinFeaturesPerScale <= 0) throw new ArgumentOutOfRangeException(nameof(MinFeaturesPerScale), MinFeaturesPerScale, "Must be positive.");
        if (LevelsPerScale is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(LevelsPerScale), LevelsPerScale, "Must be between 1 and 8.");
        if (!(LevelScaleFactor > 1f && LevelScaleFactor <= 2f)) throw new ArgumentOutOfRangeException(nameof(LevelScaleFactor), LevelScaleFactor, "Must be in (1, 2].");
        if (FastThreshold is < 1 or > 255) throw new ArgumentOutOfRangeException(nameof(FastThreshold), FastThreshold, "Must be between 1 and 255.");
        if (MinFeatures < PlanarTarget.MinKeypoints) throw new ArgumentOutOfRangeException(nameof(MinFeatures), MinFeatures, $"Must be at least {PlanarTarget.MinKeypoints}.");
    }
}

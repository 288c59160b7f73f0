namespace Platform.Vision;

/// <summary>Tuning of <see cref="PlanarTracker"/>; the defaults suit 640 × 480 frames at 15–30 frames per second.</summary>
public sealed record TrackerOptions
{
    public static TrackerOptions Default { get; } = new();

    /// <summary>How targets are found when searching or when the flow fails.</summary>
    public DetectorOptions Detector { get; init; } = DetectorOptions.Default;

    /// <summary>Most points followed per target.</summary>
    public int MaxTrackPoints { get; init; } = 80;

    /// <summary>Below this many consistent points a target's flow has failed and detection takes over.</summary>
    public int MinTrackPoints { get; init; } = 12;

    /// <summary>Below this many points the tracker adds target features at their predicted place.</summary>
    public int ReseedBelow { get; init; } = 50;

    /// <summary>Optical-flow window side in pixels and pyramid levels (how far a point may move between frames).</summary>
    public int FlowWindow { get; init; } = 15;
    public int FlowLevels { get; init; } = 3;

    /// <summary>Follow each point back to the previous frame and drop it when it does not return within this many pixels; 0 turns the check off.</summary>
    public double FlowBackThreshold { get; init; } = 1.0;

    /// <summary>Largest distance in pixels at which a followed point counts as consistent with the target's motion.</summary>
    public double TrackThreshold { get; init; } = 2.5;

    /// <summary>While some target is being tracked, the others are searched for only every this many frames.</summary>
    public int SearchIntervalWhileTracking { get; init; } = 5;

    /// <summary>
    /// Every this many frames a followed target is matched again against its own features near where
    /// it is expected, which stops the slow drift of frame-to-frame following; 0 turns it off.
    /// </summary>
    public int ReanchorInterval { get; init; } = 8;

    /// <summary>Hide tracked targets from the search, so its features go to the rest of the frame.</summary>
    public bool MaskTrackedTargets { get; init; } = true;

    internal void Validate()
    {
        ArgumentNullException.ThrowIfNull(Detector, nameof(Detector));
        Detector.Validate();
        if (MinTrackPoints < 6) throw new ArgumentOutOfRangeException(nameof(MinTrackPoints), MinTrackPoints, "A pose from followed points needs at least 6 of them.");
        if (MaxTrackPoints < MinTrackPoints) throw new ArgumentOutOfRangeException(nameof(MaxTrackPoints), MaxTrackPoints, $"Must be at least {nameof(MinTrackPoints)} ({MinTrackPoints}).");
        if (ReseedBelow < MinTrackPoints || ReseedBelow > MaxTrackPoints)
            throw new ArgumentOutOfRangeException(nameof(ReseedBelow), ReseedBelow, $"Must lie between {nameof(MinTrackPoints)} and {nameof(MaxTrackPoints)}.");
        if (FlowWindow is < 5 or > 61 || FlowWindow % 2 == 0) throw new ArgumentOutOfRangeException(nameof(FlowWindow), FlowWindow, "Must be odd, between 5 and 61.");
        if (FlowLevels is < 0 or > 6) throw new ArgumentOutOfRangeException(nameof(FlowLevels), FlowLevels, "Must be between 0 and 6.");
        if (!(FlowBackThreshold >= 0)) throw new ArgumentOutOfRangeException(nameof(FlowBackThreshold), FlowBackThreshold, "Must not be negative.");
        if (!(TrackThreshold > 0)) throw new ArgumentOutOfRangeException(nameof(TrackThreshold), TrackThreshold, "Must be positive.");
        if (ReanchorInterval < 0) throw new ArgumentOutOfRangeException(nameof(ReanchorInterval), ReanchorInterval, "Must not be negative.");
        if (SearchIntervalWhileTracking < 1) throw new ArgumentOutOfRangeException(nameof(SearchIntervalWhileTracking), SearchIntervalWhileTracking, "Must be at least 1.");
    }
}

using OpenCvSharp;

namespace Platform.Vision;

/// <summary>A tracker's working state for one target, changed only by the tracker's own thread.</summary>
internal sealed class TargetTrack
{
    private static readonly Point2f[] None = [];

    public TargetTrack(PlanarTarget target, int index)
    {
        Target = target;
        Index = index;
    }

    public PlanarTarget Target { get; }
    public int Index { get; }
    public TrackingState State { get; private set; } = TrackingState.Searching;
    public bool Changed { get; private set; }
    public int FramesInState { get; private set; }
    public TrackingSource Source { get; private set; }
    public TargetPose? Pose { get; private set; }
    public double[]? Homography { get; private set; }
    public Point2f[] Corners { get; private set; } = None;

    /// <summary>Followed points: their places in the last processed frame and on the reference picture.</summary>
    public Point2f[] Points { get; private set; } = None;
    public Point2f[] References { get; private set; } = None;

    /// <summary>Points that supported the pose in the last processed frame (before any were added).</summary>
    public int SupportCount { get; private set; }

    /// <summary>Frame number of the last pose taken from the target's own features (detection or re-anchoring).</summary>
    public long AnchoredAt { get; set; }

    public void BeginFrame()
    {
        Changed = false;
        Source = TrackingSource.None;
    }

    public void EndFrame() => FramesInState++;

    public void Enter(TrackingState state)
    {
        if (state == State) return;
        State = state;
        Changed = true;
        FramesInState = 0;
        if (state != TrackingState.Tracking) Forget();
    }

    /// <summary>Back to a fresh search, as after construction.</summary>
    public void Restart()
    {
        Changed = State != TrackingState.Searching;
        State = TrackingState.Searching;
        FramesInState = 0;
        Source = TrackingSource.None;
        AnchoredAt = 0;
        Forget();
    }

    public void Follow(TrackingSource source, TargetPose pose, double[] homography, Point2f[] corners,
        Point2f[] references, Point2f[] points, int supportCount)
    {
        Enter(TrackingState.Tracking);
        Source = source;
        Pose = pose;
        Homography = homography;
        Corners = corners;
        References = references;
        Points = points;
        SupportCount = supportCount;
    }

    public TrackedTarget Snapshot() => State == TrackingState.Tracking
        ? new TrackedTarget(Target, Index, State, Changed, FramesInState, Source, Pose, Homography, Corners, SupportCount)
        : new TrackedTarget(Target, Index, State, Changed, FramesInState, TrackingSource.None, null, null, None, 0);

    private void Forget()
    {
        Pose = null;
        Homography = null;
        Corners = None;
        Points = None;
        References = None;
        SupportCount = 0;
    }
}

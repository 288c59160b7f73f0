using OpenCvSharp;

namespace Platform.Vision;

/// <summary>One target's standing after a frame processed by <see cref="PlanarTracker"/>. Immutable.</summary>
public sealed class TrackedTarget
{
    internal TrackedTarget(PlanarTarget target, int index, TrackingState state, bool stateChanged, int framesInState,
        TrackingSource source, TargetPose? pose, IReadOnlyList<double>? homography, IReadOnlyList<Point2f> corners, int pointCount)
    {
        Target = target;
        Index = index;
        State = state;
        StateChanged = stateChanged;
        FramesInState = framesInState;
        Source = source;
        Pose = pose;
        Homography = homography;
        Corners = corners;
        PointCount = pointCount;
    }

    public PlanarTarget Target { get; }

    /// <summary>Position of the target in the tracker's list.</summary>
    public int Index { get; }

    public TrackingState State { get; }

    /// <summary>The state differs from the one after the previous frame (found, lost, searching again).</summary>
    public bool StateChanged { get; }

    /// <summary>Frames processed in the current state, this one included.</summary>
    public int FramesInState { get; }

    public TrackingSource Source { get; }

    /// <summary>Target-to-camera pose in this frame while tracking; none otherwise.</summary>
    public TargetPose? Pose { get; }

    /// <summary>Row-major homography from reference pixels to frame pixels while tracking; none otherwise.</summary>
    public IReadOnlyList<double>? Homography { get; }

    /// <summary>The picture's corners in the frame (top-left, top-right, bottom-right, bottom-left) while tracking; empty otherwise.</summary>
    public IReadOnlyList<Point2f> Corners { get; }

    /// <summary>Points that support the pose this frame.</summary>
    public int PointCount { get; }

    public override string ToString() => $"{Target.Name}: {State} ({Source}, {PointCount} points, {FramesInState} frames)";
}

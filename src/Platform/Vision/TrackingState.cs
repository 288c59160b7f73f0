namespace Platform.Vision;

/// <summary>Where a target stands with a <see cref="PlanarTracker"/>.</summary>
public enum TrackingState
{
    /// <summary>Not in view as far as the tracker knows; looked for by detection.</summary>
    Searching,

    /// <summary>Found and followed from frame to frame.</summary>
    Tracking,

    /// <summary>Tracking failed in this frame and detection did not find it again; the next frame searches.</summary>
    Lost,
}

/// <summary>How a tracked target's pose of the current frame was obtained.</summary>
public enum TrackingSource
{
    /// <summary>No pose this frame.</summary>
    None,

    /// <summary>By feature detection (first sight, or recovery after the flow lost too many points).</summary>
    Detection,

    /// <summary>By following points from the previous frame.</summary>
    OpticalFlow,

    /// <summary>Followed from the previous frame, then tied back to the target's own features (done every few frames against drift).</summary>
    Reanchored,
}

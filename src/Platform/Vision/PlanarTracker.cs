using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Follows a set of planar targets through a stream of gray frames. Each target runs its own
/// machine: Searching (found by detection) → Tracking (points followed by pyramidal optical flow,
/// pose refitted every frame; detection takes over when too few points survive) → Lost (for the one
/// frame in which both failed) → Searching. Every few frames a followed target is re-anchored on its
/// own features near where it is expected, so following does not drift.
/// <para>
/// Cost is kept low: the flow works only on the part of the frame around each tracked target; while any
/// target is tracked the others (a lost one included) are searched only every few frames
/// (<see cref="TrackerOptions.SearchIntervalWhileTracking"/>), and the search ignores the
/// tracked pictures. One instance is meant for one thread at a time; <see cref="Dispose"/> releases
/// its native buffers. The following steps are in PlanarTracker.Following.cs.
/// </para>
/// </summary>
public sealed partial class PlanarTracker : IDisposable
{
    private static readonly TermCriteria FlowCriteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 12, 0.05);

    private readonly PlanarDetector detector;
    private readonly TargetTrack[] tracks;
    private readonly Mat previousFrame = new();
    private bool hasPrevious;
    private TrackedTarget[] latest;
    private int framesSinceSearch;
    private bool disposed;

    public PlanarTracker(IEnumerable<PlanarTarget> targets, CameraIntrinsics intrinsics, TrackerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(intrinsics);
        Options = options ?? TrackerOptions.Default;
        Options.Validate();
        PlanarTarget[] list = targets.ToArray();
        if (list.Length == 0) throw new ArgumentException("A tracker needs at least one target.", nameof(targets));
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is null) throw new ArgumentException($"Target {i} of the list is missing.", nameof(targets));
            for (int j = 0; j < i; j++)
                if (ReferenceEquals(list[i], list[j])) throw new ArgumentException($"Target '{list[i].Name}' is listed twice.", nameof(targets));
        }
        tracks = list.Select((t, i) => new TargetTrack(t, i)).ToArray();
        detector = new PlanarDetector(intrinsics, Options.Detector);
        latest = tracks.Select(t => t.Snapshot()).ToArray();
    }

    public CameraIntrinsics Intrinsics => detector.Intrinsics;
    public TrackerOptions Options { get; }

    /// <summary>Frames processed since construction or the last <see cref="Reset"/>.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Every target's standing after the last frame, in the order the targets were given.</summary>
    public IReadOnlyList<TrackedTarget> Targets => latest;

    /// <summary>Processes a gray frame given as bytes, top row first.</summary>
    public IReadOnlyList<TrackedTarget> Process(ReadOnlySpan<byte> pixels, int width, int height, int stride) =>
        FrameInput.OnPixels(pixels, width, height, stride, Process);

    /// <summary>Processes an 8-bit gray frame. The frame is not kept: the caller may reuse its buffer afterwards.</summary>
    public IReadOnlyList<TrackedTarget> Process(Mat gray)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        FrameInput.CheckMat(gray, nameof(gray));
        FrameCount++;
        foreach (TargetTrack t in tracks)
        {
            t.BeginFrame();
            if (t.State == TrackingState.Lost) t.Enter(TrackingState.Searching);
        }

        CameraIntrinsics k = Intrinsics.ScaledTo(gray.Width, gray.Height);
        var failed = new List<TargetTrack>();
        TargetTrack[] followed = tracks.Where(t => t.State == TrackingState.Tracking).ToArray();
        if (followed.Length > 0)
        {
            if (hasPrevious && previousFrame.Width == gray.Width && previousFrame.Height == gray.Height)
                FollowAll(followed, previousFrame, gray, k, failed);
            else
                // No comparable previous frame (its size changed): only detection can place them now.
                failed.AddRange(followed);
        }

        if (Options.ReanchorInterval > 0)
        {
            // One per frame, the longest unanchored first: targets found together would otherwise all
            // come due in the same frame and stack their cost there.
            TargetTrack? due = followed
                .Where(t => !failed.Contains(t) && FrameCount - t.AnchoredAt >= Options.ReanchorInterval)
                .MinBy(t => t.AnchoredAt);
            if (due is not null) Reanchor(due, gray);
        }

        Search(gray, k, failed);

        // The flow starts from a copy: the caller may refill its frame buffer before the next call.
        hasPrevious = tracks.Any(t => t.State == TrackingState.Tracking);
        if (hasPrevious) gray.CopyTo(previousFrame);

        foreach (TargetTrack t in tracks) t.EndFrame();
        latest = tracks.Select(t => t.Snapshot()).ToArray();
        return latest;
    }

    /// <summary>Forgets all tracking: every target is searched for again from the next frame.</summary>
    public void Reset()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (TargetTrack t in tracks) t.Restart();
        hasPrevious = false;
        framesSinceSearch = 0;
        FrameCount = 0;
        latest = tracks.Select(t => t.Snapshot()).ToArray();
    }

    private void Search(Mat gray, CameraIntrinsics k, List<TargetTrack> failed)
    {
        TargetTrack[] searching = tracks.Where(t => t.State == TrackingState.Searching).ToArray();
        TargetTrack[] held = tracks.Where(t => t.State == TrackingState.Tracking && !failed.Contains(t)).ToArray();
        framesSinceSearch++;
        bool searchDue = searching.Length > 0 && (held.Length == 0 || framesSinceSearch >= Options.SearchIntervalWhileTracking);
        if (failed.Count == 0 && !searchDue) return;

        // Once the frame's features exist, matching every searched target against them is cheap.
        if (searching.Length > 0) framesSinceSearch = 0;
        using Mat? mask = Options.MaskTrackedTargets && held.Length > 0 ? MaskOut(held, gray.Width, gray.Height) : null;
        using FrameFeatures features = detector.ExtractFeatures(gray, mask);
        foreach (TargetTrack t in failed.Concat(searching))
        {
            DetectionResult r = detector.Match(t.Target, features);
            if (r.Found) Seed(t, r, gray.Width, gray.Height, TrackingSource.Detection);
            else if (t.State == TrackingState.Tracking) t.Enter(TrackingState.Lost);
        }
    }

    private static Mat MaskOut(IEnumerable<TargetTrack> held, int width, int height)
    {
        var mask = new Mat(height, width, MatType.CV_8UC1, new Scalar(255));
        foreach (TargetTrack t in held)
        {
            Point[] outline = t.Corners.Select(c => new Point((int)Math.Round(c.X), (int)Math.Round(c.Y))).ToArray();
            Cv2.FillConvexPoly(mask, outline, new Scalar(0));
        }
        return mask;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        previousFrame.Dispose();
        detector.Dispose();
    }
}

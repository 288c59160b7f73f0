using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Follows a set of planar targets through a stream of gray frames. Each target runs its own
/// machine: Searching (found by detection) → Tracking (points followed by pyramidal optical flow,
/// pose refitted every frame; detection takes over when too few points survive) → Lost (for the one
/// frame in which both failed) → Searching. Every few frames a followed target is re-anchored on its
/// own features near where it is expected, so following does not drift.
/// <para>
/// Cost is kept low: one flow call per frame for all tracked targets; while any
/// target is tracked the others are searched only every few frames, and the search ignores the
/// tracked pictures. One instance is meant for one thread at a time; <see cref="Dispose"/> releases
/// its native buffers.
/// </para>
/// </summary>
public sealed class PlanarTracker : IDisposable
{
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
            foreach (TargetTrack t in followed)
                if (!failed.Contains(t) && FrameCount - t.AnchoredAt >= Options.ReanchorInterval) Reanchor(t, gray);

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
        foreach (TargetTrack t in tracks)
        {
            t.BeginFrame();
            t.Enter(TrackingState.Searching);
        }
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

    private void FollowAll(TargetTrack[] followed, Mat from, Mat to, CameraIntrinsics k, List<TargetTrack> failed)
    {
        int width = to.Width, height = to.Height;
        Point2f[] start = followed.SelectMany(t => t.Points).ToArray();
        Point2f[] end = (Point2f[])start.Clone();
        var window = new Size(Options.FlowWindow, Options.FlowWindow);
        var criteria = new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);
        {
            Cv2.CalcOpticalFlowPyrLK(from, to, start, ref end, out byte[] status, out _, window, Options.FlowLevels, criteria, OpticalFlowFlags.None, 1e-4);
            if (Options.FlowBackThreshold > 0)
            {
                Point2f[] back = (Point2f[])start.Clone();
                Cv2.CalcOpticalFlowPyrLK(to, from, end, ref back, out byte[] backStatus, out _, window, Options.FlowLevels, criteria, OpticalFlowFlags.UseInitialFlow, 1e-4);
                double limit = Options.FlowBackThreshold * Options.FlowBackThreshold;
                for (int i = 0; i < status.Length; i++)
                {
                    double dx = back[i].X - start[i].X, dy = back[i].Y - start[i].Y;
                    if (backStatus[i] == 0 || dx * dx + dy * dy > limit) status[i] = 0;
                }
            }
            int offset = 0;
            foreach (TargetTrack t in followed)
            {
                int n = t.Points.Length;
                if (!FollowOne(t, t.References, end.AsSpan(offset, n), status.AsSpan(offset, n), width, height, k)) failed.Add(t);
                offset += n;
            }
        }
    }

    private bool FollowOne(TargetTrack t, Point2f[] references, ReadOnlySpan<Point2f> moved, ReadOnlySpan<byte> status, int width, int height, CameraIntrinsics k)
    {
        var refs = new List<Point2f>(moved.Length);
        var pts = new List<Point2f>(moved.Length);
        for (int i = 0; i < moved.Length; i++)
        {
            Point2f p = moved[i];
            if (status[i] == 0 || !(p.X >= 0 && p.Y >= 0 && p.X <= width - 1 && p.Y <= height - 1)) continue;
            refs.Add(references[i]);
            pts.Add(p);
        }
        if (refs.Count < Options.MinTrackPoints) return false;

        var model = PlanarGeometry.FindHomography(refs.ToArray(), pts.ToArray(), Options.TrackThreshold, 500);
        if (model is null) return false;
        (double[] h, byte[] mask) = model.Value;
        var inRef = new List<Point2f>(refs.Count);
        var inPts = new List<Point2f>(refs.Count);
        for (int i = 0; i < mask.Length; i++)
        {
            if (mask[i] == 0) continue;
            inRef.Add(refs[i]);
            inPts.Add(pts[i]);
        }
        if (inRef.Count < Options.MinTrackPoints) return false;
        if (!PlanarGeometry.IsPlausibleOutline(PlanarGeometry.Transform(h, t.Target.ReferenceCorners()), width, height, Options.Detector.MinAreaPixels)) return false;

        Point2f[] r = inRef.ToArray(), f = inPts.ToArray();
        TargetPose? pose = PlanarGeometry.SolvePose(PlanarDetector.ToObjectPoints(t.Target, r), f, k, Options.Detector.PoseMethod);
        if (pose is null) return false;
        (pose, r, f) = PlanarGeometry.PrunePose(t.Target, pose, r, f, k, Options.TrackThreshold, Options.MinTrackPoints);
        double[] posed = PlanarGeometry.HomographyOf(t.Target, pose, k);
        Point2f[] corners = PlanarGeometry.Transform(posed, t.Target.ReferenceCorners());
        if (!PlanarGeometry.IsPlausibleOutline(corners, width, height, Options.Detector.MinAreaPixels)) return false;

        int support = r.Length;
        if (support < Options.ReseedBelow)
            (r, f) = PointSelection.Reseed(t.Target, r, f, posed, width, height, Options.FlowWindow / 2, Options.MaxTrackPoints);
        t.Follow(TrackingSource.OpticalFlow, pose, posed, corners, r, f, support);
        return true;
    }

    private void Reanchor(TargetTrack t, Mat gray)
    {
        DetectionResult r = detector.Reanchor(t.Target, gray, t.Homography!, t.Corners);
        // When it fails the followed pose stands; try again after another interval.
        if (r.Found) Seed(t, r, gray.Width, gray.Height, TrackingSource.Reanchored);
        t.AnchoredAt = FrameCount;
    }

    private void Seed(TargetTrack t, DetectionResult r, int width, int height, TrackingSource source)
    {
        double[] h = r.Homography!.ToArray();
        // Follow the matched features from where the pose puts them: closer to the truth than the
        // keypoint positions, which carry the detector's pixel noise.
        Point2f[] refs = r.InlierReferencePoints.ToArray();
        Point2f[] pts = PlanarGeometry.Transform(h, refs);
        (refs, pts) = PointSelection.Spread(t.Target, refs, pts, Options.MaxTrackPoints);
        if (refs.Length < Options.ReseedBelow)
            (refs, pts) = PointSelection.Reseed(t.Target, refs, pts, h, width, height, Options.FlowWindow / 2, Options.MaxTrackPoints);
        t.Follow(source, r.Pose!, h, r.Corners.ToArray(), refs, pts, r.InlierCount);
        t.AnchoredAt = FrameCount;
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

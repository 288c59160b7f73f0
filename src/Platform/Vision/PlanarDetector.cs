using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Finds planar targets in gray camera frames: binary features, brute-force Hamming matching with a
/// ratio test, a RANSAC homography and a PnP pose.
/// <para>
/// Frames may have any size: the intrinsics are scaled to the frame (a frame is taken to be the
/// camera picture resized). One instance is meant for one thread at a time; it keeps native
/// matrices for the targets it has seen, released by <see cref="Dispose"/>.
/// </para>
/// </summary>
public sealed class PlanarDetector : IDisposable
{
    private const int Neighbours = 3;

    private readonly ORB orb;
    private readonly ORB windowOrb;
    private readonly BFMatcher matcher = new(NormTypes.Hamming, crossCheck: false);
    private readonly Dictionary<PlanarTarget, Mat> targetDescriptors = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    public PlanarDetector(CameraIntrinsics intrinsics, DetectorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(intrinsics);
        Options = options ?? DetectorOptions.Default;
        Options.Validate();
        Intrinsics = intrinsics;
        orb = ORB.Create(Options.MaxFeatures, Options.PyramidScaleFactor, Options.PyramidLevels, 31, 0, 2,
            ORBScoreType.Harris, 31, Options.FastThreshold);
        windowOrb = ORB.Create(Math.Max(10, Options.MaxFeatures / 2), Options.PyramidScaleFactor, Options.PyramidLevels, 31, 0, 2,
            ORBScoreType.Harris, 31, Options.FastThreshold);
    }

    public CameraIntrinsics Intrinsics { get; }
    public DetectorOptions Options { get; }

    /// <summary>Looks for <paramref name="target"/> in a gray frame given as bytes, top row first.</summary>
    public DetectionResult Detect(PlanarTarget target, ReadOnlySpan<byte> pixels, int width, int height, int stride)
    {
        ArgumentNullException.ThrowIfNull(target);
        return FrameInput.OnPixels(pixels, width, height, stride, mat => Detect(target, mat));
    }

    /// <summary>Looks for <paramref name="target"/> in an 8-bit gray frame.</summary>
    public DetectionResult Detect(PlanarTarget target, Mat gray)
    {
        ArgumentNullException.ThrowIfNull(target);
        return DetectAll([target], gray)[0];
    }

    /// <summary>Looks for each of <paramref name="targets"/> in the frame; one result per target, in order.</summary>
    public IReadOnlyList<DetectionResult> DetectAll(IReadOnlyList<PlanarTarget> targets, ReadOnlySpan<byte> pixels, int width, int height, int stride)
    {
        ArgumentNullException.ThrowIfNull(targets);
        return FrameInput.OnPixels(pixels, width, height, stride, mat => DetectAll(targets, mat));
    }

    /// <summary>Looks for each of <paramref name="targets"/> in the frame; one result per target, in order.</summary>
    public IReadOnlyList<DetectionResult> DetectAll(IReadOnlyList<PlanarTarget> targets, Mat gray)
    {
        ArgumentNullException.ThrowIfNull(targets);
        FrameInput.CheckMat(gray, nameof(gray));
        using FrameFeatures features = ExtractFeatures(gray, null);
        return targets.Select(t => Match(t ?? throw new ArgumentException("The target list holds a null entry.", nameof(targets)), features)).ToArray();
    }

    /// <summary>Drops the native copy of a target's descriptors kept since it was last looked for.</summary>
    public void Forget(PlanarTarget target)
    {
        if (targetDescriptors.Remove(target, out Mat? mat)) mat.Dispose();
    }

    internal FrameFeatures ExtractFeatures(Mat gray, Mat? mask)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var descriptors = new Mat();
        KeyPoint[] keypoints;
        try
        {
            if (mask is null) orb.DetectAndCompute(gray, null, out keypoints, descriptors);
            else orb.DetectAndCompute(gray, mask, out keypoints, descriptors);
            OrbPositions.Correct(keypoints, Options.PyramidScaleFactor, gray.Width, gray.Height);
            return new FrameFeatures(keypoints, descriptors, gray.Width, gray.Height);
        }
        catch
        {
            descriptors.Dispose();
            throw;
        }
    }

    internal DetectionResult Match(PlanarTarget target, FrameFeatures frame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (frame.Keypoints.Length < Options.MinMatches)
            return DetectionResult.NotFound(target, $"{frame.Keypoints.Length} features in the frame, {Options.MinMatches} needed");

        (Point2f[] reference, Point2f[] framePoints) = MatchFeatures(target, frame);
        if (reference.Length < Options.MinMatches)
            return DetectionResult.NotFound(target, $"{reference.Length} matches, {Options.MinMatches} needed", reference.Length);

        var first = Fit(reference, framePoints);
        if (first is null) return DetectionResult.NotFound(target, "no homography fits the matches", reference.Length);
        (double[] h, Point2f[] inRef, Point2f[] inFrame) = first.Value;
        if (inRef.Length < Options.MinInliers)
            return DetectionResult.NotFound(target, $"{inRef.Length} inliers, {Options.MinInliers} needed", reference.Length, inRef.Length);

        // Guided pass: look again near where the first homography puts each target feature.
        (Point2f[] guidedRef, Point2f[] guidedFrame) = GuidedMatcher.Match(target, frame, h,
            (float)(2 * Options.RansacThreshold + 2), Options.MaxDescriptorDistance);
        if (guidedRef.Length > inRef.Length && Fit(guidedRef, guidedFrame) is { } second && second.InRef.Length > inRef.Length)
            (h, inRef, inFrame) = second;

        return Conclude(target, frame, reference.Length, (h, inRef, inFrame));
    }

    /// <summary>From a fitted homography and its inliers to a checked, refined pose.</summary>
    private DetectionResult Conclude(PlanarTarget target, FrameFeatures frame, int matchCount, (double[] H, Point2f[] InRef, Point2f[] InFrame)? fit)
    {
        if (fit is null) return DetectionResult.NotFound(target, "no homography fits the matches", matchCount);
        (double[] h, Point2f[] inRef, Point2f[] inFrame) = fit.Value;
        if (inRef.Length < Options.MinInliers)
            return DetectionResult.NotFound(target, $"{inRef.Length} inliers, {Options.MinInliers} needed", matchCount, inRef.Length);
        CameraIntrinsics k = Intrinsics.ScaledTo(frame.Width, frame.Height);
        if (!PlanarGeometry.IsPlausibleOutline(PlanarGeometry.Transform(h, target.ReferenceCorners()), frame.Width, frame.Height, Options.MinAreaPixels))
            return DetectionResult.NotFound(target, "the homography gives no believable outline", matchCount, inRef.Length);

        TargetPose? pose = PlanarGeometry.SolvePose(ToObjectPoints(target, inRef), inFrame, k, Options.PoseMethod);
        if (pose is null) return DetectionResult.NotFound(target, "no pose fits the inliers", matchCount, inRef.Length);
        (pose, inRef, inFrame) = PlanarGeometry.PrunePose(target, pose, inRef, inFrame, k, Options.RansacThreshold, Options.MinInliers);

        // The fitted homography has two more degrees of freedom than a rigid plane and spends them on
        // keypoint noise, which shows most at the corners; the pose is the steadier estimate, so the
        // reported outline and homography are the ones the pose implies.
        double[] posed = PlanarGeometry.HomographyOf(target, pose, k);
        Point2f[] corners = PlanarGeometry.Transform(posed, target.ReferenceCorners());
        if (!PlanarGeometry.IsPlausibleOutline(corners, frame.Width, frame.Height, Options.MinAreaPixels))
            return DetectionResult.NotFound(target, "the pose gives no believable outline", matchCount, inRef.Length);

        return DetectionResult.FoundAt(target, matchCount, posed, pose, corners, inRef, inFrame);
    }

    /// <summary>
    /// Finds a target again where it is expected: features only in a window around the predicted
    /// outline, matched by position through the predicted homography (no search over the whole
    /// target). Much cheaper than a detection, and it ties a tracked pose back to the target's own
    /// features, so drift from frame-to-frame following cannot build up.
    /// </summary>
    internal DetectionResult Reanchor(PlanarTarget target, Mat gray, IReadOnlyList<double> predicted, IReadOnlyList<Point2f> corners)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        const int margin = 31 + 8;
        int width = gray.Width, height = gray.Height;
        int x0 = Math.Max(0, (int)Math.Floor(corners.Min(c => c.X)) - margin), y0 = Math.Max(0, (int)Math.Floor(corners.Min(c => c.Y)) - margin);
        int x1 = Math.Min(width, (int)Math.Ceiling(corners.Max(c => c.X)) + margin), y1 = Math.Min(height, (int)Math.Ceiling(corners.Max(c => c.Y)) + margin);
        if (x1 - x0 < 2 * margin || y1 - y0 < 2 * margin) return DetectionResult.NotFound(target, "the expected outline is too small or outside the frame");

        var window = new Rect(x0, y0, x1 - x0, y1 - y0);
        var descriptors = new Mat();
        KeyPoint[] keypoints;
        try
        {
            using (var roi = new Mat(gray, window))
                windowOrb.DetectAndCompute(roi, null, out keypoints, descriptors);
            OrbPositions.Correct(keypoints, Options.PyramidScaleFactor, window.Width, window.Height);
            for (int i = 0; i < keypoints.Length; i++)
                keypoints[i].Pt = new Point2f(keypoints[i].Pt.X + x0, keypoints[i].Pt.Y + y0);
        }
        catch
        {
            descriptors.Dispose();
            throw;
        }

        using var features = new FrameFeatures(keypoints, descriptors, width, height);
        (Point2f[] reference, Point2f[] framePoints) = GuidedMatcher.Match(target, features, predicted,
            (float)(2 * Options.RansacThreshold + 2), Options.MaxDescriptorDistance);
        if (reference.Length < Options.MinInliers)
            return DetectionResult.NotFound(target, $"{reference.Length} matches near the expected outline, {Options.MinInliers} needed", reference.Length);
        return Conclude(target, features, reference.Length, Fit(reference, framePoints));
    }

    private (double[] H, Point2f[] InRef, Point2f[] InFrame)? Fit(Point2f[] reference, Point2f[] framePoints)
    {
        var model = PlanarGeometry.FindHomography(reference, framePoints, Options.RansacThreshold, Options.RansacIterations);
        if (model is null) return null;
        (double[] h, byte[] mask) = model.Value;
        var inRef = new List<Point2f>(mask.Length);
        var inFrame = new List<Point2f>(mask.Length);
        for (int i = 0; i < mask.Length; i++)
        {
            if (mask[i] == 0) continue;
            inRef.Add(reference[i]);
            inFrame.Add(framePoints[i]);
        }
        return (h, inRef.ToArray(), inFrame.ToArray());
    }

    internal static Point3f[] ToObjectPoints(PlanarTarget target, Point2f[] reference)
    {
        var points = new Point3f[reference.Length];
        for (int i = 0; i < reference.Length; i++) points[i] = target.ToTargetPoint(reference[i].X, reference[i].Y);
        return points;
    }

    /// <summary>Ratio-tested matches, one per target feature (the closest frame feature wins).</summary>
    private (Point2f[] Reference, Point2f[] Frame) MatchFeatures(PlanarTarget target, FrameFeatures frame)
    {
        Mat train = DescriptorsOf(target);
        DMatch[][] knn = matcher.KnnMatch(frame.Descriptors, train, Neighbours);
        IReadOnlyList<Point2f> refPoints = target.ReferencePoints;
        // The same picture spot appears once per feature scale with near-identical descriptors, so the
        // ratio test compares against the nearest neighbour that lies elsewhere on the picture.
        float sameSpot = 0.02f * Math.Max(target.ReferenceWidth, target.ReferenceHeight);
        float sameSpotSquared = sameSpot * sameSpot;
        var best = new Dictionary<int, DMatch>();
        foreach (DMatch[] candidates in knn)
        {
            if (candidates.Length == 0) continue;
            DMatch first = candidates[0];
            if (first.Distance > Options.MaxDescriptorDistance) continue;
            Point2f at = refPoints[first.TrainIdx];
            float? rival = null;
            for (int j = 1; j < candidates.Length; j++)
            {
                Point2f other = refPoints[candidates[j].TrainIdx];
                float dx = other.X - at.X, dy = other.Y - at.Y;
                if (dx * dx + dy * dy > sameSpotSquared) { rival = candidates[j].Distance; break; }
            }
            if (rival is { } r && first.Distance >= Options.MatchRatio * r) continue;
            if (best.TryGetValue(first.TrainIdx, out DMatch kept) && kept.Distance <= first.Distance) continue;
            best[first.TrainIdx] = first;
        }

        var reference = new Point2f[best.Count];
        var framePoints = new Point2f[best.Count];
        int n = 0;
        foreach (DMatch m in best.Values)
        {
            reference[n] = refPoints[m.TrainIdx];
            framePoints[n] = frame.Keypoints[m.QueryIdx].Pt;
            n++;
        }
        return (reference, framePoints);
    }

    private Mat DescriptorsOf(PlanarTarget target)
    {
        if (!targetDescriptors.TryGetValue(target, out Mat? mat))
        {
            mat = MatInterop.FromBytes(target.Descriptors.Span, target.Keypoints.Count, PlanarTarget.DescriptorLength);
            targetDescriptors.Add(target, mat);
        }
        return mat;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (Mat mat in targetDescriptors.Values) mat.Dispose();
        targetDescriptors.Clear();
        matcher.Dispose();
        windowOrb.Dispose();
        orb.Dispose();
    }
}

using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Matching a frame's features against a target and turning the matches into a pose.</summary>
public sealed partial class PlanarDetector
{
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
        (pose, inRef, inFrame) = PlanarGeometry.PrunePose(target, pose, inRef, inFrame, k, Options.RansacThreshold, Options.MinInliers, Options.PoseMethod);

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
        var model = PlanarGeometry.FindHomography(reference, framePoints, Options.RansacThreshold, Options.RansacIterations, HomographyMethods.USAC_PROSAC);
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

    /// <summary>Ratio-tested matches, one per target feature (the closest frame feature wins), best first.</summary>
    private (Point2f[] Reference, Point2f[] Frame) MatchFeatures(PlanarTarget target, FrameFeatures frame)
    {
        int[] spots = target.Spots;
        int n = frame.Keypoints.Length;
        var bestIndex = new int[n];
        var bestDistance = new int[n];
        var rivalDistance = new int[n];
        HammingMatcher.Match(frame.DescriptorBytes, target.Descriptors.Span, spots, Options.MaxDescriptorDistance, bestIndex, bestDistance, rivalDistance);

        var best = new Dictionary<int, (int Query, int Distance)>();
        for (int i = 0; i < n; i++)
        {
            int j = bestIndex[i];
            if (j < 0 || bestDistance[i] >= Options.MatchRatio * rivalDistance[i]) continue;
            if (best.TryGetValue(j, out var kept) && kept.Distance <= bestDistance[i]) continue;
            best[j] = (i, bestDistance[i]);
        }

        // Closest descriptors first: the robust fit draws its samples in this order.
        var ordered = best.OrderBy(e => e.Value.Distance).ToArray();
        Point2f[] refPoints = target.ReferencePointArray;
        var reference = new Point2f[ordered.Length];
        var framePoints = new Point2f[ordered.Length];
        for (int m = 0; m < ordered.Length; m++)
        {
            reference[m] = refPoints[ordered[m].Key];
            framePoints[m] = frame.Keypoints[ordered[m].Value.Query].Pt;
        }
        return (reference, framePoints);
    }
}

using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Following tracked targets from one frame to the next, and placing them anew from a detection.</summary>
public sealed partial class PlanarTracker
{
    private void FollowAll(TargetTrack[] followed, Mat from, Mat to, CameraIntrinsics k, List<TargetTrack> failed)
    {
        foreach (TargetTrack t in followed)
        {
            (Point2f[] moved, byte[] status) = Flow(t.Points, from, to);
            if (!FollowOne(t, t.References, moved, status, to.Width, to.Height, k)) failed.Add(t);
        }
    }

    /// <summary>
    /// Pyramidal optical flow of <paramref name="start"/> from one frame to the next, checked by
    /// following each point back. Each target gets its own call on the part of the frame its points
    /// can reach (the flow carries a point about half a window per level, doubled per level), so only
    /// that part is reduced and differentiated, however the targets are spread over the frame.
    /// </summary>
    private (Point2f[] Moved, byte[] Status) Flow(Point2f[] start, Mat from, Mat to)
    {
        int width = to.Width, height = to.Height;
        int reach = (Options.FlowWindow / 2 + 2) << Options.FlowLevels;
        int x0 = Math.Max(0, (int)start.Min(p => p.X) - reach), y0 = Math.Max(0, (int)start.Min(p => p.Y) - reach);
        int x1 = Math.Min(width, (int)start.Max(p => p.X) + reach + 1), y1 = Math.Min(height, (int)start.Max(p => p.Y) + reach + 1);
        var window = new Rect(x0, y0, x1 - x0, y1 - y0);
        Point2f[] local = start.Select(p => new Point2f(p.X - x0, p.Y - y0)).ToArray();
        Point2f[] end = (Point2f[])local.Clone();
        var size = new Size(Options.FlowWindow, Options.FlowWindow);
        byte[] status;
        using (var a = new Mat(from, window))
        using (var b = new Mat(to, window))
        {
            Cv2.CalcOpticalFlowPyrLK(a, b, local, ref end, out status, out _, size, Options.FlowLevels, FlowCriteria, OpticalFlowFlags.None, 1e-4);
            if (Options.FlowBackThreshold > 0)
            {
                Point2f[] back = (Point2f[])local.Clone();
                Cv2.CalcOpticalFlowPyrLK(b, a, end, ref back, out byte[] backStatus, out _, size, Options.FlowLevels, FlowCriteria, OpticalFlowFlags.UseInitialFlow, 1e-4);
                double limit = Options.FlowBackThreshold * Options.FlowBackThreshold;
                for (int i = 0; i < status.Length; i++)
                {
                    double dx = back[i].X - local[i].X, dy = back[i].Y - local[i].Y;
                    if (backStatus[i] == 0 || dx * dx + dy * dy > limit) status[i] = 0;
                }
            }
        }
        for (int i = 0; i < end.Length; i++) end[i] = new Point2f(end[i].X + x0, end[i].Y + y0);
        return (end, status);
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

        var model = PlanarGeometry.FindHomography(refs.ToArray(), pts.ToArray(), Options.TrackThreshold, 500, HomographyMethods.Ransac);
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
        (pose, r, f) = PlanarGeometry.PrunePose(t.Target, pose, r, f, k, Options.TrackThreshold, Options.MinTrackPoints, Options.Detector.PoseMethod);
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
}

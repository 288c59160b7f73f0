using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Homography and pose steps shared by detection and tracking.</summary>
internal static class PlanarGeometry
{

    /// <summary>
    /// Robust homography from reference points to frame points. Returns the row-major matrix and the
    /// inlier mask, or none when no model was found. Detection uses the progressive sampler on matches
    /// ordered best first: plain random sampling spends every iteration it is allowed on a frame
    /// without the target. Following uses plain sampling, which stops early at its high inlier ratios.
    /// </summary>
    public static (double[] H, byte[] Inliers)? FindHomography(Point2f[] reference, Point2f[] frame, double threshold, int iterations,
        HomographyMethods method)
    {
        if (reference.Length < 4) return null;
        using Mat src = Mat.FromArray(reference);
        using Mat dst = Mat.FromArray(frame);
        using var mask = new Mat();
        using Mat h = Cv2.FindHomography(src, dst, method, threshold, mask, iterations, 0.995);
        if (h.Empty()) return null;
        double[] values = MatInterop.ToRowMajor3x3(h);
        if (values.Any(v => !double.IsFinite(v))) return null;
        mask.GetArray(out byte[] inliers);
        return (values, inliers);
    }

    /// <summary>Homography from reference pixels to frame pixels implied by a pose.</summary>
    public static double[] HomographyOf(PlanarTarget target, TargetPose pose, CameraIntrinsics intrinsics) =>
        TargetRenderer.PictureToFrame(target.ReferenceWidth, target.ReferenceHeight, target.PhysicalWidth, target.PhysicalHeight, pose, intrinsics);

    public static Point2f[] Transform(IReadOnlyList<double> h, Point2f[] points)
    {
        var result = new Point2f[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            double x = points[i].X, y = points[i].Y;
            double w = h[6] * x + h[7] * y + h[8];
            result[i] = new Point2f((float)((h[0] * x + h[1] * y + h[2]) / w), (float)((h[3] * x + h[4] * y + h[5]) / w));
        }
        return result;
    }

    /// <summary>
    /// Whether the projected picture outline is a believable view of a flat picture: finite, convex,
    /// not mirrored, not vanishingly small and not absurdly far outside the frame.
    /// </summary>
    public static bool IsPlausibleOutline(Point2f[] corners, int width, int height, double minArea)
    {
        double limit = 8.0 * Math.Max(width, height);
        foreach (Point2f c in corners)
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || Math.Abs(c.X) > limit || Math.Abs(c.Y) > limit) return false;
        // Shoelace sum; positive for top-left → top-right → bottom-right → bottom-left in y-down pixels.
        double area = 0;
        for (int i = 0; i < 4; i++)
        {
            Point2f a = corners[i], b = corners[(i + 1) % 4];
            area += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        area /= 2;
        return area >= Math.Max(minArea, 1e-6) && Cv2.IsContourConvex(corners);
    }

    /// <summary>
    /// Target-to-camera pose from plane points and their pixels. SQPnP finds the global optimum on
    /// its own; after IPPE or EPnP a Levenberg–Marquardt refinement of the reprojection error follows
    /// (alone they are noticeably off for views square to the target). None when the solver fails or
    /// puts the target behind the camera.
    /// </summary>
    public static TargetPose? SolvePose(Point3f[] objectPoints, Point2f[] imagePoints, CameraIntrinsics intrinsics, SolvePnPMethod method)
    {
        if (objectPoints.Length < 4) return null;
        try
        {
            using Mat obj = Mat.FromArray(objectPoints);
            using Mat img = Mat.FromArray(imagePoints);
            using Mat k = Mat.FromArray(intrinsics.ToCameraMatrix());
            using var dist = new Mat();
            using var rvec = new Mat();
            using var tvec = new Mat();
            Cv2.SolvePnP(obj, img, k, dist, rvec, tvec, false, method);
            if (method is SolvePnPMethod.IPPE or SolvePnPMethod.EPNP) Cv2.SolvePnP(obj, img, k, dist, rvec, tvec, true, SolvePnPMethod.Iterative);
            double[] r = ToVector(rvec), t = ToVector(tvec);
            if (r.Concat(t).Any(v => !double.IsFinite(v)) || t[2] <= 0) return null;
            return TargetPose.FromRotationVector(r, t);
        }
        catch (OpenCVException)
        {
            // Degenerate point sets (all on a line, …) make the solver refuse; that is "no pose", not an error.
            return null;
        }
    }

    /// <summary>
    /// Drops correspondences the pose reprojects further than <paramref name="threshold"/> (two thirds
    /// of it on the second round) and solves again. A rigid plane has fewer freedoms than a homography,
    /// so wrong matches that a homography still tolerated stand out here. Keeps the input when pruning
    /// would leave fewer than <paramref name="minPoints"/>.
    /// </summary>
    public static (TargetPose Pose, Point2f[] Reference, Point2f[] Frame) PrunePose(PlanarTarget target, TargetPose pose,
        Point2f[] reference, Point2f[] frame, CameraIntrinsics k, double threshold, int minPoints, SolvePnPMethod method)
    {
        for (int round = 0; round < 2; round++)
        {
            double limit = round == 0 ? threshold : threshold * 2 / 3, limitSquared = limit * limit;
            Point2f[] predicted = Transform(HomographyOf(target, pose, k), reference);
            var keepRef = new List<Point2f>(reference.Length);
            var keepFrame = new List<Point2f>(reference.Length);
            for (int i = 0; i < reference.Length; i++)
            {
                double dx = predicted[i].X - frame[i].X, dy = predicted[i].Y - frame[i].Y;
                if (dx * dx + dy * dy > limitSquared) continue;
                keepRef.Add(reference[i]);
                keepFrame.Add(frame[i]);
            }
            if (keepRef.Count == reference.Length || keepRef.Count < minPoints) break;
            Point2f[] r = keepRef.ToArray(), f = keepFrame.ToArray();
            if (SolvePose(PlanarDetector.ToObjectPoints(target, r), f, k, method) is not { } refined) break;
            (pose, reference, frame) = (refined, r, f);
        }
        return (pose, reference, frame);
    }

    private static double[] ToVector(Mat m)
    {
        using var d = new Mat();
        m.ConvertTo(d, MatType.CV_64FC1);
        return [d.At<double>(0), d.At<double>(1), d.At<double>(2)];
    }
}

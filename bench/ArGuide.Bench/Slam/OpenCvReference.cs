using OpenCvSharp;
using Platform.Slam;

namespace ArGuide.Bench.Slam;

/// <summary>
/// The same stages done directly with OpenCV, as a yardstick: ORB with 1,000 features,
/// brute-force Hamming matching with a ratio test, a RANSAC homography and a PnP pose for a
/// search; pyramidal optical flow, a RANSAC homography and a PnP pose for following. It works on
/// whole frames and keeps no state between calls.
/// </summary>
internal sealed class OpenCvReference : IDisposable
{
    private const double RatioTest = 0.8;

    private readonly ORB orb = ORB.Create(1000);
    private readonly BFMatcher matcher = new(NormTypes.Hamming);
    private readonly Mat boardDescriptors;
    private readonly Point2f[] boardReference;
    private readonly SlamBoard board;
    private readonly Mat camera;
    private readonly Mat noDistortion = new(1, 5, MatType.CV_64FC1, Scalar.All(0));

    public OpenCvReference(SlamBoard board, Engine.Devices.CameraIntrinsics lens)
    {
        this.board = board;
        var target = board.Target;
        boardDescriptors = new Mat(target.Keypoints.Count, 32, MatType.CV_8UC1);
        System.Runtime.InteropServices.Marshal.Copy(target.Descriptors.ToArray(), 0, boardDescriptors.Data, target.Keypoints.Count * 32);
        boardReference = [.. target.ReferencePoints];
        // Pixel centres at whole numbers, as OpenCV counts them.
        camera = Mat.FromArray(new double[,] { { lens.Fx, 0, lens.Cx - 0.5 }, { 0, lens.Fy, lens.Cy - 0.5 }, { 0, 0, 1 } });
    }

    /// <summary>A pose and the frame points that support it (with their places on the board picture).</summary>
    public sealed record Found(double[] Rotation, double[] Translation, Point2f[] Frame, Point2f[] Reference);

    public Found? Search(Mat gray)
    {
        using var descriptors = new Mat();
        orb.DetectAndCompute(gray, null, out var keypoints, descriptors);
        if (keypoints.Length < 12)
        {
            return null;
        }

        var matches = matcher.KnnMatch(descriptors, boardDescriptors, 2);
        var frame = new List<Point2f>();
        var reference = new List<Point2f>();
        foreach (var m in matches)
        {
            if (m.Length == 2 && m[0].Distance < RatioTest * m[1].Distance)
            {
                frame.Add(keypoints[m[0].QueryIdx].Pt);
                reference.Add(boardReference[m[0].TrainIdx]);
            }
        }

        return Fit([.. reference], [.. frame], 3.0);
    }

    /// <summary>Follows the points of <paramref name="previous"/> from one frame to the next.</summary>
    public Found? Follow(Mat from, Mat to, Found previous)
    {
        var moved = (Point2f[])previous.Frame.Clone();
        Cv2.CalcOpticalFlowPyrLK(from, to, previous.Frame, ref moved, out var status, out _, new Size(15, 15), 3);
        var frame = new List<Point2f>();
        var reference = new List<Point2f>();
        for (var i = 0; i < moved.Length; i++)
        {
            if (status[i] != 0)
            {
                frame.Add(moved[i]);
                reference.Add(previous.Reference[i]);
            }
        }

        return Fit([.. reference], [.. frame], 2.5);
    }

    /// <summary>The board's corners in the frame (continuous pixel positions) for a pose.</summary>
    public Point2f[] Corners(Found found)
    {
        var corners = board.Target.Corners().Select(c => new Point3f(c.X, c.Y, c.Z)).ToArray();
        Cv2.ProjectPoints(corners, found.Rotation, found.Translation, To3x3(camera), [0, 0, 0, 0, 0], out var pixels, out _);
        return pixels.Select(p => new Point2f(p.X + 0.5f, p.Y + 0.5f)).ToArray();
    }

    private Found? Fit(Point2f[] reference, Point2f[] frame, double threshold)
    {
        if (reference.Length < 12)
        {
            return null;
        }

        using var mask = new Mat();
        using var h = Cv2.FindHomography(InputArray.Create(reference), InputArray.Create(frame), HomographyMethods.Ransac, threshold, mask);
        if (h.Empty())
        {
            return null;
        }

        var keep = new List<int>();
        for (var i = 0; i < reference.Length; i++)
        {
            if (mask.At<byte>(i) != 0)
            {
                keep.Add(i);
            }
        }

        if (keep.Count < 15)
        {
            return null;
        }

        var objects = keep.Select(i => board.Target.ToTargetPoint(reference[i].X, reference[i].Y)).ToArray();
        var image = keep.Select(i => frame[i]).ToArray();
        using var rvec = new Mat();
        using var tvec = new Mat();
        using var objectMat = InputArray.Create(objects);
        using var imageMat = InputArray.Create(image);
        Cv2.SolvePnP(objectMat, imageMat, camera, noDistortion, rvec, tvec, false, SolvePnPMethod.SQPNP);
        rvec.GetArray(out double[] r);
        tvec.GetArray(out double[] t);
        // The next frame follows at most 80 of the supporting points, as the library does.
        var step = Math.Max(1, keep.Count / 80);
        var follow = Enumerable.Range(0, keep.Count).Where(i => i % step == 0).Take(80).ToArray();
        return new Found(r, t, follow.Select(i => image[i]).ToArray(), follow.Select(i => reference[keep[i]]).ToArray());
    }

    private static double[,] To3x3(Mat m)
    {
        var a = new double[3, 3];
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                a[r, c] = m.At<double>(r, c);
            }
        }

        return a;
    }

    public void Dispose()
    {
        orb.Dispose();
        matcher.Dispose();
        boardDescriptors.Dispose();
        camera.Dispose();
        noDistortion.Dispose();
    }
}

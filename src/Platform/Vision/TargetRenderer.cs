using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Draws a flat picture into a gray camera frame as a camera with given intrinsics would see it
/// at a given target-to-camera pose. Frames made this way have a known truth, which is what the
/// tests, the benchmarks and synthetic camera feeds need.
/// </summary>
public static class TargetRenderer
{
    /// <summary>
    /// Row-major homography from pixels of a <paramref name="pictureWidth"/> × <paramref name="pictureHeight"/>
    /// picture printed at <paramref name="physicalWidth"/> × <paramref name="physicalHeight"/> to frame pixels.
    /// The picture lies in the target frame described on <see cref="PlanarTarget"/>.
    /// </summary>
    public static double[] PictureToFrame(int pictureWidth, int pictureHeight, double physicalWidth, double physicalHeight,
        TargetPose pose, CameraIntrinsics intrinsics)
    {
        ArgumentNullException.ThrowIfNull(pose);
        ArgumentNullException.ThrowIfNull(intrinsics);
        if (pictureWidth <= 0 || pictureHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pictureWidth), "Picture size must be positive.");
        double sx = physicalWidth / pictureWidth, sy = physicalHeight / pictureHeight;
        // Picture pixel → target plane: X = (u + 0.5)·sx − W/2, Y = (v + 0.5)·sy − H/2.
        double[,] a = { { sx, 0, 0.5 * sx - physicalWidth / 2 }, { 0, sy, 0.5 * sy - physicalHeight / 2 }, { 0, 0, 1 } };
        // Target plane → camera rays: columns r1, r2 and t of the pose.
        var rt = new double[3, 3];
        for (int r = 0; r < 3; r++)
        {
            rt[r, 0] = pose.R(r, 0);
            rt[r, 1] = pose.R(r, 1);
            rt[r, 2] = pose.Translation[r];
        }
        double[,] k = intrinsics.ToCameraMatrix();
        double[,] h = Multiply(k, Multiply(rt, a));
        var flat = new double[9];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                flat[r * 3 + c] = h[r, c] / h[2, 2];
        return flat;
    }

    /// <summary>Draws <paramref name="picture"/> (8-bit gray) over <paramref name="frame"/>; pixels outside the picture keep their value.</summary>
    public static void RenderInto(Mat frame, Mat picture, double physicalWidth, double physicalHeight, TargetPose pose, CameraIntrinsics intrinsics)
    {
        FrameInput.CheckMat(frame, nameof(frame));
        FrameInput.CheckMat(picture, nameof(picture));
        ArgumentNullException.ThrowIfNull(intrinsics);
        CameraIntrinsics k = intrinsics.ScaledTo(frame.Width, frame.Height);
        double[] h = PictureToFrame(picture.Width, picture.Height, physicalWidth, physicalHeight, pose, k);
        using Mat m = MatInterop.FromRowMajor3x3(h);
        Cv2.WarpPerspective(picture, frame, m, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
    }

    /// <summary>Adds Gaussian noise of standard deviation <paramref name="sigma"/> gray levels, reproducibly from <paramref name="seed"/>.</summary>
    public static void AddNoise(Mat frame, double sigma, int seed)
    {
        FrameInput.CheckMat(frame, nameof(frame));
        if (!(sigma >= 0)) throw new ArgumentOutOfRangeException(nameof(sigma), sigma, "Noise level must not be negative.");
        var random = new Random(seed);
        int width = frame.Width, height = frame.Height;
        for (int y = 0; y < height; y++)
        {
            unsafe
            {
                byte* row = (byte*)frame.Ptr(y);
                for (int x = 0; x < width; x++)
                {
                    double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble();
                    double n = Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2) * sigma;
                    row[x] = (byte)Math.Clamp((int)Math.Round(row[x] + n), 0, 255);
                }
            }
        }
    }

    private static double[,] Multiply(double[,] a, double[,] b)
    {
        var m = new double[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                m[r, c] = a[r, 0] * b[0, c] + a[r, 1] * b[1, c] + a[r, 2] * b[2, c];
        return m;
    }
}

using Platform.Vision;

namespace Platform.Slam;

/// <summary>
/// The tracker library's pose and projection conventions. Matrices are 16 floats, element m_rc at
/// flat index r + 4c.
/// <para>
/// Map frame of a board: origin at the board's centre, x along the board to its right, y into the
/// board (away from someone facing it), z up the board; right-handed, in data units (the board is
/// 600 wide). An upright board thus stands in the map's x–z plane with z against gravity, as a
/// map is usually laid out.
/// </para>
/// <para>
/// <c>poseArray_CV</c> is the map-to-camera transform [R | t] in the computer-vision camera frame
/// of the frame as it was handed in, read top row first (x right, y down, z forward); the GL view
/// matrix is that transform followed by the turn to the OpenGL camera (y up, looking along −z).
/// </para>
/// </summary>
public static class SlamPoseConvention
{
    public const int MatrixLength = 16;

    /// <summary>
    /// The map-to-camera pose of a board from the vision core's target pose (target frame: x right,
    /// y down the picture, z into it). Map point q lies at target point (q.x, −q.z, q.y).
    /// </summary>
    public static float[] PoseArray(TargetPose targetToCamera)
    {
        ArgumentNullException.ThrowIfNull(targetToCamera);
        var m = new float[MatrixLength];
        for (var r = 0; r < 3; r++)
        {
            m[r] = (float)targetToCamera.R(r, 0);
            m[r + 4] = (float)targetToCamera.R(r, 2);
            m[r + 8] = (float)-targetToCamera.R(r, 1);
            m[r + 12] = (float)targetToCamera.Translation[r];
        }

        m[15] = 1f;
        return m;
    }

    /// <summary>The identity pose, written while there is no board pose to report.</summary>
    public static float[] Identity()
    {
        var m = new float[MatrixLength];
        m[0] = m[5] = m[10] = m[15] = 1f;
        return m;
    }

    /// <summary>
    /// The OpenGL view matrix of a computer-vision pose: diag(1, −1, −1, 1) · pose, i.e. rows 1 and 2
    /// negated.
    /// </summary>
    public static void ViewMatrixGL(ReadOnlySpan<float> poseCV, Span<float> viewGL)
    {
        if (poseCV.Length < MatrixLength || viewGL.Length < MatrixLength)
        {
            throw new ArgumentException($"both matrices need {MatrixLength} floats");
        }

        for (var i = 0; i < MatrixLength; i++)
        {
            var row = i % 4;
            viewGL[i] = row is 1 or 2 ? -poseCV[i] : poseCV[i];
        }
    }

    /// <summary>
    /// The OpenGL perspective projection of a pinhole camera whose picture is width × height
    /// pixels with the principal point (cx, cy) measured from the picture's top-left corner (pixel
    /// centres at i + 0.5): the picture's left, right, top and bottom edges land on x = −1, 1 and
    /// y = 1, −1; depth from −1 at the near plane to 1 at the far plane.
    /// </summary>
    public static void ProjectionGL(double fx, double fy, double cx, double cy, int width, int height, float near, float far, Span<float> projection)
    {
        if (projection.Length < MatrixLength)
        {
            throw new ArgumentException($"the projection needs {MatrixLength} floats", nameof(projection));
        }

        projection[..MatrixLength].Clear();
        projection[0] = (float)(2 * fx / width);
        projection[5] = (float)(2 * fy / height);
        projection[8] = (float)(1 - (2 * cx / width));
        projection[9] = (float)((2 * cy / height) - 1);
        projection[10] = -(far + near) / (far - near);
        projection[11] = -1f;
        projection[14] = -2f * far * near / (far - near);
    }

    /// <summary>The vision core's intrinsics (pixel centres at whole numbers) for intrinsics measured from the picture's corner.</summary>
    public static CameraIntrinsics ToVision(double fx, double fy, double cx, double cy, int width, int height) =>
        new(fx, fy, cx - 0.5, cy - 0.5, width, height);
}

using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Rigid transform from a target's frame to the camera frame, both in the vision convention
/// (x right, y down, z forward, right-handed): p_camera = R · p_target + t. Translation is in the
/// target's physical units. Immutable.
/// </summary>
public sealed class TargetPose
{
    private readonly double[] rotation;
    private readonly double[] translation;

    /// <param name="rotation">R as 9 values, row-major (r00, r01, r02, r10, …).</param>
    /// <param name="translation">t as 3 values.</param>
    public TargetPose(IReadOnlyList<double> rotation, IReadOnlyList<double> translation)
    {
        ArgumentNullException.ThrowIfNull(rotation);
        ArgumentNullException.ThrowIfNull(translation);
        if (rotation.Count != 9) throw new ArgumentException($"A rotation needs 9 values (row-major 3 × 3), got {rotation.Count}.", nameof(rotation));
        if (translation.Count != 3) throw new ArgumentException($"A translation needs 3 values, got {translation.Count}.", nameof(translation));
        if (rotation.Any(v => !double.IsFinite(v))) throw new ArgumentException("Rotation values must be finite.", nameof(rotation));
        if (translation.Any(v => !double.IsFinite(v))) throw new ArgumentException("Translation values must be finite.", nameof(translation));
        this.rotation = rotation.ToArray();
        this.translation = translation.ToArray();
    }

    /// <summary>R, row-major.</summary>
    public IReadOnlyList<double> Rotation => rotation;

    /// <summary>t: the target origin in camera coordinates.</summary>
    public IReadOnlyList<double> Translation => translation;

    /// <summary>Element r_rc of R.</summary>
    public double R(int row, int column) => rotation[row * 3 + column];

    /// <summary>Pose from a rotation vector (axis × angle in radians) and a translation.</summary>
    public static TargetPose FromRotationVector(IReadOnlyList<double> rotationVector, IReadOnlyList<double> translation)
    {
        ArgumentNullException.ThrowIfNull(rotationVector);
        if (rotationVector.Count != 3) throw new ArgumentException($"A rotation vector needs 3 values, got {rotationVector.Count}.", nameof(rotationVector));
        Cv2.Rodrigues(rotationVector.ToArray(), out double[,] m, out _);
        var r = new double[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                r[i * 3 + j] = m[i, j];
        return new TargetPose(r, translation);
    }

    /// <summary>R as a rotation vector (axis × angle in radians).</summary>
    public double[] ToRotationVector()
    {
        var m = new double[3, 3];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                m[i, j] = rotation[i * 3 + j];
        Cv2.Rodrigues(m, out double[] v, out _);
        return v;
    }

    /// <summary>The opposite transform, camera frame to target frame: the camera's pose seen from the target.</summary>
    public TargetPose Inverted()
    {
        // Rᵀ and −Rᵀ·t.
        var r = new double[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                r[i * 3 + j] = rotation[j * 3 + i];
        var t = new double[3];
        for (int i = 0; i < 3; i++)
            t[i] = -(r[i * 3] * translation[0] + r[i * 3 + 1] * translation[1] + r[i * 3 + 2] * translation[2]);
        return new TargetPose(r, t);
    }

    /// <summary>A point of the target frame expressed in the camera frame.</summary>
    public Point3d Apply(Point3d p) => new(
        rotation[0] * p.X + rotation[1] * p.Y + rotation[2] * p.Z + translation[0],
        rotation[3] * p.X + rotation[4] * p.Y + rotation[5] * p.Z + translation[1],
        rotation[6] * p.X + rotation[7] * p.Y + rotation[8] * p.Z + translation[2]);

    /// <summary>Pixel position of a target-frame point seen through <paramref name="intrinsics"/>.</summary>
    public Point2d Project(Point3d p, CameraIntrinsics intrinsics)
    {
        ArgumentNullException.ThrowIfNull(intrinsics);
        Point3d c = Apply(p);
        return new Point2d(intrinsics.Fx * c.X / c.Z + intrinsics.Cx, intrinsics.Fy * c.Y / c.Z + intrinsics.Cy);
    }

    /// <summary>
    /// [R | t] as a 4 × 4 matrix in 16 floats by flat index r + 4c (column after column),
    /// the layout the libraries' pose arrays use.
    /// </summary>
    public float[] ToColumnMajor4x4()
    {
        var m = new float[16];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++) m[r + 4 * c] = (float)rotation[r * 3 + c];
            m[r + 12] = (float)translation[r];
        }
        m[15] = 1;
        return m;
    }

    /// <summary>[R | t] as 12 floats, row after row (r00, r01, r02, t0, r10, …).</summary>
    public float[] ToRowMajor3x4()
    {
        var m = new float[12];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++) m[r * 4 + c] = (float)rotation[r * 3 + c];
            m[r * 4 + 3] = (float)translation[r];
        }
        return m;
    }

    public override string ToString() =>
        FormattableString.Invariant($"R=[{string.Join(", ", rotation.Select(v => v.ToString("F4", System.Globalization.CultureInfo.InvariantCulture)))}] t=[{translation[0]:F4}, {translation[1]:F4}, {translation[2]:F4}]");
}

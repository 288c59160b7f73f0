namespace Engine;

/// <summary>
/// Conversions between the engine's math types and System.Numerics, the one place they live.
/// System.Numerics multiplies row vectors (v · M), so its element M(i+1)(j+1) holds our m_ji:
/// the matrix conversions transpose, and the converted matrix applies the same linear map
/// (System.Numerics.Vector3.Transform(p, ToNumerics(m)) == m.MultiplyPoint(p)). Vectors and
/// quaternions keep their components; a quaternion rotates a vector the same way in both.
/// No handedness change happens here: the frame stays left-handed.
/// </summary>
public static class NumericsInterop
{
    public static System.Numerics.Vector2 ToNumerics(this Vector2 v) => new(v.x, v.y);

    public static System.Numerics.Vector3 ToNumerics(this Vector3 v) => new(v.x, v.y, v.z);

    public static System.Numerics.Vector4 ToNumerics(this Vector4 v) => new(v.x, v.y, v.z, v.w);

    public static System.Numerics.Quaternion ToNumerics(this Quaternion q) => new(q.x, q.y, q.z, q.w);

    public static Vector2 ToEngine(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static Vector3 ToEngine(this System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector4 ToEngine(this System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Quaternion ToEngine(this System.Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Same linear map in the row-vector convention (the transpose of our element layout).</summary>
    public static System.Numerics.Matrix4x4 ToNumerics(this Matrix4x4 m) => new(
        m.m00, m.m10, m.m20, m.m30,
        m.m01, m.m11, m.m21, m.m31,
        m.m02, m.m12, m.m22, m.m32,
        m.m03, m.m13, m.m23, m.m33);

    /// <summary>Same linear map in the column-vector convention (the transpose of the System.Numerics layout).</summary>
    public static Matrix4x4 ToEngine(this System.Numerics.Matrix4x4 m) => new()
    {
        m00 = m.M11, m10 = m.M12, m20 = m.M13, m30 = m.M14,
        m01 = m.M21, m11 = m.M22, m21 = m.M23, m31 = m.M24,
        m02 = m.M31, m12 = m.M32, m22 = m.M33, m32 = m.M34,
        m03 = m.M41, m13 = m.M42, m23 = m.M43, m33 = m.M44,
    };
}

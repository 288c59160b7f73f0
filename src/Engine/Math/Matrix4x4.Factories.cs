namespace Engine;

/// <summary>Constructors of the usual transforms and the general algebra of <see cref="Matrix4x4"/>.</summary>
public partial struct Matrix4x4
{
    public static Matrix4x4 Translate(Vector3 vector)
    {
        var m = identity;
        m.m03 = vector.x;
        m.m13 = vector.y;
        m.m23 = vector.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 vector)
    {
        var m = identity;
        m.m00 = vector.x;
        m.m11 = vector.y;
        m.m22 = vector.z;
        return m;
    }

    /// <summary>Rotation matrix of the quaternion (normalised first).</summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        var m = identity;
        m.m00 = 1f - 2f * (yy + zz);
        m.m01 = 2f * (xy - wz);
        m.m02 = 2f * (xz + wy);
        m.m10 = 2f * (xy + wz);
        m.m11 = 1f - 2f * (xx + zz);
        m.m12 = 2f * (yz - wx);
        m.m20 = 2f * (xz - wy);
        m.m21 = 2f * (yz + wx);
        m.m22 = 1f - 2f * (xx + yy);
        return m;
    }

    /// <summary>Translate(pos) · Rotate(q) · Scale(s): scales first, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        var m = Rotate(q);
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        m.m03 = pos.x;
        m.m13 = pos.y;
        m.m23 = pos.z;
        return m;
    }

    /// <summary>
    /// Object-to-world transform of an object at <paramref name="from"/> whose +z faces
    /// <paramref name="to"/> (rotation as <see cref="Quaternion.LookRotation(Vector3, Vector3)"/>). Not a view matrix.
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>
    /// Perspective projection in the OpenGL clip convention: view space looks along its −z, and
    /// the near and far planes map to clip z/w = −1 and +1. Non-zero elements: m00 = f / aspect,
    /// m11 = f, m22 = −(far + near) / (far − near), m23 = −2 · far · near / (far − near), m32 = −1,
    /// with f = 1 / tan(fov / 2). A camera's view matrix must therefore flip z of the left-handed
    /// world (camera +z forward) before this projection.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">fov not in (0, 180), aspect zero or not finite, near equal to far.</exception>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        if (!(fov > 0f && fov < 180f)) throw new ArgumentOutOfRangeException(nameof(fov), fov, "Field of view must be between 0 and 180 degrees (exclusive).");
        if (aspect == 0f || !float.IsFinite(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "Aspect ratio must be finite and non-zero.");
        if (zNear == zFar || !float.IsFinite(zNear) || !float.IsFinite(zFar)) throw new ArgumentOutOfRangeException(nameof(zFar), zFar, "Near and far clip distances must be finite and differ.");
        var f = 1f / MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        var depth = zFar - zNear;
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = -(zFar + zNear) / depth,
            m23 = -2f * zFar * zNear / depth,
            m32 = -1f,
        };
    }

    /// <summary>Orthographic projection in the OpenGL clip convention (view along −z, depth to −1..1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">left = right, bottom = top or near = far.</exception>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        if (left == right) throw new ArgumentOutOfRangeException(nameof(right), right, "Left and right must differ.");
        if (bottom == top) throw new ArgumentOutOfRangeException(nameof(top), top, "Bottom and top must differ.");
        if (zNear == zFar) throw new ArgumentOutOfRangeException(nameof(zFar), zFar, "Near and far clip distances must differ.");
        var m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    public static Matrix4x4 Transpose(Matrix4x4 m)
    {
        var t = new Matrix4x4();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++) t[c, r] = m[r, c];
        }

        return t;
    }

    public static float Determinant(Matrix4x4 m)
    {
        Span<double> unused = stackalloc double[16];
        Cofactors(m, unused, out var det);
        return (float)det;
    }

    /// <summary>
    /// General inverse by cofactors (computed in double precision). A singular matrix (determinant 0,
    /// or an inverse that would not be finite) gives the all-zero matrix, which callers can test for.
    /// </summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        Span<double> c = stackalloc double[16];
        Cofactors(m, c, out var det);
        if (det == 0.0 || !double.IsFinite(det)) return zero;
        var inv = 1.0 / det;
        var r = new Matrix4x4();
        for (var i = 0; i < 16; i++)
        {
            var v = (float)(c[i] * inv);
            if (!float.IsFinite(v)) return zero;
            r[i] = v;
        }

        return r;
    }

    // Fills inv with the adjugate (transposed cofactors, flat index r + 4c) and the determinant.
    // Runs every frame for every transform that moves: no heap work, no closures.
    private static void Cofactors(Matrix4x4 m, Span<double> inv, out double det)
    {
        double a00 = m.m00, a01 = m.m01, a02 = m.m02, a03 = m.m03;
        double a10 = m.m10, a11 = m.m11, a12 = m.m12, a13 = m.m13;
        double a20 = m.m20, a21 = m.m21, a22 = m.m22, a23 = m.m23;
        double a30 = m.m30, a31 = m.m31, a32 = m.m32, a33 = m.m33;
        double s0 = a00 * a11 - a10 * a01;
        double s1 = a00 * a12 - a10 * a02;
        double s2 = a00 * a13 - a10 * a03;
        double s3 = a01 * a12 - a11 * a02;
        double s4 = a01 * a13 - a11 * a03;
        double s5 = a02 * a13 - a12 * a03;
        double c5 = a22 * a33 - a32 * a23;
        double c4 = a21 * a33 - a31 * a23;
        double c3 = a21 * a32 - a31 * a22;
        double c2 = a20 * a33 - a30 * a23;
        double c1 = a20 * a32 - a30 * a22;
        double c0 = a20 * a31 - a30 * a21;

        det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;

        // inv[r + 4 * col]
        inv[0 + 4 * 0] = a11 * c5 - a12 * c4 + a13 * c3;
        inv[0 + 4 * 1] = -a01 * c5 + a02 * c4 - a03 * c3;
        inv[0 + 4 * 2] = a31 * s5 - a32 * s4 + a33 * s3;
        inv[0 + 4 * 3] = -a21 * s5 + a22 * s4 - a23 * s3;
        inv[1 + 4 * 0] = -a10 * c5 + a12 * c2 - a13 * c1;
        inv[1 + 4 * 1] = a00 * c5 - a02 * c2 + a03 * c1;
        inv[1 + 4 * 2] = -a30 * s5 + a32 * s2 - a33 * s1;
        inv[1 + 4 * 3] = a20 * s5 - a22 * s2 + a23 * s1;
        inv[2 + 4 * 0] = a10 * c4 - a11 * c2 + a13 * c0;
        inv[2 + 4 * 1] = -a00 * c4 + a01 * c2 - a03 * c0;
        inv[2 + 4 * 2] = a30 * s4 - a31 * s2 + a33 * s0;
        inv[2 + 4 * 3] = -a20 * s4 + a21 * s2 - a23 * s0;
        inv[3 + 4 * 0] = -a10 * c3 + a11 * c1 - a12 * c0;
        inv[3 + 4 * 1] = a00 * c3 - a01 * c1 + a02 * c0;
        inv[3 + 4 * 2] = -a30 * s3 + a31 * s1 - a32 * s0;
        inv[3 + 4 * 3] = a20 * s3 - a21 * s1 + a22 * s0;
    }
}

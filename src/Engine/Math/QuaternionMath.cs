namespace Engine;

/// <summary>Conversions between rotations, 3 × 3 bases and Euler angles, shared by Quaternion and Matrix4x4.</summary>
internal static class QuaternionMath
{
    /// <summary>
    /// Quaternion of the rotation whose columns are the given orthonormal axes (the largest-candidate
    /// method, stable for every rotation including half turns).
    /// </summary>
    public static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward) =>
        FromRotationMatrix(right.x, up.x, forward.x, right.y, up.y, forward.y, right.z, up.z, forward.z);

    /// <summary>Arguments are m_rc of a rotation matrix, row by row.</summary>
    public static Quaternion FromRotationMatrix(
        float m00, float m01, float m02,
        float m10, float m11, float m12,
        float m20, float m21, float m22)
    {
        var tw = m00 + m11 + m22;
        var tx = m00 - m11 - m22;
        var ty = m11 - m00 - m22;
        var tz = m22 - m00 - m11;
        Quaternion q;
        if (tw >= tx && tw >= ty && tw >= tz)
        {
            var d = 0.5f * MathF.Sqrt(tw + 1f);
            var e = 0.25f / d;
            q = new Quaternion((m21 - m12) * e, (m02 - m20) * e, (m10 - m01) * e, d);
        }
        else if (tx >= ty && tx >= tz)
        {
            var d = 0.5f * MathF.Sqrt(tx + 1f);
            var e = 0.25f / d;
            q = new Quaternion(d, (m10 + m01) * e, (m02 + m20) * e, (m21 - m12) * e);
        }
        else if (ty >= tz)
        {
            var d = 0.5f * MathF.Sqrt(ty + 1f);
            var e = 0.25f / d;
            q = new Quaternion((m10 + m01) * e, d, (m21 + m12) * e, (m02 - m20) * e);
        }
        else
        {
            var d = 0.5f * MathF.Sqrt(tz + 1f);
            var e = 0.25f / d;
            q = new Quaternion((m02 + m20) * e, (m21 + m12) * e, d, (m10 - m01) * e);
        }

        return Quaternion.Normalize(q);
    }

    /// <summary>Euler angles (degrees, [0, 360)) of a unit quaternion for the order q = qy · qx · qz.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Elements of the rotation matrix that the decomposition needs. For R = Ry·Rx·Rz:
        // m12 = −sin x, m10 = cos x · sin z, m11 = cos x · cos z, m02 = sin y · cos x, m22 = cos y · cos x.
        var m12 = 2f * (q.y * q.z - q.w * q.x);
        var sinX = Mathf.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            var m10 = 2f * (q.x * q.y + q.w * q.z);
            var m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
            var m02 = 2f * (q.x * q.z + q.w * q.y);
            var m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
            ex = MathF.Asin(sinX);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: y and z turn about the same axis; put all of it into y.
            var m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
            var m20 = 2f * (q.x * q.z - q.w * q.y);
            ex = MathF.Sign(sinX) * MathF.PI * 0.5f;
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }

        return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
    }

    /// <summary>Angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }
}

using System.Globalization;

namespace Engine;

/// <summary>
/// A rotation as a unit quaternion (x, y, z, w). Rotations follow the left-handed frame: a positive
/// angle about +y turns +z towards +x, about +x turns +y towards +z, about +z turns +x towards +y.
/// <c>a * b</c> applies b first, then a. <c>==</c> compares with a tolerance (dot product above
/// 1 − 1e-6); <see cref="Equals(Quaternion)"/> is exact.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>Tolerance of <c>==</c>.</summary>
    public const float EqualityTolerance = 1e-6f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException($"Invalid Quaternion index {index}; expected 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException($"Invalid Quaternion index {index}; expected 0..3.");
            }
        }
    }

    /// <summary>Euler angles in degrees, each in [0, 360), in the order of <see cref="Euler(float, float, float)"/>.</summary>
    public Vector3 eulerAngles
    {
        readonly get => QuaternionMath.ToEuler(Normalize(this));
        set => this = Euler(value);
    }

    /// <summary>Unit length copy; a (nearly) zero quaternion gives the identity.</summary>
    public readonly Quaternion normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    public static Quaternion Normalize(Quaternion q)
    {
        var mag = MathF.Sqrt(Dot(q, q));
        if (mag < Vector3.NormalizeEpsilon || !float.IsFinite(mag)) return identity;
        return new Quaternion(q.x / mag, q.y / mag, q.z / mag, q.w / mag);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>
    /// Rotation by z degrees about z first, then x degrees about x, then y degrees about y
    /// (q = qy · qx · qz), all about the fixed axes.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Rotation by angle degrees about axis; a zero axis gives the identity.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var n = axis.normalized;
        if (n == Vector3.zero) return identity;
        var half = angle * 0.5f * Mathf.Deg2Rad;
        var s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>
    /// Angle in degrees (0..360) and unit axis of this rotation; the identity gives angle 0 and axis +x.
    /// </summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        var w = Mathf.Clamp(q.w, -1f, 1f);
        angle = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        axis = s < 1e-6f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s).normalized;
        if (axis == Vector3.zero) axis = Vector3.right;
    }

    /// <summary>Rotation whose +z points along forward and whose +y is as close to +y as possible. See the two-argument form.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>
    /// Rotation whose +z points along <paramref name="forward"/> and whose +y is as close to
    /// <paramref name="upwards"/> as possible. A zero forward gives the identity: a caller that must
    /// keep its current rotation checks for a zero direction itself. When upwards is zero or parallel
    /// to forward, the result is <see cref="FromToRotation"/>(+z, forward), the shortest turn onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.normalized;
        if (f == Vector3.zero) return identity;
        var r = Vector3.Cross(upwards.normalized, f).normalized;
        if (r == Vector3.zero) return FromToRotation(Vector3.forward, f);
        var u = Vector3.Cross(f, r);
        return QuaternionMath.FromBasis(r, u, f);
    }

    /// <summary>
    /// Shortest rotation that turns the direction <paramref name="fromDirection"/> onto
    /// <paramref name="toDirection"/>; identity if either is zero. For opposite directions it is the
    /// half turn about the axis perpendicular to from that is closest to +y (+x when from is vertical).
    /// </summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        var a = fromDirection.normalized;
        var b = toDirection.normalized;
        if (a == Vector3.zero || b == Vector3.zero) return identity;
        var d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f) return identity;
        if (d <= -1f + 1e-6f)
        {
            var axis = Vector3.ProjectOnPlane(Vector3.up, a);
            if (axis.magnitude < 1e-3f) axis = Vector3.ProjectOnPlane(Vector3.right, a);
            axis = axis.normalized;
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }

        var c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    /// <summary>Inverse rotation (conjugate over squared length); a zero quaternion gives the identity.</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        var sqr = Dot(rotation, rotation);
        if (sqr < 1e-20f) return identity;
        return new Quaternion(-rotation.x / sqr, -rotation.y / sqr, -rotation.z / sqr, rotation.w / sqr);
    }

    /// <summary>Angle between two rotations in degrees (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        return dot > 1f - EqualityTolerance ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc; t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc, t not clamped.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        var cos = Dot(a, b);
        if (cos < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            cos = -cos;
        }

        float ka, kb;
        if (cos > 0.9995f)
        {
            ka = 1f - t;
            kb = t;
        }
        else
        {
            var theta = MathF.Acos(MathF.Min(cos, 1f));
            var sin = MathF.Sin(theta);
            ka = MathF.Sin((1f - t) * theta) / sin;
            kb = MathF.Sin(t * theta) / sin;
        }

        return Normalize(new Quaternion(ka * a.x + kb * b.x, ka * a.y + kb * b.y, ka * a.z + kb * b.z, ka * a.w + kb * b.w));
    }

    /// <summary>Normalised linear interpolation along the shorter arc; t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var sign = Dot(a, b) < 0f ? -1f : 1f;
        var ka = 1f - t;
        var kb = t * sign;
        return Normalize(new Quaternion(ka * a.x + kb * b.x, ka * a.y + kb * b.y, ka * a.z + kb * b.z, ka * a.w + kb * b.w));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta degrees, never overshooting.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates the point (assumes a unit quaternion, as every factory here returns).</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        var q = new Vector3(rotation.x, rotation.y, rotation.z);
        var t = 2f * Vector3.Cross(q, point);
        return point + rotation.w * t + Vector3.Cross(q, t);
    }

    /// <summary>Same rotation within <see cref="EqualityTolerance"/> (q and −q count as different).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - EqualityTolerance;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F5");

    public readonly string ToString(string format) =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3})",
            x.ToString(format, CultureInfo.InvariantCulture),
            y.ToString(format, CultureInfo.InvariantCulture),
            z.ToString(format, CultureInfo.InvariantCulture),
            w.ToString(format, CultureInfo.InvariantCulture));
}

using Engine;

namespace Slam.Utilities;

/// <summary>
/// Conversions between the tracker's 16-float arrays (flat index r + 4c, column after column)
/// and the engine's matrices, positions and rotations.
/// </summary>
public static class MathFunctions
{
    private const string SixteenExpected = "Expected 16 elements in values array";
    private const string TwelveExpected = "Expected 12 elements in values array";

    /// <summary>Matrix whose element at flat index i is values[i].</summary>
    /// <exception cref="ArgumentException">values missing or shorter than 16.</exception>
    public static Matrix4x4 MatrixFromFloatArray(float[] values)
    {
        if (values is null || values.Length < 16)
        {
            throw new ArgumentException(SixteenExpected, nameof(values));
        }

        var m = new Matrix4x4();
        for (var i = 0; i < 16; i++)
        {
            m[i] = values[i];
        }

        return m;
    }

    /// <summary>
    /// Matrix from the first three columns (values[0..11]); column 3 stays zero, m33 included.
    /// </summary>
    /// <exception cref="ArgumentException">values missing or shorter than 12.</exception>
    public static Matrix4x4 MatrixFromFloatArrayThreeAndFour(float[] values)
    {
        if (values is null)
        {
            throw new ArgumentException(SixteenExpected, nameof(values));
        }

        if (values.Length < 12)
        {
            throw new ArgumentException(TwelveExpected, nameof(values));
        }

        var m = Matrix4x4.zero;
        for (var i = 0; i < 12; i++)
        {
            m[i] = values[i];
        }

        return m;
    }

    /// <summary>The 16 elements by flat index.</summary>
    public static float[] FloatArrayFormMatirx(Matrix4x4 matirx)
    {
        var values = new float[16];
        for (var i = 0; i < 16; i++)
        {
            values[i] = matirx[i];
        }

        return values;
    }

    /// <summary>The translation column: (m03, m13, m23).</summary>
    public static Vector3 PositionFromMatrix(Matrix4x4 m) => new(m.m03, m.m13, m.m23);

    /// <summary>
    /// Rotation whose +z points along column 2 and whose +y is as close to column 1 as possible;
    /// the identity when column 2 (as a 4-vector) is zero. When column 1 is zero or parallel to
    /// column 2 the up hint says nothing, and the result is the shortest turn of +z onto column 2.
    /// </summary>
    /// <exception cref="ArgumentException">column 1 or 2 holds a NaN or an infinity.</exception>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 m)
    {
        RequireFinite(m, 4, 1, 2);
        var column2 = m.GetColumn(2);
        if (column2.x * column2.x + column2.y * column2.y + column2.z * column2.z + column2.w * column2.w < 1e-10f)
        {
            return Quaternion.identity;
        }

        var forward = new Vector3(m.m02, m.m12, m.m22);
        var up = new Vector3(m.m01, m.m11, m.m21);
        return Quaternion.LookRotation(forward, up);
    }

    /// <summary>
    /// Quaternion of the upper-left 3 × 3 block by the largest-candidate method (ties prefer w,
    /// then x, y, z). The four candidates sum to zero, so the largest is never negative and the
    /// square root is always real.
    /// </summary>
    /// <exception cref="ArgumentException">the 3 × 3 block holds a NaN or an infinity.</exception>
    public static Quaternion GetQ(Matrix4x4 m)
    {
        RequireFinite(m, 3, 0, 1, 2);
        var t = m.m00 + m.m11 + m.m22;
        var tx = m.m00 - m.m11 - m.m22;
        var ty = m.m11 - m.m00 - m.m22;
        var tz = m.m22 - m.m00 - m.m11;

        var largest = t;
        var which = 3;
        if (tx > largest) { largest = tx; which = 0; }
        if (ty > largest) { largest = ty; which = 1; }
        if (tz > largest) { largest = tz; which = 2; }

        var d = 0.5f * MathF.Sqrt(largest + 1f);
        var e = 0.25f / d;
        return which switch
        {
            3 => new Quaternion((m.m21 - m.m12) * e, (m.m02 - m.m20) * e, (m.m10 - m.m01) * e, d),
            0 => new Quaternion(d, (m.m10 + m.m01) * e, (m.m02 + m.m20) * e, (m.m21 - m.m12) * e),
            1 => new Quaternion((m.m10 + m.m01) * e, d, (m.m21 + m.m12) * e, (m.m02 - m.m20) * e),
            _ => new Quaternion((m.m02 + m.m20) * e, (m.m21 + m.m12) * e, d, (m.m10 - m.m01) * e),
        };
    }

    /// <summary>
    /// F · rhm · F with F = diag(1, 1, −1, 1): a right-handed transform in the left-handed frame.
    /// Elements with exactly one of row and column equal to 2 change sign.
    /// </summary>
    public static Matrix4x4 LHMatrixFromRHMatrix(Matrix4x4 rhm)
    {
        var lhm = rhm;
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if ((r == 2) != (c == 2))
                {
                    lhm[r, c] = -rhm[r, c];
                }
            }
        }

        return lhm;
    }

    // A NaN would otherwise come out as a NaN rotation and poison every transform it reaches.
    private static void RequireFinite(Matrix4x4 m, int rows, params int[] columns)
    {
        foreach (var c in columns)
        {
            for (var r = 0; r < rows; r++)
            {
                if (!float.IsFinite(m[r, c]))
                {
                    throw new ArgumentException($"matrix element m{r}{c} is {m[r, c]}; a rotation needs finite elements.", nameof(m));
                }
            }
        }
    }
}

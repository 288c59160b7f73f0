/*
 * Shared checks for the math tests, which import them with using static. Floats and matrix
 * elements are compared by absolute difference, vectors by the length of the difference, and
 * quaternions by the angle between them. Test tables carry plain float arrays, which V and Rows
 * turn into engine types.
 */
using Engine;

namespace Engine.Tests.Math;

internal static class MathAssert
{
    /// <summary>
    /// Absolute, not relative: from 1024 upwards neighbouring floats lie further apart than this,
    /// so larger values need their own tolerance.
    /// </summary>
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// A NaN on either side fails, because a comparison with NaN is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = Tolerance) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F5")}, got {actual.ToString("F5")}");

    /// <summary>Same rotation: q and −q are accepted.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Quaternion.Angle(expected, actual) <= toleranceDegrees, $"expected {expected}, got {actual}");

    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = Tolerance)
    {
        // The flat index runs down the columns, so the message decodes 6 as row 2, column 1.
        for (var i = 0; i < 16; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance,
                $"element {i} (row {i % 4}, column {i / 4}): expected {expected[i]}, got {actual[i]}\nexpected:\n{expected}\nactual:\n{actual}");
        }
    }

    public static void Finite(Vector3 v) =>
        Assert.True(float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z), $"not finite: {v}");

    public static void Finite(Quaternion q) =>
        Assert.True(float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w), $"not finite: {q}");

    public static void Finite(Matrix4x4 m)
    {
        for (var i = 0; i < 16; i++) Assert.True(float.IsFinite(m[i]), $"element {i} not finite:\n{m}");
    }

    public static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    /// <summary>Matrix from its rows, the way worked examples write it.</summary>
    public static Matrix4x4 Rows(params float[] rowMajor)
    {
        // Needs at least 16 numbers; a shorter array throws at the first missing one, and extra
        // numbers are ignored.
        var m = new Matrix4x4();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++) m[r, c] = rowMajor[r * 4 + c];
        }

        return m;
    }
}

/*
 * Pins down the matrix helpers: the column-by-column array layout, the handedness flip, and two
 * ways of getting a quaternion from a matrix. Expected values are either worked out by hand from
 * small matrices or obtained by building a matrix from a known rotation and recovering it. Edge
 * cases include short and null arrays, non-finite elements, the zero matrix, and up vectors
 * parallel to forward.
 */
using Engine;
using Slam.Utilities;

namespace ArGuide.Tests.Slam;

public class MathFunctionsTests
{
    /// <summary>
    /// Each value equals its index, so an element read from a matrix tells which array slot it came
    /// from.
    /// </summary>
    private static float[] Sequence(int count) => Enumerable.Range(0, count).Select(i => (float)i).ToArray();

    /// <summary>
    /// Takes the values as they are written on paper, row after row: the seventh, index 6, goes to
    /// row 1, column 2.
    /// </summary>
    private static Matrix4x4 Rows(params float[] rowMajor)
    {
        var m = new Matrix4x4();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++) m[r, c] = rowMajor[r * 4 + c];
        }

        return m;
    }

    /// <summary>
    /// Element [r, c] comes from index r + 4c, so m01 is 4 and m03 is 12; a row-wise fill would
    /// swap m01 with m10.
    /// </summary>
    [Fact]
    public void Float_array_fills_column_after_column()
    {
        var m = MathFunctions.MatrixFromFloatArray(Sequence(16));
        Assert.Equal((0f, 1f, 4f, 15f, 12f), (m.m00, m.m10, m.m01, m.m33, m.m03));
        Assert.Equal(Sequence(16), MathFunctions.FloatArrayFormMatirx(m));
    }

    /// <summary>
    /// -1 stands for a null array, which must be refused with the same exception, parameter name
    /// and message as a short one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(-1)]
    public void Float_array_shorter_than_16_is_refused(int length)
    {
        var e = Assert.Throws<ArgumentException>(() => MathFunctions.MatrixFromFloatArray(length < 0 ? null! : Sequence(length)));
        Assert.Equal("values", e.ParamName);
        Assert.StartsWith("Expected 16 elements in values array", e.Message);
    }

    [Fact]
    public void Three_columns_leave_column_3_zero()
    {
        // All 16 values are supplied, yet 12 to 15 must be ignored: m32 is 3 + 4 * 2 = 11, while
        // m03 and m33 stay zero.
        var m = MathFunctions.MatrixFromFloatArrayThreeAndFour(Sequence(16));
        Assert.Equal((11f, 0f, 0f), (m.m32, m.m03, m.m33));
        Assert.Throws<ArgumentException>(() => MathFunctions.MatrixFromFloatArrayThreeAndFour(null!));
        Assert.Throws<ArgumentException>(() => MathFunctions.MatrixFromFloatArrayThreeAndFour(Sequence(11)));
    }

    [Fact]
    public void Position_is_column_3()
    {
        var m = Matrix4x4.identity;
        m.SetColumn(3, new Vector4(1, 2, 3, 1));
        Assert.Equal(new Vector3(1, 2, 3), MathFunctions.PositionFromMatrix(m));
    }

    [Fact]
    public void Handedness_flip_negates_exactly_the_elements_with_one_index_2()
    {
        // Adding 1 removes the zero, so every element has a sign that can be checked.
        var source = MathFunctions.MatrixFromFloatArray(Sequence(16).Select(v => v + 1).ToArray());
        var flipped = MathFunctions.LHMatrixFromRHMatrix(source);
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                // Exactly one index equal to 2 negates the element. At [2, 2] both are, the two
                // negations cancel, and the sign stays.
                var sign = (r == 2) ^ (c == 2) ? -1f : 1f;
                Assert.Equal(sign * source[r, c], flipped[r, c]);
            }
        }

        Assert.Equal(Matrix4x4.identity, MathFunctions.LHMatrixFromRHMatrix(Matrix4x4.identity));
    }

    [Fact]
    public void Handedness_flip_is_F_times_m_times_F()
    {
        var f = Matrix4x4.Scale(new Vector3(1, 1, -1));
        var m = Matrix4x4.TRS(new Vector3(1, 2, 5), Quaternion.Euler(10, 20, 30), Vector3.one);
        var expected = f * m * f;
        var actual = MathFunctions.LHMatrixFromRHMatrix(m);
        for (var i = 0; i < 16; i++) Assert.Equal(expected[i], actual[i], 6);
    }

    /// <summary>
    /// Each case is a 3x3 matrix in row order followed by the expected x, y, z, w. For the quarter
    /// turn 1 + trace is 2, and half its square root is sqrt(0.5), the expected w. For the zero
    /// matrix the same sum gives 0.5, so the result is not a unit quaternion.
    /// </summary>
    public static TheoryData<float[], float[]> GetQCases => new()
    {
        // identity
        { [1, 0, 0, 0, 1, 0, 0, 0, 1], [0, 0, 0, 1] },
        // diag(1, -1, -1): half turn about x, x candidate wins
        { [1, 0, 0, 0, -1, 0, 0, 0, -1], [1, 0, 0, 0] },
        // diag(-1, 1, -1): half turn about y
        { [-1, 0, 0, 0, 1, 0, 0, 0, -1], [0, 1, 0, 0] },
        // diag(-1, -1, 1): half turn about z
        { [-1, 0, 0, 0, -1, 0, 0, 0, 1], [0, 0, 1, 0] },
        // quarter turn about z: rows (0,-1,0), (1,0,0), (0,0,1)
        { [0, -1, 0, 1, 0, 0, 0, 0, 1], [0, 0, MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)] },
        // all zero: the four candidates tie at 0, w is preferred
        { [0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(GetQCases))]
    public void GetQ_takes_the_largest_candidate(float[] rows3x3, float[] xyzw)
    {
        var m = Matrix4x4.identity;
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++) m[r, c] = rows3x3[r * 3 + c];
        }

        var q = MathFunctions.GetQ(m);
        Assert.Equal(xyzw[0], q.x, 6);
        Assert.Equal(xyzw[1], q.y, 6);
        Assert.Equal(xyzw[2], q.z, 6);
        Assert.Equal(xyzw[3], q.w, 6);
    }

    [Fact]
    public void GetQ_agrees_with_the_rotation_it_came_from()
    {
        var q0 = Quaternion.Euler(35, -120, 70);
        var q = MathFunctions.GetQ(Matrix4x4.Rotate(q0));
        // q and -q describe the same rotation, so the dot product may be near 1 or near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q0, q)) > 0.99999f);
    }

    /// <summary>
    /// The bad values sit at [0, 2] and [1, 2], off the diagonal, so a check of the diagonal alone
    /// would miss them.
    /// </summary>
    public static TheoryData<Matrix4x4> NonFinite => new()
    {
        Rows(1, 0, float.NaN, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1),
        Rows(1, 0, 0, 0, 0, 1, float.PositiveInfinity, 0, 0, 0, 1, 0, 0, 0, 0, 1),
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void Non_finite_rotations_are_refused_rather_than_turned_into_NaN(Matrix4x4 m)
    {
        Assert.Throws<ArgumentException>(() => MathFunctions.GetQ(m));
        Assert.Throws<ArgumentException>(() => MathFunctions.QuaternionFromMatrix(m));
    }

    [Fact]
    public void Quaternion_of_the_zero_matrix_is_the_identity() =>
        Assert.Equal(Quaternion.identity, MathFunctions.QuaternionFromMatrix(Matrix4x4.zero));

    /// <summary>
    /// The matrix also carries a translation, which must not affect the rotation.
    /// </summary>
    [Fact]
    public void Quaternion_of_a_rotation_matrix_is_that_rotation()
    {
        var q0 = Quaternion.Euler(-20, 45, 10);
        var m = Matrix4x4.TRS(new Vector3(4, 5, 6), q0, Vector3.one);
        Assert.True(MathF.Abs(Quaternion.Dot(q0, MathFunctions.QuaternionFromMatrix(m))) > 0.99999f);
    }

    /// <summary>
    /// In order: same direction at another length, opposite direction along y, no up at all, and
    /// forward along negative z. In the second case a substitute up along y would be parallel to
    /// forward again.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ParallelUps => new()
    {
        { new Vector3(0, 0, 1), new Vector3(0, 0, 2) },
        { new Vector3(0, 1, 0), new Vector3(0, -1, 0) },
        { new Vector3(1, 2, 3), Vector3.zero },
        { new Vector3(0, 0, -1), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(ParallelUps))]
    public void An_up_hint_parallel_to_forward_still_gives_a_finite_rotation_along_forward(Vector3 forward, Vector3 up)
    {
        var m = Matrix4x4.identity;
        // Column 1 is the up hint and column 2 the forward direction; column 0 keeps the
        // identity's x axis.
        m.SetColumn(1, new Vector4(up.x, up.y, up.z, 0));
        m.SetColumn(2, new Vector4(forward.x, forward.y, forward.z, 0));

        var q = MathFunctions.QuaternionFromMatrix(m);

        Assert.True(float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w));
        var turned = Matrix4x4.Rotate(q).MultiplyVector(Vector3.forward);
        // Only the forward direction is compared, because a parallel hint leaves the roll around
        // it undetermined.
        Assert.True(Vector3.Distance(forward.normalized, turned) < 1e-5f, $"forward {turned} for {forward}");
    }
}

/*
 * Fixes the conventions of Matrix4x4: storage by columns, column vectors multiplied on the right,
 * translation in column 3, and projections that look down −z with depth from −1 to 1. Most
 * expected matrices are written row by row through Rows and compared element by element. Other
 * tests take a matrix apart into position, rotation and scale or invert it, and check that the
 * pieces lead back to the start. Degenerate input, such as a singular matrix or a point with zero
 * w, must give a defined result.
 */
using Engine;
using static Engine.Tests.Math.MathAssert;

namespace Engine.Tests.Math;

public class Matrix4x4Tests
{
    [Fact]
    public void FlatIndex_IsRowPlusFourTimesColumn()
    {
        var m = new Matrix4x4();
        // Each element holds its own flat index, so a wrong mapping shows up as a wrong number:
        // m23 is 2 + 4 · 3 = 14.
        for (var i = 0; i < 16; i++) m[i] = i;

        Assert.Equal(0f, m.m00);
        Assert.Equal(1f, m.m10);
        Assert.Equal(4f, m.m01);
        Assert.Equal(14f, m.m23);
        Assert.Equal(15f, m.m33);
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++) Assert.Equal(r + 4 * c, m[r, c]);
        }

        Assert.Equal(new Vector4(4, 5, 6, 7), m.GetColumn(1));
        Assert.Equal(new Vector4(2, 6, 10, 14), m.GetRow(2));
        Assert.Equal(new Vector3(12, 13, 14), m.GetPosition());
    }

    [Fact]
    public void SetRowAndSetColumn_WriteTheRightElements()
    {
        var m = Matrix4x4.identity;
        m.SetColumn(3, new Vector4(1, 2, 3, 1));
        // Row 0 is written last and overwrites the 1 that SetColumn put in its last place, so the
        // expected corner is 6. Swapping the two calls would leave 1 there.
        m.SetRow(0, new Vector4(9, 8, 7, 6));

        Assert.Equal(Rows(9, 8, 7, 6, 0, 1, 0, 2, 0, 0, 1, 3, 0, 0, 0, 1), m);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(-1)]
    public void Indexer_OutOfRange_ThrowsNamingTheIndex(int index)
    {
        var m = Matrix4x4.identity;
        var ex = Assert.Throws<IndexOutOfRangeException>(() => m[index]);
        Assert.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture), ex.Message);
        // Row 4, column 0 would give flat index 4, which is a valid element (m01), so row and
        // column have to be checked on their own and not only their sum.
        Assert.Throws<IndexOutOfRangeException>(() => m[4, 0]);
        Assert.Throws<IndexOutOfRangeException>(() => m.GetColumn(4));
    }

    /// <summary>
    /// The two operands do not commute, so a swapped multiplication cannot pass. In a · b the 7 is
    /// row 0 times column 0, 1 · 1 + 2 · 3; in b · a it moves to row 1, column 1, as 3 · 2 + 1 · 1.
    /// </summary>
    [Fact]
    public void Product_IsRowTimesColumn()
    {
        var a = Rows(1, 2, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        var b = Rows(1, 0, 0, 0, 3, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);

        Assert.Equal(Rows(7, 2, 0, 0, 3, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), a * b);
        Assert.Equal(Rows(1, 2, 0, 0, 3, 7, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), b * a);
    }

    [Fact]
    public void TRS_ScalesThenRotatesThenMoves()
    {
        var m = Matrix4x4.TRS(new Vector3(10f, 0f, 0f), Quaternion.AngleAxis(90f, Vector3.up), new Vector3(2f, 1f, 3f));

        // (0, 0, 1) → scaled (0, 0, 3) → turned to (3, 0, 0) → moved to (13, 0, 0).
        Near(new Vector3(13f, 0f, 0f), m.MultiplyPoint(Vector3.forward));
        Near(new Vector3(13f, 0f, 0f), m.MultiplyPoint3x4(Vector3.forward));
        // A direction is scaled and turned but not moved, so the 10 on x is missing here.
        Near(new Vector3(3f, 0f, 0f), m.MultiplyVector(Vector3.forward));
        // Right is scaled to (2, 0, 0), turned to (0, 0, −2) and moved to (10, 0, −2).
        Near(new Vector3(10f, 0f, -2f), m.MultiplyPoint(Vector3.right));
        Near(Matrix4x4.Translate(new Vector3(10f, 0f, 0f)) * Matrix4x4.Rotate(Quaternion.AngleAxis(90f, Vector3.up)) *
             Matrix4x4.Scale(new Vector3(2f, 1f, 3f)), m);
        // The determinant is the product of the scales, 2 · 1 · 3; turning and moving leave it
        // unchanged.
        Near(6f, m.determinant);
    }

    [Fact]
    public void WorkedExample_ModelImageTransform()
    {
        // Move to the centre of a 400 × 300 picture and turn the picture over (half turn about −x).
        var m = Matrix4x4.TRS(new Vector3(200f, 150f, 0f), Quaternion.AngleAxis(180f, new Vector3(-1f, 0f, 0f)), Vector3.one);

        // A half turn keeps the axis and negates y and z, and it is the same about −x as about x.
        // The position stands in the last column untouched by the turn.
        Near(Rows(1, 0, 0, 200, 0, -1, 0, 150, 0, 0, -1, 0, 0, 0, 0, 1), m);
    }

    [Fact]
    public void WorkedExample_FixedTurns()
    {
        // Each column is where an axis goes: here y goes to −z and z goes to y.
        Near(Rows(1, 0, 0, 0, 0, 0, 1, 0, 0, -1, 0, 0, 0, 0, 0, 1), Matrix4x4.Rotate(Quaternion.AngleAxis(-90f, Vector3.right)));
        Near(Rows(-1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), Matrix4x4.Rotate(Quaternion.AngleAxis(180f, Vector3.forward)));
        Near(Rows(0, -1, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), Matrix4x4.Rotate(Quaternion.AngleAxis(90f, Vector3.forward)));
    }

    [Fact]
    public void WorkedExample_HandednessFlip_NegatesElementsWithOneIndexTwo()
    {
        var f = Matrix4x4.Scale(new Vector3(1f, 1f, -1f));
        var rh = Rows(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 0, 0, 0, 1);

        // The left factor negates row 2 and the right one column 2. Element (2, 2) is hit twice
        // and keeps its 11. Only signs change, so exact equality holds.
        Assert.Equal(Rows(1, 2, -3, 4, 5, 6, -7, 8, -9, -10, 11, -12, 0, 0, 0, 1), f * rh * f);
        Assert.Equal(Matrix4x4.identity, f * Matrix4x4.identity * f);
    }

    [Fact]
    public void WorkedExample_QuarterTurnedProjection()
    {
        var p = new Matrix4x4 { m00 = 1.5f, m11 = 2.5f, m02 = 0.1f, m12 = 0.2f, m22 = -1.2f, m23 = -0.4f, m32 = -1f };
        // A quarter turn in the xy plane. Multiplying by it on the left and by its inverse on the
        // right swaps the two focal entries m00 and m11 and turns the pair (m02, m12) from (0.1,
        // 0.2) into (0.2, −0.1). Depth and w rows stay as they were.
        var r = Rows(0, 1, 0, 0, -1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);

        var turned = r * p * r.inverse;

        var expected = p;
        expected.m00 = 2.5f;
        expected.m11 = 1.5f;
        expected.m02 = 0.2f;
        expected.m12 = -0.1f;
        Near(expected, turned, 1e-6f);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Inverse_OfRandomAffine_GivesIdentityBothWays(int seed)
    {
        // A fixed seed makes each case repeatable. Every call of R takes the next number, so
        // adding or reordering calls changes the matrices and point that follow.
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var a = Matrix4x4.TRS(new Vector3(R(-10, 10), R(-10, 10), R(-10, 10)), Quaternion.Euler(R(0, 360), R(0, 360), R(0, 360)),
            new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3)));
        // The negative x scale mirrors. Multiplying two matrices with uneven scales also brings in
        // shear, which a single TRS cannot hold. Scales stay at least 0.2 away from zero, so the
        // product can be inverted with little loss.
        var b = Matrix4x4.TRS(new Vector3(R(-10, 10), R(-10, 10), R(-10, 10)), Quaternion.Euler(R(0, 360), R(0, 360), R(0, 360)),
            new Vector3(R(-3, -0.2f), R(0.2f, 3), R(0.2f, 3)));
        var m = a * b; // rotation, shear, mirror and translation

        Near(Matrix4x4.identity, m.inverse * m, 1e-4f);
        Near(Matrix4x4.identity, m * m.inverse, 1e-4f);
        var p = new Vector3(R(-5, 5), R(-5, 5), R(-5, 5));
        // The point passes through two maps whose rounding errors add up, and the bound is ten
        // times wider than the one for the matrices.
        Near(p, m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-3f);
    }

    [Fact]
    public void Inverse_OfProjection_GivesIdentity()
    {
        // The bottom row of a projection is (0, 0, −1, 0), so an inverse that takes the last row
        // to be (0, 0, 0, 1) would fail here.
        var p = Matrix4x4.Perspective(60f, 1.5f, 0.3f, 1000f);

        Near(Matrix4x4.identity, p.inverse * p, 1e-4f);
    }

    [Fact]
    public void Inverse_OfSingular_IsAllZero()
    {
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).inverse);
        // Row 1 is twice row 0, so the matrix is singular although no row or column is zero.
        Assert.Equal(Matrix4x4.zero, Rows(1, 2, 3, 4, 2, 4, 6, 8, 0, 0, 1, 0, 0, 0, 0, 1).inverse);
        Assert.Equal(0f, Matrix4x4.zero.determinant);
    }

    [Fact]
    public void Perspective_KnownFov_MapsNearAndFarToMinusOneAndOne()
    {
        // With 90° the half angle is 45°, so m11 is 1 and m00 is 1 / aspect = 0.5. Near 1 and far
        // 3 give m22 = −(3 + 1) / 2 = −2 and m23 = −2 · 3 · 1 / 2 = −3. Since w is −z, the far
        // point gets (6 − 3) / 3 = 1.
        var p = Matrix4x4.Perspective(90f, 2f, 1f, 3f);

        Near(Rows(0.5f, 0, 0, 0, 0, 1, 0, 0, 0, 0, -2, -3, 0, 0, -1, 0), p, 1e-6f);
        Near(new Vector3(0f, 0f, -1f), p.MultiplyPoint(new Vector3(0f, 0f, -1f)));
        Near(new Vector3(0f, 0f, 1f), p.MultiplyPoint(new Vector3(0f, 0f, -3f)));
        // The top-right corner of the near plane (half height = near · tan 45°, half width = aspect · that).
        Near(new Vector3(1f, 1f, -1f), p.MultiplyPoint(new Vector3(2f, 1f, -1f)));
        // 1 / tan 30°, the square root of 3.
        Near(1.7320508f, Matrix4x4.Perspective(60f, 1f, 0.1f, 100f).m11, 1e-5f);
    }

    /// <summary>
    /// Both ends of the 0 to 180 range are rejected, and so is a far plane equal to the near one,
    /// which would leave no depth to divide by. The expected strings are parameter names of
    /// Perspective, so renaming one there breaks this test.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 2, "fov")]
    [InlineData(180, 1, 1, 2, "fov")]
    [InlineData(60, 0, 1, 2, "aspect")]
    [InlineData(60, 1, 2, 2, "zFar")]
    public void Perspective_InvalidInput_ThrowsNamingIt(float fov, float aspect, float near, float far, string param)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Matrix4x4.Perspective(fov, aspect, near, far));
        Assert.Equal(param, ex.ParamName);
    }

    [Fact]
    public void Ortho_MapsBoxToClipCube()
    {
        // Near and far are distances in front of the viewer, so the matching points have z of −0.5
        // and −10.5.
        var o = Matrix4x4.Ortho(-2f, 2f, -1f, 1f, 0.5f, 10.5f);

        Near(new Vector3(-1f, -1f, -1f), o.MultiplyPoint(new Vector3(-2f, -1f, -0.5f)));
        Near(new Vector3(1f, 1f, 1f), o.MultiplyPoint(new Vector3(2f, 1f, -10.5f)));
    }

    /// <summary>
    /// The half turns have a quaternion w of 0, so code that recovers the rotation by dividing by w
    /// fails on them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(90, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(180, 0, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(-45, 300, 75)]
    public void RotationProperty_RoundTripsThroughTRS(float ex, float ey, float ez)
    {
        var q = Quaternion.Euler(ex, ey, ez);
        // The uneven scale has to be divided out of the columns before a rotation can be read from
        // them.
        var m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), q, new Vector3(2f, 0.5f, 4f));

        SameRotation(q, Matrix4x4.Rotate(q).rotation);
        SameRotation(q, m.rotation);
        Near(new Vector3(2f, 0.5f, 4f), m.lossyScale);
        Near(new Vector3(1f, 2f, 3f), m.GetPosition());
    }

    [Fact]
    public void RotationProperty_HalfTurnAboutX_AndZeroMatrix()
    {
        var q = new Matrix4x4 { m00 = 1f, m11 = -1f, m22 = -1f, m33 = 1f }.rotation;

        // For a half turn x may come out as 1 or −1, since both signs describe the same rotation.
        Near(1f, MathF.Abs(q.x));
        Near(0f, q.y);
        Near(0f, q.z);
        Near(0f, q.w);
        // A zero matrix has no axes to read, and the result falls back to identity.
        Assert.Equal(Quaternion.identity, Matrix4x4.zero.rotation);
    }

    [Fact]
    public void RotationProperty_OrthonormalisesASkewedBlock()
    {
        var m = Matrix4x4.identity;
        m.m21 = 0.5f; // column 1 leans towards +z, off square with column 2
        m.m00 = 3f;   // and column 0 is stretched

        var q = m.rotation;

        // Column 2 is kept as it is and column 1, (0, 1, 0.5), is squared against it, which leaves
        // (0, 1, 0). Starting from column 1 instead would tilt forward and fail this check.
        Near(Vector3.forward, q * Vector3.forward);
        Near(Vector3.up, q * Vector3.up);
    }

    /// <summary>
    /// The sign of the determinant tells that there is a mirror but not along which axis. Here the
    /// mirror lies on x, and lossyScale must report it there, with a rotation that fits, or the
    /// matrix cannot be rebuilt from its parts.
    /// </summary>
    [Fact]
    public void LossyScale_WithMirror_ReproducesTheMatrix()
    {
        var m = Matrix4x4.TRS(new Vector3(4f, 5f, 6f), Quaternion.Euler(20f, 40f, 60f), new Vector3(-2f, 3f, 1.5f));

        Near(new Vector3(-2f, 3f, 1.5f), m.lossyScale);
        Near(m, Matrix4x4.TRS(m.GetPosition(), m.rotation, m.lossyScale));
    }

    [Fact]
    public void MultiplyPoint_WithZeroW_IsFinite()
    {
        // At the origin w is −z = 0, so a plain division would give infinity or NaN.
        var p = Matrix4x4.Perspective(60f, 1f, 0.1f, 100f);

        Finite(p.MultiplyPoint(Vector3.zero));
    }

    [Fact]
    public void LookAt_PlacesObjectFacingTarget()
    {
        // The result places an object at the first point with its +z towards the second: one unit
        // forward lands at (1, 0, 1). It is not a view matrix, which would be the inverse kind.
        var m = Matrix4x4.LookAt(new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 5f), Vector3.up);

        Near(new Vector3(1f, 0f, 1f), m.MultiplyPoint(Vector3.forward));
    }

    [Fact]
    public void IsIdentityAndTranspose()
    {
        Assert.True(Matrix4x4.identity.isIdentity);
        Assert.False(Matrix4x4.Translate(Vector3.one).isIdentity);
        // All 16 values differ, so any element in the wrong place is noticed.
        var m = Rows(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16);
        Assert.Equal(Rows(1, 5, 9, 13, 2, 6, 10, 14, 3, 7, 11, 15, 4, 8, 12, 16), m.transpose);
    }
}

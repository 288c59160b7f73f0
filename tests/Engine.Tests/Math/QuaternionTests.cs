/*
 * Fixes the conventions of Quaternion: left-handed turns in degrees, products that apply the right
 * operand first, and Euler angles applied in the order z, x, y. Results are mostly judged by what
 * the rotation does to a vector or by the angle between rotations, because one rotation has two
 * quaternions and many sets of angles. Input without a clear answer, such as a zero direction, a
 * parallel up hint or opposite vectors, must still give a usable rotation.
 */
using Engine;
using static Engine.Tests.Math.MathAssert;

namespace Engine.Tests.Math;

public class QuaternionTests
{
    // Left-handed: +90° about y turns +z to +x, about x turns +y to +z, about z turns +x to +y.
    public static TheoryData<string, string, float[]> QuarterTurns => new()
    {
        { "y", "z", [1, 0, 0] },
        { "y", "x", [0, 0, -1] },
        { "y", "y", [0, 1, 0] },
        { "x", "y", [0, 0, 1] },
        { "x", "z", [0, -1, 0] },
        { "x", "x", [1, 0, 0] },
        { "z", "x", [0, 1, 0] },
        { "z", "y", [-1, 0, 0] },
        { "z", "z", [0, 0, 1] },
    };

    /// <summary>
    /// Turns the axis names of the table into vectors; every name other than x and y counts as z.
    /// </summary>
    private static Vector3 Axis(string name) => name switch
    {
        "x" => Vector3.right,
        "y" => Vector3.up,
        _ => Vector3.forward,
    };

    [Theory]
    [MemberData(nameof(QuarterTurns))]
    public void QuarterTurnAboutAxis_MapsUnitVectors_LeftHanded(string axis, string vector, float[] expected)
    {
        var q = Quaternion.AngleAxis(90f, Axis(axis));

        Near(V(expected), q * Axis(vector));
        // The matrix form is held to the same table, so the two ways of turning a vector cannot
        // drift apart.
        Near(V(expected), Matrix4x4.Rotate(q).MultiplyVector(Axis(vector)));
    }

    [Fact]
    public void Product_AppliesRightOperandFirst()
    {
        var aboutY = Quaternion.AngleAxis(90f, Vector3.up);
        var aboutX = Quaternion.AngleAxis(90f, Vector3.right);

        // x-turn first: forward → down, then the y-turn keeps down.
        Near(Vector3.down, (aboutY * aboutX) * Vector3.forward);
        // y-turn first: forward → right, then the x-turn keeps right.
        Near(Vector3.right, (aboutX * aboutY) * Vector3.forward);
        // A product must equal applying its factors one after the other, the right one first.
        Near(aboutY * (aboutX * Vector3.up), (aboutY * aboutX) * Vector3.up);
    }

    /// <summary>
    /// In the last row the 45° pitch takes forward to (0, −0.707, 0.707), and the half turn about y
    /// then flips z.
    /// </summary>
    [Theory]
    [InlineData(90, 90, 0, 0, -1, 0)]   // x-turn pitches forward down; the y-turn leaves down alone
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll does not move forward
    [InlineData(45, 180, 0, 0, -0.7071068f, -0.7071068f)]
    public void Euler_AppliedToForward(float ex, float ey, float ez, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Quaternion.Euler(ex, ey, ez) * Vector3.forward);
    }

    [Fact]
    public void Euler_IsZThenXThenY()
    {
        // The rightmost factor acts first, so this reads as z by 10, x by 20, then y by 30. The
        // arguments of Euler still come in the order x, y, z.
        var expected = Quaternion.AngleAxis(30f, Vector3.up) * Quaternion.AngleAxis(20f, Vector3.right) *
                       Quaternion.AngleAxis(10f, Vector3.forward);

        SameRotation(expected, Quaternion.Euler(20f, 30f, 10f));
        // Euler(0, 0, 90) then applied to right rolls it up; with a y-turn after, up stays up.
        Near(Vector3.up, Quaternion.Euler(0f, 90f, 90f) * Vector3.right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(-30, -60, -90)]
    [InlineData(0, 270, 180)]
    [InlineData(89, 45, 10)]
    [InlineData(90, 30, 0)]   // gimbal lock: y and z collapse into y
    [InlineData(270, 10, 0)]
    [InlineData(720, 0, 0)]
    public void EulerAngles_RoundTripToTheSameRotation_InRange(float ex, float ey, float ez)
    {
        var q = Quaternion.Euler(ex, ey, ez);
        var e = q.eulerAngles;

        // Angles are reported from 0 up to but not including 360, so −30 has to come back as 330.
        foreach (var a in new[] { e.x, e.y, e.z }) Assert.InRange(a, 0f, 359.9999f);
        // Compares rotations and not angles, since at gimbal lock many triples mean the same turn.
        // The limit is five times the usual one.
        SameRotation(q, Quaternion.Euler(e), 0.05f);
    }

    [Fact]
    public void EulerAngles_OfPlainAngles_AreThoseAngles()
    {
        Near(new Vector3(10f, 20f, 30f), Quaternion.Euler(10f, 20f, 30f).eulerAngles, 1e-3f);
        Near(new Vector3(350f, 0f, 0f), Quaternion.Euler(-10f, 0f, 0f).eulerAngles, 1e-3f);
    }

    /// <summary>
    /// Forward and up hint, neither of which has to be a unit vector or square to the other.
    /// Looking straight up uses −z as the hint, because +y would be parallel to forward.
    /// </summary>
    public static TheoryData<float[], float[]> LookCases => new()
    {
        { [0, 0, 1], [0, 1, 0] },
        { [1, 0, 0], [0, 1, 0] },
        { [0, 0, -5], [0, 1, 0] },
        { [1, 2, 3], [0, 1, 0] },
        { [0, 1, 0], [0, 0, -1] },
        { [0.3f, -0.2f, 0.9f], [1, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_PointsZAlongForward_AndYTowardsUp(float[] forward, float[] up)
    {
        var f = V(forward);
        var u = V(up);
        var q = Quaternion.LookRotation(f, u);

        Near(f.normalized, q * Vector3.forward);
        var rotatedUp = q * Vector3.up;
        Near(0f, Vector3.Dot(rotatedUp, f.normalized));
        // +y is the projection of the hint onto the plane across forward.
        Near(Vector3.ProjectOnPlane(u, f).normalized, rotatedUp);
    }

    [Fact]
    public void LookRotation_ZeroForward_IsIdentity()
    {
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));
        // A length of 1e-7 already counts as zero, so noise does not pick a direction.
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(new Vector3(1e-7f, 0f, 0f), Vector3.up));
    }

    /// <summary>
    /// A hint that is zero or lies along forward, in either direction, says nothing about the roll.
    /// The cross product with it is zero, and normalising that carelessly would give NaN. The
    /// result must then be the shortest turn from +z.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, -1, 0, 0, 1, 0)]
    [InlineData(1, 0, 0, 2, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, 0)]
    public void LookRotation_UpParallelOrZero_FallsBackToShortestTurn(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var f = new Vector3(fx, fy, fz);
        var q = Quaternion.LookRotation(f, new Vector3(ux, uy, uz));

        Finite(q);
        Near(f.normalized, q * Vector3.forward);
        SameRotation(Quaternion.FromToRotation(Vector3.forward, f), q);
    }

    /// <summary>
    /// The first four pairs are opposite: their cross product is zero, so the axis has to be chosen
    /// some other way. Later rows use lengths other than 1 and a pair that already points the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 0, 0, -1, 0, 0)]
    [InlineData(0, 1, 0, 0, -1, 0)]
    [InlineData(1, 2, 3, -1, -2, -3)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(1, 1, 0, 0, 0, 3)]
    [InlineData(0, 0, 1, 0, 0, 2)]
    public void FromToRotation_TurnsFromOntoTo(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        var q = Quaternion.FromToRotation(from, to);

        Finite(q);
        Near(to.normalized, q * from.normalized);
        // The result has to be a unit quaternion, or it would not be a pure rotation.
        Near(1f, MathF.Sqrt(Quaternion.Dot(q, q)));
    }

    /// <summary>
    /// Every axis square to forward gives a valid half turn. This pins the choice to y, so that an
    /// object turning round stays upright.
    /// </summary>
    [Fact]
    public void FromToRotation_Opposite_HorizontalTurnsAboutY()
    {
        var q = Quaternion.FromToRotation(Vector3.forward, Vector3.back);

        Near(Vector3.up, q * Vector3.up);
        Near(180f, Quaternion.Angle(Quaternion.identity, q));
    }

    [Fact]
    public void FromToRotation_IsShortest()
    {
        var q = Quaternion.FromToRotation(Vector3.right, new Vector3(1f, 1f, 0f));

        Near(45f, Quaternion.Angle(Quaternion.identity, q));
    }

    [Fact]
    public void Slerp_EndpointsMidpointAndClamp()
    {
        var a = Quaternion.identity;
        var b = Quaternion.AngleAxis(90f, Vector3.up);

        SameRotation(a, Quaternion.Slerp(a, b, 0f));
        SameRotation(b, Quaternion.Slerp(a, b, 1f));
        SameRotation(Quaternion.AngleAxis(45f, Vector3.up), Quaternion.Slerp(a, b, 0.5f));
        // Slerp clamps t = 2 to 1 and stops at 90°, while the unclamped form carries on to 180°.
        SameRotation(b, Quaternion.Slerp(a, b, 2f));
        SameRotation(Quaternion.AngleAxis(180f, Vector3.up), Quaternion.SlerpUnclamped(a, b, 2f));
    }

    [Fact]
    public void Slerp_TakesShorterArc_WhenSignsDiffer()
    {
        var a = Quaternion.AngleAxis(10f, Vector3.up);
        var b = Quaternion.AngleAxis(30f, Vector3.up);
        // The same rotation as b with all signs flipped, which makes its dot product with a
        // negative. Without flipping one side back, half way would be a 200° turn instead of 20°.
        var negB = new Quaternion(-b.x, -b.y, -b.z, -b.w);

        SameRotation(Quaternion.AngleAxis(20f, Vector3.up), Quaternion.Slerp(a, negB, 0.5f));
        // At the midpoint both weights are equal, so Lerp and Slerp agree; for other values of t
        // they can differ.
        SameRotation(Quaternion.AngleAxis(20f, Vector3.up), Quaternion.Lerp(a, negB, 0.5f));
    }

    [Fact]
    public void RotateTowards_StepsByAtMostTheLimit()
    {
        var from = Quaternion.identity;
        var to = Quaternion.AngleAxis(90f, Vector3.up);

        Near(30f, Quaternion.Angle(from, Quaternion.RotateTowards(from, to, 30f)));
        // A limit larger than the 90° left must stop at the target and not overshoot.
        SameRotation(to, Quaternion.RotateTowards(from, to, 120f));
    }

    [Fact]
    public void Inverse_UndoesTheRotation()
    {
        var q = Quaternion.Euler(12f, 140f, -33f);

        SameRotation(Quaternion.identity, q * Quaternion.Inverse(q));
        var p = new Vector3(1f, 2f, 3f);
        Near(p, Quaternion.Inverse(q) * (q * p));
    }

    /// <summary>
    /// The 200° case must come back as 200° about the same axis, not as 160° about the opposite
    /// one. The 30° case has an axis of length √2, which has to be normalised.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 1, 0)]
    [InlineData(30, 1, 1, 0)]
    [InlineData(200, 0, 0, 1)]
    public void ToAngleAxis_RecoversAngleAndAxis(float angle, float ax, float ay, float az)
    {
        var axis = new Vector3(ax, ay, az);
        Quaternion.AngleAxis(angle, axis).ToAngleAxis(out var a, out var n);

        Near(angle, a, 1e-3f);
        Near(axis.normalized, n);
    }

    [Fact]
    public void Equality_UsesToleranceAndEqualsIsExact()
    {
        var q = Quaternion.AngleAxis(40f, Vector3.up);
        // At 0.01° apart the dot product is about 1 − 4e-9, closer to 1 than a float can show; at
        // 41° it is about 1 − 4e-5, which a float can tell from 1.
        var nearly = Quaternion.AngleAxis(40.01f, Vector3.up);

        Assert.True(q == nearly);
        Assert.False(q.Equals(nearly));
        Assert.True(q != Quaternion.AngleAxis(41f, Vector3.up));
    }

    [Fact]
    public void Normalize_OfZero_IsIdentity()
    {
        Assert.Equal(Quaternion.identity, new Quaternion(0f, 0f, 0f, 0f).normalized);
        // The default quaternion is all zeros and has no inverse, so identity stands in for it.
        Assert.Equal(Quaternion.identity, Quaternion.Inverse(default));
    }
}

/*
 * Covers the vector types: normalising, angles, projection, interpolation, conversion, indexing
 * and text output. Much of it is about input where the plain formula would divide by zero, and
 * about limits that must be met exactly and not overshot. The tests are independent, except that
 * the culture test changes a setting of the running thread and must put it back.
 */
using System.Globalization;
using Engine;
using static Engine.Tests.Math.MathAssert;

namespace Engine.Tests.Math;

public class VectorTests
{
    /// <summary>
    /// The longest input here is about 8.7e-6, and 1e-4 normalises in the next test, so the cut-off
    /// lies between the two. All three sizes must agree, as must the in-place Normalize.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1e-6f, 0, 0)]
    [InlineData(5e-6f, -5e-6f, 5e-6f)]
    public void Normalized_OfZeroOrTiny_IsZero(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);

        Assert.Equal(Vector3.zero, v.normalized);
        Assert.Equal(Vector2.zero, new Vector2(x, y).normalized);
        Assert.Equal(Vector4.zero, new Vector4(x, y, z, 0f).normalized);
        v.Normalize();
        Assert.Equal(Vector3.zero, v);
    }

    [Fact]
    public void Normalized_OfOrdinaryVector_IsUnit()
    {
        Near(new Vector3(0.6f, 0f, 0.8f), new Vector3(3f, 0f, 4f).normalized, 1e-6f);
        Near(1f, new Vector3(1e-4f, 0f, 0f).normalized.magnitude, 1e-6f);
    }

    /// <summary>
    /// Right × up gives forward. Swapping the operands flips the sign, so the order in these three
    /// lines matters.
    /// </summary>
    [Fact]
    public void Cross_FollowsTheLeftHandedAxes()
    {
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
        Assert.Equal(Vector3.up, Vector3.Cross(Vector3.forward, Vector3.right));
    }

    /// <summary>
    /// The sign comes from the turn about the given axis, so swapping the vectors swaps it. For
    /// opposite vectors the cross product is zero and gives no sign; the expected result is +180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]     // +z towards +x is a positive turn about +y
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    [InlineData(0, 0, 1, 1, 0, 1, 45)]
    public void SignedAngle_AboutUp(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        Near(expected, Vector3.SignedAngle(from, to, Vector3.up), 1e-3f);
        Near(MathF.Abs(expected), Vector3.Angle(from, to), 1e-3f);
    }

    [Fact]
    public void Angle_WithZeroVector_IsZero()
    {
        // A zero vector has no direction; the angle is 0 and not the NaN of 0 / 0.
        Assert.Equal(0f, Vector3.Angle(Vector3.zero, Vector3.up));
        Assert.Equal(0f, Vector2.Angle(Vector2.zero, Vector2.up));
    }

    [Fact]
    public void ProjectAndProjectOnPlane()
    {
        var v = new Vector3(3f, 4f, 5f);

        // The target has length 2, so its squared length must be divided out: 8 / 4 · (0, 2, 0) =
        // (0, 4, 0).
        Assert.Equal(new Vector3(0f, 4f, 0f), Vector3.Project(v, new Vector3(0f, 2f, 0f)));
        Assert.Equal(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, Vector3.up));
        Assert.Equal(Vector3.zero, Vector3.Project(v, Vector3.zero));
    }

    [Fact]
    public void MoveTowards_StopsAtTarget()
    {
        Near(new Vector3(1f, 0f, 0f), Vector3.MoveTowards(Vector3.zero, new Vector3(3f, 0f, 0f), 1f));
        // A step of 5 over a distance of 3 returns the target itself, so callers can compare for
        // equality to see that they have arrived.
        Assert.Equal(new Vector3(3f, 0f, 0f), Vector3.MoveTowards(Vector3.zero, new Vector3(3f, 0f, 0f), 5f));
        Assert.Equal(new Vector2(0f, 2f), Vector2.MoveTowards(Vector2.zero, new Vector2(0f, 2f), 5f));
    }

    [Fact]
    public void Lerp_ClampsAndLerpUnclampedDoesNot()
    {
        Assert.Equal(new Vector3(2f, 0f, 0f), Vector3.Lerp(Vector3.zero, new Vector3(2f, 0f, 0f), 1.5f));
        Assert.Equal(new Vector3(3f, 0f, 0f), Vector3.LerpUnclamped(Vector3.zero, new Vector3(2f, 0f, 0f), 1.5f));
        // The clamp works at the lower end too: t = −1 counts as 0.
        Assert.Equal(Vector2.zero, Vector2.Lerp(Vector2.zero, Vector2.one, -1f));
    }

    [Fact]
    public void ClampMagnitude_ShortensOnlyLongVectors()
    {
        Near(new Vector3(0f, 0f, 2f), Vector3.ClampMagnitude(new Vector3(0f, 0f, 10f), 2f));
        // A vector within the limit comes back unchanged, hence the exact comparison.
        Assert.Equal(new Vector3(0f, 1f, 0f), Vector3.ClampMagnitude(new Vector3(0f, 1f, 0f), 2f));
    }

    [Fact]
    public void Conversions_BetweenVectorSizes()
    {
        // The declared types trigger the implicit conversions; with var none of them would run.
        // Growing a vector fills with 0, also for w, and shrinking drops the last parts.
        Vector3 v3 = new Vector2(1f, 2f);
        Vector2 v2 = new Vector3(1f, 2f, 3f);
        Vector4 v4 = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector3(1f, 2f, 0f), v3);
        Assert.Equal(new Vector2(1f, 2f), v2);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), v4);
        Assert.Equal(new Vector3(1f, 2f, 3f), (Vector3)new Vector4(1f, 2f, 3f, 4f));
    }

    [Fact]
    public void Indexer_ReadsWritesAndRejectsOutOfRange()
    {
        var v = new Vector3(1f, 2f, 3f);
        v[2] = 9f;

        Assert.Equal(2f, v[1]);
        Assert.Equal(9f, v.z);
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        Assert.Throws<IndexOutOfRangeException>(() => new Vector2(1f, 2f)[2]);
        // A negative index must be refused as well as one past the end.
        Assert.Throws<IndexOutOfRangeException>(() => new Vector4()[-1]);
    }

    [Fact]
    public void ToString_UsesInvariantCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a comma as decimal sign, so output that followed the current
            // culture would read 1,50 and fail.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(1.50, -2.00)", new Vector2(1.5f, -2f).ToString());
            Assert.Equal("(1.50, 2.00, 3.25)", new Vector3(1.5f, 2f, 3.25f).ToString());
        }
        finally
        {
            // Runs even when an assertion fails, so that later tests do not inherit the German
            // culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}

/*
 * Pins the edge behaviour of the scalar helpers in Mathf: wrapping, clamping, interpolation,
 * rounding and float comparison. Each test calls the helpers directly with fixed numbers and
 * shares no state. Assert.Equal marks results that must be exact, while Near allows for float
 * error.
 */
using Engine;
using static Engine.Tests.Math.MathAssert;

namespace Engine.Tests.Math;

public class MathfTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_IsOneForZero(float value, float expected) => Assert.Equal(expected, Mathf.Sign(value));

    /// <summary>
    /// A half turn either way is equally short, and 10 to 190 pins the answer to +180. From −720 to
    /// 90 is 810, which leaves 90 after two full turns.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, -10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 190f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_TakesTheShortWay(float current, float target, float expected) =>
        Near(expected, Mathf.DeltaAngle(current, target));

    /// <summary>
    /// Unlike the % operator, a negative input wraps upwards (−1 in 5 gives 4), and an input equal
    /// to the length gives 0.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 2.5f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(5f, 5f, 0f)]
    public void Repeat_WrapsIntoRange(float t, float length, float expected) => Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// One full bounce is twice the length: with length 1, 2 is back at 0 and 3 is at the top
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(3f, 1f, 1f)]
    public void PingPong_Bounces(float t, float length, float expected) => Near(expected, Mathf.PingPong(t, length));

    [Fact]
    public void LerpAngle_CrossesZero()
    {
        // The short way from 350 to 10 is +20, so half way is 360; the result is not wrapped,
        // which is why the next check applies Repeat.
        Near(360f, Mathf.LerpAngle(350f, 10f, 0.5f));
        Near(0f, Mathf.Repeat(Mathf.LerpAngle(350f, 10f, 0.5f), 360f));
    }

    [Fact]
    public void LerpFamily()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, Mathf.InverseLerp(2f, 6f, 3f));
        // An empty range yields 0 instead of a division by zero.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 3f));
        Assert.Equal(1f, Mathf.InverseLerp(2f, 6f, 9f));
        Near(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        // 3t² − 2t³ at 0.25 is 0.1875 − 0.03125 = 0.15625.
        Near(0.15625f, Mathf.SmoothStep(0f, 1f, 0.25f));
    }

    [Fact]
    public void ClampAndMoveTowards()
    {
        Assert.Equal(3, Mathf.Clamp(7, 0, 3));
        Assert.Equal(-1f, Mathf.Clamp(-5f, -1f, 1f));
        Assert.Equal(1f, Mathf.Clamp01(1.2f));
        Assert.Equal(3f, Mathf.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, Mathf.MoveTowards(9f, 10f, 3f));
        Assert.Equal(-3f, Mathf.MoveTowards(0f, -10f, 3f));
    }

    [Fact]
    public void MinMaxOfMany()
    {
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 5f));
        Assert.Equal(5, Mathf.Max(3, -2, 5));
        // An empty list gives 0 and does not throw.
        Assert.Equal(0f, Mathf.Max(Array.Empty<float>()));
    }

    [Fact]
    public void Approximately_IsRelative()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        // The allowed gap grows with the values: 0.5 passes at a million, while 0.001 fails at 1.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.False(Mathf.Approximately(0f, 1e-6f));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(64, true)]
    [InlineData(0, false)]
    [InlineData(-8, false)]
    [InlineData(96, false)]
    public void IsPowerOfTwo(int value, bool expected) => Assert.Equal(expected, Mathf.IsPowerOfTwo(value));

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 rounds to 2 and −1.5 to −2. Floor and ceil follow
    /// the number line, not the direction of zero.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2, 2, 3)]
    [InlineData(-1.5f, -2, -2, -1)]
    [InlineData(3.7f, 4, 3, 4)]
    public void Rounding(float value, int round, int floor, int ceil)
    {
        Assert.Equal(round, Mathf.RoundToInt(value));
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
    }
}

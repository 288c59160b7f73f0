/*
 * Tests the rectangle, ray and plane types with values small enough to check by hand. The
 * rectangle cases concentrate on edges, where a point or a neighbour just touches, and the plane
 * cases on the sign of distances.
 */
using Engine;
using static Engine.Tests.Math.MathAssert;

namespace Engine.Tests.Math;

public class GeometryTests
{
    [Theory]
    [InlineData(0f, 0f, true)]      // min corner included
    [InlineData(1.99f, 2.99f, true)]
    [InlineData(2f, 1f, false)]     // max edge excluded
    [InlineData(-0.01f, 1f, false)]
    public void Rect_Contains(float px, float py, bool expected) =>
        Assert.Equal(expected, new Rect(0f, 0f, 2f, 3f).Contains(new Vector2(px, py)));

    [Fact]
    public void Rect_EdgesAndCentre()
    {
        // Takes two corners, not a size: 5 - 1 = 4 wide and 8 - 2 = 6 high.
        var r = Rect.MinMaxRect(1f, 2f, 5f, 8f);

        Assert.Equal(new Rect(1f, 2f, 4f, 6f), r);
        Assert.Equal(new Vector2(3f, 5f), r.center);
        Assert.Equal(new Vector2(4f, 6f), r.size);
        // Moves the left edge only; the right edge stays at 5, so the width grows from 4 to 5.
        r.xMin = 0f;
        Assert.Equal(5f, r.xMax);
        Assert.Equal(5f, r.width);
    }

    [Theory]
    [InlineData(1f, 1f, 2f, 2f, true)]
    [InlineData(2f, 0f, 1f, 1f, false)]    // touching edge
    [InlineData(-1f, -1f, 5f, 5f, true)]   // contains the other
    [InlineData(3f, 3f, 1f, 1f, false)]
    public void Rect_Overlaps(float x, float y, float w, float h, bool expected)
    {
        var a = new Rect(0f, 0f, 2f, 2f);
        var b = new Rect(x, y, w, h);

        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Ray_NormalisesDirection()
    {
        var ray = new Ray(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 10f));

        Assert.Equal(Vector3.forward, ray.direction);
        // With the direction scaled to length 1, the argument is a true distance: 3 gives z = 3,
        // not 30.
        Assert.Equal(new Vector3(1f, 0f, 3f), ray.GetPoint(3f));
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 5f)]     // straight down onto the floor
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -5f)]    // floor behind
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)]     // parallel
    [InlineData(0f, 2f, -2f, 0f, -1f, 1f, true, 2.828427f)]
    public void Plane_Raycast(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var floor = new Plane(Vector3.up, new Vector3(0f, 0f, 0f));

        // The distance is set on a miss too: negative when the plane lies behind, 0 when parallel.
        // In the last case the direction has length √2 and is normalised, so falling 2 units takes
        // 2 × √2 = 2.828.
        Assert.Equal(hit, floor.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var distance));
        Near(enter, distance);
    }

    [Fact]
    public void Plane_FromNormalAndPoint()
    {
        var plane = new Plane(new Vector3(0f, 2f, 0f), new Vector3(7f, 3f, -1f));

        Assert.Equal(Vector3.up, plane.normal);
        // The stored distance is minus the dot product of the unit normal and the point, here -(1
        // × 3). A point at y = 5 is therefore 5 - 3 = 2 above the plane.
        Assert.Equal(-3f, plane.distance);
        Assert.Equal(2f, plane.GetDistanceToPoint(new Vector3(0f, 5f, 0f)));
        // The start lies 7 below the plane, so the point moves up along the normal to y = 3 and
        // keeps x and z.
        Assert.Equal(new Vector3(1f, 3f, 1f), plane.ClosestPointOnPlane(new Vector3(1f, -4f, 1f)));
    }
}

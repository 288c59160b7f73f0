using Engine;

namespace ArGuide.Tests.Navigation.Path;

/// <summary>The route queries: progress from a position, points by length with and without rounded turns.</summary>
public class PathRouteTests : PathScene
{
    // Up 20, then right 20: one turn at length 20.
    private static readonly float[] Corner = [0, 0, 0, 20, 20, 20];

    [Theory]
    [InlineData(-5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 5f)]
    [InlineData(10f, 0f, 10f)]
    // f = 0.25 between (0, 0, 10), (0, 0, 20) and (10, 0, 20).
    [InlineData(15f, 0.625f, 14.375f)]
    [InlineData(20f, 2.5f, 17.5f)]
    [InlineData(25f, 5.625f, 19.375f)]
    [InlineData(30f, 10f, 20f)]
    [InlineData(35f, 15f, 20f)]
    // The end is the last node, not a rounding of a turn that is not there.
    [InlineData(40f, 20f, 20f)]
    [InlineData(55f, 20f, 20f)]
    public void TurnsAreRoundedWithinTenUnitsAndTheEndsAreTheNodes(float len, float x, float z)
    {
        var path = CreatePath(Route(Corner));
        Near(new Vector3(x, 0, z), path.GetPositionByLength(0, len));
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(15f, 0f, 15f)]
    [InlineData(20f, 0f, 20f)]
    [InlineData(25f, 5f, 20f)]
    [InlineData(40f, 20f, 20f)]
    [InlineData(99f, 20f, 20f)]
    public void StraightPointsFollowTheSlicesAndClampToThePart(float len, float x, float z)
    {
        var path = CreatePath(Route(Corner));
        Near(new Vector3(x, 0, z), path.GetRealPositionByLength(0, len));
    }

    [Theory]
    [InlineData(3f, 5f, 5f)]
    [InlineData(10f, 23f, 30f)]
    // Beyond the last node: the projection runs on; placing clamps it.
    [InlineData(25f, 20f, 45f)]
    [InlineData(0f, -4f, -4f)]
    // Outside the turn, as near the first piece's end as the second's start: the first wins.
    [InlineData(-3f, 24f, 24f)]
    public void ProgressIsMeasuredOnTheNearestPiece(float x, float z, float expected)
    {
        var path = CreatePath(Route(Corner));
        Assert.Equal(expected, path.GetLength(0, new Vector3(x, 0, z)), 4);
    }

    [Theory]
    // Out along the corridor to 10, then back past the start to -10.
    [InlineData(0f, 5f, 5f)]
    [InlineData(0f, -5f, 25f)]
    [InlineData(0.5f, -9f, 29f)]
    public void AnOutAndBackCorridorIsMatchedByPiecesNotByTheirLines(float x, float z, float expected)
    {
        var path = CreatePath(Route(0, 0, 0, 10, 0, -10));
        Assert.Equal(expected, path.GetLength(0, new Vector3(x, 0, z)), 4);
        Near(new Vector3(0, 0, 10 - MathF.Abs(expected - 10)), path.GetRealPositionByLength(0, expected));
    }

    [Fact]
    public void PointsAreRelativeToTheFirstNodeOfTheFirstPartAndEachFloorCountsFromZero()
    {
        var path = CreatePath(Parts((1, [10, 10, 10, 30]), (2, [10, 30, 30, 30])));
        Assert.Equal(10f, path.origin.x);
        Near(new Vector3(0, 0, 5), path.GetRealPositionByLength(1, 5));
        Near(new Vector3(5, 0, 20), path.GetRealPositionByLength(2, 5));
        Assert.Equal(5f, path.GetLength(2, new Vector3(5, 0, 21)), 4);
        var slice = Assert.Single(path.pathSlices[2]);
        Assert.Equal((0f, 20f), (slice.startLength, slice.endLength));
    }

    [Theory]
    [InlineData(7)] // no part for the floor
    [InlineData(3)] // a part with one node
    public void AFloorWithoutARouteAnswersZero(int groupID)
    {
        var path = CreatePath(Parts((0, Corner), (3, [5, 5])));
        Assert.Equal(0f, path.GetLength(groupID, new Vector3(3, 0, 5)));
        Assert.Equal(Vector3.zero, path.GetPositionByLength(groupID, 12));
        Assert.Equal(Vector3.zero, path.GetRealPositionByLength(groupID, 12));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(10f, 10f)]
    public void RepeatedNodesAreNoTurns(float len, float z)
    {
        var path = CreatePath(Route(0, 0, 0, 0, 0, 10, 0, 10));
        Assert.Single(path.pathSlices[0]);
        Near(new Vector3(0, 0, z), path.GetPositionByLength(0, len));
        Assert.Equal(4f, path.GetLength(0, new Vector3(1, 0, 4)), 4);
    }

    [Fact]
    public void APartOfOnePointRepeatedIsAFloorWithoutARoute()
    {
        var path = CreatePath(Route(2, 2, 2, 2));
        Assert.Empty(path.pathSlices[0]);
        Assert.Equal(0f, path.GetLength(0, new Vector3(1, 0, 1)));
        Assert.Equal(Vector3.zero, path.GetPositionByLength(0, 3));
    }
}

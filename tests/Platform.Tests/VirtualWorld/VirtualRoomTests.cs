/*
 * Checks the geometry of the default room that the renderer and the truth calculations build on:
 * where planes lie, which way they face and what a ray meets. In these coordinates x runs right, y
 * up from the floor and z ahead from the start. Planes are looked up by name and are visible from
 * their front only, so the ray tests cover both the nearest face and faces seen from behind. The
 * last tests cover refused input.
 */
using Engine;
using Platform.VirtualWorld;

namespace Platform.Tests.VirtualWorld;

public class VirtualRoomTests
{
    private static readonly VirtualRoom Room = VirtualRoom.Default;

    /// <summary>
    /// Names are taken from the room itself, so a newly added plane is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> PlaneNames => new(VirtualRoom.Default.Planes.Select(p => p.Name));

    /// <summary>
    /// Fixes the corner order as well as the place: top-left, top-right, bottom-right, bottom-left
    /// for a viewer in the room. Code that takes two corners as one edge relies on this order.
    /// </summary>
    [Fact]
    public void SignBoardCornersAreOnTheWallAheadAroundEyeHeight()
    {
        var corners = Room.Corners(VirtualRoom.SignBoard);
        var expected = new[]
        {
            new Vector3(-0.6f, 1.9f, 2.49f), new Vector3(0.6f, 1.9f, 2.49f),
            new Vector3(0.6f, 1.1f, 2.49f), new Vector3(-0.6f, 1.1f, 2.49f),
        };
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(expected[i], corners[i]) < 1e-5f, $"corner {i}: {corners[i]} instead of {expected[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(PlaneNames))]
    public void EveryPlaneShowsItsFaceToTheInsideOfTheRoom(string name)
    {
        // Seen from somewhere in the room's open space, every face is the visible side,
        // except the table's far faces, which are seen from beyond the table.
        var plane = Room[name];
        // A plane that cannot be seen from the start needs its own viewpoint here, on the side its
        // face looks to.
        var viewpoint = name is "table-back" ? new Vector3(2f, 1.5f, 0f)
            : name is "table-end-a" ? new Vector3(1.1f, 1.5f, 2f)
            : name is "table-end-c" ? new Vector3(1.1f, 1.5f, -2f)
            : VirtualRoom.StartPosition;
        // The dot product is positive only when the viewpoint lies on the front side of the plane.
        Assert.True(Vector3.Dot(viewpoint - plane.Centre, plane.Front) > 0f, $"{name} faces away from {viewpoint}");
        foreach (var corner in plane.Corners)
        {
            Assert.InRange(corner.x, -VirtualRoom.HalfSize - 1e-4f, VirtualRoom.HalfSize + 1e-4f);
            Assert.InRange(corner.y, -1e-4f, VirtualRoom.CeilingHeight + 1e-4f);
            Assert.InRange(corner.z, -VirtualRoom.HalfSize - 1e-4f, VirtualRoom.HalfSize + 1e-4f);
        }
    }

    [Theory]
    [InlineData(VirtualRoom.TargetA)]
    [InlineData(VirtualRoom.TargetB)]
    [InlineData(VirtualRoom.TargetC)]
    public void TargetsLieFaceUpOnTheTableTopReadFromTheStart(string name)
    {
        var target = Room[name];
        var table = Room["table-top"];
        Assert.Equal(0.297f, target.Width);
        Assert.Equal(0.21f, target.Height);
        // A dot product of unit vectors above 0.9999 means that they are less than about 0.8
        // degrees apart.
        Assert.True(Vector3.Dot(target.Front, Vector3.up) > 0.9999f);

        // A person at the start turned right reads them upright: top away, right towards −z.
        Assert.True(Vector3.Dot(target.Up, Vector3.right) > 0.9999f);
        Assert.True(Vector3.Dot(target.Right, Vector3.back) > 0.9999f);
        foreach (var corner in target.Corners)
        {
            var hit = Room.Raycast(corner + Vector3.up, Vector3.down);
            Assert.NotNull(hit);
            // The gap of 1 to 5 mm lifts the target above the table, so a ray from above meets the
            // target first.
            Assert.InRange(corner.y - table.Centre.y, 0.001f, 0.005f);
        }
    }

    /// <summary>
    /// Someone facing +x has +z on the left, so left to right means falling z.
    /// </summary>
    [Fact]
    public void TargetsRunLeftToRightAsSeenFromTheStart()
    {
        var z = VirtualRoom.Targets.Select(t => Room[t].Centre.z).ToArray();
        Assert.True(z[0] > z[1] && z[1] > z[2]);
    }

    /// <summary>
    /// V runs from the top edge down: on the left wall, with a ceiling at 2.8, a ray at height 1.5
    /// gives (2.8 − 1.5) / 2.8 = 0.4643. The rays to the board and the target also cross the
    /// surface behind them, so the nearer one has to win.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 0f, 0f, 0f, 1f, VirtualRoom.SignBoard, 0.5f, 0.5f)]
    [InlineData(0f, 1.5f, 0f, 0f, 1f, 0f, "ceiling", 0.5f, 0.5f)]
    [InlineData(0f, 1.5f, 0f, 0f, -1f, 0f, "floor", 0.5f, 0.5f)]
    [InlineData(0f, 1.5f, 0f, -1f, 0f, 0f, "wall-left", 0.5f, 0.4642857f)]
    [InlineData(1.1f, 1.5f, 0f, 0f, -1f, 0f, VirtualRoom.TargetB, 0.5f, 0.5f)]
    public void RaycastFindsTheNearestVisibleFace(float ox, float oy, float oz, float dx, float dy, float dz, string plane, float u, float v)
    {
        var hit = Room.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.NotNull(hit);
        Assert.Equal(plane, hit.Value.Plane.Name);
        Assert.Equal(u, hit.Value.U, 4);
        Assert.Equal(v, hit.Value.V, 4);
    }

    /// <summary>
    /// The same point outside the room is used twice: looking in, the front wall is skipped because
    /// its back faces the ray, and looking away there is nothing left to hit.
    /// </summary>
    [Fact]
    public void RaysFromBehindPassThroughAndOutsideTheRoomMeetNothing()
    {
        // From outside the front wall looking in, the wall's back is not drawn: the ray meets the back wall.
        var hit = Room.Raycast(new Vector3(0f, 1.5f, 4f), Vector3.back);
        Assert.Equal("wall-back", hit?.Plane.Name);
        Assert.Null(Room.Raycast(new Vector3(0f, 1.5f, 4f), Vector3.forward));
    }

    [Fact]
    public void UnknownAndDuplicateNamesAreClearErrors()
    {
        // The message must repeat the wrong name and also offer existing ones, so that a typing
        // error is easy to spot.
        var unknown = Assert.Throws<KeyNotFoundException>(() => Room.Corners("poster"));
        Assert.Contains("\"poster\"", unknown.Message);
        Assert.Contains(VirtualRoom.SignBoard, unknown.Message);

        var plane = Room[VirtualRoom.TargetA];
        var duplicate = Assert.Throws<ArgumentException>(() => new VirtualRoom([plane, plane]));
        Assert.Contains(VirtualRoom.TargetA, duplicate.Message);
    }

    /// <summary>
    /// The bad values are a zero width, a negative height, a negative tile size and NaN. NaN fails
    /// every ordered comparison, so a plain test for "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, -2f, 0f)]
    [InlineData(1f, 1f, -1f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void PlaneSizesMustBePositive(float width, float height, float tile)
    {
        var e = Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new VirtualPlane("p", "wall", width, height, Vector3.zero, Quaternion.identity, tile));
        Assert.Contains("\"p\"", e.Message);
    }
}

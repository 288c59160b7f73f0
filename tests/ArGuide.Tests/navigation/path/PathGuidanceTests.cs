/*
 * Checks what one frame of guidance shows for a given user position: where the guide stands and
 * faces, and which arrows lie on the route. The route is drawn at half the record's scale, and the
 * user's progress along it picks the guide's local place. The container is then moved so that this
 * place comes to lie 5 units ahead of the camera. The tests create a path, put the viewer
 * somewhere and read local positions for the route and world positions for the view.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace ArGuide.Tests.Navigation.Path;

/// <summary>Each frame of guidance: the guide ahead of the camera on the half-scale route, and the arrow trail.</summary>
public class PathGuidanceTests : PathScene
{
    private static readonly float[] Corner = [0, 0, 0, 20, 20, 20];

    private static Transform Character(PathObject path, string name) => path.Transform.Find(name)!;

    /// <summary>
    /// Collects the positions into a new array, so a trail can be compared with one taken later.
    /// </summary>
    private static Vector3[] Trail(PathObject path) =>
        [.. path.lineArrows.Where(a => a.ActiveSelf).Select(a => a.Transform.LocalPosition)];

    /// <summary>
    /// The user at (3, 5) has progress 5, so the guide is at local z 2.5. Its world place is the
    /// camera's plus 5 ahead, (3, 10) in x and z, which puts the container at (3 − 0, 10 − 2.5) =
    /// (3, 7.5). Layout 0 lowers the guide to −1.2.
    /// </summary>
    [Theory]
    [InlineData(1, -1.0f)]
    [InlineData(0, -1.2f)]
    [InlineData(3, -1.0f)]
    public void TheGuideStandsFiveUnitsAheadOfTheCameraAtTheUsersProgress(int screenType, float height)
    {
        SceneManager.screenType = screenType;
        var path = CreatePath(Route(Corner));
        StandAt(3, 5);
        foreach (var name in new[] { PathObject.rabbitPath, PathObject.pandaPath })
        {
            var guide = Character(path, name);
            Near(new Vector3(0, height, 2.5f), guide.LocalPosition);
            Assert.True(guide.LocalRotation == Quaternion.identity, $"{name} should face along the first piece");
            Assert.Equal(1f, guide.GetComponent<Animator>()!.GetFloat(PathObject.animatorFactor));
        }

        // The route passes under the guide, which stands 5 ahead of the camera and below it.
        Near(new Vector3(3, 0, 7.5f), path.Transform.Position);
        Near(new Vector3(3, height, 10), Character(path, PathObject.pandaPath).Position);
        Near(new Vector3(0, height - 0.08f, 0), path.line!.Transform.LocalPosition);
    }

    [Fact]
    public void TheGuideFollowsTheCameraForwardAndFacesAlongTheRoute()
    {
        var path = CreatePath(Route(Corner));
        Camera.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        StandAt(12, 22);
        // Progress 32 on the second piece, which runs along +x.
        var panda = Character(path, PathObject.pandaPath);
        // The nearest route point to (12, 22) is (12, 20), at progress 20 + 12 = 32, and half of
        // it is (6, 10). The camera looks along +x, so 5 ahead of (12, 22) is (17, 22).
        Near(new Vector3(6, -1, 10), panda.LocalPosition);
        Assert.True(panda.LocalRotation == Quaternion.Euler(0, 90, 0));
        Near(new Vector3(17, -1, 22), panda.Position);
    }

    /// <summary>
    /// The user is 6 past the end, so the guide stops at the last node, (20, 20) halved. No piece
    /// starts there, so the direction has to come from the piece that ends there.
    /// </summary>
    [Fact]
    public void AtTheEndTheGuideStandsOnTheLastNodeStillFacingAlongTheLastPiece()
    {
        var path = CreatePath(Route(Corner));
        StandAt(26, 20);
        var panda = Character(path, PathObject.pandaPath);
        Near(new Vector3(10, -1, 10), panda.LocalPosition);
        Assert.True(panda.LocalRotation == Quaternion.Euler(0, 90, 0), $"got {panda.LocalRotation}");
        var last = path.lineArrows.Where(a => a.ActiveSelf).Last();
        Near(new Vector3(10, 0, 10), last.Transform.LocalPosition);
        Assert.True(last.Transform.LocalRotation == Quaternion.Euler(0, 90, 0), $"got {last.Transform.LocalRotation}");
    }

    /// <summary>
    /// This route starts along +x, so a guide left without a direction would face 0 degrees and
    /// fail the check for 90.
    /// </summary>
    [Fact]
    public void BehindTheStartTheGuideWaitsOnTheFirstNodeFacingAlongTheFirstPiece()
    {
        var path = CreatePath(Route(0, 0, 20, 0, 20, 20));
        StandAt(-6, 0);
        var panda = Character(path, PathObject.pandaPath);
        Near(new Vector3(0, -1, 0), panda.LocalPosition);
        Assert.True(panda.LocalRotation == Quaternion.Euler(0, 90, 0), $"got {panda.LocalRotation}");
    }

    /// <summary>
    /// The fraction of the progress is dropped, so 30.7 gives the trail of 30. Marks run from
    /// progress − 100 to progress + 100, cut to the route: at 300 they are 200 to 400, 101 arrows,
    /// of which 200 to 298 are passed, 50 in number. An arrow level with the user counts as ahead.
    /// </summary>
    [Theory]
    [InlineData(30f, 66, 0f, 130f, 15)]
    [InlineData(300f, 101, 200f, 400f, 50)]
    [InlineData(30.7f, 66, 0f, 130f, 15)]
    [InlineData(499f, 51, 399f, 499f, 50)]
    // Beyond the end every arrow is behind the user; before the start every one is ahead.
    [InlineData(520f, 41, 420f, 500f, 41)]
    [InlineData(-7f, 47, 0f, 92f, 0)]
    public void TheTrailRunsFromAHundredBehindToAHundredAheadInStepsOfTwo(float progress, int shown, float first, float last, int passed)
    {
        var path = CreatePath(Route(0, 0, 0, 500));
        StandAt(0, progress);
        var active = path.lineArrows.Where(a => a.ActiveSelf).ToList();
        Assert.Equal(PathObject.arrowCount, path.lineArrows.Count);
        Assert.Equal(shown, active.Count);
        // The arrows in use are the first ones of the pool, in route order, so the passed ones
        // come before those ahead.
        Assert.Equal(active, path.lineArrows.Take(shown));
        Near(new Vector3(0, 0, first * 0.5f), active[0].Transform.LocalPosition);
        Near(new Vector3(0, 0, last * 0.5f), active[^1].Transform.LocalPosition);
        var materials = active.Select(a => a.GetComponentInChildren<MeshRenderer>()!.Material).ToList();
        Assert.Equal(passed, materials.Count(m => ReferenceEquals(m, path.materials[1])));
        Assert.All(materials.Skip(passed), m => Assert.Same(path.materials[0], m));
    }

    /// <summary>
    /// Going back from 300 to 40 needs fewer arrows: marks 0 to 140 make 71, and 0 to 38 make 20
    /// passed. The same objects are used again and the rest hidden, so the line gains no children.
    /// </summary>
    [Fact]
    public void TheTrailIsReusedAsTheUserWalks()
    {
        var path = CreatePath(Route(0, 0, 0, 500));
        var arrows = path.lineArrows.ToList();
        StandAt(0, 300);
        StandAt(0, 40);
        Assert.Equal(arrows, path.lineArrows);
        Assert.Equal(71, path.lineArrows.Count(a => a.ActiveSelf));
        Assert.Equal(20, path.lineArrows.Count(a => a.ActiveSelf && ReferenceEquals(a.GetComponentInChildren<MeshRenderer>()!.Material, path.materials[1])));
        Assert.Equal(PathObject.arrowCount, path.line!.Transform.ChildCount);
    }

    [Theory]
    [InlineData(9)] // a floor the path does not have
    [InlineData(4)] // a floor whose part has one node
    public void AFloorWithoutARouteFreezesTheDisplay(int floor)
    {
        var path = CreatePath(Parts((0, Corner), (4, [3, 3])));
        StandAt(3, 5);
        var panda = Character(path, PathObject.pandaPath).LocalPosition;
        var container = path.Transform.Position;
        var trail = Trail(path);
        // The marks would run to 105 but the route is 40 long, so 0 to 40 in steps of 2 gives 21
        // arrows.
        Assert.Equal(21, trail.Length);
        path.curGroupID = floor;
        // On floor 0 this move would shift the guide and the container, so unchanged values show
        // that the display was left alone.
        StandAt(15, 20);
        Assert.Equal(panda, Character(path, PathObject.pandaPath).LocalPosition);
        Assert.Equal(container, path.Transform.Position);
        Assert.Equal(trail, Trail(path));
    }

    [Fact]
    public void TheFloorShownIsTheOneOfTheLatestGuidancePosition()
    {
        var path = CreatePath(Parts((0, Corner), (2, [0, 0, 40, 0])));
        // The position brings its own floor, and the path switches to it. Floor 2 runs along x, so
        // (10, 3) has progress 10 and the guide stands at local x 5.
        SceneManager.SetUserPosition(new NaviUserCoordData { realPosition = new UserCoordData { x = 10, y = 3, groupID = 2 } }, true);
        Player.Step();
        Assert.Equal(2, path.curGroupID);
        Near(new Vector3(5, -1, 0), Character(path, PathObject.pandaPath).LocalPosition);
    }
}

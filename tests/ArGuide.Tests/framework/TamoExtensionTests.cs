/*
 * Checks the extension methods for scene objects, transforms and vectors: adding components on
 * demand, telling scene objects from templates, setting layers down a tree, mapping between plane
 * and ground, changing single coordinates and turning towards a plane point. Each test builds its
 * small object tree in a headless player that is started in the constructor and disposed
 * afterwards.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Framework;

public sealed class Marker : Behaviour
{
}

public class TamoExtensionTests : IDisposable
{
    private readonly Player player;

    public TamoExtensionTests()
    {
        Engine.Log.ConsoleEnabled = false;
        player = Player.StartHeadless();
    }

    public void Dispose() => player.Dispose();

    [Fact]
    public void GetOrAddComponentAddsOnlyWhenMissing()
    {
        var obj = new SceneObject("holder");
        var first = obj.GetOrAddComponent<Marker>();
        Assert.Same(first, obj.GetOrAddComponent<Marker>());
        Assert.Single(obj.GetComponents<Marker>());
    }

    [Fact]
    public void OnlyObjectsOfALoadedSceneAreInScene()
    {
        Assets.RegisterTemplate("Molds/Tests/TamoPanel", () =>
        {
            var root = new SceneObject("Panel");
            _ = new SceneObject("Content", root.Transform);
            return root;
        });
        // The loaded template itself belongs to no loaded scene, whereas Instantiate puts its copy
        // into one. The child is checked on both sides because the answer must hold for a whole
        // tree, not just its root.
        var template = Assets.Load("Molds/Tests/TamoPanel")!;
        var copy = SceneObject.Instantiate(template);

        Assert.False(template.InScene());
        Assert.False(template.Transform.Find("Content")!.SceneObject.InScene());
        Assert.True(copy.InScene());
        Assert.True(copy.Transform.Find("Content")!.SceneObject.InScene());
    }

    [Fact]
    public void SetLayerRecursivelyReachesEveryDescendant()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandChild = new SceneObject("grandchild", child.Transform);
        var sibling = new SceneObject("sibling", root.Transform);
        var outside = new SceneObject("outside");

        root.SetLayerRecursively(5);

        // The object without a link to the root keeps layer 0, which shows that the walk stays
        // within the tree.
        Assert.Equal([5, 5, 5, 5, 0], new[] { root, child, grandChild, sibling, outside }.Select(o => o.Layer));
    }

    [Fact]
    public void PlanePointsMapToTheGround()
    {
        // Plane x and y stand for ground x and z. Going down to two dimensions drops the height,
        // here 2; going back sets it to 0 unless a height is passed.
        Assert.Equal(new Vector2(1f, 3f), new Vector3(1f, 2f, 3f).ToVector2());
        Assert.Equal(new Vector3(1f, 0f, 2f), new Vector2(1f, 2f).ToVector3());
        Assert.Equal(new Vector3(1f, 7f, 2f), new Vector2(1f, 2f).ToVector3(7f));
    }

    /// <summary>
    /// Each row holds a change and the world position, local position and local scale expected
    /// after it, starting from world (1, 2, 3), local (0, 2, 3) and scale 1. SetPositionX(9) gives
    /// local x 9 - 1 = 8, while AddLocalPositionX(2) gives local x 2 and world x 3.
    /// </summary>
    public static TheoryData<Action<Transform>, Vector3, Vector3, Vector3> CoordinateCases => new()
    {
        { t => t.SetPositionX(9f), new(9f, 2f, 3f), new(8f, 2f, 3f), new(1f, 1f, 1f) },
        { t => t.AddPositionY(1f), new(1f, 3f, 3f), new(0f, 3f, 3f), new(1f, 1f, 1f) },
        { t => t.SetPositionZ(-1f), new(1f, 2f, -1f), new(0f, 2f, -1f), new(1f, 1f, 1f) },
        { t => t.SetLocalPositionY(5f), new(1f, 5f, 3f), new(0f, 5f, 3f), new(1f, 1f, 1f) },
        { t => t.AddLocalPositionX(2f), new(3f, 2f, 3f), new(2f, 2f, 3f), new(1f, 1f, 1f) },
        { t => t.AddLocalPositionZ(-3f), new(1f, 2f, 0f), new(0f, 2f, 0f), new(1f, 1f, 1f) },
        { t => t.SetLocalScaleX(2f), new(1f, 2f, 3f), new(0f, 2f, 3f), new(2f, 1f, 1f) },
        { t => t.AddLocalScaleZ(0.5f), new(1f, 2f, 3f), new(0f, 2f, 3f), new(1f, 1f, 1.5f) },
    };

    /// <summary>The object sits at local (0, 2, 3) under a parent moved by (1, 0, 0).</summary>
    [Theory]
    [MemberData(nameof(CoordinateCases))]
    public void OneCoordinateChangesAndTheOthersStay(Action<Transform> change, Vector3 position, Vector3 localPosition, Vector3 localScale)
    {
        var parent = new SceneObject("parent");
        // The offset makes world x and local x differ by 1, so an x change applied in the wrong
        // space shows up. For y and z the two spaces agree here.
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        var obj = new SceneObject("obj", parent.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 2f, 3f);

        change(obj.Transform);

        Assert.Equal(position, obj.Transform.Position);
        Assert.Equal(localPosition, obj.Transform.LocalPosition);
        Assert.Equal(localScale, obj.Transform.LocalScale);
    }

    /// <summary>
    /// Yaw runs clockwise from the forward z axis when seen from above: plane point (5, 0) lies
    /// along world x and gives 90, (0, -5) lies behind and gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 0f, 90f)]
    [InlineData(0f, -5f, 180f)]
    [InlineData(-5f, 0f, 270f)]
    public void LookAt2DTurnsAboutTheVerticalAxisOnly(float x, float y, float expectedYaw)
    {
        var obj = new SceneObject("walker");
        // The walker stands 4 above the ground, so a turn that took the height into account would
        // pitch it down and fail the check on euler.x.
        obj.Transform.Position = new Vector3(0f, 4f, 0f);
        obj.Transform.LookAt2D(new Vector2(x, y));
        var euler = obj.Transform.EulerAngles;
        Assert.Equal(expectedYaw, euler.y, 0.01f);
        Assert.Equal(0f, euler.x, 0.01f);
        Assert.Equal(0f, euler.z, 0.01f);
    }

    [Fact]
    public void LookAt2DAtThePointBeneathLeavesTheRotation()
    {
        var obj = new SceneObject("walker");
        obj.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        // The target has the walker's own ground position, so the direction has no length and
        // gives no yaw; the 30 degrees set before must remain.
        obj.Transform.LookAt2D(Vector2.zero);
        Assert.Equal(30f, obj.Transform.EulerAngles.y, 0.01f);
    }
}

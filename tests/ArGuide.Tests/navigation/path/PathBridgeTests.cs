/*
 * Sends path records as JSON text through the host's callbacks and checks what appears in the real
 * navigation scene. The constructor loads that scene, runs a frame and switches scene through the
 * bridge before a test fires CreatePath. A callback answers 0 when it went through and −1 when the
 * record was refused, so errors show up in the log and not as exceptions.
 */
using ArGuide.Tests.Core;
using Content;
using Content.Scenes;
using Engine;

namespace ArGuide.Tests.Navigation.Path;

/// <summary>Path records from the host, through the bridge, into the shipped navigation scene.</summary>
public class PathBridgeTests : IDisposable
{
    /// <summary>
    /// An L-shaped route on floor 1: 20 along y, then 20 along x, which makes the distance of 40.
    /// </summary>
    private const string Corner = """{"groupID":1,"distance":40,"pathNodes":[{"x":0,"y":0},{"x":0,"y":20},{"x":20,"y":20}]}""";

    private readonly Player player = Player.StartHeadless(1080, 1920);
    private readonly HostStub host = HostStub.Full();
    private readonly LogCapture log = new();
    private readonly Context context;

    public PathBridgeTests()
    {
        ContentLibrary.Register();
        // Other tests register stand-in scenes under the shipped scene's path.
        Scenes.Register(AppScenes.ARNav, NavigationScene.Build);
        host.SetGlobalHandle(42, 0);
        Scenes.Load(AppScenes.ARNav);
        player.Step();
        context = SceneObject.FindFirst<Context>()!;
        Assert.Equal(0, host.FireInt("SwitchScene", 1));
    }

    public void Dispose()
    {
        player.Dispose();
        host.Dispose();
        log.Dispose();
    }

    [Fact]
    public void AGoodRecordStartsGuidanceWithThePandaOnTheRoute()
    {
        Assert.Equal(0, host.FireText("CreatePath", $$"""{"pathSlices":[{{Corner}}]}"""));
        var path = context.sceneManager.path;
        Assert.NotNull(path);
        Assert.NotNull(context.sceneManager.naviPanel);
        Assert.Equal(0, host.FireText("UpdateNaviPosition",
            """{"naviText":"直行","type":2,"realPosition":{"x":3,"y":5,"groupID":1}}"""));
        player.Step(2, 1 / 30.0);
        Assert.Equal(1, path!.curGroupID);
        Assert.True(path.panda!.SceneObject.ActiveInHierarchy);
        Assert.False(path.rabbit!.SceneObject.ActiveInHierarchy);
        Assert.True(path.arrows[2].ActiveSelf);
        // The user at (3, 5) is 5 along the first piece, and the route is drawn at half scale, so
        // z is 2.5; the 3 to the side does not count.
        Assert.Equal(new Vector3(0, path.pathHeight, 2.5f), path.panda.LocalPosition);
    }

    /// <summary>
    /// The record is refused before anything is built, so the environment has no child even though
    /// the first part was good.
    /// </summary>
    [Fact]
    public void ARecordWithARepeatedFloorFailsAtTheBridgeAndBuildsNoPath()
    {
        Assert.Equal(-1, host.FireText("CreatePath", $$"""{"pathSlices":[{{Corner}},{{Corner}}]}"""));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("both for floor 1", StringComparison.Ordinal));
        Assert.Null(context.sceneManager.path);
        Assert.Equal(0, context.sceneManager.environment!.Transform.ChildCount);
    }
}

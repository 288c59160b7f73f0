/*
 * Loads the launcher and navigation scenes in a headless portrait player and checks the panels,
 * texts, icons and viewer positions that result. Scenes are driven by simulated mouse taps or by
 * direct calls to the scene manager, while HostStub plays the native host and records what is
 * reported to it. The first class covers scene changes and panels, the second the placement of the
 * viewer relative to a map or a path. Content must be registered before a scene is loaded, and the
 * player is stepped after loading before objects are looked up.
 */
using ArGuide.Tests.Core;
using Content;
using Content.Scenes;
using Engine;
using Engine.UI;
using Kel;

namespace ArGuide.Tests.Shipped;

/// <summary>The shipped scenes and panels, driven through the C host stand-in.</summary>
public class ContentScenesTests : IDisposable
{
    private readonly Player player = Player.StartHeadless(1080, 1920);
    private readonly HostStub host = HostStub.Full();
    private readonly LogCapture log = new();

    public ContentScenesTests()
    {
        ContentLibrary.Register();
        // The launcher manager is a shared instance that outlives a test. It is reset here and
        // again in Dispose, so the first report starts from Empty whichever test ran before.
        LauncherManager.Instance.Reset();
        // The second argument is the number of registrations answered with 0 first; with none, the
        // first attempt already returns handle 42.
        host.SetGlobalHandle(42, 0);
    }

    public void Dispose()
    {
        // Mouse state is static, so a test that fails between press and release would otherwise
        // leave the button held down for the next one.
        Input.SetMouse(Vector2.zero, false);
        player.Dispose();
        host.Dispose();
        log.Dispose();
        LauncherManager.Instance.Reset();
    }

    /// <summary>
    /// Clicks a control at the centre of its rectangle, which is used directly as the mouse
    /// position. Layout has to run first, because the centre is read from the laid-out rectangle.
    /// Press and release each get their own frame, so the input code can see both changes.
    /// </summary>
    private void Tap(Component control)
    {
        player.Step(); // lays the canvases out
        var c = control.SceneObject.GetComponent<UIRect>()!.WorldCenter;
        var at = new Vector2(c.x, c.y);
        Input.SetMouse(at, true);
        player.Step();
        Input.SetMouse(at, false);
        player.Step();
    }

    /// <summary>
    /// Inactive buttons are searched too, and a name that does not exist throws from First, which
    /// fails the test at the lookup.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        SceneObject.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    /// <summary>
    /// Filtered afresh from the host's call list on each read, so it holds the scene reports made
    /// so far, in order, without other calls such as registrations.
    /// </summary>
    private string[] Reports => host.Calls.Where(c => c.StartsWith("APILauncherChangeTamoScene", StringComparison.Ordinal)).ToArray();

    private Context LoadNavigation()
    {
        Scenes.Load(AppScenes.ARNav);
        player.Step();
        return SceneObject.FindFirst<Context>()!;
    }

    [Fact]
    public void TheLauncherButtonOpensNavigationAndTheBackButtonReturns()
    {
        Scenes.Load(AppScenes.Launcher);
        Tap(ButtonNamed("ARNav"));
        Assert.Equal("ARNav", Scenes.Active.Name);
        player.Step();
        Assert.Contains("RegisterGlobalCallback", host.Calls);
        Tap(ButtonNamed("BackButton"));
        Assert.Equal("Launcher", Scenes.Active.Name);
        // Each line holds the scene left and the scene entered, with the launcher written as
        // Empty: loading the launcher, opening navigation, then coming back.
        Assert.Equal(
            new[] { "APILauncherChangeTamoScene|Empty|Empty", "APILauncherChangeTamoScene|Empty|ARNav", "APILauncherChangeTamoScene|ARNav|Empty" },
            Reports);
        Assert.Equal(15, Application.TargetFrameRate);
        Assert.True(Screen.IsPortrait);
    }

    [Fact]
    public void TheNavigationSceneHasItsContextManagersAndViewerAtTheOrigin()
    {
        var context = LoadNavigation();
        Assert.NotNull(context.apiManager);
        Assert.NotNull(context.sceneManager.user);
        Assert.NotNull(context.sceneManager.attachCamera);
        Assert.Equal(Vector3.zero, context.sceneManager.environment!.Transform.Position);
        Assert.Equal("Empty", context.stateManager.currentState);
    }

    private static DestinationData Destination(string time) => new()
    {
        FID = "F1", name = "星巴克咖啡", ename = "Starbucks", distance = 120.5f, time = time,
    };

    [Fact]
    public void TheConfirmPanelShowsDistanceAndTimeInBothLanguages()
    {
        var context = LoadNavigation();
        var panel = context.sceneManager.CreateConfirmPanel(Destination("3"));
        Assert.Equal("星巴克咖啡", panel.title.Value);
        Assert.Equal("距离： 120.5 m", panel.distanceLabel.Value);
        Assert.Equal("估计时间： 3 min", panel.timeLabel.Value);
        Assert.Equal("开始导航", panel.buttonText.Value);
        // Switching the language must rewrite the texts of a panel that is already open; it is not
        // created again.
        context.localizationManager.currentType = LocalizationType.EN_US;
        Assert.Equal("Distance: 120.5 m", panel.distanceLabel.Value);
        Assert.Equal("Time: 3 min", panel.timeLabel.Value);
        Assert.Equal("Start", panel.buttonText.Value);
        Assert.Equal("Starbucks", panel.title.Value);
        var texts = context.localizationManager.Count;
        context.sceneManager.RemoveConfirmPanel();
        player.Step();
        // The panel's title, distance, time and button texts must leave the localization manager
        // along with it. If they stayed, a later language change would still reach texts of a
        // removed panel.
        Assert.Equal(texts - 4, context.localizationManager.Count);
    }

    [Fact]
    public void ADestinationWithoutTimeHidesTheTimeLine()
    {
        var context = LoadNavigation();
        var panel = context.sceneManager.CreateConfirmPanel(Destination(""));
        Assert.False(panel.timeLabel.SceneObject.ActiveSelf);
        // A language change rewrites the labels, and doing so must not bring the hidden time line
        // back.
        context.localizationManager.currentType = LocalizationType.EN_US;
        Assert.False(panel.timeLabel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 430)]
    [InlineData(1, 110)]
    [InlineData(5, 110)]
    public void TheGuidancePanelContentSitsLowerOnScreenTypeZero(int screenType, float below)
    {
        var context = LoadNavigation();
        // The screen type is set before the panel is created, so the offset is the one chosen at
        // creation.
        context.sceneManager.screenType = screenType;
        var panel = context.sceneManager.CreateNaviPanel();
        player.Step();
        var content = panel.Transform.GetChild(0).GetComponent<UIRect>()!;
        Assert.Equal("Content", content.Name);
        // Positions below the anchor are negative, so 430 is expected as -430; any type other than
        // 0 in these cases gives -110.
        Assert.Equal(-below, content.AnchoredPosition.y, 3);
        Assert.Equal("退出", panel.exitText.Value);
    }

    /// <summary>
    /// Type 1 shows sprite 1 opaque. Type 7 is limited to sprite 4 and type -1 to sprite 0, and
    /// both are hidden by alpha 0, so an unknown type neither indexes outside the array nor shows a
    /// wrong arrow.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(7, 4, false)]
    [InlineData(-1, 0, false)]
    public void TheManoeuvreIconIsClampedAndTransparentOutsideItsRange(int type, int sprite, bool visible)
    {
        var context = LoadNavigation();
        var panel = context.sceneManager.CreateNaviPanel();
        panel.UpdataNaviData(new NaviUserCoordData { type = type, naviText = "前方 20 米右转" });
        Assert.Same(panel.sprites[sprite], panel.icon.Sprite);
        Assert.Equal(visible ? 1f : 0f, panel.icon.Color.a);
        Assert.Equal("前方 20 米右转", panel.title.Value);
    }

    [Fact]
    public void NumbersAreWrittenTheSameOnEveryMachine()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so a conversion that followed the thread's
            // culture would give 120,5 and fail.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("12.34568", NumberText.Of(12.345678f));
            Assert.Equal("120.5", NumberText.Of(120.5f));
        }
        finally
        {
            // The thread goes back to the pool and may run other tests, so its culture is restored
            // even when an assertion throws.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }
}

/// <summary>The viewer follows reported positions: at once for the first, 86.5 % of the way after.</summary>
public class ViewerPlacementTests : IDisposable
{
    private readonly Player player = Player.StartHeadless(1080, 1920);
    private readonly HostStub host = HostStub.Full();

    public ViewerPlacementTests()
    {
        ContentLibrary.Register();
        host.SetGlobalHandle(42, 0);
    }

    public void Dispose()
    {
        player.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Two floors at heights 0 and 5. The point of the first floor, (4, -2), is the origin that the
    /// expected positions below are measured from.
    /// </summary>
    private static MapData Map() => new()
    {
        groups =
        [
            new GroupData { groupID = 1, groupHeight = 0, poiDatas = [new POIData { FID = "A", name = "甲", ename = "A", x = 4, y = -2 }] },
            new GroupData { groupID = 2, groupHeight = 5, poiDatas = [new POIData { FID = "B", name = "乙", ename = "B", x = 0, y = 0 }] },
        ],
    };

    [Fact]
    public void ThePositionIsRelativeToTheMapOriginRaisedByTheFloorAndBlendedOncePerRecord()
    {
        Scenes.Load(AppScenes.ARNav);
        player.Step();
        var scene = SceneObject.FindFirst<SceneManager>()!;
        var viewer = scene.user!.Transform;
        scene.SetUserPosition(new UserCoordData { x = 10, y = 0, groupID = 1 }, immediate: true);
        Assert.Equal(Vector3.zero, viewer.LocalPosition); // no map: nothing moves

        scene.CreateMap(Map());
        Assert.NotNull(scene.map);
        scene.SetUserPosition(new UserCoordData { x = 14, y = 8, groupID = 2 }, immediate: true);
        // x is 14 - 4 = 10, the map's y becomes z as 8 - (-2) = 10, and floor 2 adds its height of
        // 5.
        Assert.Equal(new Vector3(10, 5, 10), viewer.LocalPosition);
        scene.SetUserPosition(new UserCoordData { x = 4, y = -2, groupID = 1 }, immediate: false);
        // The new record lies exactly on the origin at height 0, so 13.5 % of the old offset
        // remains: (1.35, 0.675, 1.35).
        var expected = new Vector3(10, 5, 10) + ((Vector3.zero - new Vector3(10, 5, 10)) * 0.865f);
        Assert.True((expected - viewer.LocalPosition).magnitude < 1e-4f, $"{viewer.LocalPosition}");
        player.Step(10, 1 / 30.0);
        Assert.True((expected - viewer.LocalPosition).magnitude < 1e-4f, "the blend is per record, not per frame");
    }

    [Fact]
    public void GuidancePositionsAreRelativeToThePathOriginWithoutFloorHeight()
    {
        Scenes.Load(AppScenes.ARNav);
        player.Step();
        var scene = SceneObject.FindFirst<SceneManager>()!;
        scene.CreatePath(new PathData
        {
            pathSlices = [new GroupPathData { groupID = 2, pathNodes = [new CoordData { x = 1, y = 1 }, new CoordData { x = 1, y = 21 }] }],
        });
        Assert.NotNull(scene.path);
        scene.SetUserPosition(new NaviUserCoordData { realPosition = new UserCoordData { x = 1, y = 11, groupID = 2 } }, immediate: true);
        // The first path node, (1, 1), is the origin: x is 1 - 1 = 0 and z is 11 - 1 = 10. Height
        // stays 0 although the record names group 2.
        Assert.Equal(new Vector3(0, 0, 10), scene.user!.Transform.LocalPosition);
        Assert.Equal(2, scene.path!.curGroupID);
    }
}

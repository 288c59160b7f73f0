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
        LauncherManager.Instance.Reset();
        host.SetGlobalHandle(42, 0);
    }

    public void Dispose()
    {
        Input.SetMouse(Vector2.zero, false);
        player.Dispose();
        host.Dispose();
        log.Dispose();
        LauncherManager.Instance.Reset();
    }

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

    private static Button ButtonNamed(string name) =>
        SceneObject.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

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
        context.localizationManager.currentType = LocalizationType.EN_US;
        Assert.Equal("Distance: 120.5 m", panel.distanceLabel.Value);
        Assert.Equal("Time: 3 min", panel.timeLabel.Value);
        Assert.Equal("Start", panel.buttonText.Value);
        Assert.Equal("Starbucks", panel.title.Value);
        var texts = context.localizationManager.Count;
        context.sceneManager.RemoveConfirmPanel();
        player.Step();
        Assert.Equal(texts - 4, context.localizationManager.Count);
    }

    [Fact]
    public void ADestinationWithoutTimeHidesTheTimeLine()
    {
        var context = LoadNavigation();
        var panel = context.sceneManager.CreateConfirmPanel(Destination(""));
        Assert.False(panel.timeLabel.SceneObject.ActiveSelf);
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
        context.sceneManager.screenType = screenType;
        var panel = context.sceneManager.CreateNaviPanel();
        player.Step();
        var content = panel.Transform.GetChild(0).GetComponent<UIRect>()!;
        Assert.Equal("Content", content.Name);
        Assert.Equal(-below, content.AnchoredPosition.y, 3);
        Assert.Equal("退出", panel.exitText.Value);
    }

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
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("12.34568", NumberText.Of(12.345678f));
            Assert.Equal("120.5", NumberText.Of(120.5f));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }
}

/*
 * Checks how launcher scenes change and what they report to the host. Every start of a scene moves
 * the launcher manager's current scene to last, stores its own as current, and reports the pair.
 * The tests replace the three application scenes with bare ones that hold just a Launcher. The
 * manager is a singleton and the scene registry outlives a test, so both are put back at the end.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Core;

public class LauncherTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly HostStub host = HostStub.Full();
    private readonly LogCapture log = new();

    public LauncherTests()
    {
        LauncherManager.Instance.Reset();
        Register("Scenes/Launcher", EnumTamoScene.TamoScene_Empty);
        Register("Scenes/ARNav", EnumTamoScene.TamoScene_ARNav);
        Register("Scenes/ARRecog", EnumTamoScene.TamoScene_ARRecog);
    }

    public void Dispose()
    {
        player.Dispose();
        host.Dispose();
        log.Dispose();
        LauncherManager.Instance.Reset();
        // These tests stand in for the three scenes; put the shipped ones back for later tests.
        global::Content.Scenes.AppScenes.Register();
    }

    /// <summary>
    /// The scene value is assigned after AddComponent has returned, so the Launcher cannot rely on
    /// it while it is being added.
    /// </summary>
    private static void Register(string path, EnumTamoScene scene) =>
        Scenes.Register(path, () => new SceneObject("Launcher").AddComponent<Launcher>().m_TamoScene = scene);

    /// <summary>
    /// Looked up on each use, because a scene change brings a new Launcher and a stored reference
    /// would still point to the previous one.
    /// </summary>
    private static Launcher Current => SceneObject.FindFirst<Launcher>()!;

    private string[] Reports => host.Calls.Where(c => c.StartsWith("APILauncherChangeTamoScene", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void EachSceneStartReportsLastAndCurrentInOrder()
    {
        Scenes.Load("Scenes/Launcher");
        Current.OnButtonChangeSceneARNav();
        // "Home" names no scene, so the launcher scene loads and is reported as Empty. The changes
        // take effect within the call, without stepping the player.
        Current.ChangeTamoScene("Home");
        Current.OnButtonChangeSceneARRecog();
        Assert.Equal(
            new[]
            {
                "APILauncherChangeTamoScene|Empty|Empty",
                "APILauncherChangeTamoScene|Empty|ARNav",
                "APILauncherChangeTamoScene|ARNav|Empty",
                "APILauncherChangeTamoScene|Empty|ARRecog",
            },
            Reports);
        // The second colon in this message is the full-width character, and the comparison is
        // exact.
        Assert.Contains("ChangeTamoScene====CurrentScene:ARNav ==>preNext：Home", log.AllLines);
        Assert.Equal(EnumTamoScene.TamoScene_ARRecog, LauncherManager.Instance.m_TamoSceneCurrent);
        Assert.Equal(EnumTamoScene.TamoScene_Empty, LauncherManager.Instance.m_TamoSceneLast);
    }

    [Fact]
    public void AnUnknownNameLoadsTheLauncherAndAnEmptyNameDoesNothing()
    {
        Scenes.Load("Scenes/ARNav");
        // An equal number of log lines shows that empty and null names return before anything is
        // logged or loaded.
        var lines = log.AllLines.Count();
        Current.ChangeTamoScene("");
        Current.ChangeTamoScene(null);
        Assert.Equal(lines, log.AllLines.Count());
        Assert.Equal("ARNav", Scenes.Active.Name);
        Current.ChangeTamoScene("Elsewhere");
        Assert.Equal("Launcher", Scenes.Active.Name);
        Assert.Equal(EnumTamoScene.TamoScene_ARNav, LauncherManager.Instance.m_TamoSceneLast);
    }

    [Fact]
    public void AHostThatCannotBeReachedIsLoggedAndTheSceneRuns()
    {
        host.Dispose();
        // Points the module at a path that does not exist, so the report to the host fails. The
        // manager must still record the scene, and the Launcher must survive.
        Engine.Native.NativeModule.Configure("apiinterface", "/nonexistent/libapiinterface.so");
        try
        {
            Scenes.Load("Scenes/Launcher");
            player.Step();
            Assert.Contains("Launcher Awake====", log.AllLines);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("apiinterface"));
            Assert.Equal(EnumTamoScene.TamoScene_Empty, LauncherManager.Instance.m_TamoSceneCurrent);
            Assert.False(Current.IsDestroyed);
        }
        finally
        {
            // Runs even when an assertion fails, so the bad path cannot leak into later tests.
            Engine.Native.NativeModule.Configure("apiinterface", null);
        }
    }

    /// <summary>
    /// A value outside the enum gives an empty name, which ChangeTamoScene ignores.
    /// </summary>
    [Theory]
    [InlineData(EnumTamoScene.TamoScene_Empty, "Empty")]
    [InlineData(EnumTamoScene.TamoScene_ARNav, "ARNav")]
    [InlineData(EnumTamoScene.TamoScene_ARRecog, "ARRecog")]
    [InlineData((EnumTamoScene)9, "")]
    public void SceneNames(EnumTamoScene scene, string name) => Assert.Equal(name, EnumTamoSceneUtility.GetTamoSceneName(scene));
}

/*
 * Drives the bridge between the scene and its native host through a stub host: the tests fire
 * callbacks by name and check the returned code, the current mode, the stub's list of calls and
 * the log. The bridge registers itself from the frame loop, so each test loads a scene and steps
 * the player at least once before it fires anything. With a journal the scene gets recording
 * states, which only note what reaches them; without one it runs the mode machine's own states.
 * The stub, journal and log are shared by the helpers within one test.
 */
using Engine;

namespace ArGuide.Tests.Core;

public class ApiManagerTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly HostStub host = HostStub.Full();
    private readonly List<string> journal = [];
    private readonly LogCapture log = new();
    /// <summary>
    /// Stays null until a test calls Load or assigns a scene itself, so no helper that reads it may
    /// run earlier.
    /// </summary>
    private Context context = null!;

    public void Dispose()
    {
        player.Dispose();
        host.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The stub is given its handle before the scene loads, because registration starts with the
    /// first frames. notReady is the number of registration attempts that fail first: with 3,
    /// attempts one to three yield no handle and the fourth yields it. The journal is emptied so
    /// that tests see only what happens after loading.
    /// </summary>
    private void Load(nint handle = 42, int notReady = 0)
    {
        host.SetGlobalHandle(handle, notReady);
        context = BridgeScene.Load(journal);
        journal.Clear();
    }

    // The recording mode states register nothing with the host; do what the real ones would.
    private void SwitchAndRegister(int mode)
    {
        Assert.Equal(0, host.FireInt("SwitchScene", mode));
        if (mode == 1)
        {
            context.apiManager.RegisterNaviApis();
        }
        else if (mode == 2)
        {
            context.apiManager.RegisterSignApis();
        }
    }

    /// <summary>
    /// The stub records a call as its name followed by its arguments, separated by bars, such as
    /// "OnUpdateLoop|42". Matching is by prefix, so a name that begins another function's name
    /// would count both.
    /// </summary>
    private string[] CallsNamed(string name) => host.Calls.Where(c => c.StartsWith(name, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void RegistrationIsRetriedOncePerFrameAndTheHostIsTickedOnlyWithAHandle()
    {
        Load(notReady: 3);
        // Three frames make three failed attempts, and without a handle the host must not be
        // ticked.
        player.Step(3, 1 / 30.0);
        Assert.Equal(3, CallsNamed("RegisterGlobalCallback").Length);
        Assert.Empty(CallsNamed("OnUpdateLoop"));
        player.Step();
        Assert.Equal(4, CallsNamed("RegisterGlobalCallback").Length);
        Assert.Equal(42, context.apiManager.nativeContext);
        // Once the handle is held the attempts stop at 4, while each tick passes 42 along.
        player.Step(2, 1 / 30.0);
        Assert.Equal(4, CallsNamed("RegisterGlobalCallback").Length);
        Assert.All(CallsNamed("OnUpdateLoop"), c => Assert.Equal("OnUpdateLoop|42", c));
        Assert.True(CallsNamed("OnUpdateLoop").Length >= 2);
        Assert.Contains("ApiManager=======Start", log.AllLines);
    }

    [Fact]
    public void TheHostTickComesBeforeTheModeUpdateInTheSameFrame()
    {
        Load();
        player.Step();
        SwitchAndRegister(1);
        Assert.Equal("NaviState", context.stateManager.currentState);
        journal.Clear();
        // The queued text is delivered from within the host's tick. Both entries carry frame 2, so
        // their order proves that the tick ran before the mode's update; the other way round, the
        // mode would work with a position one frame old.
        host.QueueText("UpdatePosition", """{"x":3,"y":4,"groupID":1}""");
        player.Step();
        Assert.Equal(new[] { "Navi.OnPosChange(3,4)@2", "Navi.OnUpdate@2" }, journal);
    }

    /// <summary>
    /// A result of 1 means that the current mode refuses the call, -1 that the text gives no usable
    /// record, and 0 that it was accepted. Unparsable text for CreateMap gives 1 in mode 2 but -1
    /// in mode 1, so the mode is checked before the text. UpdatePosition in mode 0 is accepted yet
    /// raises nothing. "[1,2]" and "null" are valid JSON but still count as failures.
    /// </summary>
    public static TheoryData<string, int, string, int, bool> Callbacks => new()
    {
        // callback, mode (SwitchScene value), text, expected result, event expected
        { "CreateMap", 2, "not json at all", 1, false },
        { "CreateMap", 1, "not json at all", -1, false },
        { "CreateMap", 1, """{"groupList":[]}""", 0, true },
        { "UpdateNaviPosition", 0, "{}", 1, false },
        { "UpdateNaviPosition", 1, """{"naviText":"前方 20 米右转","type":1}""", 0, true },
        { "UpdatePosition", 0, """{"x":1}""", 0, false },
        { "UpdatePosition", 1, "[1,2]", -1, false },
        { "CreateDestination", 1, """{"FID":"A1","name":"咖啡","distance":12.5,"time":"3"}""", 0, true },
        { "CreatePath", 1, "null", -1, false },
        { "CreateTags", 2, """{"tagList":[]}""", 0, true },
        { "InsertDanmaku", 2, "{\"danmakuList\":[", -1, false },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void RecordCallbacksAnswerPerModeAndTextAndTriggerOnlyOnGoodRecords(string callback, int mode, string text, int expected, bool raises)
    {
        Load();
        player.Step();
        Assert.Equal(0, host.FireInt("SwitchScene", mode));
        // Every callback registered, whatever the mode: the guards, not the host, must decide.
        context.apiManager.RegisterNaviApis();
        context.apiManager.RegisterSignApis();

        // Removes the enter entry left by SwitchScene, so that a non-empty journal can only come
        // from the callback under test.
        journal.Clear();
        Assert.Equal(expected, host.FireText(callback, text));
        Assert.Equal(raises, journal.Count > 0);
        if (expected == -1)
        {
            Assert.NotEmpty(log.Lines(LogLevel.Error));
        }
    }

    [Fact]
    public void SwitchSceneToAnUnknownModeChangesNothingAndReturnsZero()
    {
        Load();
        player.Step();
        // Zero says that the call was answered, not that a mode was entered.
        Assert.Equal(0, host.FireInt("SwitchScene", 7));
        Assert.Equal("Empty", context.stateManager.currentState);
    }

    [Fact]
    public void LanguageAndScreenTypeReachTheirManagers()
    {
        host.SetGlobalHandle(42, 0);
        context = BridgeScene.Load();
        player.Step();
        Assert.Equal(0, host.FireInt("SetLocalization", 1));
        Assert.Equal(LocalizationType.EN_US, context.localizationManager.currentType);
        host.FireInt("SwitchScene", 1);
        Assert.Equal(0, host.FireInt("SetScreenType", 0));
        Assert.Equal(0, context.sceneManager.screenType);
    }

    [Fact]
    public void CallbacksAfterTheBridgeIsGoneFail()
    {
        Load();
        player.Step();
        // The stub still holds the registered callbacks after the scene object is gone. Firing
        // them must therefore give -1 rather than reach a destroyed manager.
        SceneObject.Destroy(context.SceneObject);
        player.Step();
        Assert.Null(ApiManager.instance);
        Assert.Equal(-1, host.FireInt("SwitchScene", 1));
        Assert.Equal(-1, host.FireInt("SetLocalization", 1));
        Assert.Contains("ApiManager=======OnDestroy", log.AllLines);
    }

    [Fact]
    public void UserActionsForwardTheHandleAndFailWithoutTheFunction()
    {
        Load();
        player.Step();
        Assert.Equal(0, context.apiManager.OnLabelClick("F-12"));
        Assert.Contains("OnLabelClick|42|F-12", host.Calls);
        // The host's own result code is handed back unchanged.
        host.SetResult("OnNaviEnter", 3);
        Assert.Equal(3, context.apiManager.OnNaviEnter("F-12"));
    }

    [Fact]
    public void AUserActionWhoseFunctionTheHostLacksFailsAndIsLogged()
    {
        // The full stub makes way for one that lacks OnPoolBecomeEmpty but has OnLabelClose.
        // Dispose runs on the full stub again after the test, so it has to tolerate a second call.
        host.Dispose();
        using var partial = HostStub.Partial();
        partial.SetGlobalHandle(7, 0);
        context = BridgeScene.Load();
        player.Step();
        Assert.Equal(0, context.apiManager.OnLabelClose());
        Assert.Equal(-1, context.apiManager.OnPoolBecomeEmpty());
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("OnPoolBecomeEmpty"));
    }

    [Fact]
    public void EnteringAndLeavingNavigationRegistersAndRemovesItsCallbacks()
    {
        host.SetGlobalHandle(42, 0);
        // No journal is passed, so the machine's own states run; entering and leaving them is what
        // registers and removes the callbacks.
        context = BridgeScene.Load();
        player.Step();
        host.FireInt("SwitchScene", 1);
        Assert.Single(CallsNamed("RegisterNaviCallback"));
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
        host.FireInt("SwitchScene", 2);
        Assert.Single(CallsNamed("RemoveCallback"));
        Assert.Single(CallsNamed("RegisterSignCallback"));
        Assert.Equal(Engine.ScreenOrientation.LandscapeLeft, Screen.Orientation);
        // Going back to the empty mode has to undo the frame rate, orientation and sleep setting
        // of the other modes.
        host.FireInt("SwitchScene", 0);
        Assert.Equal(15, Application.TargetFrameRate);
        Assert.Equal(Engine.ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.SleepTimeout);
    }
}

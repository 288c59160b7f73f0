/*
 * Checks the display manager's rotation, frame rate and sleep settings, and the localization
 * manager's switching of registered texts. Display results are read from the engine's global
 * Screen and Application values. Language results are read from a list that the items' setters
 * append to, so both the order and the number of writes are tested. An item holds a setter, a
 * Chinese text and optionally an English one, and the language starts as ZH_CN.
 */
using Engine;

namespace ArGuide.Tests.Core;

public class DisplayAndLanguageTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly Context context = BridgeScene.Load();

    public void Dispose() => player.Dispose();

    /// <summary>
    /// Portrait permits only the upright position, while Landscape permits both sides. The cast
    /// value 2 is treated like AutoRotate and permits all four.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Landscape, false, false, true, true)]
    [InlineData(ScreenOrientation.Portrait, true, false, false, false)]
    [InlineData(ScreenOrientation.AutoRotate, true, true, true, true)]
    [InlineData((ScreenOrientation)2, true, true, true, true)]
    public void RotationPermissions(ScreenOrientation orientation, bool portrait, bool upsideDown, bool left, bool right)
    {
        context.displayManager.SetRotation(orientation);
        Assert.Equal((portrait, upsideDown, left, right),
            (Screen.AutorotateToPortrait, Screen.AutorotateToPortraitUpsideDown, Screen.AutorotateToLandscapeLeft, Screen.AutorotateToLandscapeRight));
    }

    [Fact]
    public void CreationSetsPortraitAtFifteenAndSleepFollowsTheSetting()
    {
        // Nothing has been set by the test yet, so these values come from loading the scene.
        Assert.Equal(15, Application.TargetFrameRate);
        Assert.True(Screen.IsPortrait);
        context.displayManager.SetSleep(false);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
        context.displayManager.SetSleep(true);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.SleepTimeout);
    }

    [Fact]
    public void WritingTheLanguageSwitchesEveryTextEvenWhenUnchanged()
    {
        var language = context.localizationManager;
        var shown = new List<string>();
        var start = new LocalizationItem(shown.Add, "开始导航", "Start");
        var single = new LocalizationItem(shown.Add, "只有中文");
        language.RegisterStringItem(start);
        language.RegisterStringItem(single);
        // Registering the same item again is ignored and the count stays at 2; otherwise its text
        // would be written twice per switch.
        language.RegisterStringItem(start);
        Assert.Equal(2, language.Count);

        language.currentType = LocalizationType.EN_US;
        // The item without an English text is skipped here and keeps what it shows; it is written
        // again on the return to Chinese.
        Assert.Equal(new[] { "Start" }, shown);
        // Writing the same language again is no shortcut: the setters run once more, giving a
        // second "Start".
        language.currentType = LocalizationType.EN_US;
        Assert.Equal(new[] { "Start", "Start" }, shown);
        language.currentType = LocalizationType.ZH_CN;
        Assert.Equal(new[] { "Start", "Start", "开始导航", "只有中文" }, shown);

        language.RemoveStringItem(single);
        // Removing an item that was never registered has no effect and does not throw.
        language.RemoveStringItem(new LocalizationItem(shown.Add, "x"));
        Assert.Equal(1, language.Count);
    }

    [Fact]
    public void AFailingSetterIsLoggedAndTheRestStillSwitch()
    {
        using var log = new LogCapture();
        var language = context.localizationManager;
        var shown = new List<string>();
        // The failing item is registered first, so "d" can appear only if the switch carries on
        // after the exception.
        language.RegisterStringItem(new LocalizationItem(_ => throw new InvalidOperationException("label gone"), "a", "b"));
        language.RegisterStringItem(new LocalizationItem(shown.Add, "c", "d"));
        language.currentType = LocalizationType.EN_US;
        Assert.Equal(new[] { "d" }, shown);
        Assert.Contains("label gone", log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ASetterThatRegistersMoreTextsDoesNotBreakTheSwitch()
    {
        var language = context.localizationManager;
        var shown = new List<string>();
        // This setter adds an item while the switch is running. The switch must survive the
        // growing collection, and the new item is not written in the same pass, so "new-en" is
        // absent.
        language.RegisterStringItem(new LocalizationItem(t =>
        {
            shown.Add(t);
            language.RegisterStringItem(new LocalizationItem(shown.Add, "new", "new-en"));
        }, "a", "b"));
        language.currentType = LocalizationType.EN_US;
        Assert.Equal(new[] { "b" }, shown);
    }

    [Fact]
    public void AValueThatIsNoLanguageIsRefused()
    {
        using var log = new LogCapture();
        // A refused value leaves the former language in place and is named in the error log.
        context.localizationManager.currentType = (LocalizationType)5;
        Assert.Equal(LocalizationType.ZH_CN, context.localizationManager.currentType);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains('5'));
    }
}

using Engine;
using Engine.Window;
using Platform.Host.Runtime;

namespace App;

/// <summary>
/// Lets a scenario act as the user: presses go to the real buttons of the panels on screen,
/// so a scripted run takes the same road as a person's taps.
/// </summary>
internal static class ScenarioHooks
{
    public static void Connect(HostRuntime? host, WindowHost? window)
    {
        if (host is null)
        {
            return;
        }

        host.ScenarioPressRequested += Press;
        host.ScenarioTapRequested += TapSpot;
        if (window is not null)
        {
            host.ScenarioScreenshotRequested += file => window.SaveScreenshot(file);
        }
        else
        {
            host.ScenarioScreenshotRequested += file => Log.Warning($"scenario: screenshot \"{file}\" skipped: no window");
        }
    }

    // Taps the spot's label where it is drawn; a label still being built (0–2 s after the
    // map) is waited for a little, as a person would.
    private static void TapSpot(string fid) => SpotTapper.Request(fid);

    private static void Press(ScenarioButton button)
    {
        var scene = SceneObject.FindFirst<SceneManager>();
        var target = button switch
        {
            ScenarioButton.Start => scene?.confirmPanel?.button,
            ScenarioButton.Close => scene?.confirmPanel?.cross,
            ScenarioButton.Exit => scene?.naviPanel?.exitButton,
            _ => null,
        };
        if (target is null || target.IsDestroyed)
        {
            Log.Warning($"scenario: press {button}: that button is not on screen");
            return;
        }

        Log.Info($"scenario: press {button}");
        target.Press();
    }
}

using Engine;
using Engine.Devices;

namespace Platform.Host.Runtime;

public sealed partial class HostRuntime
{
    private double? scenarioStart;
    private int scenarioCursor;

    /// <summary>
    /// Raised (after the tick, outside every callback) when a scenario taps a spot's label. The
    /// system side fulfils it by tapping the label on screen; with no handler the host takes the
    /// click itself, as if <c>OnLabelClick</c> had come.
    /// </summary>
    public event Action<string>? ScenarioTapRequested;

    /// <summary>A scenario presses a button of the system; with no handler the host acts as if the system had called it.</summary>
    public event Action<ScenarioButton>? ScenarioPressRequested;

    /// <summary>A scenario sends a comment; with no handler the host stores it as if <c>OnSubmitComment</c> had come.</summary>
    public event Action<string>? ScenarioSubmitRequested;

    /// <summary>A scenario asks for a screenshot of this frame (a PNG file path).</summary>
    public event Action<string>? ScenarioScreenshotRequested;

    /// <summary>A scenario reached <c>quit</c>; <see cref="QuitRequested"/> stays true from then on.</summary>
    public event Action? ScenarioQuitRequested;

    public Scenario? Scenario { get; }

    /// <summary>Scenario steps carried out so far.</summary>
    public int ScenarioStepsDone => scenarioCursor;

    public bool ScenarioFinished => Scenario is not null && scenarioCursor >= Scenario.Steps.Count;

    public bool QuitRequested { get; private set; }

    private bool RunScenario(int session, double now)
    {
        if (Scenario is null || scenarioStart is not { } start)
        {
            return true;
        }

        var steps = Scenario.Steps;
        while (scenarioCursor < steps.Count && steps[scenarioCursor].At <= now - start + 1e-6)
        {
            var step = steps[scenarioCursor++];
            Log.Info($"host: scenario {Path.GetFileName(Scenario.Source)} line {step.Line}: {step.Text}");
            Execute(step.Action, now);
            if (!Alive(session))
            {
                return false;
            }

            if (scenarioCursor == steps.Count)
            {
                Log.Info($"host: scenario {Path.GetFileName(Scenario.Source)} finished");
            }
        }

        return true;
    }

    private void Execute(ScenarioAction action, double now)
    {
        switch (action)
        {
            case ModeAction a:
                SwitchMode(a.Mode);
                break;
            case LanguageAction a:
                ChangeLanguage(a.Language);
                break;
            case ScreenTypeAction a:
                ChangeScreenType(a.ScreenType);
                break;
            case WalkToAction a:
                StartWalkTo(a.Fid);
                break;
            case WalkAction a:
                scriptedWalk = (a.Direction, now + a.Seconds);
                break;
            case FloorAction a:
                ChangeFloor(a.Up);
                break;
            case TeleportAction a:
                Teleport(a.Position);
                break;
            case AutoWalkAction a:
                ChangeAutoWalk(a.On);
                break;
            case TapSpotAction a:
                Request(ScenarioTapRequested, a.Fid, () => LabelClick(a.Fid));
                break;
            case PressAction a:
                Request(ScenarioPressRequested, a.Button, () => Press(a.Button));
                break;
            case SubmitAction a:
                Request(ScenarioSubmitRequested, a.Text, () => Submit(CurrentComments(), a.Text));
                break;
            case TapAction a:
                Engine.Input.SimulateTap(new Engine.Vector2(a.X, Engine.Screen.Height - a.Y));
                break;
            case PhoneAction a:
                SimulatedPhone.Heading = a.Heading ?? SimulatedPhone.Heading;
                SimulatedPhone.Pitch = a.Pitch ?? SimulatedPhone.Pitch;
                break;
            case ScreenshotAction a:
                if (ScenarioScreenshotRequested is null)
                {
                    Log.Warning($"host: screenshot {a.File} not taken: nothing handles screenshots in this run");
                }

                Request(ScenarioScreenshotRequested, a.File, () => { });
                break;
            case QuitAction:
                QuitRequested = true;
                var quit = ScenarioQuitRequested;
                if (quit is not null)
                {
                    hooks.Add(quit);
                }

                break;
        }
    }

    /// <summary>Raises a hook after the tick, or does the host-side stand-in at once when nothing handles it.</summary>
    private void Request<T>(Action<T>? hook, T argument, Action standIn)
    {
        if (hook is null)
        {
            standIn();
            return;
        }

        hooks.Add(() => hook(argument));
    }

    private void Press(ScenarioButton button)
    {
        switch (button)
        {
            case ScenarioButton.Start when selectedFid is { } fid:
                NaviEnter(fid);
                break;
            case ScenarioButton.Start:
                Log.Warning("host: press start: no destination panel is open");
                break;
            case ScenarioButton.Close:
                selectedFid = null;
                break;
            case ScenarioButton.Exit:
                NaviExit();
                break;
        }
    }

    private CommentStore? CurrentComments()
    {
        lock (gate)
        {
            return comments;
        }
    }
}

using System.Numerics;

namespace Platform.Host.Runtime;

/// <summary>One thing a scenario line does: a host action or a simulated input.</summary>
public abstract record ScenarioAction;

/// <summary><c>mode navi|sign|empty</c>: the host switches the system's mode.</summary>
public sealed record ModeAction(HostMode Mode) : ScenarioAction;

/// <summary><c>language zh|en</c>.</summary>
public sealed record LanguageAction(HostLanguage Language) : ScenarioAction;

/// <summary><c>screentype 0|1</c>.</summary>
public sealed record ScreenTypeAction(int ScreenType) : ScenarioAction;

/// <summary><c>walk-to FID</c>: the visitor walks the shortest route to the spot at walking speed.</summary>
public sealed record WalkToAction(string Fid) : ScenarioAction;

/// <summary><c>walk up|down|left|right SECONDS</c>: walks as if an arrow key were held that long.</summary>
public sealed record WalkAction(string Name, Vector2 Direction, double Seconds) : ScenarioAction;

/// <summary><c>floor up|down</c>: takes the escalator, lift or stairs within reach.</summary>
public sealed record FloorAction(bool Up) : ScenarioAction;

/// <summary><c>teleport X Y FLOOR</c>: puts the visitor there at once.</summary>
public sealed record TeleportAction(VenuePosition Position) : ScenarioAction;

/// <summary><c>auto-walk on|off</c>: walk the guided route on its own.</summary>
public sealed record AutoWalkAction(bool On) : ScenarioAction;

/// <summary><c>tap-spot FID</c>: the visitor taps the spot's label.</summary>
public sealed record TapSpotAction(string Fid) : ScenarioAction;

/// <summary><c>press start|close|exit</c>: the visitor presses one of the system's buttons.</summary>
public sealed record PressAction(ScenarioButton Button) : ScenarioAction;

/// <summary><c>submit TEXT</c>: the visitor sends a sign-in comment (the rest of the line).</summary>
public sealed record SubmitAction(string Text) : ScenarioAction;

/// <summary><c>phone heading DEG pitch DEG</c>: turns the simulated phone (either part may be left out).</summary>
public sealed record PhoneAction(float? Heading, float? Pitch) : ScenarioAction;

/// <summary>A tap at a screen point, in pixels from the top-left corner (as a person reads a screenshot).</summary>
public sealed record TapAction(float X, float Y) : ScenarioAction;

/// <summary><c>screenshot FILE.png</c>.</summary>
public sealed record ScreenshotAction(string File) : ScenarioAction;

/// <summary><c>quit</c>: the run should end.</summary>
public sealed record QuitAction : ScenarioAction;

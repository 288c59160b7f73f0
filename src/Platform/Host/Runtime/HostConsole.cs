/*
 * Connects the keyboard and a text overlay to a HostRuntime. Each frame Update flips its own two
 * display switches, lets ReadKeys pass the other keys on as calls to the runtime, and then
 * rebuilds the lines through Describe. The mode, language and walking state live in the runtime;
 * only the switches and the line list are kept here. Describe only reads the runtime, so it can be
 * called without a console.
 */
using System.Globalization;
using Engine;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Host.Runtime;

/// <summary>
/// Lets a person play the host: keys that switch the mode, the language and the screen type,
/// walk the simulated visitor and start or stop the automatic walk, and a few overlay lines
/// with the host's state. Drawing the lines is left to whoever owns the overlay.
/// </summary>
public sealed class HostConsole : Behaviour
{
    /// <summary>
    /// Cleared and refilled in each update and exposed through Lines as the same object, so a
    /// reader that wants to keep a frame's text must copy it.
    /// </summary>
    private readonly List<string> lines = [];

    public HostRuntime? Runtime { get; set; }

    /// <summary>Whether the full key list is shown (F1).</summary>
    public bool ShowHelp { get; set; }

    /// <summary>Whether the lines are shown at all (F8); hidden lines are an empty list.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The overlay's lines as of this frame.</summary>
    public IReadOnlyList<string> Lines => lines;

    protected override void Update()
    {
        var runtime = Runtime;
        // Without a runtime, keys are ignored and the lines stay as they were.
        if (runtime is null)
        {
            return;
        }

        if (Input.GetKeyDown(HostConsoleKeys.Help))
        {
            ShowHelp = !ShowHelp;
        }

        if (Input.GetKeyDown(HostConsoleKeys.Overlay))
        {
            Visible = !Visible;
        }

        // Keys are read even while the overlay is hidden. Both display switches are handled before
        // the lines are built, so F1 and F8 show in the same frame.
        ReadKeys(runtime);
        lines.Clear();
        if (Visible)
        {
            lines.AddRange(Describe(runtime, ShowHelp));
        }
    }

    /// <summary>
    /// ReadKeys sends the direction every frame, zero included. Once disabled it no longer runs, so
    /// an arrow held at that moment would leave its direction as the last one sent.
    /// </summary>
    protected override void OnDisable() => Runtime?.SetWalkInput(Vector2.Zero);

    /// <summary>The overlay lines for a runtime's state.</summary>
    public static IReadOnlyList<string> Describe(HostRuntime runtime, bool showHelp)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Seven is the most this method adds: four lines that are always there and three that
        // depend on state.
        var text = new List<string>(7);
        var language = runtime.Language == HostLanguage.Chinese ? "中文 zh" : "English en";
        text.Add(runtime.SessionNumber == 0
            ? $"Host: waiting for the system to register · {language} · screen type {runtime.ScreenType}"
            : $"Host: {HostRuntime.Describe(runtime.Mode)} mode · {language} · screen type {runtime.ScreenType} · session {runtime.SessionNumber}");

        var at = runtime.UserPosition;
        var floor = runtime.Venue.FindFloor(at.FloorId);
        // An id the venue does not know is shown as its bare number.
        var floorName = floor is null ? at.FloorId.ToString(CultureInfo.InvariantCulture) : $"{floor.Name} {floor.EName}";
        // The invariant culture keeps the decimal point, as in (12.3, 4.0); a decimal comma would
        // blur with the one between the coordinates.
        text.Add(string.Create(CultureInfo.InvariantCulture,
            $"Visitor: ({at.X:0.0}, {at.Y:0.0}) on {floorName} · auto-walk {(runtime.AutoWalk ? "on" : "off")}{(runtime.UserIsWalkingRoute ? " · walking a route" : string.Empty)}"));

        text.Add(Guidance(runtime));
        var scene = runtime.LastSceneChange;
        var target = runtime.LastRecognizedTarget;
        if (scene is not null || target is not null)
        {
            text.Add($"Scene: {scene ?? "-"} · recognised: {target ?? "-"}");
        }

        // Sign-board mode shows the count even at zero; the other modes show it only once
        // something is stored.
        if (runtime.Mode == HostMode.SignBoard || runtime.CommentsStored > 0)
        {
            text.Add($"Comments stored: {runtime.CommentsStored}{(runtime.LastComment is { } last ? $" (last: {last})" : string.Empty)}");
        }

        if (runtime.Scenario is { } scenario)
        {
            text.Add($"Scenario: {Path.GetFileName(scenario.Source)} {runtime.ScenarioStepsDone}/{scenario.Steps.Count}{(runtime.ScenarioFinished ? " done" : string.Empty)}");
        }

        // The key list is joined into one line. Its texts come from HostConsoleKeys.Table, which
        // is written separately from the key constants, so a changed key must be changed in both.
        text.Add(showHelp
            ? string.Join(" · ", HostConsoleKeys.Table.Select(k => $"{k.Keys} {k.Does}"))
            : "F1 help");
        return text;
    }

    /// <summary>
    /// Goes from least to most known: no guided spot, a spot without an update yet, arrival, and
    /// finally the instruction with the distance in whole metres, 12.6 reading as 13.
    /// </summary>
    private static string Guidance(HostRuntime runtime)
    {
        if (runtime.GuidedSpot is not { } spot)
        {
            return runtime.SelectedFid is { } open ? $"Guidance: none · destination panel for {open}" : "Guidance: none";
        }

        var update = runtime.LastGuidance;
        if (update is null)
        {
            return $"Guidance: to {spot.Name} {spot.EName} · starting";
        }

        return update.Status == GuidanceStatus.Arrived
            ? $"Guidance: arrived at {spot.Name} {spot.EName}"
            : string.Create(CultureInfo.InvariantCulture, $"Guidance: to {spot.Name} {spot.EName} · {update.Text} · {update.RemainingDistance:0} m left");
    }

    /// <summary>
    /// GetKeyDown fires once per press, so holding a key does not repeat a toggle; the arrows use
    /// GetKey and count for as long as they are held.
    /// </summary>
    private static void ReadKeys(HostRuntime runtime)
    {
        if (Input.GetKeyDown(HostConsoleKeys.EmptyMode))
        {
            runtime.RequestMode(HostMode.Empty);
        }

        if (Input.GetKeyDown(HostConsoleKeys.NavigationMode))
        {
            runtime.RequestMode(HostMode.Navigation);
        }

        if (Input.GetKeyDown(HostConsoleKeys.SignBoardMode))
        {
            runtime.RequestMode(HostMode.SignBoard);
        }

        if (Input.GetKeyDown(HostConsoleKeys.Language))
        {
            runtime.ToggleLanguage();
        }

        if (Input.GetKeyDown(HostConsoleKeys.ScreenType))
        {
            runtime.ToggleScreenType();
        }

        if (Input.GetKeyDown(HostConsoleKeys.AutoWalk))
        {
            runtime.ToggleAutoWalk();
        }

        if (Input.GetKeyDown(HostConsoleKeys.FloorUp))
        {
            runtime.RequestFloorChange(up: true);
        }

        if (Input.GetKeyDown(HostConsoleKeys.FloorDown))
        {
            runtime.RequestFloorChange(up: false);
        }

        // Held arrows add up: Up with Right gives (1, 1), and opposite arrows cancel to zero. Zero
        // is sent too, which is how releasing the keys reaches the runtime.
        var direction = Vector2.Zero;
        direction += Input.GetKey(KeyCode.UpArrow) ? new Vector2(0, 1) : Vector2.Zero;
        direction += Input.GetKey(KeyCode.DownArrow) ? new Vector2(0, -1) : Vector2.Zero;
        direction += Input.GetKey(KeyCode.LeftArrow) ? new Vector2(-1, 0) : Vector2.Zero;
        direction += Input.GetKey(KeyCode.RightArrow) ? new Vector2(1, 0) : Vector2.Zero;
        runtime.SetWalkInput(direction);
    }
}

using Engine;

namespace Platform.Host.Runtime;

/// <summary>
/// The host console's keys. They keep clear of the system's own controls: A and B and the left
/// mouse button (developer tools), J/L/I/K and the right mouse button (the simulated phone).
/// </summary>
public static class HostConsoleKeys
{
    public const KeyCode Help = KeyCode.F1;
    public const KeyCode EmptyMode = KeyCode.F2;
    public const KeyCode NavigationMode = KeyCode.F3;
    public const KeyCode SignBoardMode = KeyCode.F4;
    public const KeyCode Language = KeyCode.F5;
    public const KeyCode ScreenType = KeyCode.F6;
    public const KeyCode AutoWalk = KeyCode.F7;
    public const KeyCode Overlay = KeyCode.F8;
    public const KeyCode FloorUp = KeyCode.PageUp;
    public const KeyCode FloorDown = KeyCode.PageDown;

    /// <summary>Every key with what it does, in the order the help line lists them.</summary>
    public static IReadOnlyList<(string Keys, string Does)> Table { get; } =
    [
        ("F1", "help on/off"),
        ("F2", "empty mode"),
        ("F3", "navigation mode"),
        ("F4", "sign-board mode"),
        ("F5", "language zh/en"),
        ("F6", "screen type 0/1"),
        ("F7", "auto-walk on/off"),
        ("F8", "overlay on/off"),
        ("Arrows", "walk (Up +y, Down -y, Left -x, Right +x)"),
        ("PgUp/PgDn", "escalator, lift or stairs up/down"),
    ];
}

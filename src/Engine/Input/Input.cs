namespace Engine;

/// <summary>
/// Keyboard, mouse and touch state of the current frame. Screen positions are in pixels with
/// the origin at the bottom-left corner, y up. The window host (or a test, or a scenario)
/// feeds raw state; edges (down/up this frame) are derived here so every source behaves alike.
/// </summary>
public static class Input
{
    private static readonly bool[] Keys = new bool[Enum.GetValues<KeyCode>().Length + 1];
    private static readonly bool[] KeysBefore = new bool[Keys.Length];
    private static readonly bool[] Buttons = new bool[3];
    private static readonly bool[] ButtonsBefore = new bool[3];
    private static Vector2 mouseBefore;
    private static readonly Queue<(Vector2 Position, bool Down)> Simulated = new();

    public static Vector2 MousePosition { get; private set; }

    public static Vector2 MouseDelta => MousePosition - mouseBefore;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public static float ScrollDelta { get; private set; }

    public static bool GetKey(KeyCode key) => Keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => Keys[(int)key] && !KeysBefore[(int)key];

    public static bool GetKeyUp(KeyCode key) => !Keys[(int)key] && KeysBefore[(int)key];

    public static bool GetMouseButton(int button) => (uint)button < 3 && Buttons[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && Buttons[button] && !ButtonsBefore[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !Buttons[button] && ButtonsBefore[button];

    /// <summary>The left mouse button acts as one finger.</summary>
    public static int TouchCount => Buttons[0] || ButtonsBefore[0] ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"no touch {index}");
        }

        var phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : MouseDelta.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, MousePosition, MouseDelta, phase);
    }

    /// <summary>Sets a key's raw state for this frame.</summary>
    public static void SetKey(KeyCode key, bool down) => Keys[(int)key] = down;

    public static void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false, float scroll = 0)
    {
        MousePosition = position;
        Buttons[0] = left;
        Buttons[1] = right;
        Buttons[2] = middle;
        ScrollDelta = scroll;
    }

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    public static void SetMouseButton(int button, bool down)
    {
        if ((uint)button < 3)
        {
            Buttons[button] = down;
        }
    }

    public static void SetScroll(float delta) => ScrollDelta = delta;

    /// <summary>
    /// A tap at a screen point over the next two frames (press, then release), taking the
    /// left button's place whatever the real mouse does: scenarios tap like a person would.
    /// </summary>
    public static void SimulateTap(Vector2 position)
    {
        Simulated.Enqueue((position, true));
        Simulated.Enqueue((position, false));
    }

    /// <summary>Applies the next simulated pointer step, after the device state was read.</summary>
    internal static void ApplySimulation()
    {
        if (Simulated.Count == 0)
        {
            return;
        }

        var (position, down) = Simulated.Dequeue();
        MousePosition = position;
        Buttons[0] = down;
    }

    internal static void EndFrame()
    {
        Array.Copy(Keys, KeysBefore, Keys.Length);
        Array.Copy(Buttons, ButtonsBefore, Buttons.Length);
        mouseBefore = MousePosition;
        ScrollDelta = 0;
    }

    internal static void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(KeysBefore);
        Array.Clear(Buttons);
        Array.Clear(ButtonsBefore);
        MousePosition = mouseBefore = default;
        ScrollDelta = 0;
        Simulated.Clear();
    }
}

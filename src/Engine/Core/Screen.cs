namespace Engine;

/// <summary>
/// Screen size and the display settings a phone has. The window follows them: an allowed
/// portrait orientation gives a window taller than wide.
/// </summary>
public static class Screen
{
    private static ScreenOrientation orientation = ScreenOrientation.Portrait;

    public static int Width { get; internal set; } = 540;

    public static int Height { get; internal set; } = 960;

    public static ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            orientation = value;
            Changed?.Invoke();
        }
    }

    public static bool AutorotateToPortrait { get; set; } = true;

    public static bool AutorotateToPortraitUpsideDown { get; set; } = true;

    public static bool AutorotateToLandscapeLeft { get; set; } = true;

    public static bool AutorotateToLandscapeRight { get; set; } = true;

    public static int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    /// <summary>True when the screen is (or will be) taller than wide.</summary>
    public static bool IsPortrait => orientation switch
    {
        ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown => true,
        ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => false,
        _ => AutorotateToPortrait || AutorotateToPortraitUpsideDown || !(AutorotateToLandscapeLeft || AutorotateToLandscapeRight),
    };

    /// <summary>Raised when the orientation setting changes; the window player resizes.</summary>
    public static event Action? Changed;

    /// <summary>Sets the size in pixels (the player does, from the window or the headless size).</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset(int width, int height)
    {
        SetSize(width, height);
        orientation = ScreenOrientation.Portrait;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
        SleepTimeout = Engine.SleepTimeout.SystemSetting;
    }
}

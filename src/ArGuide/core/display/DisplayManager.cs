using Engine;

/// <summary>Which orientations the screen may take, the target frame rate and screen sleep.</summary>
public sealed class DisplayManager : Manager
{
    protected override void Awake()
    {
        SetRotation(ScreenOrientation.Portrait);
        SetFrameRate(15);
    }

    public void SetRotation(ScreenOrientation orientation)
    {
        var (portrait, upsideDown, left, right) = orientation switch
        {
            ScreenOrientation.Landscape => (false, false, true, true),
            ScreenOrientation.Portrait => (true, false, false, false),
            _ => (true, true, true, true),
        };
        Screen.AutorotateToPortrait = portrait;
        Screen.AutorotateToPortraitUpsideDown = upsideDown;
        Screen.AutorotateToLandscapeLeft = left;
        Screen.AutorotateToLandscapeRight = right;
        // The desktop window takes the allowed orientation: portrait means taller than wide.
        Screen.Orientation = orientation switch
        {
            ScreenOrientation.Landscape => Engine.ScreenOrientation.LandscapeLeft,
            ScreenOrientation.Portrait => Engine.ScreenOrientation.Portrait,
            _ => Engine.ScreenOrientation.AutoRotation,
        };
    }

    public void SetFrameRate(int framerate) => Application.TargetFrameRate = framerate;

    /// <summary>True: the screen follows the device's sleep timeout; false: it never sleeps.</summary>
    public void SetSleep(bool sleep) => Screen.SleepTimeout = sleep ? SleepTimeout.SystemSetting : SleepTimeout.NeverSleep;
}

namespace Engine;

/// <summary>
/// Scene time, advanced by the player from its clock (real time in a window, a manual clock
/// in tests). Logic reads this, never a stopwatch.
/// </summary>
public static class Time
{
    internal static double SceneTimePrecise;

    /// <summary>Seconds of scene time since the player started.</summary>
    public static float SceneTime => (float)SceneTimePrecise;

    /// <summary>Seconds between the previous frame and this one.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Frames started since the player started (1 during the first frame).</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Wall-clock seconds since process start; for diagnostics only.</summary>
    public static double RealTime => Environment.TickCount64 / 1000.0;

    internal static void Reset()
    {
        SceneTimePrecise = 0;
        DeltaTime = 0;
        FrameCount = 0;
    }

    internal static void Advance(double dt)
    {
        DeltaTime = (float)dt;
        SceneTimePrecise += dt;
        FrameCount++;
    }
}

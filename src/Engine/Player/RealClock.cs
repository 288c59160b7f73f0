using System.Diagnostics;

namespace Engine;

/// <summary>Wall-clock frame time for the window, capped so a stall does not jump the scene.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;

    public double NextDelta()
    {
        var now = watch.Elapsed.TotalSeconds;
        var dt = now - last;
        last = now;
        return Math.Clamp(dt, 0.0, 0.25);
    }
}

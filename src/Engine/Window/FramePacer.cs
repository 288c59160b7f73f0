using System.Diagnostics;

namespace Engine.Window;

/// <summary>Waits out the rest of a frame for a target rate: sleeps most of it, yields the last millisecond.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double frameStart;

    /// <summary>Ends the current frame; a rate of 0 or less returns at once.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond > 0)
        {
            var end = frameStart + 1.0 / framesPerSecond;
            var left = end - watch.Elapsed.TotalSeconds;
            if (left > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            }

            while (watch.Elapsed.TotalSeconds < end)
            {
                Thread.Yield();
            }

            // A frame that ran long starts the next one now instead of trying to catch up.
            frameStart = Math.Max(end, watch.Elapsed.TotalSeconds - 1.0 / framesPerSecond);
            return;
        }

        frameStart = watch.Elapsed.TotalSeconds;
    }
}

/*
 * Satisfies the frame loop without a window: it never asks to stop, and its frame calls do
 * nothing.
 */
namespace Engine;

/// <summary>Runs everything but drawing.</summary>
public sealed class HeadlessHost : IFrameHost
{
    public bool IsHeadless => true;

    public bool KeepRunning => true;

    public void PollInput()
    {
    }

    public void Render()
    {
    }

    public void Pace()
    {
    }

    public void Dispose()
    {
    }
}

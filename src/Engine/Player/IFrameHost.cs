namespace Engine;

/// <summary>
/// What a player runs on: a window (input, drawing, pacing) or nothing at all (headless).
/// </summary>
public interface IFrameHost : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>False once the user closed the window.</summary>
    bool KeepRunning { get; }

    void PollInput();

    void Render();

    /// <summary>Waits out the rest of the frame for the target frame rate (no-op headless).</summary>
    void Pace();
}

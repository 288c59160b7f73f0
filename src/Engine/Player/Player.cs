using Engine.Devices;

namespace Engine;

/// <summary>
/// The frame loop, one for window and headless runs. Each frame: clock, input, Start of new
/// behaviours, Update, routines, LateUpdate, render, end-of-frame destruction and scene
/// loads, pacing.
/// </summary>
public sealed class Player : IDisposable
{
    private static Player? current;
    private readonly IClock clock;
    private readonly IFrameHost host;

    private Player(IClock clock, IFrameHost host, int width, int height)
    {
        this.clock = clock;
        this.host = host;
        current?.Dispose();
        current = this;
        World.Reset();
        Scenes.Reset();
        Time.Reset();
        Screen.Reset(width, height);
        Application.Reset(host.IsHeadless);
        Input.Reset();
        CameraDevices.Reset();
        SimulatedPhone.Reset();
        EngineRandom.Seed(1);
    }

    public static Player? Current => current;

    public IClock Clock => clock;

    public IFrameHost Host => host;

    /// <summary>Hooks run after the late updates, before drawing (the immediate-mode overlay, screenshots).</summary>
    public event Action? FrameEnded;

    /// <summary>A headless player on a manual clock with fresh engine state (tests and benchmarks).</summary>
    public static Player StartHeadless(int width = 540, int height = 960, double step = 1.0 / 30.0) =>
        new(new ManualClock(step), new HeadlessHost(), width, height);

    public static Player Start(IClock clock, IFrameHost host, int width, int height) => new(clock, host, width, height);

    /// <summary>Runs one frame with the clock's next delta.</summary>
    public void Step() => Step(clock.NextDelta());

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Step(double dt)
    {
        Time.Advance(dt);
        World.BeginFrame();
        host.PollInput();
        Input.ApplySimulation();
        SimulatedPhone.ApplyInput((float)dt);
        CameraDevices.BeginFrame();
        World.RunUpdates();
        World.RunLateUpdates();
        FrameEnded?.Invoke();
        host.Render();
        World.EndFrame();
        Input.EndFrame();
        host.Pace();
    }

    /// <summary>Runs frames until the count is reached or the window closes.</summary>
    public void Run(int frames = int.MaxValue)
    {
        for (var i = 0; i < frames && host.KeepRunning; i++)
        {
            Step();
        }
    }

    public void Step(int frames, double dt)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    public void Dispose()
    {
        if (current == this)
        {
            World.Reset();
            current = null;
        }

        host.Dispose();
    }
}

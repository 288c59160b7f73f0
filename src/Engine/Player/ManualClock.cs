namespace Engine;

/// <summary>A clock that advances exactly as told: tests and benchmarks step frames with it.</summary>
public sealed class ManualClock(double step = 1.0 / 30.0) : IClock
{
    public double Step { get; set; } = step;

    public double NextDelta() => Step;
}

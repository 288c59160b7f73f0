namespace Platform.Host;

public static class WalkingTime
{
    /// <summary>Metres per second of an unhurried visitor.</summary>
    public const float Speed = 1.2f;

    /// <summary>Speed × 60, kept exact: 72 m must come out as one minute, not a hair over.</summary>
    private const double MetresPerMinute = 72.0;

    /// <summary>Whole minutes to cover <paramref name="metres"/>, rounded up, never below 1.</summary>
    public static int Minutes(double metres)
    {
        if (!double.IsFinite(metres) || metres <= 0)
        {
            return 1;
        }

        double minutes = metres / MetresPerMinute;
        return Math.Max(1, (int)Math.Ceiling(minutes - 1e-9));
    }
}

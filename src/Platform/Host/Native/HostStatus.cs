namespace Platform.Host.Native;

/// <summary>
/// The results the host's functions give. The system only tells 0 from the rest; the host
/// keeps "not now" and "no" apart from "broken" so that its log reads clearly.
/// </summary>
public static class HostStatus
{
    /// <summary>Done (or queued for the next tick).</summary>
    public const int Ok = 0;

    /// <summary>Not taken in the current mode (a label click outside navigation mode).</summary>
    public const int Ignored = 1;

    /// <summary>Refused on its merits: an unknown or unreachable spot, an empty or over-long comment.</summary>
    public const int Refused = 2;

    /// <summary>An error: an unknown or stale handle, a null text, a database error, an exception.</summary>
    public const int Failed = -1;
}

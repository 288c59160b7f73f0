namespace Platform.Slam;

/// <summary>A failure inside an entry point that maps to a status code; the message says what and why.</summary>
internal sealed class SlamFault(SlamStatus status, string message, Exception? inner = null) : Exception(message, inner)
{
    public SlamStatus Status { get; } = status;

    public static SlamFault BadArgument(string name, string fault) => new(SlamStatus.BadArgument, $"{name}: {fault}");
}

namespace Engine;

/// <summary>Severity of one engine log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/*
 * Prints each entry that Log hands over to standard error behind its level prefix, unless the
 * shared Instance, which Log starts with as its only sink, is switched off through Enabled.
 */
namespace Engine;

/// <summary>Writes log lines to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    public bool Enabled { get; set; } = true;

    public void Write(in LogEntry entry)
    {
        if (!Enabled)
        {
            return;
        }

        var prefix = entry.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => "[info] ",
        };
        Console.Error.WriteLine(prefix + entry.Message);
    }
}

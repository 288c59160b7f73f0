/*
 * Adds itself to Log's sinks on construction and keeps collecting until Dispose removes it. The
 * list is also the lock for its own contents, because Write may run on a worker thread while a
 * test reads.
 */
namespace Engine;

/// <summary>
/// Collects log lines while it is alive; tests read what the system logged.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];

    public LogCapture()
    {
        Log.AddSink(this);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                // Returns a snapshot, so a caller can enumerate it while further lines arrive.
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Lines(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> AllLines => Entries.Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

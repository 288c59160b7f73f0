namespace Platform.Host.Runtime;

/// <summary>A scenario file that cannot be played; the message names the file, the line and the fault.</summary>
public sealed class ScenarioFormatException : Exception
{
    public ScenarioFormatException(string source, int line, string fault, Exception? inner = null)
        : base(line > 0 ? $"scenario file '{source}', line {line}: {fault}" : $"scenario file '{source}': {fault}", inner)
    {
        FileName = source;
        Line = line;
        Fault = fault;
    }

    public string FileName { get; }

    /// <summary>1-based line number; 0 when the fault is the file's as a whole.</summary>
    public int Line { get; }

    public string Fault { get; }
}

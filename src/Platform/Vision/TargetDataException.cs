namespace Platform.Vision;

/// <summary>A target data file that cannot be used; names the file and what is wrong with it.</summary>
public sealed class TargetDataException : IOException
{
    public TargetDataException(string source, string fault, Exception? inner = null)
        : base($"Target data file '{source}': {fault}", inner)
    {
        FilePath = source;
        Fault = fault;
    }

    /// <summary>The file (or the name given for data in memory).</summary>
    public string FilePath { get; }

    /// <summary>What is wrong, without the file name.</summary>
    public string Fault { get; }
}

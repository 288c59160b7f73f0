namespace Platform.Host;

/// <summary>A venue file that cannot be used; the message names the file and the fault.</summary>
public sealed class VenueFormatException : Exception
{
    public VenueFormatException(string source, string fault, Exception? inner = null)
        : base($"venue file '{source}': {fault}", inner)
    {
        FileName = source;
        Fault = fault;
    }

    /// <summary>The file path (or fixture name) that was read.</summary>
    public string FileName { get; }

    /// <summary>The fault alone, without the file name.</summary>
    public string Fault { get; }
}

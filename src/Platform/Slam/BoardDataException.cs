namespace Platform.Slam;

/// <summary>A board data (or vocabulary) file that cannot be used; names the file and what is wrong with it.</summary>
public sealed class BoardDataException : IOException
{
    public BoardDataException(string source, string fault, Exception? inner = null)
        : base($"Board data file '{source}': {fault}", inner)
    {
        FilePath = source;
        Fault = fault;
    }

    public string FilePath { get; }

    public string Fault { get; }
}

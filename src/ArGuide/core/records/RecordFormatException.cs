/// <summary>A host text that is not a usable record: which record, and what is wrong with the text.</summary>
public sealed class RecordFormatException : FormatException
{
    public RecordFormatException(Type recordType, string problem, Exception? inner = null)
        : base($"{recordType.Name}: {problem}", inner)
    {
        RecordType = recordType;
    }

    public Type RecordType { get; }
}

using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// Decodes the host's JSON texts into their records, straight from the UTF-8 bytes. A text that
/// is not one JSON object of the record's shape fails with a <see cref="RecordFormatException"/>;
/// the Try forms report the failure instead and never throw.
/// </summary>
public static class HostRecords
{
    private static readonly HashSet<Type> RecordTypes =
    [
        typeof(CoordData), typeof(UserCoordData), typeof(POIData), typeof(DestinationData),
        typeof(GroupData), typeof(MapData), typeof(GroupPathData), typeof(PathData),
        typeof(NaviUserCoordData), typeof(DanmakuTagSliceData), typeof(DanmakuTagData), typeof(DanmakuPoolData),
    ];

    /// <summary>Decodes one record from UTF-8 JSON.</summary>
    public static T Decode<T>(ReadOnlySpan<byte> utf8Json)
        where T : class
    {
        var info = TypeInfo<T>();
        T? record;
        try
        {
            record = JsonSerializer.Deserialize(utf8Json, info);
        }
        catch (JsonException e)
        {
            throw new RecordFormatException(typeof(T), "the text is not a valid record: " + OneLine(e.Message), e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // Reader faults the serializer does not wrap itself (a number of the wrong kind,
            // text that is not UTF-8): still a bad text, not a fault of ours.
            throw new RecordFormatException(typeof(T), "the text is not a valid record: " + OneLine(e.Message), e);
        }

        return record ?? throw new RecordFormatException(typeof(T), "the text is null, not a JSON object");
    }

    /// <summary>Decodes one record from a JSON text (test data and tools; the host's bytes take the span form).</summary>
    public static T Decode<T>(string json)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var count = Encoding.UTF8.GetBytes(json, buffer);
            return Decode<T>(buffer.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Decodes one record; on any failure returns false with a one-line reason.</summary>
    public static bool TryDecode<T>(ReadOnlySpan<byte> utf8Json, [NotNullWhen(true)] out T? record, [NotNullWhen(false)] out string? error)
        where T : class
    {
        try
        {
            record = Decode<T>(utf8Json);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            record = null;
            error = OneLine(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Decodes one record from a NUL-terminated UTF-8 text as the host hands it over; the bytes
    /// are copied first into a pooled buffer. A null pointer fails.
    /// </summary>
    public static unsafe bool TryDecode<T>(byte* utf8Text, [NotNullWhen(true)] out T? record, [NotNullWhen(false)] out string? error)
        where T : class
    {
        if (utf8Text is null)
        {
            record = null;
            error = $"{typeof(T).Name}: the text is a null pointer";
            return false;
        }

        var source = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(utf8Text);
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(source.Length, 1));
        try
        {
            source.CopyTo(copy);
            return TryDecode(copy.AsSpan(0, source.Length), out record, out error);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    private static JsonTypeInfo<T> TypeInfo<T>()
        where T : class =>
        Info<T>.Value ?? throw new ArgumentException($"{typeof(T).Name} is not a host record", nameof(T));

    private static class Info<T>
        where T : class
    {
        // The context also knows the types inside the records (text, lists); only records decode.
        public static readonly JsonTypeInfo<T>? Value = RecordTypes.Contains(typeof(T))
            ? HostRecordJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            : null;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}

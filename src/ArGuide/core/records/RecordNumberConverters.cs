using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Numbers of the host records: a JSON null reads as an absent key (zero); anything but a
/// number, a float that does not fit (it would become infinity) or an int outside 32 bits is an
/// error rather than a silently wrong coordinate.
/// </summary>
internal sealed class RecordSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return 0f;
            case JsonTokenType.Number when reader.TryGetSingle(out var value) && float.IsFinite(value):
                return value;
            case JsonTokenType.Number:
                throw new JsonException("the number does not fit a 32-bit float");
            default:
                throw new JsonException($"expected a number, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <inheritdoc cref="RecordSingleConverter"/>
internal sealed class RecordInt32Converter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return 0;
            case JsonTokenType.Number when reader.TryGetInt32(out var value):
                return value;
            case JsonTokenType.Number:
                throw new JsonException("the number is not a 32-bit integer");
            default:
                throw new JsonException($"expected a number, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

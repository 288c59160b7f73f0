using System.Text.Json.Serialization;

/// <summary>
/// The generated reader of the host records: public fields by their exact names, unknown keys
/// skipped, no comments or trailing commas, strict number types.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    GenerationMode = JsonSourceGenerationMode.Metadata,
    Converters = [typeof(RecordSingleConverter), typeof(RecordInt32Converter)])]
[JsonSerializable(typeof(CoordData))]
[JsonSerializable(typeof(UserCoordData))]
[JsonSerializable(typeof(POIData))]
[JsonSerializable(typeof(DestinationData))]
[JsonSerializable(typeof(GroupData))]
[JsonSerializable(typeof(MapData))]
[JsonSerializable(typeof(GroupPathData))]
[JsonSerializable(typeof(PathData))]
[JsonSerializable(typeof(NaviUserCoordData))]
[JsonSerializable(typeof(DanmakuTagSliceData))]
[JsonSerializable(typeof(DanmakuTagData))]
[JsonSerializable(typeof(DanmakuPoolData))]
internal sealed partial class HostRecordJsonContext : JsonSerializerContext
{
}

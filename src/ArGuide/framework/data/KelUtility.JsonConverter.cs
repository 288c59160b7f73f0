using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kel;

public static partial class KelUtility
{
    /// <summary>
    /// Typed reads from parsed JSON: a member (or the node itself) of the matching kind, else
    /// the caller's default. A number out of the type's range, a string where a number is
    /// expected or a JSON null all give the default; nothing is raised.
    /// </summary>
    public static class JsonConverter
    {
        public static int JsonNodeGetInt(JsonNode? node, string? key, int defaultValue) =>
            JSONNodeToInt(Member(node, key), defaultValue);

        public static long JsonNodeGetLong(JsonNode? node, string? key, long defaultValue) =>
            Number(Member(node, key), defaultValue);

        public static float JsonNodeGetFloat(JsonNode? node, string? key, float defaultValue) =>
            JSONNodeToFloat(Member(node, key), defaultValue);

        public static double JsonNodeGetDouble(JsonNode? node, string? key, double defaultValue) =>
            Number(Member(node, key), defaultValue);

        public static bool JsonNodeGetBool(JsonNode? node, string? key, bool defaultValue)
        {
            var member = Member(node, key);
            return member is JsonValue value
                && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                && value.TryGetValue<bool>(out var result)
                ? result
                : defaultValue;
        }

        public static string? JsonNodeGetString(JsonNode? node, string? key, string? defaultValue) =>
            JSONNodeToString(Member(node, key), defaultValue);

        public static JsonObject? JsonNodeGetObject(JsonNode? node, string? key, JsonObject? defaultValue) =>
            JSONNodeToJSONObject(Member(node, key), defaultValue);

        public static JsonArray? JsonNodeGetArray(JsonNode? node, string? key, JsonArray? defaultValue) =>
            JSONNodeToJSONArray(Member(node, key), defaultValue);

        public static JsonArray? JSONNodeToJSONArray(JsonNode? node, JsonArray? defaultValue) =>
            node as JsonArray ?? defaultValue;

        public static JsonObject? JSONNodeToJSONObject(JsonNode? node, JsonObject? defaultValue) =>
            node as JsonObject ?? defaultValue;

        public static int JSONNodeToInt(JsonNode? node, int defaultValue) => Number(node, defaultValue);

        public static float JSONNodeToFloat(JsonNode? node, float defaultValue) => Number(node, defaultValue);

        public static string? JSONNodeToString(JsonNode? node, string? defaultValue) =>
            node is JsonValue value && value.GetValueKind() == JsonValueKind.String && value.TryGetValue<string>(out var text)
                ? text
                : defaultValue;

        private static JsonNode? Member(JsonNode? node, string? key) =>
            key != null && node is JsonObject obj && obj.TryGetPropertyValue(key, out var member) ? member : null;

        private static T Number<T>(JsonNode? node, T defaultValue)
        {
            if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
            {
                return defaultValue;
            }

            try
            {
                return value.TryGetValue<T>(out var result) ? result : defaultValue;
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
            {
                return defaultValue;
            }
        }
    }
}

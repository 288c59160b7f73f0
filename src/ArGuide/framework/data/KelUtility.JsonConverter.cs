/*
 * Reads values out of a JsonNode tree without the caller having to check for missing members or
 * wrong kinds. The JsonNodeGet methods first pick a member by key through Member, then apply the
 * same conversion that the JSONNodeTo methods apply to a node directly. All numeric reads end in
 * the generic Number, which differs per type only in the reader passed to it.
 */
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

        /// <summary>
        /// Only JSON true and false count: the string "true" or the number 1 gives the default.
        /// </summary>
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

        /// <summary>
        /// The result is the node of the tree itself, not a copy, so changes to it show in the
        /// source document; the object variant behaves the same.
        /// </summary>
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

        /// <summary>
        /// A null key, a node that is no object, a missing member and a JSON null all come out as
        /// null, which every reader turns into its default.
        /// </summary>
        private static JsonNode? Member(JsonNode? node, string? key) =>
            key != null && node is JsonObject obj && obj.TryGetPropertyValue(key, out var member) ? member : null;

        private delegate bool ElementReader<T>(JsonElement element, out T value);

        /// <summary>
        /// The type of the default value selects the overload. For 3000000000 the int read fails
        /// and gives the default, while the long read succeeds; 1.5 gives the default for both.
        /// </summary>
        private static int Number(JsonNode? node, int defaultValue) => Number<int>(node, defaultValue, (JsonElement e, out int v) => e.TryGetInt32(out v));

        private static long Number(JsonNode? node, long defaultValue) => Number<long>(node, defaultValue, (JsonElement e, out long v) => e.TryGetInt64(out v));

        /// <summary>
        /// A number too large for the type can be read as infinity instead of failing, so 1e39
        /// needs the finite check to end in the default here, though it fits a double.
        /// </summary>
        private static float Number(JsonNode? node, float defaultValue) =>
            Number<float>(node, defaultValue, (JsonElement e, out float v) => e.TryGetSingle(out v) && float.IsFinite(v));

        private static double Number(JsonNode? node, double defaultValue) =>
            Number<double>(node, defaultValue, (JsonElement e, out double v) => e.TryGetDouble(out v) && double.IsFinite(v));

        // Parsed values hold their JSON text, values built in code hold a .NET number; reading
        // both through their JSON form gives one rule for range and kind.
        private static T Number<T>(JsonNode? node, T defaultValue, ElementReader<T> read)
        {
            if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
            {
                return defaultValue;
            }

            if (!value.TryGetValue<JsonElement>(out var element))
            {
                using var document = JsonDocument.Parse(value.ToJsonString());
                // The clone has to be taken before the document is disposed at the end of this
                // block, because the element is read after it.
                element = document.RootElement.Clone();
            }

            return read(element, out var result) ? result : defaultValue;
        }
    }
}

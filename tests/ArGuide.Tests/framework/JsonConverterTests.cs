/*
 * Checks the typed readers over JsonNode, which return the value only if the node is of the
 * matching kind and otherwise the default passed in. One family looks a member up by name in a
 * parent node, the other converts a node directly. The cases are delegates in two tables, so a
 * read runs inside the test that asserts its result. A last test reads nodes built in code instead
 * of parsed from text.
 */
using System.Text.Json.Nodes;
using Json = Kel.KelUtility.JsonConverter;

namespace ArGuide.Tests.Framework;

public class JsonConverterTests
{
    /// <summary>
    /// Holds one member per kind, plus near misses: "big" is above the int limit of 2147483647 but
    /// fits a long, "height" has a fraction, and "numberText" is a number only in quotes.
    /// </summary>
    private static readonly JsonNode Record = JsonNode.Parse("""
        {
          "FID": 12, "big": 9000000000, "height": 2.5, "name": "Cafe", "open": true,
          "none": null, "numberText": "12", "spot": { "x": 1 }, "floors": [1, 2]
        }
        """)!;

    /// <summary>
    /// Integers widen to float (12 gives 12f), but nothing is rounded, cut or parsed from text:
    /// 2.5, 9000000000 and "12" all give -1 as an int. A JSON null reads like a missing member.
    /// Indexing a JsonArray by name would throw, so reading "FID" from "floors" also shows that a
    /// parent of the wrong kind yields the default.
    /// </summary>
    public static TheoryData<Func<object?>, object?> MemberCases => new()
    {
        { () => Json.JsonNodeGetInt(Record, "FID", -1), 12 },
        { () => Json.JsonNodeGetInt(Record, "height", -1), -1 },
        { () => Json.JsonNodeGetInt(Record, "big", -1), -1 },
        { () => Json.JsonNodeGetInt(Record, "numberText", -1), -1 },
        { () => Json.JsonNodeGetInt(Record, "none", -1), -1 },
        { () => Json.JsonNodeGetInt(Record, "missing", -1), -1 },
        { () => Json.JsonNodeGetInt(Record, null, -1), -1 },
        { () => Json.JsonNodeGetInt(null, "FID", -1), -1 },
        { () => Json.JsonNodeGetInt(Record["floors"], "FID", -1), -1 },
        { () => Json.JsonNodeGetLong(Record, "big", -1L), 9000000000L },
        { () => Json.JsonNodeGetFloat(Record, "height", -1f), 2.5f },
        { () => Json.JsonNodeGetFloat(Record, "FID", -1f), 12f },
        { () => Json.JsonNodeGetDouble(Record, "name", -1.0), -1.0 },
        { () => Json.JsonNodeGetBool(Record, "open", false), true },
        { () => Json.JsonNodeGetBool(Record, "FID", false), false },
        { () => Json.JsonNodeGetString(Record, "name", "-"), "Cafe" },
        { () => Json.JsonNodeGetString(Record, "FID", "-"), "-" },
        { () => Json.JsonNodeGetString(Record, "none", "-"), "-" },
        { () => Json.JsonNodeGetObject(Record, "spot", null)?["x"]?.GetValue<int>(), 1 },
        { () => Json.JsonNodeGetObject(Record, "floors", null), null },
        { () => Json.JsonNodeGetArray(Record, "floors", null)?.Count, 2 },
        { () => Json.JsonNodeGetArray(Record, "spot", null), null },
    };

    [Theory]
    [MemberData(nameof(MemberCases))]
    public void MembersOfTheMatchingKindAreReadElseTheDefault(Func<object?> read, object? expected) =>
        Assert.Equal(expected, read());

    public static TheoryData<Func<object?>, object?> NodeCases => new()
    {
        { () => Json.JSONNodeToInt(JsonNode.Parse("7"), 0), 7 },
        { () => Json.JSONNodeToInt(JsonNode.Parse("\"7\""), 0), 0 },
        { () => Json.JSONNodeToFloat(JsonNode.Parse("0.5"), 0f), 0.5f },
        { () => Json.JSONNodeToString(JsonNode.Parse("\"a\""), null), "a" },
        { () => Json.JSONNodeToString(JsonNode.Parse("true"), null), null },
        { () => Json.JSONNodeToJSONArray(JsonNode.Parse("[]"), null)?.Count, 0 },
        { () => Json.JSONNodeToJSONObject(JsonNode.Parse("[]"), null), null },
        { () => Json.JSONNodeToInt(null, 3), 3 },
    };

    [Theory]
    [MemberData(nameof(NodeCases))]
    public void NodesOfTheMatchingKindAreReadElseTheDefault(Func<object?> read, object? expected) =>
        Assert.Equal(expected, read());

    [Fact]
    public void BuiltValuesReadLikeParsedOnes()
    {
        // These values wrap a CLR int, double and string, where parsed ones wrap a JsonElement, so
        // the readers must cope with both. The double 1.5 must still be readable as a float.
        var built = new JsonObject { ["n"] = 3, ["f"] = 1.5, ["s"] = "t" };
        Assert.Equal(3, Json.JsonNodeGetInt(built, "n", 0));
        Assert.Equal(0, Json.JsonNodeGetInt(built, "s", 0));
        Assert.Equal(1.5f, Json.JsonNodeGetFloat(built, "f", 0f));
    }
}

/*
 * Validates one callback record twice over, by what the decoder makes of it and by the raw JSON.
 * Check first calls Decoded, which compares decoded fields with the same fields read from the
 * text, then walks the JSON by callback name. The walk uses the small helpers at the end, which
 * assert a key set or a value's kind and hand the value back. The caller supplies the allowed
 * floor ids, which GroupIds can take from a map record. Nothing is kept between calls.
 */
using System.Text.Json;

namespace Platform.Tests.HostSimulator;

/// <summary>
/// Checks a host record: it decodes with the system's own decoders into the fields the text
/// carries, and the text has the documented keys exactly (a misspelt key would decode as zero
/// or empty and go unnoticed), numbers where numbers go, <c>FID</c> and <c>time</c> as strings,
/// and every <c>groupID</c> one of the map's.
/// </summary>
internal static class RecordShapes
{
    /// <summary>
    /// Shared by the map's points and by CreateDestination, which adds distance and time. The order
    /// is free, since Keys sorts before comparing.
    /// </summary>
    private static readonly string[] PoiKeys = ["x", "y", "FID", "name", "ename", "type"];

    /// <summary>Checks the record a callback carried; number callbacks carry none.</summary>
    public static void Check(HostCall call, IReadOnlySet<int> groupIds)
    {
        if (call.Text is null)
        {
            return;
        }

        // An unknown callback name passes through Decoded unchecked and is caught by the default
        // case below.
        Decoded(call.Name, call.Text, groupIds);
        using var document = JsonDocument.Parse(call.Text);
        var root = document.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        switch (call.Name)
        {
            case "CreateMap":
                Keys(root, "groups");
                foreach (var group in Items(root, "groups"))
                {
                    Keys(group, "groupID", "groupName", "groupHeight", "poiDatas");
                    // Only the type is checked here: a map declares the floor ids, whereas
                    // positions and path slices refer to them and are held against groupIds.
                    Int(group, "groupID");
                    Text(group, "groupName");
                    Number(group, "groupHeight");
                    foreach (var poi in Items(group, "poiDatas"))
                    {
                        Poi(poi, PoiKeys);
                    }
                }

                break;
            case "UpdatePosition":
                UserCoord(root, groupIds);
                break;
            case "CreateDestination":
                Poi(root, [.. PoiKeys, "distance", "time"]);
                Number(root, "distance");
                var time = Text(root, "time");
                // An empty time is allowed; otherwise it must parse as a whole number of at least
                // 1. So "5" passes, while "0" and "1.5" fail.
                Assert.True(time.Length == 0 || (int.TryParse(time, out int minutes) && minutes >= 1), $"time \"{time}\" is not whole minutes");
                break;
            case "CreatePath":
                Keys(root, "pathSlices");
                foreach (var slice in Items(root, "pathSlices"))
                {
                    Keys(slice, "groupID", "distance", "pathNodes");
                    Assert.Contains(Int(slice, "groupID"), groupIds);
                    Number(slice, "distance");
                    foreach (var node in Items(slice, "pathNodes"))
                    {
                        Coord(node);
                    }
                }

                break;
            case "UpdateNaviPosition":
                Keys(root, "naviText", "type", "startCoord", "endCoord", "position", "realPosition");
                Assert.NotEmpty(Text(root, "naviText"));
                Assert.InRange(Int(root, "type"), 0, 4);
                // The start and end carry x and y alone, while the two positions below also need a
                // groupID. Keys is exact, so a groupID on either end would fail.
                Coord(root.GetProperty("startCoord"));
                Coord(root.GetProperty("endCoord"));
                UserCoord(root.GetProperty("position"), groupIds);
                UserCoord(root.GetProperty("realPosition"), groupIds);
                break;
            case "CreateTags":
                Keys(root, "tagSlices");
                foreach (var row in Items(root, "tagSlices"))
                {
                    Keys(row, "type", "tags");
                    Text(row, "type");
                    // Assert.All passes on an empty list, so a row without tags is accepted.
                    Assert.All(Items(row, "tags"), t => Assert.Equal(JsonValueKind.String, t.ValueKind));
                }

                break;
            case "InsertDanmaku":
                Keys(root, "danmaku");
                Assert.All(Items(root, "danmaku"), t => Assert.Equal(JsonValueKind.String, t.ValueKind));
                break;
            default:
                // Reached by an unlisted name, or by a number callback that unexpectedly carries
                // text.
                Assert.Fail($"{call.Name} carries no record");
                break;
        }
    }

    /// <summary>What the system's decoder makes of the text agrees with the text.</summary>
    private static void Decoded(string callback, string text, IReadOnlySet<int> groupIds)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        switch (callback)
        {
            case "CreateMap":
                var map = HostRecords.Decode<MapData>(text);
                // Ids are compared in order, so a key the decoder does not recognise shows up as a
                // differing id rather than a silent zero.
                Assert.Equal(root.GetProperty("groups").EnumerateArray().Select(g => g.GetProperty("groupID").GetInt32()), map.groups.Select(g => g.groupID));
                // Flattens the points of all groups on both sides. This checks each FID and the
                // overall order, but not which group a point was decoded into.
                Assert.Equal(
                    root.GetProperty("groups").EnumerateArray().SelectMany(g => g.GetProperty("poiDatas").EnumerateArray()).Select(p => p.GetProperty("FID").GetString()),
                    map.groups.SelectMany(g => g.poiDatas).Select(p => p.FID));
                break;
            case "UpdatePosition":
                var user = HostRecords.Decode<UserCoordData>(text);
                // Exact equality works because both sides are 32-bit floats read from the same
                // text, so no tolerance is needed.
                Assert.Equal(Json.Position(root), new Platform.Host.VenuePosition(user.x, user.y, user.groupID));
                break;
            case "CreateDestination":
                var destination = HostRecords.Decode<DestinationData>(text);
                Assert.Equal(root.GetProperty("FID").GetString(), destination.FID);
                Assert.Equal(root.GetProperty("time").GetString(), destination.time);
                Assert.Equal(root.GetProperty("distance").GetSingle(), destination.distance);
                break;
            case "CreatePath":
                var path = HostRecords.Decode<PathData>(text);
                // These two checks come first because the node comparison below indexes the first
                // slice and its first node.
                Assert.NotEmpty(path.pathSlices);
                Assert.All(path.pathSlices, slice => Assert.NotEmpty(slice.pathNodes));
                Assert.Equal(Json.Path(text).Select(p => p.Group), path.pathSlices.Select(p => p.groupID));
                // Coordinates are compared for the first node only; the floor ids above are
                // compared for every slice.
                Assert.Equal(Json.Path(text)[0].Nodes[0], (path.pathSlices[0].pathNodes[0].x, path.pathSlices[0].pathNodes[0].y));
                break;
            case "UpdateNaviPosition":
                var navi = HostRecords.Decode<NaviUserCoordData>(text);
                var (naviText, type, real) = Json.Navi(text);
                Assert.Equal((naviText, type), (navi.naviText, navi.type));
                Assert.Equal(real, new Platform.Host.VenuePosition(navi.realPosition.x, navi.realPosition.y, navi.realPosition.groupID));
                Assert.Contains(navi.realPosition.groupID, groupIds);
                break;
            case "CreateTags":
                var tags = HostRecords.Decode<DanmakuTagData>(text);
                // Compares the number of tags in each row, in order, and not their wording.
                Assert.Equal(root.GetProperty("tagSlices").EnumerateArray().Select(r => r.GetProperty("tags").GetArrayLength()), tags.tagSlices.Select(r => r.tags.Count));
                break;
            case "InsertDanmaku":
                var pool = HostRecords.Decode<DanmakuPoolData>(text);
                Assert.Equal(root.GetProperty("danmaku").EnumerateArray().Select(d => d.GetString()), pool.danmaku);
                break;
        }
    }

    /// <summary>The floor ids of a map record.</summary>
    public static HashSet<int> GroupIds(string map)
    {
        using var document = JsonDocument.Parse(map);
        // The set is built before the document is disposed, and repeated ids collapse into one.
        return document.RootElement.GetProperty("groups").EnumerateArray().Select(g => g.GetProperty("groupID").GetInt32()).ToHashSet();
    }

    private static void Poi(JsonElement poi, string[] keys)
    {
        Keys(poi, keys);
        Number(poi, "x");
        Number(poi, "y");
        // FID must hold something, while name and ename may be empty strings.
        Assert.NotEmpty(Text(poi, "FID"));
        Text(poi, "name");
        Text(poi, "ename");
        Int(poi, "type");
    }

    private static void UserCoord(JsonElement coord, IReadOnlySet<int> groupIds)
    {
        Keys(coord, "x", "y", "groupID");
        Number(coord, "x");
        Number(coord, "y");
        Assert.Contains(Int(coord, "groupID"), groupIds);
    }

    private static void Coord(JsonElement coord)
    {
        Keys(coord, "x", "y");
        Number(coord, "x");
        Number(coord, "y");
    }

    private static void Keys(JsonElement obj, params string[] keys)
    {
        Assert.Equal(JsonValueKind.Object, obj.ValueKind);
        // Sorting both sides makes key order irrelevant but keeps duplicates. An object with x, x
        // and y gives three names against two and fails, as does a missing or extra key.
        Assert.Equal(keys.Order(StringComparer.Ordinal), obj.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement obj, string key)
    {
        var list = obj.GetProperty(key);
        Assert.Equal(JsonValueKind.Array, list.ValueKind);
        // The enumerator reads from the caller's document, so it must be used up before that
        // document is disposed.
        return list.EnumerateArray();
    }

    private static double Number(JsonElement obj, string key)
    {
        var value = obj.GetProperty(key);
        Assert.Equal(JsonValueKind.Number, value.ValueKind);
        // The finite check matters because a number too large for a float, such as 1e39, can be
        // read as infinity without TryGetSingle failing. The kind is asserted first, since
        // TryGetSingle throws on anything but a number.
        Assert.True(value.TryGetSingle(out float f) && float.IsFinite(f), $"{key} is not a 32-bit number");
        return f;
    }

    private static int Int(JsonElement obj, string key)
    {
        var value = obj.GetProperty(key);
        Assert.Equal(JsonValueKind.Number, value.ValueKind);
        // Rejects fractions such as 1.5 and values outside the int range such as 2147483648.
        Assert.True(value.TryGetInt32(out int i), $"{key} is not a 32-bit whole number");
        return i;
    }

    private static string Text(JsonElement obj, string key)
    {
        var value = obj.GetProperty(key);
        // A JSON null has a kind of its own and fails here, so the string returned below is not
        // null.
        Assert.Equal(JsonValueKind.String, value.ValueKind);
        return value.GetString()!;
    }
}

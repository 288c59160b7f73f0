/*
 * Checks the JSON records written for the host: the map, destination, path, guidance, user
 * position, tag rows and comment pool. Each test calls one writer method, parses the result and
 * compares property names, value kinds and numbers, which form the contract with the reader of
 * these records. The venue and one route from (0, 0) on floor 1 to spot S2 on floor 2 are loaded
 * once and shared.
 */
using System.Text.Json;
using Platform.Host;

namespace Platform.Tests.Host;

public class HostRecordWriterTests
{
    private static readonly Venue Venue = VenueFixtures.Load();
    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay below
    /// Venue.
    /// </summary>
    private static readonly Route ToCafe = new RoutePlanner(Venue).FindRoute(new VenuePosition(0, 0, 1), "S2").Route!;

    [Fact]
    public void Map_lists_every_floor_with_its_spots()
    {
        string json = HostRecordWriter.Map(Venue, HostLanguage.Chinese);
        // The elements taken from the document are only valid until it is disposed, so it stays
        // open to the end of the test.
        using var doc = JsonDocument.Parse(json);

        var groups = doc.RootElement.GetProperty("groups");
        Assert.Equal([1, 2], groups.EnumerateArray().Select(g => g.GetProperty("groupID").GetInt32()));
        var second = groups[1];
        Assert.Equal("二层", second.GetProperty("groupName").GetString());
        Assert.Equal(5f, second.GetProperty("groupHeight").GetSingle());
        var cafe = Assert.Single(second.GetProperty("poiDatas").EnumerateArray());
        AssertPoi(cafe);
        Assert.Equal(["S1", "S3", "S4"], groups[0].GetProperty("poiDatas").EnumerateArray().Select(p => p.GetProperty("FID").GetString()));
        Assert.Contains("\"name\":\"星光咖啡\"", json);
        // Parsing would hide escapes, so the raw text is checked too: Chinese must appear as it
        // is, which the default System.Text.Json encoder would not do.
        Assert.DoesNotContain("\\u", json);
    }

    [Fact]
    public void Map_floor_names_follow_the_language()
    {
        using var doc = JsonDocument.Parse(HostRecordWriter.Map(Venue, HostLanguage.English));
        Assert.Equal("Level 2", doc.RootElement.GetProperty("groups")[1].GetProperty("groupName").GetString());
    }

    [Fact]
    public void Destination_carries_the_spot_its_route_distance_and_minutes_as_text()
    {
        using var doc = JsonDocument.Parse(HostRecordWriter.Destination(ToCafe));
        var root = doc.RootElement;

        AssertPoi(root);
        // More than the 60 walked on floor 1 plus the 63 spanned by the floor 2 nodes, so the
        // total is not just the sum of the two floors.
        Assert.Equal(133f, root.GetProperty("distance").GetSingle());
        Assert.Equal(JsonValueKind.String, root.GetProperty("time").ValueKind);
        Assert.Equal("2", root.GetProperty("time").GetString());
    }

    [Fact]
    public void Path_has_one_slice_per_floor_with_its_nodes_in_walking_order()
    {
        using var doc = JsonDocument.Parse(HostRecordWriter.Path(ToCafe));
        var slices = doc.RootElement.GetProperty("pathSlices");

        Assert.Equal([1, 2], slices.EnumerateArray().Select(s => s.GetProperty("groupID").GetInt32()));
        // The route goes from (0, 0) to (0, 20) and on to (40, 20): 20 + 40 = 60.
        Assert.Equal(60f, slices[0].GetProperty("distance").GetSingle());
        var nodes = slices[1].GetProperty("pathNodes").EnumerateArray()
            .Select(n => (n.GetProperty("x").GetSingle(), n.GetProperty("y").GetSingle()));
        // The second slice begins at the point where the first ended, (40, 20), now on floor 2.
        Assert.Equal([(40f, 20f), (40f, 50f), (10f, 50f), (10f, 53f)], nodes);
    }

    [Fact]
    public void Guidance_position_carries_text_type_segment_and_both_positions()
    {
        var update = new RouteGuide(Venue, ToCafe).Update(new VenuePosition(0.5f, 5.123f, 1), HostLanguage.Chinese);
        using var doc = JsonDocument.Parse(HostRecordWriter.NaviUserCoord(update));
        var root = doc.RootElement;

        // From y = 5.123 to the corner at y = 20 leaves 14.877, shown as 15. Turning from +y to +x
        // is a right turn.
        Assert.Equal("前方 15 米右转", root.GetProperty("naviText").GetString());
        Assert.Equal(1, root.GetProperty("type").GetInt32());
        Assert.Equal((0f, 0f), Coord(root.GetProperty("startCoord")));
        Assert.Equal((0f, 20f), Coord(root.GetProperty("endCoord")));
        // This is the position as given, rounded to two decimals: 5.123 becomes 5.12.
        Assert.Equal((0.5f, 5.12f), Coord(root.GetProperty("position")));
        Assert.Equal(1, root.GetProperty("position").GetProperty("groupID").GetInt32());
        // Despite its name, realPosition is the point moved onto the route: the segment runs along
        // x = 0, so 0.5 becomes 0.
        Assert.Equal((0f, 5.12f), Coord(root.GetProperty("realPosition")));
        Assert.Equal(1, root.GetProperty("realPosition").GetProperty("groupID").GetInt32());
    }

    [Fact]
    public void User_position_has_coordinates_and_floor()
    {
        using var doc = JsonDocument.Parse(HostRecordWriter.UserCoord(new VenuePosition(12.5f, -3f, 2)));
        // The coordinates sit directly on the root here, not under a named property as in the
        // guidance record.
        Assert.Equal((12.5f, -3f), Coord(doc.RootElement));
        Assert.Equal(2, doc.RootElement.GetProperty("groupID").GetInt32());
    }

    [Fact]
    public void Tag_rows_and_comment_pools_keep_their_order_and_text()
    {
        string tags = HostRecordWriter.Tags([new TagRow("mood", ["开心", "好玩"]), new TagRow("place", ["打卡"])]);
        using var tagDoc = JsonDocument.Parse(tags);
        var slices = tagDoc.RootElement.GetProperty("tagSlices");
        Assert.Equal("mood", slices[0].GetProperty("type").GetString());
        Assert.Equal(["开心", "好玩"], slices[0].GetProperty("tags").EnumerateArray().Select(t => t.GetString()));
        Assert.Contains("开心", tags);

        string pool = HostRecordWriter.Pool(["第一次来！", "say \"hi\" 😀"]);
        using var poolDoc = JsonDocument.Parse(pool);
        // The quotes have to be escaped in the JSON, so this text is compared after parsing.
        Assert.Equal(["第一次来！", "say \"hi\" 😀"], poolDoc.RootElement.GetProperty("danmaku").EnumerateArray().Select(t => t.GetString()));
        Assert.Contains("第一次来！", pool);
    }

    /// <summary>
    /// Shared by the map and the destination, which must describe a spot with the same properties.
    /// The expected values are those of S2.
    /// </summary>
    private static void AssertPoi(JsonElement poi)
    {
        Assert.Equal((10f, 53f), Coord(poi));
        Assert.Equal(JsonValueKind.String, poi.GetProperty("FID").ValueKind);
        Assert.Equal("S2", poi.GetProperty("FID").GetString());
        Assert.Equal("星光咖啡", poi.GetProperty("name").GetString());
        Assert.Equal("Starlight Café", poi.GetProperty("ename").GetString());
        Assert.Equal(0, poi.GetProperty("type").GetInt32());
    }

    private static (float X, float Y) Coord(JsonElement element) =>
        (element.GetProperty("x").GetSingle(), element.GetProperty("y").GetSingle());
}

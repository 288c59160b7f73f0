/*
 * Checks how HostRecords.Decode and TryDecode turn the host's JSON texts into record objects. The
 * facts decode literal JSON and compare fields. The theories fed from RecordShapes.All repeat one
 * check per listed record type, going through the reflection helpers in RecordShapes because the
 * type is known only at run time. Decode serves where a record or an exception is expected,
 * TryDecode where a failure must come back as false with an error text. The tests share no mutable
 * state, so their order does not matter.
 */
using System.Text;
using Engine;

namespace ArGuide.Tests.Core;

public sealed class HostRecordsTests
{
    /// <summary>
    /// MemberData reads this by name, so it has to stay static. A type added to RecordShapes.All
    /// joins both theories that use it without further change here.
    /// </summary>
    public static TheoryData<Type> RecordTypes => new(RecordShapes.All);

    [Fact]
    public void MapDecodesFloorsAndSpotsWithChineseNames()
    {
        const string json = """
            {"groups":[
              {"groupID":1,"groupName":"一层","groupHeight":0,"poiDatas":[
                {"x":1.5,"y":-2,"FID":"F1","name":"星巴克咖啡","ename":"Coffee","type":0},
                {"x":3,"y":4,"FID":"F2","name":"地铁站","ename":"Subway","type":2}]},
              {"groupID":2,"groupName":"二层","groupHeight":6.5,"poiDatas":[]}]}
            """;

        var map = HostRecords.Decode<MapData>(json);

        Assert.Equal([1, 2], map.groups.Select(g => g.groupID));
        // 6.5 has an exact binary form, so comparing floats for equality holds here without a
        // tolerance.
        Assert.Equal(6.5f, map.groups[1].groupHeight);
        Assert.Equal("二层", map.groups[1].groupName);
        var spot = map.groups[0].poiDatas[0];
        Assert.Equal((1.5f, -2f, "F1", "星巴克咖啡", "Coffee", 0), (spot.x, spot.y, spot.FID, spot.name, spot.ename, spot.type));
        Assert.Equal("地铁站", map.groups[0].poiDatas[1].name);
    }

    [Fact]
    public void DestinationCarriesTheKeysOfItsBaseRecords()
    {
        var destination = HostRecords.Decode<DestinationData>(
            """{"x":12.5,"y":-3.0,"FID":"F9","name":"洗手间","ename":"Washroom","type":7,"distance":41.25,"time":"3"}""");

        Assert.Equal(
            (12.5f, -3f, "F9", "洗手间", "Washroom", 7, 41.25f, "3"),
            (destination.x, destination.y, destination.FID, destination.name, destination.ename, destination.type, destination.distance, destination.time));
    }

    [Fact]
    public void PathGuidanceAndSignBoardRecordsDecodeTheirNestedParts()
    {
        var path = HostRecords.Decode<PathData>(
            """{"pathSlices":[{"groupID":2,"distance":10,"pathNodes":[{"x":0,"y":0},{"x":0,"y":10}]}]}""");
        var navi = HostRecords.Decode<NaviUserCoordData>(
            """{"naviText":"前方左转","type":3,"startCoord":{"x":1,"y":1},"realPosition":{"x":2,"y":5,"groupID":2}}""");
        var tags = HostRecords.Decode<DanmakuTagData>("""{"tagSlices":[{"type":"mood","tags":["开心","惊喜"]}]}""");
        var pool = HostRecords.Decode<DanmakuPoolData>("""{"danmaku":["你好","hi 😀"]}""");

        Assert.Equal(10f, path.pathSlices[0].pathNodes[1].y);
        Assert.Equal(("前方左转", 3, 1f, 2, 5f), (navi.naviText, navi.type, navi.startCoord.x, navi.realPosition.groupID, navi.realPosition.y));
        // The JSON has no endCoord key, yet reading through it works: an absent nested record
        // becomes an object with zeros, not null.
        Assert.Equal(0f, navi.endCoord.x);
        Assert.Equal(["开心", "惊喜"], tags.tagSlices[0].tags);
        Assert.Equal(["你好", "hi 😀"], pool.danmaku);
    }

    [Fact]
    public void AbsentFloorIsZero()
    {
        // Without a groupID key the floor reads as 0, so callers cannot tell an absent floor from
        // one sent as 0.
        var user = HostRecords.Decode<UserCoordData>("""{"x":1,"y":2}""");

        Assert.Equal((1f, 2f, 0), (user.x, user.y, user.groupID));
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void AnEmptyObjectGivesZerosAndEmptyTextsListsAndRecords(Type type)
    {
        var record = RecordShapes.Decode(type, "{}");

        // Has to come before the switch: a null field matches none of its cases and would pass
        // unnoticed. Nested records have no case there either, so this call is what checks them.
        RecordShapes.AssertNoNulls(record, type.Name);
        foreach (var field in RecordShapes.Fields(type))
        {
            switch (field.GetValue(record))
            {
                case string text: Assert.Equal("", text); break;
                case System.Collections.IList list: Assert.Empty(list); break;
                case float number: Assert.Equal(0f, number); break;
                case int number: Assert.Equal(0, number); break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void AJsonNullReadsAsAnAbsentKey(Type type)
    {
        // Sets each public field to null by name, numbers included; fields x and y give
        // {"x":null,"y":null}.
        var allNull = "{" + string.Join(",", RecordShapes.Fields(type).Select(f => $"\"{f.Name}\":null")) + "}";

        var record = RecordShapes.Decode(type, allNull);

        RecordShapes.AssertNoNulls(record, type.Name);
    }

    /// <summary>
    /// Null is accepted for a key but not for a list entry. The error must hold the zero-based
    /// position of the entry: in [{"FID":"a"},null] the second one is reported as poiDatas[1].
    /// </summary>
    [Theory]
    [InlineData(typeof(MapData), """{"groups":[null]}""", "groups[0]")]
    [InlineData(typeof(MapData), """{"groups":[{"poiDatas":[{"FID":"a"},null]}]}""", "poiDatas[1]")]
    [InlineData(typeof(PathData), """{"pathSlices":[null]}""", "pathSlices[0]")]
    [InlineData(typeof(GroupPathData), """{"pathNodes":[{"x":1},null]}""", "pathNodes[1]")]
    [InlineData(typeof(DanmakuTagData), """{"tagSlices":[null]}""", "tagSlices[0]")]
    [InlineData(typeof(DanmakuTagSliceData), """{"tags":["a",null]}""", "tags[1]")]
    [InlineData(typeof(DanmakuPoolData), """{"danmaku":[null]}""", "danmaku[0]")]
    public void ANullListEntryFailsTheDecode(Type type, string json, string where)
    {
        Assert.False(RecordShapes.TryDecode(type, Encoding.UTF8.GetBytes(json), out _, out var error));
        Assert.Contains(where, error);
    }

    /// <summary>
    /// The rows cover a wrong root kind, empty and cut-off input, and text that a lenient reader
    /// would accept: a second object after the first, a trailing comma and a comment. The row
    /// "\"{}\"" is a JSON string that merely contains an object.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("[{\"x\":1}]")]
    [InlineData("12")]
    [InlineData("\"{}\"")]
    [InlineData("not json")]
    [InlineData("{\"x\":1")]
    [InlineData("{\"x\":1} {}")]
    [InlineData("{\"x\":1,}")]
    [InlineData("{\"x\":1 /* note */}")]
    public void ATextThatIsNotOneJsonObjectFailsNamingTheRecord(string json)
    {
        var error = Assert.Throws<RecordFormatException>(() => HostRecords.Decode<UserCoordData>(json));

        Assert.StartsWith("UserCoordData: ", error.Message);
        Assert.Equal(typeof(UserCoordData), error.RecordType);
    }

    /// <summary>
    /// No conversion between kinds is allowed, and numbers must fit the field. 3000000000 is above
    /// int.MaxValue (2147483647), 1e39 is above the largest float (about 3.4e38), and -1e400 is
    /// outside even the double range, so none may turn into a wrapped or infinite value.
    /// </summary>
    [Theory]
    [InlineData(typeof(POIData), """{"FID":17}""")]
    [InlineData(typeof(DestinationData), """{"time":3}""")]
    [InlineData(typeof(UserCoordData), """{"groupID":1.5}""")]
    [InlineData(typeof(UserCoordData), """{"groupID":3000000000}""")]
    [InlineData(typeof(UserCoordData), """{"groupID":"1"}""")]
    [InlineData(typeof(CoordData), """{"x":"1"}""")]
    [InlineData(typeof(CoordData), """{"x":true}""")]
    [InlineData(typeof(CoordData), """{"x":1e39}""")]
    [InlineData(typeof(CoordData), """{"y":-1e400}""")]
    [InlineData(typeof(MapData), """{"groups":{}}""")]
    [InlineData(typeof(NaviUserCoordData), """{"realPosition":[]}""")]
    [InlineData(typeof(DanmakuPoolData), """{"danmaku":[1]}""")]
    public void AValueOfTheWrongKindFailsRatherThanReadingAsSomethingElse(Type type, string json) =>
        Assert.False(RecordShapes.TryDecode(type, Encoding.UTF8.GetBytes(json), out _, out _));

    [Fact]
    public void KeysAreCaseSensitiveAndUnknownKeysAreIgnored()
    {
        // X must not fill x, and fid must not replace FID. The extra value has to be skipped as a
        // whole, including the null inside its array, which would fail the decode in a list the
        // record knows.
        var poi = HostRecords.Decode<POIData>("""{"X":5,"fid":"lower","FID":"F1","extra":{"deep":[1,[2,{"a":null}]]},"name":"门"}""");

        Assert.Equal((0f, "F1", "门"), (poi.x, poi.FID, poi.name));
    }

    [Fact]
    public void TextsKeepEscapesAndSurrogatePairs()
    {
        var poi = HostRecords.Decode<POIData>("""{"name":"\u95e8 \"A\" \ud83d\ude00\n"}""");

        Assert.Equal("门 \"A\" 😀\n", poi.name);
    }

    [Theory]
    [InlineData("""{"x":3,"y":4}""", 3f, 4f)]
    [InlineData("""{"x":-0.5,"y":12.25,"groupID":3}""", -0.5f, 12.25f)]
    public void ACoordinatePairIsTheScenePointOnTheGround(string json, float x, float z)
    {
        // The JSON y becomes the third component and the second stays 0, so {"x":3,"y":4} gives
        // (3, 0, 4). DestinationData must give the same point as CoordData.
        Assert.Equal(new Vector3(x, 0f, z), HostRecords.Decode<CoordData>(json).ToScenePoint());
        Assert.Equal(new Vector3(x, 0f, z), HostRecords.Decode<DestinationData>(json).ToScenePoint());
    }

    [Fact]
    public unsafe void TheNativeTextFormStopsAtTheNulAndRefusesANullPointer()
    {
        // The bytes after the NUL are not valid JSON, so the decode can succeed only if reading
        // stops at the NUL.
        fixed (byte* text = "{\"x\":1,\"y\":2}\0{garbage"u8)
        {
            Assert.True(HostRecords.TryDecode<CoordData>(text, out var coord, out _));
            Assert.Equal(2f, coord.y);
        }

        // The cast selects the pointer form of TryDecode; a null pointer must come back as a
        // reported failure, not as a crash.
        Assert.False(HostRecords.TryDecode<CoordData>((byte*)null, out _, out var error));
        Assert.Contains("null", error);
    }

    /// <summary>
    /// The compiler accepts string as the type argument, so the refusal happens at run time.
    /// Assert.Throws wants exactly ArgumentException, which keeps a wrong type apart from a badly
    /// formed text.
    /// </summary>
    [Fact]
    public void OnlyHostRecordsCanBeDecoded() =>
        Assert.Throws<ArgumentException>(() => HostRecords.Decode<string>("{}"));
}

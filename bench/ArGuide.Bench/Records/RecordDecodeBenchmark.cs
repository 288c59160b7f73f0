/*
 * Times two JSON readers on the same two records, one large and one tiny. Setup builds each record
 * once as a string and encodes that string to UTF-8, so both readers get identical content and the
 * encoding stays outside the timing. It then compares a sample of the decoded map and stops the
 * run on a mismatch. Each category has its own baseline, so ratios compare readers within one
 * record type.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace ArGuide.Bench.Records;

/// <summary>
/// Decoding the host's records: the generated System.Text.Json reader straight from the host's
/// UTF-8 bytes, against Newtonsoft.Json from a string, on a large venue map (20 floors of 500
/// spots with Chinese names) and on the position record that arrives every frame.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MedianColumn]
public class RecordDecodeBenchmark
{
    /// <summary>
    /// Names are drawn from these single characters, each three bytes in UTF-8 but one char in a
    /// string.
    /// </summary>
    private static readonly string[] Syllables =
    [
        "星", "巴", "克", "咖", "啡", "地", "铁", "站", "出", "口", "洗", "手", "间", "餐", "厅", "书",
        "店", "电", "梯", "停", "车", "场", "服", "务", "台", "北", "京", "烤", "鸭", "花", "园", "广",
    ];

    private byte[] mapUtf8 = [];
    private string mapText = "";
    private byte[] userUtf8 = [];
    private string userText = "";

    [GlobalSetup]
    public void Setup()
    {
        mapText = BuildMap(floors: 20, spotsPerFloor: 500);
        mapUtf8 = Encoding.UTF8.GetBytes(mapText);
        userText = """{"x":12.5,"y":-3.0,"groupID":1}""";
        userUtf8 = Encoding.UTF8.GetBytes(userText);

        // Both readers must agree before their speed means anything.
        var ours = HostRecords.Decode<MapData>(mapUtf8);
        var theirs = Newtonsoft.Json.JsonConvert.DeserializeObject<MapData>(mapText)!;
        // The indexes 19 and 499 pick the last spot of the last floor, so reaching it shows that
        // the map was read to its end. They follow the sizes passed to BuildMap and must change
        // with them.
        if (ours.groups.Count != 20 || ours.groups[19].poiDatas[499].name != theirs.groups[19].poiDatas[499].name)
        {
            throw new InvalidOperationException("the two readers decode the map differently");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("MapData")]
    public MapData MapData_Newtonsoft_FromString() => Newtonsoft.Json.JsonConvert.DeserializeObject<MapData>(mapText)!;

    [Benchmark]
    [BenchmarkCategory("MapData")]
    public MapData MapData_SourceGenerated_FromUtf8() => HostRecords.Decode<MapData>(mapUtf8);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("UserCoordData")]
    public UserCoordData UserCoordData_Newtonsoft_FromString() => Newtonsoft.Json.JsonConvert.DeserializeObject<UserCoordData>(userText)!;

    [Benchmark]
    [BenchmarkCategory("UserCoordData")]
    public UserCoordData UserCoordData_SourceGenerated_FromUtf8() => HostRecords.Decode<UserCoordData>(userUtf8);

    /// <summary>
    /// The fixed seed gives the same map on every run, provided the order of the random draws stays
    /// the same: name, x, y, then type for each spot.
    /// </summary>
    private static string BuildMap(int floors, int spotsPerFloor)
    {
        var random = new Random(20);
        // The capacity is an estimate of 140 characters per spot, 1.4 million for this map; the
        // builder grows if that falls short.
        var text = new StringBuilder(floors * spotsPerFloor * 140);
        text.Append("{\"groups\":[");
        for (var f = 0; f < floors; f++)
        {
            text.Append(f == 0 ? "" : ",")
                .Append(CultureInfo.InvariantCulture, $"{{\"groupID\":{f + 1},\"groupName\":\"{f + 1}层\",\"groupHeight\":{f * 6.5},\"poiDatas\":[");
            for (var s = 0; s < spotsPerFloor; s++)
            {
                // The upper bound is exclusive, so a name has 3 to 8 characters.
                var name = string.Concat(Enumerable.Range(0, random.Next(3, 9)).Select(_ => Syllables[random.Next(Syllables.Length)]));
                // Ids count floors from 1 and spots from 0, so the first is "F01-0000".
                // Coordinates are centred on zero, within ±200 by ±150, and rounded to two
                // decimals, which keeps the numbers short.
                text.Append(s == 0 ? "" : ",")
                    .Append(CultureInfo.InvariantCulture, $"{{\"x\":{Math.Round(random.NextDouble() * 400 - 200, 2)},\"y\":{Math.Round(random.NextDouble() * 300 - 150, 2)},")
                    .Append(CultureInfo.InvariantCulture, $"\"FID\":\"F{f + 1:00}-{s:0000}\",\"name\":\"{name}\",\"ename\":\"Spot {f + 1}-{s}\",\"type\":{random.Next(8)}}}");
            }

            text.Append("]}");
        }

        return text.Append("]}").ToString();
    }
}

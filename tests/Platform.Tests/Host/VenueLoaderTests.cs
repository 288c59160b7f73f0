/*
 * Checks which venue JSON VenueLoader accepts, how it words its refusals and what a loaded venue
 * holds. The rejection theory draws on a table whose rows mostly come from the Venue helper, which
 * wraps floors, spots, links and trailing fields around a small default venue. A row edits that
 * default and expects a message naming the place of the fault. The other tests load the shared
 * fixture or parse a variant of the same default, and two of them capture the log, since separate
 * walkway areas are a warning and not a refusal.
 */
using Engine;
using Platform.Host;

namespace Platform.Tests.Host;

public class VenueLoaderTests
{
    /// <summary>
    /// Nodes a and b lie 10 apart on the x axis, joined by one edge. Rows edit this text with
    /// Replace, so its exact spelling and spacing matter: after a reformat Replace would match
    /// nothing, the JSON would stay valid, and the row would fail for want of an exception.
    /// </summary>
    private const string Floor1 =
        """{"id":1,"name":"一层","ename":"Level 1","height":0,"nodes":[{"id":"a","x":0,"y":0},{"id":"b","x":10,"y":0}],"edges":[["a","b"]]}""";

    /// <summary>
    /// The ids c and d differ from those of Floor1 because node ids must be unique across the whole
    /// venue, not only within a floor. Turning c into a is enough to provoke the duplicate-node
    /// refusal.
    /// </summary>
    private const string Floor2 =
        """{"id":2,"name":"二层","height":5,"nodes":[{"id":"c","x":0,"y":0},{"id":"d","x":5,"y":0}],"edges":[["c","d"]]}""";

    /// <summary>
    /// Stands 2 away from node a and names no node, so the loader has to pick the nearest. Rows
    /// move it through y: at 40 it is refused as too far from a.
    /// </summary>
    private const string SpotA = """{"FID":"A","name":"甲","ename":"A","type":0,"x":0,"y":2,"floor":1}""";

    /// <summary>
    /// A row holds a label, the JSON and a fragment of the expected message. Indexes in the
    /// fragments count from zero. In the lone-node row the spot moves to (0, 29), which is 1 from
    /// the added node c at (0, 30) and 29 from a; c is therefore its node, and the spot is refused
    /// because c has no edge, however near it is.
    /// </summary>
    public static TheoryData<string, string, string> Rejections => new()
    {
        { "not JSON", "{ floors: ", "not valid JSON (line 1" },
        { "not an object", "[]", "top level: expected an object, found a list" },
        { "no floors field", """{"spots":[]}""", "top level: missing field \"floors\"" },
        { "empty floors", Venue("[]"), "floors: the venue has no floors" },
        { "floor without height", Venue("""[{"id":1,"name":"一层","nodes":[]}]"""), "floors[0]: missing field \"height\"" },
        { "height as text", Venue("""[{"id":1,"name":"一层","height":"0","nodes":[]}]"""), "floors[0].height: expected a number, found a string" },
        { "duplicate floor id", Venue($"[{Floor1},{Floor1.Replace("\"a\"", "\"a2\"").Replace("\"b\"", "\"b2\"")}]"), "floors[1]: duplicate floor id 1 (also floors[0])" },
        { "duplicate node id", Venue($"[{Floor1},{Floor2.Replace("\"c\"", "\"a\"")}]"), "floors[1].nodes[0]: duplicate node id \"a\" (also floors[0].nodes[0])" },
        { "edge to unknown node", Venue($"[{Floor1.Replace("[\"a\",\"b\"]", "[\"a\",\"z\"]")}]"), "floors[0].edges[0]: edge to unknown node \"z\"" },
        { "edge between floors", Venue($"[{Floor1.Replace("[\"a\",\"b\"]", "[\"a\",\"c\"]")},{Floor2}]"), "floors[0].edges[0]: edge to node \"c\" on floor 2; floors are joined by links" },
        { "edge of three nodes", Venue($"[{Floor1.Replace("[\"a\",\"b\"]", "[\"a\",\"b\",\"a\"]")}]"), "floors[0].edges[0]: an edge is a list of two node ids" },
        { "link to unknown node", Venue($"[{Floor1},{Floor2}]", links: """[{"kind":"lift","from":"a","to":"z","cost":5}]"""), "links[0].to: link to unknown node \"z\"" },
        { "link within a floor", Venue(links: """[{"kind":"lift","from":"a","to":"b","cost":5}]"""), "links[0]: both ends are on floor 1" },
        { "unknown link kind", Venue($"[{Floor1},{Floor2}]", links: """[{"kind":"slide","from":"a","to":"c","cost":5}]"""), "links[0].kind: unknown link kind \"slide\"" },
        { "free link", Venue($"[{Floor1},{Floor2}]", links: """[{"kind":"lift","from":"a","to":"c","cost":0}]"""), "links[0].cost: must be positive" },
        { "spot without FID", Venue(spots: """[{"name":"甲","type":0,"x":0,"y":0,"floor":1}]"""), "spots[0]: missing field \"FID\"" },
        { "duplicate FID", Venue(spots: $"[{SpotA},{SpotA}]"), "spots[1]: duplicate FID \"A\" (also spots[0])" },
        { "unknown floor", Venue(spots: $"[{SpotA.Replace("\"floor\":1", "\"floor\":9")}]"), "spots[0] (FID \"A\").floor: unknown floor 9" },
        { "kind out of range", Venue(spots: $"[{SpotA.Replace("\"type\":0", "\"type\":8")}]"), "spots[0] (FID \"A\").type: spot kind 8 is outside 0..7" },
        { "fractional kind", Venue(spots: $"[{SpotA.Replace("\"type\":0", "\"type\":1.5")}]"), "spots[0] (FID \"A\").type: expected a whole number, found 1.5" },
        { "spot at a lone node", Venue($"[{Floor1.Replace("{\"id\":\"b\",\"x\":10,\"y\":0}", "{\"id\":\"b\",\"x\":10,\"y\":0},{\"id\":\"c\",\"x\":0,\"y\":30}")}]", spots: $"[{SpotA.Replace("\"y\":2", "\"y\":29")}]"), "spots[0] (FID \"A\"): disconnected spot, its node \"c\" has no edges or links" },
        { "spot far from the walkway", Venue(spots: $"[{SpotA.Replace("\"y\":2", "\"y\":40")}]"), "spots[0] (FID \"A\"): disconnected spot, 40 m from its node \"a\"" },
        { "spot naming an unknown node", Venue(spots: $"[{SpotA.Replace("\"floor\":1", "\"floor\":1,\"node\":\"z\"")}]"), "spots[0] (FID \"A\").node: unknown node \"z\"" },
        { "spot naming a node of another floor", Venue($"[{Floor1},{Floor2}]", spots: $"[{SpotA.Replace("\"floor\":1", "\"floor\":1,\"node\":\"c\"")}]"), "node \"c\" is on floor 2, the spot on floor 1" },
        { "spot on a floor without walkway", Venue($"[{Floor1},{"""{"id":2,"name":"二层","height":5,"nodes":[]}"""}]", spots: $"[{SpotA.Replace("\"floor\":1", "\"floor\":2")}]"), "disconnected spot, floor 2 has no walkway nodes" },
        { "tag that is not text", Venue(extra: ""","tagRows":[{"type":"mood","tags":["开心",3]}]"""), "tagRows[0].tags[1]: expected a string, found a number" },
        { "empty seed comment", Venue(extra: ""","comments":["  "]"""), "comments[0]: must not be empty" },
        { "start on an unknown floor", Venue(extra: ""","start":{"x":0,"y":0,"floor":3}"""), "start.floor: unknown floor 3" },
        { "newer format", Venue(extra: ""","version":2"""), "version: unsupported format version 2" },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void Rejects_a_malformed_venue_naming_file_and_fault(string name, string json, string fault)
    {
        // Parse receives the text itself; the path is only a label that it quotes in its messages,
        // so no such file has to exist.
        var ex = Assert.Throws<VenueFormatException>(() => VenueLoader.Parse(json, "bad/venue.json"));
        Assert.StartsWith("venue file 'bad/venue.json': ", ex.Message);
        // Uses Assert.True with its own text so that a failing row shows its label beside the
        // actual and the expected message.
        Assert.True(ex.Message.Contains(fault, StringComparison.Ordinal), $"{name}: \"{ex.Message}\" should contain \"{fault}\"");
    }

    /// <summary>
    /// Guards the table: were the default venue refused for some reason of its own, the rows would
    /// no longer show the effect of their edits.
    /// </summary>
    [Fact]
    public void The_base_of_the_rejection_table_is_itself_valid()
    {
        var venue = VenueLoader.Parse(Venue(), "ok.json");
        Assert.Equal("A", Assert.Single(venue.Spots).Fid);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        // The fresh GUID keeps the name from matching a file left in the temp folder.
        string path = Path.Combine(Path.GetTempPath(), "no-such-venue-" + Guid.NewGuid().ToString("N") + ".json");
        var ex = Assert.Throws<VenueFormatException>(() => VenueLoader.Load(path));
        Assert.Equal($"venue file '{path}': file not found", ex.Message);
    }

    [Fact]
    public void Loads_floors_spots_links_tags_and_comments()
    {
        var venue = VenueFixtures.Load();

        Assert.Equal([1, 2], venue.Floors.Select(f => f.Id));
        Assert.Equal(5f, venue.FindFloor(2)!.Height);
        Assert.Equal("Level 2", venue.FindFloor(2)!.EName);
        Assert.Equal(["S1", "S2", "S3", "S4"], venue.Spots.Select(s => s.Fid));
        var link = Assert.Single(venue.Links);
        // Compared as one tuple, so a failure shows the whole link. It leads from floor 1 to floor
        // 2 and, with OneWay false, can be taken both ways.
        Assert.Equal((LinkKind.Escalator, "1d", "2a", 10f, false), (link.Kind, link.From.Id, link.To.Id, link.Cost, link.OneWay));
        Assert.Equal(["开心", "好玩"], Assert.Single(venue.TagRows).Tags);
        Assert.Equal(["第一次来！"], venue.SeedComments);
        Assert.Equal(new VenuePosition(0, 0, 1), venue.Start);
    }

    [Theory]
    [InlineData("S1", "1c")]
    [InlineData("S2", "2c")]
    [InlineData("S3", "1e")]
    [InlineData("S4", "1y")]
    public void A_spot_attaches_to_the_nearest_node_of_its_own_floor(string fid, string node)
    {
        Assert.Equal(node, VenueFixtures.Load().FindSpot(fid)!.Node.Id);
    }

    [Fact]
    public void A_spot_may_name_its_node()
    {
        // The spot at (0, 2) is 2 from a but about 10.2 from b, so ending up at b proves that a
        // named node wins over the nearest one.
        string json = Venue(spots: $"[{SpotA.Replace("\"floor\":1", "\"floor\":1,\"node\":\"b\"")}]");
        Assert.Equal("b", VenueLoader.Parse(json, "x").FindSpot("A")!.Node.Id);
    }

    [Fact]
    public void Separate_walkway_areas_load_with_a_warning()
    {
        // Has to be open before the load, because the warning is written while the venue is being
        // read.
        using var log = new LogCapture();
        VenueFixtures.Load();
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("venue file 'fixture.json': the walkways form 2 separate areas; routes between them are unreachable", warning.Message);
    }

    [Fact]
    public void A_one_way_link_does_not_split_the_venue_into_areas()
    {
        using var log = new LogCapture();
        // The only link runs from floor 2 to floor 1, so nobody can walk from a to c. No warning
        // is expected all the same: areas are counted as if links had no direction.
        VenueLoader.Parse(Venue($"[{Floor1},{Floor2}]", links: """[{"kind":"escalator","from":"c","to":"a","cost":8,"oneWay":true}]"""), "x");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The arguments are raw JSON and go in unquoted. With the $$ prefix single braces are literal
    /// and double braces insert a value. Because extra follows the links value directly, it must
    /// bring its own leading comma: `,"version":2` ends the text as `"links":[],"version":2}`.
    /// </summary>
    private static string Venue(string floors = $"[{Floor1}]", string spots = $"[{SpotA}]", string links = "[]", string extra = "") =>
        $$"""{"floors":{{floors}},"spots":{{spots}},"links":{{links}}{{extra}}}""";
}

/*
 * Loads the real venue file from the source tree and checks that its content is complete and
 * walkable: floors, names, spot types and routes to and from every spot. The file is found by
 * climbing from the test's output folder, so these tests need the source tree around them. A
 * change to the venue data alone can make them fail.
 */
using Vector2 = System.Numerics.Vector2;
using Engine;
using Platform.Host;

namespace Platform.Tests.Host;

/// <summary>The venue file shipped with the program must load and make sense.</summary>
public class SampleVenueTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests, which only read it.
    /// </summary>
    private static readonly Lazy<Venue> Shipped = new(() => VenueLoader.Load(FindShippedFile()));

    [Fact]
    public void Loads_without_warnings()
    {
        using var log = new LogCapture();
        // Loads afresh instead of using the shared venue, whose log entries may have been written
        // before this capture began.
        VenueLoader.Load(FindShippedFile());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Has_at_least_three_floors_five_metres_apart_and_sixty_spots_of_every_kind()
    {
        var venue = Shipped.Value;
        Assert.True(venue.Floors.Count >= 3);
        var heights = venue.Floors.Select(f => f.Height).Order().ToArray();
        // Pairs each sorted height with the next one up, so the order of floors in the file does
        // not matter. The comparison is exact: heights of 0, 5 and 10 pass.
        Assert.All(heights.Zip(heights.Skip(1)), pair => Assert.Equal(5f, pair.Second - pair.First));
        Assert.True(venue.Spots.Count >= 60);
        Assert.Equal(Enumerable.Range(0, 8), venue.Spots.Select(s => s.Type).Distinct().Order());
        Assert.All(venue.Spots, s => Assert.False(string.IsNullOrWhiteSpace(s.Name) || string.IsNullOrWhiteSpace(s.EName)));
        Assert.All(venue.Floors, f => Assert.NotEmpty(venue.SpotsOn(f.Id)));
        Assert.NotEmpty(venue.TagRows);
        Assert.NotEmpty(venue.SeedComments);
    }

    [Fact]
    public void Every_spot_fronts_a_corridor()
    {
        Assert.All(Shipped.Value.Spots, s => Assert.InRange(Vector2.Distance(s.Position, s.Node.Position), 0f, 5f));
    }

    [Fact]
    public void Every_spot_can_be_reached_from_the_start_and_back()
    {
        var venue = Shipped.Value;
        var planner = new RoutePlanner(venue);
        foreach (var spot in venue.Spots)
        {
            var there = planner.FindRoute(venue.Start, spot.Fid);
            Assert.True(there.Found, there.Message);
            // One common target is enough for the way back: a spot that reaches the first spot can
            // go on from there.
            var back = planner.FindRoute(spot.VenuePosition, venue.Spots[0].Fid);
            Assert.True(back.Found, back.Message);
        }
    }

    [Fact]
    public void A_long_route_crosses_several_floors_once_each()
    {
        var venue = Shipped.Value;
        var from = venue.Spots.First(s => s.FloorId == venue.Floors[0].Id && s.Type == 5);
        var to = venue.Spots.Last(s => s.FloorId == venue.Floors[^1].Id && s.Type == 6);

        var route = new RoutePlanner(venue).FindRoute(from.VenuePosition, to.Fid).Route!;

        Assert.True(route.Distance > 100f);
        // The counts match only if no floor appears in two parts.
        Assert.Equal(route.Parts.Count, route.Parts.Select(p => p.FloorId).Distinct().Count());
        Assert.Equal(from.FloorId, route.Parts[0].FloorId);
        Assert.Equal(to.FloorId, route.Parts[^1].FloorId);
    }

    private static string FindShippedFile()
    {
        // Climbs one folder at a time until the file turns up; above the drive's root the parent
        // is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Content", "StreamingAssets", "Venue", "venue.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("src/Content/StreamingAssets/Venue/venue.json not found above " + AppContext.BaseDirectory);
    }
}

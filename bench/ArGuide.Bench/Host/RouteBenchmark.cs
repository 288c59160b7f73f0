/*
 * Builds a multi-floor venue as JSON text, loads it through the same parser call that yields the
 * planner's venue, and times route queries on the result. Generation, parsing and planner
 * construction all happen in setup, so the benchmarks measure only the query. Both start from one
 * fixed position and name a spot id that the generator wrote, so ids there and in the queries must
 * stay in step. A query without a route throws on the null result instead of being timed.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Host;

namespace ArGuide.Bench.Host;

/// <summary>
/// Route queries on a large generated venue: 10 floors of 2,000 corridor nodes each (a 50 × 40
/// grid, 4 m apart), joined by two escalators and a lift per floor pair. Target: median under 5 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RouteBenchmark
{
    /// <summary>
    /// Floor ids run from 0 to 9, so the top-floor query's "F9-far" has to change with this count.
    /// </summary>
    private const int Floors = 10;
    private const int Columns = 50;
    private const int Rows = 40;
    private const float Spacing = 4f;

    private RoutePlanner planner = null!;
    private VenuePosition groundCorner;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Log.ConsoleEnabled = false;
        planner = new RoutePlanner(VenueLoader.Parse(GenerateVenue(), "generated"));
        groundCorner = new VenuePosition(1f, 1.5f, 0);
    }

    /// <summary>Bottom floor corner to the far corner of the top floor.</summary>
    [Benchmark]
    public float AcrossTenFloors() => planner.FindRoute(groundCorner, "F9-far").Route!.Distance;

    /// <summary>Corner to corner of the bottom floor.</summary>
    [Benchmark]
    public float AcrossOneFloor() => planner.FindRoute(groundCorner, "F0-far").Route!.Distance;

    /// <summary>
    /// Commas are placed by hand, since the text must be valid JSON. Numbers are formatted with the
    /// invariant culture, so a machine with decimal commas produces the same text.
    /// </summary>
    private static string GenerateVenue()
    {
        var inv = CultureInfo.InvariantCulture;
        var json = new StringBuilder();
        json.Append("{\"floors\":[");
        for (int f = 0; f < Floors; f++)
        {
            json.Append(inv, $"{(f > 0 ? "," : "")}{{\"id\":{f},\"name\":\"{f + 1}层\",\"height\":{f * 5},\"nodes\":[");
            for (int r = 0; r < Rows; r++)
            {
                for (int c = 0; c < Columns; c++)
                {
                    json.Append(inv, $"{(r + c > 0 ? "," : "")}{{\"id\":\"{Id(f, c, r)}\",\"x\":{c * Spacing},\"y\":{r * Spacing}}}");
                }
            }

            json.Append("],\"edges\":[");
            // One flag covers both kinds of edge, because either may come first. It restarts on
            // each floor, as each has its own array.
            bool first = true;
            for (int r = 0; r < Rows; r++)
            {
                for (int c = 0; c < Columns; c++)
                {
                    if (c + 1 < Columns)
                    {
                        json.Append(inv, $"{(first ? "" : ",")}[\"{Id(f, c, r)}\",\"{Id(f, c + 1, r)}\"]");
                        first = false;
                    }

                    // Each node links only to its right and next-row neighbours, so no edge is
                    // written twice: 49 × 40 + 50 × 39 = 3,910 per floor.
                    if (r + 1 < Rows)
                    {
                        json.Append(inv, $"{(first ? "" : ",")}[\"{Id(f, c, r)}\",\"{Id(f, c, r + 1)}\"]");
                        first = false;
                    }
                }
            }

            json.Append("]}");
        }

        json.Append("],\"links\":[");
        var links = new List<string>();
        // Stops one floor short because each link needs a floor above: 9 pairs, 27 links.
        for (int f = 0; f + 1 < Floors; f++)
        {
            links.Add($"{{\"kind\":\"escalator\",\"from\":\"{Id(f, 10, 10)}\",\"to\":\"{Id(f + 1, 12, 10)}\",\"cost\":15}}");
            links.Add($"{{\"kind\":\"escalator\",\"from\":\"{Id(f, 40, 30)}\",\"to\":\"{Id(f + 1, 38, 30)}\",\"cost\":15}}");
            links.Add($"{{\"kind\":\"lift\",\"from\":\"{Id(f, 25, 20)}\",\"to\":\"{Id(f + 1, 25, 20)}\",\"cost\":12}}");
        }

        json.Append(string.Join(",", links));
        json.Append("],\"spots\":[");
        var spots = new List<string>();
        for (int f = 0; f < Floors; f++)
        {
            // The last node is at (196, 156), so the far spot lies at (198, 158), 2 units off the
            // grid on both axes.
            float farX = (Columns - 1) * Spacing + 2, farY = (Rows - 1) * Spacing + 2;
            spots.Add(string.Create(inv, $"{{\"FID\":\"F{f}-far\",\"name\":\"远角\",\"type\":6,\"x\":{farX},\"y\":{farY},\"floor\":{f}}}"));
            spots.Add(string.Create(inv, $"{{\"FID\":\"F{f}-near\",\"name\":\"近角\",\"type\":7,\"x\":2,\"y\":2,\"floor\":{f}}}"));
        }

        json.Append(string.Join(",", spots));
        json.Append("]}");
        return json.ToString();
    }

    /// <summary>
    /// Nodes, edges and links all take their ids from here, so they match. The order is floor,
    /// column, row, although the loops run rows outermost: "0-10-3" is column 10, row 3.
    /// </summary>
    private static string Id(int floor, int column, int row) => $"{floor}-{column}-{row}";
}

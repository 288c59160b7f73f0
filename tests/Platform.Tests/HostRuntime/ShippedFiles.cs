/*
 * Finds the shipped content by walking up from the test's output folder, then loads the venue and
 * scenarios from it for the tests.
 */
using Platform.Host;
using Platform.Host.Runtime;

namespace Platform.Tests.HostSimulator;

/// <summary>The venue and scenarios shipped in src/Content/StreamingAssets, found from the test's folder upwards.</summary>
internal static class ShippedFiles
{
    /// <summary>
    /// Loaded on first use and then shared, so tests get the same Venue instance.
    /// </summary>
    private static readonly Lazy<Venue> ShippedVenue = new(() => VenueLoader.Load(Find("Venue", "venue.json")));

    public static Venue Venue => ShippedVenue.Value;

    public static Scenario Scenario(string name) => Platform.Host.Runtime.Scenario.Load(Find("Scenarios", name), Venue);

    public static string Find(params string[] parts)
    {
        // Parent is null at the drive's root, which ends the walk; the nearest folder holding the
        // file wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine([dir.FullName, "src", "Content", "StreamingAssets", .. parts]);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"src/Content/StreamingAssets/{string.Join('/', parts)} not found above {AppContext.BaseDirectory}");
    }
}

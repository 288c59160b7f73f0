/*
 * Runs the program once through the navigation scenario and checks the log it writes to standard
 * error. Both tests read the same lazily started run: one follows the expected steps in order, the
 * other looks at how the run ends.
 */
namespace EndToEnd.Tests;

/// <summary>The real program, headless, driven by the shipped navigation scenario.</summary>
public class NavigationRoadTests
{
    /// <summary>
    /// Lazy starts the long run on first use and shares its result. The 6000 frames are an upper
    /// limit that the scenario has to stay below, as the last test checks.
    /// </summary>
    private static readonly Lazy<RunResult> Road = new(() => Arguide.Run(needsDisplay: false,
        "--headless", "--scene", "Scenes/ARNav", "--frames", "6000",
        "--scenario", Path.Combine(Arguide.RepositoryRoot, "src", "Content", "StreamingAssets", "Scenarios", "navigation-road.txt")));

    /// <summary>
    /// Fails the test when the line is missing, so callers can compare positions without meeting
    /// -1.
    /// </summary>
    private static int IndexOf(string text, string line)
    {
        var i = text.IndexOf(line, StringComparison.Ordinal);
        Assert.True(i >= 0, $"missing \"{line}\" in the log");
        return i;
    }

    [Fact]
    public void TheRoadRunsFromMapToGuidanceAndBackInOrder()
    {
        var run = Road.Value;
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = run.Stderr;
        var steps = new[]
        {
            "host: APILauncherChangeTamoScene(\"Empty\", \"ARNav\")",
            "host: RegisterGlobalCallback: session 1 started",
            "host: RegisterNaviCallback: navigation callbacks registered",
            "host: CreateMap: 4 floors",
            // The first destination is chosen by a tap on the spot's label where it is drawn.
            "scenario: tap-spot L1-008 at (",
            "host: OnLabelClick(L1-008)",
            "host: CreateDestination(L1-008)",
            "scenario: press Start",
            "host: OnNaviEnter(L1-008)",
            "host: CreatePath(L1-008)",
            "host: UpdateNaviPosition:",
            "host: guidance to L1-008 ended on arrival; CreateMap",
            "host: CreateDestination(L2-007)",
            "scenario: press Exit",
            "host: OnNaviExit",
            "scenario: press Close",
            "host: OnLabelClose",
        };
        var last = -1;
        foreach (var step in steps)
        {
            // Each search starts just past the beginning of the previous match, so a step logged
            // too early cannot count. Starting from -1 makes the first search begin at 0.
            var at = log.IndexOf(step, last + 1, StringComparison.Ordinal);
            Assert.True(at > last, $"\"{step}\" not found after the previous step\n{run}");
            last = at;
        }

        Assert.DoesNotContain("[exception]", log);
        Assert.DoesNotContain("button is not on screen", log);
    }

    [Fact]
    public void TheScenarioEndsTheRunAndTheSceneLeavesTheModeCleanly()
    {
        var log = Road.Value.Stderr;
        Assert.True(IndexOf(log, "host: RemoveCallback") > IndexOf(log, "host: OnLabelClose"));
        Assert.DoesNotContain("stopped after 6000 frames", log);
    }
}

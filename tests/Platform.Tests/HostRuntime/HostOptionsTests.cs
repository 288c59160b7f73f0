/*
 * Checks how HostOptions.Parse separates the host's options from the rest, and what
 * HostRuntime.Install does with the result. Each test gets its own temp folder holding a valid
 * venue file, with the persistent data path pointed at it. Parse reports faults as
 * HostOptionException, while Install reports a bad file as InvalidOperationException. The data
 * path and the host registration are static, so Dispose has to put both back for the tests that
 * follow.
 */
using Engine;
using Engine.Native;
using Platform.Host;
using Platform.Host.Native;
using Platform.Host.Runtime;
using Platform.Tests.Host;

namespace Platform.Tests.HostSimulator;

/// <summary>The host's command-line options and installing the built-in host.</summary>
public sealed class HostOptionsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string venue;
    /// <summary>
    /// The initialiser runs before the constructor body, so it catches the path before that is
    /// redirected.
    /// </summary>
    private readonly string savedData = Application.PersistentDataPath;

    public HostOptionsTests()
    {
        venue = Path.Combine(folder.Path, "venue.json");
        // Parse already checks that the file given to --venue exists, so it must be written before
        // a test builds its options.
        File.WriteAllText(venue, VenueFixtures.TwoFloors);
        Application.PersistentDataPath = folder.Path;
    }

    [Fact]
    public void Takes_the_host_options_and_passes_the_rest_on_in_order()
    {
        // Mixes the forms `--name value` and `--name=value`. The value -42 is accepted despite its
        // dash, whereas a following word such as --headless counts as the next option and leaves
        // the value missing. The 10 stays behind --frames in Remaining.
        var options = HostOptions.Parse(["--headless", "--venue", venue, "--language=en", "--frames", "10", "--screen-type", "0", "--host-seed", "-42", "--no-host-console"]);
        Assert.Equal(Path.GetFullPath(venue), options.VenuePath);
        Assert.Equal(HostLanguage.English, options.Language);
        Assert.Equal(0, options.ScreenType);
        Assert.Equal(-42, options.Seed);
        Assert.False(options.Console);
        Assert.False(options.NoHost);
        Assert.Equal(["--headless", "--frames", "10"], options.Remaining);
    }

    [Fact]
    public void Defaults_are_chinese_screen_type_one_seed_one_with_a_console()
    {
        var options = HostOptions.Parse([]);
        Assert.Equal((HostLanguage.Chinese, 1, 1, true, false), (options.Language, options.ScreenType, options.Seed, options.Console, options.NoHost));
        Assert.Null(options.VenuePath);
    }

    [Theory]
    [InlineData("--language fr", "--language: expected zh or en, got \"fr\"")]
    [InlineData("--screen-type 2", "--screen-type: expected 0 or 1, got \"2\"")]
    [InlineData("--host-seed x", "--host-seed: expected a whole number, got \"x\"")]
    [InlineData("--host-seed", "--host-seed: needs a value")]
    [InlineData("--language --headless", "--language: needs a value")]
    [InlineData("--venue=", "--venue: needs a value, got an empty one")]
    [InlineData("--venue missing.json", "--venue: no file at \"missing.json\"")]
    [InlineData("--scenario missing.txt", "--scenario: no file at \"missing.txt\"")]
    [InlineData("--language zh --language en", "--language: given more than once")]
    [InlineData("--no-host=yes", "--no-host: takes no value, got \"yes\"")]
    [InlineData("--no-host --language en", "--language: has no effect with --no-host (the built-in host is not registered)")]
    public void Refusals_name_the_option_and_the_fault(string line, string message)
    {
        // Splitting at spaces turns a row into arguments, so a value containing a space cannot be
        // tested here.
        var e = Assert.Throws<HostOptionException>(() => HostOptions.Parse(line.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Install_registers_apiinterface_over_the_venue_and_attaches_the_console_when_a_player_runs()
    {
        // The player has to run before Install for the console to be attached. Being declared
        // first, it is also disposed last, after the runtime.
        using var player = Player.StartHeadless();
        using var runtime = HostRuntime.Install(HostOptions.Parse(["--venue", venue]))!;
        Assert.Same(runtime, HostExports.Current);
        Assert.Equal(NativeModuleSource.BuiltIn, NativeModule.Open("apiinterface").Source);
        Assert.Equal("Test Centre", runtime.Venue.EName);
        // No data folder was given, so the runtime uses the persistent data path, which the
        // constructor pointed at the temp folder.
        Assert.Equal(folder.Path, runtime.DataFolder);
        Assert.NotNull(SceneObject.FindFirst<HostConsole>());
    }

    [Fact]
    public void No_host_registers_nothing()
    {
        // Clears any earlier registration, so that the null below can be put down to --no-host.
        HostExports.Unregister();
        Assert.Null(HostRuntime.Install(HostOptions.Parse(["--no-host"])));
        Assert.Null(HostExports.Current);
    }

    [Theory]
    [InlineData("{ \"floors\": [] }", "venue file '", "no floors")]
    [InlineData(null, "scenario file '", "line 2: unknown action \"fly\"")]
    public void Install_refuses_a_bad_venue_or_scenario_naming_the_file(string? venueText, string file, string fault)
    {
        var scenario = Path.Combine(folder.Path, "bad.txt");
        File.WriteAllText(scenario, "at 0 mode navi\nat 1 fly away\n");
        // The scenario is bad in both rows. With null the constructor's valid venue stays in place
        // and the scenario's fault is reported; with a bad venue as well, the venue's fault comes
        // first.
        if (venueText is not null)
        {
            File.WriteAllText(venue, venueText);
        }

        var e = Assert.Throws<InvalidOperationException>(() => HostRuntime.Install(new HostOptions { VenuePath = venue, ScenarioPath = scenario }));
        Assert.StartsWith(file, e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// Restores the saved path before the folder is disposed, so the static setting does not go on
    /// pointing at a folder that is being given up.
    /// </summary>
    public void Dispose()
    {
        HostExports.Unregister();
        Application.PersistentDataPath = savedData;
        folder.Dispose();
    }
}

/*
 * Checks how scenario text turns into timed steps and how faults are reported. One test parses a
 * script with the actions side by side and compares steps, times and line numbers. The others feed
 * single faults to Parse, a missing path to Load, and the shipped scripts to the shipped venue.
 * Parsing takes the venue as well as the text, because spot ids and floor numbers are checked
 * while reading and not when the scenario runs.
 */
using System.Numerics;
using Platform.Host;
using Platform.Host.Runtime;
using Platform.Tests.Host;

namespace Platform.Tests.HostSimulator;

/// <summary>Reading scenario files: what each line becomes, and how a bad one is refused.</summary>
public class ScenarioParseTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class. The expected results depend on its
    /// contents: spots S1 and S2 exist, floor 2 exists and floor 9 does not.
    /// </summary>
    private static readonly Venue Fixture = VenueFixtures.Load();

    [Fact]
    public void Each_action_becomes_its_step_and_comments_and_blank_lines_are_skipped()
    {
        var scenario = Scenario.Parse("""
            # a demo
            at 0 mode sign

            at 0.5 language en
            at 1 screentype 0
            at 1 walk-to S2
            at 2 walk left 1.5
            at 2 floor up
            at 3 teleport 40 20.5 2
            at 3 auto-walk on
            at 4 tap-spot S1
            at 4 press start
            at 5 submit  开心  好玩 😀
            at 6 phone pitch -10
            at 6 phone heading 90 pitch 5
            at 7 screenshot out/shot.PNG
            at 8 quit
            """, "demo.txt", Fixture);

        // Compares actions by value and in file order. Some expected forms are less obvious: "walk
        // left" becomes the direction (-1, 0), submit drops the spaces before the text but keeps
        // the double space inside it, and phone leaves an angle that was not given as null.
        Assert.Equal(
        [
            new ModeAction(HostMode.SignBoard), new LanguageAction(HostLanguage.English), new ScreenTypeAction(0),
            new WalkToAction("S2"), new WalkAction("left", new Vector2(-1, 0), 1.5), new FloorAction(true),
            new TeleportAction(new VenuePosition(40, 20.5f, 2)), new AutoWalkAction(true), new TapSpotAction("S1"),
            new PressAction(ScenarioButton.Start), new SubmitAction("开心  好玩 😀"), new PhoneAction(null, -10),
            new PhoneAction(90, 5), new ScreenshotAction("out/shot.PNG"), new QuitAction(),
        ], scenario.Steps.Select(s => s.Action));
        // Several steps may share a time, as the two at 1 do, and they then keep their order in
        // the file.
        Assert.Equal([0, 0.5, 1, 1, 2, 2, 3, 3, 4, 4, 5, 6, 6, 7, 8], scenario.Steps.Select(s => s.At));
        Assert.Equal(2, scenario.Steps[0].Line);
    }

    [Theory]
    [InlineData("mode navi", 1, "expected \"at <seconds> <action> ...\", got \"mode navi\"")]
    [InlineData("at soon mode navi", 1, "time: \"soon\" is not a number of seconds")]
    [InlineData("at -1 mode navi", 1, "time: \"-1\" is not a number of seconds")]
    [InlineData("at 2 mode navi\nat 1 quit", 2, "time 1 is earlier than the line before (2); lines go in time order")]
    [InlineData("at 1", 1, "no action after \"at 1\"")]
    [InlineData("# intro\n\nat 1 fly", 3, "unknown action \"fly\"")]
    [InlineData("at 1 mode flying", 1, "mode: expected navi, sign or empty, got \"flying\"")]
    [InlineData("at 1 mode", 1, "mode: expects 1 argument, got 0")]
    [InlineData("at 1 language fr", 1, "language: expected zh or en, got \"fr\"")]
    [InlineData("at 1 screentype 2", 1, "screentype: expected 0 or 1, got \"2\"")]
    [InlineData("at 1 tap-spot NOPE", 1, "tap-spot: the venue has no spot with FID \"NOPE\"")]
    [InlineData("at 1 walk-to S1 S2", 1, "walk-to: expects 1 argument, got 2")]
    [InlineData("at 1 walk sideways 2", 1, "walk: expected up, down, left or right, got \"sideways\"")]
    [InlineData("at 1 walk up 0", 1, "walk: the time must be more than 0 seconds, got 0")]
    [InlineData("at 1 teleport 1 2 9", 1, "teleport: the venue has no floor 9")]
    [InlineData("at 1 teleport 1 x 1", 1, "teleport Y: \"x\" is not a number")]
    [InlineData("at 1 press go", 1, "press: expected start, close or exit, got \"go\"")]
    [InlineData("at 1 submit", 1, "submit: needs the comment text after it")]
    [InlineData("at 1 phone heading", 1, "phone: expected \"heading DEG\", \"pitch DEG\" or both")]
    [InlineData("at 1 phone pitch 120", 1, "phone: pitch must be within -89..89 degrees, got 120")]
    [InlineData("at 1 phone pitch 1 pitch 2", 1, "phone: pitch given twice")]
    [InlineData("at 1 screenshot shot.jpg", 1, "screenshot: the file must end in .png, got \"shot.jpg\"")]
    [InlineData("at 1 quit now", 1, "quit: takes no arguments, got \"now\"")]
    public void A_malformed_line_is_refused_naming_the_file_the_line_and_the_fault(string text, int line, string fault)
    {
        var e = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse(text, "demo.txt", Fixture));
        Assert.Equal(line, e.Line);
        // Only the start of the message is fixed, so it may go on after the fault with further
        // help.
        Assert.StartsWith($"scenario file 'demo.txt', line {line}: {fault}", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        var e = Assert.Throws<ScenarioFormatException>(() => Scenario.Load("no/such/scenario.txt"));
        // The whole message is compared: it repeats the path as given and names no line, since
        // nothing was read.
        Assert.Equal("scenario file 'no/such/scenario.txt': file not found", e.Message);
    }

    [Theory]
    [InlineData("navigation-road.txt")]
    [InlineData("sign-board.txt")]
    public void The_shipped_scenarios_read_against_the_shipped_venue(string name)
    {
        var scenario = ShippedFiles.Scenario(name);
        // A shipped script has to end in quit. One with no steps would fail too, because indexing
        // the last step throws.
        Assert.IsType<QuitAction>(scenario.Steps[^1].Action);
    }
}

/*
 * Starts the built executable as a separate process and judges it by exit code, output and
 * screenshot. Arguide.Run finds the build, supplies a virtual screen if one is needed and returns
 * a RunResult, whose text serves as the failure message. Window tests write a uniquely named PNG
 * to the temp folder, load it and delete it in a finally block. Pixel positions count from the
 * bottom-left corner, so a large y is near the top of the picture.
 */
using System.Diagnostics;
using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// Runs the real arguide executable: in a window (under the test command's virtual screen, or
/// under xvfb-run when no display is set) with a screenshot, headless, and with bad options.
/// </summary>
public class WindowRunTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void WindowRunDrawsTheShapesSceneIntoItsScreenshot()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"arguide-shot-{Guid.NewGuid():N}.png");
        try
        {
            var run = Arguide.Run(needsDisplay: true, "--scene", "Demos/Shapes", "--frames", "30", "--screenshot", shot, "--unpaced");
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("screenshot saved: " + shot, run.Stderr);

            var image = Texture2D.FromPng(File.ReadAllBytes(shot));
            Assert.Equal((540, 960), (image.Width, image.Height));
            var pixels = image.GetPixels32();
            // Guards against a blank picture before single pixels are judged.
            Assert.True(pixels.Distinct().Count() > 100, "the screenshot is (nearly) one colour");

            // Sky above (bluish, bright), floor below (grey): the picture is not upside down.
            var sky = image.GetPixel(500, 930);
            // Row 40 of 960 is close to the bottom edge, while the sky sample at row 930 is close
            // to the top.
            var floor = image.GetPixel(270, 40);
            Assert.True(sky.b > sky.r + 40 && sky.b > 150, $"sky {sky}");
            Assert.True(Math.Abs(floor.r - floor.g) < 25 && Math.Abs(floor.g - floor.b) < 25 && floor.g > 80, $"floor {floor}");

            // The shapes stand out from both: a red cube left of centre and a green cylinder.
            var red = Where(image, c => c.r > c.g * 1.6 && c.r > c.b * 1.6);
            var green = Where(image, c => c.g > c.r * 1.3 && c.g > c.b * 1.3);
            // The minimum counts ask for a shape of real size, so a few stray pixels of the right
            // tint are not enough.
            Assert.True(red.Count > 2000, $"{red.Count} cube pixels");
            Assert.True(green.Count > 2000, $"{green.Count} cylinder pixels");
            // The mean x of the red pixels is compared with the middle column, 270 for a width of
            // 540. The red pixels of the top view at the right are included and pull the mean that
            // way, but the larger cube has to outweigh them.
            Assert.True(red.Average(p => p.X) < image.Width / 2.0, "the cube (at x < 0) is drawn right of centre: x is mirrored");

            // The marker over the sphere is drawn in the world through Draw2D.
            Assert.True(Where(image, c => c.r > 200 && c.g > 170 && c.b < 90).Count > 300, "no yellow marker");

            // The top view: a second camera's render texture shown in the bottom-right corner holds the cube too.
            var inset = Where(image, c => c.r > c.g * 1.6 && c.r > c.b * 1.6).Count(p => p.X > 374 && p.Y < 166);
            // The bounds keep columns 375 to 539 and rows 0 to 165, the bottom-right corner, so
            // the main cube's pixels elsewhere do not count.
            Assert.True(inset > 50, $"{inset} cube pixels in the top view");

            // The caption: white text near the top-left corner (the inset's frame is white too, at the bottom).
            var caption = Where(image, c => c.r > 230 && c.g > 230 && c.b > 230).Where(p => p.Y > image.Height / 2).ToList();
            Assert.True(caption.Count > 100, $"{caption.Count} caption pixels");
            // In a 540x960 picture this means above row 816 and left of column 378. Every
            // near-white pixel of the upper half is tested, so white drawn anywhere else up there
            // fails too.
            Assert.All(caption, p => Assert.True(p.Y > image.Height * 0.85 && p.X < image.Width * 0.7, $"caption pixel at {p}"));
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so a run that saved no screenshot
            // still reports its own failure.
            File.Delete(shot);
        }
    }

    [Fact]
    [Trait("Category", "Window")]
    public void WindowTurnsToLandscapeWhenTheSceneAllowsOnlyLandscape()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"arguide-land-{Guid.NewGuid():N}.png");
        try
        {
            var run = Arguide.Run(needsDisplay: true, "--scene", "Demos/ShapesLandscape", "--frames", "5", "--screenshot", shot, "--unpaced");
            Assert.True(run.ExitCode == 0, run.ToString());
            // The log line and the size of the saved picture are checked separately, so a turn
            // that is announced but not carried out is noticed.
            Assert.Contains("window: turned to landscape 960x540", run.Stderr);
            var image = Texture2D.FromPng(File.ReadAllBytes(shot));
            Assert.Equal((960, 540), (image.Width, image.Height));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    // The background scene blits a picture (bottom row blue, white; top row red, green) through a
    // program that turns its texture coordinates a quarter turn by "_DisplayTransform". Each
    // screen corner therefore shows a known colour; a picture stored upside down, a transposed
    // matrix or a mirrored blit all put other colours there.
    [Theory]
    [Trait("Category", "Window")]
    [InlineData(0.25, 0.75, 0, 0, 255)]
    [InlineData(0.75, 0.75, 255, 0, 0)]
    [InlineData(0.25, 0.25, 255, 255, 255)]
    [InlineData(0.75, 0.25, 0, 255, 0)]
    public void CommandBufferBlitsThroughTheDisplayTransform(double x, double y, int r, int g, int b)
    {
        var image = BackgroundShot.Value;
        // The fractions pick the middle of a quarter of the screen: (0.25, 0.75) of 200x300 is
        // pixel (50, 225), at the upper left. It must be blue, which is the picture's lower left
        // corner after the quarter turn.
        var pixel = image.GetPixel((int)(x * image.Width), (int)(y * image.Height));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, 255), pixel);
    }

    /// <summary>
    /// The four rows of the theory share one run of the program. Lazy also keeps an exception from
    /// its factory, so if the run fails, all four rows report that same failure.
    /// </summary>
    private static readonly Lazy<Texture2D> BackgroundShot = new(() =>
    {
        var shot = Path.Combine(Path.GetTempPath(), $"arguide-bg-{Guid.NewGuid():N}.png");
        try
        {
            var run = Arguide.Run(needsDisplay: true, "--scene", "Demos/Background", "--size", "200x300", "--frames", "3", "--screenshot", shot, "--unpaced");
            Assert.True(run.ExitCode == 0, run.ToString());
            return Texture2D.FromPng(File.ReadAllBytes(shot));
        }
        finally
        {
            File.Delete(shot);
        }
    });

    [Fact]
    public void HeadlessRunStepsTheFramesAndExitsCleanly()
    {
        var run = Arguide.Run(needsDisplay: false, "--scene", "Demos/Shapes", "--headless", "--frames", "120", "--seed", "7");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("option --seed: 7", run.Stderr);
        Assert.Contains("scene loaded: Demos/Shapes", run.Stderr);
        Assert.Contains("stopped after 120 frames", run.Stderr);
        // A headless run must not log anything from the window code.
        Assert.DoesNotContain("window:", run.Stderr);
    }

    [Theory]
    [InlineData("--frames abc", "--frames: expected a whole number, got \"abc\"")]
    [InlineData("--frames 0", "--frames: must be at least 1, got 0")]
    [InlineData("--frames", "--frames: needs a value")]
    [InlineData("--size 540", "--size: expected WIDTHxHEIGHT")]
    [InlineData("--size 5x9000", "--size: each side must be within 16..8192 pixels, got 5x9000")]
    [InlineData("--screenshot x.png --frames 3 --headless", "--screenshot: needs a window")]
    [InlineData("--screenshot shot.jpg --frames 3", "--screenshot: the file must end in .png")]
    [InlineData("--screenshot /no/such/dir/x.png --frames 3", "--screenshot: no folder \"/no/such/dir\"")]
    [InlineData("--screenshot x.png", "--screenshot: needs --frames N")]
    [InlineData("--scene Nowhere --headless", "--scene: no scene registered at \"Nowhere\" (known: Demos/Background, Demos/Shapes, Demos/ShapesLandscape, Demos/UI, Scenes/ARNav, Scenes/ARRecog, Scenes/Launcher)")]
    [InlineData("--seed 1 --seed 2", "--seed: given more than once")]
    [InlineData("--headless=yes", "--headless: takes no value")]
    [InlineData("--fast", "--fast: unknown option")]
    [InlineData("stray", "\"stray\": unexpected argument")]
    public void BadOptionsAreRefusedNamingTheOption(string args, string message)
    {
        // The row is cut at each space, so a value in these rows cannot contain one. Rows without
        // --headless get no virtual screen either, since the refusal is expected before a window
        // is needed.
        var run = Arguide.Run(needsDisplay: false, args.Split(' '));
        // Exit code 2 stands for refused options, which keeps them apart from a run that failed in
        // another way.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("arguide: " + message, run.Stderr);
    }

    [Fact]
    public void HelpListsTheSameOptionsAsTheReadme()
    {
        var run = Arguide.Run(needsDisplay: false, "--help");
        Assert.Equal(0, run.ExitCode);
        var readme = File.ReadAllText(Path.Combine(Arguide.RepositoryRoot, "README.md"));
        // The section runs from the heading to the end of the readme, so an option named anywhere
        // after the heading is accepted. If the heading is missing, IndexOf gives -1 and the slice
        // throws.
        var section = readme[readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        string[] options = ["--help", "--headless", "--frames N", "--screenshot FILE", "--size WxH", "--scene PATH", "--seed N", "--unpaced"];
        foreach (var option in options)
        {
            Assert.Contains(option, run.Stdout);
            Assert.Contains(option, section);
        }
    }

    /// <summary>
    /// Scans the whole picture row by row from the bottom and returns the coordinates of matching
    /// pixels, so callers can count them, average them or narrow them to a region.
    /// </summary>
    private static List<(int X, int Y)> Where(Texture2D image, Func<Color32, bool> test)
    {
        var found = new List<(int, int)>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (test(image.GetPixel(x, y)))
                {
                    found.Add((x, y));
                }
            }
        }

        return found;
    }
}

/// <summary>Starts the built arguide executable and collects its output.</summary>
internal static class Arguide
{
    /// <summary>
    /// Limits how long a test waits for the program before killing it.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // Climbs from the test's build folder until a folder holds ArGuide.sln. Above the root
            // of the drive Parent is null, which ends the loop and leads to the exception.
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "ArGuide.sln")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException($"no ArGuide.sln above {AppContext.BaseDirectory}");
        }
    }

    public static RunResult Run(bool needsDisplay, params string[] args)
    {
        // The executable is run from its own build folder (same configuration as these tests).
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        // The path fixes the target framework and takes the configuration from the test's own
        // folder, so the program has to be built in the same configuration, and a change of
        // framework has to be made here too.
        var dll = Path.Combine(RepositoryRoot, "src", "App", "bin", configuration, "net10.0", "arguide.dll");
        Assert.True(File.Exists(dll), $"arguide is not built at {dll}");

        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A display that is already set is used as it is. Otherwise xvfb-run starts a virtual
        // screen around the command, where -a picks a free display number and -s hands the next
        // argument to the screen server.
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "no display and no xvfb-run: install xvfb or run the tests with ./test");
            info.FileName = "/usr/bin/xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "dotnet";
        }

        // In both branches the dll comes right after "dotnet", followed by the program's own
        // arguments. ArgumentList passes each one separately, so paths with spaces need no
        // quoting.
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The folder name is fixed, so data the program leaves there is seen by later runs.
        info.Environment["ARGUIDE_DATA"] = Path.Combine(Path.GetTempPath(), "arguide-e2e-data");

        using var process = Process.Start(info)!;
        // Both streams are read while the program runs. Waiting first could hang, because a full
        // pipe blocks the program until someone reads it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            // The whole tree is killed because under xvfb-run the program is a child of the
            // started process and would otherwise live on.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"arguide {string.Join(' ', args)} did not exit within {HangGuard}");
        }

        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}

internal sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>
    /// Replaces the record's one-line text so that a failed assertion shows the exit code and both
    /// outputs in readable form.
    /// </summary>
    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";
}

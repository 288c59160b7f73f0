/*
 * Runs one scene from start to exit code. Run starts a Player with either a manual clock and no
 * window or a real clock and a WindowHost, connects the ScenarioHooks, and passes the player to
 * RunFrames, which seeds, loads the scene and steps until a limit or a stop request. The
 * InterruptFlag is created first and disposed last, so Ctrl+C is handled for the player's whole
 * life.
 */
using App.CommandLine;
using Engine;
using Engine.Window;
using Platform.Host.Runtime;

namespace App;

/// <summary>Starts the player on a window or headless, as the options say, and runs the frames.</summary>
internal static class Runner
{
    public static int Run(RunOptions options, string scene, HostRuntime? host)
    {
        using var stop = new InterruptFlag();
        LogDecisions(options, scene);
        if (options.Headless)
        {
            using var player = Player.Start(new ManualClock(1.0 / 30.0), new HeadlessHost(), options.Width, options.Height);
            ScenarioHooks.Connect(host, null);
            return RunFrames(player, options, scene, stop, host);
        }

        var window = new WindowHost(options.Width, options.Height) { Unpaced = options.Unpaced };
        using (var player = Player.Start(new RealClock(), window, options.Width, options.Height))
        {
            window.SyncScreen();
            if (options.Screenshot is { } path)
            {
                // Frames cannot be null here: OptionParser refuses --screenshot without --frames.
                var last = options.Frames!.Value;
                player.FrameEnded += () =>
                {
                    if (Time.FrameCount == last)
                    {
                        window.SaveScreenshot(path);
                    }
                };
            }

            ScenarioHooks.Connect(host, window);
            HostConsoleView.Attach();
            var code = RunFrames(player, options, scene, stop, host);
            // If the window closes or Ctrl+C comes before frame N, nothing is saved; a missing
            // file turns the result into 1.
            if (options.Screenshot is { } shot && !File.Exists(shot))
            {
                Console.Error.WriteLine($"arguide: --screenshot: \"{shot}\" was not written (see the log)");
                return Program.ExitFailed;
            }

            return code;
        }
    }

    private static int RunFrames(Player player, RunOptions options, string scene, InterruptFlag stop, HostRuntime? host)
    {
        // Seeded before the scene loads, so random numbers drawn from EngineRandom while it is
        // built come from the seed too.
        if (options.Seed is { } seed)
        {
            EngineRandom.Seed(seed);
        }

        Scenes.Load(scene);
        // int.MaxValue serves as no limit: at 60 frames a second it lasts about 414 days.
        var frames = options.Frames ?? int.MaxValue;
        var ran = 0;
        // Tested between steps, so a stop request lets the current frame finish and still returns
        // ExitOk. With a null host the last test compares null with true, which counts as
        // different, so it does not stop the loop.
        while (ran < frames && player.Host.KeepRunning && !stop.IsSet && host?.QuitRequested != true)
        {
            player.Step();
            ran++;
        }

        Log.Info($"stopped after {ran} frames");
        return Program.ExitOk;
    }

    private static void LogDecisions(RunOptions o, string scene)
    {
        Log.Info(o.Headless
            ? "option --headless: no window; manual clock of 1/30 s per frame, unpaced"
            : "option --headless not given: opening a window");
        Log.Info(o.Frames is { } n ? $"option --frames: stop after {n} frames" : "option --frames not given: run until the window closes or the process is interrupted");
        Log.Info($"option --size: {o.Width}x{o.Height}{(o.Width == RunOptions.DefaultWidth && o.Height == RunOptions.DefaultHeight ? " (default)" : string.Empty)}");
        Log.Info($"option --scene: {scene}{(o.Scene is null ? " (default)" : string.Empty)}");
        Log.Info(o.Seed is { } s ? $"option --seed: {s}" : "option --seed not given: seed 1");
        if (!o.Headless)
        {
            Log.Info(o.Unpaced ? "option --unpaced: frames not paced" : "option --unpaced not given: frames paced to the target frame rate");
        }

        if (o.Screenshot is { } path)
        {
            Log.Info($"option --screenshot: frame {o.Frames} saved to {path}");
        }
    }
}

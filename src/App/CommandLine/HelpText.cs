namespace App.CommandLine;

/// <summary>The text of --help (the README's "Command line" section lists the same options).</summary>
public static class HelpText
{
    public const string Text = """
        Usage: arguide [options]

        Runs ArGuide in a window (or headless) showing a scene.

        Options:
          --help              Show this text and exit.
          --headless          Run without a window: a manual clock of 1/30 s per frame,
                              unpaced, nothing drawn (until --frames, or until interrupted).
          --frames N          Stop after N frames (N >= 1).
          --screenshot FILE   Save frame N (the last, so --frames is needed) as a PNG file;
                              window only.
          --size WxH          Window size in portrait, in pixels (default 540x960; each side
                              16..8192). The window turns when the scene allows landscape only.
          --scene PATH        The registered scene to show (default Demos/Shapes).
          --seed N            Seed of the engine's random numbers (default 1).
          --unpaced           Do not pace frames to the target frame rate.

        Exit codes: 0 done, 1 the run failed, 2 a bad option.
        """;
}

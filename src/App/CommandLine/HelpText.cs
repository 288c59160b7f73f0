/*
 * Usage text that Program.Main prints to standard output for --help or -h, ahead of the help of
 * the host options, the camera options and the commands. It is plain text with no link to the
 * parsers, so a changed option, default, limit or exit code has to be changed here by hand too.
 */
namespace App.CommandLine;

/// <summary>The text of --help (the README's "Command line" section lists the same options).</summary>
public static class HelpText
{
    /// <summary>
    /// A constant string cannot take in the int constants, so 540x960 repeats RunOptions, 8192
    /// repeats OptionParser.MaxSide and the exit codes repeat Program. --native is listed here
    /// although NativeModule takes it before OptionParser runs. The closing quotes set the
    /// indentation that is cut from each line.
    /// </summary>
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
          --scene PATH        The registered scene to show (default Scenes/Launcher; also Demos/UI,
                              Scenes/ARNav, Scenes/ARRecog, Demos/Shapes, Demos/ShapesLandscape,
                              Demos/Background).
          --seed N            Seed of the engine's random numbers and of the virtual
                              camera's sensor noise (default 1).
          --unpaced           Do not pace frames to the target frame rate.
          --native NAME=PATH  Bind a native library name (apiinterface, VexaSLAM, vexa,
                              CameraUtil) to a shared library file instead of the built-in
                              stand-in; the environment variable ARGUIDE_NATIVE_<NAME>=PATH
                              does the same. A library that will not load is reported with
                              its name, path and reason.

        Environment:
          ARGUIDE_DATA        Folder for the program's own files (default
                              $XDG_DATA_HOME/arguide or ~/.local/share/arguide).

        Exit codes: 0 done, 1 the run failed, 2 a bad option.
        """;
}

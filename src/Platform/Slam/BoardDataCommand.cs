/*
 * Command-line step that turns a picture file into tracker data on disk and reports the outcome as
 * an exit code. Run has Parse check the arguments first, so a bad one is refused before the
 * picture is decoded or anything is written. It then builds the board, writes the scene through
 * SlamDataTree and, unless told not to, refreshes installed copies from the folder just written.
 * Parse refuses input by throwing BadArgument, which Run turns into a message followed by the
 * usage line.
 */
using System.Globalization;

namespace Platform.Slam;

/// <summary>
/// "arguide make-board-data PICTURE WIDTH_METRES OUT_FOLDER [--name NAME] [--no-refresh]": makes
/// the SLAM board data of a picture of the given printed width and writes the scene NAME
/// (default "Scene_1") into the VexaData folder OUT_FOLDER (vocabulary, Scenes/NAME/board.db and
/// the scene's entry in Scenes/Config). An installed copy of that scene in the program's
/// persistent folder is replaced too, unless --no-refresh is given. Bad input is refused with a
/// message naming the argument.
/// </summary>
public static class BoardDataCommand
{
    public const string Name = "make-board-data";

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    /// <summary>
    /// Also covers a picture that cannot be made into a board and an InvalidDataException while
    /// writing; ExitFailed is left for I/O and access errors in the writing step.
    /// </summary>
    public const int ExitBadArguments = 2;

    public const string Usage = "usage: arguide make-board-data PICTURE WIDTH_METRES OUT_FOLDER [--name NAME] [--no-refresh]";

    /// <summary>Runs the command with the arguments that follow its name; returns the exit code.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes the writers as parameters so that a caller can capture the text; results and help go
    /// to output, refusals and failures to error.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        Request request;
        try
        {
            request = Parse(args);
        }
        catch (BadArgument e)
        {
            error.WriteLine($"arguide {Name}: {e.Message}");
            error.WriteLine(Usage);
            return ExitBadArguments;
        }

        if (request.Help)
        {
            output.WriteLine(Usage);
            output.WriteLine("Makes the tracker's board data from a picture printed WIDTH_METRES wide and writes scene NAME (default Scene_1) into the VexaData folder OUT_FOLDER.");
            return ExitOk;
        }

        SlamBoard board;
        try
        {
            // The last argument is the file name without folder or extension: "maps/hall.png"
            // gives "hall".
            board = SlamBoard.FromPicture(request.Picture, request.WidthMetres, Path.GetFileNameWithoutExtension(request.Picture));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OpenCvSharp.OpenCVException)
        {
            error.WriteLine($"arguide {Name}: PICTURE: {e.Message}");
            return ExitBadArguments;
        }

        try
        {
            var written = SlamDataTree.Write(request.OutFolder, request.Scene, [board], BoardVocabulary.Default);
            output.WriteLine($"board {board}");
            foreach (var file in written)
            {
                output.WriteLine($"wrote {file}");
            }

            // Comes after Write because it is handed the folder and scene just written. It shares
            // the try block, so an error here returns a failing code although the new files are
            // already in the output folder.
            if (request.Refresh)
            {
                foreach (var copy in SlamDataTree.RefreshInstalled(SlamDataTree.InstalledDataPath, request.OutFolder, request.Scene))
                {
                    output.WriteLine($"replaced the installed copy {copy}");
                }
            }

            return ExitOk;
        }
        catch (InvalidDataException e)
        {
            // InvalidDataException does not derive from IOException, so it needs its own catch and
            // gets the bad-argument code.
            error.WriteLine($"arguide {Name}: OUT_FOLDER: {e.Message}");
            return ExitBadArguments;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"arguide {Name}: could not write the board data: {e.Message}");
            return ExitFailed;
        }
    }

    /// <summary>
    /// Returns a fully checked request or throws BadArgument. Options may stand before, between or
    /// after the three positional arguments, which are told apart by their order alone.
    /// </summary>
    private static Request Parse(string[] args)
    {
        var positional = new List<string>();
        string? scene = null;
        var refresh = true;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i] ?? throw new BadArgument($"argument {i + 1} is missing");
            if (a is "--help" or "-h")
            {
                // Help ends parsing at once, so missing or later arguments are not checked, though
                // a fault earlier on the line is still reported first. The blank fields are never
                // used, because Run tests Help before reading them.
                return new Request("", 0, "", "", false) { Help = true };
            }

            if (a == "--no-refresh")
            {
                refresh = false;
            }
            else if (a == "--name" || a.StartsWith("--name=", StringComparison.Ordinal))
            {
                if (scene is not null)
                {
                    throw new BadArgument("--name is given twice");
                }

                // "--name hall" takes the next argument and moves i past it, even if that argument
                // starts with dashes. "--name=hall" takes the text after the equals sign;
                // "--name=" gives an empty name, which is not null and so goes to the scene name
                // check instead of becoming the default.
                scene = a == "--name"
                    ? (i + 1 < args.Length ? args[++i] : throw new BadArgument("--name expects a scene name after it"))
                    : a["--name=".Length..];
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                throw new BadArgument($"unknown option \"{a}\"");
            }
            else
            {
                // Only a double dash marks an unknown option, so a width of "-1" lands here and is
                // refused by the range check with a fitting message.
                positional.Add(a);
            }
        }

        if (positional.Count < 3)
        {
            // The count of arguments found is the index of the first missing one: with only a
            // picture given, index 1 names WIDTH_METRES.
            throw new BadArgument($"{new[] { "PICTURE", "WIDTH_METRES", "OUT_FOLDER" }[positional.Count]} is missing");
        }

        if (positional.Count > 3)
        {
            throw new BadArgument($"unexpected argument \"{positional[3]}\"");
        }

        var picture = positional[0];
        if (!File.Exists(picture))
        {
            throw new BadArgument(Directory.Exists(picture) ? $"PICTURE: \"{picture}\" is a folder, not a picture file" : $"PICTURE: no file at \"{picture}\"");
        }

        // The invariant culture makes "0.8" mean the same on every machine and refuses "0,8".
        // "NaN" and "Infinity" can parse as doubles, hence the finite test.
        if (!double.TryParse(positional[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var width) || !double.IsFinite(width))
        {
            throw new BadArgument($"WIDTH_METRES: \"{positional[1]}\" is not a number of metres");
        }

        if (!(width > 0 && width <= SlamBoard.MaxWidthMetres))
        {
            throw new BadArgument(FormattableString.Invariant($"WIDTH_METRES: {width} is not a printed width; give more than 0 and at most {SlamBoard.MaxWidthMetres} metres"));
        }

        var outFolder = positional[2];
        if (string.IsNullOrWhiteSpace(outFolder))
        {
            throw new BadArgument("OUT_FOLDER is empty");
        }

        // Only an existing file is refused; a folder that does not exist yet passes.
        if (File.Exists(outFolder))
        {
            throw new BadArgument($"OUT_FOLDER: \"{outFolder}\" is a file, not a folder");
        }

        // The default goes through the same name check as a name that was typed in.
        scene ??= SlamDataTree.DefaultScene;
        if (SlamDataTree.SceneNameProblem(scene) is { } problem)
        {
            throw new BadArgument($"--name: \"{scene}\" cannot name a scene folder: {problem}");
        }

        return new Request(picture, width, outFolder, scene, refresh);
    }

    private sealed record Request(string Picture, double WidthMetres, string OutFolder, string Scene, bool Refresh)
    {
        public bool Help { get; init; }
    }

    /// <summary>
    /// A private type, so the catch around Parse takes only these deliberate refusals and lets
    /// other exceptions through.
    /// </summary>
    private sealed class BadArgument(string message) : Exception(message);
}

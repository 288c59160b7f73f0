/*
 * Runs the board data command in-process and checks its exit code, its messages and the files it
 * leaves behind. Each test case works in its own temporary folder, with the output folder and the
 * persistent data folder side by side in it, and captures both writers. Tests that read the result
 * the way the system does point StreamingAssetsPath at the temporary folder after the command has
 * run, then go through FileManager. The application paths are static, so Dispose clears them
 * again.
 */
using System.Globalization;
using Engine;
using Platform.Slam;
using Platform.VirtualWorld;
using VexaFile;

namespace Platform.Tests.Slam;

public sealed class BoardDataCommandTests : IDisposable
{
    private readonly Host.TempFolder temp = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty output path
    /// and a fresh persistent folder. Only the persistent folder is created here; Out must stay
    /// absent so that a test can tell whether the command made it.
    /// </summary>
    public BoardDataCommandTests()
    {
        Log.ConsoleEnabled = false;
        Out = Path.Combine(temp.Path, "VexaData");
        Persistent = Path.Combine(temp.Path, "persistent");
        Directory.CreateDirectory(Persistent);
        Application.PersistentDataPath = Persistent;
    }

    private string Out { get; }

    private string Persistent { get; }

    /// <summary>
    /// Where an installed copy of Scene_1 lives. The layout differs from the output folder, which
    /// keeps the same scene under Scenes/Scene_1.
    /// </summary>
    private string Installed => Path.Combine(Persistent, "VexaData", "Data", "Scene_1");

    /// <summary>
    /// The paths are cleared before the folder is removed, so later tests don't inherit a path to a
    /// deleted folder.
    /// </summary>
    public void Dispose()
    {
        Application.PersistentDataPath = null!;
        Application.StreamingAssetsPath = null!;
        temp.Dispose();
    }

    private int Run(params string[] args) => BoardDataCommand.Run(args, output, error);

    private static string Picture => ShippedData.SignBoardPicture;

    /// <summary>
    /// Each row holds a label, the arguments and a piece of the expected message. The rows are
    /// static and can't know the folder of a single test, so {pic}, {tmp} and {out} stand in for
    /// paths until the test fills them in.
    /// </summary>
    public static TheoryData<string, string[], string> BadArguments
    {
        get
        {
            var data = new TheoryData<string, string[], string>
            {
                { "nothing", [], "PICTURE is missing" },
                { "no width", ["{pic}"], "WIDTH_METRES is missing" },
                { "no folder", ["{pic}", "1.2"], "OUT_FOLDER is missing" },
                { "missing picture", ["{tmp}/none.png", "1.2", "{out}"], "PICTURE: no file at" },
                { "folder as picture", ["{tmp}", "1.2", "{out}"], "PICTURE: \"{tmp}\" is a folder" },
                { "not a picture", ["{tmp}/notes.png", "1.2", "{out}"], "PICTURE: " },
                { "tiny picture", ["{tmp}/tiny.png", "1.2", "{out}"], "PICTURE: " },
                { "width in words", ["{pic}", "wide", "{out}"], "WIDTH_METRES: \"wide\" is not a number of metres" },
                { "comma decimal", ["{pic}", "1,2", "{out}"], "WIDTH_METRES: \"1,2\"" },
                { "zero width", ["{pic}", "0", "{out}"], "WIDTH_METRES: 0 is not a printed width" },
                { "negative width", ["{pic}", "-1.2", "{out}"], "WIDTH_METRES: -1.2" },
                { "not finite", ["{pic}", "NaN", "{out}"], "WIDTH_METRES: \"NaN\"" },
                { "absurd width", ["{pic}", "5000", "{out}"], "WIDTH_METRES: 5000" },
                { "folder is a file", ["{pic}", "1.2", "{tmp}/notes.png"], "OUT_FOLDER: " },
                { "extra argument", ["{pic}", "1.2", "{out}", "more"], "unexpected argument \"more\"" },
                { "unknown option", ["{pic}", "1.2", "{out}", "--fast"], "unknown option \"--fast\"" },
                { "name without value", ["{pic}", "1.2", "{out}", "--name"], "--name expects a scene name" },
                { "name twice", ["{pic}", "1.2", "{out}", "--name", "A", "--name=B"], "--name is given twice" },
                { "name climbing out", ["{pic}", "1.2", "{out}", "--name", ".."], "--name: \"..\" cannot name a scene folder" },
                { "name with a slash", ["{pic}", "1.2", "{out}", "--name=a/b"], "--name: \"a/b\"" },
                { "empty name", ["{pic}", "1.2", "{out}", "--name="], "--name: \"\"" },
            };
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_input_is_refused_naming_the_argument_and_nothing_is_written(string _, string[] args, string message)
    {
        // This file serves two rows: as a picture that can't be decoded, and as an existing file
        // given where the output folder belongs.
        File.WriteAllText(Path.Combine(temp.Path, "notes.png"), "not a picture");
        // A real, readable image of 20 × 20 even grey pixels, so its row is refused for what it
        // holds and not for failing to open.
        using (var tiny = new OpenCvSharp.Mat(20, 20, OpenCvSharp.MatType.CV_8UC1, new OpenCvSharp.Scalar(128)))
        {
            OpenCvSharp.Cv2.ImWrite(Path.Combine(temp.Path, "tiny.png"), tiny);
        }

        // Applied to the expected message as well as the arguments, since a message can quote a
        // path, as the "folder as picture" row does.
        string Fill(string s) => s.Replace("{pic}", Picture).Replace("{tmp}", temp.Path).Replace("{out}", Out);

        var code = Run(args.Select(Fill).ToArray());

        Assert.Equal(BoardDataCommand.ExitBadArguments, code);
        Assert.Contains(Fill(message), error.ToString());
        // The constructor never creates Out, so its absence shows that the refusal came before any
        // output was written there.
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void It_writes_a_scene_the_system_reads_and_the_library_tracks_with()
    {
        Assert.Equal(0, Run(Picture, "1.2", Out));

        // Set to the parent of Out, so that the VexaData folder just written is the one
        // FileManager looks in.
        Application.StreamingAssetsPath = temp.Path;
        var files = new FileManager();
        files.CheckData();
        var paths = files.GetDBFiles(["Scene_1"]);

        Assert.Equal([FileManagerConfig.dataPath + "/Scene_1/board.db"], paths);
        Assert.True(File.Exists(FileManagerConfig.dataPath + "/Scene_1/VexaVoc.dat"));
        // Single also fails the test if the file holds more than one board. The height follows
        // from the picture's shape: 1.2 m × 400 / 600 = 0.8 m.
        var board = BoardDataFile.Read(paths[0]).Single();
        Assert.Equal(("signboard", 1.2, 0.8, 600.0, 400.0), (board.Name, board.WidthMetres, board.HeightMetres, board.DataWidth, board.DataHeight));
        Assert.Equal(BoardVocabulary.Default, BoardVocabulary.Read(Path.Combine(Out, BoardVocabulary.FileName)));
        Assert.Contains("wrote ", output.ToString());
    }

    [Fact]
    public void A_second_scene_joins_the_config_and_a_remade_one_keeps_its_place()
    {
        // Without --name the scene is called Scene_1, which is why the third run, naming it
        // outright, remakes this one instead of adding a third.
        Assert.Equal(0, Run(Picture, "1.2", Out));
        Assert.Equal(0, Run(Path.Combine(ShippedData.ArtFolder, "target-b.png"), "0.297", Out, "--name", "Table"));
        Assert.Equal(0, Run(Picture, "2.4", Out, "--name=Scene_1"));

        Application.StreamingAssetsPath = temp.Path;
        var config = FileManager.CheckRawConfig()!;
        // Scene_1 was written last yet stays first: remaking a scene replaces its data, shown by
        // the 2.4 m width below, without moving or repeating its entry.
        Assert.Equal(["Scene_1", "Table"], config.datas!.Select(d => d!.name));
        Assert.All(config.datas!, d => Assert.Equal(["board.db"], d!.dbFiles));
        Assert.Equal(2.4, BoardDataFile.Read(Path.Combine(Out, "Scenes", "Scene_1", "board.db"))[0].WidthMetres);
        // The board takes its name from the picture's file name, while --name sets only the
        // scene's.
        Assert.Equal("target-b", BoardDataFile.Read(Path.Combine(Out, "Scenes", "Table", "board.db"))[0].Name);
    }

    [Fact]
    public void A_config_that_is_not_a_scene_list_is_left_alone()
    {
        var config = Path.Combine(Out, "Scenes", "Config");
        Directory.CreateDirectory(Path.GetDirectoryName(config)!);
        // JSON cut off in the middle. The command must refuse it rather than overwrite it, since
        // it may hold scenes that can't be read back.
        File.WriteAllText(config, "{ \"datas\": [ oops");

        Assert.Equal(BoardDataCommand.ExitBadArguments, Run(Picture, "1.2", Out));

        Assert.Contains("OUT_FOLDER: the SLAM Config", error.ToString());
        Assert.Equal("{ \"datas\": [ oops", File.ReadAllText(config));
        // The config is checked before the board is written, so a refusal leaves no scene folder
        // that the config doesn't list.
        Assert.False(File.Exists(Path.Combine(Out, "Scenes", "Scene_1", "board.db")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_installed_copy_of_the_scene_is_replaced_unless_told_not_to(bool refresh)
    {
        // Plants an installed copy with recognisable old text, so a replacement, or the lack of
        // one, shows in the bytes.
        Directory.CreateDirectory(Installed);
        File.WriteAllText(Path.Combine(Installed, "board.db"), "old board");
        File.WriteAllText(Path.Combine(Installed, BoardVocabulary.FileName), "old words");

        Assert.Equal(0, refresh ? Run(Picture, "1.2", Out) : Run(Picture, "1.2", Out, "--no-refresh"));

        var copy = File.ReadAllBytes(Path.Combine(Installed, "board.db"));
        if (refresh)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(Out, "Scenes", "Scene_1", "board.db")), copy);
            Assert.Equal(BoardVocabulary.Default.ToText(), File.ReadAllText(Path.Combine(Installed, BoardVocabulary.FileName)));
            Assert.Contains("replaced the installed copy", output.ToString());
        }
        else
        {
            // WriteAllText writes UTF-8 without a byte order mark, so the planted file is exactly
            // these bytes.
            Assert.Equal("old board"u8.ToArray(), copy);
        }
    }

    [Fact]
    public void A_scene_that_is_not_installed_is_left_for_the_next_start_to_copy()
    {
        Assert.Equal(0, Run(Picture, "1.2", Out));
        // Refreshing only replaces a copy that already exists; it must not install one.
        Assert.False(Directory.Exists(Installed));
    }

    [Fact]
    public void The_shipped_data_is_what_the_command_makes_from_the_sign_board_picture()
    {
        var width = VirtualRoom.Default[VirtualRoom.SignBoard].Width;
        // The width is formatted with the invariant culture because the command refuses a decimal
        // comma, which some machines' cultures would produce.
        Assert.Equal(0, Run(Picture, width.ToString(CultureInfo.InvariantCulture), Out, "--no-refresh"));

        // Both files must match byte for byte; the board file is compared by value further down
        // because its features may vary.
        foreach (var file in new[] { "VexaVoc.dat", "Scenes/Config" })
        {
            Assert.True(File.ReadAllBytes(Path.Combine(ShippedData.VexaData, file)).SequenceEqual(File.ReadAllBytes(Path.Combine(Out, file))),
                $"the shipped {file} is out of date: make it again with make-board-data");
        }

        // Features may differ in the last bits between processors; the picture and sizes may not.
        var shipped = BoardDataFile.Read(ShippedData.BoardData).Single();
        var fresh = BoardDataFile.Read(Path.Combine(Out, "Scenes", "Scene_1", "board.db")).Single();
        Assert.Equal((fresh.Name, fresh.WidthMetres, fresh.HeightMetres, fresh.DataWidth), (shipped.Name, shipped.WidthMetres, shipped.HeightMetres, shipped.DataWidth));
        // Compared to five decimal places, since the board's height is computed from the picture
        // while the room's is given.
        Assert.Equal(VirtualRoom.Default[VirtualRoom.SignBoard].Height, shipped.HeightMetres, 5);
        var freshPoints = fresh.Target.ReferencePoints;
        // Counts the shipped points that have some fresh point less than 0.5 units away on both
        // axes. Order doesn't matter, and of 500 shipped points at least 450 must be found.
        var matched = shipped.Target.ReferencePoints.Count(p => freshPoints.Any(q => Math.Abs(p.X - q.X) < 0.5 && Math.Abs(p.Y - q.Y) < 0.5));
        Assert.True(matched >= 0.9 * shipped.Target.ReferencePoints.Count,
            $"only {matched} of the shipped board's {shipped.Target.ReferencePoints.Count} features are in a fresh make: make it again with make-board-data");
    }
}

/*
 * Runs FileManager against real folders: a test writes a JSON configuration and some packaged
 * files, lets CheckData copy them into the data folder, then compares the returned paths, the
 * copied contents and the logged errors. Sources live under VexaData/Scenes/<scene> in the
 * package, and copies land in DataPath/<scene>. xUnit creates a new instance of the class per
 * test, so each starts with its own folders and log capture. The cases cover copying, repeated
 * checks, broken configurations, and names that would lead outside the permitted folders.
 */
using Engine;
using VexaFile;

namespace ArGuide.Tests.Slam;

public class FileManagerTests : IDisposable
{
    private readonly SlamDataFolders folders = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folders.Dispose();
    }

    /// <summary>
    /// The empty mapFile is deliberate input: it must come out as a null map path. The contents "A"
    /// and "B" differ so that a mixed-up copy would show.
    /// </summary>
    private void SceneOneWithTwoFiles()
    {
        folders.Config("""{ "datas": [ { "name": "Scene_1", "mapFile": "", "dbFiles": ["a.db", "b.db"] } ] }""");
        folders.Package("VexaData/Scenes/Scene_1/a.db", "A");
        folders.Package("VexaData/Scenes/Scene_1/b.db", "B");
    }

    /// <summary>
    /// Builds a new manager each time, so between two calls in one test only the files on disk
    /// carry over, as they would between two runs of the application.
    /// </summary>
    private static FileManager Checked()
    {
        var manager = new FileManager();
        manager.CheckData();
        return manager;
    }

    [Fact]
    public void Listed_files_and_the_vocabulary_are_copied_into_the_scene_folder()
    {
        SceneOneWithTwoFiles();
        var manager = Checked();

        var scene = folders.DataPath + "/Scene_1";
        Assert.Equal([scene + "/a.db", scene + "/b.db"], manager.GetDBFiles(["Scene_1"]));
        Assert.Equal("A", File.ReadAllText(scene + "/a.db"));
        Assert.Equal("B", File.ReadAllText(scene + "/b.db"));
        Assert.Equal("vocabulary", File.ReadAllText(scene + "/VexaVoc.dat"));
        Assert.Null(manager.GetSceneMapPath("Scene_1"));
        Assert.Empty(manager.GetImageFiles(["Scene_1"]));
        Assert.Empty(log.Lines(LogLevel.Error));
        // Copies in progress use a .part name, and none may remain once the check is done.
        Assert.Empty(Directory.GetFiles(scene, "*.part"));
    }

    /// <summary>
    /// Nothing is packaged here, so the paths follow from the configuration alone, not from what
    /// was copied.
    /// </summary>
    [Fact]
    public void Only_the_named_scenes_contribute_in_configuration_order()
    {
        folders.Config("""
            { "datas": [
                { "name": "Hall", "mapFile": "hall.map", "imageFiles": ["h.jpg"], "dbFiles": ["h1.db", "h2.db"], "comment": "ignored" },
                { "name": "Shop", "dbFiles": ["s.db"] },
                { "name": "Empty", "dbFiles": [] }
            ] }
            """);
        var manager = Checked();
        var data = folders.DataPath;

        // Asking for Shop before Hall still returns Hall's files first: the argument only filters,
        // and the configuration sets the order. An unknown scene, as in the next assertion, adds
        // nothing and does not throw.
        Assert.Equal([data + "/Hall/h1.db", data + "/Hall/h2.db", data + "/Shop/s.db"], manager.GetDBFiles(["Shop", "Hall"]));
        Assert.Equal([data + "/Shop/s.db"], manager.GetDBFiles(["Shop", "Nowhere"]));
        Assert.Empty(manager.GetDBFiles(["Empty"]));
        Assert.Equal([data + "/Hall/h.jpg"], manager.GetImageFiles(["Hall"]));
        Assert.Equal(data + "/Hall/hall.map", manager.GetSceneMapPath("Hall"));
        Assert.Equal(["Hall", "Shop", "Empty"], manager.GetAllScene());
    }

    [Fact]
    public void A_second_check_keeps_existing_copies_and_fetches_only_the_config()
    {
        SceneOneWithTwoFiles();
        var first = Checked().GetDBFiles(["Scene_1"]);
        // With the vocabulary and b.db gone from the package, any attempt to fetch them again
        // would log an error, which the last assertion would catch.
        File.Delete(Path.Combine(folders.Stream, "VexaData/VexaVoc.dat"));
        File.Delete(Path.Combine(folders.Stream, "VexaData/Scenes/Scene_1/b.db"));
        // The packaged a.db now differs from its copy, yet the copy must still read "A": an
        // existing file is kept without comparing its contents to the source.
        folders.Package("VexaData/Scenes/Scene_1/a.db", "changed");

        var second = Checked().GetDBFiles(["Scene_1"]);

        Assert.Equal(first, second);
        Assert.Equal("A", File.ReadAllText(second[0]));
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_changed_config_takes_effect_at_the_next_check()
    {
        SceneOneWithTwoFiles();
        Checked();
        folders.Config("""{ "datas": [ { "name": "Scene_1", "dbFiles": ["b.db"] } ] }""");

        Assert.Equal([folders.DataPath + "/Scene_1/b.db"], Checked().GetDBFiles(["Scene_1"]));
    }

    /// <summary>
    /// The path is still returned although no file is there, so callers cannot take a listed path
    /// as proof that the file exists.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_fetched_is_logged_and_not_copied()
    {
        folders.Config("""{ "datas": [ { "name": "Scene_1", "dbFiles": ["missing.db"] } ] }""");
        var paths = Checked().GetDBFiles(["Scene_1"]);

        Assert.Equal([folders.DataPath + "/Scene_1/missing.db"], paths);
        Assert.False(File.Exists(paths[0]));
        Assert.False(File.Exists(paths[0] + ".part"));
        Assert.Single(log.Lines(LogLevel.Error), l => l.Contains("could not fetch") && l.Contains("Scene_1/missing.db"));
    }

    [Fact]
    public void A_leftover_from_an_interrupted_copy_is_not_taken_as_the_copy()
    {
        SceneOneWithTwoFiles();
        var scene = folders.DataPath + "/Scene_1";
        Directory.CreateDirectory(scene);
        // Sets up the state after a copy that stopped halfway. Only the final name counts as a
        // finished copy, so a.db must be fetched in full and the partial file must be gone
        // afterwards.
        File.WriteAllText(scene + "/a.db.part", "trunc");

        Checked();

        Assert.Equal("A", File.ReadAllText(scene + "/a.db"));
        Assert.False(File.Exists(scene + "/a.db.part"));
    }

    /// <summary>
    /// A repeated scene or a repeated file within a scene throws out of the check, unlike an
    /// unreadable configuration, which is only logged.
    /// </summary>
    [Theory]
    [InlineData("""{ "datas": [ { "name": "Twice" }, { "name": "Twice" } ] }""", "scene \"Twice\" twice")]
    [InlineData("""{ "datas": [ { "name": "S", "dbFiles": ["a.db", "a.db"] } ] }""", "a.db\" twice")]
    public void Duplicates_make_the_check_fail(string config, string message)
    {
        folders.Config(config);
        var e = Assert.Throws<InvalidOperationException>(Checked);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The null case writes no configuration at all. The others are cut-off JSON, an array where an
    /// object is expected, and the JSON literal null. Each must log exactly one CheckRawConfig
    /// error and leave the manager usable but empty.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"datas\": [ { \"name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void An_unusable_config_gives_no_scenes(string? config)
    {
        if (config is not null)
        {
            folders.Config(config);
        }

        var manager = Checked();

        Assert.Empty(manager.GetAllScene());
        Assert.Empty(manager.GetDBFiles(["Scene_1"]));
        Assert.Single(log.Lines(LogLevel.Error), l => l.Contains("CheckRawConfig"));
    }

    [Fact]
    public void Absent_and_null_lists_count_as_empty_and_empty_names_are_skipped()
    {
        folders.Config("""{ "datas": [ { "name": "S", "imageFiles": null, "dbFiles": ["", "s.db"] } ] }""");
        folders.Package("VexaData/Scenes/S/s.db", "s");
        var manager = Checked();

        Assert.Equal([folders.DataPath + "/S/s.db"], manager.GetDBFiles(["S"]));
        // The scene entry keeps a null in the place of the empty name, so positions still match
        // the configuration, while GetDBFiles leaves it out. Code that reads sceneDict directly
        // has to expect nulls.
        Assert.Equal([null, folders.DataPath + "/S/s.db"], manager.sceneDict!["S"].dbFiles);
        Assert.Empty(manager.sceneDict["S"].imageFiles);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Covers climbing out directly or through a subfolder, rooted paths, a drive letter, and a
    /// bare parent reference. The backslash forms are expected to be refused on every platform,
    /// including those where a backslash is an ordinary file name character.
    /// </summary>
    [Theory]
    [InlineData("../outside.db")]
    [InlineData("/etc/outside.db")]
    [InlineData("sub/../../outside.db")]
    [InlineData("..\\outside.db")]
    [InlineData("\\outside.db")]
    [InlineData("C:\\outside.db")]
    [InlineData("..")]
    public void A_file_name_that_leaves_its_folder_is_refused(string name)
    {
        // The name is serialized so that its backslashes are escaped in the JSON. It serves as
        // both map file and database file, which is why two refusals are expected below.
        folders.Config($$"""{ "datas": [ { "name": "S", "mapFile": {{System.Text.Json.JsonSerializer.Serialize(name)}}, "dbFiles": [{{System.Text.Json.JsonSerializer.Serialize(name)}}, "ok.db"] } ] }""");
        // This is where "../outside.db" leads from scene S. Because the file really exists, a name
        // that slipped through would be copied and found by the search at the end.
        folders.Package("VexaData/Scenes/outside.db", "package secret");
        folders.Package("VexaData/Scenes/S/ok.db", "ok");

        var manager = Checked();

        // Refusing one name must not cost the scene its other files.
        Assert.Equal([folders.DataPath + "/S/ok.db"], manager.GetDBFiles(["S"]));
        Assert.Null(manager.GetSceneMapPath("S"));
        Assert.Equal(2, log.Lines(LogLevel.Error).Count(l => l.Contains("refused file name") && l.Contains(name)));
        Assert.Empty(Directory.GetFiles(folders.Persist, "outside.db", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("../Escape")]
    [InlineData("/tmp/Escape")]
    [InlineData("")]
    public void A_scene_whose_name_leaves_the_data_folder_is_skipped(string name)
    {
        folders.Config($$"""{ "datas": [ { "name": {{System.Text.Json.JsonSerializer.Serialize(name)}}, "dbFiles": ["e.db"] }, { "name": "Fine", "dbFiles": ["f.db"] } ] }""");

        var manager = Checked();

        Assert.Equal(["Fine"], manager.GetAllScene());
        // Filtered by text because f.db is not packaged, so failing to fetch it logs an error of
        // its own.
        Assert.Single(log.Lines(LogLevel.Error), l => l.Contains("refused scene name"));
        Assert.False(Directory.Exists(Path.Combine(folders.Persist, "VexaData", "Escape")));
    }

    [Fact]
    public void A_subfolder_inside_the_scene_folder_is_allowed()
    {
        folders.Config("""{ "datas": [ { "name": "S", "dbFiles": ["maps/level 1.db"] } ] }""");
        folders.Package("VexaData/Scenes/S/maps/level 1.db", "deep");

        var path = Assert.Single(Checked().GetDBFiles(["S"]));

        Assert.Equal(folders.DataPath + "/S/maps/level 1.db", path);
        Assert.Equal("deep", File.ReadAllText(path));
    }

    /// <summary>
    /// Before the check every scene's map path is null; afterwards an unknown scene throws, whereas
    /// GetDBFiles ignores unknown names.
    /// </summary>
    [Fact]
    public void Map_path_questions_before_and_after_the_check()
    {
        SceneOneWithTwoFiles();
        var manager = new FileManager();
        Assert.Null(manager.GetSceneMapPath("Scene_1"));
        manager.CheckData();
        Assert.Throws<KeyNotFoundException>(() => manager.GetSceneMapPath("Nowhere"));
    }

    [Fact]
    public void Locations_follow_the_application_folders()
    {
        // The expected paths are joined with a forward slash and not Path.Combine, which would use
        // a backslash on Windows.
        Assert.Equal(folders.Stream + "/VexaData/Scenes/Config", FileManagerConfig.configFile);
        Assert.Equal(folders.Stream + "/VexaData/VexaVoc.dat", FileManagerConfig.streamVocPath);
        Assert.Equal("VexaVoc.dat", FileManagerConfig.vocFileName);
        Assert.Equal(folders.DataPath, FileManagerConfig.dataPath);
    }
}

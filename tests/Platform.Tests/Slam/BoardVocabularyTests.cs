/*
 * Checks the text format of the tracker's settings file and its effect on the tracker. The first
 * tests parse strings directly, covering round trips, tolerated formatting and refused input. The
 * last two place a vocabulary next to a copy of the shipped board data and create a tracker
 * through the native interface, which picks up the settings from that folder.
 */
using Engine;
using Platform.Slam;
using Slam.Native;

namespace Platform.Tests.Slam;

public sealed class BoardVocabularyTests : IDisposable
{
    private readonly Host.TempFolder temp = new();

    public BoardVocabularyTests() => Log.ConsoleEnabled = false;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_written_text_reads_back_to_the_same_settings()
    {
        // Changes integer, float and double settings together, so a number that lost precision
        // when written as text would break the equality.
        var custom = BoardVocabulary.Default with { FrameFeatures = 700, PyramidLevels = 4, PyramidScale = 1.3f, FastThreshold = 15, MatchRatio = 0.75, MaxDistance = 64 };

        Assert.Equal(BoardVocabulary.Default, BoardVocabulary.Parse(BoardVocabulary.Default.ToText(), "default"));
        Assert.Equal(custom, BoardVocabulary.Parse(custom.ToText(), "custom"));
    }

    [Fact]
    public void Comments_blank_lines_a_byte_order_mark_and_windows_line_ends_are_fine()
    {
        // The header may follow a byte order mark and a comment, so it needn't be the first line
        // of the file.
        var text = "\uFEFF# made by hand\r\nVexaVoc 1\r\n\r\n# fewer features\r\nframe-features 500\r\n";
        Assert.Equal(500, BoardVocabulary.Parse(text, "hand").FrameFeatures);
    }

    [Theory]
    [InlineData("", "not a vocabulary file")]
    [InlineData("frame-features 500\n", "line 1: expected \"VexaVoc 1\"")]
    [InlineData("VexaVoc 2\n", "line 1: expected \"VexaVoc 1\", found \"VexaVoc 2\"")]
    [InlineData("VexaVoc 1\nwords 10\n", "line 2: unknown setting \"words\"")]
    [InlineData("VexaVoc 1\nframe-features 500\nframe-features 600\n", "line 3: \"frame-features\" is given twice")]
    [InlineData("VexaVoc 1\ndescriptor sift-128\n", "descriptor \"sift-128\" is not known")]
    [InlineData("VexaVoc 1\nframe-features many\n", "frame-features \"many\" is not a whole number")]
    [InlineData("VexaVoc 1\nmatch-ratio NaN\n", "match-ratio \"NaN\" is not a number")]
    [InlineData("VexaVoc 1\nmatch-ratio 1.5\n", "a setting is out of range")]
    [InlineData("VexaVoc 1\nframe-features 5\n", "a setting is out of range")]
    public void A_bad_vocabulary_is_refused_naming_the_line_and_the_fault(string text, string fault)
    {
        var e = Assert.Throws<BoardDataException>(() => BoardVocabulary.Parse(text, "VexaVoc.dat"));
        Assert.Contains(fault, e.Fault);
        Assert.Equal("VexaVoc.dat", e.FilePath);
    }

    [Fact]
    public void A_broken_vocabulary_beside_the_data_stops_the_tracker_being_made()
    {
        var data = Path.Combine(temp.Path, "board.db");
        File.Copy(ShippedData.BoardData, data);
        // The board data itself is intact, so only the unknown descriptor in the vocabulary can
        // cause the refusal.
        File.WriteAllText(Path.Combine(temp.Path, BoardVocabulary.FileName), "VexaVoc 1\ndescriptor sift-128\n");
        var lens = new vexaSlamCameraIntrinsics(640, 480, 739, 739, 320, 240, 0, 0, 0, 0, 0);
        var handle = IntPtr.Zero;
        // Only the act of reading the property matters, and it comes before the direct native call
        // below.
        _ = SlamLibrary.Module;

        // The failure comes back as a status code, not an exception, and the handle stays zero, so
        // there is nothing to destroy.
        Assert.Equal((int)SlamStatus.BadData, NativePlugin.vexaSlamCreate(VEXA_SLAM_INIT_TYPE.USEMAP, data, VEXA_SLAM_WORK_MODE.PERFORMANCE, ref lens, ref handle));
        Assert.Equal(IntPtr.Zero, handle);
    }

    [Fact]
    public void The_tracker_takes_its_frame_features_from_the_vocabulary_beside_the_data()
    {
        using var view = new VirtualBoardView();
        var data = Path.Combine(temp.Path, "board.db");
        File.Copy(ShippedData.BoardData, data);
        var lens = SlamLibrary.Intrinsics();
        VirtualBoardView.Aim(0);
        // Both trackers get this same frame, which leaves the vocabulary as the only difference
        // between them.
        var gray = view.NextGrayFrame();

        // Ten features a frame cannot give the matches a board needs.
        File.WriteAllText(Path.Combine(temp.Path, BoardVocabulary.FileName), (BoardVocabulary.Default with { FrameFeatures = 10 }).ToText());
        var starved = SlamLibrary.Create(data, lens);
        // The file is rewritten after the first tracker is made. That tracker still fails to find
        // the board, so it keeps the settings it read when it was created.
        File.WriteAllText(Path.Combine(temp.Path, BoardVocabulary.FileName), BoardVocabulary.Default.ToText());
        var normal = SlamLibrary.Create(data, lens);
        try
        {
            Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_WAIT_FOR_RECOG_IMAGE, SlamLibrary.Process(starved, gray, 640, 480).Pose.state);
            Assert.Equal(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL, SlamLibrary.Process(normal, gray, 640, 480).Pose.state);
        }
        finally
        {
            // Native handles aren't released by the garbage collector, so both are destroyed here
            // even when an assertion fails.
            NativePlugin.vexaSlamDestroy(starved);
            NativePlugin.vexaSlamDestroy(normal);
        }
    }
}

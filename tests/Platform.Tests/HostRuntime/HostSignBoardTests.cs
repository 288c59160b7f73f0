/*
 * Checks the sign board from both sides: the tag and comment records the host sends, and the
 * comments it stores in SQLite. The SignBoard helper brings a rig into that mode, tests then
 * submit or report an empty pool through Lib, and StoredTexts reads the database over a connection
 * of its own. Submits write to the store at once, while callbacks and the stored-comment counter
 * wait for the next Step. Tests that span a restart pass in their own data folder, which the rig
 * then leaves undisposed.
 */
using Microsoft.Data.Sqlite;
using Platform.Host;
using Platform.Host.Native;
using Platform.Host.Runtime;
using Platform.Tests.Host;

namespace Platform.Tests.HostSimulator;

/// <summary>Tag rows, comment batches and stored sign-in comments.</summary>
public class HostSignBoardTests
{
    private static HostRig SignBoard(TempFolder? data = null)
    {
        var rig = new HostRig(dataFolder: data);
        // Keeps pool requests in the tests' hands, so that the InsertDanmaku counts depend only on
        // their own OnPoolBecomeEmpty calls.
        rig.System.AsksForComments = false;
        rig.Started();
        rig.Runtime.RequestMode(HostMode.SignBoard);
        rig.Step();
        return rig;
    }

    [Fact]
    public void Entering_the_sign_board_sends_the_tag_rows()
    {
        using var rig = SignBoard();
        var tags = Assert.Single(rig.System.Named("CreateTags")).Text!;
        Assert.Equal("""{"tagSlices":[{"type":"mood","tags":["开心","好玩"]}]}""", tags);
        rig.AssertCallbacksWellFormed();
    }

    [Fact]
    public void An_empty_pool_is_refilled_on_the_next_tick()
    {
        using var rig = SignBoard();
        int before = rig.System.Calls.Count;
        Assert.Equal(0, rig.Lib.OnPoolBecomeEmpty(rig.Ctx));
        // The call itself must not call back; the refill comes from the frame loop in the Step
        // below.
        Assert.Equal(before, rig.System.Calls.Count);
        rig.Step();
        var pool = Assert.Single(rig.System.Named("InsertDanmaku")).Text!;
        Assert.Equal("""{"danmaku":["第一次来！"]}""", pool);
    }

    [Fact]
    public void Submits_from_eight_threads_are_each_stored_once_and_what_they_cause_waits_for_the_next_tick()
    {
        using var rig = SignBoard();
        int before = rig.System.Calls.Count;
        var texts = Enumerable.Range(0, 8).Select(i => $"第{i}条 comment 😀").ToArray();
        // Each thread writes only its own slot, so the array needs no lock, and Join makes the
        // results visible to the test thread.
        var results = new int[texts.Length];
        // Holds every thread until all eight have arrived, so that the submits overlap as much as
        // possible.
        using var go = new Barrier(texts.Length);
        var ctx = rig.Ctx;
        var threads = texts.Select((t, i) => new Thread(() =>
        {
            go.SignalAndWait();
            results[i] = rig.Lib.OnSubmitComment(ctx, t);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(results, r => Assert.Equal(HostStatus.Ok, r));
        // Both sides are sorted because the threads may insert in any order. Equal lists also rule
        // out a lost or doubled comment.
        Assert.Equal(texts.Order(), StoredTexts(rig.DataPath).Order());
        Assert.Equal(before, rig.System.Calls.Count);
        // The rows are already in the database, yet the counter stays at 0 until a tick takes up
        // the results.
        Assert.Equal(0, rig.Runtime.CommentsStored);

        rig.Step();
        Assert.Equal(8, rig.Runtime.CommentsStored);
        rig.AssertCallbacksWellFormed();
    }

    [Theory]
    [InlineData("", HostStatus.Refused)]
    [InlineData("   \t ", HostStatus.Refused)]
    [InlineData("over-long", HostStatus.Refused)]
    [InlineData("就是这里 ✨", HostStatus.Ok)]
    public void Empty_and_over_long_comments_are_refused_and_others_stored(string text, int expected)
    {
        using var rig = SignBoard();
        // Attribute arguments must be constants, so this marker stands for a text one character
        // over CommentStore.MaxLength, built here.
        if (text == "over-long")
        {
            text = new string('字', CommentStore.MaxLength + 1);
        }

        Assert.Equal(expected, rig.Lib.OnSubmitComment(rig.Ctx, text));
        // The refused cases expect 0 rows, which also needs the database and its table to exist: a
        // read-only connection creates neither.
        Assert.Equal(expected == HostStatus.Ok ? 1 : 0, StoredTexts(rig.DataPath).Count);
    }

    [Fact]
    public void A_comment_is_not_sent_back_in_its_own_session_but_shows_in_a_later_one_and_after_a_restart()
    {
        using var data = new TempFolder();
        using (var rig = SignBoard(data))
        {
            Assert.Equal(0, rig.Lib.OnSubmitComment(rig.Ctx, "我来过"));
            rig.Lib.OnPoolBecomeEmpty(rig.Ctx);
            rig.Lib.OnPoolBecomeEmpty(rig.Ctx);
            rig.Step();
            Assert.DoesNotContain(rig.System.Named("InsertDanmaku"), c => c.Text!.Contains("我来过"));

            // The scene is loaded again: a new session.
            rig.System.Reload();
            // Two frames are enough here for a new handle and its first tick. The new session
            // starts in navigation, so the sign board has to be requested again.
            rig.Step(2);
            Assert.Equal(2, rig.Runtime.SessionNumber);
            rig.Runtime.RequestMode(HostMode.SignBoard);
            rig.Step();
            // Ctx is read afresh, because the reload brought a new handle and the old session's
            // would be refused.
            Assert.Equal(0, rig.Lib.OnPoolBecomeEmpty(rig.Ctx));
            rig.Step();
            Assert.Contains("我来过", rig.System.Named("InsertDanmaku").Last().Text);
        }

        // The first rig is disposed at the end of its block, so this host opens the same folder
        // after the other has shut down. The expected pool lists the venue's comment first, then
        // the stored one.
        using var restarted = SignBoard(data);
        restarted.Lib.OnPoolBecomeEmpty(restarted.Ctx);
        restarted.Step();
        Assert.Equal("""{"danmaku":["第一次来！","我来过"]}""", restarted.System.Named("InsertDanmaku").Last().Text);
    }

    [Fact]
    public void A_store_that_cannot_be_opened_fails_the_submit()
    {
        using var data = new TempFolder();
        // A folder where the database file should be: SQLite cannot open it.
        Directory.CreateDirectory(Path.Combine(data.Path, CommentStore.FileName));
        using var rig = SignBoard(data);
        Assert.Equal(HostStatus.Failed, rig.Lib.OnSubmitComment(rig.Ctx, "你好"));
        Assert.True(rig.Log.Contains("host: the comment store cannot be opened"));
    }

    private static List<string> StoredTexts(string folder)
    {
        // Read only, so the check cannot create or alter the store it inspects. With pooling off,
        // disposing the connection closes the file, which would otherwise stay open and could
        // block deleting the temporary folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, CommentStore.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT text FROM comments ORDER BY id";
        using var reader = command.ExecuteReader();
        var texts = new List<string>();
        while (reader.Read())
        {
            texts.Add(reader.GetString(0));
        }

        return texts;
    }
}

/*
 * Checks a comment store that keeps submitted texts in a SQLite file and hands them out in batches
 * together with seed texts. A store does not return comments submitted through itself, so tests of
 * what was saved dispose the first store and open a second on the same folder. Each test gets its
 * own temporary folder, since xUnit creates a new instance of the class for each test. Submit
 * reports its outcome as a result value, while a file that cannot be opened as a database makes
 * the constructor throw.
 */
using Engine;
using Microsoft.Data.Sqlite;
using Platform.Host;

namespace Platform.Tests.Host;

public sealed class CommentStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Submits_from_eight_threads_are_each_stored_exactly_once()
    {
        using (var store = new CommentStore(folder.Path))
        {
            var results = new CommentSubmitResult[1000];
            Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, thread =>
            {
                for (int i = 0; i < 125; i++)
                {
                    // Gives each thread its own range, for example 875 to 999 for thread 7, so the
                    // texts are unique and no two threads write the same result slot.
                    int n = thread * 125 + i;
                    results[n] = store.Submit($"评论 {n}");
                }
            });
            Assert.All(results, r => Assert.Equal(CommentSubmitResult.Stored, r));
        }

        using var reader = new CommentStore(folder.Path);
        // Asks for more than was stored, so a duplicate would show up in the count.
        var all = reader.NextBatch(5000);
        Assert.Equal(1000, all.Count);
        // Both sides are sorted because the order in which the threads' comments arrive is not
        // fixed.
        Assert.Equal(Enumerable.Range(0, 1000).Select(n => $"评论 {n}").Order(), all.Order());
    }

    [Fact]
    public void Comments_survive_a_restart_and_a_session_does_not_get_its_own_back()
    {
        using (var first = new CommentStore(folder.Path, ["种子"]))
        {
            // The surrounding spaces are trimmed before storing, as the second session reads the
            // text back without them.
            Assert.Equal(CommentSubmitResult.Stored, first.Submit("  昨天来过  "));
            Assert.Equal(["种子"], first.NextBatch(10));
        }

        using var second = new CommentStore(folder.Path, ["种子"]);
        Assert.Equal(CommentSubmitResult.Stored, second.Submit("今天又来"));
        // The seed appears once although both sessions were given it, so seeds are not saved as
        // comments.
        Assert.Equal(["种子", "昨天来过"], second.NextBatch(10));
    }

    [Fact]
    public void Batches_go_seeds_first_then_stored_oldest_first_and_start_over()
    {
        using (var earlier = new CommentStore(folder.Path))
        {
            earlier.Submit("c1");
            earlier.Submit("c2");
        }

        using var store = new CommentStore(folder.Path, ["s1", "s2", "s3"]);
        Assert.Equal(["s1", "s2"], store.NextBatch(2));
        Assert.Equal(["s3", "c1"], store.NextBatch(2));
        // The pool is s1, s2, s3, c1, c2. One item is left at this point, so the batch takes c2
        // and continues from s1.
        Assert.Equal(["c2", "s1"], store.NextBatch(2));
        // Ten are asked for but five come back: a batch holds each pool entry at most once,
        // starting where the last one stopped.
        Assert.Equal(["s2", "s3", "c1", "c2", "s1"], store.NextBatch(10));
    }

    [Fact]
    public void With_nothing_to_show_a_batch_is_empty()
    {
        using var store = new CommentStore(folder.Path);
        store.Submit("mine");
        Assert.Empty(store.NextBatch(5));
    }

    /// <summary>
    /// Length is counted in visible characters after trimming. One emoji is two UTF-16 units and
    /// the joined family is eight, yet each counts as one, so MaxLength of them still fit.
    /// </summary>
    public static TheoryData<string?, CommentSubmitResult> Texts => new()
    {
        { null, CommentSubmitResult.Empty },
        { "", CommentSubmitResult.Empty },
        { " \t\n ", CommentSubmitResult.Empty },
        { new string('好', CommentStore.MaxLength), CommentSubmitResult.Stored },
        { new string('好', CommentStore.MaxLength + 1), CommentSubmitResult.TooLong },
        { string.Concat(Enumerable.Repeat("😀", CommentStore.MaxLength)), CommentSubmitResult.Stored },
        { string.Concat(Enumerable.Repeat("👨‍👩‍👧", CommentStore.MaxLength)), CommentSubmitResult.Stored },
        { string.Concat(Enumerable.Repeat("😀", CommentStore.MaxLength + 1)), CommentSubmitResult.TooLong },
        { "  " + new string('a', CommentStore.MaxLength) + "  ", CommentSubmitResult.Stored },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Empty_and_over_long_comments_are_refused(string? text, CommentSubmitResult expected)
    {
        using (var store = new CommentStore(folder.Path))
        {
            Assert.Equal(expected, store.Submit(text));
        }

        using var reader = new CommentStore(folder.Path);
        // A new session is needed to see what reached the file; refused texts must leave no row.
        Assert.Equal(expected == CommentSubmitResult.Stored ? 1 : 0, reader.NextBatch(10).Count);
    }

    [Fact]
    public void A_comment_is_stored_as_text_whatever_it_contains()
    {
        // The quote would end a string literal if the text were pasted into the SQL command.
        // Reading it back unchanged shows it was handled as a value.
        const string sneaky = "x'); DROP TABLE comments; --";
        using (var store = new CommentStore(folder.Path))
        {
            Assert.Equal(CommentSubmitResult.Stored, store.Submit(sneaky));
        }

        using var reader = new CommentStore(folder.Path);
        Assert.Equal([sneaky], reader.NextBatch(10));
    }

    [Fact]
    public void A_database_error_is_a_failed_submit_and_is_logged()
    {
        using var store = new CommentStore(folder.Path);
        // Drops the table behind the open store's back to make its next insert fail. With pooling
        // off, the connection really closes at the end of the block and does not linger on the
        // file.
        using (var other = new SqliteConnection($"Data Source={store.DatabasePath};Pooling=False"))
        {
            other.Open();
            using var drop = other.CreateCommand();
            drop.CommandText = "DROP TABLE comments";
            drop.ExecuteNonQuery();
        }

        using var log = new LogCapture();
        Assert.Equal(CommentSubmitResult.Failed, store.Submit("还在吗"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("CommentStore: storing a comment failed: "));
    }

    [Fact]
    public void A_submit_after_closing_fails_instead_of_throwing()
    {
        var store = new CommentStore(folder.Path);
        store.Dispose();
        Assert.Equal(CommentSubmitResult.Failed, store.Submit("晚了"));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_reported_by_path()
    {
        File.WriteAllText(Path.Combine(folder.Path, CommentStore.FileName), "this is not a database, just text that is long enough");
        // The failure has to surface in the constructor, with the path in front so that the broken
        // file can be found.
        var ex = Assert.Throws<InvalidOperationException>(() => new CommentStore(folder.Path));
        Assert.StartsWith($"comment store '{Path.Combine(folder.Path, CommentStore.FileName)}': ", ex.Message);
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        // Two levels are missing, so the whole chain of folders has to be created.
        string nested = Path.Combine(folder.Path, "persistent", "data");
        using var store = new CommentStore(nested);
        Assert.Equal(CommentSubmitResult.Stored, store.Submit("新的"));
        Assert.True(File.Exists(Path.Combine(nested, CommentStore.FileName)));
    }
}

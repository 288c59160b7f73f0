using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Platform.Host;

/// <summary>
/// Visitors' sign-in comments in an SQLite file in the persistent-data folder, and the
/// batches handed out when the board runs dry: the venue's seed comments first, then stored
/// comments oldest first, starting over when all have been shown. The comments of this
/// store's own session are left out of the batches, because the board already shows a
/// comment the moment it is sent. Thread-safe: submits come from a worker thread.
/// </summary>
public sealed class CommentStore : IDisposable
{
    /// <summary>Longest comment accepted, in text elements (an emoji counts as one).</summary>
    public const int MaxLength = 140;

    public const string FileName = "comments.db";

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly IReadOnlyList<string> seeds;
    private readonly string session = Guid.NewGuid().ToString("N");
    private int seedCursor;
    private long storedCursor;
    private bool inSeeds = true;
    private bool disposed;

    /// <param name="folder">The persistent-data folder; created when missing.</param>
    /// <param name="seedComments">The venue's seed comments, shown before stored ones.</param>
    public CommentStore(string folder, IEnumerable<string>? seedComments = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        seeds = (seedComments ?? []).Where(s => !string.IsNullOrWhiteSpace(s)).ToArray();
        Directory.CreateDirectory(folder);
        DatabasePath = System.IO.Path.Combine(folder, FileName);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute("PRAGMA journal_mode=WAL;");
            Execute("""
                CREATE TABLE IF NOT EXISTS comments (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    text TEXT NOT NULL,
                    session TEXT NOT NULL,
                    created TEXT NOT NULL)
                """);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw new InvalidOperationException($"comment store '{DatabasePath}': {ex.Message}", ex);
        }
    }

    public string DatabasePath { get; }

    /// <summary>
    /// Checks and stores one comment on the calling thread; <see cref="CommentSubmitResult.Stored"/>
    /// only once the insert is committed. Surrounding white space is dropped.
    /// </summary>
    public CommentSubmitResult Submit(string? text)
    {
        var check = Check(text);
        if (check != CommentSubmitResult.Stored)
        {
            return check;
        }

        lock (gate)
        {
            if (disposed)
            {
                Engine.Log.Error("CommentStore: a comment arrived after the store was closed");
                return CommentSubmitResult.Failed;
            }

            try
            {
                using var transaction = connection.BeginTransaction();
                using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO comments (text, session, created) VALUES ($text, $session, $created)";
                insert.Parameters.AddWithValue("$text", text!.Trim());
                insert.Parameters.AddWithValue("$session", session);
                insert.Parameters.AddWithValue("$created", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                insert.ExecuteNonQuery();
                transaction.Commit();
                return CommentSubmitResult.Stored;
            }
            catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
            {
                Engine.Log.Error($"CommentStore: storing a comment failed: {ex.Message}");
                return CommentSubmitResult.Failed;
            }
        }
    }

    /// <summary>Whether a comment would be accepted, without storing it.</summary>
    public static CommentSubmitResult Check(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return CommentSubmitResult.Empty;
        }

        return new StringInfo(text.Trim()).LengthInTextElements > MaxLength
            ? CommentSubmitResult.TooLong
            : CommentSubmitResult.Stored;
    }

    /// <summary>
    /// The next <paramref name="count"/> comments to show, continuing where the last batch
    /// ended and starting over from the oldest when they run out. A batch never repeats a
    /// comment, so it is shorter when fewer exist; empty when there are none (or the
    /// database failed, which is logged).
    /// </summary>
    public IReadOnlyList<string> NextBatch(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var batch = new List<string>(count);
            try
            {
                long available = seeds.Count + CountOthers();
                long wanted = Math.Min(count, available);
                int restarts = 0;
                while (batch.Count < wanted)
                {
                    if (inSeeds)
                    {
                        if (seedCursor < seeds.Count)
                        {
                            batch.Add(seeds[seedCursor++]);
                            continue;
                        }

                        inSeeds = false;
                        storedCursor = 0;
                    }

                    int before = batch.Count;
                    ReadStored((int)(wanted - batch.Count), batch);
                    if (batch.Count == before)
                    {
                        // One wrap is all a batch needs; a second means rows vanished underneath.
                        if (++restarts > 1)
                        {
                            break;
                        }

                        inSeeds = true;
                        seedCursor = 0;
                    }
                }
            }
            catch (SqliteException ex)
            {
                Engine.Log.Error($"CommentStore: reading comments failed: {ex.Message}");
            }

            return batch;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (!disposed)
            {
                disposed = true;
                connection.Dispose();
            }
        }
    }

    private long CountOthers()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM comments WHERE session <> $session";
        command.Parameters.AddWithValue("$session", session);
        return (long)command.ExecuteScalar()!;
    }

    private void ReadStored(int limit, List<string> into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, text FROM comments WHERE id > $after AND session <> $session ORDER BY id LIMIT $limit";
        command.Parameters.AddWithValue("$after", storedCursor);
        command.Parameters.AddWithValue("$session", session);
        command.Parameters.AddWithValue("$limit", limit);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            storedCursor = reader.GetInt64(0);
            into.Add(reader.GetString(1));
        }
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/*
 * Exercises the Database class against a real SQLite file and measures the size of the "-wal" file
 * beside it. One test writes from many tasks at once and tracks the largest log seen; the other
 * leaves a large log behind and then opens the database over it. xUnit makes a new instance for
 * each test, so each gets its own folder, which Dispose removes.
 */
using DevServer.Storage;
using DevServer.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace DevServer.Tests;

/// <summary>The database's write-ahead log stays small under sustained writes and after a restart.</summary>
public sealed class WriteAheadLogTests : IDisposable
{
    const int Writers = 64;
    const int RowBytes = 4096;
    readonly string _path = Path.Combine(TestServer.NewFolder(), "devserver.db");

    /// <summary>
    /// Makes a new FileInfo on each call, because one instance keeps the length it read first. A
    /// missing log counts as 0 bytes.
    /// </summary>
    long LogBytes() => new FileInfo(_path + "-wal") is { Exists: true } wal ? wal.Length : 0;

    [Fact]
    public async Task Sustained_writes_keep_the_log_bounded_by_checkpoints_between_groups()
    {
        using var database = new Database(_path);
        database.Open();
        await database.RunAsync(writes: true, db => db.Execute("CREATE TABLE filler (id INTEGER PRIMARY KEY, body BLOB NOT NULL)"));
        var written = 0L;
        var peak = 0L;

        // Each unit rewrites a page-sized row with new bytes: every commit appends its pages to the log, about 40 MB in all.
        await Task.WhenAll(Enumerable.Range(0, Writers).Select(writer => Task.Run(async () =>
        {
            // 64 writers with 150 rounds of 4096 bytes give 39,321,600 bytes of row data, yet the
            // table itself stays at 64 rows.
            for (var n = 0; n < 150; n++)
            {
                var body = System.Security.Cryptography.RandomNumberGenerator.GetBytes(RowBytes);
                await database.RunAsync(writes: true, db => db.Execute(
                    "INSERT INTO filler (id, body) VALUES ($id, $body) ON CONFLICT (id) DO UPDATE SET body = $body",
                    ("$id", writer), ("$body", body)));
                Interlocked.Add(ref written, RowBytes);
                var now = LogBytes();
                long seen;
                // Raises the shared peak without a lock. If another writer changed it between the
                // read and the swap, the loop reads again; it ends once the swap succeeds or the
                // peak is already at least as large.
                while (now > (seen = Interlocked.Read(ref peak)) && Interlocked.CompareExchange(ref peak, now, seen) != seen) { }
            }
        })));

        // Guards the check below: the bound on the log means little unless far more than that
        // bound was written.
        Assert.True(written > 8 * Database.LogCheckpointBytes, $"the test wrote only {written} bytes");
        Assert.True(peak < 2 * Database.LogCheckpointBytes, $"the log reached {peak} bytes after {written} bytes written");
    }

    [Fact]
    public async Task Opening_the_database_folds_a_left_over_log_back_and_truncates_it()
    {
        // A server killed under load leaves its log behind: another connection keeps it here.
        using var previous = new SqliteConnection($"Data Source={_path};Pooling=False");
        previous.Open();
        using (var command = previous.CreateCommand())
        {
            // Automatic checkpoints are switched off, so the 2000 rows of 4096 bytes, about 8.2
            // MB, stay in the log. The connection must remain open, since SQLite folds the log
            // back when the last one closes.
            command.CommandText =
                "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE filler (id INTEGER PRIMARY KEY, body BLOB);" +
                "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) " +
                "INSERT INTO filler SELECT i, randomblob(4096) FROM n;";
            command.ExecuteNonQuery();
        }
        Assert.True(LogBytes() > 4_000_000, $"the set-up left a log of only {LogBytes()} bytes");

        using var database = new Database(_path);
        database.Open();

        Assert.Equal(0, LogBytes());
        // The row count shows that the log was written into the database and not merely cut off.
        Assert.Equal(2000L, await database.RunAsync(writes: false, db => db.ScalarLong("SELECT COUNT(*) FROM filler")));
    }

    public void Dispose()
    {
        // Pooled connections keep the file open, and on Windows an open file would stop the folder
        // from being deleted.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);
        }
        catch (IOException)
        {
            // a file still held by the OS: the temp folder is cleaned later
        }
    }
}

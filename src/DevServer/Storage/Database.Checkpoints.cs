using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// Checkpoints: copying the write-ahead log back into the database file. SQLite can start the log over only
/// once a checkpoint has caught up with every commit and no reader still needs the old frames; a checkpoint
/// running beside a busy writer never catches up, and the log then grows without bound. So the writer thread
/// checkpoints itself, between two groups, while nothing is being written: once the log holds
/// <see cref="LogCheckpointBytes"/>, a TRUNCATE checkpoint waits for the readers of the moment (they are short),
/// copies the log and cuts the file to zero; after a second without writes the log is folded back the same
/// way. The journal size limit trims the file whenever SQLite starts the log over by itself; opening the
/// database truncates whatever log a killed server left behind.
/// </summary>
sealed partial class Database
{
    /// <summary>Log size at which the writer checkpoints between two groups.</summary>
    internal const long LogCheckpointBytes = 4 * 1024 * 1024;

    /// <summary>SQLite's journal_size_limit: the file is cut to this size whenever the log starts over.</summary>
    const long LogSizeLimitBytes = 2 * LogCheckpointBytes;

    /// <summary>Quiet time after which the writer folds the log back.</summary>
    static readonly TimeSpan IdleCheckpointDelay = TimeSpan.FromSeconds(1);

    /// <summary>How long a checkpoint waits for readers before it gives up until the log has grown again.</summary>
    const int CheckpointBusyMilliseconds = 250;

    string _logPath = "";
    long _nextCheckpointBytes = LogCheckpointBytes;

    /// <summary>Bytes in the log file now (a stat call: cheap enough after every group).</summary>
    long LogBytes() => new FileInfo(_logPath) is { Exists: true } log ? log.Length : 0;

    void CheckpointBetweenGroups()
    {
        var bytes = LogBytes();
        if (bytes < _nextCheckpointBytes) return;
        // A checkpoint that found readers it could not wait for leaves the log; try again once it grew again.
        _nextCheckpointBytes = Truncate(_writer!.Connection)
            ? LogCheckpointBytes
            : bytes + LogCheckpointBytes;
    }

    void CheckpointWhenIdle()
    {
        if (LogBytes() == 0) return;
        if (Truncate(_writer!.Connection)) _nextCheckpointBytes = LogCheckpointBytes;
    }

    /// <summary>A TRUNCATE checkpoint on <paramref name="connection"/> (outside any transaction); true when it
    /// copied the whole log and cut the file.</summary>
    static bool Truncate(SqliteConnection connection)
    {
        try
        {
            Execute(connection, $"PRAGMA busy_timeout={CheckpointBusyMilliseconds};");
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            using var result = command.ExecuteReader();
            // One row: busy (1 when it could not finish), frames in the log, frames copied.
            return result.Read() && result.GetInt64(0) == 0 && result.GetInt64(1) == result.GetInt64(2);
        }
        catch (SqliteException)
        {
            return false; // the next round checkpoints
        }
        finally
        {
            Execute(connection, $"PRAGMA busy_timeout={BusyMilliseconds};");
        }
    }
}

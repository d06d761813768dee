using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// Checkpoints: copying the write-ahead log back into the database file. SQLite starts the log over only once a
/// checkpoint has caught up with every commit; a checkpoint running beside a busy writer never quite catches
/// up, and the log then grows without bound. So the work is split:
/// - a checkpointer thread copies the log in the background while writes go on (PASSIVE passes, one at most
///   every <see cref="PassInterval"/>), so little is ever left to copy;
/// - the writer thread, between two groups, once the log file holds <see cref="LogCheckpointBytes"/>, finishes
///   the job itself while nothing is written: a TRUNCATE checkpoint copies the rest, waits for the readers of
///   the moment (they are short) and cuts the file to zero; after a second without writes it does the same.
/// The journal size limit trims the file whenever SQLite starts the log over by itself, and opening the
/// database truncates whatever log a killed server left behind.
/// </summary>
sealed partial class Database
{
    /// <summary>Log size at which the writer finishes a checkpoint between two groups.</summary>
    internal const long LogCheckpointBytes = 4 * 1024 * 1024;

    /// <summary>SQLite's journal_size_limit: the file is cut to this size whenever the log starts over.</summary>
    const long LogSizeLimitBytes = 2 * LogCheckpointBytes;

    /// <summary>The least time between two background passes (each ends with two disk flushes).</summary>
    static readonly TimeSpan PassInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>Quiet time after which the writer folds the log back.</summary>
    static readonly TimeSpan IdleCheckpointDelay = TimeSpan.FromSeconds(1);

    /// <summary>How long a checkpoint waits for readers before it gives up until the log has grown again.</summary>
    const int CheckpointBusyMilliseconds = 250;

    /// <summary>One checkpoint at a time: the background pass or the writer's.</summary>
    readonly Lock _checkpointGate = new();
    readonly AutoResetEvent _written = new(false);
    readonly ManualResetEvent _stopping = new(false);
    SqliteConnection? _checkpointer;
    Thread? _checkpointerThread;
    string _logPath = "";
    long _nextCheckpointBytes = LogCheckpointBytes;

    /// <summary>Bytes in the log file now (a stat call: cheap enough after every group).</summary>
    long LogBytes() => new FileInfo(_logPath) is { Exists: true } log ? log.Length : 0;

    void StartCheckpointer()
    {
        _checkpointer = new SqliteConnection(_connectionString);
        _checkpointer.Open();
        _checkpointerThread = new Thread(CheckpointLoop) { IsBackground = true, Name = "DevServer database checkpointer" };
        _checkpointerThread.Start();
    }

    void StopCheckpointer()
    {
        _stopping.Set();
        _checkpointerThread?.Join();
        _checkpointer?.Dispose();
        _checkpointer = null;
        _written.Dispose();
        _stopping.Dispose();
    }

    /// <summary>Background passes, each after some writes, at most one per <see cref="PassInterval"/>.</summary>
    void CheckpointLoop()
    {
        while (WaitHandle.WaitAny([_written, _stopping]) == 0)
        {
            lock (_checkpointGate) Checkpoint(_checkpointer!, "PASSIVE");
            if (_stopping.WaitOne(PassInterval)) break;
        }
    }

    /// <summary>After each group: wakes the background pass, and finishes a checkpoint once the log is large.</summary>
    void CheckpointBetweenGroups()
    {
        _written.Set();
        var bytes = LogBytes();
        if (bytes < _nextCheckpointBytes) return;
        // A checkpoint that found readers it could not wait for leaves the log; try again once it grew again.
        _nextCheckpointBytes = Truncate() ? LogCheckpointBytes : bytes + LogCheckpointBytes;
    }

    void CheckpointWhenIdle()
    {
        if (LogBytes() > 0 && Truncate()) _nextCheckpointBytes = LogCheckpointBytes;
    }

    /// <summary>A TRUNCATE checkpoint on the writer's connection; true when it copied the whole log and cut the file.</summary>
    bool Truncate()
    {
        lock (_checkpointGate) return Checkpoint(_writer!.Connection, "TRUNCATE");
    }

    /// <summary>Runs a checkpoint on <paramref name="connection"/> (outside any transaction); true when it
    /// copied the whole log.</summary>
    static bool Checkpoint(SqliteConnection connection, string mode)
    {
        try
        {
            Execute(connection, $"PRAGMA busy_timeout={CheckpointBusyMilliseconds};");
            using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA wal_checkpoint({mode});";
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

using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The server's SQLite database. Every unit of work is atomic: committed whole or not at all, and answered only
/// once it is committed.
/// Writing work runs one at a time on a writer thread of its own, on one long-lived connection, so writers
/// never meet SQLite's busy state. Writes queued together share one commit (group commit): the batch is one
/// BEGIN IMMEDIATE … COMMIT in which each unit of work is a savepoint of its own, released when it succeeds and
/// rolled back when it fails; if the commit itself fails, every unit of the batch fails. Reading work runs in
/// parallel on WAL snapshots. Connections stay open and keep their prepared statements.
/// WAL with synchronous=NORMAL keeps every commit across a killed process (a power cut may lose the last ones).
/// Checkpoints run in the background and are finished by the writer between two groups
/// (Database.Checkpoints.cs), so the log stays small however long the writes go on. One server at a time may
/// use the file (<see cref="DatabaseLock"/>).
/// </summary>
sealed partial class Database : IDisposable
{
    const int MaxBatch = 64;
    const int BusyMilliseconds = 5000;

    readonly string _connectionString;
    readonly BlockingCollection<PendingWrite> _writes = [];
    readonly ConcurrentBag<OpenConnection> _readers = [];
    DatabaseLock? _lock;
    OpenConnection? _writer;
    Thread? _writerThread;

    public Database(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Takes the file for this server (refusing one another server holds), brings the schema to the
    /// newest version (refusing a database written by a newer server), folds a log left by a killed server back
    /// into the file, then starts the writer.</summary>
    /// <exception cref="DatabaseInUseException">Another server uses the file.</exception>
    public void Open()
    {
        _lock = DatabaseLock.Take(Path);
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "PRAGMA user_version;";
            var version = (long)read.ExecuteScalar()!;
            if (version > Migrations.Steps.Length)
                throw new InvalidOperationException(
                    $"The database {Path} has schema version {version}; this server knows up to {Migrations.Steps.Length}.");
            for (var step = (int)version; step < Migrations.Steps.Length; step++)
            {
                using var transaction = connection.BeginTransaction();
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = Migrations.Steps[step] + $"\nPRAGMA user_version = {step + 1};";
                command.ExecuteNonQuery();
                transaction.Commit();
            }
        }
        _writer = new OpenConnection(_connectionString);
        _logPath = Path + "-wal";
        Truncate();
        StartCheckpointer();
        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "DevServer database writer" };
        _writerThread.Start();
    }

    /// <summary>Runs <paramref name="work"/> atomically; its result once committed.</summary>
    public Task<T> RunAsync<T>(bool writes, Func<DbTx, T> work)
    {
        if (!writes) return Task.FromResult(Read(work));
        var write = new PendingWrite<T>(work);
        _writes.Add(write);
        return write.Task;
    }

    T Read<T>(Func<DbTx, T> work)
    {
        var connection = TakeReader();
        try
        {
            using var transaction = connection.Connection.BeginTransaction(deferred: true);
            var result = work(new DbTx(connection, transaction));
            transaction.Commit();
            return result;
        }
        finally
        {
            _readers.Add(connection);
        }
    }

    /// <summary>Commits queued writes in groups; between two groups, checkpoints as the log asks.</summary>
    void WriteLoop()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        var idle = false;
        while (true)
        {
            if (!_writes.TryTake(out var first, idle ? Timeout.Infinite : (int)IdleCheckpointDelay.TotalMilliseconds))
            {
                if (_writes.IsCompleted) break;
                CheckpointWhenIdle();
                idle = true;
                continue;
            }
            idle = false;
            batch.Add(first);
            while (batch.Count < MaxBatch && _writes.TryTake(out var next)) batch.Add(next);
            CommitBatch(batch);
            batch.Clear();
            CheckpointBetweenGroups();
        }
        CheckpointWhenIdle();
    }

    void CommitBatch(List<PendingWrite> batch)
    {
        var writer = _writer!;
        try
        {
            using var transaction = writer.Connection.BeginTransaction(deferred: false);
            var tx = new DbTx(writer, transaction);
            foreach (var write in batch)
            {
                tx.Execute("SAVEPOINT unit");
                try
                {
                    write.Execute(tx);
                }
                catch (Exception error)
                {
                    tx.Execute("ROLLBACK TO unit");
                    write.Failed = error;
                }
                tx.Execute("RELEASE unit");
            }
            transaction.Commit();
        }
        catch (Exception error)
        {
            foreach (var write in batch) write.Fail(error);
            return;
        }
        foreach (var write in batch) write.Complete();
    }

    OpenConnection TakeReader() => _readers.TryTake(out var reader) ? reader : new OpenConnection(_connectionString);

    /// <summary>Lets the writer finish (its last checkpoint folds the log back), closes every connection and
    /// releases the file, so it is whole and free once the server stops. A second call does nothing.</summary>
    public void Dispose()
    {
        if (_writes.IsAddingCompleted) return; // already stopped
        _writes.CompleteAdding();
        _writerThread?.Join();
        StopCheckpointer();
        _writer?.Dispose();
        _writer = null;
        while (_readers.TryTake(out var reader)) reader.Dispose();
        _lock?.Dispose();
        _lock = null;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    abstract class PendingWrite
    {
        public Exception? Failed { get; set; }
        public abstract void Execute(DbTx tx);
        public abstract void Complete();
        public abstract void Fail(Exception error);
    }

    /// <summary>A unit of writing work waiting for the writer and, once run, for its batch's commit.</summary>
    sealed class PendingWrite<T>(Func<DbTx, T> work) : PendingWrite
    {
        readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T _result = default!;

        public Task<T> Task => _done.Task;
        public override void Execute(DbTx tx) => _result = work(tx);

        public override void Complete()
        {
            if (Failed is not null) _done.SetException(Failed);
            else _done.SetResult(_result);
        }

        public override void Fail(Exception error) => _done.TrySetException(Failed ?? error);
    }

    /// <summary>An open connection with its prepared statements, used by one unit of work at a time.</summary>
    internal sealed class OpenConnection : IDisposable
    {
        readonly Dictionary<string, SqliteCommand> _statements = new(StringComparer.Ordinal);

        public OpenConnection(string connectionString)
        {
            Connection = new SqliteConnection(connectionString);
            Connection.Open();
            Execute(Connection,
                "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0; " +
                $"PRAGMA busy_timeout={BusyMilliseconds}; PRAGMA journal_size_limit={LogSizeLimitBytes};");
        }

        public SqliteConnection Connection { get; }

        /// <summary>The statement for <paramref name="sql"/>, prepared once; it keeps its parameter objects.</summary>
        public SqliteCommand Statement(string sql, SqliteTransaction transaction)
        {
            if (!_statements.TryGetValue(sql, out var command))
            {
                command = Connection.CreateCommand();
                command.CommandText = sql;
                _statements[sql] = command;
            }
            command.Transaction = transaction;
            return command;
        }

        public void Dispose()
        {
            foreach (var command in _statements.Values) command.Dispose();
            Connection.Dispose();
        }
    }
}

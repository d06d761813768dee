using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The server's SQLite database. Every unit of work runs in one transaction: committed whole or not at all.
/// Writing work is serialised by an in-process gate and opens with BEGIN IMMEDIATE, so writers never meet
/// SQLite's busy state; reading work runs in parallel on WAL snapshots.
/// WAL with synchronous=NORMAL keeps every commit across a killed process (a power cut may lose the last ones).
/// </summary>
sealed class Database
{
    readonly string _connectionString;
    readonly SemaphoreSlim _writeGate = new(1, 1);

    public Database(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Brings the schema to the newest version; refuses a database written by a newer server.</summary>
    public void Migrate()
    {
        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }
        var version = ReadVersion(connection);
        if (version > Migrations.Steps.Length)
            throw new InvalidOperationException(
                $"The database {Path} has schema version {version}; this server knows up to {Migrations.Steps.Length}.");
        for (var step = version; step < Migrations.Steps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = Migrations.Steps[step] + $"\nPRAGMA user_version = {step + 1};";
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    public async Task<T> RunAsync<T>(bool writes, Func<DbTx, T> work, CancellationToken cancellation = default)
    {
        if (writes) await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction(deferred: !writes);
            var result = work(new DbTx(connection, transaction));
            transaction.Commit();
            return result;
        }
        finally
        {
            if (writes) _writeGate.Release();
        }
    }

    /// <summary>Closes the pooled connections, so the file is released once the server stops.</summary>
    public void ReleaseConnections()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;";
        command.ExecuteNonQuery();
        return connection;
    }

    static long ReadVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return (long)command.ExecuteScalar()!;
    }
}

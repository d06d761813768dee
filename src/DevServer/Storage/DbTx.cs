/*
 * Runs SQL for one unit of work inside its transaction. The public methods pass text and arguments
 * to Command, which binds them to the connection's cached statement for that text. Calls with
 * equal text share one command object, so a row mapper must not run its own query's SQL while the
 * reader is open.
 */
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>One open transaction. All SQL goes through here with named parameters ("$name"); no value is ever
/// written into the command text.</summary>
sealed class DbTx(Database.OpenConnection connection, SqliteTransaction transaction)
{
    public int Execute(string sql, params (string Name, object? Value)[] args)
    {
        // Callers read the count as an outcome: 0 when ON CONFLICT DO NOTHING skips an insert.
        return Command(sql, args).ExecuteNonQuery();
    }

    public long? ScalarLong(string sql, params (string Name, object? Value)[] args)
    {
        var value = Command(sql, args).ExecuteScalar();
        // No row and a NULL value both give null.
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public string? ScalarText(string sql, params (string Name, object? Value)[] args)
    {
        var value = Command(sql, args).ExecuteScalar();
        return value is null or DBNull ? null : (string)value;
    }

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
    {
        using var reader = Command(sql, args).ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    public T? Single<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args) where T : class
    {
        using var reader = Command(sql, args).ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }

    SqliteCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var command = connection.Statement(sql, transaction);
        var parameters = command.Parameters;
        // A new statement holds 0 parameters, so two arguments are added; the next call finds 2
        // and only replaces values by name.
        if (parameters.Count != args.Length)
        {
            parameters.Clear();
            foreach (var (name, value) in args) parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        else
        {
            foreach (var (name, value) in args) parameters[name].Value = value ?? DBNull.Value;
        }
        return command;
    }
}

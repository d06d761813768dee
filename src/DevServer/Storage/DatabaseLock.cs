namespace DevServer.Storage;

/// <summary>Another development server already uses the database file; the message says how to go on.</summary>
public sealed class DatabaseInUseException(string message, Exception inner) : IOException(message, inner);

/// <summary>
/// Keeps a database file to one server. Two servers on one file would each hold their own developer switches,
/// clock offset and chat state and answer differently, so the second is refused at start. The claim is an
/// exclusive lock on "{database}.lock", held open while the server runs; the operating system drops it when
/// the process ends however it ends, so a killed server never leaves a stale claim. The lock file itself
/// stays beside the database (deleting it while another process opens it would split the claim).
/// </summary>
sealed class DatabaseLock : IDisposable
{
    readonly FileStream _file;

    DatabaseLock(FileStream file) => _file = file;

    public static DatabaseLock Take(string databasePath)
    {
        var path = databasePath + ".lock";
        try
        {
            return new DatabaseLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException error) when (error is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DatabaseInUseException(
                $"Another development server is already using the database {databasePath}. Stop that server, or give " +
                "this one a database of its own (DevServer:DatabasePath, e.g. the environment variable DevServer__DatabasePath).",
                error);
        }
    }

    public void Dispose() => _file.Dispose();
}

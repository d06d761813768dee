using System.Security.Cryptography;
using System.Text.Json;

namespace DevServer.Hosting;

/// <summary>
/// Remembers that installing the chat server's packages failed: a small JSON file in a state folder with the time
/// of the failure and a digest of the package-lock.json it was for. A newer lock file counts as a new install.
/// </summary>
sealed class InstallMemory(string stateFolder, string chatFolder)
{
    public const string FileName = "chat-install-failed.json";

    readonly string _path = Path.Combine(stateFolder, FileName);

    sealed record Failure(DateTimeOffset Time, string Lock);

    /// <summary>The time of a remembered failure for the current lock file within <paramref name="retryAfter"/>, else null.</summary>
    public DateTimeOffset? RecentFailure(TimeSpan retryAfter)
    {
        try
        {
            if (!File.Exists(_path)) return null;
            var failure = JsonSerializer.Deserialize<Failure>(File.ReadAllText(_path));
            if (failure is null || failure.Lock != LockDigest()) return null;
            return DateTimeOffset.UtcNow - failure.Time < retryAfter ? failure.Time : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void RememberFailure()
    {
        try
        {
            Directory.CreateDirectory(stateFolder);
            File.WriteAllText(_path, JsonSerializer.Serialize(new Failure(DateTimeOffset.UtcNow, LockDigest())));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not remembered: the next start tries again
        }
    }

    public void Forget()
    {
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    string LockDigest()
    {
        var lockFile = Path.Combine(chatFolder, "package-lock.json");
        return File.Exists(lockFile) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(lockFile))) : "";
    }
}

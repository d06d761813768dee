/*
 * Runs the game process twice on one GameMachine, with a chat folder copied into that machine's
 * folder and an npm registry address where nothing listens, and judges each run by its log lines
 * and exit code. Both runs use the same folder, so the second start can find out that the first
 * install failed.
 */
namespace Game.Desktop.Tests;

/// <summary>
/// The chat server's packages on a machine that cannot reach the npm registry: the install says so in the log, the
/// game server runs regardless, and the next start does not try (and wait for) the install again.
/// </summary>
public sealed class ChatInstallTests : IDisposable
{
    readonly GameMachine _machine = new();

    [Fact]
    public void An_offline_install_fails_once_is_reported_and_is_not_retried_at_the_next_start()
    {
        var chat = CopyChatServerWithoutPackages();
        var offline = new Dictionary<string, string>
        {
            ["DevServer__ChatFolder"] = chat,
            ["npm_config_registry"] = $"http://127.0.0.1:{GameProcess.FreePort()}/", // nothing answers there
            ["npm_config_cache"] = Path.Combine(_machine.Folder, "npm-cache"), // and nothing is cached
        };

        // The block ends the first process before the second starts on the same folder.
        using (var first = _machine.Run(["--no-window"], offline))
        {
            first.WaitForLine("Game server started");
            first.WaitForLine("Installing the chat server's packages");
            var failed = first.WaitForLine("Chat server not started", 120);
            Assert.Contains("npm ci", failed);
            first.Signal(GameProcess.SIGTERM);
            Assert.Equal(0, first.WaitForExit(10));
        }

        using var second = _machine.Run(["--no-window"], offline);
        var line = second.WaitForLine("Chat server not started", 30);
        Assert.Contains("is tried again after 24 h or when package-lock.json changes", line);
        second.WaitForLine("Game server started");
        second.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, second.WaitForExit(10));
        // Checked after the exit, when the run can log nothing more.
        Assert.DoesNotContain(second.Lines, l => l.Contains("Installing the chat server's packages"));
    }

    /// <summary>
    /// Copies just the two package files: npm ci needs the lock file, and the test never gets past
    /// the install.
    /// </summary>
    string CopyChatServerWithoutPackages()
    {
        var source = FindChatServer();
        var target = Path.Combine(_machine.Folder, "chat-server");
        Directory.CreateDirectory(target);
        File.Copy(Path.Combine(source, "package.json"), Path.Combine(target, "package.json"));
        File.Copy(Path.Combine(source, "package-lock.json"), Path.Combine(target, "package-lock.json"));
        return target;
    }

    static string FindChatServer()
    {
        // Climbs from the test binaries towards the root; Parent is null above the root, which
        // ends the search and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "chat-server", "package.json"))) return Path.Combine(dir.FullName, "chat-server");
        throw new InvalidOperationException("chat-server/ not found");
    }

    public void Dispose() => _machine.Dispose();
}

using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace DevServer.Hosting;

/// <summary>Settings of a chat-server child process.</summary>
public sealed class ChatServerOptions
{
    public string Host { get; init; } = "127.0.0.1";
    /// <summary>3000 for the game; 0 picks a free port.</summary>
    public int Port { get; init; } = 3000;
    /// <summary>The game server whose internal routes tell the chat server who a session is.</summary>
    public Uri GameServer { get; init; } = new("http://127.0.0.1:9000/");
    /// <summary>Off relays every valid payload as sent (tests of the client's own emits).</summary>
    public bool Authenticate { get; init; } = true;
    /// <summary>Message rate of an account (of a socket when not authenticating): a burst, then per second.</summary>
    public int Burst { get; init; } = 5;
    public double PerSecond { get; init; } = 1;
    /// <summary>The developer notice route ("/dev/system"); off in anything but development.</summary>
    public bool DevRoutes { get; init; } = true;
    /// <summary>The game server's broadcast route ("/internal/announce").</summary>
    public bool InternalRoutes { get; init; } = true;
    // Connection limits; null keeps the chat server's defaults (chat-server/src/server.js).
    public int? SocketsPerSession { get; init; }
    public int? ConnectionsPerAddress { get; init; }
    /// <summary>How long a connection may stay without an authenticated socket.</summary>
    public int? IdleMilliseconds { get; init; }
    /// <summary>Handshakes and session checks of one address: a burst, then per second.</summary>
    public int? HandshakeBurst { get; init; }
    public double? HandshakesPerSecond { get; init; }

    /// <summary>The chat-server/ folder; null finds the repository's above the program.</summary>
    public string? Folder { get; init; }

    /// <summary>
    /// Where a failed package install is remembered (a file "chat-install-failed.json" there): while it holds a
    /// failure newer than <see cref="InstallRetryAfter"/> for the same package-lock.json, no new install is tried.
    /// Null remembers nothing and tries every time.
    /// </summary>
    public string? InstallStateFolder { get; init; }

    public TimeSpan InstallRetryAfter { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Told of slow steps (the package install) as they begin.</summary>
    public Action<string>? Progress { get; init; }
}

/// <summary>The chat server (Node.js, chat-server/) could not be started; the message says what is missing.</summary>
public sealed class ChatServerUnavailableException(string message) : Exception(message);

/// <summary>
/// Runs chat-server/ with Node.js as a child process: installs its packages with `npm ci` first when they are
/// missing, starts `node src/main.js`, and waits until it listens. Disposing stops it; the child also stops by
/// itself when this process is gone.
/// </summary>
public sealed partial class ChatServerProcess : IDisposable
{
    const int MinimumNodeVersion = 18;
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    static readonly TimeSpan InstallTimeout = TimeSpan.FromMinutes(5);
    static readonly SemaphoreSlim InstallGate = new(1, 1);

    readonly Process _process;
    readonly StringBuilder _log;

    ChatServerProcess(Process process, Uri address, StringBuilder log)
    {
        _process = process;
        Address = address;
        _log = log;
    }

    /// <summary>"http://127.0.0.1:port/": HTTP routes live here, sockets under "socket.io/".</summary>
    public Uri Address { get; }

    public static async Task<ChatServerProcess> StartAsync(ChatServerOptions options, CancellationToken cancellation = default)
    {
        var folder = options.Folder ?? FindFolder();
        await RequireNodeAsync(cancellation);
        await EnsurePackagesAsync(folder, options, cancellation);

        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine("src", "main.js"));
        start.Environment["CHAT_HOST"] = options.Host;
        start.Environment["CHAT_PORT"] = options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["GAME_SERVER_URL"] = options.GameServer.ToString();
        start.Environment["CHAT_AUTHENTICATE"] = options.Authenticate ? "on" : "off";
        start.Environment["CHAT_BURST"] = options.Burst.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["CHAT_PER_SECOND"] = options.PerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["CHAT_DEV_ROUTES"] = options.DevRoutes ? "on" : "off";
        start.Environment["CHAT_INTERNAL_ROUTES"] = options.InternalRoutes ? "on" : "off";
        SetNumber(start, "CHAT_SOCKETS_PER_SESSION", options.SocketsPerSession);
        SetNumber(start, "CHAT_CONNECTIONS_PER_ADDRESS", options.ConnectionsPerAddress);
        SetNumber(start, "CHAT_IDLE_MS", options.IdleMilliseconds);
        SetNumber(start, "CHAT_HANDSHAKE_BURST", options.HandshakeBurst);
        SetNumber(start, "CHAT_HANDSHAKES_PER_SECOND", options.HandshakesPerSecond);
        start.Environment["CHAT_PARENT_PID"] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var process = Process.Start(start) ?? throw new ChatServerUnavailableException("node did not start");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (log) log.AppendLine(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } match) listening.TrySetResult(new Uri(match.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (log) log.AppendLine(e.Data);
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            string reason;
            try
            {
                process.WaitForExit(); // the exit can be seen before the last lines are read: the reason is in them
                reason = Snapshot(log).Contains("EADDRINUSE", StringComparison.Ordinal)
                    ? $"port {options.Port} is already in use by another program"
                    : $"the chat server exited with code {process.ExitCode}:\n{Snapshot(log)}";
            }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
            {
                return; // stopped and released by its owner meanwhile: nobody waits for the start any more
            }
            listening.TrySetException(new ChatServerUnavailableException(reason));
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        try
        {
            var socketUrl = await listening.Task.WaitAsync(StartTimeout, cancellation);
            return new ChatServerProcess(process, new Uri(socketUrl, "/"), log);
        }
        catch
        {
            Stop(process);
            throw;
        }
    }

    /// <summary>What the chat server has written so far (its log), for diagnostics and tests.</summary>
    public string Output => Snapshot(_log);

    public void Dispose() => Stop(_process);

    static void SetNumber(ProcessStartInfo start, string name, double? value)
    {
        if (value is { } number) start.Environment[name] = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        process.Dispose();
    }

    /// <summary>chat-server/ of the repository, found above the program.</summary>
    public static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "chat-server");
            if (File.Exists(Path.Combine(candidate, "package.json"))) return candidate;
        }
        throw new ChatServerUnavailableException("chat-server/ not found above " + AppContext.BaseDirectory);
    }

    static async Task RequireNodeAsync(CancellationToken cancellation)
    {
        try
        {
            var (code, output) = await RunAsync("node", ["--version"], null, TimeSpan.FromSeconds(20), cancellation);
            if (code == 0 && NodeVersion().Match(output) is { Success: true } version && int.Parse(version.Groups[1].Value) >= MinimumNodeVersion) return;
            throw new ChatServerUnavailableException($"the chat server needs Node.js {MinimumNodeVersion} or later; `node --version` said: {output.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new ChatServerUnavailableException($"the chat server needs Node.js {MinimumNodeVersion} or later: `node` was not found on PATH. Install Node.js and try again.");
        }
    }

    /// <summary>
    /// `npm ci` when the packages are missing, one install at a time across processes. npm is told to give up
    /// quickly when the registry cannot be reached, and a failure is remembered (see
    /// <see cref="ChatServerOptions.InstallStateFolder"/>) so that an offline machine does not wait for it again at
    /// every start.
    /// </summary>
    static async Task EnsurePackagesAsync(string folder, ChatServerOptions options, CancellationToken cancellation)
    {
        if (PackagesInstalled(folder)) return;
        var memory = options.InstallStateFolder is { } stateFolder ? new InstallMemory(stateFolder, folder) : null;
        if (memory?.RecentFailure(options.InstallRetryAfter) is { } earlier)
            throw new ChatServerUnavailableException(
                $"its packages are not installed and `npm ci` failed at {earlier.LocalDateTime:yyyy-MM-dd HH:mm}; it is tried again " +
                $"after {options.InstallRetryAfter.TotalHours:0} h or when package-lock.json changes (or run `npm ci` in {folder})");
        await InstallGate.WaitAsync(cancellation);
        try
        {
            var lockName = "chat-server-npm-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..16] + ".lock";
            using var crossProcess = await LockFileAsync(Path.Combine(Path.GetTempPath(), lockName), cancellation);
            if (PackagesInstalled(folder)) return;
            options.Progress?.Invoke($"Installing the chat server's packages (npm ci in {folder})...");
            var npm = OperatingSystem.IsWindows() ? "npm.cmd" : "npm";
            int code;
            string output;
            try
            {
                (code, output) = await RunAsync(npm, ["ci", "--no-audit", "--no-fund", "--fetch-retries=1", "--fetch-retry-mintimeout=2000",
                    "--fetch-retry-maxtimeout=5000", "--fetch-timeout=30000"], folder, InstallTimeout, cancellation);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new ChatServerUnavailableException("the chat server's packages are missing and `npm` was not found on PATH (it comes with Node.js).");
            }
            catch (ChatServerUnavailableException)
            {
                memory?.RememberFailure();
                throw;
            }
            if (code != 0 || !PackagesInstalled(folder))
            {
                memory?.RememberFailure();
                throw new ChatServerUnavailableException($"`npm ci` in {folder} failed with code {code}: {LastLine(output)}");
            }
            memory?.Forget();
        }
        finally
        {
            InstallGate.Release();
        }
    }

    static string LastLine(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.Contains("ERR", StringComparison.Ordinal))
        ?? output.Trim().Split('\n').LastOrDefault() ?? "";

    static bool PackagesInstalled(string folder) =>
        File.Exists(Path.Combine(folder, "node_modules", "socket.io", "package.json"));

    static async Task<FileStream> LockFileAsync(string path, CancellationToken cancellation)
    {
        var deadline = DateTime.UtcNow + InstallTimeout;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(200, cancellation);
            }
        }
    }

    static async Task<(int Code, string Output)> RunAsync(string file, string[] arguments, string? folder, TimeSpan timeout,
        CancellationToken cancellation)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (folder is not null) start.WorkingDirectory = folder;
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync(cancellation);
        var stderr = process.StandardError.ReadToEndAsync(cancellation);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            cancellation.ThrowIfCancellationRequested();
            throw new ChatServerUnavailableException($"`{file} {string.Join(' ', arguments)}` did not finish within {timeout}");
        }
        return (process.ExitCode, await stdout + await stderr);
    }

    static string Snapshot(StringBuilder log)
    {
        lock (log) return log.ToString();
    }

    [GeneratedRegex(@"chat server listening on (http://\S+/socket\.io/)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"v(\d+)\.")]
    private static partial Regex NodeVersion();
}

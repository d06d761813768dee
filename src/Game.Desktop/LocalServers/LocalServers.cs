using System.Net;
using System.Net.Sockets;
using DevServer.Hosting;
using Engine.Diagnostics;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Game.Desktop;

/// <summary>What the executable needs to start its local servers beside the window.</summary>
public sealed record LocalServerOptions
{
    /// <summary>The game server's settings (ports, database, data pack); its ChatPort is the chat server's port.</summary>
    public required DevServerSettings Settings { get; init; }

    /// <summary>The chat-server/ folder; null finds the repository's.</summary>
    public string? ChatFolder { get; init; }

    /// <summary>Where a failed chat package install is remembered (the game's data folder).</summary>
    public string? StateFolder { get; init; }

    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);
}

/// <summary>
/// Starts the local back end beside the window: the game server (in this process) and the chat server (Node.js, a
/// child process, after `npm ci` when its packages are missing), each only when nothing answers on its address
/// yet, both at once. One failing leaves the other running; each outcome is one log line (which server, its
/// ports, its database). Disposing the handle stops what was started here and leaves servers that were already
/// running alone.
/// </summary>
public static class LocalServers
{
    /// <summary>
    /// Starts both servers and returns at once: <see cref="LocalServerHandle.GameReady"/> ends when the game server
    /// answers or failed to start, <see cref="LocalServerHandle.Started"/> when both are settled.
    /// </summary>
    public static LocalServerHandle Start(LocalServerOptions options, CancellationToken cancellation = default)
    {
        var settings = options.Settings;
        var handle = new LocalServerHandle(
            new Uri($"http://{settings.Host}:{settings.ApiPort}/"),
            new Uri($"http://{settings.Host}:{settings.CheckPort}/"),
            new Uri($"http://{settings.Host}:{settings.ContentPort ?? settings.ApiPort}/" + settings.ContentPath.Trim('/') + "/"),
            new Uri($"http://{settings.Host}:{settings.ChatPort}/"));
        handle.GameReady = StartGameAsync(handle, options, cancellation);
        var chat = StartChatAsync(handle, options, cancellation);
        handle.Started = Task.WhenAll(handle.GameReady, chat);
        return handle;
    }

    static async Task StartGameAsync(LocalServerHandle handle, LocalServerOptions options, CancellationToken cancellation)
    {
        var settings = options.Settings;
        try
        {
            if (await ServerProbe.GameServerAnswersAsync(handle.ApiAddress, LocalServerOptions.ProbeTimeout, cancellation))
            {
                handle.GameAnswers = true;
                Log.Info($"Game server already running at {handle.ApiAddress}: the game uses it");
                return;
            }
            var game = await DevServerHost.StartAsync(settings,
                logging => logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning), cancellation);
            handle.Game = game;
            handle.GameAnswers = true;
            Log.Info($"Game server started: API {game.ApiAddress}, checking {game.CheckAddress}, content {game.ContentAddress}; database {game.DatabasePath}");
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
        }
        catch (Exception e) when (IsAddressInUse(e))
        {
            Log.Error($"Game server not started: {TakenPorts(settings)} is already in use by another program " +
                      "(set another port, see README.md); the game shows its no-connection notice");
        }
        catch (Exception e)
        {
            Log.Error($"Game server not started: {e.GetBaseException().Message}");
        }
    }

    static async Task StartChatAsync(LocalServerHandle handle, LocalServerOptions options, CancellationToken cancellation)
    {
        var settings = options.Settings;
        try
        {
            if (await ServerProbe.ChatServerAnswersAsync(handle.ChatAddress, LocalServerOptions.ProbeTimeout, cancellation))
            {
                handle.ChatAnswers = true;
                Log.Info($"Chat server already running at {handle.ChatAddress}: the game uses it");
                return;
            }
            handle.Chat = await ChatServerProcess.StartAsync(new ChatServerOptions
            {
                Host = settings.Host,
                Port = settings.ChatPort,
                GameServer = handle.ApiAddress,
                Folder = options.ChatFolder,
                InstallStateFolder = options.StateFolder,
                Progress = Log.Info,
            }, cancellation);
            handle.ChatAnswers = true;
            Log.Info($"Chat server started on {handle.Chat.Address} (port {settings.ChatPort})");
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
        }
        catch (ChatServerUnavailableException e) when (e.Message.Contains("already in use", StringComparison.Ordinal))
        {
            handle.ChatProblem = e.Message;
            Log.Error($"Chat server not started: port {settings.ChatPort} (DevServer__ChatPort) is already in use by another program; the game plays on without chat");
        }
        catch (Exception e)
        {
            handle.ChatProblem = e.Message;
            Log.Error($"Chat server not started: {FirstLine(e.Message)}; the game plays on without chat");
        }
    }

    static bool IsAddressInUse(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } ||
                inner.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Which of the game server's ports another program holds, with the setting that moves each.</summary>
    static string TakenPorts(DevServerSettings settings)
    {
        var ports = new List<(int Port, string Setting)> { (settings.ApiPort, "DevServer__ApiPort"), (settings.CheckPort, "DevServer__CheckPort") };
        if (settings.ContentPort is { } content) ports.Add((content, "DevServer__ContentPort"));
        var taken = ports.Where(p => !CanListen(settings.Host, p.Port)).Select(p => $"port {p.Port} ({p.Setting})").ToList();
        return taken.Count > 0 ? string.Join(" and ", taken) : "one of its ports";
    }

    static bool CanListen(string host, int port)
    {
        try
        {
            var probe = new TcpListener(IPAddress.Parse(host), port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();
}

/// <summary>The local servers in use; disposing stops those that <see cref="LocalServers"/> started.</summary>
public sealed class LocalServerHandle : IDisposable, IAsyncDisposable
{
    internal LocalServerHandle(Uri api, Uri check, Uri content, Uri chat)
    {
        ApiAddress = api;
        CheckAddress = check;
        ContentAddress = content;
        ChatAddress = chat;
    }

    /// <summary>The game server's API base address (address_test), ending in "/".</summary>
    public Uri ApiAddress { get; }

    /// <summary>The checking server's base address (address_check), ending in "/".</summary>
    public Uri CheckAddress { get; }

    /// <summary>The content server's base address (cdnURL), ending in "/".</summary>
    public Uri ContentAddress { get; }

    /// <summary>The chat server's base address; sockets live under "socket.io/".</summary>
    public Uri ChatAddress { get; }

    /// <summary>Ends when the game server answers or could not be started (never faults).</summary>
    public Task GameReady { get; internal set; } = Task.CompletedTask;

    /// <summary>Ends when both servers are settled (never faults).</summary>
    public Task Started { get; internal set; } = Task.CompletedTask;

    public bool GameAnswers { get; internal set; }
    public bool ChatAnswers { get; internal set; }

    /// <summary>Why the chat server is not there, when it is not.</summary>
    public string? ChatProblem { get; internal set; }

    internal DevServerHost? Game { get; set; }
    internal ChatServerProcess? Chat { get; set; }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await Started.WaitAsync(TimeSpan.FromSeconds(2));
        }
        catch (TimeoutException)
        {
            // a start still running after its cancellation: what it made is stopped below or dies with the process
        }
        Chat?.Dispose();
        Chat = null;
        if (Game is not null) await Game.DisposeAsync();
        Game = null;
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

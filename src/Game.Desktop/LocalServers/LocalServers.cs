using DevServer.Hosting;
using Microsoft.Extensions.Logging;

namespace Game.Desktop;

/// <summary>
/// Makes sure the local back end is there before the window opens: the game server (started in this process)
/// and the chat server (Node.js, started as a child process after `npm ci` when its packages are missing),
/// each only when nothing answers on its address yet. Disposing the result stops what was started here and
/// leaves servers that were already running alone.
/// </summary>
public static class LocalServers
{
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Starts what is missing and waits until both servers answer.</summary>
    /// <exception cref="ChatServerUnavailableException">Node.js is missing or the chat server did not start;
    /// the message says what to install.</exception>
    public static LocalServerHandle StartIfNeeded(DevServerSettings? settings = null, int chatPort = 3000) =>
        StartIfNeededAsync(settings, chatPort).GetAwaiter().GetResult();

    public static async Task<LocalServerHandle> StartIfNeededAsync(DevServerSettings? settings = null, int chatPort = 3000,
        CancellationToken cancellation = default)
    {
        settings ??= DevServerSettingsLoader.Load();
        var loopback = settings.Host;
        var api = new Uri($"http://{loopback}:{settings.ApiPort}/");
        var check = new Uri($"http://{loopback}:{settings.CheckPort}/");
        var chat = new Uri($"http://{loopback}:{chatPort}/");
        var started = new LocalServerHandle();
        try
        {
            if (!await ServerProbe.GameServerAnswersAsync(api, ProbeTimeout, cancellation))
            {
                started.Game = await DevServerHost.StartAsync(settings,
                    logging => logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning), cancellation);
                api = started.Game.ApiAddress;
                check = started.Game.CheckAddress;
            }
            if (!await ServerProbe.ChatServerAnswersAsync(chat, ProbeTimeout, cancellation))
            {
                started.Chat = await ChatServerProcess.StartAsync(
                    new ChatServerOptions { Host = loopback, Port = chatPort, GameServer = api }, cancellation);
            }
            if (!await ServerProbe.GameServerAnswersAsync(api, ProbeTimeout, cancellation) ||
                !await ServerProbe.ChatServerAnswersAsync(chat, ProbeTimeout, cancellation))
                throw new InvalidOperationException($"the local servers do not answer at {api} and {chat}");
            started.ApiAddress = api;
            started.CheckAddress = check;
            started.ChatAddress = chat;
            return started;
        }
        catch
        {
            await started.DisposeAsync();
            throw;
        }
    }

}

/// <summary>The local servers in use; disposing stops those that <see cref="LocalServers"/> started.</summary>
public sealed class LocalServerHandle : IDisposable, IAsyncDisposable
{
    internal LocalServerHandle()
    {
    }

    /// <summary>The game server's API base address (address_test), ending in "/".</summary>
    public Uri ApiAddress { get; internal set; } = null!;

    /// <summary>The checking server's base address (address_check), ending in "/".</summary>
    public Uri CheckAddress { get; internal set; } = null!;

    /// <summary>The chat server's base address; sockets live under "socket.io/".</summary>
    public Uri ChatAddress { get; internal set; } = null!;

    internal DevServerHost? Game { get; set; }
    internal ChatServerProcess? Chat { get; set; }

    public async ValueTask DisposeAsync()
    {
        Chat?.Dispose();
        Chat = null;
        if (Game is not null) await Game.DisposeAsync();
        Game = null;
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

using DevServer.Hosting;
using DevServer.Tests.Infrastructure;
using Microsoft.Extensions.Logging;

namespace Game.Tests;

/// <summary>
/// The servers a whole journey meets: the development server on free loopback ports and a chat server that asks it
/// who a session is. Either can be stopped and started again on the same port (and the same database), as a
/// player's servers go down and come back while the game runs.
/// </summary>
public sealed class JourneyServers : IAsyncLifetime
{
    DevServerHost? _restarted;

    public TestServer Server { get; private set; } = null!;
    public ChatServerProcess Chat { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await TestServer.StartAsync();
        Chat = await ChatServerProcess.StartAsync(ChatOptions(0));
    }

    ChatServerOptions ChatOptions(int port) => new() { Port = port, GameServer = Server.Host.ApiAddress };

    /// <summary>Stops the development server: its ports refuse connections until <see cref="StartServer"/>.</summary>
    public void StopServer() => (_restarted is { } host ? host.StopAsync() : Server.Host.StopAsync()).GetAwaiter().GetResult();

    /// <summary>
    /// Starts the development server again on its former ports and database; its developer clock (kept in memory) is
    /// set again to <see cref="TestServer.ClockOffset"/>.
    /// </summary>
    public void StartServer()
    {
        var old = Server.Settings;
        var settings = new DevServerSettings
        {
            ApiPort = Server.Host.ApiAddress.Port, CheckPort = Server.Host.CheckAddress.Port, ChatPort = old.ChatPort,
            DatabasePath = old.DatabasePath, DataPackFolder = old.DataPackFolder, ServerConfigFolder = old.ServerConfigFolder,
        };
        if (_restarted is { } previous) previous.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _restarted = DevServerHost.StartAsync(settings, l => l.SetMinimumLevel(LogLevel.Warning)).GetAwaiter().GetResult();
        var total = (int)Server.ClockOffset.TotalHours;
        Server.DevAsync("dev/clock", new { days = total / 24, hours = total % 24 }).GetAwaiter().GetResult();
    }

    /// <summary>Kills the chat server and starts a new one on the same port.</summary>
    public void RestartChat()
    {
        var port = Chat.Address.Port;
        Chat.Dispose();
        Chat = ChatServerProcess.StartAsync(ChatOptions(port)).GetAwaiter().GetResult();
    }

    public async Task DisposeAsync()
    {
        Chat.Dispose();
        if (_restarted is { } host) await host.DisposeAsync();
        await Server.DisposeAsync();
    }
}

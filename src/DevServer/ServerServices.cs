using DevServer.Config;
using DevServer.Dev;
using DevServer.Pack;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer;

/// <summary>The server-wide parts every request may use.</summary>
sealed class ServerServices(
    Database database, PackTables pack, GameTables tables, ServerConfig config, NewAccountRules newAccounts, DevState dev,
    ServerClock clock, GameRandom random, ILogger log, Internal.ChatAnnouncer chat)
{
    public Database Database { get; } = database;
    public PackTables Pack { get; } = pack;

    /// <summary>The pack's tables as the server's rules read them.</summary>
    public GameTables Tables { get; } = tables;

    /// <summary>The server-only configuration (content/server/server_config.json), checked at start.</summary>
    public ServerConfig Config { get; } = config;

    public NewAccountRules NewAccounts { get; } = newAccounts;
    public DevState Dev { get; } = dev;
    public ServerClock Clock { get; } = clock;
    public GameRandom Random { get; } = random;

    /// <summary>The work due when the server day or the ranking season turns (the dispatcher asks before each request).</summary>
    public ServerTurns Turns { get; } = new(database, config);

    /// <summary>Where the game's own news goes on the global chat (after the request that caused it committed).</summary>
    public Internal.ChatAnnouncer Chat { get; } = chat;

    /// <summary>The operations' log (never given a session, a device id or a request body).</summary>
    public ILogger Log { get; } = log;
}

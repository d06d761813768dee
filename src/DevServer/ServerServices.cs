using DevServer.Dev;
using DevServer.Pack;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer;

/// <summary>The server-wide parts every request may use.</summary>
sealed class ServerServices(
    Database database, PackTables pack, NewAccountRules newAccounts, DevState dev,
    ServerClock clock, GameRandom random)
{
    public Database Database { get; } = database;
    public PackTables Pack { get; } = pack;
    public NewAccountRules NewAccounts { get; } = newAccounts;
    public DevState Dev { get; } = dev;
    public ServerClock Clock { get; } = clock;
    public GameRandom Random { get; } = random;
}

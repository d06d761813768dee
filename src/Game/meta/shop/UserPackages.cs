using Engine.Json;

namespace Game;

/// <summary>
/// Where replies hand the account's package rows ({"package_id", "buy_cnt", "start_time", "end_time"}, every package
/// of the account): the shop's package table takes each package's bought count and sale window from them, and the
/// lobby refreshes its package strip. Both listen to <see cref="Received"/> while they exist. Kept per runtime.
/// </summary>
public static class UserPackages
{
    sealed class Listeners { public Action<JsonArray>? received; }

    public static event Action<JsonArray> Received
    {
        add => ProcessState.Of<Listeners>().received += value;
        remove => ProcessState.Of<Listeners>().received -= value;
    }

    public static void Report(JsonArray rows) => ProcessState.Of<Listeners>().received?.Invoke(rows);
}

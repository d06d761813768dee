using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// Where replies hand the account's package rows ({"package_id", "buy_cnt", "start_time", "end_time"}, every package
/// of the account): the shop table of the store takes each package's bought count and sale window from them
/// (<see cref="ShopProduct.SetUserPackage"/>), then whatever shows packages (the lobby's package strip) hears of
/// the change through <see cref="Received"/> while it exists. Kept per runtime.
/// </summary>
public static class UserPackages
{
    sealed class Listeners { public Action<JsonArray>? received; }

    public static event Action<JsonArray> Received
    {
        add => ProcessState.Of<Listeners>().received += value;
        remove => ProcessState.Of<Listeners>().received -= value;
    }

    /// <summary>Applies the rows to the shop table, then tells the listeners. Without a data pack, or with a shop
    /// table that does not build, the rows are not applied (one error line) and the listeners still hear of them.</summary>
    public static void Report(JsonArray rows)
    {
        var store = GameDatabase.Instance;
        if (store.gameDatapack is null) Log.Error("package rows arrived before the data pack: the shop table does not hold them");
        else
        {
            try
            {
                store.shopProducts.SetUserPackage(rows);
            }
            catch (DesignDataException)
            {
                // the store has logged why the table did not build
            }
        }
        ProcessState.Of<Listeners>().received?.Invoke(rows);
    }
}

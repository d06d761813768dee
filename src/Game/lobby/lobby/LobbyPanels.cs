using Engine;
using Engine.Json;

namespace Game;

/// <summary>What the lobby hands the shop screen once it opened: the draw tables of "v1/shop/boxrate". The shop screen implements it.</summary>
public interface IShopBoxRates
{
    void SetBoxRate(JsonArray? rates);
    void SetBoxInfo(JsonArray? boxes);
}

/// <summary>What the lobby hands the event-map screen once it opened: the "v1/event/map" reply. The event-map screen implements it.</summary>
public interface IEventMapList
{
    void SetMapList(JsonObject? maps);
}

/// <summary>What the lobby hands the boss-raid screen once it opened: the three replies of the boss chain. The boss-raid screen implements it.</summary>
public interface IBossMapList
{
    void SetBossList(JsonObject? map, JsonObject? bosses, JsonObject? records);
}

/// <summary>The lobby's view of the panels it opens: a panel is open while the scene holds its template's copy ("{member}(Clone)").</summary>
public static class LobbyPanels
{
    /// <summary>The live copy of <paramref name="panel"/>, or none.</summary>
    public static GameObject? Find(UIPanels panel) => GameObject.Find(panel + "(Clone)");

    public static bool IsOpen(UIPanels panel) => Find(panel) is not null;

    /// <summary>Closes the open copy of <paramref name="panel"/> by its own close.</summary>
    public static void Close(UIPanels panel) => Find(panel)?.GetComponent<PopupBone>()?.CloseClick();
}

using Engine.Json;

namespace Game;

/// <summary>What a mail receive reply changes besides the list: the inventory, and the box view for an opened box.</summary>
static class MailRewards
{
    /// <summary>
    /// With "user_item": the inventory is replaced (and an open equipment screen's list redrawn), and with "box_reward" as well the box view opens (no re-buy,
    /// holding the reply's "user", which it applies when it closes); true then, since the box view shows what was
    /// received. False otherwise: the caller shows the attachments in the item-get panel.
    /// </summary>
    public static bool Apply(JsonObject reply)
    {
        if (reply.Get("user_item") is not JsonArray items) return false;
        GameData.User.InventorySetting(items);
        LobbyPanels.Find(UIPanels.Panel_EquipSetting)?.GetComponent<Panel_EquipSetting>()?.SetItemList();
        if (reply.Get("box_reward") is not JsonObject box) return false;
        BoxRewardOpening.Open(box, reply.Get("user") as JsonObject, noRebuy: true);
        return true;
    }
}

using Engine.Json;

namespace Game;

// Operations of heroes, equipment and passive cards.
public sealed partial class WebServerAPIs
{
    public void Get_HeroList(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/hero/inventory", callback, onFailure);

    /// <summary>Unlocks a hero with its current hero-up price row; reported as "hero_open_try".</summary>
    public void Post_HeroOpen(int heroNum, int priceIdx, Action<APIContents>? callback, Action<int>? onFailure = null)
    {
        Post("v1/hero/open", new JsonObject().Add("hero_id", heroNum).Add("hero_level_up_price_id", priceIdx), callback, onFailure);
        AnalyticsLauncher.instance.LogEvent("hero_open_try", "hero", heroNum);
    }

    /// <summary>Levels a hero up with its current hero-up price row; reported as "hero_upgrade_" + hero.</summary>
    public void Post_HeroUpgrade(int heroNum, int priceIdx, Action<APIContents>? callback, Action<int>? onFailure = null)
    {
        Post("v1/hero/upgrade", new JsonObject().Add("hero_id", heroNum).Add("hero_level_up_price_id", priceIdx), callback, onFailure);
        AnalyticsLauncher.instance.LogEvent("hero_upgrade_" + heroNum, "level", priceIdx);
    }

    public void Post_SpecailSkillSet(int heroNum, int select_skill_num, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/hero/skillset", new JsonObject().Add("hero_id", heroNum).Add("select_skill_num", select_skill_num), callback, onFailure);

    /// <summary>Wears a piece in the slot of its equipment type; unique id 0 takes the slot's piece off.</summary>
    public void Post_EquipWear(int heroNum, int slotNum, int equipUID, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/hero_armor/loading", new JsonObject().Add("hero_id", heroNum).Add("armor_slot", slotNum).Add("armor", equipUID), callback, onFailure);

    public void Post_EquipReinForce(int itemUID, int priceIdx, int rateIdx, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/item/upgrade", new JsonObject()
            .Add("user_item_id", itemUID)
            .Add("equip_rein_force_price_id", priceIdx)
            .Add("equip_rein_force_rate_id", rateIdx), callback, onFailure);

    /// <summary>Decomposes the pieces; one price row id per piece, in the same order.</summary>
    public void Post_EquipDecomposit(IReadOnlyList<int> itemUIDs, IReadOnlyList<int> priceIdxs, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/item/breakdown", new JsonObject()
            .Add("user_item_id_list", Ints(itemUIDs))
            .Add("equip_rein_force_price_list", Ints(priceIdxs)), callback, onFailure);

    /// <summary>Mixes three pieces, given by unique id and by item index in the same order.</summary>
    public void Post_EquipCombination(IReadOnlyList<int> itemUIDs, IReadOnlyList<int> itemIds, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/item/compose", new JsonObject()
            .Add("user_item_id_list", Ints(itemUIDs))
            .Add("item_id_list", Ints(itemIds)), callback, onFailure);

    public void OnReceiveEquipMixInventory(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/item/composelist", callback, onFailure);

    /// <summary>Buys the next inventory step (the current one + 1).</summary>
    public void OnSendInventoryExpansionData(int nextInventoryExpansionId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/inven/expansion", new JsonObject().Add("inventory_Expansion_id", nextInventoryExpansionId), callback, onFailure);

    public void Get_Inventory(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/item/inventory", callback, onFailure);

    public void Get_InvenItemSingle(int itemIndex, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/item/single", callback, onFailure, "&item_id=" + itemIndex);

    public void Get_CardInventory(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/passive/inventory", callback, onFailure);

    /// <summary>Puts a card in the deck; the server picks the slot.</summary>
    public void Post_EquipCard(int cardIndex, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/passive/equip", new JsonObject().Add("card", cardIndex), callback, onFailure);

    /// <summary>Takes the card out of its slot ("value" 0 is the take-off).</summary>
    public void Post_ReleaseEquipCard(int slotIndex, int cardIndex, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/passive/loading", new JsonObject().Add("card_slot", slotIndex).Add("card", cardIndex).Add("value", 0), callback, onFailure);

    public void Post_CardSlotOpen(int slotIndex, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/passive/open", new JsonObject().Add("card_slot", slotIndex), callback, onFailure);

    /// <summary>Upgrades a card to <paramref name="nextLevel"/> (its level + 1, sent as "passive_card_up_price_id").</summary>
    public void Post_CardUpgrade(int cardIndex, int nextLevel, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/passive/upgrade", new JsonObject().Add("passive_id", cardIndex).Add("passive_card_up_price_id", nextLevel), callback, onFailure);
}

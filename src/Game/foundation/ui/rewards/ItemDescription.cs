using Engine.Diagnostics;

namespace Game;

/// <summary>
/// What touching a reward or an obtained item describes: a notice for the goods (gems, gold, energy, experience), the
/// item description panel for items, the equipment description panel for equipment. Notices and panels go to the
/// popup canvas.
/// </summary>
static class ItemDescription
{
    /// <summary>The text-key suffix of a goods kind ("Item_Name_{suffix}", "Item_Desc_{suffix}"); null for any other kind.</summary>
    public static string? GoodsKey(PriceType type) => type switch
    {
        PriceType.FreeGem or PriceType.BuyGem => "Gem",
        PriceType.Gold => "Gold",
        PriceType.Stamina => "Energy",
        PriceType.XP => "XP",
        _ => null,
    };

    /// <summary>Describes a reward: a notice for goods and the boss ticket, the item or equipment description, nothing for the other kinds.</summary>
    public static void Describe(CommonRewardItem reward)
    {
        var type = reward.m_rewardType;
        if (GoodsKey(type) is { } goods) Notice(goods);
        else if (type == PriceType.BossKillPoint) Notice("900");
        else if (type is PriceType.Item or PriceType.Box or PriceType.PassiveCard) ItemDetail(reward.m_rewardIndex);
        else if (type == PriceType.Equipment) EquipDetail(new UserEquipment(reward.m_rewardIndex));
    }

    /// <summary>The notice "Item_Name_{key}" / "Item_Desc_{key}" with the default OK caption and no action.</summary>
    public static void Notice(string key)
        => UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, RewardArt.Text("Item_Name_" + key), RewardArt.Text("Item_Desc_" + key), "", null);

    /// <summary>The item description of an item index.</summary>
    public static void ItemDetail(int itemIndex)
        => UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemDetail, (object)itemIndex, CanvasDepth.Popups);

    /// <summary>The equipment description of a piece.</summary>
    public static void EquipDetail(UserEquipment piece)
        => UIManager.instance.OnOpenPopup(UIPanels.Panel_EquipDetail, piece, CanvasDepth.Popups);

    /// <summary>An obtained item of a kind other than goods whose index has no item row: there is nothing to describe.</summary>
    public static void Unknown(PriceType type, int itemIndex) => Log.Warning($"no item row {itemIndex} to describe ({type})");
}

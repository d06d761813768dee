namespace Game;

/// <summary>
/// Every design table of the data pack with the getter of the store that builds it. The game builds each on first
/// use; checks and tools walk this list to build them all.
/// </summary>
public static class DataPackTables
{
    /// <summary>The first asset each getter reads, and the getter.</summary>
    public static readonly IReadOnlyList<(string Asset, Func<GameDatabase, object> Build)> All =
    [
        ("ShopProduct", s => s.shopProducts),
        ("WorldReward", s => s.worldRewardInfos),
        ("PassiveCardUpPrice", s => s.passiveCardUpPriceInfos),
        ("HeroStat", s => s.heroStats),
        ("HeroStar", s => s.heroStarDatas),
        ("HeroUpItem", s => s.heroUpItems),
        ("HeroUseable", s => s.heroUseable),
        ("HeroLevelUpPrice", s => s.heroUpPrices),
        ("Item", s => s.items),
        ("UserLvExp", s => s.userLvExps),
        ("EquipStat", s => s.equipStats),
        ("PassiveCard", s => s.passiveCards),
        ("SkillStat", s => s.skillstats),
        ("SpecailSkillStat", s => s.specailSkills),
        ("MonsterStat", s => s.monsterStats),
        ("EquipReinForcePrice", s => s.equipReinForcePrice),
        ("EquipReinForceRate", s => s.EquipReinForceRate),
        ("UnLockCardSlot", s => s.unLockCardSlotInfo),
        ("StageReward", s => s.stageRewards),
        ("InventoryExpansion", s => s.inventoryExpansionInfo),
        ("NativeShopList", s => s.nativeShopProducts),
        ("AdsReward", s => s.adsRewards),
        ("StageGroupData", s => s.StageGroupDatas),
        ("LocalText", s => s.TextDatas),
    ];

    /// <summary>Assets read by a getter after its first one.</summary>
    public static readonly IReadOnlyList<string> CompanionAssets = ["PackageInfo", "PackageContents", "SlangText", "NameSlangText"];

    /// <summary>Builds every table through its getter; returns how many were built. A bad table throws.</summary>
    public static int BuildAll(GameDatabase store)
    {
        foreach (var (_, build) in All) build(store);
        return All.Count;
    }
}

using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Platform;

namespace Game;

/// <summary>
/// The design-data store: holds the downloaded data pack and builds each typed table from its JSON asset the first
/// time it is asked for, then keeps it. A table that fails to build (no pack, missing asset, bad row) is not kept,
/// so the next call tries again. Also holds the season tables the lobby builds from server replies and the device
/// identifier the login sends.
/// </summary>
[SharedOnCopy] // the design-data store: one per game
public sealed class GameDatabase
{
    sealed class Slot { public GameDatabase? m_instance; }

    ShopProduct? m_shopProducts;
    WorldRewardInfo? m_worldRewardInfos;
    PassiveCardUpPriceInfo? m_passiveCardUpPriceInfos;
    HeroStat? m_heroStats;
    HeroStarData? m_heroStarDatas;
    Dictionary<int, int>? m_HeroUpItems;
    HeroUseable? m_heroUseable;
    HeroUpPrice? m_HeroUpPrices;
    Items? m_items;
    UserLevelExp? m_UserLvExps;
    EquipStats? m_equipStats;
    PassiveCards? m_passiveCards;
    SkillStats? m_skillstats;
    SpecailSkills? m_specailSkills;
    MonsterStats? m_monsterStats;
    EquipReinForcePrices? m_equipReinForcePrice;
    EquipReinForceRates? m_equipReinForceRate;
    UnLockCardSlotInfo? m_unLockCardSlotInfo;
    StageRewards? m_stageReward;
    InventoryExpansionList? m_inventoryExpansionInfo;
    NativeShopProducts? m_nativeShopProducts;
    GameAds? m_adRewards;
    StageGroupData? m_StageGroupData;
    TextData? m_TextData;

    // Season tables built by the lobby from server replies; each new reply replaces the table.
    public RankRewards? m_RankSeasonRewards;
    public RankSeason? m_RankSeasons;
    public BattlePassSeason? m_battlePassSeason;
    public BattlePassRewards? m_battlePassRewards;

    string m_uuid;

    /// <summary>The data pack; none before the download and after a restart. Written by the download.</summary>
    public DataPackArchive? m_gameDatapack;

    GameDatabase(string uuid) => m_uuid = uuid;

    /// <summary>The current store; made by <see cref="Initialize"/> when there is none yet.</summary>
    public static GameDatabase Instance => ProcessState.Of<Slot>().m_instance ?? Initialize();

    /// <summary>Makes a new store with the device's identifier, replacing any earlier store and all it held.</summary>
    public static GameDatabase Initialize() => ProcessState.Of<Slot>().m_instance = new GameDatabase(Application.Device.UniqueIdentifier);

    /// <summary>The device identifier the login sends as the device id.</summary>
    public string uuid
    {
        get => m_uuid;
        set => m_uuid = value;
    }

    public DataPackArchive? gameDatapack => m_gameDatapack;

    public void SetGameDatabase(DataPackArchive? datapack) => m_gameDatapack = datapack;

    /// <summary>Reads the JSON asset "assets/jsondata/{name lower-cased}.json" as one array of rows.</summary>
    public JsonArray LoadJsonData(string name)
    {
        var pack = m_gameDatapack ?? throw new InvalidOperationException($"no data pack is held: \"{name}\" cannot be read");
        try
        {
            var value = pack.LoadJson("assets/jsondata/" + name.ToLowerInvariant() + ".json")
                ?? throw new DesignDataException($"the data pack has no asset \"{name}\"");
            return value as JsonArray ?? throw new DesignDataException($"asset \"{name}\" is not an array of rows");
        }
        catch (JsonParseException e)
        {
            throw new DesignDataException($"asset \"{name}\" is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>The shop's products, packages and package contents; the account's package rows are laid over it
    /// later (<see cref="ShopProduct.SetUserPackage"/>).</summary>
    public ShopProduct shopProducts => Get(ref m_shopProducts, "ShopProduct", static db =>
        new ShopProduct(db.LoadJsonData("ShopProduct"), db.LoadJsonData("PackageInfo"), db.LoadJsonData("PackageContents")));

    public WorldRewardInfo worldRewardInfos => Get(ref m_worldRewardInfos, "WorldReward", static db => new WorldRewardInfo(db.LoadJsonData("WorldReward")));

    public PassiveCardUpPriceInfo passiveCardUpPriceInfos => Get(ref m_passiveCardUpPriceInfos, "PassiveCardUpPrice", static db => new PassiveCardUpPriceInfo(db.LoadJsonData("PassiveCardUpPrice")));

    public HeroStat heroStats => Get(ref m_heroStats, "HeroStat", static db => new HeroStat(db.LoadJsonData("HeroStat")));

    public HeroStarData heroStarDatas => Get(ref m_heroStarDatas, "HeroStar", static db => new HeroStarData(db.LoadJsonData("HeroStar")));

    /// <summary>
    /// Hero id → item index of the hero's pieces. Unlike the other getters the map is stored before it is filled:
    /// a bad row stops the filling, and the rows before it stay for every later call. A read that fails (no pack,
    /// no asset) stores nothing, so the next call reads again.
    /// </summary>
    public Dictionary<int, int> heroUpItems
    {
        get
        {
            if (m_HeroUpItems is not null) return m_HeroUpItems;
            var rows = LoadJsonData("HeroUpItem");
            m_HeroUpItems = [];
            try
            {
                foreach (var row in RowReader.Rows(rows))
                    RowIndex.Add(m_HeroUpItems, RowReader.Int(row, "hero_id"), RowReader.Int(row, "item_Id"), "hero");
            }
            catch (DesignDataException e)
            {
                Log.Error("table \"HeroUpItem\" stopped: " + e.Message);
                throw;
            }
            return m_HeroUpItems;
        }
    }

    public HeroUseable heroUseable => Get(ref m_heroUseable, "HeroUseable", static db => new HeroUseable(db.LoadJsonData("HeroUseable")));

    public HeroUpPrice heroUpPrices => Get(ref m_HeroUpPrices, "HeroLevelUpPrice", static db => new HeroUpPrice(db.LoadJsonData("HeroLevelUpPrice")));

    public Items items => Get(ref m_items, "Item", static db => new Items(db.LoadJsonData("Item")));

    public UserLevelExp userLvExps => Get(ref m_UserLvExps, "UserLvExp", static db => new UserLevelExp(db.LoadJsonData("UserLvExp")));

    public EquipStats equipStats => Get(ref m_equipStats, "EquipStat", static db => new EquipStats(db.LoadJsonData("EquipStat")));

    public PassiveCards passiveCards => Get(ref m_passiveCards, "PassiveCard", static db => new PassiveCards(db.LoadJsonData("PassiveCard")));

    public SkillStats skillstats => Get(ref m_skillstats, "SkillStat", static db => new SkillStats(db.LoadJsonData("SkillStat")));

    public SpecailSkills specailSkills => Get(ref m_specailSkills, "SpecailSkillStat", static db => new SpecailSkills(db.LoadJsonData("SpecailSkillStat")));

    public MonsterStats monsterStats => Get(ref m_monsterStats, "MonsterStat", static db => new MonsterStats(db.LoadJsonData("MonsterStat")));

    public EquipReinForcePrices equipReinForcePrice => Get(ref m_equipReinForcePrice, "EquipReinForcePrice", static db => new EquipReinForcePrices(db.LoadJsonData("EquipReinForcePrice")));

    public EquipReinForceRates EquipReinForceRate => Get(ref m_equipReinForceRate, "EquipReinForceRate", static db => new EquipReinForceRates(db.LoadJsonData("EquipReinForceRate")));

    public UnLockCardSlotInfo unLockCardSlotInfo => Get(ref m_unLockCardSlotInfo, "UnLockCardSlot", static db => new UnLockCardSlotInfo(db.LoadJsonData("UnLockCardSlot")));

    public StageRewards stageRewards => Get(ref m_stageReward, "StageReward", static db => new StageRewards(db.LoadJsonData("StageReward")));

    public InventoryExpansionList inventoryExpansionInfo => Get(ref m_inventoryExpansionInfo, "InventoryExpansion", static db => new InventoryExpansionList(db.LoadJsonData("InventoryExpansion")));

    public NativeShopProducts nativeShopProducts => Get(ref m_nativeShopProducts, "NativeShopList", static db => new NativeShopProducts(db.LoadJsonData("NativeShopList")));

    public GameAds adsRewards => Get(ref m_adRewards, "AdsReward", static db => new GameAds(db.LoadJsonData("AdsReward")));

    public StageGroupData StageGroupDatas => Get(ref m_StageGroupData, "StageGroupData", static db => new StageGroupData(db.LoadJsonData("StageGroupData")));

    public TextData TextDatas => Get(ref m_TextData, "LocalText", static db =>
        new TextData(db.LoadJsonData("LocalText"), db.LoadJsonData("SlangText"), db.LoadJsonData("NameSlangText")));

    /// <summary>
    /// Returns the table held in <paramref name="field"/>, building and storing it first when there is none. The
    /// builders are static lambdas handed the store, so reading a table that is already built allocates nothing (a
    /// hit on the hero reads the hero table).
    /// </summary>
    T Get<T>(ref T? field, string asset, Func<GameDatabase, T> build) where T : class
    {
        if (field is not null) return field;
        try
        {
            field = build(this);
        }
        catch (DesignDataException e)
        {
            Log.Error($"table \"{asset}\" was not built: {e.Message}");
            throw;
        }
        return field;
    }
}

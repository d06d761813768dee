using DataPack;
using DevServer.Pack;

namespace DevServer.Rules;

/// <summary>
/// The data-pack tables the server's rules read, parsed once at start into lookups (the request path never
/// walks a JSON table). A table the pack does not hold yet is empty here (<c>Loaded</c> false), and each rule
/// says what it does without it; a table that is there but malformed stops the start with a message naming the
/// table, the row and the key.
/// </summary>
sealed class GameTables
{
    GameTables(PackTables pack)
    {
        Items = new ItemTable(pack.Table("Item"));
        Equips = new EquipTable(pack.Table("EquipStat"));
        Reinforce = new ReinforceTable(pack.Table("EquipReinForcePrice"), pack.Table("EquipReinForceRate"));
        Expansion = new ExpansionTable(pack.Table("InventoryExpansion"));
        Cards = new CardTable(pack.Table("PassiveCardUpPrice"), pack.Table("UnLockCardSlot"));
        Shop = new ShopTable(pack.Table("ShopProduct"));
        Ads = new AdTable(pack.Table("AdsReward"));
        Stages = new StageTable(pack.Table("StageReward"));
        Levels = new LevelTable(pack.Table("UserLvExp"));
        WorldRewards = new WorldRewardTable(pack.Table("WorldReward"));
        Heroes = new HeroTable(pack.Table("HeroUpItem"), pack.Table("HeroLevelUpPrice"), pack.Table("HeroUseable"));
        NativeShop = new NativeShopTable(pack.Table("NativeShopList"));
        Packages = new PackageTable(pack.Table("PackageInfo"));
        Texts = new TextKeys(pack.Table("LocalText"));
        NameWords = new WordList(pack.Table("SlangText"), pack.Table("NameSlangText"));
    }

    public ItemTable Items { get; }
    public EquipTable Equips { get; }
    public ReinforceTable Reinforce { get; }
    public ExpansionTable Expansion { get; }
    public CardTable Cards { get; }
    public ShopTable Shop { get; }
    public AdTable Ads { get; }
    public StageTable Stages { get; }
    public LevelTable Levels { get; }
    public WorldRewardTable WorldRewards { get; }
    public HeroTable Heroes { get; }
    public NativeShopTable NativeShop { get; }
    public PackageTable Packages { get; }
    public TextKeys Texts { get; }

    /// <summary>Words no nickname may contain (both word lists, every language, upper case).</summary>
    public WordList NameWords { get; }

    public static GameTables Load(PackTables pack) => new(pack);
}

/// <summary>One item of "Item": its record kind ("itemType"), item group and grade.</summary>
sealed record ItemInfo(int Index, string Kind, int Group, int Grade);

/// <summary>"Item": the record kind, group and grade of every item index.</summary>
sealed class ItemTable
{
    readonly Dictionary<int, ItemInfo> _items = [];

    public ItemTable(PackTable? table)
    {
        Loaded = table is not null;
        if (table is null) return;
        foreach (var row in table.Rows)
        {
            var item = new ItemInfo(row.Int("index"), row.Text("itemType") ?? "", row.Int("itemGroup"), row.Int("grade"));
            _items.TryAdd(item.Index, item);
        }
    }

    public bool Loaded { get; }

    /// <summary>The item's "itemType"; null for an index the table does not hold (or without the table).</summary>
    public string? Kind(int index) => _items.GetValueOrDefault(index)?.Kind;

    public ItemInfo? Find(int index) => _items.GetValueOrDefault(index);
}

/// <summary>"StageReward": one room's clear gold and whether it is a boss room.</summary>
sealed record StageRoom(int Gold, bool IsBossRoom);

sealed class StageTable
{
    /// <summary>The room the client plays a room without a row of its own with (world 0, room 2).</summary>
    const int FallbackKey = 2;

    readonly Dictionary<int, StageRoom> _rooms = [];
    readonly bool _loaded;

    public StageTable(PackTable? table)
    {
        _loaded = table is not null;
        if (table is null) return;
        foreach (var row in table.Rows)
            _rooms[row.Int("worldIndex") * 100 + row.Int("subIndex")] = new StageRoom(row.Int("gold"), row.Bool("IsBossRoom"));
    }

    /// <summary>Whether the room has a row of its own; any room has while the pack has no "StageReward".</summary>
    public bool Has(int world, int room) => !_loaded || _rooms.ContainsKey(world * 100 + room);

    /// <summary>The room's row, else the fallback row as the client takes it, else nothing (no gold, no boss).</summary>
    public StageRoom Room(int world, int room) =>
        _rooms.GetValueOrDefault(world * 100 + room) ?? _rooms.GetValueOrDefault(FallbackKey) ?? new StageRoom(0, false);
}

/// <summary>One account level of "UserLvExp": the total experience it needs and what reaching it gives.</summary>
sealed record LevelRow(int Level, int NeedExp, int Gold, int FreeGem, int Stamina, RewardRow Reward1, RewardRow Reward2);

/// <summary>A typed reward of a pack row: kind letter, index, amount.</summary>
sealed record RewardRow(string Type, int Idx, int Cnt);

sealed class LevelTable
{
    readonly List<LevelRow> _levels = [];

    public LevelTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows)
            _levels.Add(new LevelRow(row.Int("level"), row.Int("needExp"), row.Int("rewardGold"), row.Int("rewardFreeGem"),
                row.Int("rewardStamina"),
                new RewardRow(row.Text("rewardType") ?? "N", row.Int("rewardIdx"), row.Int("rewardCnt")),
                new RewardRow(row.Text("rewardType_2") ?? "N", row.Int("rewardIdx_2"), row.Int("rewardCnt_2"))));
        _levels.Sort((a, b) => a.Level.CompareTo(b.Level));
    }

    public IReadOnlyList<LevelRow> Rows => _levels;

    /// <summary>The highest level whose total experience <paramref name="exp"/> reaches; at least <paramref name="floor"/>
    /// (a level is never taken away, and without the table the level stays).</summary>
    public int LevelFor(int exp, int floor)
    {
        var level = floor;
        foreach (var row in _levels)
            if (row.NeedExp <= exp && row.Level > level) level = row.Level;
        return level;
    }
}

/// <summary>"WorldReward": the rewards of rooms 10, 20 and 30 of each world.</summary>
sealed record WorldRewardRow(int Index, int World, int Room, RewardRow A, RewardRow B);

sealed class WorldRewardTable
{
    readonly Dictionary<int, WorldRewardRow> _rows = [];
    readonly HashSet<int> _worlds = [];

    public WorldRewardTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows)
        {
            var reward = new WorldRewardRow(row.Int("index"), row.Int("world"), row.Int("room"),
                new RewardRow(row.Text("rewardType_A") ?? "N", 0, row.Int("rewardCnt_A")),
                new RewardRow(row.Text("rewardType_B") ?? "N", 0, row.Int("rewardCnt_B")));
            _rows[reward.Index] = reward;
            _worlds.Add(reward.World);
        }
    }

    public IEnumerable<WorldRewardRow> Rows => _rows.Values;
    public WorldRewardRow? Find(int index) => _rows.GetValueOrDefault(index);

    /// <summary>The worlds with reward rows, in order: the worlds the client knows.</summary>
    public IReadOnlyList<int> Worlds => _worlds.Order().ToList();

    /// <summary>Whether the client keeps a record of the world (it skips worlds without reward rows).</summary>
    public bool HasWorld(int world) => _worlds.Contains(world);
}

/// <summary>One hero level's price ("HeroLevelUpPrice", keyed by the level reached).</summary>
sealed record HeroPrice(int Index, int Level, int NeedCnt, int GoldPrice);

/// <summary>"HeroUpItem" (the heroes 1..N and their piece items), "HeroLevelUpPrice", and the weapon groups each
/// hero cannot use ("HeroUseable").</summary>
sealed class HeroTable
{
    readonly Dictionary<int, int> _pieces = [];
    readonly Dictionary<int, HeroPrice> _prices = [];
    readonly Dictionary<int, HashSet<int>> _unusable = [];

    public HeroTable(PackTable? heroes, PackTable? prices, PackTable? useable)
    {
        if (heroes is not null)
            foreach (var row in heroes.Rows) _pieces[row.Int("hero_id")] = row.Int("item_Id");
        if (prices is not null)
            foreach (var row in prices.Rows)
            {
                var price = new HeroPrice(row.Int("index"), row.Int("level"), row.Int("needCnt"), row.Int("goldPrice"));
                _prices[price.Level] = price;
            }
        if (useable is not null)
            foreach (var row in useable.Rows)
                _unusable.TryAdd(row.Int("chaID"), new HashSet<int> { row.Int("unusableWeapon_1"), row.Int("unusableWeapon_2") });
        MaxLevel = _prices.Count == 0 ? 1 : _prices.Keys.Max();
    }

    /// <summary>Heroes are 1..N, N the rows of "HeroUpItem".</summary>
    public bool IsHero(int heroId) => _pieces.ContainsKey(heroId);

    /// <summary>The item a hero's pieces are.</summary>
    public int PieceItem(int heroId) => _pieces[heroId];

    /// <summary>The price of reaching <paramref name="level"/> (level 1 is the unlock).</summary>
    public HeroPrice? PriceOf(int level) => _prices.GetValueOrDefault(level);

    /// <summary>The highest hero level (the last price row).</summary>
    public int MaxLevel { get; }

    /// <summary>Whether the hero may wear a weapon of <paramref name="weaponGroup"/> (group 0 is no group: always).</summary>
    public bool CanUse(int heroId, int weaponGroup) =>
        weaponGroup == 0 || !_unusable.TryGetValue(heroId, out var groups) || !groups.Contains(weaponGroup);
}

/// <summary>One offer of the in-run shop ("NativeShopList").</summary>
sealed record NativeOffer(int Index, int OpenWorld, string PriceType, int PriceCnt, string Goods, int GetIdx, int GetCnt);

sealed class NativeShopTable
{
    readonly Dictionary<int, NativeOffer> _offers = [];

    public NativeShopTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows)
        {
            var offer = new NativeOffer(row.Int("index"), row.Int("openWorld"), row.Text("priceType") ?? "", row.Int("priceCnt"),
                row.Text("GetType") ?? "", row.Int("GetIdx"), row.Int("GetCnt"));
            _offers[offer.Index] = offer;
        }
    }

    public IEnumerable<NativeOffer> Offers => _offers.Values;
    public NativeOffer? Find(int index) => _offers.GetValueOrDefault(index);
}

/// <summary>"PackageInfo": how many days a package stays on sale once opened.</summary>
sealed class PackageTable
{
    readonly Dictionary<int, int> _days = [];

    public PackageTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows) _days[row.Int("package_id")] = row.Int("maintain_day");
    }

    /// <summary>The package's "maintain_day", or null for a package the pack does not know (which the client
    /// could not show: it stops at such a row).</summary>
    public int? MaintainDays(int packageId) => _days.TryGetValue(packageId, out var days) ? days : null;
}

/// <summary>The keys of "LocalText".</summary>
sealed class TextKeys
{
    readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    readonly bool _loaded;

    public TextKeys(PackTable? table)
    {
        _loaded = table is not null;
        if (table is null) return;
        foreach (var row in table.Rows)
            if (row.Text("Key") is { } key) _keys.Add(key);
    }

    /// <summary>Whether <paramref name="key"/> is a text key; any key passes while the pack has no text table.</summary>
    public bool Accepts(string key) => !_loaded || _keys.Contains(key);
}

/// <summary>The words of word-list tables, every language, upper case (empty cells skipped).</summary>
sealed class WordList
{
    readonly List<string> _words = [];

    public WordList(params PackTable?[] tables)
    {
        foreach (var table in tables)
        {
            if (table is null) continue;
            foreach (var row in table.Rows)
                foreach (var language in Languages.Names)
                    if (row.Has(language) && row.Text(language) is { Length: > 0 } word)
                        _words.Add(WordFold.Fold(word));
        }
    }

    /// <summary>The first word <paramref name="text"/> contains, both in their folded form (<see cref="WordFold"/>); null when none.</summary>
    public string? FirstIn(string text)
    {
        var upper = WordFold.Fold(text);
        foreach (var word in _words)
            if (upper.Contains(word, StringComparison.Ordinal)) return word;
        return null;
    }
}

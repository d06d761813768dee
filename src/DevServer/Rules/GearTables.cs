using DevServer.Pack;

namespace DevServer.Rules;

/// <summary>One equipment row of "EquipStat": the slot it is worn in (`EquipType` 1..10, 8 the weapon), its weapon
/// group and weapon type (0 for anything but weapons) and its grade.</summary>
sealed record EquipInfo(int Index, int EquipType, int WeaponGroup, int WeaponType, int Grade);

/// <summary>"EquipStat": what every piece of equipment is.</summary>
sealed class EquipTable
{
    /// <summary>The weapon slot.</summary>
    public const int Weapon = 8;

    readonly Dictionary<int, EquipInfo> _rows = [];

    public EquipTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows)
        {
            var info = new EquipInfo(row.Int("index"), row.Int("equipType"), row.Int("weaponGroup"),
                row.Has("weaponType") ? row.Int("weaponType") : 0, row.Int("grade"));
            _rows.TryAdd(info.Index, info);
        }
    }

    public EquipInfo? Find(int index) => _rows.GetValueOrDefault(index);

    public IEnumerable<EquipInfo> Rows => _rows.Values;
}

/// <summary>The price of one reinforce step ("EquipReinForcePrice"): the material and gold of reaching
/// <paramref name="Level"/>, and what a piece of that level decomposes into.</summary>
sealed record ReinforcePrice(int Index, int Group, int Grade, int Level, int NeedItem, int NeedCnt, int GoldPrice, int DecompositCnt);

/// <summary>The chance of one reinforce step ("EquipReinForceRate"), exactly as written (1 is certain).</summary>
sealed record ReinforceRate(int Index, int Grade, int Level, decimal SuccessRate);

/// <summary>"EquipReinForcePrice" by (item group, item grade, level) and "EquipReinForceRate" by (item grade, level);
/// the first row of a key counts, as in the client's lookups.</summary>
sealed class ReinforceTable
{
    readonly Dictionary<(int Group, int Grade, int Level), ReinforcePrice> _prices = [];
    readonly Dictionary<(int Grade, int Level), ReinforceRate> _rates = [];

    public ReinforceTable(PackTable? prices, PackTable? rates)
    {
        if (prices is not null)
            foreach (var row in prices.Rows)
            {
                var price = new ReinforcePrice(row.Int("index"), row.Int("EquipGroup"), row.Int("EquipGrade"), row.Int("reinforceLv"),
                    row.Int("needItemIdx"), row.Int("needCnt"), row.Int("goldPrice"), row.Int("decompositCnt"));
                _prices.TryAdd((price.Group, price.Grade, price.Level), price);
            }
        if (rates is not null)
            foreach (var row in rates.Rows)
            {
                var rate = new ReinforceRate(row.Int("index"), row.Int("EquipGrade"), row.Int("reinforceLv"), row.Decimal("successRate"));
                _rates.TryAdd((rate.Grade, rate.Level), rate);
            }
    }

    /// <summary>The price row of a piece of <paramref name="group"/> and <paramref name="grade"/> at <paramref name="level"/>.</summary>
    public ReinforcePrice? PriceOf(int group, int grade, int level) => _prices.GetValueOrDefault((group, grade, level));

    public ReinforceRate? RateOf(int grade, int level) => _rates.GetValueOrDefault((grade, level));

    public IEnumerable<ReinforcePrice> Prices => _prices.Values;
}

/// <summary>One inventory expansion step ("InventoryExpansion"): its price in gems and the equipment it holds.</summary>
sealed record ExpansionStep(int Index, int Price, int Capacity);

sealed class ExpansionTable
{
    readonly Dictionary<int, ExpansionStep> _steps = [];

    public ExpansionTable(PackTable? table)
    {
        if (table is null) return;
        foreach (var row in table.Rows)
        {
            var step = new ExpansionStep(row.Int("index"), row.Int("price"), row.Int("equipInventoryCnt"));
            _steps.TryAdd(step.Index, step);
        }
    }

    public ExpansionStep? Find(int index) => _steps.GetValueOrDefault(index);
}

/// <summary>What raising a passive card to a level costs ("PassiveCardUpPrice", by "cardLevel").</summary>
sealed record CardPrice(int Index, int Level, int NeedCnt, int GoldPrice);

/// <summary>"PassiveCardUpPrice" by level and "UnLockCardSlot" (the account level each deck slot opens at).</summary>
sealed class CardTable
{
    readonly Dictionary<int, CardPrice> _prices = [];
    readonly Dictionary<int, int> _unlockLevels = [];

    public CardTable(PackTable? prices, PackTable? slots)
    {
        if (prices is not null)
            foreach (var row in prices.Rows)
            {
                var price = new CardPrice(row.Int("index"), row.Int("cardLevel"), row.Int("needCnt"), row.Int("goldPrice"));
                _prices.TryAdd(price.Level, price);
            }
        if (slots is not null)
            foreach (var row in slots.Rows) _unlockLevels.TryAdd(row.Int("index"), row.Int("unlock_level"));
        MaxLevel = _prices.Count == 0 ? 0 : _prices.Keys.Max();
    }

    public CardPrice? PriceOf(int level) => _prices.GetValueOrDefault(level);

    /// <summary>The highest card level (0 without prices).</summary>
    public int MaxLevel { get; }

    /// <summary>The account level that opens deck slot <paramref name="slot"/>, or null when the pack names none.</summary>
    public int? UnlockLevel(int slot) => _unlockLevels.TryGetValue(slot, out var level) ? level : null;
}

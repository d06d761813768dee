using DevServer.Pack;

namespace DevServer.Rules;

/// <summary>One starting inventory entry: equipment is given as <see cref="Count"/> separate pieces.</summary>
sealed record StartingItem(int ItemId, string ItemType, int Level, int Count);

/// <summary>What every new account starts with, settled once at start-up from the settings and the pack.</summary>
sealed record StartingAccount(
    int Gold, int GemF, int GemC, int Stamina, int HeroId,
    IReadOnlyList<StartingItem> Items, IReadOnlyList<int> Deck, int InvenExpansion)
{
    public const int Level = 1;
}

/// <summary>
/// Derives the new account from <see cref="NewAccountSettings"/> and the data pack's tables ("Item",
/// "EquipStat", "HeroUpItem", "HeroUseable", "EquipReinForcePrice", "UnLockCardSlot", "InventoryExpansion"):
/// the pack decides item kinds, open deck slots, the first expansion step and the price of one reinforce,
/// which the account is given enough to pay. A table the pack does not have yet falls back to the settings;
/// rows that contradict the settings are reported in <see cref="Warnings"/>.
/// </summary>
sealed class NewAccountRules
{
    const int DeckSlots = 8;
    const int WeaponType = 8;

    readonly PackTables _pack;
    readonly NewAccountSettings _settings;
    readonly List<string> _warnings = [];

    NewAccountRules(PackTables pack, NewAccountSettings settings)
    {
        _pack = pack;
        _settings = settings;
        Account = Build();
    }

    public StartingAccount Account { get; }
    public IReadOnlyList<string> Warnings => _warnings;

    public static NewAccountRules Create(PackTables pack, NewAccountSettings settings) => new(pack, settings);

    StartingAccount Build()
    {
        CheckHero();
        var items = _settings.Items
            .Select(i => ItemKind(i.ItemId, i.ItemType) is { } kind ? new StartingItem(i.ItemId, kind, i.ItemLevel, i.ItemCount) : null)
            .OfType<StartingItem>()
            .ToList();
        CheckWeapon(items);
        var gold = AffordReinforce(items, _settings.Gold);
        return new StartingAccount(gold, _settings.GemF, _settings.GemC, _settings.Stamina, _settings.HeroId,
            items, Deck(), FirstExpansionStep());
    }

    /// <summary>The record kind of an item: the "Item" row's "itemType", or the settings' while the table is missing.</summary>
    string? ItemKind(int itemId, string? fallback)
    {
        var table = _pack.Table("Item");
        if (table is null)
        {
            if (string.IsNullOrEmpty(fallback))
                throw new InvalidDataException($"new-account item {itemId} needs an \"item_type\" while the pack has no \"Item\" table");
            return fallback;
        }
        if (table.Find("index", itemId) is not { } row)
        {
            _warnings.Add($"new-account item {itemId} has no \"Item\" row; it is left out");
            return null;
        }
        return row.Text("itemType") ?? "";
    }

    void CheckHero()
    {
        if (_pack.Table("HeroUpItem") is { } heroes && heroes.Find("hero_id", _settings.HeroId) is null)
            _warnings.Add($"new-account hero {_settings.HeroId} is not a hero of \"HeroUpItem\"");
    }

    /// <summary>The first lobby tour presses the first weapon cell: the account needs a weapon its hero may wear.</summary>
    void CheckWeapon(List<StartingItem> items)
    {
        if (_pack.Table("EquipStat") is not { } equip) return;
        var unusable = new HashSet<int>();
        if (_pack.Table("HeroUseable") is { } useable && useable.Find("chaID", _settings.HeroId) is { } heroRow)
        {
            unusable.Add(heroRow.Int("unusableWeapon_1"));
            unusable.Add(heroRow.Int("unusableWeapon_2"));
            unusable.Remove(0);
        }
        var usable = false;
        foreach (var item in items.Where(i => i.ItemType == "E"))
        {
            if (equip.Find("index", item.ItemId) is not { } row)
            {
                _warnings.Add($"new-account equipment {item.ItemId} has no \"EquipStat\" row");
                continue;
            }
            usable |= row.Int("equipType") == WeaponType && !unusable.Contains(row.Int("weaponGroup"));
        }
        if (!usable) _warnings.Add($"no new-account weapon can be worn by hero {_settings.HeroId}");
    }

    /// <summary>Raises the stones and gold so the reinforce piece's next step can be paid; returns the gold.</summary>
    int AffordReinforce(List<StartingItem> items, int gold)
    {
        var piece = items.FirstOrDefault(i => i.ItemId == _settings.ReinforcePiece && i.ItemType == "E");
        if (piece is null || _pack.Table("EquipReinForcePrice") is not { } prices || _pack.Table("Item") is not { } itemTable)
            return gold;
        var pieceRow = itemTable.Find("index", piece.ItemId)!.Value;
        int group = pieceRow.Int("itemGroup"), grade = pieceRow.Int("grade"), level = piece.Level + 1;
        if (prices.Find(r => r.Int("EquipGroup") == group && r.Int("EquipGrade") == grade && r.Int("reinforceLv") == level)
            is not { } row)
        {
            _warnings.Add($"\"EquipReinForcePrice\" has no row for group {group}, grade {grade}, level {level}");
            return gold;
        }
        int stone = row.Int("needItemIdx"), need = row.Int("needCnt");
        var index = items.FindIndex(i => i.ItemId == stone);
        if (index >= 0) items[index] = items[index] with { Count = Math.Max(items[index].Count, need) };
        else if (need > 0 && ItemKind(stone, null) is { } kind) items.Add(new StartingItem(stone, kind, 0, need));
        return Math.Max(gold, row.Int("goldPrice"));
    }

    IReadOnlyList<int> Deck()
    {
        var deck = new int[DeckSlots];
        var table = _pack.Table("UnLockCardSlot");
        for (var slot = 1; slot <= DeckSlots; slot++)
        {
            if (table is null)
            {
                deck[slot - 1] = slot <= _settings.OpenCardSlots ? 0 : -1;
                continue;
            }
            if (table.Find("index", slot) is not { } row)
            {
                _warnings.Add($"\"UnLockCardSlot\" has no row for slot {slot}");
                deck[slot - 1] = -1;
                continue;
            }
            deck[slot - 1] = row.Int("unlock_level") <= StartingAccount.Level ? 0 : -1;
        }
        return deck;
    }

    int FirstExpansionStep()
    {
        var table = _pack.Table("InventoryExpansion");
        return table is null || table.Rows.Count == 0 ? 1 : table.Rows.Min(r => r.Int("index"));
    }
}

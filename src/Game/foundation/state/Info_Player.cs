using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>Every hero of the game (owned from the server, the others not owned at level 0) and the passive-card deck.</summary>
[SharedOnCopy] // the account model: one per game, never a copy's own
public sealed class Info_Player
{
    public Dictionary<int, HeroIntegratedData> m_MyHeroDic = [];
    public int m_DevWeapon = -1;
    public UserCardSlotData? m_userCardSlotData;

    /// <summary>
    /// Rebuilds the heroes from hero records (after the inventory is current: worn uids it does not hold leave their
    /// slots empty), then adds every other hero id 1 .. N as not owned. Without an array the map stays empty. A
    /// malformed record changes nothing; a record of a hero the design data does not know is skipped with an error.
    /// </summary>
    public void HeroListSetting(JsonArray? rows)
    {
        var heroes = new Dictionary<int, HeroIntegratedData>();
        if (rows is not null)
        {
            var records = ServerRecord.Records(rows).Select(HeroRecord.Read).ToList();
            foreach (var record in records)
            {
                var hero = TryBuild(record);
                if (hero is not null) heroes[hero.m_Index] = hero;
            }
            foreach (var id in GameDatabase.Instance.heroUpItems.Keys.Order())
                if (!heroes.ContainsKey(id)) heroes[id] = new HeroIntegratedData(id, 0, false);
        }
        m_MyHeroDic = heroes;
    }

    /// <summary>Replaces one hero from a single-hero reply's message and returns the stored record.</summary>
    public HeroIntegratedData HeroCallBackSetting(JsonObject message)
    {
        var hero = Build(HeroRecord.Read(message));
        m_MyHeroDic.Remove(hero.m_Index);
        m_MyHeroDic[hero.m_Index] = hero;
        return hero;
    }

    static HeroIntegratedData? TryBuild(HeroRecord record)
    {
        try
        {
            return Build(record);
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("hero record skipped: " + e.Message);
            return null;
        }
    }

    static HeroIntegratedData Build(HeroRecord record)
    {
        var hero = new HeroIntegratedData(record.Id, record.Level, true);
        hero.SpecailSkillSetting(record.BossKills, record.Order);
        var user = GameData.User;
        for (var slot = 1; slot <= HeroRecord.Slots; slot++)
            hero.EquipChange((EquipType)slot, record.Worn[slot - 1] != 0 ? user.GetMyEquipment(record.Worn[slot - 1]) : null);
        return hero;
    }

    /// <summary>A hero record read whole before any hero is built.</summary>
    readonly record struct HeroRecord(int Id, int Level, int BossKills, int Order, int[] Worn)
    {
        public const int Slots = 10;

        public static HeroRecord Read(JsonObject record)
        {
            var worn = new int[Slots];
            for (var slot = 1; slot <= Slots; slot++) worn[slot - 1] = ServerRecord.Int(record, "armor" + slot);
            return new(ServerRecord.Int(record, "hero_id"), ServerRecord.Int(record, "hero_level"),
                ServerRecord.Int(record, "boss_kill"), ServerRecord.Int(record, "select_skill_num"), worn);
        }
    }

    /// <summary>Adds a hero as owned with a level, 100 boss kills and a special-skill order (the stage's hero spawn point); a present hero stays.</summary>
    public void AddHero(int hero, int weapon, int specialSkill, int level)
    {
        if (m_MyHeroDic.ContainsKey(hero)) return;
        var record = new HeroIntegratedData(hero, level, true);
        record.SpecailSkillSetting(100, specialSkill);
        m_MyHeroDic[hero] = record;
        m_DevWeapon = weapon;
    }

    public int CorrentHero() => GameData.User.m_RepreHero;

    public HeroIntegratedData? CorrentHeroData() => m_MyHeroDic.GetValueOrDefault(CorrentHero());

    /// <summary>The item index of the representative hero's worn weapon, or of its default weapon.</summary>
    public int CorrentWeapon()
    {
        var hero = CorrentHeroData();
        if (hero is not null && hero.m_WearEquips.TryGetValue(EquipType.Weapon, out var uid))
        {
            var piece = GameData.User.GetMyEquipment(uid);
            if (piece.m_itemIndex != -1) return piece.m_itemIndex;
        }
        return HeroDefaultWeapon(CorrentHero())?.m_Index ?? -1;
    }

    /// <summary>Hero 3 carries 804000, hero 1 802000, every other hero 807000.</summary>
    public static Info_Equip? HeroDefaultWeapon(int hero) =>
        GameDatabase.Instance.equipStats.GetEquipStat(hero switch { 3 => 804000, 1 => 802000, _ => 807000 });

    public string CorrentSpecialSkillPath() => CorrentHeroData()?.GetSpecialSkillPath() ?? HeroIntegratedData.DefaultSpecialSkillPath;

    /// <summary>Active star bonuses: all of hero <paramref name="hero"/>'s, and the party ones of every other owned hero.</summary>
    public Stat GetAllHeroStarBonus(int hero)
    {
        var sum = new Stat();
        foreach (var record in m_MyHeroDic.Values)
        {
            if (!record.bHave) continue;
            foreach (var star in record.m_StarDatas.Values)
                if (star.m_IsActive && (record.m_Index == hero || star.m_PartyAdd))
                    StatBonus.Add(ref sum, star.m_BonusStatType, star.m_BonusValue);
        }
        return sum;
    }

    /// <summary>Takes a piece off every hero wearing it in its slot (before the inventory drops it).</summary>
    public void EquipDestroyCheck(int uid)
    {
        var type = (EquipType)(GameData.User.GetMyEquipment(uid).m_baseEquipStat?.m_Type ?? 0);
        foreach (var hero in m_MyHeroDic.Values)
            if (hero.m_WearEquips.TryGetValue(type, out var worn) && worn == uid) hero.EquipChange(type, null);
    }

    /// <summary>The levels of the owned heroes summed; -1 when that is 0 or less.</summary>
    public int GetAllHeroTotalLevel()
    {
        var sum = m_MyHeroDic.Values.Where(h => h.bHave).Sum(h => h.real_Level);
        return sum <= 0 ? -1 : sum;
    }

    public void RefreshUserCardSlot(UserCardSlotData deck) => m_userCardSlotData = deck;
}

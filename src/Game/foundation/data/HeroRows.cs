using Engine.Json;

namespace Game;

/// <summary>A hero's built-in bonus.</summary>
public enum HeroBonus
{
    NotSet = -1,
    Normal = 0,
    KnockBackImmunity = 1,
}

/// <summary>Weapon families (also used by equipment rows).</summary>
public enum WeaponGroup
{
    None = 0,
    SingleShot = 1,
    Sniper = 2,
    Cannon = 3,
    Bio = 4,
    Magic = 5,
}

/// <summary>One hero-level stat row of "HeroStat".</summary>
public sealed class Info_Character
{
    public int m_Index;
    public int m_ChaIdx;
    public int m_Lv;
    public string? m_ResName;
    public Stat m_Stat;

    public Info_Character(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_ChaIdx = RowReader.Int(row, "chaID");
        m_Lv = RowReader.Int(row, "Lv");
        m_ResName = RowReader.Text(row, "model");
        m_Stat = RowReader.PositionalStat(row);
    }
}

/// <summary>Hero stats by hero id and level; a later row of the same pair replaces the earlier.</summary>
public sealed class HeroStat
{
    public readonly MultiKeyDictionary<int, int, Info_Character> m_HeroStat = new();

    public HeroStat(JsonArray rows)
    {
        foreach (var row in RowReader.Rows(rows))
        {
            var info = new Info_Character(row);
            m_HeroStat[info.m_ChaIdx, info.m_Lv] = info;
        }
    }

    public MultiKeyDictionary<int, int, Info_Character> heroStat => m_HeroStat;
}

/// <summary>One row of "HeroUseable": a hero's special skills, bonus and weapon limits.</summary>
public sealed class Info_Useable
{
    public int m_Index;
    public int m_ChaIdx;
    public int[] m_SpecailSkillIdxs;
    public HeroBonus m_heroBonus;
    public WeaponGroup m_mainBonusWeapon;
    public List<WeaponGroup> m_NotUseWeapons = [];

    public Info_Useable(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_ChaIdx = RowReader.Int(row, "chaID");
        m_SpecailSkillIdxs =
        [
            RowReader.Int(row, "SpecailSkill_1"),
            RowReader.Int(row, "SpecailSkill_2"),
            RowReader.Int(row, "SpecailSkill_3"),
        ];
        m_heroBonus = (HeroBonus)RowReader.Int(row, "HeroBonus");
        m_mainBonusWeapon = (WeaponGroup)RowReader.Int(row, "mainWeapon");
        var first = (WeaponGroup)RowReader.Int(row, "unusableWeapon_1");
        var second = (WeaponGroup)RowReader.Int(row, "unusableWeapon_2");
        if (first != WeaponGroup.None) m_NotUseWeapons.Add(first);
        if (second != WeaponGroup.None && !m_NotUseWeapons.Contains(second)) m_NotUseWeapons.Add(second);
    }

    /// <summary>The 1-based position of a special skill among the hero's three, or 1 when the hero does not have it.</summary>
    public int GetSkillOrder(int skillIdx)
    {
        var i = Array.IndexOf(m_SpecailSkillIdxs, skillIdx);
        return i < 0 ? 1 : i + 1;
    }
}

/// <summary>"HeroUseable" by hero id.</summary>
public sealed class HeroUseable
{
    public readonly Dictionary<int, Info_Useable> m_CharacterUseable = [];

    public HeroUseable(JsonArray rows) => RowIndex.Fill(m_CharacterUseable, rows, r => new Info_Useable(r), i => i.m_ChaIdx, "hero");

    public Dictionary<int, Info_Useable> characterUseable => m_CharacterUseable;
}

/// <summary>One star-bonus row of "HeroStar".</summary>
public sealed class info_StarData
{
    public int m_Index;
    public int m_ChaIdx;
    public int m_StarGrade;
    public bool m_PartyAdd;
    public StatType m_BonusStatType;
    public float m_BonusValue;
    public bool m_IsActive;

    public info_StarData(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_ChaIdx = RowReader.Int(row, "chaID");
        m_StarGrade = RowReader.Int(row, "starGrade");
        m_PartyAdd = RowReader.Flag(row, "partyAdd");
        m_BonusStatType = (StatType)RowReader.Int(row, "bonusStat");
        m_BonusValue = RowReader.Float(row, "bonusValue");
    }

    /// <summary>A star grade is active from hero level 10 × grade.</summary>
    public void SetActive(int level) => m_IsActive = level >= m_StarGrade * 10;
}

/// <summary>Star bonuses by hero id and star grade; the later of two rows of a pair wins.</summary>
public sealed class HeroStarData
{
    public readonly MultiKeyDictionary<int, int, info_StarData> m_StarBonus = new();

    public HeroStarData(JsonArray rows)
    {
        foreach (var row in RowReader.Rows(rows))
        {
            var info = new info_StarData(row);
            m_StarBonus[info.m_ChaIdx, info.m_StarGrade] = info;
        }
    }

    public MultiKeyDictionary<int, int, info_StarData> starBonus => m_StarBonus;
}

/// <summary>One level-up price row of "HeroLevelUpPrice".</summary>
public sealed class Info_HeroUpPrice
{
    public int m_Index;
    public int m_WantLevel;
    public int m_needItemCnt;
    public int m_needGoldPrice;

    public Info_HeroUpPrice(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_WantLevel = RowReader.Int(row, "level");
        m_needItemCnt = RowReader.Int(row, "needCnt");
        m_needGoldPrice = RowReader.Int(row, "goldPrice");
    }
}

/// <summary>Hero level-up prices by the level they buy.</summary>
public sealed class HeroUpPrice
{
    public readonly Dictionary<int, Info_HeroUpPrice> m_HeroUpPrice = [];

    public HeroUpPrice(JsonArray rows)
        => RowIndex.Fill(m_HeroUpPrice, rows, r => new Info_HeroUpPrice(r), i => i.m_WantLevel, "price of hero level");

    public Dictionary<int, Info_HeroUpPrice> heroUpPrice => m_HeroUpPrice;
}

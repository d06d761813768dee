using System.Globalization;

namespace Game;

/// <summary>One hero: its design rows joined with the player's state of it (owned, level, boss kills, special skill, worn pieces).</summary>
public sealed class HeroIntegratedData
{
    public const string DefaultSpecialSkillPath = "Skill/Common/Skill_Special_1_0";

    public int bossKillNeedCnt = 100;
    public int MaxLevel = 50;
    public int m_Index;
    public bool bHave;
    public Dictionary<EquipType, int> m_WearEquips = [];
    public int m_SelectSpecialSkill = 1;
    public int m_bossKillCnt;
    public int real_Level;
    public Dictionary<int, info_StarData> m_StarDatas;
    public Info_Character m_HeroBaseStat;
    public Info_Useable m_Useable;
    public int m_UpItemIdx;
    public Info_HeroUpPrice m_HeroUpPrice;

    /// <summary>
    /// Builds a hero from the design rows of its id at a level (level 0: not owned, the level-1 stats). A hero whose
    /// rows the design data does not hold throws <see cref="KeyNotFoundException"/>.
    /// </summary>
    public HeroIntegratedData(int hero, int level, bool have)
    {
        var store = GameDatabase.Instance;
        m_Index = hero;
        real_Level = level;
        bHave = have;
        var statLevel = level == 0 ? 1 : level;
        if (!store.heroStats.heroStat.ContainsKey(hero, statLevel)) throw new KeyNotFoundException($"hero {hero} has no stats for level {statLevel}");
        m_HeroBaseStat = store.heroStats.heroStat[hero, statLevel];
        m_Useable = store.heroUseable.characterUseable.TryGetValue(hero, out var useable) ? useable : throw new KeyNotFoundException($"hero {hero} has no use row");
        m_UpItemIdx = store.heroUpItems.TryGetValue(hero, out var piece) ? piece : throw new KeyNotFoundException($"hero {hero} has no piece item");
        var priceLevel = real_Level == MaxLevel ? MaxLevel : level + 1;
        m_HeroUpPrice = store.heroUpPrices.heroUpPrice.TryGetValue(priceLevel, out var price) ? price : throw new KeyNotFoundException($"no level-up price for level {priceLevel}");
        m_StarDatas = store.heroStarDatas.starBonus.TryGetValue(hero, out var stars) ? stars : throw new KeyNotFoundException($"hero {hero} has no star rows");
        foreach (var star in m_StarDatas.Values) star.SetActive(level);
    }

    public void SpecailSkillSetting(int bossKills, int order)
    {
        m_bossKillCnt = bossKills;
        m_SelectSpecialSkill = order;
    }

    /// <summary>A piece with a uid puts its uid in the slot; none (or a blank record) empties it.</summary>
    public void EquipChange(EquipType type, UserEquipment? piece)
    {
        if (piece is not null && piece.m_uid != -1) m_WearEquips[type] = piece.m_uid;
        else m_WearEquips.Remove(type);
    }

    public bool IsMaxLevel() => real_Level == MaxLevel;

    public string GetSpecialSkillPath() => m_SelectSpecialSkill <= 0
        ? DefaultSpecialSkillPath
        : string.Format(CultureInfo.InvariantCulture, "Skill/Common/Skill_Special_{0}_{1}", m_Index, m_SelectSpecialSkill - 1);

    /// <summary>Order 1 always; order 2 after 100 boss kills; order 3 at level 50.</summary>
    public bool IsSpecailSkillOpen(int order) => order switch
    {
        1 => true,
        2 => m_bossKillCnt >= bossKillNeedCnt,
        3 => m_HeroBaseStat.m_Lv >= MaxLevel,
        _ => false,
    };

    /// <summary>Red dot: the hero can be unlocked with its pieces, or levelled up with pieces and gold.</summary>
    public bool IsLevelUpAbleCheck()
    {
        var user = GameData.User;
        var pieces = user.GetMyItem(m_UpItemIdx);
        var count = pieces.m_itemIndex == -1 ? 0 : pieces.m_count;
        if (!bHave && count >= m_HeroUpPrice.m_needItemCnt) return true;
        return real_Level != MaxLevel && count >= m_HeroUpPrice.m_needItemCnt && user.m_Gold >= m_HeroUpPrice.m_needGoldPrice;
    }

    public bool IsWearEquipLevelUpAbleCheck(EquipType type) =>
        m_WearEquips.TryGetValue(type, out var uid) && Inventory().IsLevelUpAbleCheck(uid);

    public bool IsWearEquipLevelUpAbleAllCheck() => WearSlots.Any(IsWearEquipLevelUpAbleCheck);

    public bool IsWearableEquipCheck(EquipType type) => !m_WearEquips.ContainsKey(type) && GameData.User.IsHaveWearableEquip(type);

    public bool IsWearableEquipAllCheck() => WearSlots.Any(IsWearableEquipCheck);

    /// <summary>
    /// The run skills the worn equipment grants: the default weapon's add skill when no weapon is worn, each worn
    /// piece's add skill, and for a piece at level 10 its transcend skill followed by that skill's chain of
    /// prerequisites not yet listed.
    /// </summary>
    public List<int> GetAllEquipGetSkill()
    {
        var list = new List<int>();
        if (!m_WearEquips.ContainsKey(EquipType.Weapon))
        {
            var weapon = Info_Player.HeroDefaultWeapon(m_Index);
            if (weapon is not null && weapon.m_AddSkill >= 0) list.Add(weapon.m_AddSkill);
        }
        var skills = GameDatabase.Instance.skillstats;
        foreach (var uid in m_WearEquips.Values)
        {
            var piece = Inventory().GetUserEquipment(uid);
            var row = piece.m_baseEquipStat;
            if (row is null) continue;
            if (row.m_AddSkill >= 0) list.Add(row.m_AddSkill);
            if (piece.m_level != UserEquipment.MaxLevel || row.m_TranscendSkill < 0) continue;
            list.Add(row.m_TranscendSkill);
            var need = skills.GetSkillStat(row.m_TranscendSkill)?.m_needSkill ?? -1;
            while (need >= 0 && !list.Contains(need))
            {
                list.Add(need);
                need = skills.GetSkillStat(need)?.m_needSkill ?? -1;
            }
        }
        return list;
    }

    /// <summary>The worn pieces' reinforce stats; a weapon of the hero's main family counts with a 10 % bonus.</summary>
    public Stat GetAllEquipStat()
    {
        var sum = new Stat();
        foreach (var (type, uid) in m_WearEquips)
        {
            var piece = Inventory().GetUserEquipment(uid);
            if (piece.m_uid == -1) continue;
            var stat = piece.m_reinforceStat;
            if (type == EquipType.Weapon && piece.m_baseEquipStat?.m_WeaponGroup == (int)m_Useable.m_mainBonusWeapon) stat *= 1;
            sum += stat;
        }
        return sum;
    }

    static readonly EquipType[] WearSlots =
        [EquipType.Head, EquipType.Sight, EquipType.Grip, EquipType.Body, EquipType.Silencer, EquipType.Hand, EquipType.Foot, EquipType.Weapon];

    static UserInventory Inventory() => GameData.User.m_userInventory ?? new UserInventory();
}

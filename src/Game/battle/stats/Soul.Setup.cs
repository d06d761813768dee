using System.Globalization;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The soul's set-up from the design data: the hero (run skills, default weapon, basic row, stars, cards, worn
/// equipment), an enemy placed in a room, the default stats, and run skills added during a run.
/// </summary>
public sealed partial class Soul
{
    /// <summary>
    /// The hero's stats: its run skills (each command passed to the actor at once), the default weapon when it wears
    /// none, its basic row (<see cref="MapEffAdd"/>), stars, cards and worn equipment. Buffs stay. A skill, hero or
    /// weapon the design data lacks is logged and abandons the set-up where it stands.
    /// </summary>
    public void Set(int index, int weapon, UserCardSlotData? cardDeck, IReadOnlyList<int> skills)
    {
        if (index < 0) return;
        m_Index = index;
        m_EquipStat.Clear();
        m_PassiveStat.Clear();
        m_StarBonusStat.Clear();
        m_SkillStat.Clear();
        m_Command.Clear();

        var rows = GameDatabase.Instance.skillstats;
        for (var i = 0; i < skills.Count; i++)
        {
            var row = rows.GetSkillStat(skills[i]);
            if (row is null)
            {
                Log.Error($"soul {index}: run skill {skills[i]} has no row");
                return;
            }
            if (row.m_bool_duplicable)
            {
                var key = SkillKey(skills[i], i);
                m_SkillStat[key] = row.m_Stat;
                AddCommand(key, row.m_Command);
            }
            else
            {
                var key = skills[i].ToString(CultureInfo.InvariantCulture);
                if (m_SkillStat.ContainsKey(key)) continue;
                m_SkillStat.Add(key, row.m_Stat);
                AddCommand(key, row.m_Command);
            }
        }

        var player = GameData.Player;
        if (!player.m_MyHeroDic.TryGetValue(index, out var hero))
        {
            Log.Error($"soul {index}: the player has no such hero");
            return;
        }
        if (!hero.m_WearEquips.ContainsKey(EquipType.Weapon))
        {
            var row = GameDatabase.Instance.equipStats.GetEquipStat(weapon);
            if (row is null)
            {
                Log.Error($"soul {index}: weapon {weapon} has no row");
                return;
            }
            m_EquipStat["BaseEquip"] = row.m_Stat;
        }
        MapEffAdd();
        m_StarBonusStat["AllStar"] = player.GetAllHeroStarBonus(index);
        if (cardDeck is not null) m_PassiveStat["AllCard"] = cardDeck.GetAllCardBonusStat();
        m_EquipStat["AllEquip"] = hero.GetAllEquipStat();
        Refresh();
    }

    /// <summary>The hero's basic row: its level's stats, × 5 levels in an event-map run that favours it.</summary>
    public void MapEffAdd()
    {
        if (!GameData.Player.m_MyHeroDic.TryGetValue(m_Index, out var hero))
        {
            Log.Error($"soul {m_Index}: the player has no such hero");
            return;
        }
        m_BasicStat = hero.m_HeroBaseStat.m_Stat;
        var run = GameData.CurrentRun;
        if (run.bIsEventMapMode && run.c_EventInfo is { } map) m_BasicStat *= map.EffCheckAndHeroStatAddLv(m_Index);
    }

    /// <summary>
    /// An enemy placed in a room: a hero's level-1 row below index 1000; else the monster row with
    /// <paramref name="addLv"/> extra levels and the world correction (whole-row scaling above 9999, hit points only
    /// otherwise, where the room adds 1 % a room too).
    /// </summary>
    public void Set(int index, int addLv, bool onlyHp) => SetFromRow(index, addLv, onlyHp, placed: true);

    /// <summary>Default stats (an actor made without a soul): as a placed enemy without extra levels, with the correction level 2W − 2.</summary>
    public void Set(int index) => SetFromRow(index, 0, false, placed: false);

    void SetFromRow(int index, int addLv, bool onlyHp, bool placed)
    {
        if (index < 0) return;
        m_Index = index;
        if (index < 1000)
        {
            if (!TryHeroRow(index, out m_BasicStat)) return;
        }
        else
        {
            if (!TryMonsterRow(index, out var row)) return;
            var (world, room) = RunWorldAndRoom();
            int level;
            if (placed)
            {
                row = Stat.MonsterLvAdd(row, addLv, onlyHp);
                level = world <= DefaultCorrectionWorld ? world - 5 : world - DefaultCorrectionWorld;
            }
            else level = 2 * world - 2 * DefaultCorrectionWorld;
            m_BasicStat = Correct(row, index, level, room);
        }
        Refresh();
    }

    static Stat Correct(Stat row, int index, int level, int room)
    {
        if (index > 9999) return row * level;
        row.MaxHp += (int)((level * 0.1f + (room - DefaultCorrectionStage) * 0.01f) * row.MaxHp);
        return row;
    }

    /// <summary>The run's world (an event map's world less 100) and room.</summary>
    static (int World, int Room) RunWorldAndRoom()
    {
        var run = GameData.CurrentRun;
        var world = run.bIsEventMapMode ? run.n_NowStageWorld - 100 : run.n_NowStageWorld;
        return (world, run.n_NowStageSub);
    }

    bool TryHeroRow(int hero, out Stat stat)
    {
        var rows = GameDatabase.Instance.heroStats.heroStat;
        if (rows.ContainsKey(hero, 1))
        {
            stat = rows[hero, 1].m_Stat;
            return true;
        }
        Log.Error($"soul {m_Index}: hero {hero} has no level-1 row");
        stat = m_BasicStat;
        return false;
    }

    bool TryMonsterRow(int index, out Stat stat)
    {
        if (GameDatabase.Instance.monsterStats.m_dic_MonsterStats.TryGetValue(index, out var row))
        {
            stat = row.m_Stat;
            return true;
        }
        Log.Error($"soul {index}: monster {index} has no row");
        stat = default;
        return false;
    }

    /// <summary>
    /// Adds a run skill during a run (skill draw, in-run shop, tuning panel). A skill taken twice is stored under
    /// index "_" count and its command under index "_" (count + 1); any other under its index, once.
    /// </summary>
    public void AddSkill(int index)
    {
        if (index < 0 || m_SkillStat.ContainsKey(index.ToString(CultureInfo.InvariantCulture))) return;
        var row = GameDatabase.Instance.skillstats.GetSkillStat(index);
        if (row is null)
        {
            Log.Error($"soul {m_Index}: run skill {index} has no row");
            return;
        }
        if (row.m_bool_duplicable)
        {
            var n = m_SkillStat.Count;
            m_SkillStat[SkillKey(index, n)] = row.m_Stat;
            AddCommand(SkillKey(index, n + 1), row.m_Command);
        }
        else
        {
            var key = index.ToString(CultureInfo.InvariantCulture);
            m_SkillStat.Add(key, row.m_Stat);
            AddCommand(key, row.m_Command);
        }
        Refresh();
    }

    static string SkillKey(int index, int n) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", index, n);
}

using System.Globalization;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// One actor's live combat state: the stat sources and their total (from <see cref="Stats"/>), hit points, shield,
/// the live flag, buffs, the command flags granted by skills and buffs, and the values derived from the total that
/// the battle reads every frame. It sits beside the actor controller, whose <c>Refresh</c> ends every refresh of
/// the soul. Hit points and shield are the actor's to set; a refresh never touches them.
/// <para>
/// <see cref="Clone"/> makes a snapshot for a bullet: its own copy of every value, the maps and the actor shared
/// with the source, never refreshed.
/// </para>
/// </summary>
public sealed partial class Soul : Stats
{
    /// <summary>The correction formulas subtract these from the world and from the room.</summary>
    public const int DefaultCorrectionWorld = 1, DefaultCorrectionStage = 1;

    /// <summary>Hero id (below 1000) or monster index (1000 and above).</summary>
    public int m_Index = -1;
    public bool m_Live = true;
    public int m_Hp;
    public int m_Shield;
    /// <summary>World units per second, from the move-speed table.</summary>
    public float m_Speed_Move = 4.5f;
    /// <summary>Seconds between automatic shots, from the attack-speed table.</summary>
    public float m_Speed_Fire = 1f;
    /// <summary>Seconds between target scans (a template value; a refresh leaves it).</summary>
    public float m_Speed_Aim = 0.5f;
    public int m_AirJumpCount;
    public int m_BarrelCount;
    /// <summary>Repeat shots of the hero's gun, 0 to 2.</summary>
    public int m_ShotCount;
    public bool m_Guided;
    public bool m_Penetration;
    /// <summary>Ricochets per bullet (0 or 2); a refresh never lowers it.</summary>
    public int m_Ricochet;
    public int m_Bounce;
    /// <summary>1 + the total's damage ratio, at least 0.01.</summary>
    public float m_DamageRatio;
    /// <summary>Command flags: skill key or buff key → command name.</summary>
    public OrderedDictionary<string, string> m_Command = NewMap<string>();

    /// <summary>The live soul a snapshot was taken from; none for a live soul.</summary>
    Soul? m_Origin;

    /// <summary>True for a bullet's snapshot.</summary>
    public bool IsSnapshot => m_Origin is not null;

    /// <summary>
    /// The actor's object: its own, or for a snapshot the shooter's while it exists. None once a snapshot's shooter
    /// has been destroyed (the attacker is gone).
    /// </summary>
    public GameObject? Actor => m_Origin is null ? GameObject : m_Origin ? m_Origin.GameObject : null;

    // ---- stats of the three actor kinds ----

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

    // ---- commands and buffs ----

    /// <summary>Stores a command flag under a new key and tells the actor; "None" (or no command) adds nothing.</summary>
    public void AddCommand(string key, string? command)
    {
        if (command is null || command == "None") return;
        if (!m_Command.TryAdd(key, command))
        {
            Log.Warning($"soul {m_Index}: command key '{key}' is taken");
            return;
        }
        if (!IsSnapshot) GetComponent<Controller_Base>()?.OnCommand(command);
    }

    public void DelCommand(string key) => m_Command.Remove(key);

    /// <summary>
    /// Adds a buff made from its table row, then its command. A buff already present keeps going untouched and the
    /// effect passed in is destroyed. A key without a row is a data error: logged, nothing added.
    /// </summary>
    public void AddBuff(Soul owner, string key, GameObject? effect)
    {
        if (m_Buff.ContainsKey(key))
        {
            if (effect) Destroy(effect);
            return;
        }
        var row = Buff.FindRow(key);
        if (row is null)
        {
            Log.Error($"soul {m_Index}: buff '{key}' has no row");
            if (effect) Destroy(effect);
            return;
        }
        m_Buff.Add(key, new Buff(owner, row, effect));
        Refresh();
        AddCommand(key, row.m_Command);
    }

    /// <summary>Removes a buff with its effect object and its command.</summary>
    public void DelBuff(string key)
    {
        if (!m_Buff.TryGetValue(key, out var buff)) return;
        if (buff.m_Effect) Destroy(buff.m_Effect);
        DelCommand(key);
        m_Buff.Remove(key);
        Refresh();
    }

    /// <summary>Removes every command that grants a revive (after the hero used one).</summary>
    public void RemoveReraise()
    {
        for (var i = m_Command.Count - 1; i >= 0; i--)
            if (m_Command.GetAt(i).Value == "Reraise") m_Command.RemoveAt(i);
    }

    // ---- derived values ----

    /// <summary>
    /// The total, then the values read every frame: speeds from the two tables with the ice levels taken off, air
    /// jumps, barrels, repeat shots (at most 2), bullet flags, ricochet (never lowered), bounces, damage ratio;
    /// last the actor's own refresh.
    /// </summary>
    public override void Refresh()
    {
        base.Refresh();
        var ice = HaveIce() ? 1 : 0;
        var iceEx = HaveIceEx() ? 2 : 0;
        var data = Singleton.Get<GameData>();
        if (data.m_Table_Mspd is null || data.m_Table_Aspd is null) data.LoadData();
        m_Speed_Move = data.m_Table_Mspd!.GetSpeedRatio(Math.Max(m_Stat.MoveSpeed - ice - iceEx, 1));
        m_Speed_Fire = data.m_Table_Aspd!.GetAttackSpeedRatio(m_Stat.AttackSpeed - ice - iceEx);
        m_AirJumpCount = m_Stat.Jump;
        m_BarrelCount = m_Stat.Barrel;
        m_ShotCount = Math.Min(m_Stat.Shot, 2);
        m_Guided = m_Stat.Guided > 0;
        m_Penetration = m_Stat.Penetration > 0;
        if (m_Stat.Ricochet >= 1) m_Ricochet = 2;
        m_Bounce = m_Stat.Bounce;
        m_DamageRatio = MathF.Max(m_Stat.DamageRatio + 1f, 0.01f);
        if (!IsSnapshot) GetComponent<Controller_Base>()?.Refresh();
    }

    /// <summary>Marks the soul dead, lets the actor clear its timed buffs and refreshes; infinite buffs stay.</summary>
    public void Die()
    {
        m_Live = false;
        if (!IsSnapshot) GetComponent<Controller_Base>()?.ClearAllBuff();
        Refresh();
    }

    public bool IsLive() => m_Live;

    public float HpRatio() => (float)m_Hp / m_Stat.MaxHp;

    public float ShieldRatio() => (float)m_Shield / m_Stat.MaxShield;

    public bool IsUseShield() => m_Shield > 0;

    /// <summary>The damage multiplier of a hit: +0.3 at full hit points with "FullCondition", else +0.2 below 30 % and +0.1 below 70 % with "Rage".</summary>
    public float GetDamageRatio()
    {
        if (HaveFullCondition() && m_Hp == m_Stat.MaxHp) return m_DamageRatio + 0.3f;
        if (HaveRage())
        {
            var r = (float)m_Hp / m_Stat.MaxHp;
            if (r < 0.3f) return m_DamageRatio + 0.2f;
            if (r < 0.7f) return m_DamageRatio + 0.1f;
        }
        return m_DamageRatio;
    }

    /// <summary>The chance to evade: the evasion rate, +0.1 below 30 % hit points with "Adrenalin", at most 0.6.</summary>
    public float GetEvasionRatio()
    {
        var e = m_Stat.EvasionRate;
        if (HaveAdrenalin() && (float)m_Hp / m_Stat.MaxHp < 0.3f) e += 0.1f;
        return MathF.Min(e, 0.6f);
    }

    /// <summary>
    /// A snapshot for a bullet: its own copy of every value as it is now, the source's maps and command flags shared
    /// (not copied) and the source's actor as its own. It is never refreshed and belongs to the bullet that took it.
    /// </summary>
    public Soul Clone() => new()
    {
        m_Origin = m_Origin ?? this,
        m_BasicStat = m_BasicStat,
        m_Stat = m_Stat,
        m_StarBonusStat = m_StarBonusStat,
        m_EquipStat = m_EquipStat,
        m_PassiveStat = m_PassiveStat,
        m_SkillStat = m_SkillStat,
        m_Buff = m_Buff,
        m_Index = m_Index,
        m_Live = m_Live,
        m_Hp = m_Hp,
        m_Shield = m_Shield,
        m_Speed_Move = m_Speed_Move,
        m_Speed_Fire = m_Speed_Fire,
        m_Speed_Aim = m_Speed_Aim,
        m_AirJumpCount = m_AirJumpCount,
        m_BarrelCount = m_BarrelCount,
        m_ShotCount = m_ShotCount,
        m_Guided = m_Guided,
        m_Penetration = m_Penetration,
        m_Ricochet = m_Ricochet,
        m_Bounce = m_Bounce,
        m_DamageRatio = m_DamageRatio,
        m_Command = m_Command,
    };

    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        m_Command = new OrderedDictionary<string, string>(m_Command, StringComparer.Ordinal);
        m_Origin = null;
    }
}

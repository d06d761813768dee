using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// One actor's live combat state: the stat sources and their total (from <see cref="Stats"/>), hit points, shield,
/// the live flag, buffs, the command flags granted by skills and buffs, and the values derived from the total that
/// the battle reads every frame. It sits beside the actor controller, whose <c>Refresh</c> ends every refresh of
/// the soul. Hit points and shield are the actor's to set; a refresh never touches them.
/// <para>
/// <see cref="Snapshot"/> hands a bullet a snapshot: its own copy of every value, the maps and the actor shared
/// with the source, unchanged while any bullet or other holder has it.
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
        var buff = m_SpareBuff;
        if (buff is null) buff = new Buff(owner, row, effect);
        else
        {
            m_SpareBuff = null;
            buff.Set(owner, row, effect);
        }
        m_Buff.Add(key, buff);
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
        buff.m_Effect = null;
        m_SpareBuff = buff;
        Refresh();
    }

    // the buff removed last, reused by the next one added (nothing holds a removed buff)
    Buff? m_SpareBuff;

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
    /// The snapshot a bullet launched now carries, leased to it until it hands it back with <see cref="Release"/>:
    /// the one handed out last while every value still equals this soul's (bullets in flight share it, a snapshot
    /// never changes while any of them holds it), else one of this soul's earlier snapshots that no bullet holds any
    /// more and nothing keeps (<see cref="Keep"/>), refreshed in place, else a fresh <see cref="Clone"/>. A snapshot
    /// is its own snapshot. A steady shooter therefore launches without allocating, even while its values change.
    /// </summary>
    public Soul Snapshot()
    {
        if (IsSnapshot)
        {
            m_Leases++;
            return this;
        }
        if (m_LastSnapshot is { } last && SameValues(last))
        {
            last.m_Leases++;
            return last;
        }
        var snapshot = FreeSnapshot();
        if (snapshot is null)
        {
            snapshot = Clone();
            if ((m_Snapshots ??= new List<Soul>(4)).Count < MaxReusedSnapshots) m_Snapshots.Add(snapshot);
        }
        else snapshot.TakeValues(this);
        snapshot.m_Leases = 1;
        return m_LastSnapshot = snapshot;
    }

    /// <summary>A bullet is done with the snapshot it was launched with; nothing for a live soul.</summary>
    public void Release()
    {
        if (IsSnapshot && m_Leases > 0) m_Leases--;
    }

    /// <summary>
    /// Something that outlives bullets holds this soul (a buff's owner, an explosion): a snapshot is then never
    /// refreshed for another bullet. Nothing for a live soul. Returns the soul.
    /// </summary>
    public Soul Keep()
    {
        if (IsSnapshot) m_Kept = true;
        return this;
    }

    /// <summary>How many snapshots of one soul are remembered for reuse; a shooter with more bullets in flight makes the rest fresh.</summary>
    const int MaxReusedSnapshots = 16;

    /// <summary>The last snapshot handed out by <see cref="Snapshot"/>.</summary>
    Soul? m_LastSnapshot;

    /// <summary>This soul's snapshots that may be refreshed once no bullet holds them.</summary>
    List<Soul>? m_Snapshots;

    /// <summary>For a snapshot: bullets flying with it.</summary>
    int m_Leases;

    /// <summary>For a snapshot: held beyond the bullets' flight, so never refreshed.</summary>
    bool m_Kept;

    Soul? FreeSnapshot()
    {
        if (m_Snapshots is not { } list) return null;
        foreach (var s in list)
            if (s.m_Leases == 0 && !s.m_Kept) return s;
        return null;
    }

    bool SameValues(Soul s) =>
        s.m_Index == m_Index && s.m_Live == m_Live && s.m_Hp == m_Hp && s.m_Shield == m_Shield
        && s.m_Speed_Move == m_Speed_Move && s.m_Speed_Fire == m_Speed_Fire && s.m_Speed_Aim == m_Speed_Aim
        && s.m_AirJumpCount == m_AirJumpCount && s.m_BarrelCount == m_BarrelCount && s.m_ShotCount == m_ShotCount
        && s.m_Guided == m_Guided && s.m_Penetration == m_Penetration && s.m_Ricochet == m_Ricochet && s.m_Bounce == m_Bounce
        && s.m_DamageRatio == m_DamageRatio && s.m_BasicStat.Equals(m_BasicStat) && s.m_Stat.Equals(m_Stat)
        && ReferenceEquals(s.m_Buff, m_Buff) && ReferenceEquals(s.m_Command, m_Command) && ReferenceEquals(s.m_SkillStat, m_SkillStat)
        && ReferenceEquals(s.m_EquipStat, m_EquipStat) && ReferenceEquals(s.m_PassiveStat, m_PassiveStat)
        && ReferenceEquals(s.m_StarBonusStat, m_StarBonusStat);

    /// <summary>
    /// A fresh snapshot: its own copy of every value as it is now, the source's maps and command flags shared (not
    /// copied) and the source's actor as its own. Only <see cref="Snapshot"/> refreshes the ones it made, and only
    /// once nothing holds them.
    /// </summary>
    public Soul Clone()
    {
        var snapshot = new Soul();
        snapshot.TakeValues(this);
        return snapshot;
    }

    /// <summary>Every value of <paramref name="source"/> as it is now, its maps and command flags shared, its actor as the origin.</summary>
    void TakeValues(Soul source)
    {
        m_Origin = source.m_Origin ?? source;
        m_BasicStat = source.m_BasicStat;
        m_Stat = source.m_Stat;
        m_StarBonusStat = source.m_StarBonusStat;
        m_EquipStat = source.m_EquipStat;
        m_PassiveStat = source.m_PassiveStat;
        m_SkillStat = source.m_SkillStat;
        m_Buff = source.m_Buff;
        m_Index = source.m_Index;
        m_Live = source.m_Live;
        m_Hp = source.m_Hp;
        m_Shield = source.m_Shield;
        m_Speed_Move = source.m_Speed_Move;
        m_Speed_Fire = source.m_Speed_Fire;
        m_Speed_Aim = source.m_Speed_Aim;
        m_AirJumpCount = source.m_AirJumpCount;
        m_BarrelCount = source.m_BarrelCount;
        m_ShotCount = source.m_ShotCount;
        m_Guided = source.m_Guided;
        m_Penetration = source.m_Penetration;
        m_Ricochet = source.m_Ricochet;
        m_Bounce = source.m_Bounce;
        m_DamageRatio = source.m_DamageRatio;
        m_Command = source.m_Command;
    }

    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        m_Command = new OrderedDictionary<string, string>(m_Command, StringComparer.Ordinal);
        m_Origin = null;
        m_SpareBuff = null;
        m_LastSnapshot = null;
        m_Snapshots = null;
        m_Leases = 0;
        m_Kept = false;
    }
}

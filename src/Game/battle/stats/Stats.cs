using Engine;

namespace Game;

/// <summary>
/// The stat sources of one actor kept apart (its own row, star bonuses, equipment, passive cards, run skills and
/// buffs) and their total <see cref="m_Stat"/>, rebuilt by <see cref="Refresh"/>. Every map keeps its entries in
/// insertion order, which is also the order the total adds them in.
/// </summary>
public class Stats : Component
{
    /// <summary>The actor's own row: the hero's level row, or the monster row with its corrections.</summary>
    public Stat m_BasicStat;

    /// <summary>Star bonuses; the hero uses "AllStar".</summary>
    public OrderedDictionary<string, Stat> m_StarBonusStat = NewMap<Stat>();

    /// <summary>Equipment; the hero uses "BaseEquip" and "AllEquip".</summary>
    public OrderedDictionary<string, Stat> m_EquipStat = NewMap<Stat>();

    /// <summary>Passive cards; the hero uses "AllCard".</summary>
    public OrderedDictionary<string, Stat> m_PassiveStat = NewMap<Stat>();

    /// <summary>Run skills by skill key (the index, or index "_" position for skills that may be taken twice).</summary>
    public OrderedDictionary<string, Stat> m_SkillStat = NewMap<Stat>();

    /// <summary>Active buffs by buff-table key.</summary>
    public OrderedDictionary<string, Buff> m_Buff = NewMap<Buff>();

    /// <summary>The total of every source.</summary>
    public Stat m_Stat;

    /// <summary>The total: the basic row, then each star bonus, equipment, card, skill and buff record, map by map.</summary>
    public virtual void Refresh()
    {
        var total = m_BasicStat;
        Add(ref total, m_StarBonusStat);
        Add(ref total, m_EquipStat);
        Add(ref total, m_PassiveStat);
        Add(ref total, m_SkillStat);
        for (var i = 0; i < m_Buff.Count; i++) total += m_Buff.GetAt(i).Value.m_Stat;
        m_Stat = total;
    }

    static void Add(ref Stat total, OrderedDictionary<string, Stat> map)
    {
        for (var i = 0; i < map.Count; i++) total += map.GetAt(i).Value;
    }

    protected static OrderedDictionary<string, T> NewMap<T>() => new(StringComparer.Ordinal);

    /// <summary>A copied actor gets maps of its own (the engine shares reference fields it does not know); buffs, which
    /// belong to a live actor with their effects, are not copied.</summary>
    protected override void OnCopied(CopyMap map)
    {
        m_StarBonusStat = new OrderedDictionary<string, Stat>(m_StarBonusStat, StringComparer.Ordinal);
        m_EquipStat = new OrderedDictionary<string, Stat>(m_EquipStat, StringComparer.Ordinal);
        m_PassiveStat = new OrderedDictionary<string, Stat>(m_PassiveStat, StringComparer.Ordinal);
        m_SkillStat = new OrderedDictionary<string, Stat>(m_SkillStat, StringComparer.Ordinal);
        m_Buff = NewMap<Buff>();
    }
}

using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game;

/// <summary>
/// One timed or permanent stat modifier on a soul, made from a row of the buff table and owned by that soul's
/// buff map. Its stat is added to the soul's total while it lasts; its effect object (if any) is destroyed with it.
/// Expiry is the actor's one-second tick's business: the buff itself only records when it ends.
/// A buff is reached through its soul's map and held no longer than a call: once removed, its soul reuses the object
/// for the next buff it gains (the short super armour of every hit comes and goes without allocating).
/// </summary>
public sealed class Buff
{
    /// <summary>Who applied the buff: ticking damage uses its attack and its live flag.</summary>
    public Soul m_Owner;

    /// <summary>The buff-table key, also the key in the soul's buff and command maps.</summary>
    public string m_Index;

    public Stat m_Stat;

    /// <summary>The row's duration is −1: the buff never expires.</summary>
    public bool m_Infinity;

    /// <summary>Game time (scaled seconds since start) at which the buff expires.</summary>
    public float m_EndTime;

    public GameObject? m_Effect;

    public Buff(Soul owner, Info_Buff row, GameObject? effect) => Set(owner, row, effect);

    /// <summary>Makes this the buff of <paramref name="row"/> from <paramref name="owner"/> (a new one, or a removed one its soul reuses).</summary>
    [MemberNotNull(nameof(m_Owner), nameof(m_Index))]
    internal void Set(Soul owner, Info_Buff row, GameObject? effect)
    {
        m_Owner = owner.Keep(); // ticks with the owner's values as they were when it landed
        m_Index = row.m_Index;
        m_Stat = row.m_Stat;
        m_Effect = effect;
        m_Infinity = row.IsEndless;
        m_EndTime = row.IsEndless ? 0f : GameTime.Time + row.m_Duration;
    }

    public Stat GetStat() => m_Stat;

    public void SetEndTime(float time) => m_EndTime = time;

    /// <summary>The buff table's row of <paramref name="key"/>; none when the table is not loaded or lacks the key.</summary>
    public static Info_Buff? FindRow(string key) => Singleton.Get<GameData>().m_Table_Buff?.m_Dic.GetValueOrDefault(key);
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Clocks;
using Engine.Diagnostics;
using Engine.Physics;

namespace Game;

/// <summary>
/// What the stage manager does when the "Killer" command is gained. The stage manager of a room implements it; an
/// actor finds it in its scene. Without one the command only stays on as a flag.
/// </summary>
public interface IStageKiller
{
    void StartKiller();
}

public partial class Controller_Base
{
    /// <summary>Clock group of the enemies and their bullets (bullet time slows it).</summary>
    public const string EnemyClock = "Enemy";

    /// <summary>Scratch copy of the buff keys, so ticks and clears can remove buffs while they walk them.</summary>
    readonly List<string> m_BuffKeys = [];

    /// <summary>
    /// Applies the buff <paramref name="key"/> of <paramref name="owner"/>. A buff already on gets its end time renewed
    /// (an infinite one stays infinite). Otherwise, while this actor and the owner's actor are active, its effect is
    /// loaded and attached and the buff added (<see cref="AttachBuff_"/>); a buff without an effect ("none", the
    /// short super armour of every hit) is added at once, as that routine's first step would. A key without a buff
    /// row is logged.
    /// </summary>
    public virtual void AddBuff(Soul? owner, string key)
    {
        var row = Buff.FindRow(key);
        if (row is null)
        {
            Log.Error($"{GameObject.Name}: buff '{key}' has no row");
            return;
        }
        if (m_Soul is not null && m_Soul.m_Buff.TryGetValue(key, out var buff))
        {
            buff.m_EndTime = GameTime.Time + row.m_Duration;
            return;
        }
        if (!m_Soul || !m_Soul!.GameObject.ActiveInHierarchy || owner is null || owner.Actor is not { ActiveInHierarchy: true }) return;
        if (row.m_ResName.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            if (this && GameObject.ActiveInHierarchy) m_Soul.AddBuff(owner, key, null);
            return;
        }
        StartRoutine(AttachBuff_(owner.Keep(), key, row.m_ResName));
    }

    /// <summary>
    /// Loads "Effect/{name}" (checking once a frame), places the copy by its name (below) and adds the buff with it.
    /// A buff that appeared meanwhile keeps going and the new effect is destroyed. An effect that cannot be made logs
    /// "AttachEffectError" and the buff works without it.
    /// Placement: "_H_" at the head, attached to it; "_R_" at the centre, attached to the actor; "_G_" on top of the
    /// body collider, attached to the actor; any other at the centre, attached to the child "Center".
    /// </summary>
    IEnumerator AttachBuff_(Soul owner, string key, string resName)
    {
        var request = GameObject.Runtime.Resources.LoadAsync("Effect/" + resName);
        while (!request.IsDone) yield return null;
        GameObject? effect = null;
        try
        {
            effect = MakeBuffEffect(request.Asset as GameObject, resName);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"AttachEffectError {GameObject.Name} {resName}: {e.Message}");
        }
        m_Soul?.AddBuff(owner, key, effect);
    }

    /// <summary>A copy of the effect placed by its name; throws before copying anything when the template or the anchor is missing.</summary>
    GameObject MakeBuffEffect(GameObject? template, string resName)
    {
        if (template is null) throw new InvalidOperationException("no effect template");
        Vector3 at;
        Transform parent;
        if (resName.Contains("_H_", StringComparison.Ordinal))
        {
            parent = GetHead() ?? throw new InvalidOperationException("no child \"Head\"");
            at = parent.Position;
        }
        else if (resName.Contains("_R_", StringComparison.Ordinal))
        {
            parent = Transform;
            at = GetCenter();
        }
        else if (resName.Contains("_G_", StringComparison.Ordinal))
        {
            parent = Transform;
            at = GetColliderTop();
        }
        else
        {
            parent = Transform.Find("Center") ?? throw new InvalidOperationException("no child \"Center\"");
            at = GetCenter();
        }
        var effect = GameObject.Instantiate(template, at, Quaternion.Identity);
        effect.Transform.SetParent(parent, worldPositionStays: true);
        return effect;
    }

    /// <summary>Removes every buff that is not infinite (death).</summary>
    public void ClearAllBuff()
    {
        if (m_Soul is null) return;
        CopyBuffKeys();
        foreach (var key in m_BuffKeys)
            if (m_Soul.m_Buff.TryGetValue(key, out var buff) && !buff.m_Infinity) m_Soul.DelBuff(key);
        m_BuffKeys.Clear();
    }

    /// <summary>
    /// Every second while the actor is active: timed buffs past their end time go, then poison ticks (0.2 of its
    /// owner's attack, 0.5 for "PoisonEx"; "Poison" wins when both are on).
    /// </summary>
    [Operation]
    public void BuffTick()
    {
        if (m_Soul is null || !GameObject.ActiveInHierarchy) return;
        var now = GameTime.Time;
        CopyBuffKeys();
        foreach (var key in m_BuffKeys)
            if (m_Soul.m_Buff.TryGetValue(key, out var buff) && !buff.m_Infinity && buff.m_EndTime < now) m_Soul.DelBuff(key);
        m_BuffKeys.Clear();
        if (m_Soul.m_Buff.TryGetValue("Poison", out var poison)) TickDamage(poison.m_Owner, Rule.RoundToEven(0.2f * poison.m_Owner.m_Stat.Attack));
        else if (m_Soul.m_Buff.TryGetValue("PoisonEx", out poison)) TickDamage(poison.m_Owner, Rule.RoundToEven(0.5f * poison.m_Owner.m_Stat.Attack));
    }

    /// <summary>Every quarter second while the actor is active: fire ticks (0.15 of its owner's attack, 0.4 for "FireEx"; "Fire" wins).</summary>
    [Operation]
    public void BuffTick_Quater()
    {
        if (m_Soul is null || !GameObject.ActiveInHierarchy) return;
        if (m_Soul.m_Buff.TryGetValue("Fire", out var fire)) TickDamage(fire.m_Owner, Rule.RoundToEven(0.15f * fire.m_Owner.m_Stat.Attack));
        else if (m_Soul.m_Buff.TryGetValue("FireEx", out fire)) TickDamage(fire.m_Owner, Rule.RoundToEven(0.4f * fire.m_Owner.m_Stat.Attack));
    }

    void CopyBuffKeys()
    {
        m_BuffKeys.Clear();
        var buffs = m_Soul!.m_Buff;
        for (var i = 0; i < buffs.Count; i++) m_BuffKeys.Add(buffs.GetAt(i).Key);
    }

    // ---- commands ----

    /// <summary>Reacts to a command the soul has just gained; commands without an action here are flags read elsewhere.</summary>
    public void OnCommand(string command)
    {
        switch (command)
        {
            case "Barrier": Cmd_Barrier(); break;
            case "SizeUp" or "SizeDown": Cmd_ChangeSize(); break;
            case "BulletTime": Cmd_BulletTime(); break;
            case "Killer": Cmd_Killer(); break;
            case "Stun": Cmd_Stun(); break;
        }
    }

    /// <summary>The barrier cycle: the first barrier after 2 to 19 whole seconds.</summary>
    [Operation]
    public void Cmd_Barrier() => Invoke(nameof(Barrier_Repeat), Rule.RandomRange(2, 20));

    /// <summary>While the command lasts: a barrier on a live actor, and the next cycle after 20 to 29 whole seconds.</summary>
    [Operation]
    public void Barrier_Repeat()
    {
        if (m_Soul is null || !m_Soul.HaveBarrier()) return;
        if (IsLive()) AddBuff(m_Soul, "Barrier");
        Invoke(nameof(Cmd_Barrier), Rule.RandomRange(20, 30));
    }

    public void Cmd_ChangeSize() => StartRoutine(ChangeSize_());

    /// <summary>
    /// The size-change scales for a figure of scale 0.4 (the scale both commands together give): smaller 0.24,
    /// bigger 0.56. An actor's own scale stands for that 0.4, so the change keeps the proportion on any figure.
    /// </summary>
    const float SizeNormal = 0.4f, SizeSmall = 0.24f, SizeBig = 0.56f;

    /// <summary>The actor's scale before its first size change (0 until then): every change is taken from it.</summary>
    float m_SizeBase;

    /// <summary>
    /// The size change: the capsule turns solid and the body dynamic for 0.3 s (so the physics pushes the actor out of
    /// anything its new size overlaps); then the scale (its own scale × 0.6 smaller, × 1.4 bigger, × 1 with both), one
    /// step left and, after the frame, one step right; then the capsule is a trigger and the body kinematic again.
    /// The dynamic moment feels no gravity and the body leaves it without velocity: the actor's own movement does its
    /// falling, and a kinematic body keeps moving by any velocity it holds, which would sink it on through the floor.
    /// </summary>
    IEnumerator ChangeSize_()
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule) capsule!.IsTrigger = false;
        var gravity = m_Body ? m_Body!.GravityScale : 0f;
        if (m_Body)
        {
            m_Body!.GravityScale = 0f;
            m_Body.Velocity = Vector2.Zero;
            m_Body.Kind = BodyKind.Dynamic;
        }
        yield return Wait.Seconds(0.3f);
        if (m_SizeBase == 0f) m_SizeBase = Transform.LocalScale.X;
        var down = m_Soul is not null && m_Soul.HaveSizeDown();
        var up = m_Soul is not null && m_Soul.HaveSizeUp();
        var size = down && up ? SizeNormal : down ? SizeSmall : up ? SizeBig : SizeNormal;
        var scale = m_SizeBase * size / SizeNormal;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        PerformMovement(new Vector2(-1f, 0f), false, m_Soul);
        yield return Wait.EndOfFrame;
        PerformMovement(new Vector2(1f, 0f), false, m_Soul);
        if (capsule) capsule!.IsTrigger = true;
        if (m_Body)
        {
            m_Body!.Velocity = Vector2.Zero;
            m_Body.GravityScale = gravity;
            if (IsActiveAndEnabled) m_Body.Kind = BodyKind.Kinematic;
        }
        SizeChanged();
    }

    /// <summary>After a size change: what hangs at the actor's height follows its new height.</summary>
    protected virtual void SizeChanged() { }

    /// <summary>Bullet time: the enemy clock runs at 80 % (nothing here restores it; a scene load does).</summary>
    public void Cmd_BulletTime() => Clocks.Get(EnemyClock).LocalTimeScale = 0.8f;

    /// <summary>Tells the room's stage manager to start its killer mode.</summary>
    public void Cmd_Killer() => GameObject.FindObjectOfType<IStageKiller>()?.StartKiller();

    /// <summary>The stun stops the actor at once and floats "HUD_Stun"; it lasts while a buff with the command is on.</summary>
    public void Cmd_Stun()
    {
        m_Move = Vector2.Zero;
        m_Velocity = Vector2.Zero;
        ShowStatusText("HUD_Stun", Rule.COLOR_STUN);
    }
}

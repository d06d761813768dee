using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// A special skill's area: fired by the stage manager with the hero as owner, it takes a copy of the hero's stats at
/// that moment (later buffs do not change its damage), buffs the hero with <see cref="m_Buff"/> on its first frame
/// (and attaches <see cref="m_AttachEffect"/> to the hero's "Center" while it lasts), and damages and debuffs each
/// actor entering it once. It lives <see cref="Skill.m_LifeTime"/> seconds of game time.
/// </summary>
public class Skill_Special_0 : Skill, ITriggerEnterHandler
{
    /// <summary>Not read.</summary>
    public int nSkillIdx = 1;
    /// <summary>Damage ratio of each touch.</summary>
    public float m_DamageRatio = 1f;
    /// <summary>Buff keys applied to the owner when the skill starts.</summary>
    public string[] m_Buff = [];
    /// <summary>Buff keys applied to every actor touched.</summary>
    public string[] m_Debuff = [];
    /// <summary>Attached to the owner's "Center", or none.</summary>
    public GameObject? m_AttachEffect;
    /// <summary>The owner's stats when fired: the attacker of every touch.</summary>
    public Soul? m_Soul;
    /// <summary>Actors already touched.</summary>
    public List<GameObject> m_Ignore = [];

    // the attached effect, which goes with the skill
    GameObject? m_Attached;

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        m_Owner = owner;
        m_Soul = owner?.m_Soul?.Clone();
    }

    /// <summary>The owner's buffs (with the copy as their owner) and the attached effect.</summary>
    public override void Start()
    {
        if (m_Owner is not { } owner || !owner) return;
        foreach (var key in m_Buff) owner.AddBuff(m_Soul, key);
        if (m_AttachEffect)
            m_Attached = GameObject.Instantiate(m_AttachEffect!, owner.Transform.Find(Controller_Enemy.CenterName) ?? owner.Transform);
    }

    public override void Update() => Step();

    /// <summary>The life runs down; below 0 the skill is gone.</summary>
    protected virtual void Step()
    {
        m_LifeTime -= GameTime.DeltaTime;
        if (m_LifeTime < 0f) End();
    }

    protected void End()
    {
        if (m_Attached) Destroy(m_Attached!);
        Destroy(GameObject);
    }

    public void OnTriggerEnter(Collider other) => Touch(other);

    /// <summary>Damage only (no evasion or critical rolls of its own) by <see cref="m_DamageRatio"/>, each debuff, once per actor.</summary>
    protected virtual void Touch(Collider other)
    {
        if (m_Soul is null || AreaTouch.Victim(other, m_Ignore) is not { } actor) return;
        actor.TakeDamageOnly(m_Soul, m_DamageRatio, Aim2D.Flat(Transform.Position));
        foreach (var key in m_Debuff) actor.AddBuff(m_Soul, key);
        m_Ignore.Add(actor.GameObject);
    }
}

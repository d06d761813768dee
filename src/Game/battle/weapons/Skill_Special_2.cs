using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Game;

/// <summary>
/// A summoned companion: it appears at the hero and rides with it, buffs it ("SpSkill_" + <see cref="nSkillIdx"/>),
/// and sets off its blast when the hero's "skill2" animation reaches its "start" event. It leaves after
/// <see cref="Skill.m_LifeTime"/> − 1 s with a one-second exit.
/// </summary>
public sealed class Skill_Special_2 : Skill
{
    public const string SoundAppear = "fx_s_0029_01";
    public const string HeroAnimation = "skill2", StartEvent = "start";

    public int nSkillIdx = 4;
    /// <summary>The blast's ratio.</summary>
    public float m_AttakcRatio = 1f;
    /// <summary>Template of the blast (an <see cref="Explosion"/>).</summary>
    public GameObject? m_Skill_Explosion;
    /// <summary>The companion's own figure.</summary>
    public SkeletonAnimation? m_Anim;
    /// <summary>A one-shot effect at the hero when it appears.</summary>
    public GameObject? m_Effect;
    public GameObject? m_AttachEffect;
    /// <summary>The blast of this use.</summary>
    public GameObject? obj;

    public override void Awake() => m_Anim = GetComponent<SkeletonAnimation>();

    /// <summary>To the owner, as its child; appears then idles; the owner's buff; the appearing effect for 1.5 s.</summary>
    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        m_Owner = owner;
        if (owner is null || !owner) return;
        Transform.Position = owner.Transform.Position;
        Transform.SetParent(owner.Transform, worldPositionStays: true);
        m_Anim?.SetAnimation(0, "appear", false);
        m_Anim?.QueueAnimation(0, "idle", true);
        owner.AddBuff(owner.m_Soul, "SpSkill_" + nSkillIdx);
        if (m_Effect) Destroy(GameObject.Instantiate(m_Effect!, owner.Transform.Position, Quaternion.Identity), 1.5f);
    }

    public override void Start() => StartRoutine(Run_());

    /// <summary>
    /// The sound, the hero's "skill2" heard for its "start", the blast made a unit above (switched off until the event
    /// sets it off, and gone with the companion if it never came), the stay and the exit.
    /// </summary>
    IEnumerator Run_()
    {
        SoundManager.Current.PlayEffect(SoundAppear);
        if (m_Owner is Controller_Player hero && hero) hero.OnAnimation(3, HeroAnimation, OnEvent);
        if (m_Skill_Explosion)
        {
            // the blast waits switched off: its area would otherwise meet what stands in it before it is set off
            obj = GameObject.Instantiate(m_Skill_Explosion!, Transform.Position + Vector3.UnitY, Quaternion.Identity);
            obj.SetActive(false);
        }
        var stay = MathF.Max(0f, m_LifeTime - 1f);
        if (m_AttachEffect)
        {
            var parent = Transform.Find(Controller_Enemy.CenterName) ?? Transform;
            Destroy(GameObject.Instantiate(m_AttachEffect!, parent), stay);
        }
        yield return Wait.Seconds(stay);
        m_Anim?.SetAnimation(0, "disappear", false);
        yield return Wait.Seconds(1f);
        if (obj && !obj!.ActiveSelf) Destroy(obj);
        Destroy(GameObject);
    }

    /// <summary>The hero's "start" event sets the blast off with the hero's stats.</summary>
    void OnEvent(TrackEntry entry, string name)
    {
        if (name != StartEvent || !obj || obj!.ActiveSelf || m_Owner?.m_Soul is not { } soul) return;
        obj.SetActive(true);
        obj.GetComponent<Explosion>()?.Run(soul, m_AttakcRatio);
    }

    /// <summary>Turns with the owner.</summary>
    public override void Update()
    {
        if (m_Owner is not { } owner || !owner) return;
        if (Quaternion.Dot(Transform.Rotation, owner.Transform.Rotation) <= 0.999999f) Transform.Rotation = owner.Transform.Rotation;
    }

    /// <summary>A fresh blast at the companion, with the owner's stats (for animation events of the template).</summary>
    [Operation]
    public void Run()
    {
        if (!m_Skill_Explosion || m_Owner?.m_Soul is not { } soul) return;
        GameObject.Instantiate(m_Skill_Explosion!, Transform.Position, Quaternion.Identity).GetComponent<Explosion>()?.Run(soul, m_AttakcRatio);
    }

    public override void OnDestroy() => StopAllRoutines();
}

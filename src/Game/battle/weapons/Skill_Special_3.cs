using System.Numerics;
using Engine;
using Engine.Audio;

namespace Game;

/// <summary>An instant experience gain: the hero's "skill2" pose, the buff "SpSkill_" + <see cref="nSkillIdx"/> and <see cref="m_Exp"/> experience at once.</summary>
public sealed class Skill_Special_3 : Skill
{
    public const string Sound = "Special  Powerup 3 Audio Extracted01";

    public int nSkillIdx = 6;
    /// <summary>Experience granted.</summary>
    public int m_Exp;

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        m_Owner = owner;
        if (owner is null || !owner) return;
        if (owner is Controller_Player hero) hero.OnAnimation(1, Skill_Special_2.HeroAnimation, null);
        owner.AddBuff(owner.m_Soul, "SpSkill_" + nSkillIdx);
        SoundManager.Current.PlayEffect(Sound);
        Ingame.Current?.SetExp_Direct(m_Exp);
    }

    public override void Update()
    {
        m_LifeTime -= GameTime.DeltaTime;
        if (m_LifeTime < 0f) Destroy(GameObject);
    }
}

using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Timed waves without aiming or facing, from a one-shot object that destroys itself <see cref="Skill.m_LifeTime"/>
/// seconds after it is fired (which also ends its waves). Any turning while it fires comes from its template.
/// Only the (owner, target, direction) shape fires.
/// </summary>
public sealed class Skill_SpinShot : Skill
{
    public GameObject[] m_Spawn = [];
    public int m_SpawnCount;
    public float m_SpawnDelay = 0.3f;

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        m_Owner = owner;
        Destroy(GameObject, m_LifeTime);
        StartRoutine(SkillVolley.Waves(m_Waves, this, m_Spawn, target, m_SpawnCount, m_SpawnDelay));
    }

    public override void FireSound() => SkillVolley.PlaySound(m_BulletType);

    // the waves' routines, one per run flying at once, each fired again once its run ended; a copy runs its own
    [SharedOnCopy] List<SkillVolley.WavesRoutine> m_Waves = [];

    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        m_Waves = [];
    }
}

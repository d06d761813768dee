using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Aimed timed waves: <see cref="m_SpawnCount"/> volleys from every spawn point, <see cref="m_SpawnDelay"/> seconds
/// apart, while the owner lives and is active. The unaimed shapes aim at angle 0; as a death skill the waves fly
/// unguided (no target).
/// </summary>
public sealed class Skill_Custom : Skill
{
    public Transform? m_Root;
    public GameObject[] m_Spawn = [];
    /// <summary>Number of waves.</summary>
    public int m_SpawnCount;
    /// <summary>Seconds between waves.</summary>
    public float m_SpawnDelay = 0.3f;

    public override void Fire(Controller_Base? owner, GameObject? target) => Fire(owner, target, Vector3.Zero);

    /// <summary>Aims, mirrors with the owner's facing and starts the waves.</summary>
    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        m_Owner = owner;
        Aim(direction);
        if (owner is not null) SkillVolley.Facing(m_Root, owner);
        StartRoutine(SkillVolley.Waves(m_Waves, this, m_Spawn, target, m_SpawnCount, m_SpawnDelay));
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) => Fire(owner, target, Vector3.Zero);

    public override void Fire(Soul? owner) => Fire(owner?.Actor?.GetComponent<Controller_Base>(), null);

    public override void FireSound() => SkillVolley.PlaySound(m_BulletType);

    // the waves' routines, one per run flying at once, each fired again once its run ended; a copy runs its own
    [SharedOnCopy] List<SkillVolley.WavesRoutine> m_Waves = [];

    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        m_Waves = [];
    }
}

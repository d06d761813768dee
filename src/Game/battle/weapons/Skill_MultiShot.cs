using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// One volley from every spawn point of its pattern at once, optionally aimed: fired by enemy patterns and as a
/// bullet's explosion. It needs an owner and a target (a death skill's stat-holder shape has no target and fires
/// nothing). The pattern under <see cref="m_Root"/> is mirrored with the owner's facing; each bullet carries
/// <see cref="m_Explosion"/>.
/// </summary>
public class Skill_MultiShot : Skill
{
    /// <summary>Handed to each bullet; may be none.</summary>
    public GameObject? m_Explosion;
    /// <summary>Carries the spawn points.</summary>
    public Transform? m_Root;
    /// <summary>Fired in array order.</summary>
    public GameObject[] m_Spawn = [];
    /// <summary>Not read by this kind.</summary>
    public int m_SpawnCount;
    public float m_SpawnDelay;
    /// <summary>Target of the last aimed volley.</summary>
    public GameObject? m_Target;
    /// <summary>Test flag, no effect on play.</summary>
    public bool m_Debug;

    /// <summary>One volley unaimed, mirrored with the owner's facing.</summary>
    public override void Fire(Controller_Base? owner, GameObject? target)
    {
        if (owner is null || target is null) return;
        m_Owner = owner;
        SkillVolley.Facing(m_Root, owner);
        Volley(target);
    }

    /// <summary>One volley aimed along <paramref name="direction"/>, mirrored with the owner's facing.</summary>
    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        if (owner is null || target is null) return;
        m_Owner = owner;
        m_Target = target;
        Aim(direction);
        if (m_Root is null) Log.Error($"### Error Skill Root null {GameObject.Name}");
        SkillVolley.Facing(m_Root, owner);
        Volley(target);
    }

    /// <summary>The aimed volley; the position is not used.</summary>
    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) => Fire(owner, target, direction);

    /// <summary>With the holder's actor and no target: nothing is fired.</summary>
    public override void Fire(Soul? owner) => Fire(owner?.Actor?.GetComponent<Controller_Base>(), null);

    public override void FireSound() => SkillVolley.PlaySound(m_BulletType);

    protected void Volley(GameObject? target) => SkillVolley.Fire(this, m_Spawn, target, withExplosion: true, m_Explosion);
}

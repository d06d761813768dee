using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>
/// A blast: armed by any fire shape with the firer's stat holder, it moves to the bullet layer of the firer's side,
/// booms, and damages each actor entering it once by <see cref="Skill.m_damRatio"/> (a bullet's ricochets and pierces
/// lower that ratio before it is fired). Gone 0.3 s after it was armed. The Artillery gun's bullets carry one.
/// </summary>
public sealed class Skill_Explosion : Skill, ITriggerEnterHandler
{
    public const string SoundBlast = "EXPLOSION_Short_Smooth_Deep_stereo";

    public List<GameObject> m_Ignore = [];
    /// <summary>The attacker.</summary>
    public Soul? m_Soul;

    public override void Fire(Controller_Base? owner, GameObject? target) => Fire(owner?.m_Soul);

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fire(owner?.m_Soul);

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) => Fire(owner?.m_Soul);

    public override void Fire(Soul? owner)
    {
        m_Soul = owner;
        GameObject.Layer = Rule.TagToBulletLayer(owner?.Actor?.Tag);
        SoundManager.Current.PlayEffect(SoundBlast);
        Destroy(GameObject, Explosion.LifeTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (m_Soul is null || AreaTouch.Victim(other, m_Ignore) is not { } actor) return;
        actor.TakeDamage(m_Soul, m_damRatio, Aim2D.Flat(Transform.Position));
        m_Ignore.Add(actor.GameObject);
    }
}

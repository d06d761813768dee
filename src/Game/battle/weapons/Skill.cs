using System.Numerics;
using Engine;
using static Game.Rule;

namespace Game;

/// <summary>
/// Every attack or effect an actor sets off in a stage: a component on an object made from a template, fired by its
/// owner (the hero's gun, the enemies' weapons and patterns, the explosion an exploding bullet leaves, an enemy's
/// death effect, the hero's special attack). It keeps the bullet settings the template gives, aims its object, and
/// declares the four fire shapes callers choose from; each kind answers the shapes it supports and the others do
/// nothing.
/// </summary>
public class Skill : Component
{
    /// <summary>The actor that fired the skill (the gun, the multi-shot skills and the special skills set it).</summary>
    public Controller_Base? m_Owner;
    /// <summary>Bullet kind of every bullet the skill launches.</summary>
    public BULLET_TYPE m_BulletType;
    /// <summary>Bullet motion (the hero's gun always uses physics).</summary>
    public BULLET_MOVE m_BulletMove;
    /// <summary>Bullet life time of shot skills; the object's life for special skills.</summary>
    public float m_LifeTime = 3f;
    /// <summary>Bullet speed, units per second.</summary>
    public float m_Speed = 7f;
    public bool m_IsPenetration;
    public bool m_IsGuided;
    public int m_Bounce;
    /// <summary>Damage ratio of area damage.</summary>
    public float m_damRatio = 1f;
    /// <summary>Optional aim marker shown while an enemy aims.</summary>
    public GameObject? m_Aim;

    public virtual void Set(BULLET_TYPE type) => m_BulletType = type;

    /// <summary>Stores the life time and speed, then the kind (through <see cref="Set(BULLET_TYPE)"/>).</summary>
    public virtual void Set(BULLET_TYPE type, float lifeTime, float speed)
    {
        m_LifeTime = lifeTime;
        m_Speed = speed;
        Set(type);
    }

    /// <summary>Turns the skill object about z to the angle of <paramref name="direction"/>.</summary>
    public virtual void Aim(Vector3 direction) => Transform.Rotation = Aim2D.AboutZ(Aim2D.Angle(direction));

    public virtual void Fire(Controller_Base? owner, GameObject? target) { }

    public virtual void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) { }

    public virtual void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) { }

    /// <summary>Fired with a stat holder (a dying enemy's soul).</summary>
    public virtual void Fire(Soul? owner) { }

    public virtual void FireSound() { }

    /// <summary>Shows or hides the aim marker when the template has one.</summary>
    public void ShowAim(bool b)
    {
        if (m_Aim) m_Aim!.SetActive(b);
    }
}

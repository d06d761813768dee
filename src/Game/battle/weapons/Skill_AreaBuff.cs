using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// A short-lived trigger area that buffs (or debuffs) and, unless <see cref="m_BuffOnly"/>, damages each actor that
/// enters it, once per actor. Armed by any fire shape with the firer's stat holder; fired by an enemy it moves to the
/// enemy-bullet layer so it touches the hero. It is gone 0.3 s after it was armed.
/// </summary>
public sealed class Skill_AreaBuff : Skill, ITriggerEnterHandler
{
    /// <summary>Objects already touched.</summary>
    public List<GameObject> m_Ignore = [];
    /// <summary>The firer's stat holder: attacker and buff owner.</summary>
    public Soul? m_Soul;
    public bool m_BuffOnly;
    /// <summary>A debuff spares actors in super armour.</summary>
    public bool m_IsDebuff = true;
    /// <summary>Key of the buff row applied.</summary>
    public string m_BuffIndex = "";

    public override void Fire(Controller_Base? owner, GameObject? target) => Fire(owner?.m_Soul);

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fire(owner?.m_Soul);

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) => Fire(owner?.m_Soul);

    public override void Fire(Soul? owner)
    {
        m_Soul = owner;
        if (owner?.Actor is { Tag: "Enemy" }) GameObject.Layer = Rule.LAYER_ENEMY_BULLET;
        Destroy(GameObject, Explosion.LifeTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (AreaTouch.Victim(other, m_Ignore) is not { } actor) return;
        if (!m_IsDebuff || !actor.IsSuperArmor()) actor.AddBuff(m_Soul, m_BuffIndex);
        if (!m_BuffOnly) actor.TakeDamage(m_Soul, Rule.CalcDamageDecre(0, 0, 0), Aim2D.Flat(Transform.Position));
        m_Ignore.Add(actor.GameObject);
    }
}

/// <summary>Which collider a skill area touches: a tagged actor on the player or the enemy layer, not touched yet.</summary>
public static class AreaTouch
{
    public static Controller_Base? Victim(Collider other, List<GameObject> ignore)
    {
        var go = other.GameObject;
        if (go.Tag == "Untagged") return null;
        if (go.Layer != Rule.LAYER_PLAYER && go.Layer != Rule.LAYER_ENEMY) return null;
        if (ignore.Contains(go)) return null;
        return go.GetComponent<Controller_Base>();
    }
}

using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>
/// A special-skill capsule ("Ingame/DropItem_Capsule", made by the capsule skill or placed): thrown like a drop on
/// the layer "Event", collected when the hero's body touches it, which fills the next capsule of the HUD's
/// special-skill button (<see cref="UI_SpecailSkill.GetCapsule"/>). A collected capsule is destroyed, not pooled.
/// </summary>
public sealed class DropItem_Capsule : DropItem, ITriggerEnterHandler
{
    /// <summary>A coin-kind drop on the "Event" layer whatever <paramref name="index"/> is, thrown with <paramref name="drop"/>; the icon is the template's own.</summary>
    public override void Set(int index, int drop)
    {
        m_Index = Ingame.DropCoin;
        GameObject.Layer = Rule.LAYER_EVENT;
        SetDropForce(drop);
    }

    // collected once: a second touch in the same step finds the capsule already taken
    bool m_Taken;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Rule.LAYER_PLAYER) Delete();
    }

    /// <summary>The looting effect and the coin sound, one capsule for the special-skill button, and the capsule is gone.</summary>
    public override void Delete()
    {
        if (m_Taken) return;
        m_Taken = true;
        if (Ombrix.instance is { } pool && pool) pool.GetObjectFromPool(EffectLooting, Transform.Position, Quaternion.Identity);
        SoundManager.Current.PlayEffect(SoundCoin);
        UI_SpecailSkill.Current?.GetCapsule();
        Destroy(GameObject);
    }
}

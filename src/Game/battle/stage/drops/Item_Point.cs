using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>
/// A score point placed in a room (layer "Event", a trigger): the hero's body touching it grants
/// <see cref="nGetPoint"/> score without the counter's animation. Each point sits under a parent of its own, which
/// goes with it when it is collected.
/// </summary>
public sealed class Item_Point : DropItem, ITriggerEnterHandler
{
    public const string EffectLooting2 = "Effect_Looting2";

    /// <summary>The score granted.</summary>
    public int nGetPoint = 10;
    /// <summary>Editor value, not used.</summary>
    public GameObject? go_GetEff;

    // collected once: a second touch in the same step finds the point already taken
    bool m_Taken;

    public override void Start()
    {
        base.Start();
        m_Index = Ingame.DropCoin;
        GameObject.Layer = Rule.LAYER_EVENT;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Rule.LAYER_PLAYER) Delete();
    }

    /// <summary>The second looting effect, the coin sound, the score, and the point's parent (or the point) is gone.</summary>
    public override void Delete()
    {
        if (m_Taken) return;
        m_Taken = true;
        if (Ombrix.instance is { } pool && pool) pool.GetObjectFromPool(EffectLooting2, Transform.Position, Quaternion.Identity);
        SoundManager.Current.PlayEffect(SoundCoin);
        Ingame.Current?.AddPoint(nGetPoint, false);
        Destroy(Transform.Parent is { } parent ? parent.GameObject : GameObject);
    }
}

/*
 * The direction and soul shapes forward to the two-argument Fire, which loads the capsule template
 * and instantiates it directly, so no effect pool is needed.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Leaves one special-skill capsule ("Ingame/DropItem_Capsule") at the skill, thrown straight up.</summary>
public sealed class Skill_DropCapsule : Skill
{
    public const string CapsulePath = "Ingame/DropItem_Capsule";

    public override void Fire(Controller_Base? owner, GameObject? target)
    {
        // A template that does not load drops nothing.
        if (GameObject.Runtime.Resources.Load(CapsulePath) is not { } template) return;
        GameObject.Instantiate(template, Transform.Position, Quaternion.Identity).GetComponent<DropItem_Capsule>()?.Set(Ingame.DropCoin, 0);
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fire(owner, target);

    /// <summary>
    /// A null soul or actor still drops the capsule, since the owner is never read.
    /// </summary>
    public override void Fire(Soul? owner) => Fire(owner?.Actor?.GetComponent<Controller_Base>(), null);
}

using System.Numerics;
using Engine;

namespace Game;

/// <summary>Leaves a heart from the pool "DropItem" at the skill, thrown straight up; on landing it flies to the hero and heals it.</summary>
public sealed class Skill_DropHeart : Skill
{
    public override void Fire(Controller_Base? owner, GameObject? target)
    {
        if (Ombrix.instance is not { } pool || !pool) return;
        pool.GetObjectFromPool(Ingame.DropPool, Transform.Position, Quaternion.Identity)?.GetComponent<DropItem>()?.Set_Heart(0);
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fire(owner, target);

    public override void Fire(Soul? owner) => Fire(owner?.Actor?.GetComponent<Controller_Base>(), null);
}

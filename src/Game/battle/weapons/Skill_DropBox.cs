using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Drops item boxes at the skill: <see cref="nBoxCnt"/> rolls, each a box when <see cref="fBoxGetRate"/> is at least
/// a draw from 0 to 100. A box counts for the run as it drops (as the boxes of killed enemies do) and is thrown with
/// a random throw 0 to 10. Nothing without an effect pool.
/// </summary>
public sealed class Skill_DropBox : Skill
{
    /// <summary>Chance of each box, percent.</summary>
    public float fBoxGetRate = 100f;
    /// <summary>Number of box rolls.</summary>
    public int nBoxCnt = 1;

    public override void Fire(Controller_Base? owner, GameObject? target)
    {
        if (Ombrix.instance is not { } pool || !pool) return;
        var run = GameData.CurrentRun;
        for (var i = 0; i < nBoxCnt; i++)
        {
            if (fBoxGetRate < GameRandom.Shared.Range(0f, 100f)) continue;
            run.m_Gain_Item++;
            var drop = (int)GameRandom.Shared.Range(0, 11);
            pool.GetObjectFromPool(Ingame.DropPool, Transform.Position, Quaternion.Identity)?.GetComponent<IDropItem>()?.Set(Ingame.DropBox, drop);
        }
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fire(owner, target);

    public override void Fire(Soul? owner) => Fire(owner?.Actor?.GetComponent<Controller_Base>(), null);
}

using System.Numerics;
using Engine;

namespace Game;

/// <summary>An aimed volley of <see cref="Skill_MultiShot"/> turned by a fresh random angle in <see cref="m_Range"/> each time.</summary>
public sealed class Skill_MultiShot_Rotate : Skill_MultiShot
{
    /// <summary>Lowest and highest extra angle, degrees.</summary>
    public Vector2 m_Range;

    /// <summary>Aims at the direction's angle plus a uniform draw from the range, mirrors with the owner's facing, and fires (no test of missing arguments).</summary>
    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        m_Owner = owner;
        m_Target = target;
        Transform.Rotation = Aim2D.AboutZ(Aim2D.Angle(direction) + GameRandom.Shared.Range(m_Range.X, m_Range.Y));
        if (owner is not null) SkillVolley.Facing(m_Root, owner);
        Volley(target);
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) => Fire(owner, target, direction);
}

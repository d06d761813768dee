using System.Numerics;
using Engine;

namespace Game;

/// <summary>Fires a list of skills together: the same call with the same arguments on each skill of <see cref="m_List"/> in order.</summary>
public sealed class Skill_Linker : Skill
{
    public Skill[] m_List = [];

    public override void Fire(Soul? owner)
    {
        foreach (var skill in m_List)
            if (skill) skill.Fire(owner);
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction)
    {
        foreach (var skill in m_List)
            if (skill) skill.Fire(owner, target, direction);
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction)
    {
        foreach (var skill in m_List)
            if (skill) skill.Fire(owner, target, position, direction);
    }
}

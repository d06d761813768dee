using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The shooting and aiming actions. Each keeps the start rule and the time of its full form (one shot: 0.1 s, the
/// shot and 0.3 s; the "_Abs" forms 1 s after the shot; the "_Direct" forms the shot at once and 1 s; a volley 0.1 s
/// before each skill and 0.3 s after; the moving attacks no time at all; the aims 2 s), holding the enemy meanwhile
/// (<see cref="Hold_"/>); they fire no skill yet.
/// </summary>
public sealed partial class Controller_Enemy
{
    const float ShotTime = 0.4f, ShotAbsTime = 1.1f, ShotDirectTime = 1f, AimTime = 2f;

    IEnumerator Action_Attack() => Hold_(Action.Attack, ShotTime);

    IEnumerator Action_Attack_Abs() => Hold_(Action.Attack_Abs, ShotAbsTime);

    IEnumerator Action_Attack_Direct() => Hold_(Action.Attack_Direct, ShotDirectTime);

    IEnumerator Action_Attack_All() => Hold_(Action.Attack_All, VolleyTime(m_Skill));

    IEnumerator Action_Attack_All_Abs() => Hold_(Action.Attack_All_Abs, VolleyTime(m_Skill));

    IEnumerator Action_SubAttack() => Hold_(Action.SubAttack, ShotTime);

    IEnumerator Action_SubAttack_Abs() => Hold_(Action.SubAttack_Abs, ShotAbsTime);

    IEnumerator Action_SubAttack_Direct() => Hold_(Action.SubAttack_Direct, ShotDirectTime);

    IEnumerator Action_SubAttack_All() => Hold_(Action.SubAttack_All, VolleyTime(m_SubSkill));

    IEnumerator Action_SubAttack_All_Abs() => Hold_(Action.SubAttack_All_Abs, VolleyTime(m_SubSkill));

    IEnumerator Action_MovingAttack() => Hold_(Action.MovingAttack, 0f);

    IEnumerator Action_MovingSubAttack() => Hold_(Action.MovingSubAttack, 0f);

    /// <summary>Ends at once, able or not (no idle slot).</summary>
    IEnumerator Action_MovingAttack_Direct()
    {
        SetAction(Action.MovingAttack_Direct);
        yield break;
    }

    /// <summary>Ends at once, able or not (no idle slot).</summary>
    IEnumerator Action_MovingSubAttack_Direct()
    {
        SetAction(Action.MovingSubAttack_Direct);
        yield break;
    }

    IEnumerator Action_Aim_2Sec() => Hold_(Action.Aim_2Sec, AimTime);

    IEnumerator Action_Aim_Lerp_2Sec() => Hold_(Action.Aim_Lerp_2Sec, AimTime);

    IEnumerator Action_Aim_Down_2Sec() => Hold_(Action.Aim_Down_2Sec, AimTime);

    IEnumerator Action_Aim_Up_2Sec() => Hold_(Action.Aim_Up_2Sec, AimTime);

    /// <summary>A volley's time: 0.1 s before each skill of the kind, 0.3 s after (0.3 s without skills).</summary>
    static float VolleyTime(GameObject[] skills) => 0.1f * skills.Length + 0.3f;
}

using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The flying actions. Each keeps the start rule and the time of its full form (the back-and-forth flight its drawn
/// 3 to 6 s, the charge and the pursuit 0.1 s and 3 to 4 s), hovering meanwhile (<see cref="Hold_"/>); they move
/// nothing yet.
/// </summary>
public sealed partial class Controller_Enemy
{
    IEnumerator Action_PingPong_Fly() => Hold_(Action.PingPong_Fly, -1f);

    /// <summary>Its life time (3 to 4 s) is drawn before the start test: an enemy that cannot act waits all of it.</summary>
    IEnumerator Action_Random_Fly()
    {
        SetAction(Action.Random_Fly);
        m_LifeTime_Action = RandomSeconds(3f, 4f);
        var able = IsAbleAction();
        while (!able || IsLive())
        {
            m_LifeTime_Action -= GameObject.Runtime.Time.DeltaTime;
            if (m_LifeTime_Action < 0f) yield break;
            yield return null;
        }
    }

    IEnumerator Action_Charge_Fly() => Hold_(Action.Charge_Fly, 0.1f + RandomSeconds(3f, 4f));

    IEnumerator Action_Chase_Fly() => Hold_(Action.Chase_Fly, 0.1f + RandomSeconds(3f, 4f));
}

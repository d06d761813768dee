using System.Collections;
using System.Numerics;
using Engine;
using static Game.Rule;

namespace Game;

/// <summary>
/// The platform hop actions: a walker changes level through floating platforms by moving its body directly for at
/// most a second (not by the movement's jump). A drop sinks 0.6 units through the floating platform it stands on
/// (never through ground); a hop rises at 10 units per second to one unit above the farthest floating platform
/// within 2 units above (never under a ground ceiling).
/// <list type="bullet">
/// <item>"JumpUp": hop, else nothing. "JumpDown": drop, else nothing.</item>
/// <item>"Jump": drop, else hop (the only one that can hop from mid-air).</item>
/// <item>"JumpUpFirst": hop, else drop.</item>
/// </list>
/// </summary>
public sealed partial class Controller_Enemy
{
    /// <summary>The longest a hop or a drop lasts, in seconds.</summary>
    public const float HopTime = 1f;
    /// <summary>Units per second of a hop and of the first 0.2 s of a drop.</summary>
    const float HopSpeed = 10f, DropSpeed = 3f;

    IEnumerator Action_JumpUp() => Hop_(Action.JumpUp, hopFirst: true, canDrop: false, canHop: true);

    IEnumerator Action_JumpDown() => Hop_(Action.JumpDown, hopFirst: false, canDrop: true, canHop: false);

    IEnumerator Action_Jump() => Hop_(Action.Jump, hopFirst: false, canDrop: true, canHop: true);

    IEnumerator Action_JumpUpFirst() => Hop_(Action.JumpUpFirst, hopFirst: true, canDrop: true, canHop: true);

    /// <summary>The start rule, then the first move the tests allow in the action's order (a drop, a hop, or nothing at all).</summary>
    IEnumerator Hop_(Action action, bool hopFirst, bool canDrop, bool canHop)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        bool hop, drop;
        if (hopFirst)
        {
            hop = canHop && FloatingAbove();
            drop = !hop && canDrop && FloatingBelow();
        }
        else
        {
            drop = canDrop && FloatingBelow();
            hop = !drop && canHop && FloatingAbove();
        }
        if (!hop && !drop) yield break;
        m_LifeTime_Action = HopTime;
        var to = BodyPosition;
        if (drop) m_Move = Vector2.Zero;
        else
        {
            // one unit above where the upward ray last meets a floating platform (the start itself when it meets none)
            var hits = Ray(to, Vector2.UnitY, 2f, LMASK_FLOATING);
            for (var i = 0; i < hits; i++) to = m_Buffer_RH[i].Point + Vector2.UnitY;
        }
        while (IsLive())
        {
            m_LifeTime_Action -= FrameTime;
            if (m_LifeTime_Action < 0f) yield break;
            if (drop)
            {
                // 0.6 units straight down in the first 0.2 s, then still for the rest of the second
                if (m_LifeTime_Action > HopTime - 0.2f) BodyPosition += new Vector2(0f, -DropSpeed * FrameTime);
            }
            else
            {
                // toward the destination at 10 units per second, put exactly there once within 0.5 units
                var at = BodyPosition;
                if (Vector2.Distance(at, to) < 0.5f)
                {
                    BodyPosition = to;
                    yield break;
                }
                var d = to - at;
                BodyPosition = at + d / d.Length() * MathF.Min(HopSpeed * FrameTime, d.Length());
            }
            yield return null;
        }
    }

    /// <summary>The body's shape cast 0.4 units down meets something, and only floating platforms.</summary>
    bool FloatingBelow() => CastBody(-Vector2.UnitY, 0.4f) > 0 && !HitGround();

    /// <summary>The body's shape cast 2 units up meets something, and only floating platforms.</summary>
    bool FloatingAbove() => CastBody(Vector2.UnitY, 2f) > 0 && !HitGround();
}

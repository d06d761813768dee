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
    IEnumerator Hop_(Action action, bool hopFirst, bool canDrop, bool canHop) =>
        Kept(ref m_Kept.Hop, static () => new HopRoutine()).Restart(action, hopFirst, canDrop, canHop);

    sealed class HopRoutine() : ActionRoutine(nameof(Hop_))
    {
        Action _action;
        bool _hopFirst, _canDrop, _canHop, _drop;
        Vector2 _to;

        public HopRoutine Restart(Action action, bool hopFirst, bool canDrop, bool canHop)
        {
            (_action, _hopFirst, _canDrop, _canHop) = (action, hopFirst, canDrop, canHop);
            return this;
        }

        protected override bool Next()
        {
            if (Step == 0)
            {
                if (!Starts(_action)) return Idle();
                bool hop;
                if (_hopFirst)
                {
                    hop = _canHop && e.FloatingAbove();
                    _drop = !hop && _canDrop && e.FloatingBelow();
                }
                else
                {
                    _drop = _canDrop && e.FloatingBelow();
                    hop = !_drop && _canHop && e.FloatingAbove();
                }
                if (!hop && !_drop) return false;
                e.m_LifeTime_Action = HopTime;
                _to = e.BodyPosition;
                if (_drop) e.m_Move = Vector2.Zero;
                else
                {
                    // one unit above where the upward ray last meets a floating platform (the start itself when it meets none)
                    var hits = e.Ray(_to, Vector2.UnitY, 2f, LMASK_FLOATING);
                    for (var i = 0; i < hits; i++) _to = e.m_Buffer_RH[i].Point + Vector2.UnitY;
                }
            }
            // each frame of the move
            if (!e.IsLive()) return false;
            e.m_LifeTime_Action -= e.FrameTime;
            if (e.m_LifeTime_Action < 0f) return false;
            if (_drop)
            {
                // 0.6 units straight down in the first 0.2 s, then still for the rest of the second
                if (e.m_LifeTime_Action > HopTime - 0.2f) e.BodyPosition += new Vector2(0f, -DropSpeed * e.FrameTime);
            }
            else
            {
                // toward the destination at 10 units per second, put exactly there once within 0.5 units
                var at = e.BodyPosition;
                if (Vector2.Distance(at, _to) < 0.5f)
                {
                    e.BodyPosition = _to;
                    return false;
                }
                var d = _to - at;
                e.BodyPosition = at + d / d.Length() * MathF.Min(HopSpeed * e.FrameTime, d.Length());
            }
            return Yield(1, null);
        }
    }

    /// <summary>The body's shape cast 0.4 units down meets something, and only floating platforms.</summary>
    bool FloatingBelow() => CastBody(-Vector2.UnitY, 0.4f) > 0 && !HitGround();

    /// <summary>The body's shape cast 2 units up meets something, and only floating platforms.</summary>
    bool FloatingAbove() => CastBody(Vector2.UnitY, 2f) > 0 && !HitGround();
}

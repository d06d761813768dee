using System.Collections;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using static Game.Rule;

namespace Game;

/// <summary>
/// The flying actions, for enemies that move without gravity in both axes.
/// <list type="bullet">
/// <item>"PingPong_Fly": back and forth, steering through the move input; it turns where its shape would touch
/// something along the last move and hovers a second when boxed in.</item>
/// <item>"Random_Fly": along a navigation path to a random point of the screen, at a unit per second (0.4 with
/// ice, 0.2 with strong ice), turning the way it flies unless locked on.</item>
/// <item>"Charge_Fly": straight along the first fire direction at a unit per second (0.6 with ice, 0.2 with
/// strong ice) for 3 to 4 s, until ground comes within 2 units.</item>
/// <item>"Chase_Fly": along the fire direction of every frame at the soul's move speed, until ground comes within
/// 2 units.</item>
/// </list>
/// The charge and the pursuit need a clear line of fire to the target to start; both hold lock-on and hand it back.
/// </summary>
public sealed partial class Controller_Enemy
{
    /// <summary>The random flight's goal: a pixel of this screen area, from the main camera.</summary>
    const int ScreenGoalWidth = 1000, ScreenGoalHeight = 500;

    IEnumerator Action_PingPong_Fly() => BackAndForth_(Action.PingPong_Fly, edges: false, fly: true);

    /// <summary>
    /// A flight of 3 to 4 s (drawn before the start test: an enemy that cannot act waits all of it) along a
    /// navigation path to a random screen point; without a complete path the enemy hovers for the time.
    /// </summary>
    IEnumerator Action_Random_Fly() => Kept(ref m_Kept.RandomFly, static () => new RandomFlyRoutine());

    sealed class RandomFlyRoutine() : ActionRoutine(nameof(Action_Random_Fly))
    {
        float _slow;
        int _i;
        Vector2 _corner, _direction;

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    e.SetAction(Action.Random_Fly);
                    e.m_LifeTime_Action = e.RandomSeconds(3f, 4f);
                    if (!e.IsAbleAction()) return Yield(Done, e.WaitLifeTime());
                    e.Debug_Navi_Clear();
                    if (!e.FindPath(e.ScreenGoal(), e.m_Path)) return Yield(Done, e.WaitLifeTime());
                    _slow = e.m_Soul!.HaveIceEx() ? 0.2f : e.m_Soul.HaveIce() ? 0.4f : 1f;
                    _i = 0;
                    goto case 1;
                case 1: // the next corner
                    if (_i >= e.m_Path.CornerCount) return false;
                    _corner = Flat(e.m_Path[_i]);
                    var d = _corner - e.BodyPosition;
                    _direction = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
                    goto case 2;
                case 2: // each frame toward it
                    if (!e.IsLive()) return false;
                    e.m_LifeTime_Action -= e.FrameTime;
                    if (e.m_LifeTime_Action < 0f) return false;
                    if (Vector2.Distance(e.BodyPosition, _corner) < 0.25f)
                    {
                        e.BodyPosition = _corner;
                        _i++;
                        goto case 1;
                    }
                    e.BodyPosition += _direction * _slow * e.FrameTime;
                    if (!e.m_IsLockOn) e.Transform.LocalRotation = _direction.X > 0f ? QTN_LEFT : QTN_RIGHT;
                    return Yield(2, null);
            }
            return false;
        }
    }

    /// <summary>A random pixel of the 1000 × 500 screen area as the main camera's world point on z 0 (the enemy's own position without a camera).</summary>
    Vector3 ScreenGoal()
    {
        if (m_NavAgent is not { IsOnNavMesh: true }) return Transform.Position;
        var random = GameObject.Runtime.Random;
        var pixel = new Vector3(random.Range(0, ScreenGoalWidth), random.Range(0, ScreenGoalHeight), 0f);
        var world = Camera.Main is { } camera ? camera.ScreenToWorldPoint(pixel) : Transform.Position;
        return world with { Z = 0f };
    }

    IEnumerator Action_Charge_Fly() => FlyAt_(Action.Charge_Fly, follow: false);

    IEnumerator Action_Chase_Fly() => FlyAt_(Action.Chase_Fly, follow: true);

    /// <summary>
    /// Locked on, after 0.1 s and with a clear line of fire to the target, a flight of 3 to 4 s along the fire
    /// direction: the first one kept (a charge, slowed by ice) or that of every frame (a pursuit at the soul's move
    /// speed); ground within 2 units ahead ends it. Lock-on is handed back at every end.
    /// </summary>
    IEnumerator FlyAt_(Action action, bool follow) => Kept(ref m_Kept.FlyAt, static () => new FlyAtRoutine()).Restart(action, follow);

    sealed class FlyAtRoutine() : ActionRoutine(nameof(FlyAt_))
    {
        Action _action;
        bool _follow, _saved;
        Vector2 _kept;
        float _slow;

        public FlyAtRoutine Restart(Action action, bool follow)
        {
            (_action, _follow) = (action, follow);
            return this;
        }

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(_action)) return Idle();
                    e.m_LifeTime_Action = e.RandomSeconds(3f, 4f);
                    _saved = e.HoldLock(stand: false);
                    return Yield(1, YieldHelper.waitForSeconds(100));
                case 1: // turned: only with a clear line of fire
                    if (!e.m_Target || !e.LineOfFire()) break;
                    _kept = Flat(e.GetFire_Direction());
                    _slow = e.m_Soul!.HaveIceEx() ? 0.2f : e.m_Soul.HaveIce() ? 0.6f : 1f;
                    goto case 2;
                case 2: // each frame of the flight
                    if (!e.IsLive()) break;
                    e.m_LifeTime_Action -= e.FrameTime;
                    if (e.m_LifeTime_Action < 0f) break;
                    var direction = _follow ? Flat(e.GetFire_Direction()) : _kept;
                    if (e.Ray(Flat(e.GetFire_Position()), direction, 2f, LMASK_GROUND) > 0) break;
                    e.BodyPosition += direction * e.FrameTime * (_follow ? e.m_Soul!.m_Speed_Move : _slow);
                    return Yield(2, null);
            }
            e.RestoreLock(_saved);
            return false;
        }
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using static Game.Rule;

namespace Game;

/// <summary>
/// The ground movement actions. They steer through the move input, which the enemy's own movement turns into motion
/// each physics step; only the hop of a chase moves the body directly.
/// <list type="bullet">
/// <item>Back and forth ("PingPong"): walks its facing way until its shape would touch something within 0.21 units,
/// then turns, or stands a second when both ways are blocked; "PingPong_Floor" also turns back where no floor lies
/// one unit ahead. The walk goes on into the next action.</item>
/// <item>"Charge": locked on, rushes forward at twice the walk for 3 to 4 s, unless a wall stands between it and a
/// close target or comes within 2 units.</item>
/// <item>"Chase": walks the corners of a navigation path to the target; a corner more than a unit straight above
/// is reached by a flying hop (<see cref="NavMove"/>).</item>
/// <item>"Chase_Direction": a fifth of the walk toward the target's side, decided again every second.</item>
/// </list>
/// </summary>
public sealed partial class Controller_Enemy
{
    /// <summary>The warning of a path search that found no path (followed by the enemy's name).</summary>
    public const string PathFailed = "경로 찾기 실패 : ";
    /// <summary>How far ahead a walk tests for an obstacle: 0.2 × the unit move + the shell.</summary>
    const float WalkProbe = 0.21f;
    /// <summary>Seconds a blocked back-and-forth stands before it tries again.</summary>
    const float PauseTime = 1f;
    /// <summary>Seconds a hop takes at most per corner.</summary>
    const float HopSegmentTime = 0.7f;

    // the paths of the chase (and the random flight) and of its hop, kept for the enemy's life so a search
    // allocates nothing; every copy has its own (see OnCopied)
    [SharedOnCopy] NavPath m_Path = new(), m_HopPath = new();

    /// <summary>A copy searches its own paths and runs its own action routines.</summary>
    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        m_Path = new();
        m_HopPath = new();
        m_Kept = new();
    }

    IEnumerator Action_PingPong() => BackAndForth_(Action.PingPong, edges: false, fly: false);

    IEnumerator Action_PingPong_Floor() => BackAndForth_(Action.PingPong_Floor, edges: true, fly: false);

    /// <summary>
    /// Back and forth for the action's life time; within a second of the last pause the enemy stands. A walker's
    /// move is its way (from the facing at the start), tested ahead by a shape cast of 0.21 units (and, with
    /// <paramref name="edges"/>, a floor test one unit ahead); a flyer (<paramref name="fly"/>) tests along its
    /// last move (its length + 0.01) and takes its way when that is free. A blocked way stops the move and looks
    /// the other way (<see cref="Blocked"/>). The move input is kept at the end.
    /// </summary>
    IEnumerator BackAndForth_(Action action, bool edges, bool fly) =>
        Kept(ref m_Kept.BackAndForth, static () => new BackAndForthRoutine()).Restart(action, edges, fly);

    sealed class BackAndForthRoutine() : ActionRoutine(nameof(BackAndForth_))
    {
        Action _action;
        bool _edges, _fly, _right;

        public BackAndForthRoutine Restart(Action action, bool edges, bool fly)
        {
            (_action, _edges, _fly) = (action, edges, fly);
            return this;
        }

        protected override bool Next()
        {
            if (Step == 0)
            {
                if (!Starts(_action)) return Idle();
                _right = e.FacesRight;
            }
            // each frame
            if (!e.IsLive()) return false;
            e.m_LifeTime_Action -= e.FrameTime;
            if (e.m_LifeTime_Action < 0f) return false;
            if (GameTime.Time - e.m_LastTime_Action > PauseTime)
            {
                var way = _right ? Vector2.UnitX : -Vector2.UnitX;
                var move = _fly ? e.m_Move : way;
                var length = _fly ? move.Length() + 0.01f : WalkProbe;
                if (!_fly) e.m_Move = way;
                if (e.CastBody(move, length) > 0)
                {
                    if (e.Blocked(e.CastBody(-move, length) == 0)) _right = !_right;
                }
                else if (_fly) e.m_Move = way;
                else if (_edges && !e.FloorAt(e.BodyPosition + move) && e.Blocked(e.FloorAt(e.BodyPosition - move))) _right = !_right;
            }
            else e.m_Move = Vector2.Zero;
            return Yield(1, null);
        }
    }

    /// <summary>The way ahead is blocked: the move stops; true when the way back is free (the caller turns), else the enemy pauses a second.</summary>
    bool Blocked(bool backFree)
    {
        m_Move = Vector2.Zero;
        if (!backFree) m_LastTime_Action = GameTime.Time;
        return backFree;
    }

    /// <summary>Whether ground or a floating platform lies under <paramref name="at"/> (a 0.2 circle cast 0.1 units down).</summary>
    bool FloorAt(Vector2 at) =>
        (m_BufferCount = PhysicsWorld.Current.CircleCast(at, 0.2f, -Vector2.UnitY, 0.1f, LMASK_GROUND | LMASK_FLOATING, m_Buffer_RH)) > 0;

    /// <summary>
    /// A rush of 3 to 4 s at twice the walk, locked on (so it turns with a target more than a unit to the other
    /// side). It never starts toward a target closer than 4 units with ground between them, and ends when ground comes
    /// within 2 units ahead. Lock-on is handed back at the end; the move input is kept, so the rush runs on into the
    /// next action.
    /// </summary>
    IEnumerator Action_Charge() => Kept(ref m_Kept.Charge, static () => new ChargeRoutine());

    sealed class ChargeRoutine() : ActionRoutine(nameof(Action_Charge))
    {
        bool _saved;

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(Action.Charge)) return Idle();
                    e.m_LifeTime_Action = e.RandomSeconds(3f, 4f);
                    _saved = e.HoldLock(stand: false);
                    return Yield(1, YieldHelper.waitForSeconds(100));
                case 1: // turned: no rush toward a close target behind ground
                    if (!e.m_Target || (e.m_TargetDist < 4f && e.Ray(Flat(e.GetCenter()), e.Forward, e.m_TargetDist, LMASK_GROUND) > 0)) break;
                    goto case 2;
                case 2: // each frame of the rush
                    if (!e.IsLive()) break;
                    e.m_LifeTime_Action -= e.FrameTime;
                    if (e.m_LifeTime_Action < 0f) break;
                    var forward = e.Forward;
                    if (e.Ray(Flat(e.GetCenter()), forward, 2f, LMASK_GROUND) > 0) break;
                    e.m_Move = forward * 2f;
                    return Yield(2, null);
            }
            e.RestoreLock(_saved);
            return false;
        }
    }

    /// <summary>
    /// Locked on, after 0.1 s, a path to the target; its corners walked in order (a corner less than 2 units away
    /// counts as reached) until the last one, when lock-on is handed back. A corner more than a unit up and almost
    /// straight above is reached by a flying hop. The action also ends when the enemy can no longer act, its life time
    /// runs out or no complete path is found (lock-on then stays set).
    /// </summary>
    IEnumerator Action_Chase() => Kept(ref m_Kept.Chase, static () => new ChaseRoutine());

    sealed class ChaseRoutine() : ActionRoutine(nameof(Action_Chase))
    {
        readonly WaitForRoutine _hop = new();
        bool _saved;
        int _corner;

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(Action.Chase)) return Idle();
                    e.Debug_Navi_Clear();
                    _saved = e.HoldLock(stand: false);
                    return Yield(1, YieldHelper.waitForSeconds(100));
                case 1: // turned: the path
                    if (!e.IsAbleAction() || !e.FindPath(e.m_Target!.Transform.Position, e.m_Path)) return false;
                    _corner = 0;
                    goto case 2;
                case 2: // each frame, toward the next corner not yet reached
                    if (!e.IsAbleAction()) return false;
                    e.m_LifeTime_Action -= e.FrameTime;
                    if (e.m_LifeTime_Action < 0f) return false;
                    var path = e.m_Path;
                    var at = e.BodyPosition;
                    while (_corner < path.CornerCount && Vector2.Distance(at, Flat(path[_corner])) < 2f) _corner++;
                    if (_corner >= path.CornerCount)
                    {
                        e.RestoreLock(_saved);
                        return false;
                    }
                    var d = Flat(path[_corner]) - at;
                    var unit = Vector2.Normalize(d);
                    if (d.Y > 1f && MathF.Abs(unit.X) < 0.1f)
                    {
                        // a corner almost straight above: a hop of its own (it outlives the chase), waited for
                        e.m_Move = Vector2.Zero;
                        return Yield(3, e.StartRoutine(e.NavMove()) is { } hop ? _hop.For(hop) : null);
                    }
                    e.m_Move = unit;
                    return Yield(2, null);
                case 3: // hopped up to the corner
                    _corner++;
                    goto case 2;
            }
            return false;
        }
    }

    /// <summary>
    /// The hop up a steep part of a chase: the enemy flies (no gravity) along a fresh path to the target, each
    /// segment in at most 0.7 s, until the last corner or until it has risen above the target, then walks again.
    /// Stopped from outside (the stage's end) it stays a flyer.
    /// </summary>
    IEnumerator NavMove() => Kept(ref m_Kept.NavMove, static () => new NavMoveRoutine());

    sealed class NavMoveRoutine() : ActionRoutine(nameof(NavMove))
    {
        int _i;
        Vector2 _corner, _start;
        float _since;

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!e.IsAbleAction()) return Idle();
                    e.Debug_Navi_Clear();
                    e.m_IsFlying = true;
                    if (!e.FindPath(e.m_Target!.Transform.Position with { Z = 0f }, e.m_HopPath)) return Land();
                    _i = 0;
                    goto case 1;
                case 1: // the next corner of the hop path
                    if (_i >= e.m_HopPath.CornerCount || !e.IsLive()) return Land();
                    _corner = Flat(e.m_HopPath[_i]);
                    _start = e.BodyPosition;
                    _since = GameTime.Time;
                    goto case 2;
                case 2: // each frame of a segment
                    if (!e.IsLive()) return Land();
                    if (Vector2.Distance(e.BodyPosition, _corner) < 0.5f)
                    {
                        e.BodyPosition = _corner;
                        _i++;
                        goto case 1;
                    }
                    var t = Math.Clamp((GameTime.Time - _since) / HopSegmentTime, 0f, 1f);
                    e.BodyPosition = _start + (_corner - _start) * t;
                    if (!e.m_Target || e.m_Target!.Transform.Position.Y < e.BodyPosition.Y) return Land();
                    return Yield(2, null);
            }
            return false;
        }

        /// <summary>The hop ends: the enemy walks again.</summary>
        bool Land()
        {
            e.m_IsFlying = false;
            return false;
        }
    }

    /// <summary>A fifth of the walk toward the target's side (right when level with it), decided again every second for the life time.</summary>
    IEnumerator Action_Chase_Direction() => Kept(ref m_Kept.ChaseDirection, static () => new ChaseDirectionRoutine());

    sealed class ChaseDirectionRoutine() : ActionRoutine(nameof(Action_Chase_Direction))
    {
        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(Action.Chase_Direction)) return Idle();
                    goto case 1;
                case 1: // each decision
                    if (!e.IsLive()) return Stand();
                    if (e.m_Target) e.m_Move = (e.m_Target!.Transform.Position.X < e.Transform.Position.X ? -Vector2.UnitX : Vector2.UnitX) * 0.2f;
                    return Yield(2, YieldHelper.waitForSeconds(1000));
                case 2: // a second later
                    e.m_LifeTime_Action -= 1f;
                    if (e.m_LifeTime_Action < 0f) return Stand();
                    return Yield(1, null);
            }
            return false;
        }

        bool Stand()
        {
            e.m_Move = Vector2.Zero;
            return false;
        }
    }

    /// <summary>
    /// The navigation agent on, a path to <paramref name="goal"/> into <paramref name="path"/>. A complete path turns
    /// the agent off again, marks its corners and is true; any other leaves the agent on, and an invalid one warns.
    /// </summary>
    bool FindPath(Vector3 goal, NavPath path)
    {
        var agent = m_NavAgent!;
        agent.Enabled = true;
        var status = agent.FindPath(goal, path);
        if (status == PathStatus.Complete)
        {
            agent.Enabled = false;
            Debug_Navi(path.Corners);
            return true;
        }
        if (status == PathStatus.Invalid) Log.Warning(PathFailedText());
        return false;
    }

    // the warning of a failed search and the name it was made for (a flyer's random goal is often out of reach, so
    // the text is made again only when the enemy's name changed)
    string? m_PathFailedText, m_PathFailedFor;

    string PathFailedText()
    {
        var name = GameObject.Name;
        if (!ReferenceEquals(m_PathFailedFor, name)) (m_PathFailedFor, m_PathFailedText) = (name, PathFailed + name);
        return m_PathFailedText!;
    }
}

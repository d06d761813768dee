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

    /// <summary>A copy searches its own paths.</summary>
    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        m_Path = new();
        m_HopPath = new();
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
    IEnumerator BackAndForth_(Action action, bool edges, bool fly)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        var right = FacesRight;
        while (IsLive())
        {
            m_LifeTime_Action -= FrameTime;
            if (m_LifeTime_Action < 0f) yield break;
            if (GameTime.Time - m_LastTime_Action > PauseTime)
            {
                var way = right ? Vector2.UnitX : -Vector2.UnitX;
                var move = fly ? m_Move : way;
                var length = fly ? move.Length() + 0.01f : WalkProbe;
                if (!fly) m_Move = way;
                if (CastBody(move, length) > 0)
                {
                    if (Blocked(CastBody(-move, length) == 0)) right = !right;
                }
                else if (fly) m_Move = way;
                else if (edges && !FloorAt(BodyPosition + move) && Blocked(FloorAt(BodyPosition - move))) right = !right;
            }
            else m_Move = Vector2.Zero;
            yield return null;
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
    IEnumerator Action_Charge()
    {
        SetAction(Action.Charge);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        m_LifeTime_Action = RandomSeconds(3f, 4f);
        var saved = HoldLock(stand: false);
        yield return YieldHelper.waitForSeconds(100);
        if (m_Target && !(m_TargetDist < 4f && Ray(Flat(GetCenter()), Forward, m_TargetDist, LMASK_GROUND) > 0))
        {
            while (IsLive())
            {
                m_LifeTime_Action -= FrameTime;
                if (m_LifeTime_Action < 0f) break;
                var forward = Forward;
                if (Ray(Flat(GetCenter()), forward, 2f, LMASK_GROUND) > 0) break;
                m_Move = forward * 2f;
                yield return null;
            }
        }
        RestoreLock(saved);
    }

    /// <summary>
    /// Locked on, after 0.1 s, a path to the target; its corners walked in order (a corner less than 2 units away
    /// counts as reached) until the last one, when lock-on is handed back. A corner more than a unit up and almost
    /// straight above is reached by a flying hop. The action also ends when the enemy can no longer act, its life time
    /// runs out or no complete path is found (lock-on then stays set).
    /// </summary>
    IEnumerator Action_Chase()
    {
        SetAction(Action.Chase);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        Debug_Navi_Clear();
        var saved = HoldLock(stand: false);
        yield return YieldHelper.waitForSeconds(100);
        if (!IsAbleAction() || !FindPath(m_Target!.Transform.Position, m_Path)) yield break;
        var corner = 0;
        while (IsAbleAction())
        {
            m_LifeTime_Action -= FrameTime;
            if (m_LifeTime_Action < 0f) yield break;
            var at = BodyPosition;
            while (corner < m_Path.CornerCount && Vector2.Distance(at, Flat(m_Path[corner])) < 2f) corner++;
            if (corner >= m_Path.CornerCount)
            {
                RestoreLock(saved);
                yield break;
            }
            var d = Flat(m_Path[corner]) - at;
            var unit = Vector2.Normalize(d);
            if (d.Y > 1f && MathF.Abs(unit.X) < 0.1f)
            {
                m_Move = Vector2.Zero;
                yield return StartRoutine(NavMove());
                corner++;
                continue;
            }
            m_Move = unit;
            yield return null;
        }
    }

    /// <summary>
    /// The hop up a steep part of a chase: the enemy flies (no gravity) along a fresh path to the target, each
    /// segment in at most 0.7 s, until the last corner or until it has risen above the target, then walks again.
    /// Stopped from outside (the stage's end) it stays a flyer.
    /// </summary>
    IEnumerator NavMove()
    {
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        Debug_Navi_Clear();
        m_IsFlying = true;
        if (!FindPath(m_Target!.Transform.Position with { Z = 0f }, m_HopPath))
        {
            m_IsFlying = false;
            yield break;
        }
        for (var i = 0; i < m_HopPath.CornerCount && IsLive(); i++)
        {
            var corner = Flat(m_HopPath[i]);
            var start = BodyPosition;
            var since = GameTime.Time;
            while (IsLive())
            {
                if (Vector2.Distance(BodyPosition, corner) < 0.5f)
                {
                    BodyPosition = corner;
                    break;
                }
                var t = Math.Clamp((GameTime.Time - since) / HopSegmentTime, 0f, 1f);
                BodyPosition = start + (corner - start) * t;
                if (!m_Target || m_Target!.Transform.Position.Y < BodyPosition.Y)
                {
                    m_IsFlying = false;
                    yield break;
                }
                yield return null;
            }
        }
        m_IsFlying = false;
    }

    /// <summary>A fifth of the walk toward the target's side (right when level with it), decided again every second for the life time.</summary>
    IEnumerator Action_Chase_Direction()
    {
        SetAction(Action.Chase_Direction);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        while (true)
        {
            if (!IsLive())
            {
                m_Move = Vector2.Zero;
                yield break;
            }
            if (m_Target) m_Move = (m_Target!.Transform.Position.X < Transform.Position.X ? -Vector2.UnitX : Vector2.UnitX) * 0.2f;
            yield return YieldHelper.waitForSeconds(1000);
            m_LifeTime_Action -= 1f;
            if (m_LifeTime_Action < 0f)
            {
                m_Move = Vector2.Zero;
                yield break;
            }
            yield return null;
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
        if (status == PathStatus.Invalid) Log.Warning(PathFailed + GameObject.Name);
        return false;
    }
}

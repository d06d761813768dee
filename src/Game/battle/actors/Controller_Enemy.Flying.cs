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
    IEnumerator Action_Random_Fly()
    {
        SetAction(Action.Random_Fly);
        m_LifeTime_Action = RandomSeconds(3f, 4f);
        if (!IsAbleAction())
        {
            yield return WaitLifeTime();
            yield break;
        }
        Debug_Navi_Clear();
        if (!FindPath(ScreenGoal(), m_Path))
        {
            yield return WaitLifeTime();
            yield break;
        }
        var slow = m_Soul!.HaveIceEx() ? 0.2f : m_Soul.HaveIce() ? 0.4f : 1f;
        for (var i = 0; i < m_Path.CornerCount; i++)
        {
            var corner = Flat(m_Path[i]);
            var d = corner - BodyPosition;
            var direction = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
            while (true)
            {
                if (!IsLive()) yield break;
                m_LifeTime_Action -= FrameTime;
                if (m_LifeTime_Action < 0f) yield break;
                if (Vector2.Distance(BodyPosition, corner) < 0.25f)
                {
                    BodyPosition = corner;
                    break;
                }
                BodyPosition += direction * slow * FrameTime;
                if (!m_IsLockOn) Transform.LocalRotation = direction.X > 0f ? QTN_LEFT : QTN_RIGHT;
                yield return null;
            }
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
    IEnumerator FlyAt_(Action action, bool follow)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        m_LifeTime_Action = RandomSeconds(3f, 4f);
        var saved = HoldLock(stand: false);
        yield return YieldHelper.waitForSeconds(100);
        if (m_Target && LineOfFire())
        {
            var kept = Flat(GetFire_Direction());
            var slow = m_Soul!.HaveIceEx() ? 0.2f : m_Soul.HaveIce() ? 0.6f : 1f;
            while (IsLive())
            {
                m_LifeTime_Action -= FrameTime;
                if (m_LifeTime_Action < 0f) break;
                var direction = follow ? Flat(GetFire_Direction()) : kept;
                if (Ray(Flat(GetFire_Position()), direction, 2f, LMASK_GROUND) > 0) break;
                BodyPosition += direction * FrameTime * (follow ? m_Soul.m_Speed_Move : slow);
                yield return null;
            }
        }
        RestoreLock(saved);
    }
}

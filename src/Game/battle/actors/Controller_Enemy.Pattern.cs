using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

public sealed partial class Controller_Enemy
{
    /// <summary>The pattern action ids authors write into <see cref="m_Pattern"/>.</summary>
    public enum Action
    {
        None = 0,
        Attack = 1,
        Attack_Abs = 2,
        Attack_Direct = 3,
        Attack_All = 100,
        Attack_All_Abs = 101,
        SubAttack = 501,
        SubAttack_Abs = 502,
        SubAttack_Direct = 503,
        SubAttack_All = 600,
        SubAttack_All_Abs = 601,
        MovingAttack = 900,
        MovingSubAttack = 901,
        MovingAttack_Direct = 902,
        MovingSubAttack_Direct = 903,
        BulletLine = 950,
        PingPong = 1000,
        PingPong_Floor = 1001,
        Jump = 1002,
        Charge = 1003,
        Chase = 1004,
        Chase_Direction = 1005,
        JumpUp = 1100,
        JumpDown = 1101,
        JumpUpFirst = 1102,
        PingPong_Fly = 2000,
        Random_Fly = 2001,
        Charge_Fly = 2002,
        Chase_Fly = 2003,
        Teleport_Fly = 2004,
        LockOn = 5000,
        LockOff = 5001,
        EnergeCharge_1Sec = 5002,
        Aim_2Sec = 5010,
        Aim_Lerp_2Sec = 5011,
        Aim_Down_2Sec = 5051,
        Aim_Up_2Sec = 5052,
        Wait_HalfSec = 6000,
        Wait_1Sec = 6001,
        Wait_2Sec = 6002,
    }

    /// <summary>Seconds before the pattern starts, and the idle slot of an action that cannot act.</summary>
    public const float StartDelay = 0.5f, IdleSlot = 0.5f;
    /// <summary>The random life time every action start draws, in seconds.</summary>
    public const float LifeTimeMin = 3f, LifeTimeMax = 6f;

    /// <summary>
    /// The routine of every action id, by name: the dispatcher (<see cref="AddPattern"/>) looks an id up here and
    /// runs <see cref="Action_Error"/> for any id without an entry (950 BulletLine, 2004 Teleport_Fly, 6000
    /// Wait_HalfSec and every value outside the enumeration). Each entry makes a new routine of the enemy, so every
    /// run of the pattern starts the action from its first step. The routines live in the partial files of their
    /// family; changing what an action does is a change of its method there, never of this table.
    /// </summary>
    static readonly Dictionary<Action, (string Name, Func<Controller_Enemy, IEnumerator> Make)> ActionTable = new()
    {
        [Action.None] = (nameof(Action_None), static e => e.Action_None()),
        [Action.Attack] = (nameof(Action_Attack), static e => e.Action_Attack()),
        [Action.Attack_Abs] = (nameof(Action_Attack_Abs), static e => e.Action_Attack_Abs()),
        [Action.Attack_Direct] = (nameof(Action_Attack_Direct), static e => e.Action_Attack_Direct()),
        [Action.Attack_All] = (nameof(Action_Attack_All), static e => e.Action_Attack_All()),
        [Action.Attack_All_Abs] = (nameof(Action_Attack_All_Abs), static e => e.Action_Attack_All_Abs()),
        [Action.SubAttack] = (nameof(Action_SubAttack), static e => e.Action_SubAttack()),
        [Action.SubAttack_Abs] = (nameof(Action_SubAttack_Abs), static e => e.Action_SubAttack_Abs()),
        [Action.SubAttack_Direct] = (nameof(Action_SubAttack_Direct), static e => e.Action_SubAttack_Direct()),
        [Action.SubAttack_All] = (nameof(Action_SubAttack_All), static e => e.Action_SubAttack_All()),
        [Action.SubAttack_All_Abs] = (nameof(Action_SubAttack_All_Abs), static e => e.Action_SubAttack_All_Abs()),
        [Action.MovingAttack] = (nameof(Action_MovingAttack), static e => e.Action_MovingAttack()),
        [Action.MovingSubAttack] = (nameof(Action_MovingSubAttack), static e => e.Action_MovingSubAttack()),
        [Action.MovingAttack_Direct] = (nameof(Action_MovingAttack_Direct), static e => e.Action_MovingAttack_Direct()),
        [Action.MovingSubAttack_Direct] = (nameof(Action_MovingSubAttack_Direct), static e => e.Action_MovingSubAttack_Direct()),
        [Action.PingPong] = (nameof(Action_PingPong), static e => e.Action_PingPong()),
        [Action.PingPong_Floor] = (nameof(Action_PingPong_Floor), static e => e.Action_PingPong_Floor()),
        [Action.Jump] = (nameof(Action_Jump), static e => e.Action_Jump()),
        [Action.Charge] = (nameof(Action_Charge), static e => e.Action_Charge()),
        [Action.Chase] = (nameof(Action_Chase), static e => e.Action_Chase()),
        [Action.Chase_Direction] = (nameof(Action_Chase_Direction), static e => e.Action_Chase_Direction()),
        [Action.JumpUp] = (nameof(Action_JumpUp), static e => e.Action_JumpUp()),
        [Action.JumpDown] = (nameof(Action_JumpDown), static e => e.Action_JumpDown()),
        [Action.JumpUpFirst] = (nameof(Action_JumpUpFirst), static e => e.Action_JumpUpFirst()),
        [Action.PingPong_Fly] = (nameof(Action_PingPong_Fly), static e => e.Action_PingPong_Fly()),
        [Action.Random_Fly] = (nameof(Action_Random_Fly), static e => e.Action_Random_Fly()),
        [Action.Charge_Fly] = (nameof(Action_Charge_Fly), static e => e.Action_Charge_Fly()),
        [Action.Chase_Fly] = (nameof(Action_Chase_Fly), static e => e.Action_Chase_Fly()),
        [Action.LockOn] = (nameof(Action_LockOn), static e => e.Action_LockOn()),
        [Action.LockOff] = (nameof(Action_LockOff), static e => e.Action_LockOff()),
        [Action.EnergeCharge_1Sec] = (nameof(Action_EnergeCharge_1Sec), static e => e.Action_EnergeCharge_1Sec()),
        [Action.Aim_2Sec] = (nameof(Action_Aim_2Sec), static e => e.Action_Aim_2Sec()),
        [Action.Aim_Lerp_2Sec] = (nameof(Action_Aim_Lerp_2Sec), static e => e.Action_Aim_Lerp_2Sec()),
        [Action.Aim_Down_2Sec] = (nameof(Action_Aim_Down_2Sec), static e => e.Action_Aim_Down_2Sec()),
        [Action.Aim_Up_2Sec] = (nameof(Action_Aim_Up_2Sec), static e => e.Action_Aim_Up_2Sec()),
        [Action.Wait_1Sec] = (nameof(Action_Wait_1Sec), static e => e.Action_Wait_1Sec()),
        [Action.Wait_2Sec] = (nameof(Action_Wait_2Sec), static e => e.Action_Wait_2Sec()),
    };

    static readonly (string Name, Func<Controller_Enemy, IEnumerator> Make) ErrorEntry = (nameof(Action_Error), static e => e.Action_Error());

    /// <summary>The name of the routine an action id runs ("Action_Error" for an id without one of its own).</summary>
    public static string RoutineName(Action action) => Entry(action).Name;

    static (string Name, Func<Controller_Enemy, IEnumerator> Make) Entry(Action action) =>
        ActionTable.TryGetValue(action, out var entry) ? entry : ErrorEntry;

    // ---- starting and stopping the pattern ----

    /// <summary>Starts the pattern routine again (nothing calls it; the first frame starts it).</summary>
    public void Start_AI() => StartRoutine(Start_AI_());

    /// <summary>
    /// Makes the skills under "Muzzle", queues one routine per pattern entry, waits 0.5 s, then until a hero exists.
    /// A copy made at run time ("(Clone)" in its name) standing outside the camera area dies there. Otherwise the
    /// queue repeats its routines without end until <see cref="Stop_AI"/>. A dead or destroyed enemy starts nothing.
    /// </summary>
    IEnumerator Start_AI_()
    {
        m_Skill_ = MakeSkills(m_Skill);
        m_SubSkill_ = MakeSkills(m_SubSkill);
        if (m_Pattern.Length > 0)
        {
            m_JobQueue_Pattern = JobQueue.Make(this);
            foreach (var action in m_Pattern) AddPattern(action);
        }
        yield return Wait.Seconds(StartDelay);
        if (!this || !IsLive()) yield break;
        while (GameObject.FindWithTag("Player") is null) yield return Wait.EndOfFrame;
        if (GameObject.Name.Contains("(Clone)", StringComparison.Ordinal) && !InCamArea())
        {
            Die();
            yield break;
        }
        if (!this || !IsLive() || m_Pattern.Length == 0 || m_JobQueue_Pattern is not { } queue) yield break;
        queue.SetRepeat(true);
        queue.Start();
    }

    /// <summary>A copy of each template at the fire position under "Muzzle", and its skill; none for no templates.</summary>
    Skill[]? MakeSkills(GameObject[] templates)
    {
        if (templates.Length == 0) return null;
        var skills = new Skill[templates.Length];
        var muzzle = GetMuzzle();
        for (var i = 0; i < templates.Length; i++)
        {
            var copy = GameObject.Instantiate(templates[i], GetFire_Position(), Quaternion.Identity);
            copy.Transform.SetParent(muzzle, worldPositionStays: true);
            skills[i] = copy.GetComponent<Skill>()!;
        }
        return skills;
    }

    /// <summary>Whether the enemy's position lies inside the polygon of "CamArea" (false without one).</summary>
    bool InCamArea()
    {
        var area = GameObject.Find(CamAreaName)?.GetComponent<PolygonCollider>();
        var at = Transform.Position;
        return area is not null && area.OverlapPoint(new Vector2(at.X, at.Y));
    }

    /// <summary>Queues the routine of <paramref name="action"/> (see the action table) on the pattern's queue.</summary>
    public void AddPattern(Action action)
    {
        var make = Entry(action).Make;
        m_JobQueue_Pattern?.Enqueue(() => make(this));
    }

    /// <summary>
    /// Stops the pattern for good: delayed calls cancelled, every routine of the enemy stopped, the queue no longer
    /// repeating, paused and emptied, the navigation agent off. Safe from inside a routine it stops; nothing
    /// restarts the pattern.
    /// </summary>
    public void Stop_AI()
    {
        CancelInvoke();
        StopAllRoutines();
        if (m_Pattern.Length > 0 && m_JobQueue_Pattern is { } queue)
        {
            queue.SetRepeat(false);
            queue.Pause();
            queue.KillAll();
        }
        if (m_NavAgent) m_NavAgent!.Enabled = false;
    }

    // ---- the start rule of every action ----

    /// <summary>An action starts: its id, no pause yet, a random life time of 3 to 6 s; a debug enemy flashes cyan.</summary>
    public void SetAction(Action action)
    {
        m_CurAction = action;
        m_LastTime_Action = 0f;
        m_LifeTime_Action = GameObject.Runtime.Random.Range(LifeTimeMin, LifeTimeMax);
        if (m_Debug) ChangeColor(Rule.MPB_CYAN);
    }

    /// <summary>The enemy can act: it has a target, a navigation agent, is alive, and the target's actor is alive.</summary>
    public bool IsAbleAction() =>
        m_Target && m_NavAgent && IsLive() && m_Target!.GetComponent<Controller_Base>() is { } target && target.IsLive();
}

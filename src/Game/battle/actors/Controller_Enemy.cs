using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>
/// The component that makes an object of a room an enemy: it takes its stats from a monster row (a hero row below
/// index 1000) with the world and room corrections, hangs an HP bar over itself, looks every half second for the
/// nearest hero, and runs its authored pattern (<see cref="m_Pattern"/>): one routine per entry on a job queue,
/// in order, repeated until the enemy dies or the stage ends.
/// <para>
/// Partial files: the pattern runner, its action table and the start rules every action follows
/// (Controller_Enemy.Pattern.cs); the simple actions (Controller_Enemy.Actions.cs); the shooting and aiming,
/// ground, hop and flying actions (Controller_Enemy.Shooting.cs, .Ground.cs, .Hops.cs, .Flying.cs); the movement
/// and animation (Controller_Enemy.Movement.cs); hits, reactions and death (Controller_Enemy.Damage.cs).
/// </para>
/// An enemy template carries a skeleton, a trigger capsule (its height places the HP bar), a rigid body, a
/// navigation agent (without one the enemy never acts), and the children "Center" (aimed at; texts and effects
/// appear there) and "Muzzle" (the skills made from <see cref="m_Skill"/> hang under it).
/// </summary>
public sealed partial class Controller_Enemy : Controller_Base, IStageEnemy
{
    /// <summary>How an enemy is animated.</summary>
    public enum CtrlType
    {
        /// <summary>Four named animations (<see cref="m_Name_Idle"/>, <see cref="m_Name_Run"/>, …) on track 0.</summary>
        None = 0,
        /// <summary>Animated like the hero: the stance tracks 0 to 3, fire and aim on track 3.</summary>
        Human = 1,
        /// <summary>As <see cref="None"/>, and never knocked back.</summary>
        Mimic = 2,
    }

    public const string CenterName = "Center", MuzzleName = "Muzzle";
    public const string HudPanelName = "Panel_HUD", CamAreaName = "CamArea";
    /// <summary>The HP bar hangs this far above the collider's height.</summary>
    public const float HpGaugeLift = 0.5f;

    /// <summary>Stat row: 1000 and above a monster row, below it a hero's level-1 row.</summary>
    public int m_Index = 1001;
    /// <summary>Extra levels added to the monster row's hit points and shield (or to its hit points only).</summary>
    public int m_AddLv;
    public bool b_AddHPOnly;
    /// <summary>No knockback, never a forced critical of the killer mark, a boss kill and boss drops.</summary>
    public bool m_IsBoss;
    public CtrlType m_CtrlType;
    /// <summary>Moves without gravity in both axes (also raised while a navigation hop runs).</summary>
    public bool m_IsFlying;
    public string m_Name_Idle = "idle";
    /// <summary>Empty: no run animation.</summary>
    public string m_Name_Run = "";
    /// <summary>Kept for the templates; nothing plays it.</summary>
    public string m_Name_Die = "";
    public string m_Name_Attack = "attack";
    /// <summary>The HP bar, taken from the effect pool on the first frame that has one.</summary>
    public UGUI_Gauge? m_Gauge_Hp;
    /// <summary>Templates of the main skills.</summary>
    public GameObject[] m_Skill = [];
    /// <summary>The main skills made from <see cref="m_Skill"/> when the pattern starts, in the same order.</summary>
    public Skill[]? m_Skill_;
    public GameObject[] m_SubSkill = [];
    public Skill[]? m_SubSkill_;
    /// <summary>Optional: a skill fired once at "Center" when the enemy dies.</summary>
    public GameObject? m_Skill_Die;
    /// <summary>A debug enemy: tinted cyan at each action start, markers on its paths.</summary>
    public bool m_Debug;
    /// <summary>The authored pattern: run in order and repeated.</summary>
    public Action[] m_Pattern = [];
    /// <summary>The action that started last (for inspection).</summary>
    public Action m_CurAction;
    /// <summary>Seconds left of the running action: 3 to 6 at each start, then set and counted down by the action.</summary>
    public float m_LifeTime_Action;
    /// <summary>Game time of the last pause of the back-and-forth actions; 0 at each action start.</summary>
    public float m_LastTime_Action;
    /// <summary>Hits of the last cast or raycast an action made into <see cref="m_Buffer_RH"/>.</summary>
    public int m_BufferCount;
    /// <summary>The hit buffer the actions share.</summary>
    public PhysicsHit[] m_Buffer_RH = new PhysicsHit[10];
    /// <summary>Runs the pattern (made when the pattern starts, only for a pattern with entries).</summary>
    public JobQueue? m_JobQueue_Pattern;
    /// <summary>While set, the enemy faces its target and its aim bone follows the target's centre.</summary>
    public bool m_IsLockOn;
    /// <summary>Debug path markers.</summary>
    public List<GameObject> Pins = [];

    // the heroes found by the last scan (kept for the enemy's life, so a scan allocates nothing)
    readonly List<GameObject> m_Heroes = [];

    bool IStageEnemy.IsBoss => m_IsBoss;

    /// <summary>The actor base's creation step; the navigation agent turns nothing and computes only while an action asks it.</summary>
    public override void Awake()
    {
        base.Awake();
        m_NavAgent = GetComponent<Engine.Navigation.NavAgent>();
        if (m_NavAgent is not { } agent) return;
        agent.UpdateRotation = false;
        agent.UpdateUpAxis = false;
        agent.Enabled = false;
    }

    /// <summary>
    /// The first frame: the movement body's contact filters, the stats of <see cref="m_Index"/> with full hit points
    /// and shield, the standing pose (a Human enemy its stance on track 0 with the other tracks empty, any other its
    /// idle animation on track 0), and the routine that starts the pattern.
    /// </summary>
    public override void Start()
    {
        base.Start();
        SetSoul(m_Index, m_AddLv, b_AddHPOnly);
        if (m_Skeleton?.State is { } state)
        {
            state.ClearTrack(0);
            if (m_CtrlType == CtrlType.Human)
            {
                state.SetAnimation(0, GetAni_Stance(Rule.ANIM_STANCE), true);
                state.ClearTrack(1);
                state.ClearTrack(2);
                state.ClearTrack(3);
            }
            else state.SetAnimation(0, m_Name_Idle, true);
        }
        StartRoutine(Start_AI_());
    }

    public override void OnDestroy() => CancelInvoke();

    /// <summary>Each frame: the target scan, the jump state, the wanted velocity, the animation and the HP bar.</summary>
    public override void Update()
    {
        Update_Aim();
        Update_JumpState();
        base.Update();
        Update_Animation();
        Update_HUD();
    }

    // ---- target scan ----

    /// <summary>
    /// Every <see cref="Soul.m_Speed_Aim"/> seconds (the first frame included): the nearest object tagged "Player"
    /// becomes the target (3D distance between the positions, no range limit, ties to the first listed), or none.
    /// Locked on, the enemy then turns to its target and, with an aim bone, points it at the target's "Center" and
    /// plays the aim animation (track 3 for a Human enemy, track 1 for the others). Between scans a locked-on enemy
    /// keeps its aim bone on the target's centre. Nothing while dead.
    /// </summary>
    public override void Update_Aim()
    {
        if (!IsLive()) return;
        m_CurTime_Aim -= GameObject.Runtime.Time.DeltaTime;
        if (m_CurTime_Aim < 0f)
        {
            m_CurTime_Aim = m_Soul!.m_Speed_Aim;
            Scan();
            if (m_Target && m_IsLockOn)
            {
                LookTarget();
                if (PointAimBone() && m_Skeleton?.State is { } state)
                {
                    var track = m_CtrlType == CtrlType.Human ? 3 : 1;
                    Loop(state, track, Rule.ANIM_AIM);
                }
            }
            return;
        }
        if (m_IsLockOn && m_Target) PointAimBone();
    }

    void Scan()
    {
        m_Target = null;
        m_TargetDist = float.PositiveInfinity;
        m_Heroes.Clear();
        GameObject.FindGameObjectsWithTag("Player", m_Heroes);
        var at = Transform.Position;
        foreach (var hero in m_Heroes)
        {
            var d = Vector3.Distance(at, hero.Transform.Position);
            if (d < m_TargetDist)
            {
                m_TargetDist = d;
                m_Target = hero;
            }
        }
        m_Heroes.Clear();
    }

    /// <summary>Puts the aim bone on the target's "Center" (in the figure's own space); false without an aim bone.</summary>
    bool PointAimBone()
    {
        if (m_AimBone is null || !m_Skeleton) return false;
        var center = TargetCenter();
        skeletonSpacePoint = new Vector3(m_Skeleton!.WorldToSkeleton(center), 0f);
        m_AimBone.LocalPosition = new Vector2(skeletonSpacePoint.X, skeletonSpacePoint.Y);
        return true;
    }

    /// <summary>The target's child "Center", else its position.</summary>
    Vector3 TargetCenter() => m_Target!.Transform.Find(CenterName)?.Position ?? m_Target.Transform.Position;

    // ---- reference points ----

    /// <summary>The world position of the child "Center" (the enemy's own without one).</summary>
    public override Vector3 GetCenter() => (Transform.Find(CenterName) ?? Transform).Position;

    /// <summary>The child "Muzzle", where the skills hang (the enemy itself without one).</summary>
    public Transform GetMuzzle() => Transform.Find(MuzzleName) ?? Transform;

    /// <summary>
    /// The unit direction the skills fire in, by the first rule that applies: without a fire or an aim bone, from
    /// the fire position toward the target's "Center"; with a weapon object, from the aim root bone (placed on the
    /// weapon) to the aim bone; with an aim root bone, from it to the aim bone; else from the enemy toward the
    /// target. Zero when no longer than 0.00001, or when a rule needs a target and there is none.
    /// </summary>
    public override Vector3 GetFire_Direction()
    {
        Vector3 from, to;
        if (m_Bone_Fire is null || m_AimBone is null)
        {
            if (!m_Target) return Vector3.Zero;
            from = GetFire_Position();
            to = TargetCenter();
        }
        else if (m_Weapon && m_AimRootBone is not null)
        {
            from = m_AimRootBone.GetWorldPosition(m_Weapon!.Transform);
            to = m_AimBone.GetWorldPosition(FigureTransform);
        }
        else if (!string.IsNullOrEmpty(m_AimRootBoneName) && m_AimRootBone is not null)
        {
            from = m_AimRootBone.GetWorldPosition(FigureTransform);
            to = m_AimBone.GetWorldPosition(FigureTransform);
        }
        else
        {
            if (!m_Target) return Vector3.Zero;
            from = Transform.Position;
            to = m_Target!.Transform.Position;
        }
        var d = to - from;
        var length = d.Length();
        return length <= 0.00001f ? Vector3.Zero : d / length;
    }

    Transform FigureTransform => m_Skeleton ? m_Skeleton!.Transform : Transform;

    public UGUI_Gauge? GetHpGage() => m_Gauge_Hp;

    /// <summary>Whether the pattern's queue exists and runs.</summary>
    public bool IsPatternRunning() => m_JobQueue_Pattern is { IsRunning: true };

    // ---- HP bar ----

    /// <summary>
    /// Until the enemy has its HP bar and while the scene has an effect pool: a bar from the pool ("UI_HpGauge"),
    /// under the HUD panel at scale 1, anchored on the stage canvas over the enemy (half a unit above its collider's
    /// height), shown full.
    /// </summary>
    void Update_HUD()
    {
        if (m_Gauge_Hp || Ombrix.instance is not { } pool || !pool) return;
        var bar = pool.GetObjectFromPool(WidgetTemplates.HpGaugePool, Vector3.Zero, Quaternion.Identity);
        if (bar?.GetComponent<UGUI_Gauge>() is not { } gauge) return;
        m_Gauge_Hp = gauge;
        if (GameObject.Find(HudPanelName) is { } panel) bar.Transform.SetParent(panel.Transform, worldPositionStays: false);
        bar.Transform.LocalScale = Vector3.One;
        bar.Transform.Position = Transform.Position;
        if (bar.GetComponent<UGUI_HUDAncher>() is { } anchor)
        {
            var lift = GetColliderOffset() + HpGaugeLift;
            if (GameObject.Find(Controller_Player.IngameCanvasName)?.GetComponent<Canvas>() is { } canvas) anchor.Set(canvas, Transform, lift);
            else anchor.Set(Transform, lift);
        }
        gauge.SetDefault();
    }

    // ---- debug markers ----

    /// <summary>A debug enemy marks each corner of a path with a copy of "Common/Pin".</summary>
    public void Debug_Navi(ReadOnlySpan<Vector3> corners)
    {
        if (!m_Debug || GameObject.Runtime.Resources.Load(EnemyTemplates.PinPath) is not { } pin) return;
        foreach (var corner in corners) Pins.Add(GameObject.Instantiate(pin, corner, Quaternion.Identity));
    }

    /// <summary>Removes the debug markers.</summary>
    public void Debug_Navi_Clear()
    {
        foreach (var pin in Pins)
            if (pin) Destroy(pin);
        Pins.Clear();
    }
}

using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Game.Rule;

namespace Game;

/// <summary>
/// The bullet of every gun and shooting skill, the hero's and the enemies' alike. A skill takes it from the effect
/// pool, places and turns it, and launches it with a snapshot of the shooter's soul; it then flies on its own,
/// damages the first opposing actor it touches, and may pierce, ricochet to the nearest other target, bounce off the
/// ground, home on a target, draw a beam or set off an explosion. When its flight ends it returns itself to its pool.
/// <para>
/// Two motion families: physics bullets (<see cref="BULLET_MOVE.Physics"/>) move by their body's velocity and bounce
/// off the ground through the physics; kinematic ("energy") bullets, every other motion, are moved by position each
/// frame, can home by a spherical blend of their rotation, and include beams (a line that stops at the first ground).
/// Everything runs on the bullet's own timeline (<see cref="Chrono.time"/>): its frame time drives the kinematic
/// motion and the life timer, and the physics velocity goes through it, so a slowed clock slows the bullet on its
/// path.
/// </para>
/// <para>
/// Partial files: launching and guidance (Projectile.Launch.cs), contacts, ricochets and explosions
/// (Projectile.Contacts.cs).
/// </para>
/// Invariant: a bullet in its pool has no soul, no target, an empty hit list, timer 0, homing off, no explosion
/// template, all three counters 0 and no flying effect.
/// </summary>
public sealed partial class Projectile : Chrono, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string SoundActorHit = "BLASTER_Weak_Subtle_Noisy_stereo";
    public const string SoundImpact = "IMPACT_Stone_On_Wood_Hollow_mono";
    public const string EffectGroundHit = "Effect_GroundHit";
    /// <summary>Seconds a guided physics bullet flies before an attraction can steer it.</summary>
    public const float GuideDelay = 0.3f;
    /// <summary>Reach of a beam.</summary>
    public const float BeamLength = 20f;

    /// <summary>At the end of its flight the bullet returns to its pool; false destroys it.</summary>
    public bool UsePool = true;
    public BULLET_MOVE m_MoveType;
    /// <summary>World length of one repeat of a beam's texture.</summary>
    public float m_Laser_Scale = 10f;
    /// <summary>The shooter's soul as it was at launch.</summary>
    public Soul? m_Soul;
    /// <summary>The target: for homing, and passed to explosions.</summary>
    public GameObject? m_Target;
    /// <summary>Objects already hit in this flight; each is hit once.</summary>
    public List<GameObject> m_Ignore = [];
    /// <summary>Flight direction: a unit vector at launch; for a guided physics bullet the raw offset to the target.</summary>
    public Vector3 m_Dir;
    public float m_Speed = 15f;
    /// <summary>Seconds of flight; 0 or less means no limit.</summary>
    public float m_LifeTime = 3f;
    /// <summary>Seconds flown (counted only when there is a limit).</summary>
    public float m_Timer;
    public bool m_Guided;
    public bool m_Guiding;
    public bool m_Penetration;
    /// <summary>Actors pierced so far (10 after a physics bullet's explosion hit).</summary>
    public int m_PenetrationCount;
    public int m_Ricochet;
    public int m_RicochetCount;
    public int m_Bounce;
    public int m_BounceCount;
    /// <summary>Explosion set off on impact: a skill template.</summary>
    public GameObject? m_Explosion;
    public BULLET_TYPE m_BulletType;
    public string m_EffectName_Bullet = "";
    public string m_EffectName_Fire = "";
    public string m_EffectName_Hit = "";
    /// <summary>The flying effect, attached to the bullet.</summary>
    public GameObject? m_Effect_Bullet;
    public GameObject? m_Effect_Fire;
    /// <summary>A beam's end-point effect.</summary>
    public GameObject? m_Effect_Hit;
    /// <summary>A beam's line (the root of its flying effect).</summary>
    public LineRenderer? m_Effect_Line;
    public CircleCollider? m_Coll;
    public RigidBody? m_Rigid;
    /// <summary>The velocity the flying effect was last turned to.</summary>
    public Vector2 m_Dir_Effect;
    // working values of the ricochet search
    public GameObject? target;
    public float dist;

    /// <summary>Scratch list of the ricochet search (per bullet, so runtimes never share it).</summary>
    readonly List<GameObject> m_Candidates = [];
    /// <summary>The beam's ground ray.</summary>
    readonly PhysicsHit[] m_BeamHits = new PhysicsHit[10];

    public override void Awake()
    {
        base.Awake();
        m_Coll = GetComponent<CircleCollider>();
        m_Rigid = GetComponent<RigidBody>();
    }

    public override void Start() { }

    /// <summary>The flight of one frame on the bullet's clock: a physics bullet's homing turn and effect heading, or a kinematic bullet's move.</summary>
    public override void Update()
    {
        if (m_MoveType == BULLET_MOVE.Physics) Update_Physics();
        else Update_Kinematic(time.DeltaTime);
    }

    /// <summary>After every per-frame step: the life timer; a bullet past its life time ends.</summary>
    public override void LateUpdate()
    {
        if (m_LifeTime <= 0f) return;
        m_Timer += time.DeltaTime;
        if (m_Timer > m_LifeTime) Reset();
    }

    /// <summary>
    /// Homing (once, when it was switched on and the target still exists): the velocity becomes the raw offset to
    /// the target × speed × 0.7, so the bullet reaches where the target's centre was in a time that does not depend
    /// on the distance. Then the flying effect is turned to the velocity whenever it changed.
    /// </summary>
    void Update_Physics()
    {
        if (m_Guiding && m_Target)
        {
            time.Velocity = new Vector2(m_Dir.X, m_Dir.Y) * (m_Speed * 0.7f);
            m_Guiding = false;
        }
        var velocity = time.Velocity;
        if ((velocity - m_Dir_Effect).LengthSquared() < 1e-10f) return;
        m_Dir_Effect = velocity;
        if (m_Effect_Bullet) m_Effect_Bullet!.Transform.Rotation = Aim2D.AboutZ(Aim2D.Angle(velocity));
    }

    /// <summary>
    /// Homing: the rotation blends toward the target's centre (angle − 90°, so the up axis leads) by frame time × 2,
    /// then the bullet moves along its up axis. A beam stays; any other bullet moves along its direction.
    /// </summary>
    void Update_Kinematic(float dt)
    {
        if (m_Guiding && m_Target)
        {
            var d = Aim2D.Normalized(Aim2D.CenterOf(m_Target!) - Transform.Position);
            var goal = Aim2D.AboutZ(Aim2D.Angle(d) - 90f);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(dt * 2f, 0f, 1f));
            Transform.Position += Transform.Up * (m_Speed * dt);
            return;
        }
        if (m_BulletType == BULLET_TYPE.Beam) return;
        Transform.Position += Aim2D.Normalized(m_Dir) * (m_Speed * dt);
    }

    /// <summary>
    /// Ends the flight: the flying effect goes back to its pool (for a beam also its muzzle glow, and the line loses
    /// its hit area and its points); soul, hit list, timer, homing, explosion, target, timeline and the three counters
    /// are cleared; then the bullet returns to its pool (or is destroyed when it does not use one). An inactive
    /// bullet is not returned again, so a second reset in a row changes nothing more.
    /// </summary>
    public void Reset()
    {
        var pool = Ombrix.instance is { } p && p ? p : null;
        if (m_Effect_Bullet)
        {
            if (m_BulletType == BULLET_TYPE.Beam)
            {
                if (m_Effect_Fire) PutBack(pool, m_Effect_Fire!);
                if (m_Effect_Line)
                {
                    if (m_Effect_Line!.GetComponent<HitLinker>() is { } linker) Destroy(linker);
                    m_Effect_Line.PositionCount = 0;
                }
            }
            PutBack(pool, m_Effect_Bullet!);
        }
        m_Effect_Bullet = null;
        m_Effect_Fire = null;
        m_Effect_Hit = null;
        m_Effect_Line = null;
        m_Soul?.Release();
        m_Soul = null;
        m_Ignore.Clear();
        m_Timer = 0f;
        m_Guiding = false;
        m_Explosion = null;
        m_Target = null;
        time.Reset();
        m_Dir_Effect = Vector2.Zero;
        m_RicochetCount = 0;
        m_PenetrationCount = 0;
        m_BounceCount = 0;
        if (!UsePool)
        {
            Destroy(GameObject);
            return;
        }
        if (!GameObject.ActiveSelf) return;
        if (pool is not null) pool.ReturnObjectToPool(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>A pooled effect of this bullet back under the pool's parent and into its pool (hidden when the scene has no pool).</summary>
    static void PutBack(Ombrix? pool, GameObject effect)
    {
        if (pool is not null) pool.PutBack(effect);
        else effect.SetActive(false);
    }

    // ---- small shared steps ----

    void Play(string clip) => SoundManager.Current.PlayEffect(clip);

    /// <summary>A pooled effect at a point, turned by <paramref name="rotation"/>; none without a pool.</summary>
    static GameObject? Effect(string name, Vector3 at, Quaternion rotation) =>
        Ombrix.instance is { } pool && pool ? pool.GetObjectFromPool(name, at, rotation) : null;

    void HitEffect(Vector3 at) => Effect(m_EffectName_Hit, at, Quaternion.Identity);

    /// <summary>Turns the bullet to the angle of <paramref name="dir"/> minus 90° about z (its up axis along it).</summary>
    public void LookAt2D(Vector3 dir) => Transform.Rotation = Aim2D.AboutZ(Aim2D.Angle(dir) - 90f);

    /// <summary>The same turn, then a step of <paramref name="dir"/> × speed × frame time.</summary>
    public void Update_Move_Guided(Vector3 dir)
    {
        LookAt2D(dir);
        Transform.Position += dir * (m_Speed * time.DeltaTime);
    }

    /// <summary>Adds an object to the hit list.</summary>
    public void SetIgnore(GameObject obj) => m_Ignore.Add(obj);
}

using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// The hero's anchor ("Character/CharacterAnchor"): a physics object of its own that trails the hero at
/// <see cref="m_Speed"/> and that the physics keeps out of the ground, so it is always a safe place. After each
/// frame's updates, when the live hero's centre has ended up inside ground (a knockback into a wall, a teleport,
/// moving scenery), the hero is put back onto the anchor. Within 0.02 of the hero the anchor keeps the velocity it had.
/// </summary>
public sealed class SimpleFollower : Component
{
    /// <summary>How near the hero the anchor stops steering.</summary>
    public const float Reach = 0.02f;
    /// <summary>The radius around the hero's centre that must stay out of ground (smaller for a shrunk hero).</summary>
    public const float CheckRadius = 0.25f, CheckRadiusSmall = 0.15f;

    public Controller_Base? m_Target;
    public Transform? m_TargetCenter;
    public RigidBody? m_RB;
    public float m_Speed = 5f;
    public Collider[] m_buf = new Collider[10];

    public override void Awake() => m_RB = GetComponent<RigidBody>();

    public override void Start() => TakeCenter();

    public override void FixedUpdate()
    {
        if (!m_Target || !m_RB) return;
        var from = Transform.Position;
        var to = m_Target!.Transform.Position;
        if (Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) <= Reach) return;
        var direction = Vector3.Normalize(to - from);
        m_RB!.Velocity = new Vector2(direction.X, direction.Y) * m_Speed;
    }

    public override void LateUpdate()
    {
        if (!m_Target || !m_Target!.IsLive()) return;
        if (!m_TargetCenter) TakeCenter();
        var centre = m_TargetCenter ? m_TargetCenter!.Position : m_Target.Transform.Position;
        var radius = m_Target.m_Soul!.HaveSizeDown() ? CheckRadiusSmall : CheckRadius;
        if (PhysicsWorld.Current.OverlapCircle(new Vector2(centre.X, centre.Y), radius, Rule.LMASK_GROUND, m_buf) == 0) return;
        m_Target.Transform.Position = Transform.Position;
    }

    void TakeCenter() => m_TargetCenter = m_Target ? m_Target!.Transform.Find("Center") : null;
}

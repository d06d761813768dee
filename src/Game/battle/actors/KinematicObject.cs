using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// The movement body under every actor: a kinematic body the solver never pushes. Each physics step it casts its
/// colliders along the wanted displacement, stops a skin short of what it would hit and slides along what it
/// touches, first along the tangent of the ground last stood on, then vertically. Gravity pulls
/// <see cref="m_GravityModifier"/> times harder while falling; a contact whose normal has y above
/// <see cref="m_MinGroundNormalY"/> is ground; "Floating" platforms count only at or below the feet (the object's
/// origin) and not while <see cref="m_IsDown"/> is set; the ice buffs slow every displacement; a knockback replaces
/// walking for 0.3 s, at most one a second. Non-finite velocities are dropped rather than carried into positions.
/// </summary>
public class KinematicObject : Component
{
    public const float c_MinMoveDistance = 0.001f;
    public const float c_ShellRadius = 0.01f;
    /// <summary>How long a knockback replaces walking, and the least time between two.</summary>
    public const float KnockBackDuration = 0.3f, KnockBackInterval = 1f;
    /// <summary>The knockback time of a body never knocked back: every window has long passed.</summary>
    public const float NoKnockBack = float.NegativeInfinity;

    public float m_MinGroundNormalY = 0.65f;
    public float m_GravityModifier = 2.8f;
    /// <summary>Units per second; only y carries over between steps (x is taken from the wanted velocity).</summary>
    public Vector2 m_Velocity;
    /// <summary>The wanted velocity: cleared each frame, set by <see cref="ComputeVelocity"/>; only x is used.</summary>
    public Vector2 m_TargetVelocity;
    /// <summary>Normal of the last ground touched in a vertical move; (0, 0) until the first such contact.</summary>
    public Vector2 m_GroundNormal;
    public RigidBody? m_Body;
    /// <summary>What moves are cast against: the layers "Character" collides with, triggers ignored.</summary>
    public ContactFilter m_ContactFilter;
    /// <summary>What stops a rise after a wall contact: the layers "Item" collides with, triggers ignored.</summary>
    public ContactFilter m_ContactFilterG;
    public PhysicsHit[] m_HitBuffer = new PhysicsHit[16];
    public PhysicsHit[] m_CastBuffer = new PhysicsHit[3];
    /// <summary>Game time of the last accepted knockback.</summary>
    public float m_LastKnockBack = NoKnockBack;
    /// <summary>Signed horizontal speed of the current knockback (negative = left).</summary>
    public float m_KnockBackForce = 2f;
    /// <summary>The soul on the same object, looked up at the first physics step.</summary>
    public Soul? c_soul;
    /// <summary>Drop-through wanted (the hero writes it each frame; enemies leave it false).</summary>
    public bool m_IsDown;

    // scratch values of the move being cast
    protected float distance;
    protected int count;
    protected Vector2 currentNormal;
    protected float projection;
    protected float modifiedDistance;

    bool m_SoulLooked;

    public float GravityModifier
    {
        get => m_GravityModifier;
        set => m_GravityModifier = value;
    }

    /// <summary>Ground was touched during the last physics step.</summary>
    public bool IsGrounded { get; set; }

    public override void OnEnable()
    {
        m_Body = GetComponent<RigidBody>();
        if (m_Body) m_Body!.Kind = BodyKind.Kinematic;
    }

    public override void OnDisable()
    {
        if (m_Body) m_Body!.Kind = BodyKind.Dynamic;
    }

    public override void Start()
    {
        var layers = PhysicsWorld.Current.Layers;
        m_ContactFilter = new ContactFilter(CollisionMaskOf(layers, "Character"), ignoreTriggers: true);
        m_ContactFilterG = new ContactFilter(CollisionMaskOf(layers, "Item"), ignoreTriggers: true);
    }

    static int CollisionMaskOf(PhysicsLayers layers, string name)
    {
        var layer = layers.NameToLayer(name);
        return layer < 0 ? 0 : layers.GetCollisionMask(layer);
    }

    public override void Update()
    {
        m_TargetVelocity = Vector2.Zero;
        ComputeVelocity();
    }

    /// <summary>Sets <see cref="m_TargetVelocity"/> (and may change <see cref="m_Velocity"/>.y for jumps); empty here.</summary>
    public virtual void ComputeVelocity() { }

    /// <summary>Gravity, then the move along the ground's tangent, then the vertical move.</summary>
    public override void FixedUpdate()
    {
        if (!m_SoulLooked)
        {
            c_soul = GetComponent<Soul>();
            m_SoulLooked = true;
        }
        if (!IsFinite(m_Velocity)) m_Velocity = Vector2.Zero;
        if (!IsFinite(m_TargetVelocity)) m_TargetVelocity = Vector2.Zero;

        var dt = TimeState.FixedDeltaTime;
        var g = PhysicsWorld.Current.Gravity;
        var vy = m_Velocity.Y;
        vy += (vy < 0f ? m_GravityModifier * g.Y : g.Y) * dt;
        m_Velocity = new Vector2(m_TargetVelocity.X, vy);
        IsGrounded = false;

        float dx;
        if (IsKnockedBack(GameObject.Runtime.Time.Time))
        {
            m_Velocity.X = 0f;
            m_TargetVelocity = Vector2.Zero;
            dx = m_KnockBackForce * dt;
        }
        else dx = m_TargetVelocity.X * dt;

        var n = m_GroundNormal;
        PerformMovement(new Vector2(dx * n.Y, -dx * n.X), false, c_soul);
        PerformMovement(new Vector2(0f, vy * dt), true, c_soul);
    }

    bool IsKnockedBack(float now) => now - m_LastKnockBack < KnockBackDuration;

    /// <summary>
    /// Moves the body by <paramref name="move"/> with cast and slide. <paramref name="yMovement"/> marks the vertical
    /// half of a step (ground normal, wall and ceiling rules); <paramref name="soul"/> (may be none) selects the ice
    /// slowdown, which also slows jumps and falls. A zero or non-finite move, or a body whose rigid body is gone or
    /// inactive (its object destroyed or deactivated), does nothing. A solid the body already stands inside (a cast
    /// hit at distance 0) stops only a move into it: a move along or out of its way out goes on, so a body left
    /// sunk into a wall (grown against it) walks out instead of being held, or shoved on through it by the shell.
    /// </summary>
    public void PerformMovement(Vector2 move, bool yMovement, Soul? soul)
    {
        if (!(move.LengthSquared() >= 1e-10f) || !IsFinite(move) || m_Body is not { IsActiveAndEnabled: true }) return;
        distance = move.Length();
        if (soul is not null)
        {
            if (soul.HaveIceEx()) distance *= 0.2f;
            else if (soul.HaveIce()) distance *= 0.6f;
        }
        if (distance > c_MinMoveDistance)
        {
            count = m_Body.Cast(move, m_ContactFilter, m_HitBuffer, distance + c_ShellRadius);
            var feet = m_Body.Position.Y;
            for (var i = 0; i < count; i++)
            {
                ref readonly var hit = ref m_HitBuffer[i];
                var layer = hit.Collider.Layer;
                if (layer == Rule.LAYER_ENEMY_BULLET || layer == Rule.LAYER_PLAYER_BULLET) continue;
                if (layer == Rule.LAYER_FLOATING && (m_IsDown || hit.Point.Y > feet)) continue;
                if (hit.Distance <= 0f && Vector2.Dot(hit.Normal, move) >= 0f) continue;
                currentNormal = hit.Normal;
                if (currentNormal.Y > m_MinGroundNormalY)
                {
                    IsGrounded = true;
                    if (yMovement)
                    {
                        m_GroundNormal = currentNormal;
                        currentNormal.X = 0f;
                    }
                    Project();
                }
                else if (!IsGrounded)
                {
                    // a wall or ceiling while airborne
                    if (yMovement)
                    {
                        m_Velocity.X = 0f;
                        if (m_Velocity.Y > 0f && m_Body.Cast(Vector2.UnitY, m_ContactFilterG, m_CastBuffer, distance + c_ShellRadius) > 0)
                            m_Velocity.Y = MathF.Min(m_Velocity.Y, 0f);
                    }
                }
                else Project();
                modifiedDistance = hit.Distance - c_ShellRadius;
                distance = MathF.Min(distance, modifiedDistance);
            }
        }
        m_Body.Position += Vector2.Normalize(move) * distance;
    }

    void Project()
    {
        projection = Vector2.Dot(m_Velocity, currentNormal);
        if (projection < 0f) m_Velocity -= projection * currentNormal;
    }

    /// <summary>Starts a knockback at signed horizontal speed <paramref name="force"/>, unless one started less than a second ago.</summary>
    public void KnockBack2D(float force)
    {
        var now = GameObject.Runtime.Time.Time;
        if (!(now - m_LastKnockBack > KnockBackInterval)) return;
        m_LastKnockBack = now;
        m_KnockBackForce = force;
    }

    /// <summary>Forgets the last knockback (actor death): the next one is accepted at once and none is running.</summary>
    public void ClearKnockBack() => m_LastKnockBack = NoKnockBack;

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

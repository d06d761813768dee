using System.Numerics;

namespace Engine.Physics;

public enum BodyKind
{
    /// <summary>Moved by the solver: gravity, forces, velocity, solid contacts.</summary>
    Dynamic,
    /// <summary>Never pushed by the solver; moved by its velocity and by position writes only.</summary>
    Kinematic,
    /// <summary>Never moves by itself; its colliders still count as having a body for trigger pairing.</summary>
    Static,
}

/// <summary>
/// A 2D body: its object's colliders and those of descendants without a body of their own move with it.
/// Position reads and writes go straight to the transform (no impulse), so queries see a written position at
/// once. Dynamic bodies do not rotate; they meet solid colliders with simple separation and the larger
/// bounciness of the pair. Continuous bodies sweep their shapes along each step so that fast ones never pass
/// through thin walls; discrete ones move first and are pushed out afterwards.
/// </summary>
public sealed class RigidBody : Component
{
    BodyKind _kind = BodyKind.Dynamic;
    float _mass = 1f;
    float _gravityScale = 1f;
    internal Vector2 _velocity;
    internal Vector2 _force;

    internal PhysicsWorld? _world;
    internal bool _registered;
    internal int _index = -1;
    internal List<Collider> _colliders = new(2);

    /// <summary>The body's latest casts, kept for replay (made on its first cast), and the one the next new cast takes the place of.</summary>
    internal PhysicsWorld.CastRecord?[]? _casts;
    internal int _nextCast;

    /// <summary>Time-control timeline on the same object, told before each step so that a clock change rescales velocity.</summary>
    internal ITimeScaled? _timeline;

    /// <summary>Local time rate from the timeline: velocity is already scaled by it, gravity acts with its square.</summary>
    internal double _timeRate = 1;

    /// <summary>Set by a step whose sweep started clear of every solid: the separation pass skips the body.</summary>
    internal bool _sweptClear;

    /// <summary>At rest: the step neither integrates nor separates the body until something wakes it (see the world's sleep rules).</summary>
    internal bool _asleep;

    /// <summary>Steps in a row the body has been still while touching a solid.</summary>
    internal int _stillSteps;

    /// <summary>The last step that recorded a solid contact of this body's colliders.</summary>
    internal int _touchStep;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (value == _kind) return;
            _kind = value;
            WakeUp();
        }
    }

    public bool IsKinematic
    {
        get => _kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            if (value == _velocity) return;
            _velocity = value;
            WakeUp();
        }
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
    }

    /// <summary>Multiplier of the world's gravity for this body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (value == _gravityScale) return;
            _gravityScale = value;
            WakeUp();
        }
    }

    /// <summary>Sweep the shapes along every step (bullets) instead of moving and separating afterwards.</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>World position (x, y) of the body's object; writing it moves the object directly.</summary>
    public Vector2 Position
    {
        get
        {
            var t = Transform;
            var p = t.Parent is null ? t.LocalPosition : t.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = Transform;
            if (t.Parent is null) t.LocalPosition = new Vector3(value.X, value.Y, t.LocalPosition.Z);
            else t.Position = new Vector3(value.X, value.Y, t.Position.Z);
        }
    }

    /// <summary>
    /// Adds a force for the next physics step only: the velocity changes once by force × step / mass.
    /// </summary>
    public void AddForce(Vector2 force)
    {
        if (force == Vector2.Zero) return;
        _force += force;
        WakeUp();
    }

    void WakeUp()
    {
        if (_asleep) _world?.Wake(this);
    }

    /// <summary>
    /// Casts the shape of every enabled collider of this body (triggers included) along <paramref name="direction"/>
    /// over <paramref name="distance"/>. Hits on colliders the filter accepts, never this body's own, go into
    /// <paramref name="results"/> nearest first; the count is returned.
    /// </summary>
    public int Cast(Vector2 direction, ContactFilter filter, PhysicsHit[] results, float distance)
        => _world is null || !_registered ? 0 : _world.CastBody(this, direction, filter, results, distance);

    // ---- lifecycle ----

    internal override void EngineAwake()
    {
        _world = GameObject.Runtime.GetSystem<PhysicsWorld>();
    }

    internal override void EngineEnable()
    {
        // a timeline enabled before this body binds itself now
        if (_timeline is null && GetComponent<ITimeScaled>() is Component { IsActiveAndEnabled: true } timeline)
            _timeline = (ITimeScaled)timeline;
        _world!.Register(this);
    }

    internal override void EngineDisable() => _world?.Unregister(this);

    internal override void EngineCopied(CopyMap map)
    {
        _colliders = new List<Collider>(2);
        _casts = null;
        _nextCast = 0;
        _registered = false;
        _index = -1;
        _timeline = null;
        _timeRate = 1;
        _force = Vector2.Zero;
        _asleep = false;
        _stillSteps = _touchStep = 0;
        _world = null;
    }
}

/// <summary>A per-object time rate that the physics step applies to a body before moving it.</summary>
internal interface ITimeScaled
{
    /// <summary>Brings the body's velocity in line with the current clock rate and returns that rate.</summary>
    double ApplyRate();
}

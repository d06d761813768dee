using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Which colliders a body cast reports: those on a layer of <see cref="LayerMask"/>, triggers too unless
/// <see cref="IgnoreTriggers"/>.
/// </summary>
public readonly struct ContactFilter(int layerMask, bool ignoreTriggers)
{
    public int LayerMask { get; } = layerMask;
    public bool IgnoreTriggers { get; } = ignoreTriggers;

    public ContactFilter WithLayerMask(int mask) => new(mask, IgnoreTriggers);

    internal bool Accepts(Collider c) => (LayerMask & (1 << (c._layer & 31))) != 0 && !(IgnoreTriggers && c.IsTrigger);
}

/// <summary>
/// One result of a cast or ray: the collider hit, the contact point on its surface, the normal out of that
/// surface toward the caster, the distance travelled before contact and that distance as a fraction of the
/// cast length. A shape overlapping at the start is hit at distance 0, with the shortest way out as normal
/// and the hit surface's point nearest the cast shape's centre.
/// </summary>
public struct PhysicsHit
{
    public Collider Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    public float Fraction;

    /// <summary>Centre of the cast shape at the moment of contact.</summary>
    public Vector2 Centroid;

    public readonly Transform Transform => Collider.Transform;
    public readonly RigidBody? Body => Collider.AttachedBody;
    public readonly GameObject GameObject => Collider.GameObject;

    public override readonly string ToString() => $"{Collider} at {Point} n {Normal} d {Distance:0.####}";
}

/// <summary>A solid contact as its receiver sees it.</summary>
public readonly struct Collision(Collider collider, Collider other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
{
    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The collider met.</summary>
    public Collider Other { get; } = other;

    public Vector2 Point { get; } = point;

    /// <summary>Out of the other collider's surface, toward the receiver.</summary>
    public Vector2 Normal { get; } = normal;

    /// <summary>The receiver's velocity relative to the other body's just before contact.</summary>
    public Vector2 RelativeVelocity { get; } = relativeVelocity;

    public GameObject GameObject => Other.GameObject;
}

/// <summary>Told on the first physics step a trigger pair overlaps.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Told on every later physics step while a trigger pair overlaps.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>Told when a trigger pair parts, or one of its colliders is disabled, deactivated or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Told when a dynamic body's solid collider first touches another solid collider.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

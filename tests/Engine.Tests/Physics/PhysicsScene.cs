/*
 * Sets up a headless host whose physics world has named layers and a short list of colliding
 * pairs, and offers static helpers that build the objects tests put in it. A test constructs the
 * scene, places shapes with helpers such as Box or Circle, gives some of them a body, and then
 * calls Step. The helpers take no scene argument, so the tests construct the scene before placing
 * anything.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A headless runtime stepped one physics step per frame, with the game's layer names and a small matrix, and
/// helpers that place colliders and bodies.
/// </summary>
public sealed class PhysicsScene
{
    /// <summary>
    /// The values run without gaps from 8 to 16 in the same order as the names in the constructor,
    /// which adds an index to Character. Inserting or reordering a layer means changing both.
    /// </summary>
    public const int Character = 8, Player = 9, BulletPlayer = 10, Enemy = 11, BulletEnemy = 12, Ground = 13, Floating = 14, Event = 15, Item = 16;

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    public PhysicsScene()
    {
        // With a frame exactly as long as a fixed step, each frame runs one physics step, so step
        // counts in tests convert directly to time. The fixed seed keeps runs repeatable.
        Host = new HeadlessHost(seed: 1) { FrameDelta = TimeState.FixedDeltaTime };
        World = Host.Runtime.GetSystem<PhysicsWorld>();
        var layers = World.Layers;
        string[] names = ["Character", "Player", "Bullet_Player", "Enemy", "Bullet_Enemy", "Ground", "Floating", "Event", "Item"];
        // For example, "Ground" at index 5 becomes layer 8 + 5 = 13.
        for (var i = 0; i < names.Length; i++) layers.Define(Character + i, names[i]);
        // Clearing first means only the pairs below collide. Item meets just Ground, and Ground
        // does not meet itself, so a test using another pair needs it added here.
        layers.ClearMatrix();
        layers.SetCollision(0, 0, true);
        layers.SetCollision(0, Ground, true);
        layers.SetCollision(Character, Ground, true);
        layers.SetCollision(Character, Floating, true);
        layers.SetCollision(Player, Enemy, true);
        layers.SetCollision(Player, BulletEnemy, true);
        layers.SetCollision(Player, Event, true);
        layers.SetCollision(Enemy, BulletPlayer, true);
        layers.SetCollision(Enemy, Event, true);
        layers.SetCollision(BulletPlayer, Ground, true);
        layers.SetCollision(BulletEnemy, Ground, true);
        layers.SetCollision(Event, Ground, true);
        layers.SetCollision(Item, Ground, true);
    }

    /// <summary>One physics step (one frame of 0.02 s).</summary>
    public void Step(int steps = 1) => Host.Step(steps);

    public static GameObject Object(string name, Vector2 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        return go;
    }

    /// <summary>
    /// The position is the centre: a box at y -1 with height 2 has its top at y 0. Without a layer
    /// it becomes solid Ground.
    /// </summary>
    public static BoxCollider Box(string name, Vector2 centre, Vector2 size, int layer = Ground, bool trigger = false)
    {
        var c = Object(name, centre, layer).AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static CircleCollider Circle(string name, Vector2 centre, float radius, int layer = Ground, bool trigger = false)
    {
        var c = Object(name, centre, layer).AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(string name, Vector2 centre, Vector2 size, int layer = Ground, bool trigger = false)
    {
        var c = Object(name, centre, layer).AddComponent<CapsuleCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The object stays at the origin, so the points read the same in local and world space.
    /// </summary>
    public static PolygonCollider Polygon(string name, Vector2[] points, int layer = Ground)
    {
        var c = Object(name, Vector2.Zero, layer).AddComponent<PolygonCollider>();
        c.Points = points;
        return c;
    }

    /// <summary>
    /// Placed at the origin like a polygon, so its points are also world positions.
    /// </summary>
    public static EdgeCollider Edge(string name, Vector2[] points, int layer = Ground)
    {
        var c = Object(name, Vector2.Zero, layer).AddComponent<EdgeCollider>();
        c.Points = points;
        return c;
    }

    /// <summary>Adds a body of <paramref name="kind"/> to a collider's object.</summary>
    public static RigidBody Body(Collider c, BodyKind kind)
    {
        // The body is returned so that callers can set velocity, mass or gravity scale before the
        // first step.
        var b = c.GameObject.AddComponent<RigidBody>();
        b.Kind = kind;
        return b;
    }

    /// <summary>Makes a circle a bullet: a dynamic body without gravity, bouncing fully and frictionless, at <paramref name="velocity"/>.</summary>
    public static RigidBody Bouncer(CircleCollider c, Vector2 velocity, bool continuous = true)
    {
        // Bounce and friction belong to the collider, the rest to the body. Together they let the
        // bullet keep its speed through bounces.
        c.Bounciness = 1;
        c.Friction = 0;
        var b = Body(c, BodyKind.Dynamic);
        b.GravityScale = 0;
        b.ContinuousCollision = continuous;
        b.Velocity = velocity;
        return b;
    }

    /// <summary>
    /// Drops z, so positions compare directly with the 2D vectors used in tests.
    /// </summary>
    public static Vector2 Pos(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);
}

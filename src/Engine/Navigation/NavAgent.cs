using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>The navigation area of one runtime, set by the room that is loaded.</summary>
public sealed class NavigationWorld : IRuntimeSystem<NavigationWorld>
{
    public static NavigationWorld Create(Runtime runtime) => new();

    /// <summary>The navigation of the current runtime (for game code; engine code asks its runtime).</summary>
    public static NavigationWorld Current => Runtime.Current.GetSystem<NavigationWorld>();

    /// <summary>The current room's free space; none until a room defines one.</summary>
    public NavArea? Area { get; set; }
}

/// <summary>
/// A path finder for one object. It only answers paths from its object's position and never moves, turns
/// or brakes anything; its motion settings are kept for the game to read. Its radius and height come from a
/// capsule on the same object (else 0.5 and 2) unless set. It computes only while enabled.
/// </summary>
public sealed class NavAgent : Component
{
    float? _radius, _height;

    public float Radius
    {
        get => _radius ??= FromCapsule(static b => b.Size.X * 0.5f, 0.5f);
        set => _radius = Math.Max(0f, value);
    }

    public float Height
    {
        get => _height ??= FromCapsule(static b => b.Size.Y, 2f);
        set => _height = Math.Max(0f, value);
    }

    public float Speed { get; set; } = 7f;
    public float Acceleration { get; set; } = 7f;
    public float AngularSpeed { get; set; } = 1f;
    public float StoppingDistance { get; set; } = 2f;
    public float BaseOffset { get; set; } = -0.1f;
    public bool UpdateRotation { get; set; }
    public bool UpdateUpAxis { get; set; }
    public bool AutoBraking { get; set; }
    public bool AutoRepath { get; set; } = true;

    /// <summary>
    /// How far the object's position may lie from the free space and still stand on it: the feet of a body
    /// resting on the ground are a radius below the free space of its centre. Defaults to radius + 0.1.
    /// </summary>
    public float StandTolerance { get; set; } = -1f;

    /// <summary>An area of its own; none uses the runtime's current area.</summary>
    public NavArea? Area { get; set; }

    NavArea? CurrentArea => Area ?? GameObject.Runtime.GetSystem<NavigationWorld>().Area;

    float Tolerance => StandTolerance >= 0f ? StandTolerance : Radius + 0.1f;

    Vector2 Position2 => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Whether the object's position stands on the navigation area.</summary>
    public bool IsOnNavMesh => CurrentArea is { } area && area.TryNearest(Position2, Radius, Tolerance, out _);

    /// <summary>
    /// Computes a path from the object's position to <paramref name="target"/> (z ignored) into
    /// <paramref name="path"/>. An agent off the area, without one, or disabled gets an invalid path.
    /// </summary>
    public PathStatus FindPath(Vector3 target, NavPath path)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{GameObject.Name}: a disabled navigation agent computes no path");
            path.Clear(PathStatus.Invalid);
            return PathStatus.Invalid;
        }
        var area = CurrentArea;
        if (area is null)
        {
            path.Clear(PathStatus.Invalid);
            return PathStatus.Invalid;
        }
        return area.FindPath(Position2, new Vector2(target.X, target.Y), Radius, path, Tolerance);
    }

    float FromCapsule(Func<Bounds, float> measure, float fallback)
    {
        var capsule = GetComponent<CapsuleCollider>();
        return capsule is null ? fallback : measure(capsule.Bounds);
    }
}

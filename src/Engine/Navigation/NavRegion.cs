using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Makes the room's navigation area when it starts: the free space inside <see cref="Boundary"/> (the room's
/// camera area) minus the solid colliders on <see cref="ObstacleLayers"/> and the outline of every active
/// <see cref="NavBlocker"/>, as they stand then. It becomes <see cref="NavigationWorld.Area"/> and is withdrawn
/// when the region goes.
/// </summary>
public sealed class NavRegion : Component
{
    NavArea? _area;

    public PolygonCollider? Boundary { get; set; }

    /// <summary>The layers whose solid colliders are obstacles, by name (unknown names add nothing).</summary>
    public string[] ObstacleLayers { get; set; } = [];

    public NavArea? Area => _area;

    public override void Start()
    {
        if (Boundary is not { } boundary || !boundary) return;
        var runtime = GameObject.Runtime;
        var physics = runtime.GetSystem<PhysicsWorld>();
        var area = NavArea.FromColliders(boundary, physics.Layers.GetMask(ObstacleLayers), physics);
        var blockers = new List<NavBlocker>();
        runtime.FindObjectsOfType(blockers, includeInactive: false);
        foreach (var blocker in blockers) area.AddObstacle(blocker.WorldOutline());
        _area = area;
        runtime.GetSystem<NavigationWorld>().Area = area;
    }

    internal override void EngineDestroy()
    {
        var world = GameObject.Runtime.GetSystem<NavigationWorld>();
        if (_area is not null && world.Area == _area) world.Area = null;
    }
}

/// <summary>An outline (in its object's local units) that enemies path around, in addition to the ground.</summary>
public sealed class NavBlocker : Component
{
    public Vector2[] Points { get; set; } = [];

    /// <summary>The outline in world units, as the object stands now.</summary>
    public Vector2[] WorldOutline()
    {
        var world = new Vector2[Points.Length];
        for (var i = 0; i < world.Length; i++)
        {
            var p = Transform.TransformPoint(new Vector3(Points[i], 0f));
            world[i] = new Vector2(p.X, p.Y);
        }
        return world;
    }
}

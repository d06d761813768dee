using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Rendering;

namespace Game;

/// <summary>The stage set the developer sample scenes share: a main camera, the sky backdrop and a row of ground tiles.</summary>
public static class SampleStage
{
    /// <summary>The set's nodes, the camera (id "camera") looking at height <paramref name="cameraY"/>.</summary>
    public static Node[] Describe(Runtime runtime, float cameraY)
    {
        var world = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_World");
        var camera = new Node("Main Camera")
        {
            Id = "camera",
            Tag = "MainCamera",
            Position = new Vector3(0f, cameraY, -10f),
            Components = { new Comp<Camera> { { c => c.OrthographicSize, 4f }, { c => c.Background, new Color(0.07f, 0.08f, 0.12f) } } },
        };
        var backdrop = Sprite("Backdrop", world?.GetSprite("backdrop_1"), new Vector3(0f, cameraY, 0f), -20);
        backdrop.Scale = new Vector3(5.8f, 6.4f, 1f);
        return [camera, backdrop, .. Enumerable.Range(-6, 13).Select(i => Sprite("Ground", world?.GetSprite("ground_1"), new Vector3(i * 1.28f, -0.64f, 0f), -10))];
    }

    /// <summary>A sprite in the world at <paramref name="at"/>, drawn at sorting order <paramref name="order"/>.</summary>
    public static Node Sprite(string name, Sprite? sprite, Vector3 at, int order) => new(name)
    {
        Position = at,
        Components = { new Comp<SpriteRenderer> { { r => r.Sprite, sprite }, { r => r.SortingOrder, order } } },
    };

    /// <summary>A skeleton figure of the named kind, facing left when <paramref name="mirrored"/>.</summary>
    public static Node Figure(Runtime runtime, string name, string kind, Vector3 at, int order, bool mirrored = false, string? skin = null)
    {
        var figure = new Comp<Engine.Animation.SkeletonAnimation>
        {
            { f => f.Data, runtime.Resources.Load<Engine.Animation.SkeletonData>("Skeleton/" + kind) },
            { f => f.SortingOrder, order },
        };
        if (skin is not null) figure.Add(f => f.Skin, skin);
        return new Node(name) { Position = at, Mirrored = mirrored, Components = { figure } };
    }
}

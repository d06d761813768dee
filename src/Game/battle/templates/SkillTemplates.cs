using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using static Game.EffectParts;
using static Game.Rule;

namespace Game;

/// <summary>
/// The code-built skill templates: the enemies' bullet patterns, areas, drops and spawner ("Skill/Enemy/{name}"),
/// the Artillery gun's blast ("Skill/Enemy/Skill_Explosion") and their effects. A spawn point is a child turned so
/// that its up axis points along the skill's +x plus its spread; the skill object is aimed by its owner.
/// <list type="bullet">
/// <item>"Shot_Single" (one point), "Shot_Fan3" (three, 15° apart), "Shot_Fan5" (five, 12° apart), "Shot_Aimed"
/// (one sniper bullet, with an aim marker), "Shot_Guided" (a homing missile on the kinematic motion), "Shot_Lob"
/// (a slow bounce bullet leaving the ice area "Area_Ice"): <see cref="Skill_MultiShot"/>.</item>
/// <item>"Shot_Rotate": two points, each volley turned by a draw in [−15°, 15°] (<see cref="Skill_MultiShot_Rotate"/>).</item>
/// <item>"Shot_Custom": 3 waves of 4 points 0.3 s apart (<see cref="Skill_Custom"/>).</item>
/// <item>"Shot_Ring": a one-shot ring of 8 points firing 4 waves (<see cref="Skill_SpinShot"/>, gone after 1.5 s).</item>
/// <item>"Shot_Pair": both "Shot_Single" and "Shot_Fan3" at once (<see cref="Skill_Linker"/>).</item>
/// <item>"Area_Ice": the ice debuff area (<see cref="Skill_AreaBuff"/>); "Explosion": a blast of 1.2 the attack
/// (<see cref="Skill_Explosion"/>).</item>
/// <item>"Drop_Box3": three box rolls at 50 %; "Drop_Heart"; "Drop_Capsule" (the drop skills).</item>
/// <item>"Spawn_Adds": a Patroller, a Patroller and a Flyer (<see cref="Skill_Spawn"/>).</item>
/// <item>"Boss_Death": the ring of "Shot_Custom", a heart and a capsule at once (<see cref="Skill_Linker"/>).</item>
/// </list>
/// </summary>
public static class SkillTemplates
{
    public const string Folder = "Skill/Enemy/";
    public const string AimMarkerName = "Aim";

    static readonly Color Frost = COLOR_FROZEN, Flame = COLOR_BURNING, Smoke = new(0.55f, 0.5f, 0.6f), Danger = new(1f, 0.25f, 0.25f);

    /// <summary>Every enemy skill template name.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Shot_Single", "Shot_Fan3", "Shot_Fan5", "Shot_Aimed", "Shot_Guided", "Shot_Lob", "Shot_Rotate", "Shot_Custom", "Shot_Ring", "Shot_Pair",
        "Area_Ice", "Explosion", "Drop_Box3", "Drop_Heart", "Drop_Capsule", "Spawn_Adds", "Boss_Death",
    ];

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        Add(store, "Shot_Single", () => MultiShot("Shot_Single", [0f], BULLET_TYPE.Normal, 6f));
        Add(store, "Shot_Fan3", () => MultiShot("Shot_Fan3", [-15f, 0f, 15f], BULLET_TYPE.Normal, 6f));
        Add(store, "Shot_Fan5", () => MultiShot("Shot_Fan5", [-24f, -12f, 0f, 12f, 24f], BULLET_TYPE.Bounce, 5f));
        Add(store, "Shot_Aimed", () => MultiShot("Shot_Aimed", [0f], BULLET_TYPE.Sniper, 11f, aim: true));
        Add(store, "Shot_Guided", () => MultiShot("Shot_Guided", [0f], BULLET_TYPE.Missile, 4.5f, guided: true));
        Add(store, "Shot_Lob", () => MultiShot("Shot_Lob", [30f], BULLET_TYPE.Bounce, 5f, explosion: store.Load(Folder + "Area_Ice")));
        Add(store, "Shot_Rotate", Rotate);
        Add(store, "Shot_Custom", () => Custom("Shot_Custom"));
        Add(store, "Shot_Ring", Ring);
        Add(store, "Shot_Pair", () => Linker("Shot_Pair", MultiShot("Single", [0f], BULLET_TYPE.Normal, 6f), MultiShot("Fan3", [-15f, 0f, 15f], BULLET_TYPE.Normal, 6f)));
        Add(store, "Area_Ice", IceArea);
        Add(store, "Explosion", () => Blast("Explosion", 1.2f, 1.4f));
        Add(store, "Drop_Box3", () => new Node("Drop_Box3") { Components = { new Comp<Skill_DropBox> { { s => s.nBoxCnt, 3 }, { s => s.fBoxGetRate, 50f } } } });
        Add(store, "Drop_Heart", () => new Node("Drop_Heart") { Components = { new Comp<Skill_DropHeart>() } });
        Add(store, "Drop_Capsule", () => new Node("Drop_Capsule") { Components = { new Comp<Skill_DropCapsule>() } });
        Add(store, "Spawn_Adds", () => Spawner(store));
        Add(store, "Boss_Death", () => Linker("Boss_Death", Custom("Ring"),
            new Node("Heart") { Components = { new Comp<Skill_DropHeart>() } },
            new Node("Capsule") { Components = { new Comp<Skill_DropCapsule>() } }));
        store.RegisterTemplate(Skill_HeroShot.ArtilleryExplosionPath, () => Blast("Skill_Explosion", 1f, 1.2f));
        store.RegisterTemplate("Effect/Effect_Area_Ice", () => Burst("Effect_Area_Ice", Frost, ParticleShape.Square, 1.2f));
        store.RegisterTemplate("Effect/Effect_Blast", () => Burst("Effect_Blast", Flame, ParticleShape.Circle, 1.3f));
    }

    static void Add(ResourceStore store, string name, Func<Node> describe) => store.RegisterTemplate(Folder + name, describe);

    /// <summary>A spawn point at the skill's origin whose up axis points <paramref name="spread"/> degrees off the skill's +x.</summary>
    static Node Point(string name, float spread, float forward = 0.1f) => new(name)
    {
        Position = new Vector3(forward * MathF.Cos(spread * MathUtil.Deg2Rad), forward * MathF.Sin(spread * MathUtil.Deg2Rad), 0f),
        Rotation = spread - 90f,
    };

    static Node MultiShot(string name, float[] spreads, BULLET_TYPE type, float speed, bool aim = false, bool guided = false, GameObject? explosion = null)
    {
        var root = new Node("Root");
        for (var i = 0; i < spreads.Length; i++) root.Children.Add(Point("Spawn" + i, spreads[i]));
        var skill = new Comp<Skill_MultiShot>
        {
            { s => s.m_BulletType, type },
            { s => s.m_BulletMove, guided ? BULLET_MOVE.Transform : BULLET_MOVE.Physics },
            { s => s.m_Speed, speed },
            { s => s.m_LifeTime, 4f },
            { s => s.m_IsGuided, guided },
            { s => s.m_Root, root },
            { s => s.m_Spawn, Spawns(root) },
        };
        if (type == BULLET_TYPE.Bounce) skill.Add(s => s.m_Bounce, 2);
        if (explosion is not null) skill.Add(s => s.m_Explosion, explosion);
        var node = new Node(name) { Components = { skill }, Children = { root } };
        if (aim)
        {
            var marker = new Node(AimMarkerName)
            {
                Active = false,
                Children = { Drawn("Line", Shape.Rect(new Vector2(6f, 0.03f), Danger.WithAlpha(0.5f)), new Vector3(3f, 0f, 0f)) },
            };
            node.Children.Add(marker);
            skill.Add(s => s.m_Aim, marker);
        }
        return node;
    }

    static Refs Spawns(Node root) => new([.. root.Children.Select(c => Ref.To(c))]);

    static Node Rotate()
    {
        var root = new Node("Root") { Children = { Point("Spawn0", -6f), Point("Spawn1", 6f) } };
        return new Node("Shot_Rotate")
        {
            Components =
            {
                new Comp<Skill_MultiShot_Rotate>
                {
                    { s => s.m_BulletType, BULLET_TYPE.Normal },
                    { s => s.m_Speed, 6.5f },
                    { s => s.m_Range, new Vector2(-15f, 15f) },
                    { s => s.m_Root, root },
                    { s => s.m_Spawn, Spawns(root) },
                },
            },
            Children = { root },
        };
    }

    /// <summary>Three waves of four points 0.3 s apart.</summary>
    static Node Custom(string name)
    {
        var root = new Node("Root") { Children = { Point("Spawn0", -30f), Point("Spawn1", -10f), Point("Spawn2", 10f), Point("Spawn3", 30f) } };
        return new Node(name)
        {
            Components =
            {
                new Comp<Skill_Custom>
                {
                    { s => s.m_BulletType, BULLET_TYPE.Normal },
                    { s => s.m_Speed, 5.5f },
                    { s => s.m_SpawnCount, 3 },
                    { s => s.m_Root, root },
                    { s => s.m_Spawn, Spawns(root) },
                },
            },
            Children = { root },
        };
    }

    /// <summary>A ring of eight points that fires four waves, 0.3 s apart, each wave a quarter of the way further round.</summary>
    static Node Ring()
    {
        var node = new Node("Shot_Ring");
        for (var i = 0; i < 8; i++) node.Children.Add(Point("Spawn" + i, i * 45f, 0.3f));
        node.Components.Add(new Comp<Skill_SpinShot>
        {
            { s => s.m_BulletType, BULLET_TYPE.Normal },
            { s => s.m_Speed, 4.5f },
            { s => s.m_LifeTime, 1.5f },
            { s => s.m_SpawnCount, 4 },
            { s => s.m_Spawn, new Refs([.. node.Children.Select(c => Ref.To(c))]) },
        });
        return node;
    }

    static Node Linker(string name, params Node[] skills)
    {
        var node = new Node(name);
        node.Children.AddRange(skills);
        node.Components.Add(new Comp<Skill_Linker> { { s => s.m_List, new Refs([.. skills.Select(s => Ref.To(s))]) } });
        return node;
    }

    /// <summary>The ice debuff area a lobbed bullet leaves: 1.3 units across the ice buff and the hit.</summary>
    static Node IceArea() => new("Area_Ice")
    {
        Layer = "Bullet_Player",
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, 1.3f }, { c => c.IsTrigger, true } },
            new Comp<Skill_AreaBuff> { { s => s.m_BuffIndex, "Ice" } },
        },
        Children = { Burst("Look", Frost, ParticleShape.Square, 1.3f) },
    };

    /// <summary>A blast of <paramref name="ratio"/> × the attack over <paramref name="radius"/>.</summary>
    static Node Blast(string name, float ratio, float radius) => new(name)
    {
        Layer = "Bullet_Player",
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, radius }, { c => c.IsTrigger, true } },
            new Comp<Skill_Explosion> { { s => s.m_damRatio, ratio } },
        },
        Children = { Burst("Look", Flame, ParticleShape.Circle, radius) },
    };

    /// <summary>A burst of particles and smoke filling <paramref name="radius"/>.</summary>
    static Node Burst(string name, Color color, ParticleShape look, float radius) => new(name)
    {
        Children =
        {
            Drawn("Flash", Shape.Circle(radius * 0.8f, color.WithAlpha(0.3f))),
            Particles(look, Color.White, color, (radius * 2f, radius * 4f), (0.25f, 0.45f), (0.12f, 0.24f), burst: 16, duration: 0.5f, radius: 0.2f, drag: 4f, spin: 200f),
            Particles(ParticleShape.Circle, Smoke, Smoke, (0.3f, 1f), (0.4f, 0.6f), (radius * 0.3f, radius * 0.5f), burst: 4, duration: 0.6f, radius: radius * 0.4f, endSize: 1.8f),
        },
    };

    static Node Spawner(ResourceStore store) => new("Spawn_Adds")
    {
        Components =
        {
            new Comp<Skill_Spawn>
            {
                { s => s.m_List, new[] { store.Load(EnemyTemplates.Folder + "Patroller")!, store.Load(EnemyTemplates.Folder + "Patroller")!, store.Load(EnemyTemplates.Folder + "Flyer")! } },
            },
        },
    };
}

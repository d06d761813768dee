using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Physics;

namespace Game;

/// <summary>
/// The code-built templates of the hero and its guns:
/// <list type="bullet">
/// <item>"Character/{model}" for the three heroes: <see cref="Controller_Player"/> with its <see cref="Soul"/> on
/// the "Player" layer and tag, a trigger capsule on a kinematic body, the hero's figure (aim root "aim_root", aim
/// "aim", own muzzle "fire"), children "Center", "Head" and the gun sockets "Gun_R" and "Gun_L" held on the front
/// and back hands, and the shot-skill template as its <see cref="Controller_Player.m_Shot"/>.</item>
/// <item><see cref="ShotPath"/>: the gun (<see cref="Skill_HeroShot"/>) with every barrel the run skills open. The
/// gun object is turned along the fire direction, so a barrel turned −90° points that way (a barrel fires along its
/// up axis): three main barrels side by side, the extra pairs fanned 12°, 24° and 36° above and below, the rear
/// barrels straight back and 20° above and below it.</item>
/// <item>"Equip/{resName}" for the gun figures the weapon rows name, and "Equip/HandGun_L", the second pistol: the
/// figure with its animator <see cref="Controller_Weapon"/>, drawn just above the hero's figure (the second pistol
/// just behind it).</item>
/// <item><see cref="Ingame.AnchorPath"/>: the hero's anchor, a small weightless circle on a dynamic body on the "Item"
/// layer (which meets the ground and nothing else), trailing the hero (<see cref="SimpleFollower"/>).</item>
/// </list>
/// </summary>
public static class HeroTemplates
{
    public const string ShotPath = "Skill/Common/Skill_HeroShot";
    public static readonly IReadOnlyList<string> Models = ["Cha_01", "Cha_02", "Cha_03"];
    public static readonly IReadOnlyList<string> Guns = ["HandGun", "Rifle", "MachineGun", "Sniper", "Launcher"];

    /// <summary>The hero's height: its capsule, its centre at half of it.</summary>
    public const float Height = 1.7f;
    /// <summary>The sorting order of the heroes' figures (battle and menu); guns draw one above, the second pistol one below.</summary>
    public const int FigureOrder = 10;

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterTemplate(ShotPath, Shot);
        foreach (var model in Models) store.RegisterTemplate("Character/" + model, () => Hero(runtime, model));
        foreach (var gun in Guns) store.RegisterTemplate("Equip/" + gun, () => Gun(runtime, gun, gun, FigureOrder + 1));
        store.RegisterTemplate("Equip/HandGun_L", () => Gun(runtime, "HandGun_L", "HandGun", FigureOrder - 1));
        store.RegisterTemplate(Ingame.AnchorPath, Anchor);
    }

    static Node Hero(Runtime runtime, string model)
    {
        var store = runtime.Resources;
        var hero = new Node(model)
        {
            Layer = "Player",
            Tag = "Player",
            Components =
            {
                new Comp<SkeletonAnimation>
                {
                    { s => s.Data, store.Load<SkeletonData>("Skeleton/" + model) },
                    { s => s.SortingOrder, FigureOrder },
                },
                new Comp<CapsuleCollider>
                {
                    { c => c.Size, new Vector2(0.8f, Height) },
                    { c => c.Offset, new Vector2(0f, Height * 0.5f) },
                    { c => c.IsTrigger, true },
                },
                new Comp<RigidBody>(),
                new Comp<Soul>(),
            },
            Children =
            {
                new Node("Center") { Position = new Vector3(0f, Height * 0.5f, 0f) },
                new Node("Head") { Position = new Vector3(0f, Height * 0.94f, 0f) },
            },
        };
        hero.Children.Add(Socket("Gun_R", hero, "handF"));
        hero.Children.Add(Socket("Gun_L", hero, "handB"));
        hero.Components.Add(new Comp<Controller_Player>
        {
            { p => p.m_AimRootBoneName, "aim_root" },
            { p => p.m_AimBoneName, "aim" },
            { p => p.m_FireBoneName, "fire" },
            { p => p.m_Shot, store.Load(ShotPath) },
        });
        return hero;
    }

    /// <summary>A gun socket kept on a hand bone of the hero's figure.</summary>
    public static Node Socket(string name, Node hero, string bone) => new(name)
    {
        Components = { new Comp<BoneFollower> { { b => b.Skeleton, Ref.To(hero) }, { b => b.BoneName, bone } } },
    };

    static Node Gun(Runtime runtime, string name, string figure, int order) => new(name)
    {
        Components =
        {
            new Comp<SkeletonAnimation>
            {
                { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/" + figure) },
                { s => s.SortingOrder, order },
                { s => s.StartingAnimation, Controller_Weapon.RestAnimation },
            },
            new Comp<Controller_Weapon>(),
        },
    };

    static Node Anchor() => new("CharacterAnchor")
    {
        Layer = "Item",
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, 0.15f }, { c => c.Friction, 0f } },
            new Comp<RigidBody> { { b => b.Kind, BodyKind.Dynamic }, { b => b.GravityScale, 0f } },
            new Comp<SimpleFollower>(),
        },
    };

    static Node Shot()
    {
        var barrels = new (string Name, float Across, float Turn)[]
        {
            ("Barrel0", 0f, 0f), ("Barrel1", 0.13f, 0f), ("Barrel2", -0.13f, 0f),
            ("BarrelEx1_0", 0f, 12f), ("BarrelEx1_1", 0f, -12f), ("BarrelEx2_0", 0f, 24f), ("BarrelEx2_1", 0f, -24f),
            ("BarrelEx3_0", 0f, 36f), ("BarrelEx3_1", 0f, -36f),
            ("BarrelBack1", 0f, 180f), ("BarrelBack2", 0f, 160f), ("BarrelBack3", 0f, 200f),
        };
        var nodes = barrels.ToDictionary(b => b.Name, b => new Node(b.Name) { Position = new Vector3(0f, b.Across, 0f), Rotation = b.Turn - 90f });
        var gun = new Comp<Skill_HeroShot>
        {
            { s => s.m_Speed, 16f },
            { s => s.m_LifeTime, Rule.HERO_BULLET_LIFETIME },
            { s => s.m_BulletMove, Rule.BULLET_MOVE.Physics },
            { s => s.m_Barrel0, nodes["Barrel0"] },
            { s => s.m_Barrel1, nodes["Barrel1"] },
            { s => s.m_Barrel2, nodes["Barrel2"] },
            { s => s.m_BarrelEx1_0, nodes["BarrelEx1_0"] },
            { s => s.m_BarrelEx1_1, nodes["BarrelEx1_1"] },
            { s => s.m_BarrelEx2_0, nodes["BarrelEx2_0"] },
            { s => s.m_BarrelEx2_1, nodes["BarrelEx2_1"] },
            { s => s.m_BarrelEx3_0, nodes["BarrelEx3_0"] },
            { s => s.m_BarrelEx3_1, nodes["BarrelEx3_1"] },
            { s => s.m_BarrelBack1, nodes["BarrelBack1"] },
            { s => s.m_BarrelBack2, nodes["BarrelBack2"] },
            { s => s.m_BarrelBack3, nodes["BarrelBack3"] },
        };
        var root = new Node("Skill_HeroShot") { Components = { gun } };
        foreach (var (name, _, _) in barrels) root.Children.Add(nodes[name]);
        return root;
    }
}

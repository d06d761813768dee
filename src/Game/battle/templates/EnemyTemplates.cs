using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Navigation;
using Engine.Physics;
using static Game.Controller_Enemy;
using Action = Game.Controller_Enemy.Action;

namespace Game;

/// <summary>
/// The code-built enemy templates rooms place, loaded as "Monster/{name}": <see cref="Controller_Enemy"/> with its
/// <see cref="Soul"/> on the "Enemy" layer and tag, a trigger capsule round its figure on a kinematic body, the
/// figure of content/skeletons (scaled to the enemy's size), a navigation agent, and the children "Center" (the
/// body's middle) and "Muzzle" (in front of it). Each kind has its monster row, animation kind and authored pattern:
/// <list type="bullet">
/// <item>"Monster/Patroller" (1001): walks the floor edge to edge, shoots, waits.</item>
/// <item>"Monster/Charger" (1002): locks on, charges up, rushes, lets go, waits.</item>
/// <item>"Monster/Hopper" (1003): chases along paths, hops up (or down), fires a volley, drops down.</item>
/// <item>"Monster/Gunner" (1004): a Human with the hero's figure and stance tracks, aim root, aim and fire bones and a
/// pistol in the front hand: aims, shoots, shoots on the move, follows the hero's side.</item>
/// <item>"Monster/Flyer" (1101): flies to random points, shoots, flies back and forth, chases, charges.</item>
/// <item>"Monster/Mimic" (1201): a chest that waits, fires its secondary volley, aims down, shoots; never knocked back.</item>
/// <item>"Monster/Bomber" (1301): walks back and forth between obstacles and lobs its secondary shot.</item>
/// <item>"Monster/Boss1" … "Boss3" (10001 … 10003): the bosses of worlds 1 to 3 (the first also the tutorial's):
/// lock on, aim up, volley, secondary shot, wait.</item>
/// </list>
/// The skill templates (main, secondary, death) are the enemies' bullet patterns; each kind names its own in
/// <see cref="Kind.Skills"/>, <see cref="Kind.SubSkills"/> and <see cref="Kind.DeathSkill"/>.
/// Also "Common/Pin", the debug enemies' path marker.
/// </summary>
public static class EnemyTemplates
{
    public const string Folder = "Monster/";
    public const string PinPath = "Common/Pin";
    /// <summary>Enemies' figures draw just below the hero's.</summary>
    public const int FigureOrder = HeroTemplates.FigureOrder - 2;

    /// <summary>
    /// One enemy kind: its template name, monster row, figure and its scale, the capsule round the figure
    /// (width, height above the feet; a flyer's hangs a little above its origin), its pattern, animations and skills.
    /// </summary>
    public sealed record Kind(string Name, int Index, string Figure, float Scale, Vector2 Capsule, Action[] Pattern)
    {
        public CtrlType Ctrl { get; init; }
        public bool Flying { get; init; }
        public bool Boss { get; init; }
        public string Run { get; init; } = "walk";
        /// <summary>Height of "Center" above the feet, as a share of the capsule's height.</summary>
        public float CenterShare { get; init; } = 0.55f;
        public string[] Skills { get; init; } = [];
        public string[] SubSkills { get; init; } = [];
        public string? DeathSkill { get; init; }
    }

    public static readonly IReadOnlyList<Kind> Kinds =
    [
        new("Patroller", 1001, "Patroller", 1.4f, new(0.9f, 1f), [Action.PingPong_Floor, Action.Attack, Action.Wait_1Sec]) { Skills = [Shot("Shot_Single")] },
        new("Charger", 1002, "Charger", 1.5f, new(1f, 1.25f), [Action.LockOn, Action.EnergeCharge_1Sec, Action.Charge, Action.LockOff, Action.Wait_2Sec]) { Run = "run" },
        new("Hopper", 1003, "Hopper", 1.4f, new(0.8f, 0.86f), [Action.Chase, Action.JumpUpFirst, Action.Attack_All, Action.JumpDown])
            { Skills = [Shot("Shot_Fan3"), Shot("Shot_Rotate"), Shot("Shot_Custom")] },
        new("Gunner", 1004, "Gunner", 1f, new(0.8f, HeroTemplates.Height), [Action.Aim_Lerp_2Sec, Action.Attack_Abs, Action.MovingAttack, Action.Chase_Direction])
            { Ctrl = CtrlType.Human, CenterShare = 0.5f, Skills = [Shot("Shot_Aimed")], SubSkills = [Shot("Shot_Pair")] },
        new("Flyer", 1101, "Flyer", 1.4f, new(0.75f, 0.8f), [Action.Random_Fly, Action.Attack_Direct, Action.PingPong_Fly, Action.Chase_Fly, Action.Charge_Fly])
            { Flying = true, Run = "run", CenterShare = 0.85f, Skills = [Shot("Shot_Guided")] },
        new("Mimic", 1201, "Mimic", 1.5f, new(1f, 1f), [Action.Wait_2Sec, Action.SubAttack_All_Abs, Action.Aim_Down_2Sec, Action.Attack])
            { Ctrl = CtrlType.Mimic, Run = "", CenterShare = 0.5f, SubSkills = [Shot("Shot_Custom")], DeathSkill = Shot("Drop_Box3") },
        new("Bomber", 1301, "Bomber", 1.4f, new(0.9f, 1f), [Action.PingPong, Action.SubAttack]) { SubSkills = [Shot("Shot_Lob")], DeathSkill = Shot("Explosion") },
        .. Bosses(),
    ];

    static string Shot(string name) => SkillTemplates.Folder + name;

    static IEnumerable<Kind> Bosses()
    {
        for (var w = 1; w <= 3; w++)
            yield return new Kind("Boss" + w, 10000 + w, "Boss", 1.3f, new(1.9f, 2.3f),
                [Action.LockOn, Action.Aim_Up_2Sec, Action.Attack_All, Action.SubAttack_Direct, Action.Wait_1Sec])
            {
                Boss = true, CenterShare = 0.45f, Skills = [Shot("Shot_Fan3"), Shot("Shot_Fan5"), Shot("Shot_Aimed")],
                SubSkills = [Shot("Spawn_Adds")], DeathSkill = Shot("Boss_Death"),
            };
    }

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        foreach (var kind in Kinds) store.RegisterTemplate(Folder + kind.Name, () => Enemy(store, kind));
        store.RegisterTemplate(PinPath, Pin);
    }

    static Node Enemy(ResourceStore store, Kind kind)
    {
        var (width, height) = (kind.Capsule.X, kind.Capsule.Y);
        var lift = kind.Flying ? 0.3f : 0f;
        var centre = new Vector3(0f, lift + height * kind.CenterShare, 0f);
        var enemy = new Node(kind.Name)
        {
            Layer = "Enemy",
            Tag = "Enemy",
            Components =
            {
                new Comp<SkeletonAnimation>
                {
                    { s => s.Data, store.Load<SkeletonData>("Skeleton/" + kind.Figure) },
                    { s => s.SortingOrder, FigureOrder },
                    { s => s.ScaleX, kind.Scale },
                    { s => s.ScaleY, kind.Scale },
                },
                new Comp<CapsuleCollider>
                {
                    { c => c.Size, new Vector2(width, height) },
                    { c => c.Offset, new Vector2(0f, lift + height * 0.5f) },
                    { c => c.IsTrigger, true },
                },
                new Comp<RigidBody>(),
                new Comp<Soul>(),
                new Comp<NavAgent>(),
            },
            Children =
            {
                new Node(CenterName) { Position = centre },
                new Node(MuzzleName) { Position = centre + new Vector3(width * 0.6f, 0f, 0f) },
            },
        };
        var controller = new Comp<Controller_Enemy>
        {
            { e => e.m_Index, kind.Index },
            { e => e.m_CtrlType, kind.Ctrl },
            { e => e.m_IsFlying, kind.Flying },
            { e => e.m_IsBoss, kind.Boss },
            { e => e.m_Name_Idle, "idle" },
            { e => e.m_Name_Run, kind.Run },
            { e => e.m_Name_Die, "die" },
            { e => e.m_Name_Attack, "attack" },
            { e => e.m_Pattern, kind.Pattern },
            { e => e.m_Skill, Templates(store, kind.Skills) },
            { e => e.m_SubSkill, Templates(store, kind.SubSkills) },
        };
        if (kind.DeathSkill is { } death) controller.Add(e => e.m_Skill_Die, store.Load(death));
        if (kind.Ctrl == CtrlType.Human)
        {
            controller.Add(e => e.m_AimRootBoneName, "aim_root");
            controller.Add(e => e.m_AimBoneName, "aim");
            controller.Add(e => e.m_FireBoneName, "fire");
            var socket = HeroTemplates.Socket("Gun_R", enemy, "handF");
            socket.Children.Add(new Node("Pistol")
            {
                Components =
                {
                    new Comp<SkeletonAnimation>
                    {
                        { s => s.Data, store.Load<SkeletonData>("Skeleton/HandGun") },
                        { s => s.SortingOrder, FigureOrder + 1 },
                        { s => s.StartingAnimation, Controller_Weapon.RestAnimation },
                    },
                },
            });
            enemy.Children.Add(socket);
        }
        enemy.Components.Add(controller);
        return enemy;
    }

    static GameObject[] Templates(ResourceStore store, string[] paths) =>
        [.. paths.Select(p => store.Load(p) ?? throw new InvalidOperationException($"skill template \"{p}\" is missing"))];

    /// <summary>A small red pin standing on its point.</summary>
    static Node Pin() => new("Pin")
    {
        Children =
        {
            EffectParts.Drawn("Head", Engine.Rendering.Shape.Circle(0.12f, new Engine.Rendering.Color(0.95f, 0.2f, 0.2f)), new Vector3(0f, 0.3f, 0f)),
            EffectParts.Drawn("Stem", Engine.Rendering.Shape.Rect(new Vector2(0.04f, 0.3f), Engine.Rendering.Color.White), new Vector3(0f, 0.15f, 0f)),
        },
    };
}

/*
 * Checks how an actor picks its animation tracks, turns, aims and reports its reference points,
 * using the real skeleton figures. The constructor registers the art with the test's runtime,
 * which Figure needs to load a skeleton, and Hero builds an actor from those figures with or
 * without a rifle. Tests then set velocity, target, stance or the aim bone by hand and call a
 * single update or getter without stepping the host, so whatever a step would refresh, such as the
 * rifle following the hand, must be refreshed by the test. In these tests Rule.QTN_RIGHT is the
 * rotation of an actor facing left, and Rule.QTN_LEFT of one facing right.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Building;
using Engine.Navigation;

namespace Game.Tests.battle.actors;

/// <summary>The skeleton half of the actor base: tracks by motion and stance, facing, muzzles and fire directions, reference points.</summary>
public sealed class SkeletonAndAimTests : BattleTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the art is registered before any test
    /// body runs.
    /// </summary>
    public SkeletonAndAimTests() => ArtContent.Register(Host.Runtime);

    SkeletonData Figure(string kind) => Host.Runtime.Resources.Load<SkeletonData>("Skeleton/" + kind)!;

    /// <summary>
    /// A hero-like actor: the hero figure with aim root "aim_root", aim "aim" and, without a gun, the fire bone "fire"
    /// of its own hand; with a gun, a child "Gun_R" carrying the rifle figure as its right weapon, held on that hand
    /// bone. Its template values are set before its creation step, as a template's are.
    /// </summary>
    Fighter Hero(Vector2 feet, bool gun = false, bool aim = true)
    {
        var node = Body("Hero", feet, "Player");
        var fighter = new Comp<Fighter>();
        // Without these names the actor has no aim bones to find, which the fallback test relies
        // on.
        if (aim)
        {
            fighter.Add(f => f.m_AimRootBoneName, "aim_root");
            fighter.Add(f => f.m_AimBoneName, "aim");
        }
        if (gun)
        {
            var rifle = new Node("Gun_R")
            {
                Position = new Vector3(0.3f, 1.1f, 0f),
                Components =
                {
                    new Comp<SkeletonAnimation> { { s => s.Data, Figure("Rifle") } },
                    new Comp<BoneFollower> { { b => b.Skeleton, Ref.To(node) }, { b => b.BoneName, "fire" } },
                },
            };
            // The rifle refers to the hero's node and the hero to the rifle, so both belong to one
            // tree that is built in a single call.
            node.Children.Add(rifle);
            fighter.Add(f => f.m_Weapon, Ref.To(rifle));
        }
        else fighter.Add(f => f.m_FireBoneName, "fire");
        node.With(new Comp<SkeletonAnimation> { { s => s.Data, Figure("Hero") } }, new Comp<Soul> { { s => s.m_BasicStat, Stats() } }, fighter);
        return Ready(node.Build().Get<Fighter>());
    }

    static AnimationState Tracks(Controller_Base actor) => actor.m_Skeleton!.State!;

    /// <summary>
    /// Types 1, 3 and 4 have a stance of their own; 0, 2 and the unlisted 7 come out as
    /// "machinegun".
    /// </summary>
    [Theory]
    [InlineData(0, "machinegun")]
    [InlineData(1, "handgun")]
    [InlineData(2, "machinegun")]
    [InlineData(3, "sniper")]
    [InlineData(4, "launcher")]
    [InlineData(7, "machinegun")]
    public void A_weapons_animation_type_names_the_stance_and_its_pose_on_track_0(int aniType, string stance)
    {
        var hero = Hero(Vector2.Zero, gun: true);
        var row = new Info_Equip { m_WeaponAniType = aniType };
        hero.SetEquip_R(hero.m_Weapon, row);
        Assert.Equal((stance, "setup_" + stance), (hero.m_Stance, Tracks(hero).CurrentName(0)));
        Assert.Equal("run_" + stance, hero.GetAni_Stance("run"));
        // The launcher is the one stance here with its own idle on the body track; the others
        // share "idle".
        Assert.Equal(stance == "launcher" ? "idlelauncher" : "idle", hero.GetAni_Idle());
        Assert.Same(row, hero.m_weaponInfo);
    }

    /// <summary>
    /// On track 3 only a finished jump is cleared: a fire animation survives the landing. A target
    /// empties the arms track while standing but not while running.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Poses => new()
    {
        // situation → track 1, track 2, track 3 after the update
        { "running", "run", "run_machinegun", null },
        { "running with a target", "run", "run_machinegun", null },
        { "standing", "idle", "idle_machinegun", null },
        { "standing with a target", "idle", null, null },
        { "standing with the launcher", "idlelauncher", "idle_launcher", null },
        { "standing in flight", null, "idle_machinegun", "jump" },
        { "landed while firing", "idle", "idle_machinegun", "fire_machinegun" },
        { "landed from a jump", "idle", "idle_machinegun", null },
        { "running with an action on track 1", "skill2", "run_machinegun", null },
        { "dead", "skill2", null, "jump" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Tracks_1_to_3_follow_motion_stance_target_and_jump_unless_locked(string situation, string? body, string? arms, string? top)
    {
        var hero = Hero(Vector2.Zero);
        // The situation text is the input itself: its words choose stance, velocity, target and
        // jump state, so rewording a row changes what it tests. "standing in flight", for example,
        // gives velocity 0 and InFlight.
        hero.m_Stance = situation.Contains("launcher", StringComparison.Ordinal) ? "launcher" : "machinegun";
        var tracks = Tracks(hero);
        hero.m_Velocity.X = situation.StartsWith("running", StringComparison.Ordinal) ? 3f : 0f;
        if (situation.Contains("target", StringComparison.Ordinal)) hero.m_Target = Thing("Target");
        hero.m_JumpState = situation.Contains("flight", StringComparison.Ordinal) ? Controller_Base.JumpState.InFlight : Controller_Base.JumpState.Grounded;
        if (situation == "landed while firing") tracks.SetAnimation(3, "fire_machinegun", false);
        if (situation == "landed from a jump") tracks.SetAnimation(3, "jump", true);
        if (situation is "running with an action on track 1" or "dead")
        {
            tracks.SetAnimation(1, "skill2", false);
            // The lock keeps "skill2" on track 1, while track 2 still follows the motion.
            hero.m_IsLock_AniTrack[1] = true;
        }
        if (situation == "dead")
        {
            // The hero is grounded, so a living one would lose this jump. That it stays, and that
            // track 2 remains empty, shows that the update leaves a dead actor alone.
            tracks.SetAnimation(3, "jump", true);
            hero.m_Soul!.m_Live = false;
        }

        hero.Update_Animation();
        Assert.Equal(body, tracks.CurrentName(1));
        Assert.Equal(arms, tracks.CurrentName(2));
        Assert.Equal(top, tracks.CurrentName(3));
    }

    [Fact]
    public void A_running_track_is_not_restarted()
    {
        var hero = Hero(Vector2.Zero);
        hero.m_Velocity.X = -2f;
        hero.Update_Animation();
        var run = Tracks(hero).GetCurrent(1);
        hero.Update_Animation();
        // The same entry object must still be playing. Setting "run" anew on each update would
        // replace it and hold the animation at its start.
        Assert.Same(run, Tracks(hero).GetCurrent(1));
    }

    /// <summary>
    /// Only the sideways distance counts, since the target is also 5 units higher and the -0.5 row
    /// still does not turn. At 0.99 the old facing is kept, while a distance of exactly 1 already
    /// turns.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, false, false)] // within the dead zone: no turn
    [InlineData(-1.5f, false, true)]
    [InlineData(0.99f, true, true)]
    [InlineData(1.5f, true, false)]
    [InlineData(-1f, false, true)]
    public void An_actor_turns_toward_its_target_only_beyond_one_unit(float targetDx, bool facingLeftBefore, bool facingLeftAfter)
    {
        var hero = Hero(new Vector2(2f, 0f));
        hero.Transform.LocalRotation = facingLeftBefore ? Rule.QTN_RIGHT : Rule.QTN_LEFT;
        var target = Thing("Target", new Vector3(2f + targetDx, 5f, 0f));
        hero.m_Target = target;
        hero.m_Velocity.X = 1f; // the target wins over the walking direction
        hero.Update_Direction();
        Assert.Equal(facingLeftAfter ? Rule.QTN_RIGHT : Rule.QTN_LEFT, hero.Transform.LocalRotation);
    }

    [Fact]
    public void Without_a_target_an_actor_faces_the_way_it_moves_and_keeps_its_facing_when_it_stops()
    {
        var hero = Hero(Vector2.Zero);
        hero.m_Velocity.X = -1f;
        hero.Update_Direction();
        Assert.Equal(Rule.QTN_RIGHT, hero.Transform.LocalRotation);
        // Zero speed names no direction, so the last facing has to stand.
        hero.m_Velocity.X = 0f;
        hero.Update_Direction();
        Assert.Equal(Rule.QTN_RIGHT, hero.Transform.LocalRotation);
        hero.m_Velocity.X = 2f;
        hero.Update_Direction();
        Assert.Equal(Rule.QTN_LEFT, hero.Transform.LocalRotation);
    }

    /// <summary>
    /// Reflects a point across the upright line at x: with x 3, a point at 4 lands at 2.
    /// </summary>
    static Vector3 Mirror(Vector3 p, float x) => new(2 * x - p.X, p.Y, p.Z);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Muzzles_and_fire_directions_follow_the_pose_and_mirror_when_facing_left(bool gun)
    {
        var hero = Hero(new Vector2(3f, 0f), gun);
        var skeleton = hero.m_Skeleton!;
        void AimAt(float x, float y)
        {
            hero.m_AimBone!.LocalPosition = new Vector2(x, y);
            // The host is not stepped, so the gun is moved to the hand here; otherwise its muzzle
            // would still be read from the previous pose. Without a gun the call is skipped.
            hero.m_Weapon?.GetComponent<BoneFollower>()!.Follow();
        }
        AimAt(4f, 1.22f);
        var level = hero.GetFire_Position();
        var levelDir = hero.GetFire_Direction();

        // aiming high raises the arm, the muzzle and the direction with it
        AimAt(1.5f, 4f);
        var high = hero.GetFire_Position();
        var highDir = hero.GetFire_Direction();
        Assert.True(high.Y > level.Y + 0.1f, $"muzzle {level} → {high}");
        Assert.True(highDir.Y > levelDir.Y + 0.3f, $"direction {levelDir} → {highDir}");
        Assert.Equal(1f, highDir.Length(), 4);
        var aimRoot = hero.m_AimRootBone!.GetWorldPosition(skeleton.Transform);
        var aimAt = hero.m_AimBone!.GetWorldPosition(skeleton.Transform);
        // With a gun the direction runs from the muzzle to the aim bone; without one it starts at
        // the aim root bone, although the shot leaves from the fire bone.
        var expected = Vector3.Normalize(aimAt - (gun ? high : aimRoot));
        Assert.True(Vector3.Distance(expected, highDir) < 1e-4f);

        hero.Transform.LocalRotation = Rule.QTN_RIGHT;
        // Turning the hero moves the hand to the other side, so the gun must follow once more
        // before its muzzle is compared.
        hero.m_Weapon?.GetComponent<BoneFollower>()!.Follow();
        Assert.True(Vector3.Distance(Mirror(high, 3f), hero.GetFire_Position()) < 1e-4f);
        var mirrored = hero.GetFire_Direction();
        // Facing left flips the x part of the direction only; the height of the aim is kept.
        Assert.True(Vector3.Distance(new Vector3(-highDir.X, highDir.Y, highDir.Z), mirrored) < 1e-4f, $"{highDir} mirrored is {mirrored}");
    }

    [Fact]
    public void A_rifle_muzzle_is_its_muzzle_bone_on_the_gun_object_and_a_left_gun_its_own()
    {
        var hero = Hero(new Vector2(1f, 0f), gun: true);
        var rifle = hero.m_Weapon!;
        Assert.Same(rifle.GetComponent<SkeletonAnimation>(), hero.m_Skeleton_Weapon);
        Assert.True(Vector3.Distance(rifle.Transform.TransformPoint(new Vector3(0.68f, 0.01f, 0f)), hero.GetFire_Position()) < 1e-4f);

        // Until a left weapon is set, its fire position falls back to the actor's own position.
        Assert.Equal(hero.Transform.Position, hero.GetFire_L_Position());
        var left = new Node("Gun_L") { Position = new Vector3(-0.2f, 1f, 0f), Components = { new Comp<SkeletonRenderer> { { r => r.Data, Figure("HandGun") } } } }
            .Build(hero.Transform).Root;
        hero.SetEquip_L(left, null);
        // The expected muzzle is read from the figure's data and carried into the world by the
        // left gun's transform, so neither the right gun nor the hero's hand can supply it. The
        // null row shows that a weapon can be set without equipment data.
        var muzzle = Figure("HandGun").Bones[Figure("HandGun").FindBone("Muzzle_1")];
        Assert.True(Vector3.Distance(left.Transform.TransformPoint(new Vector3(muzzle.X, muzzle.Y, 0f)), hero.GetFire_L_Position()) < 1e-4f);
    }

    [Fact]
    public void Without_bones_the_fire_point_is_the_centre_and_the_direction_points_at_the_target()
    {
        var hero = Hero(new Vector2(0f, 0f), aim: false);
        hero.m_Bone_Fire = null;
        // The centre is half of the body's height of 1.6 above the feet.
        Assert.Equal(new Vector3(0f, 0.8f, 0f), hero.GetFire_Position());
        Assert.Equal(Vector3.Zero, hero.GetFire_Direction()); // no target to aim at
        var target = Thing("Target", new Vector3(0f, -4f, 0f));
        hero.m_Target = target;
        // The target is straight below, so the result must be the unit vector down, whatever the
        // distance.
        Assert.Equal(new Vector3(0f, -1f, 0f), hero.GetFire_Direction());

        var aimer = Hero(Vector2.Zero);
        // With the aim root gone, the direction is taken from the fire position, where the aim
        // bone now sits as well. The difference has no length, and the result must be zero and not
        // the NaN that normalising it would give.
        aimer.m_AimBone!.LocalPosition = aimer.m_Skeleton!.WorldToSkeleton(aimer.GetFire_Position());
        aimer.m_AimRootBone = null;
        Assert.Equal(Vector3.Zero, aimer.GetFire_Direction()); // the aim bone sits on the muzzle
    }

    [Fact]
    public void The_base_aim_points_one_unit_ahead_in_either_facing()
    {
        var hero = Hero(new Vector2(4f, 0f));
        hero.Update_Aim();
        Assert.Equal(new Vector2(1f, 0f), hero.m_AimBone!.LocalPosition);
        hero.Transform.LocalRotation = Rule.QTN_RIGHT;
        hero.Update_Aim();
        // A small tolerance is allowed for the turned actor, whose rotation brings rounding with
        // it.
        Assert.True(Vector2.Distance(new Vector2(1f, 0f), hero.m_AimBone.LocalPosition) < 1e-5f);
        // The default aim position is kept apart from the live bone, which has just been moved to
        // (1, 0).
        Assert.Equal(new Vector2(1.05f, 1.22f), hero.m_DefaultAimPosition);
    }

    [Fact]
    public void Reference_points_come_from_the_body_collider_and_the_named_children()
    {
        var actor = Actor(new Vector2(2f, 1f));
        // With feet at y 1 and a body 1.6 high, the centre is at 1.8 and the collider's top at
        // 2.6. GetTop is another point, 2 above the feet.
        Assert.True(Vector3.Distance(new Vector3(2f, 1.8f, 0f), actor.GetColliderCenter()) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2f, 2.6f, 0f), actor.GetColliderTop()) < 1e-5f);
        Assert.Equal(1.6f, actor.GetColliderOffset(), 5);
        Assert.Equal(new Vector3(2f, 3f, 0f), actor.GetTop());
        Assert.Same(actor.Transform.Find("Head"), actor.GetHead());

        actor.Init_NavAgent();
        var agent = actor.GetComponent<NavAgent>()!;
        Assert.Same(agent, actor.m_NavAgent);
        // Radius and height equal those of the body's capsule. The values are compared with a
        // tolerance, as exact float equality is too strict here.
        Assert.Equal((0.4f, 1.6f, 7f, 7f, 1f, 2f, -0.1f), (agent.Radius, agent.Height, agent.Acceleration, agent.Speed, agent.AngularSpeed, agent.StoppingDistance, agent.BaseOffset), new ApproxTuple());
        Assert.False(agent.UpdateRotation || agent.AutoBraking);
        Assert.True(agent.AutoRepath);
    }

    /// <summary>
    /// Adds up the seven absolute differences and accepts a total below 0.0001, so several small
    /// errors count together.
    /// </summary>
    sealed class ApproxTuple : IEqualityComparer<(float, float, float, float, float, float, float)>
    {
        public bool Equals((float, float, float, float, float, float, float) a, (float, float, float, float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) + MathF.Abs(a.Item2 - b.Item2) + MathF.Abs(a.Item3 - b.Item3) + MathF.Abs(a.Item4 - b.Item4)
            + MathF.Abs(a.Item5 - b.Item5) + MathF.Abs(a.Item6 - b.Item6) + MathF.Abs(a.Item7 - b.Item7) < 1e-4f;

        /// <summary>
        /// Tuples that pass as equal must share a hash, and nearly equal floats would hash
        /// differently, so the hash is constant.
        /// </summary>
        public int GetHashCode((float, float, float, float, float, float, float) obj) => 0;
    }
}

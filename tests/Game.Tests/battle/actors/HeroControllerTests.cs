/*
 * Drives a hero built from its real template through simulated keys, joystick and pointer, then
 * checks its movement, jumping, targeting, firing, stats and animation after stepping the host.
 * Hero writes the game state first, then creates the character, sets its soul and equips the
 * rifle; Standing adds a few frames and insists that it is grounded, so it needs a floor or
 * platform laid beforehand. Tests that use the joystick or the gauges build the HUD before the
 * hero. Sounds heard so far serve as the record of volleys, landings and footsteps.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.UI;
using Game.Tests.battle.weapons;

namespace Game.Tests.battle.actors;

/// <summary>
/// The hero in a small room: joystick, keyboard and gamepad input, the jump states with air jumps and the early
/// release, dropping through floating platforms, the target scan, automatic fire, the stats set-up and the
/// animation hooks. The hero is made from its template with the default rifle, as hero making makes it.
/// </summary>
public sealed class HeroControllerTests : WeaponTest
{
    const float Gravity = -9.81f;
    /// <summary>
    /// Comes to 7.875 units a second, the upward speed expected of ground and air jumps alike.
    /// </summary>
    const float TakeOff = 5.25f * 1.5f;

    /// <summary>The stage HUD's bars and joystick on a screen canvas.</summary>
    void Hud(bool keyboardDrive = true) =>
        Ui.Canvas(Controller_Player.IngameCanvasName, 0).Holding(StageHudParts.HudPanel(), StageHudParts.Joystick(keyboardDrive)).Build();

    /// <summary>Hero 1 at <paramref name="feet"/> with the run's skills, its stats from the game state and the rifle in its hand.</summary>
    Controller_Player Hero(Vector2 feet, params int[] skills)
    {
        // The game state is filled in before the hero exists, because its soul takes the stats and
        // skills from there. The same row number is used below to equip the rifle.
        Data.SetInfo_Player(1, 802000);
        Data.m_Info_User.m_RepreHero = 1;
        GameData.CurrentRun.m_List_Index_Skill = [.. skills];
        var store = Host.Runtime.Resources;
        var hero = GameObject.Instantiate(store.Load("Character/Cha_01")!, new Vector3(feet, 0f), Quaternion.Identity).GetComponent<Controller_Player>()!;
        hero.SetSoul();
        var gun = GameObject.Instantiate(store.Load("Equip/Rifle")!, hero.Transform.Find("Gun_R"));
        hero.SetEquip_R(gun, GameDatabase.Instance.equipStats.GetEquipStat(802000));
        return hero;
    }

    /// <summary>A hero on the floor, settled (it has touched ground and reads grounded).</summary>
    Controller_Player Standing(Vector2 feet, params int[] skills)
    {
        var hero = Hero(feet, skills);
        Host.Step(3);
        // Fails here, rather than deep inside a test, if the hero was not placed on something it
        // can stand on.
        Assert.True(hero.IsGrounded);
        return hero;
    }

    /// <summary>
    /// The step lies just above 0.2: a tilt of 0.2 walks at a fifth of full speed, 0.21 already at
    /// full speed, and -0.6 becomes -1, so the sign survives.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.15f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.21f, 1f)]
    [InlineData(-0.6f, -1f)]
    public void The_joystick_tilt_walks_in_proportion_up_to_0_2_and_at_full_speed_beyond(float tilt, float fraction)
    {
        Floor();
        Hud();
        var hero = Standing(Vector2.Zero);
        Host.Input.GamepadStick = new Vector2(tilt, 0f);
        Host.Step(2);
        Assert.Equal(fraction, hero.m_Move.X, 4);
        var x = hero.Transform.Position.X;
        Host.Step(10);
        // Position is compared over ten frames after the input has settled, so the start-up frames
        // do not blur the distance.
        Assert.Equal(fraction * hero.m_MaxSpeed * 10 * Step, hero.Transform.Position.X - x, 2);
    }

    [Fact]
    public void The_keyboard_moves_and_jumps_only_while_the_joystick_rests()
    {
        Floor();
        Hud(keyboardDrive: false);
        var hero = Standing(Vector2.Zero);
        // The key stays down for the rest of the test, so the later move of -1 shows the joystick
        // overruling it.
        Host.KeyDown(Key.Right);
        Host.Step(2);
        Assert.Equal(1f, hero.m_Move.X);

        // a finger on the joystick drags it left: the keys are not read meanwhile
        Host.PointerDown(150f, 120f);
        // The press gets a frame of its own before the drag, so the joystick sees a finger go down
        // and then move 90 pixels left.
        Host.Step();
        Host.PointerMove(60f, 120f);
        Host.KeyDown(Key.Space);
        Host.Step(2);
        Assert.Equal(-1f, hero.m_Move.X);
        Assert.Equal(Controller_Base.JumpState.Grounded, hero.m_JumpState);
    }

    [Fact]
    public void A_ground_jump_then_each_air_jump_rise_at_take_off_speed_and_a_press_right_after_take_off_is_ignored()
    {
        Floor();
        // Skill 51 is expected to grant air jumps. The check below guards the loop further down,
        // which would otherwise run zero times and prove nothing.
        var hero = Standing(Vector2.Zero, 51);
        var airJumps = hero.m_Soul!.m_AirJumpCount;
        Assert.True(airJumps >= 1);

        Host.KeyDown(Key.Space);
        Host.Step();
        Assert.Equal(Controller_Base.JumpState.Jumping, hero.m_JumpState);
        Assert.Equal(TakeOff, hero.m_Velocity.Y, 4);
        Assert.Equal(1, Out(Controller_Player.EffectJump));
        hero.OnJump_Down(); // still "Jumping": ignored
        // The velocity alone could not tell an ignored press from an air jump, as both give
        // take-off speed; the count still being zero does.
        Assert.Equal((0, TakeOff), (hero.m_AirJumpCount, hero.m_Velocity.Y));

        // Waits for the fall, so that the next press is no longer in the Jumping state and any new
        // upward speed must come from that press.
        Assert.True(Host.StepUntil(() => hero.m_Velocity.Y < 0f, 60));
        Assert.Equal(Controller_Base.JumpState.InFlight, hero.m_JumpState);
        for (var i = 1; i <= airJumps; i++)
        {
            hero.OnJump_Down();
            // Read straight after the call without a frame between, so gravity has not yet lowered
            // the speed.
            Assert.Equal((i, TakeOff), (hero.m_AirJumpCount, hero.m_Velocity.Y));
            Assert.True(Host.StepUntil(() => hero.m_Velocity.Y < 0f, 60));
        }
        hero.OnJump_Down(); // none left
        Assert.True(hero.m_Velocity.Y < 0f);

        Assert.True(Host.StepUntil(() => hero.m_JumpState == Controller_Base.JumpState.Grounded, 200));
        // Landing gives the air jumps back, whatever number was used.
        Assert.Equal(0, hero.m_AirJumpCount);
        Assert.Contains(Controller_Player.SoundLanding, Sounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_jump_cuts_a_rise_to_a_quarter_and_leaves_a_fall_alone(bool rising)
    {
        Floor();
        var hero = Standing(Vector2.Zero);
        Host.KeyDown(Key.Space);
        Host.Step();
        if (rising) Host.Step(4);
        else Assert.True(Host.StepUntil(() => hero.m_Velocity.Y < -1f, 60));
        // Read before the key goes up, because the following frame applies both gravity and the
        // release.
        var vy = hero.m_Velocity.Y;
        Host.KeyUp(Key.Space);
        Host.Step();
        // the fixed step's gravity first (2.8 times as much while falling), then the release
        var expected = rising ? (vy + Gravity * Step) * 0.25f : vy + 2.8f * Gravity * Step;
        Assert.Equal(expected, hero.m_Velocity.Y, 3);
    }

    [Theory]
    [InlineData("a floating platform", true)]
    [InlineData("the ground", false)]
    [InlineData("a floating platform with ground just under it", false)]
    public void Holding_down_drops_through_a_floating_platform_only(string standingOn, bool drops)
    {
        Floor();
        Hud();
        float top;
        if (standingOn == "the ground") top = 0f;
        else
        {
            Block("Platform", new Vector2(0f, 2f), new Vector2(4f, 0.26f), "Floating");
            // Centre 2 plus half the thickness of 0.26.
            top = 2.13f;
            // The ledge's top is at 1.8 and the platform's underside at 1.87, which leaves a gap
            // of only 0.07.
            if (standingOn.EndsWith("under it", StringComparison.Ordinal)) Block("Ledge", new Vector2(0f, 1.7f), new Vector2(4f, 0.2f));
        }
        var hero = Standing(new Vector2(0f, top + 0.01f));
        Host.KeyDown(Key.Down);
        Host.Step(40);
        Assert.True(hero.m_IsDown);
        // A drop means more than one unit below the starting surface. Merely sinking onto the
        // ledge at 1.8 would not count, since the limit there is 1.13.
        Assert.Equal(drops, hero.Transform.Position.Y < top - 1f);
        Host.KeyUp(Key.Down);
        Host.Step();
        Assert.False(hero.m_IsDown);
    }

    [Theory]
    [InlineData("a visible enemy before a nearer hidden one", "Far")]
    [InlineData("the nearest when all are hidden", "Near")]
    [InlineData("the earlier of two at the same distance", "Near")]
    public void The_scan_targets_the_nearest_enemy_in_sight_else_the_nearest(string @case, string expected)
    {
        Floor();
        var hero = Standing(Vector2.Zero);
        // At -3 the far enemy is exactly as distant as the near one at 3; otherwise it is twice as
        // far away.
        var farX = @case.StartsWith("the earlier", StringComparison.Ordinal) ? -3f : -6f;
        // Created first, which makes it the earlier one when the distances tie.
        var near = Actor(new Vector2(3f, 0f), name: "Near");
        var far = Actor(new Vector2(farX, 0f), name: "Far");
        // Stands between the hero and the near enemy; the second wall, on the left, hides the far
        // one as well, so that sight no longer decides.
        if (!@case.StartsWith("the earlier", StringComparison.Ordinal)) Block("Wall", new Vector2(1.5f, 2f), new Vector2(0.3f, 4f));
        if (@case.StartsWith("the nearest", StringComparison.Ordinal)) Block("Wall", new Vector2(-2f, 2f), new Vector2(0.3f, 4f));
        Host.Step(4);

        var target = expected == "Near" ? near : far;
        Assert.Same(target.GameObject, hero.m_Target);
        Assert.Equal(Vector3.Distance(hero.GetCenter(), target.GetCenter()), hero.m_TargetDist, 3);
        // The rotation names run against the side: a target on the left goes with QTN_RIGHT, one
        // on the right with QTN_LEFT.
        Assert.Equal(target == far ? Rule.QTN_RIGHT : Rule.QTN_LEFT, hero.Transform.Rotation);
        // between scans too, the gun points at the target's centre
        for (var i = 0; i < 3; i++)
        {
            Host.Step();
            var toTarget = Vector3.Normalize(target.GetCenter() - hero.GetFire_Position());
            // A dot product above 0.99 keeps the gun within about 8 degrees of the target's
            // centre.
            Assert.True(Vector3.Dot(hero.GetFire_Direction(), toTarget) > 0.99f, $"frame {i}: {hero.GetFire_Direction()} vs {toTarget}");
        }
    }

    [Fact]
    public void Without_enemies_there_is_no_target_and_the_aim_bone_rests()
    {
        Floor();
        var hero = Standing(Vector2.Zero);
        Host.Step(4);
        Assert.Null(hero.m_Target);
        // With no target the distance reads as infinite, not zero, so any real enemy compares as
        // nearer.
        Assert.Equal(float.PositiveInfinity, hero.m_TargetDist);
        Assert.Equal(hero.m_DefaultAimPosition, hero.m_AimBone!.LocalPosition);
    }

    [Fact]
    public void The_gun_fires_by_itself_only_while_a_target_exists_first_a_second_after_it_appears()
    {
        Floor();
        var hero = Standing(Vector2.Zero);
        // Counts volleys by the rifle's shot sound over the whole test, so later figures include
        // earlier volleys.
        int Volleys() => Sounds.Count(s => s == "Weapon 01 Shoot 3");
        Host.StepSeconds(2f);
        Assert.Equal(0, Volleys());

        var enemy = Actor(new Vector2(6f, 0f));
        // Together with the 0.2 below, this brackets the first shot between 0.9 and 1.1 seconds
        // after the enemy appears. The two idle seconds before it must not count towards that
        // wait.
        Host.StepSeconds(0.9f);
        Assert.Equal(0, Volleys());
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Volleys());
        Assert.Equal(Rule.ANIM_FIRE + "_" + hero.m_Stance, hero.m_Skeleton!.State!.CurrentName(3));
        Host.StepSeconds(3f);
        var fired = Volleys();
        // One volley already heard, plus the whole intervals that fit into three seconds, less one
        // for timing slack. An interval of 0.5 would ask for at least 1 + 6 - 1 = 6.
        Assert.True(fired >= 1 + (int)(3f / hero.m_Soul!.m_Speed_Fire) - 1, $"{fired} volleys");
        Assert.NotEmpty(enemy.Damages);

        enemy.GameObject.SetActive(false);
        // Leaves time for the loss to be noticed before the count is taken, so a volley already
        // under way does not fail the test.
        Host.StepSeconds(0.2f);
        var afterLoss = Volleys();
        Host.StepSeconds(3f);
        Assert.Null(hero.m_Target);
        Assert.Equal(afterLoss, Volleys());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(123, true)]
    public void The_stats_come_from_the_game_state_with_the_hit_points_carried_from_the_last_room(int savedHp, bool carried)
    {
        Floor();
        Hud();
        // Must be set before the hero is made, since the soul picks up its hit points during
        // set-up.
        GameData.CurrentRun.m_nSaveHP = savedHp;
        var hero = Hero(Vector2.Zero);
        var soul = hero.m_Soul!;
        Assert.Equal(1, soul.m_Index);
        // A saved value of 0 stands for nothing carried over, so the hero starts with full hit
        // points.
        Assert.Equal(carried ? savedHp : soul.m_Stat.MaxHp, soul.m_Hp);
        Assert.Equal(soul.m_Stat.MaxShield, soul.m_Shield);
        Assert.Equal(soul.HpRatio(), hero.m_Gauge_Hp!.m_Ratio, 4);
        Assert.Equal(soul.IsUseShield(), hero.m_Gauge_Shield!.GameObject.ActiveSelf);
        Assert.Equal(Rule.BULLET_TYPE.Normal, hero.m_Skill_R!.m_BulletType);
        Assert.Same(hero.Transform, hero.m_Skill_R.Transform.Parent);
    }

    [Fact]
    public void A_new_main_gun_replaces_the_shot_skill_and_takes_the_rows_kind()
    {
        var hero = Hero(Vector2.Zero);
        // Kept so that the old skill can be checked after the new gun has taken its place.
        var old = hero.m_Skill_R!;
        var launcher = GameObject.Instantiate(Host.Runtime.Resources.Load("Equip/Launcher")!, hero.Transform.Find("Gun_R"));
        hero.SetEquip_R(launcher, GameDatabase.Instance.equipStats.GetEquipStat(807000));
        // No frame is stepped in this test, so the swap has to be complete when the equip call
        // returns.
        Assert.True(old.GameObject.IsDestroyed);
        Assert.Equal((Rule.BULLET_TYPE.Missile, "launcher"), (hero.m_Skill_R!.m_BulletType, hero.m_Stance));
        Assert.Equal("PLASMA_CANNON_Deep_Noisy_stereo", ((Skill_HeroShot)hero.m_Skill_R).m_FireSoundName);
    }

    [Fact]
    public void A_one_off_animation_owns_its_track_for_its_duration_then_the_track_plays_on()
    {
        Floor();
        var hero = Standing(Vector2.Zero);
        var heard = new List<string>();
        hero.OnAnimation(3, "skill2", (_, name) => heard.Add(name));
        var state = hero.m_Skeleton!.State!;
        // The lock is in place as soon as the call returns, before any frame runs.
        Assert.True(hero.m_IsLock_AniTrack[3]);
        Assert.Equal("skill2", state.CurrentName(3));
        // Just long enough to outlast the animation; the track must then be unlocked and back on
        // the aim pose.
        Host.StepSeconds(1.05f);
        Assert.False(hero.m_IsLock_AniTrack[3]);
        Assert.Equal(Rule.ANIM_AIM, state.CurrentName(3));
        Assert.Equal(["start"], heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Footsteps_sound_only_while_walking_on_the_ground(bool walking)
    {
        Floor();
        var hero = Standing(Vector2.Zero);
        if (walking) Host.KeyDown(Key.Right);
        Host.StepSeconds(1.3f);
        var steps = Sounds.Count(s => s is "fx_u_0053-R" or "fx_u_0053-L");
        // Works in both directions: walking needs three steps or more, standing fewer than three.
        // The next check tightens the standing case to none at all.
        Assert.Equal(walking, steps >= 3);
        if (!walking) Assert.Equal(0, steps);
    }
}

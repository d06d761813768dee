/*
 * Drives enemies through whole rooms and checks the controller's timing and state from outside. A
 * test opens a room, places an enemy with a given pattern and steps the host, then reads the
 * controller's target, current action, queue and skills. The times build on two clocks, the scan
 * that repeats every half second and the pattern that starts half a second in, so waits such as
 * 0.4 s and then 0.2 s look just before and just after a change. Several tests also require that
 * no error was logged.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.UI;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// The enemy controller in real rooms: its stats with the world and room corrections, the half second before its
/// pattern, the scan for the nearest hero, its HP bar, the pattern run in order and repeated, the run-time copies
/// outside the camera area, and stopping: at the stage's end, by death or by destruction in the middle of an action.
/// </summary>
public sealed class EnemyControllerTests : EnemyTest
{
    /// <summary>
    /// Both Patroller rows go back to 150 hit points: 150 × 0.5 = 75 in the tutorial world and 150
    /// × 0.6 = 90 in world 1. Their attack and defence stay the same, so the world corrects only
    /// hit points for a common enemy. The boss's 2700 is 3000 × 1.5 × 0.6.
    /// </summary>
    [Theory]
    // the tutorial world lowers hit points by 50 %, world 1 by 40 % (room 1 adds nothing); a boss scales its whole
    // row by the world (−40 %), after its extra levels raised hit points, shield and attack (+5 levels: +50 %)
    [InlineData("Stage0_1", "Patroller_1", 75, 20, 2, 0)]
    [InlineData("Stage1_1", "Patroller_1", 90, 20, 2, 0)]
    [InlineData("Stage1_20", "Boss1_1", 2700, 36, 5, 270)]
    public void A_placed_enemy_takes_its_monster_row_with_the_world_and_room_corrections(string scene, string name, int hp, int attack, int defence, int shield)
    {
        Room(scene, enemies: true);
        var enemy = GameObject.Find(name)!.GetComponent<Controller_Enemy>()!;
        var stat = enemy.m_Soul!.m_Stat;

        Assert.Equal((hp, attack, defence, shield), (stat.MaxHp, stat.Attack, stat.Defense, stat.MaxShield));
        Assert.Equal(enemy.m_Soul.m_Speed_Move, enemy.m_MaxSpeed);
    }

    [Fact]
    public void An_enemy_scans_at_once_shows_its_hp_bar_over_its_head_and_starts_its_pattern_half_a_second_later_in_order_and_again()
    {
        Room();
        var enemy = Place("Patroller", new Vector2(12f, 0.05f), [Action.EnergeCharge_1Sec, Action.Attack, Action.LockOn, Action.Wait_1Sec], armoured: true);
        // A single step is enough for the target and the gauge, while the pattern must not be
        // running yet.
        Host.Step();

        Assert.Same(Hero.GameObject, enemy.m_Target);
        Assert.Equal(Vector3.Distance(enemy.Transform.Position, Hero.Transform.Position), enemy.m_TargetDist, 3);
        var gauge = enemy.GetHpGage()!;
        Assert.Same(GameObject.Find(Controller_Enemy.HudPanelName)!.Transform, gauge.Transform.Parent);
        var anchor = gauge.GetComponent<UGUI_HUDAncher>()!;
        Assert.Same(enemy.Transform, anchor.m_Target);
        Assert.Equal(enemy.GetColliderOffset() + Controller_Enemy.HpGaugeLift, anchor.m_Offset.Y, 4);
        Assert.Equal(1f, gauge.m_Ratio);
        Assert.False(enemy.IsPatternRunning());

        var starts = Starts(enemy, 6f);

        Assert.True(enemy.IsPatternRunning());
        // The lock-on and the wait are part of the pattern but do not show up among the recorded
        // starts; they appear only as the gap between the attack and the next charge. That gap is
        // 0.4 + 0.5 + 1 = 1.9 s, plus a frame for each change.
        Assert.Equal([Action.EnergeCharge_1Sec, Action.Attack, Action.EnergeCharge_1Sec, Action.Attack], starts.Take(4).Select(s => s.Action));
        Assert.InRange(starts[0].At, 0.5f, 0.56f);
        Assert.InRange(starts[1].At - starts[0].At, 1f, 1.06f);
        // the shot's 0.4 s; the shot, made without lock-on, forgot the target, so the lock-on only waits its 0.5 s;
        // the second's wait: each next entry starts on the frame after
        Assert.InRange(starts[2].At - starts[1].At, 1.9f, 2f);
        // The lock-on found no target and so only waited, which is why the flag is still off after
        // several entries.
        Assert.False(enemy.m_IsLockOn);
        Assert.True(Ombrix.instance!.poolDictionary.ContainsKey(Controller_Enemy.EffectCharge));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_scan_takes_the_nearest_hero_every_half_second_and_keeps_the_first_listed_on_a_tie()
    {
        Room();
        var enemy = Place("Patroller", new Vector2(12f, 0.05f), []);
        Host.Step();
        Assert.Same(Hero.GameObject, enemy.m_Target);

        var nearer = Thing("Decoy", new Vector3(14f, 0.05f, 0f));
        // The scan finds its candidates by this tag, so a bare object can stand in for a second
        // hero.
        nearer.Tag = "Player";
        // After 0.4 s the next scan has not come yet and the old target must hold; the further 0.2
        // s passes the half second.
        Host.StepSeconds(0.4f);
        Assert.Same(Hero.GameObject, enemy.m_Target);
        Host.StepSeconds(0.2f);
        Assert.Same(nearer, enemy.m_Target);

        // The decoy at 14 and the twin at 10 are both 2 units from the enemy at 12, so only their
        // order can decide.
        var twin = Thing("Twin", new Vector3(10f, 0.05f, 0f));
        twin.Tag = "Player";
        Host.StepSeconds(0.5f);
        Assert.Same(nearer, enemy.m_Target);
    }

    [Fact]
    public void A_human_enemy_stands_in_its_stance_and_locked_on_turns_to_the_hero_and_points_its_aim_bone_at_the_heros_centre()
    {
        Room();
        var gunner = Place("Gunner", new Vector2(9f, 0.05f), [Action.LockOn, Action.Wait_2Sec], armoured: true);
        Host.Step();
        var state = gunner.m_Skeleton!.State!;
        // the stance on track 0; the hero's own standing tracks on 1 and 2 (the arms follow the aim: a target is there)
        Assert.Equal(("setup_handgun", "idle", null, null), (state.CurrentName(0), state.CurrentName(1), state.CurrentName(2), state.CurrentName(3)));
        // The names run against the direction: Rule.QTN_LEFT is the rotation of an enemy facing
        // right and Rule.QTN_RIGHT of one facing left. The hero stands to the left, so locking on
        // has to change the first into the second.
        Assert.True(Facing(gunner, Rule.QTN_LEFT));

        // Half a second passes before the pattern starts and sets the lock; the two-second wait
        // after it keeps the lock in place while the aim is checked.
        Host.StepSeconds(1.2f);

        Assert.True(gunner.m_IsLockOn);
        Assert.True(Facing(gunner, Rule.QTN_RIGHT));
        Assert.Equal(Rule.ANIM_AIM, state.CurrentName(3));
        // The aim bone's position is local to the skeleton, so the hero's centre has to be brought
        // into that space before the two can be compared.
        var centre = gunner.m_Skeleton.WorldToSkeleton(Hero.Transform.Find("Center")!.Position);
        Assert.Equal(centre.X, gunner.m_AimBone!.LocalPosition.X, 2);
        Assert.Equal(centre.Y, gunner.m_AimBone.LocalPosition.Y, 2);
        var direction = gunner.GetFire_Direction();
        Assert.True(direction.X < 0f && MathF.Abs(direction.Length() - 1f) < 1e-4f, $"fire direction {direction}");
    }

    [Theory]
    [InlineData("Patroller", 0, 0)]
    [InlineData("Boss1", 11, 1)]
    public void A_copy_made_at_run_time_outside_the_camera_area_dies_half_a_second_after_its_first_frame(string kind, int drops, int bossKills)
    {
        ProbeDrops();
        Room();
        var outside = Place(kind, new Vector2(-40f, 0.05f), copy: true);
        var inside = Place(kind, new Vector2(14f, 0.05f), copy: true);
        // Read after both copies are placed, so the check below sees only the kill made by the
        // copy outside.
        var kills = Run.m_BossKillCount;
        Host.StepSeconds(0.4f);
        Assert.True(outside.IsLive());

        Host.StepSeconds(0.2f);

        Assert.False(outside.IsLive() || outside.GameObject.ActiveSelf);
        Assert.True(inside.IsLive() && inside.IsPatternRunning());
        // The copy inside is still alive, so whatever was thrown came from the one outside. For
        // the boss this death pays out in full, with 11 drops and a counted kill.
        Assert.Equal(drops, Thrown().Count);
        Assert.Equal(kills + bossKills, Run.m_BossKillCount);
        Assert.Empty(Errors);
    }

    public static TheoryData<string> Stops() => ["stage end", "death", "destroyed"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopping_an_enemy_in_the_middle_of_an_action_leaves_no_routine_running_and_no_error(string how)
    {
        Room();
        var enemy = Place("Charger", new Vector2(12f, 0.05f), [Action.Charge, Action.Wait_1Sec], armoured: true);
        // Half a second of delay and half a second of charging: the stop must hit a routine that
        // is under way, which the next check confirms.
        Host.StepSeconds(1f);
        Assert.Equal(Action.Charge, enemy.m_CurAction);

        switch (how)
        {
            case "stage end": enemy.Stop_AI(); break;
            case "death":
                // Super armour makes an actor ignore hits, so the command is taken off before the
                // deadly shot.
                enemy.m_Soul!.DelCommand("test");
                enemy.TakeDamage(Shooter(100000), 1f, Vector2.Zero);
                Assert.False(enemy.IsLive());
                break;
            default: GameObject.Destroy(enemy.GameObject); break;
        }
        // Cleared by hand as a trap: a routine that survived the stop would write its own action
        // here again during the next six seconds, longer than the pattern needs to move on.
        enemy.m_CurAction = Action.None;
        Host.StepSeconds(6f);

        Assert.False(enemy.IsPatternRunning());
        Assert.Equal(Action.None, enemy.m_CurAction);
        Assert.Empty(Errors);
        if (how != "stage end") return;
        // stopped at the stage's end it stays alive and keeps scanning, with its navigation agent off
        Assert.True(enemy.IsLive());
        // Cleared so that only a scan that is still running can bring the hero back.
        enemy.m_Target = null;
        Host.StepSeconds(0.6f);
        Assert.Same(Hero.GameObject, enemy.m_Target);
        Assert.False(enemy.m_NavAgent!.Enabled);
    }

    [Fact]
    public void An_enemy_without_a_pattern_makes_no_queue_and_stops_without_one()
    {
        Room();
        var enemy = Place("Mimic", new Vector2(12f, 0.05f), []);
        Host.StepSeconds(1f);
        Assert.Null(enemy.m_JobQueue_Pattern);

        // Stopping has to cope with a null queue, and must neither create one nor log an error.
        enemy.Stop_AI();
        Host.Step();

        Assert.Null(enemy.m_JobQueue_Pattern);
        Assert.True(enemy.IsLive());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_skills_are_made_under_the_muzzle_when_the_pattern_starts()
    {
        Host.Runtime.Resources.RegisterTemplate("Skill/Enemy/TestShot", () => new Node("TestShot") { Components = { new Comp<Skill>() } });
        Room();
        var enemy = Place("Patroller", new Vector2(12f, 0.05f), [Action.Wait_1Sec]);
        var template = Host.Runtime.Resources.Load("Skill/Enemy/TestShot")!;
        // m_Skill and m_SubSkill hold templates, while m_Skill_ and m_SubSkill_ receive the
        // instances made from them. The templates must be set before the first step, since the
        // instances exist right after it.
        enemy.m_Skill = [template, template];
        enemy.m_SubSkill = [template];
        Host.Step();

        Assert.Equal(2, enemy.m_Skill_!.Length);
        Assert.Single(enemy.m_SubSkill_!);
        var muzzle = enemy.GetMuzzle();
        Assert.All(enemy.m_Skill_.Concat(enemy.m_SubSkill_!), s => Assert.Same(muzzle, s.Transform.Parent));
        // The same template listed twice must give two separate skills, not one shared by both
        // slots.
        Assert.NotSame(enemy.m_Skill_[0], enemy.m_Skill_[1]);
        Assert.Equal(enemy.GetFire_Position(), enemy.m_Skill_[0].Transform.Position);
    }
}

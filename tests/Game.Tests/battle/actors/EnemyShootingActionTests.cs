/*
 * Runs one shooting or aiming action at a time on an enemy standing to the right of the hero, and
 * reads back what its skills recorded. Shooter builds the arena and the enemy; Duration plays an
 * action to its end and gives the game time it took, while Probes exposes the shots and aims that
 * each skill has logged. Those logs keep growing within a test, so later counts include earlier
 * actions. Several tests also set the aim timer: a high value holds off the target scan, and zero
 * followed by a frame lets it find the hero again.
 */
using System.Numerics;
using Engine;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// The shooting and aiming actions: which skill fires, in which shape, toward what and when; the line of fire; the
/// lock-on they hold and hand back; the aims and their guides.
/// </summary>
public sealed class EnemyShootingActionTests : EnemyActionTest
{
    /// <summary>
    /// The two counts set how many skills each list holds. Tests that call Single() on a list's
    /// probes rely on the default of one.
    /// </summary>
    Controller_Enemy Shooter(int mains = 1, int subs = 1)
    {
        Arena();
        return Enemy("Patroller", Far, right: false, mains, subs);
    }

    /// <summary>Each wait of a routine may end a frame late.</summary>
    const float PerWait = 0.03f;

    /// <summary>A ground wall between the shooter at <see cref="Far"/> and the hero.</summary>
    static void Wall() => Block("Wall", Far + new Vector2(-4f, 2f), new Vector2(0.5f, 6f));

    /// <summary>
    /// Times count from the start of the action: Attack fires at 0.1 and ends at 0.4, so 0.3
    /// seconds follow the shot, while its Abs form holds on until 1.1. A zero total means the
    /// action ends within the frame tolerance.
    /// </summary>
    public static TheoryData<Action, bool, bool, float, float> Shots() => new()
    {
        // action, a secondary skill, fired at the target object, seconds to the shot, seconds in all
        { Action.Attack, false, false, 0.1f, 0.4f },
        { Action.Attack_Abs, false, false, 0.1f, 1.1f },
        { Action.Attack_Direct, false, true, 0f, 1f },
        { Action.SubAttack, true, false, 0.1f, 0.4f },
        { Action.SubAttack_Abs, true, false, 0.1f, 1.1f },
        { Action.SubAttack_Direct, true, true, 0f, 1f },
        { Action.MovingAttack, false, false, 0f, 0f },
        { Action.MovingSubAttack, true, false, 0f, 0f },
        { Action.MovingAttack_Direct, false, true, 0f, 0f },
        { Action.MovingSubAttack_Direct, true, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_fires_one_skill_of_its_kind_at_the_hero_in_its_shape_and_takes_its_time(Action action, bool sub, bool direct, float shotAt, float seconds)
    {
        var enemy = Shooter();
        // Taken before the action starts, because the shot's time stamp is game time and has to be
        // turned into an offset.
        var from = GameTime.Time;

        var took = Duration(enemy, action);

        var fired = Probes(sub ? enemy.m_SubSkill_ : enemy.m_Skill_).Single().Fired;
        // The other kind's skill must stay silent, so a main attack that also fired the secondary
        // skill would fail here.
        Assert.Empty(Probes(sub ? enemy.m_Skill_ : enemy.m_SubSkill_).Single().Fired);
        var shot = Assert.Single(fired);
        Assert.InRange(shot.At - from, shotAt - 1e-3f, shotAt + Frames);
        Assert.InRange(took, seconds - 1e-3f, seconds + Frames);
        Assert.Same(Hero.GameObject, shot.Target);
        // A direct shot carries only its target and no direction. For a unit direction, X below
        // -0.95 allows about 18 degrees off the horizontal.
        if (direct) Assert.Null(shot.Direction);
        else Assert.True(shot.Direction!.Value.X < -0.95f, $"fired along {shot.Direction}, not toward the hero on the left");
        Assert.False(enemy.m_IsLockOn);
    }

    [Fact]
    public void An_aimed_shot_without_lock_on_stands_the_enemy_and_forgets_the_target_while_one_with_lock_on_keeps_both()
    {
        var enemy = Shooter();
        enemy.m_CurTime_Aim = 100f; // no scan finds the hero again meanwhile
        enemy.m_Move = new Vector2(-1f, 0f);
        Duration(enemy, Action.Attack);
        Assert.Equal(Vector2.Zero, enemy.m_Move);
        Assert.Null(enemy.m_Target);

        // The first attack dropped the target, so the scan gets one frame to find the hero again
        // before the lock-on case.
        enemy.m_CurTime_Aim = 0f;
        Host.Step();
        enemy.m_IsLockOn = true;
        Duration(enemy, Action.Attack);
        Assert.True(enemy.m_IsLockOn);
        Assert.Same(Hero.GameObject, enemy.m_Target);
        // Two is the total over both attacks, one shot each.
        Assert.Equal(2, Probes(enemy.m_Skill_).Single().Fired.Count);
    }

    [Fact]
    public void A_wall_on_the_line_of_fire_stops_the_aimed_shot_but_not_the_abs_one_and_the_shot_still_takes_its_time()
    {
        var enemy = Shooter();
        Wall();
        Host.Step();
        // With the scan held off, a null target after the attack can only come from the action
        // itself, not from a scan that lost sight of the hero.
        enemy.m_CurTime_Aim = 100f;

        Assert.InRange(Duration(enemy, Action.Attack), 0.4f - 1e-3f, 0.4f + Frames);
        Assert.Empty(Probes(enemy.m_Skill_).Single().Fired);
        Assert.Null(enemy.m_Target);

        // The blocked attack forgot its target, so the scan must restore it before the next
        // action.
        enemy.m_CurTime_Aim = 0f;
        Host.Step();
        Duration(enemy, Action.Attack_Abs);
        Assert.Single(Probes(enemy.m_Skill_).Single().Fired);
    }

    [Fact]
    public void A_volley_fires_every_skill_in_order_a_tenth_apart_and_the_first_blocked_shot_ends_it()
    {
        var enemy = Shooter(mains: 3, subs: 0);
        var from = GameTime.Time;

        // Three shots with 0.1 before each, then 0.3 after the last, make 0.6; the upper bound
        // lets each of the four waits end late.
        Assert.InRange(Duration(enemy, Action.Attack_All), 0.6f - 1e-3f, 0.6f + 4 * PerWait);

        // Assert.Single both checks that each skill fired exactly once and hands over that shot
        // for its time.
        var times = Probes(enemy.m_Skill_).Select(p => Assert.Single(p.Fired).At - from).ToArray();
        Assert.InRange(times[0], 0.1f - 1e-3f, 0.1f + Frames);
        Assert.InRange(times[1] - times[0], 0.1f - 1e-3f, 0.1f + PerWait);
        Assert.InRange(times[2] - times[1], 0.1f - 1e-3f, 0.1f + PerWait);

        // the second time a wall rises after the first shot
        Host.StepSeconds(0.5f);
        var probes = Probes(enemy.m_Skill_);
        var walled = false;
        Duration(enemy, Action.Attack_All, eachFrame: () =>
        {
            // The first volley left one shot in this log, so a count of two marks the first shot
            // of the second volley. The flag keeps later frames from adding more walls.
            if (walled || probes[0].Fired.Count < 2) return;
            Wall();
            walled = true;
        });
        // Only the first skill gained a shot; the other two still hold the one from the first
        // volley.
        Assert.Equal([2, 1, 1], probes.Select(p => p.Fired.Count));

        // the unchecked volley fires through it
        Host.StepSeconds(0.5f);
        Duration(enemy, Action.Attack_All_Abs);
        Assert.Equal([3, 2, 2], probes.Select(p => p.Fired.Count));
    }

    [Fact]
    public void A_volley_without_skills_of_its_kind_ends_after_its_last_wait_and_a_moving_attack_fires_at_the_first_hero_listed()
    {
        var enemy = Shooter(mains: 1, subs: 0);
        // No secondary skills means no 0.1 waits, which leaves just the closing 0.3.
        Assert.InRange(Duration(enemy, Action.SubAttack_All), 0.3f - 1e-3f, 0.3f + Frames);

        var nearer = Thing("Decoy", new Vector3(Far.X + 1f, Far.Y, 0f));
        nearer.Tag = "Player";
        Host.StepSeconds(0.6f);
        Assert.Same(nearer, enemy.m_Target);
        enemy.m_Target = Hero.GameObject; // the start rule asks for a living actor
        Duration(enemy, Action.MovingAttack);
        // The expected target is looked up by tag, not read from m_Target, since both the decoy
        // and the hero carry the tag and list order decides.
        Assert.Same(GameObject.FindWithTag("Player"), Assert.Single(Probes(enemy.m_Skill_).Single().Fired).Target);
    }

    public static TheoryData<Action, int> Aims() => new() { { Action.Aim_2Sec, 0 }, { Action.Aim_Down_2Sec, -1 }, { Action.Aim_Up_2Sec, 1 } };

    [Theory]
    [MemberData(nameof(Aims))]
    public void An_aim_points_every_skill_each_frame_for_two_seconds_with_the_guides_shown(Action action, int up)
    {
        var enemy = Shooter(mains: 2, subs: 1);
        var probes = Probes(enemy.m_Skill_).Concat(Probes(enemy.m_SubSkill_)).ToArray();
        var shown = new List<bool>();

        // One entry per frame, true only if the guides of all three skills are showing.
        var took = Duration(enemy, action, eachFrame: () => shown.Add(probes.All(p => p.m_Aim!.ActiveSelf)));

        Assert.InRange(took, 2f - 1e-3f, 2f + Frames);
        // The last two frames are left out because the guides go off as the action ends.
        Assert.All(shown.Take(shown.Count - 2), Assert.True);
        Assert.All(probes, p => Assert.False(p.m_Aim!.ActiveSelf));
        foreach (var p in probes)
        {
            // About fifty aims a second over two seconds; the range leaves room for a few frames
            // lost at the edges.
            Assert.InRange(p.Aimed.Count, 95, 101);
            var expected = up == 0 ? enemy.GetFire_Direction() : new Vector3(0f, up, 0f);
            Assert.Equal(expected.X, p.Aimed[^1].X, 3);
            Assert.Equal(expected.Y, p.Aimed[^1].Y, 3);
        }
        Assert.Empty(Probes(enemy.m_Skill_).SelectMany(p => p.Fired));
    }

    [Fact]
    public void The_stepped_aim_points_four_times_half_a_second_apart_and_losing_the_target_hides_the_guides_at_once()
    {
        var enemy = Shooter(mains: 1, subs: 0);
        var probe = Probes(enemy.m_Skill_).Single();

        Assert.InRange(Duration(enemy, Action.Aim_Lerp_2Sec), 2f - 1e-3f, 2f + 4 * PerWait);
        Assert.Equal(4, probe.Aimed.Count);

        Host.StepSeconds(0.5f);
        // Started without waiting for its end, so that the target can be taken away midway.
        var queue = Start(enemy, Action.Aim_Lerp_2Sec);
        Host.StepSeconds(0.3f);
        Assert.True(probe.m_Aim!.ActiveSelf);
        enemy.m_CurTime_Aim = 100f; // no scan finds the hero again meanwhile
        enemy.m_Target = null;
        // This carries the run to 0.55 seconds, past the half-second mark where a second point
        // would have been made.
        Host.StepSeconds(0.25f);
        Assert.False(queue.IsRunning);
        Assert.False(probe.m_Aim.ActiveSelf);
        // Four points from the full run plus the one made before the target was lost.
        Assert.Equal(5, probe.Aimed.Count);
    }
}

/*
 * Runs enemy pattern actions one at a time to check which routine an id leads to, how long it
 * takes and what it leaves behind. Ready places an enemy and steps past its start, and the
 * inherited Duration then runs a single action on a new queue and returns the time it took. An
 * enemy stripped of its navigation agent cannot act, which is how the start rule is tested.
 * Duration steps at least one frame, so even an action that takes no time measures slightly more
 * than zero.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// The pattern actions' table and the rules they share: every id runs its routine (ids without one the error
/// action), the start rule's idle slot and the simple actions.
/// </summary>
public sealed class EnemyActionTableTests : EnemyActionTest
{
    /// <summary>The ids that have no routine of their own.</summary>
    static readonly Action[] WithoutRoutine = [Action.BulletLine, Action.Teleport_Fly, Action.Wait_HalfSec, (Action)7777, (Action)(-1)];

    /// <summary>
    /// Distinct is needed because some ids without a routine are also declared in the enum and
    /// would otherwise come up twice. The casts 7777 and −1 test values outside the enum.
    /// </summary>
    public static TheoryData<Action> Ids() => [.. Enum.GetValues<Action>().Concat(WithoutRoutine).Distinct()];

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_action_id_dispatches_to_its_routine_and_ids_without_one_to_the_error_action(Action id)
    {
        // The routine's name is built from the enum member's name, so a newly added member fails
        // here until it has such a routine or is listed in WithoutRoutine.
        var expected = WithoutRoutine.Contains(id) ? "Action_Error" : "Action_" + id;
        Assert.Equal(expected, Controller_Enemy.RoutineName(id));
    }

    /// <summary>An enemy of the room, untouchable by the hero's fire, past its start (its target is the hero); its own pattern is empty.</summary>
    Controller_Enemy Ready(bool able = true)
    {
        Room();
        var enemy = Place("Patroller", new Vector2(12f, 0.05f), [], armoured: true);
        if (!able)
        {
            // Both the component and the controller's reference to it must go, since the
            // controller holds the agent in a field of its own.
            GameObject.Destroy(enemy.GetComponent<NavAgent>());
            enemy.m_NavAgent = null;
        }
        // The pattern starts half a second after the enemy appears, so 0.6 s puts the enemy past
        // its start and its first scan.
        Host.StepSeconds(0.6f);
        return enemy;
    }

    public static TheoryData<Action, float, float> Simple() => new()
    {
        { Action.None, 0f, 0.02f }, { Action.LockOn, 0f, 0f }, { Action.LockOff, 0f, 0f }, { Action.EnergeCharge_1Sec, 1f, 1f },
        { Action.Wait_1Sec, 1f, 1f }, { Action.Wait_2Sec, 2f, 2f },
    };

    [Theory]
    [MemberData(nameof(Simple))]
    public void The_simple_actions_take_their_time_when_the_enemy_can_act(Action action, float min, float max)
    {
        var enemy = Ready();
        // For Wait_1Sec this accepts 0.999 to 1.07 s: a little rounding below, a few frames of
        // slack above.
        Assert.InRange(Duration(enemy, action), min - 1e-3f, max + Frames);
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("Error : Action", StringComparison.Ordinal));
    }

    public static TheoryData<Action, float, float> Unable() => new()
    {
        // the idle slot of the start rule
        { Action.None, 0.5f, 0.5f }, { Action.Attack, 0.5f, 0.5f }, { Action.Charge, 0.5f, 0.5f }, { Action.Aim_2Sec, 0.5f, 0.5f },
        { Action.MovingAttack, 0.5f, 0.5f }, { Action.LockOn, 0.5f, 0.5f }, { Action.LockOff, 0.5f, 0.5f }, { Action.EnergeCharge_1Sec, 0.5f, 0.5f },
        { (Action)7777, 0.5f, 0.5f },
        // the exceptions: the waits take their own time, the direct moving attacks none, the random flight its life time
        { Action.Wait_1Sec, 1f, 1f }, { Action.Wait_2Sec, 2f, 2f }, { Action.MovingAttack_Direct, 0f, 0f }, { Action.MovingSubAttack_Direct, 0f, 0f },
        { Action.Random_Fly, 3f, 4f },
    };

    [Theory]
    [MemberData(nameof(Unable))]
    public void An_enemy_that_cannot_act_only_waits_the_idle_slot_or_the_time_its_action_keeps(Action action, float min, float max)
    {
        var enemy = Ready(able: false);
        // Counted after the setup, so that only lines logged by the action itself are checked. The
        // id 7777 must stay silent as well, since the idle slot comes before its error routine.
        var logged = Log.Lines.Count;
        Assert.False(enemy.IsAbleAction());
        Assert.InRange(Duration(enemy, action), min - 1e-3f, max + Frames);
        Assert.False(enemy.m_IsLockOn);
        Assert.DoesNotContain(Log.Lines.Skip(logged), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_id_without_a_routine_warns_and_turns_the_enemy_a_degree_each_pass_while_it_has_a_target()
    {
        var enemy = Ready();
        var before = enemy.Transform.LocalRotation;

        // Each of these runs makes one pass of the error action, which adds one warning and one
        // degree, hence two of each below.
        Duration(enemy, Action.Wait_HalfSec);
        Duration(enemy, Action.BulletLine);

        var warnings = Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Error : Action", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.Equal(["Error : Action enemy Patroller (stage id 0)", "Error : Action enemy Patroller (stage id 0)"], warnings);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because a quaternion and its negative are the same rotation, and Clamp because
        // rounding above 1 would give NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, enemy.Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(2f, turned, 2);

        // Without a target the action takes the idle slot of 0.5 s, and the count of warnings
        // stays at 2.
        enemy.m_Target = null;
        Assert.InRange(Duration(enemy, Action.Teleport_Fly), 0.5f, 0.5f + Frames);
        Assert.Equal(2, Log.Lines.Count(l => l.Message.StartsWith("Error : Action", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lock_on_is_set_at_once_and_lock_off_clears_it_and_forgets_the_target_until_the_next_scan()
    {
        var enemy = Ready();
        Duration(enemy, Action.LockOn);
        Assert.True(enemy.m_IsLockOn);

        Duration(enemy, Action.LockOff);

        Assert.False(enemy.m_IsLockOn);
        Assert.Null(enemy.m_Target);
        // The scan repeats every half second, so this wait holds one and the hero is found again.
        Host.StepSeconds(0.5f);
        Assert.Same(Hero.GameObject, enemy.m_Target);
    }

    [Fact]
    public void The_charge_effect_shows_at_the_enemy_for_its_second_and_goes_back_to_the_pool()
    {
        var enemy = Ready();
        // The limit makes Duration return after about 0.1 s while the one-second charge is still
        // running, so its effect can be looked at midway.
        Duration(enemy, Action.EnergeCharge_1Sec, limit: 0.1f);
        var glow = Ombrix.instance!.poolDictionary[Controller_Enemy.EffectCharge];
        Assert.Equal(1, Out(Controller_Enemy.EffectCharge));
        Assert.Equal(enemy.Transform.Position.X, glow.m_Parent.Children.Single(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith(Controller_Enemy.EffectCharge, StringComparison.Ordinal)).Position.X, 3);

        Host.StepSeconds(1.1f);

        Assert.Equal(0, Out(Controller_Enemy.EffectCharge));
    }
}

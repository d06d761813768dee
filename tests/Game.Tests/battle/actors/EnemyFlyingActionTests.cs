/*
 * Runs a flyer's movement actions one at a time and judges them by where its feet went, how long
 * the action took and which way it faces. Flyer builds the arena and puts the enemy three units
 * above the point Far; a test then adds walls, a navigation area, a buff or a hero position before
 * it starts the action. Lasting leaves an action running while the test steps the frames, whereas
 * Duration runs it to its end, calls eachFrame on the way and gives the seconds it took. Speeds
 * are found from distance over time.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// The flying actions of a flyer hovering over the arena: back and forth between walls, the random flight along a
/// path (its speed, ice and facing, and the hover when there is no path), the straight charge that keeps its first
/// direction, and the pursuit that turns with the hero and needs a clear line to him.
/// </summary>
public sealed class EnemyFlyingActionTests : EnemyActionTest
{
    static readonly Vector2 Air = Far + new Vector2(0f, 3f);

    /// <summary>
    /// Builds the arena itself, so blocks and navigation areas are added after this call.
    /// </summary>
    Controller_Enemy Flyer(bool right = false)
    {
        Arena();
        return Enemy("Flyer", Air, right);
    }

    [Fact]
    public void A_back_and_forth_flight_turns_at_each_wall_and_stays_between_them()
    {
        var flyer = Flyer();
        // A centre 3.25 units out and a width of 0.5 put the wall's inner face exactly 3 units
        // from the start.
        Block("WallL", Air + new Vector2(-3.25f, 0f), new Vector2(0.5f, 8f));
        Block("WallR", Air + new Vector2(3.25f, 0f), new Vector2(0.5f, 8f));
        Lasting(flyer, Action.PingPong_Fly);
        var (min, max, turns, last) = (float.MaxValue, float.MinValue, 0, 0);

        // 250 frames of 0.02 s make the 5 s named in the message below.
        for (var i = 0; i < 250; i++)
        {
            Host.Step();
            var bounds = flyer.m_Collider!.Bounds;
            (min, max) = (MathF.Min(min, bounds.Min.X), MathF.Max(max, bounds.Max.X));
            // Frames without movement leave the last direction as it was, so right, stop, left is
            // one turn and right, stop, right is none.
            var sign = MathF.Sign(flyer.m_Move.X);
            if (sign != 0 && last != 0 && sign != last) turns++;
            if (sign != 0) last = sign;
        }

        Assert.True(turns >= 2, $"{turns} turns in 5 s");
        // Measured at the collider's edge and not its centre: it must come within a unit of the
        // wall's face and pass it by no more than 0.01.
        Assert.InRange(min, Air.X - 3f - 0.01f, Air.X - 2f);
        Assert.InRange(max, Air.X + 2f, Air.X + 3f + 0.01f);
        Assert.Equal(Air.Y, Feet(flyer).Y, 2);
    }

    /// <summary>
    /// The buff and the speed it leaves the random flight. The charge test shares these rows and
    /// replaces the speed for plain ice.
    /// </summary>
    public static TheoryData<string?, float> Ice() => new() { { null, 1f }, { "Ice", 0.4f }, { "IceEx", 0.2f } };

    [Theory]
    [MemberData(nameof(Ice))]
    public void A_random_flight_follows_its_path_at_a_unit_a_second_slowed_by_ice_turning_the_way_it_flies(string? ice, float speed)
    {
        var flyer = Flyer(right: true);
        Navigation(new NavArea([new Vector2(-40f, -20f), new Vector2(240f, -20f), new Vector2(240f, 80f), new Vector2(-40f, 80f)]));
        if (ice is not null) flyer.m_Soul!.AddBuff(flyer.m_Soul, ice, null);
        var from = Feet(flyer);

        var took = Duration(flyer, Action.Random_Fly);

        // the screen lies round the room's start, far to the left: the path is one straight leg there
        Assert.InRange(took, 3f - 1e-3f, 4f + Frames);
        // Straight distance over time is the speed only on an unbent path; a detour would read as
        // too slow. For plain ice the result must lie between 0.372 and 0.404.
        Assert.InRange(Vector2.Distance(from, Feet(flyer)) / took, speed * 0.93f, speed * 1.01f);
        Assert.True(Feet(flyer).X < from.X);
        // The rotation names run against the x axis: flying toward smaller x ends in QTN_RIGHT,
        // and in the next test a hero at larger x goes with QTN_LEFT.
        Assert.True(Facing(flyer, Rule.QTN_RIGHT));
        Assert.False(flyer.m_NavAgent!.Enabled);
    }

    [Fact]
    public void A_random_flight_locked_on_leaves_the_facing_alone_and_without_a_path_hovers_for_its_time_with_a_warning()
    {
        var flyer = Flyer(right: true);
        Navigation(new NavArea([new Vector2(-40f, -20f), new Vector2(240f, -20f), new Vector2(240f, 80f), new Vector2(-40f, 80f)]));
        flyer.m_IsLockOn = true;
        flyer.m_CurTime_Aim = 100f;
        PutHero(Far + new Vector2(10f, 0.02f));
        flyer.m_Target = Hero.GameObject;
        Duration(flyer, Action.Random_Fly);
        Assert.True(Facing(flyer, Rule.QTN_LEFT));

        flyer.m_IsLockOn = false;
        // This small square lies away from the flyer, so no path can be found.
        Navigation(new NavArea([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]));
        // Opened after the first flight, so the one warning expected belongs to the flight without
        // a path.
        using var log = new LogCapture();
        var at = Feet(flyer);
        var took = Duration(flyer, Action.Random_Fly);
        Assert.InRange(took, 3f - 1e-3f, 4f + Frames);
        // The hover is exact: the feet may not drift at all, though the action still takes its 3
        // to 4 seconds.
        Assert.Equal(at, Feet(flyer));
        Assert.Equal([Controller_Enemy.PathFailed + "Flyer"], log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    [Theory]
    [MemberData(nameof(Ice))]
    public void A_flying_charge_keeps_its_first_direction_at_a_unit_a_second_slowed_by_ice(string? ice, float speed)
    {
        var flyer = Flyer();
        if (ice == "Ice") speed = 0.6f; // the charge slows less with plain ice than the random flight
        if (ice is not null) flyer.m_Soul!.AddBuff(flyer.m_Soul, ice, null);
        var from = Feet(flyer);
        var first = Vector2.Zero;

        var took = Duration(flyer, Action.Charge_Fly, eachFrame: () =>
        {
            // Zero means that no movement has been seen yet. The direction is taken from the first
            // frame that moves, and the hero is sent away afterwards, so a charge that kept aiming
            // would bend.
            if (first == Vector2.Zero && Feet(flyer) != from) first = Vector2.Normalize(Feet(flyer) - from);
            if (first != Vector2.Zero) PutHero(Far + new Vector2(6f, 0.02f)); // the hero runs to the other side
        });

        var moved = Feet(flyer) - from;
        Assert.InRange(took, 3.1f - 1e-3f, 4.1f + Frames);
        // The first 0.1 s is taken off because the flyer does not move in it; counted in, it would
        // make the speed read low.
        Assert.InRange(moved.Length() / (took - 0.1f), speed * 0.93f, speed * 1.02f);
        // A dot product above 0.9999 means the whole flight strays less than one degree from its
        // first direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), first) > 0.9999f);
        Assert.True(first.X < 0f && first.Y < 0f, $"charged along {first}, not at the hero down on the left");
        Assert.False(flyer.m_IsLockOn);
    }

    [Fact]
    public void A_pursuit_turns_with_the_hero_at_the_soul_s_speed_and_stops_at_the_first_wall_ahead()
    {
        var flyer = Flyer();
        var xs = new List<float>();
        var turned = false;

        Duration(flyer, Action.Chase_Fly, eachFrame: () =>
        {
            xs.Add(Feet(flyer).X);
            // The hero changes sides once, at the 60th sample. So xs[59] is the last place reached
            // while he was on the left, and the check from xs[62] on allows a few frames for the
            // turn.
            if (xs.Count != 60) return;
            PutHero(Far + new Vector2(HeroGap, 0.02f));
            turned = true;
        });

        Assert.True(turned);
        Assert.True(xs[59] < xs[0], "first toward the hero on the left");
        Assert.True(xs[^1] > xs[62], "then after him to the right");
        // Ten frames of 0.02 s give 0.2 s. The x distance alone is measured and part of the flight
        // goes up or down, hence the loose lower bound of half the speed.
        var step = MathF.Abs(xs[30] - xs[20]) / (10 * 0.02f);
        Assert.True(step <= flyer.m_Soul!.m_Speed_Move * 1.01f && step > 0.5f * flyer.m_Soul.m_Speed_Move, $"{step} units a second at speed {flyer.m_Soul.m_Speed_Move}");

        // a wall between it and the hero: the pursuit does not start
        Host.StepSeconds(0.5f);
        // The wall's face is 4 units left of the flyer and the hero 4 units beyond it, so the line
        // between them is blocked wherever the first pursuit ended.
        var face = Feet(flyer).X - 4f;
        Block("Wall", new Vector2(face - 0.25f, Far.Y + 4f), new Vector2(0.5f, 10f));
        PutHero(new Vector2(face - 4f, Far.Y + 0.02f));
        Host.StepSeconds(0.6f);
        var took = Duration(flyer, Action.Chase_Fly);
        Assert.InRange(took, 0.1f, 0.1f + Frames);
    }
}

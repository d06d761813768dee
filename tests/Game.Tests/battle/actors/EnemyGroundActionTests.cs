/*
 * Builds short courses of walls, ledges and navigation areas and checks how walks, charges and
 * chases get through them, by the enemy's position, its m_Move and the time taken. A test builds
 * the arena first and then adds the enemy, the blocks and the hero's place; where the hero matters
 * it often steps half a second before the action starts. Walk measures an action that Lasting has
 * left running, while Duration runs one to its end. An action refused at its start shows as a run
 * of about 0.1 s with the enemy still in place.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// The ground movement actions on the arena's floor: the back-and-forth walks turning at walls and edges (and
/// standing when boxed in), the charge and its gate, the path chase with a complete, a partial and an invalid path,
/// and the slow walk toward the hero's side.
/// </summary>
public sealed class EnemyGroundActionTests : EnemyActionTest
{
    /// <summary>A ground wall whose inner face is at <paramref name="face"/> (x), on the side <paramref name="sign"/> (+1 right).</summary>
    static void Wall(float face, int sign, float height = 3f) =>
        Block("Wall", new Vector2(face + sign * 0.25f, Far.Y + height / 2f), new Vector2(0.5f, height));

    /// <summary>Steps <paramref name="seconds"/> and gives the smallest and largest x the enemy reached and the times its move changed sign.</summary>
    (float Min, float Max, int Turns) Walk(Controller_Enemy enemy, float seconds)
    {
        // The two extremes start reversed, so the first frame's x replaces both.
        var (min, max, turns, last) = (float.MaxValue, float.MinValue, 0, 0f);
        var from = GameTime.Time;
        while (GameTime.Time - from < seconds)
        {
            Host.Step();
            var x = enemy.Transform.Position.X;
            (min, max) = (MathF.Min(min, x), MathF.Max(max, x));
            var sign = MathF.Sign(enemy.m_Move.X);
            // A halt is not a turn: the last nonzero direction is remembered, so left, halt, right
            // counts once and left, halt, left not at all.
            if (sign != 0 && last != 0 && sign != last) turns++;
            if (sign != 0) last = sign;
        }
        return (min, max, turns);
    }

    [Fact]
    public void A_back_and_forth_walk_turns_at_each_wall_and_never_passes_one()
    {
        Arena();
        Wall(Far.X - 3f, -1);
        Wall(Far.X + 3f, +1);
        var enemy = Enemy("Patroller", Far);
        var queue = Lasting(enemy, Action.PingPong);

        // A leg is the free width, 6 units less the body, over the top speed. Starting in the
        // middle, the enemy turns after about 0.5, 1.5 and 2.5 legs, so 3.5 legs and half a second
        // leave time for the three turns asked for.
        var leg = (6f - enemy.m_Collider!.Bounds.Size.X) / enemy.m_MaxSpeed;
        var (min, max, turns) = Walk(enemy, 3.5f * leg + 0.5f);

        Assert.True(queue.IsRunning);
        Assert.True(turns >= 3, $"{turns} turns in {3.5f * leg + 0.5f} s between walls 6 units apart at {enemy.m_MaxSpeed} units a second");
        // Walk follows the enemy's centre, so half the body is added on each side to compare its
        // edges with the walls' faces.
        var half = enemy.m_Collider!.Bounds.Size.X / 2f;
        Assert.InRange(min - half, Far.X - 3f - 0.01f, Far.X - 2f);
        Assert.InRange(max + half, Far.X + 2f, Far.X + 3f + 0.01f);
    }

    [Theory]
    [InlineData(Action.PingPong)]
    [InlineData(Action.PingPong_Floor)]
    public void Boxed_in_a_walk_stands_and_tries_again_once_a_second(Action action)
    {
        Arena(floor: action == Action.PingPong);
        var enemy = Enemy("Patroller", Far);
        // The box differs by walk: walls 0.15 units from each side of the body for the one, a
        // ledge 1.2 units wide with no floor around it for the other.
        if (action == Action.PingPong)
        {
            var half = enemy.m_Collider!.Bounds.Size.X / 2f;
            Wall(Far.X - half - 0.15f, -1);
            Wall(Far.X + half + 0.15f, +1);
        }
        else Block("Ledge", Far + new Vector2(0f, -0.5f), new Vector2(1.2f, 1f));
        Host.Step();
        var at = Feet(enemy);
        var queue = Lasting(enemy, action);
        var pauses = new HashSet<float>();

        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            // Each new try writes a new time here, and the set keeps the distinct ones. 150 frames
            // are 3 s, so about three pauses are expected and two to four allowed; a time of 0 is
            // not counted.
            pauses.Add(enemy.m_LastTime_Action);
            Assert.Equal(Vector2.Zero, enemy.m_Move);
        }

        Assert.True(queue.IsRunning);
        Assert.InRange(pauses.Count(p => p > 0f), 2, 4);
        Assert.Equal(at.X, Feet(enemy).X, 2);
    }

    [Fact]
    public void A_floor_walk_turns_back_at_each_edge_of_its_ledge_and_never_falls()
    {
        // Without the arena's floor a step past the ledge would drop the enemy, which the check of
        // its feet at the end would show.
        Arena(floor: false);
        Block("Ledge", Far + new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var enemy = Enemy("Patroller", Far);
        Lasting(enemy, Action.PingPong_Floor);

        var (min, max, turns) = Walk(enemy, 4f);

        Assert.True(turns >= 2, $"{turns} turns in 4 s on a 6-unit ledge");
        Assert.InRange(min, Far.X - 3f, Far.X - 1f);
        Assert.InRange(max, Far.X + 1f, Far.X + 3f);
        Assert.Equal(Far.Y, Feet(enemy).Y, 1);
    }

    [Fact]
    public void A_charge_rushes_forward_at_twice_the_walk_and_ends_at_a_wall_with_its_rush_kept()
    {
        Arena();
        Wall(Far.X + 6f, +1);
        var enemy = Enemy("Charger", Far, right: true);
        PutHero(Far + new Vector2(HeroGap, 0.02f));
        // Gives the enemy time to notice the hero before the charge begins.
        Host.StepSeconds(0.5f);
        var moves = new List<Vector2>();

        var took = Duration(enemy, Action.Charge, eachFrame: () => moves.Add(enemy.m_Move));

        Assert.True(took < 3f, $"the charge ran {took} s into a wall 6 units ahead");
        Assert.Contains(new Vector2(2f, 0f), moves);
        // The move is still 2 after the action has ended at the wall: the charge does not clear
        // it, unlike the slow walk, which ends at zero.
        Assert.Equal(new Vector2(2f, 0f), enemy.m_Move);
        // The leading edge may stop up to 2.5 units short of the wall's face but must not go
        // through it.
        Assert.InRange(enemy.m_Collider!.Bounds.Max.X, Far.X + 3.5f, Far.X + 6.01f);
        Assert.False(enemy.m_IsLockOn);
        Assert.Null(enemy.m_Target);
    }

    [Fact]
    public void A_charge_at_a_close_target_behind_a_wall_never_starts()
    {
        Arena();
        var enemy = Enemy("Charger", Far, right: false);
        PutHero(Far + new Vector2(-3f, 0.02f));
        // The hero stands 3 units to the left and the wall's face is at 1.5, so he is near but
        // hidden.
        Wall(Far.X - 1.5f, -1);
        Host.StepSeconds(0.5f);

        var took = Duration(enemy, Action.Charge);

        Assert.InRange(took, 0.1f, 0.1f + Frames);
        Assert.Equal(Vector2.Zero, enemy.m_Move);
        Assert.Equal(Far.X, Feet(enemy).X, 2);
    }

    public static TheoryData<string, int> Paths() => new() { { "complete", 0 }, { "partial", 1 }, { "invalid", 2 } };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_chase_walks_a_complete_path_to_the_hero_and_ends_at_once_on_a_partial_or_invalid_one(string path, int kind)
    {
        Arena();
        using var log = new LogCapture();
        var enemy = Enemy("Hopper", Far, right: false);
        if (kind == 1)
        {
            // The area is 12 units high and the obstacle runs from 1 below it to 1 above, cutting
            // it in two between the enemy and the hero on the left. A path can then lead as far as
            // the obstacle and no further.
            var area = new NavArea([Far + new Vector2(-20f, 0f), Far + new Vector2(20f, 0f), Far + new Vector2(20f, 12f), Far + new Vector2(-20f, 12f)]);
            area.AddObstacle([Far + new Vector2(-4f, -1f), Far + new Vector2(-3.5f, -1f), Far + new Vector2(-3.5f, 13f), Far + new Vector2(-4f, 13f)]);
            Navigation(area);
        }
        // Neither the enemy nor the hero stands in this small square, so the path is invalid. For
        // the complete path no area is set here and the arena is used as it is.
        if (kind == 2) Navigation(new NavArea([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]));

        var took = Duration(enemy, Action.Chase);

        if (kind == 0)
        {
            // walked until the last corner (the hero's feet) lay within 2 units, then let go of the lock
            var gap = Feet(enemy).X - Feet(Hero).X;
            Assert.InRange(gap, 1f, 2.2f);
            Assert.InRange(took, 0.8f, 2.5f);
            Assert.False(enemy.m_IsLockOn);
            Assert.False(enemy.m_NavAgent!.Enabled);
        }
        else
        {
            // The refused chase ends before its clean-up: lock-on and the agent stay on, where the
            // complete path above switches both off.
            Assert.InRange(took, 0.1f, 0.1f + Frames);
            Assert.True(enemy.m_IsLockOn, $"a {path} path leaves lock-on set");
            Assert.True(enemy.m_NavAgent!.Enabled);
            Assert.Equal(Far.X, Feet(enemy).X, 2);
        }
        var warned = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
        // An invalid path alone is warned of; a partial one ends the chase without a word.
        Assert.Equal(kind == 2 ? [Controller_Enemy.PathFailed + "Hopper"] : [], warned);
    }

    [Fact]
    public void A_chase_to_a_hero_straight_above_hops_up_flying_and_walks_again_once_above_him()
    {
        Arena();
        // The shelf's centre is at 3 and it is 0.3 thick, so its top is at 3.15; the hero is put
        // 0.02 above that.
        Block("Shelf", Far + new Vector2(0f, 3f), new Vector2(4f, 0.3f), "Floating");
        var enemy = Enemy("Hopper", Far, right: false);
        PutHero(Far + new Vector2(0.3f, 3.17f));
        // Four units wide and 12 high, the area takes in the enemy below and the hero above, so
        // the path leads almost straight up.
        var area = new NavArea([Far + new Vector2(-2f, 0f), Far + new Vector2(2f, 0f), Far + new Vector2(2f, 12f), Far + new Vector2(-2f, 12f)]);
        Navigation(area);
        Host.StepSeconds(0.5f);
        var flew = false;
        var top = 0f;

        Duration(enemy, Action.Chase, limit: 4f, eachFrame: () =>
        {
            // Sampled every frame because the flight is over by the time the action ends, when the
            // flag is expected to be false again.
            flew |= enemy.m_IsFlying;
            top = MathF.Max(top, Feet(enemy).Y);
        });

        Assert.True(flew);
        Assert.False(enemy.m_IsFlying);
        Assert.True(top >= Feet(Hero).Y - 0.05f, $"rose to {top}, the hero stands at {Feet(Hero).Y}");
        Assert.True(Feet(enemy).Y > Far.Y + 3f, $"the enemy stands at {Feet(enemy)}, not on the shelf");
    }

    [Fact]
    public void The_stage_s_stop_in_the_middle_of_a_chase_hop_ends_every_routine_and_leaves_the_enemy_flying_where_it_is()
    {
        Arena();
        Block("Shelf", Far + new Vector2(0f, 3f), new Vector2(4f, 0.3f), "Floating");
        var enemy = Enemy("Hopper", Far, right: false);
        PutHero(Far + new Vector2(0.3f, 3.17f));
        Navigation(new NavArea([Far + new Vector2(-2f, 0f), Far + new Vector2(2f, 0f), Far + new Vector2(2f, 12f), Far + new Vector2(-2f, 12f)]));
        Host.StepSeconds(0.5f);
        var queue = Start(enemy, Action.Chase);
        // The stop has to come in mid-hop, so the test steps until the flight has begun, and one
        // frame more, before it calls Stop_AI.
        Assert.True(Host.StepUntil(() => enemy.m_IsFlying, 60));
        Host.Step();

        enemy.Stop_AI();
        var at = Feet(enemy);
        Host.StepSeconds(1f);

        Assert.False(queue.IsRunning);
        Assert.True(enemy.m_IsFlying);
        // Equal to the last digit after a whole second: neither a routine nor a fall may move an
        // enemy stopped while its flying flag is set.
        Assert.Equal(at, Feet(enemy));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A hero at the enemy's own x counts as being on the right, so the third row expects +0.2.
    /// </summary>
    [Theory]
    [InlineData(-3f, -0.2f)]
    [InlineData(3f, 0.2f)]
    [InlineData(0f, 0.2f)]
    public void The_slow_walk_goes_a_fifth_of_the_walk_toward_the_hero_s_side_and_stops_at_its_end(float heroDx, float move)
    {
        Arena();
        var enemy = Enemy("Gunner", Far);
        PutHero(Far + new Vector2(heroDx, 0.02f));
        Host.StepSeconds(0.5f);
        // The enemy may have shifted during the half second, so for the zero row the hero is put
        // at the x where it stands now; even a tiny offset could decide the side.
        PutHero(new Vector2(heroDx == 0f ? Feet(enemy).X : Far.X + heroDx, Far.Y + 0.02f));
        var seen = new List<float>();
        // Checks the setup: the walk needs a target, and the half second above must have given it
        // the hero.
        Assert.Same(Hero.GameObject, enemy.m_Target);
        Assert.Equal(heroDx == 0f ? Feet(enemy).X : Far.X + heroDx, Hero.Transform.Position.X, 2);

        var took = Duration(enemy, Action.Chase_Direction, eachFrame: () => seen.Add(enemy.m_Move.X));

        // The first frame's move is enough to show the side chosen; later ones are not compared.
        Assert.Equal(move, seen[0], 3);
        Assert.InRange(took, 4f, 6f + 6 * Frames);
        Assert.Equal(Vector2.Zero, enemy.m_Move);
    }
}

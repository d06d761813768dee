using System.Numerics;
using Engine;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// The enemy's own movement and animation, away from the room's terrain (on a floor of the test's own): flyers
/// move in both axes without gravity, slowed by ice, stopping in front of ground; walkers walk by their move input;
/// the four named animations and the facing of enemies that are not Human.
/// </summary>
public sealed class EnemyMovementTests : EnemyTest
{
    static readonly Vector2 Far = new(200f, 40f);

    /// <summary>An armoured enemy with an empty pattern away from the room, past its first frame; a floor under walkers.</summary>
    Controller_Enemy Alone(string kind, Vector2? at = null)
    {
        Room();
        var feet = at ?? Far;
        if (kind != "Flyer") Block("Floor", feet + new Vector2(0f, -1f), new Vector2(40f, 2f));
        var enemy = Place(kind, feet + new Vector2(0f, 0.01f), [], armoured: true);
        Host.Step(2);
        return enemy;
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("Ice", 0.6f)]
    [InlineData("IceEx", 0.2f)]
    public void A_flyer_moves_along_its_input_in_both_axes_without_gravity_slowed_by_ice(string? ice, float slow)
    {
        var flyer = Alone("Flyer");
        if (ice is not null) flyer.m_Soul!.AddBuff(flyer.m_Soul, ice, null);
        var from = Feet(flyer);
        flyer.m_Move = new Vector2(0.6f, 0.8f);

        Host.StepSeconds(1f);

        // a second of physics steps (the first frame's step still has the standing velocity)
        var moved = Feet(flyer) - from;
        var expected = flyer.m_Move * flyer.m_MaxSpeed * slow;
        Assert.InRange(moved.X / expected.X, 0.95f, 1.01f);
        Assert.InRange(moved.Y / expected.Y, 0.95f, 1.01f);

        flyer.m_Move = Vector2.Zero;
        Host.Step();
        var hover = Feet(flyer);
        Host.StepSeconds(1f);
        Assert.Equal(hover, Feet(flyer));
    }

    [Theory]
    [InlineData("Ground", 0.011f, 0.2f)]
    [InlineData("Floating", 0f, 0.011f)]
    public void A_flyer_stops_short_of_ground_ahead_and_closes_up_to_anything_else(string layer, float minGap, float maxGap)
    {
        var flyer = Alone("Flyer");
        var face = Far.X + 3f;
        Block("Wall", new Vector2(face + 1f, Far.Y + 0.7f), new Vector2(2f, 4f), layer);
        flyer.m_Move = new Vector2(1f, 0f);

        Host.StepSeconds(2f);

        var gap = face - flyer.m_Collider!.Bounds.Max.X;
        Assert.InRange(gap, minGap, maxGap);
    }

    [Fact]
    public void A_walker_runs_its_run_animation_facing_the_way_it_goes_and_idles_when_it_stands()
    {
        var walker = Alone("Patroller");
        var state = walker.m_Skeleton!.State!;
        Assert.Equal("idle", state.CurrentName(0));

        walker.m_Move = new Vector2(-1f, 0f);
        Host.StepSeconds(0.5f);
        Assert.Equal("walk", state.CurrentName(0));
        Assert.True(Facing(walker, Rule.QTN_RIGHT));
        Assert.True(Feet(walker).X < Far.X - 1f);

        walker.m_Move = new Vector2(1f, 0f);
        Host.StepSeconds(0.2f);
        Assert.True(Facing(walker, Rule.QTN_LEFT));

        walker.m_Move = Vector2.Zero;
        Host.Step(2);
        Assert.Equal("idle", state.CurrentName(0));
        // an attack queued on track 0 gives way to the idle pose as soon as it plays, while the enemy stands
        walker.m_Skeleton.SetAnimation(0, "attack", false);
        Host.Step();
        Assert.Equal("idle", state.CurrentName(0));
    }

    [Fact]
    public void A_walker_locked_on_faces_its_target_unless_the_target_is_within_a_unit_of_it()
    {
        var walker = Alone("Patroller");
        var target = Thing("Target", new Vector3(Far.X + 0.5f, Far.Y, 0f));
        walker.m_Target = target;
        walker.m_IsLockOn = true;
        walker.m_CurTime_Aim = 100f;
        walker.Transform.LocalRotation = Rule.QTN_RIGHT;

        walker.m_Move = new Vector2(-0.2f, 0f);
        Host.StepSeconds(0.3f);
        Assert.True(Facing(walker, Rule.QTN_RIGHT));

        target.Transform.Position = new Vector3(Far.X + 4f, Far.Y, 0f);
        Host.Step(2);
        Assert.True(Facing(walker, Rule.QTN_LEFT));
    }

    [Fact]
    public void A_mimic_without_a_run_animation_keeps_what_track_0_plays_while_it_moves()
    {
        var mimic = Alone("Mimic");
        mimic.m_Move = new Vector2(1f, 0f);
        Host.StepSeconds(0.1f);
        mimic.m_Skeleton!.SetAnimation(0, "attack", true);

        Host.StepSeconds(0.3f);

        Assert.Equal("attack", mimic.m_Skeleton.State!.CurrentName(0));
    }
}

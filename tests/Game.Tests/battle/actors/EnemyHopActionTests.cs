using System.Numerics;
using Engine;
using Engine.Physics;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// The platform hops on a stack of the test's own: a floating platform 1.5 units above the one the enemy stands
/// on (floating or ground), a ground ceiling that forbids the hop.
/// </summary>
public sealed class EnemyHopActionTests : EnemyActionTest
{
    const float Thick = 0.3f, Rise = 1.5f;

    /// <summary>A floating platform whose top is <paramref name="top"/> units above the arena's floor.</summary>
    static BoxCollider Platform(float top, string layer = "Floating") =>
        Block("Platform", new Vector2(Far.X, Far.Y + top - Thick / 2f), new Vector2(6f, Thick), layer);

    public static TheoryData<bool, Action, string> Hops() => new()
    {
        { true, Action.Jump, "drop" }, { true, Action.JumpUpFirst, "hop" }, { true, Action.JumpUp, "hop" }, { true, Action.JumpDown, "drop" },
        { false, Action.Jump, "hop" }, { false, Action.JumpUpFirst, "hop" }, { false, Action.JumpUp, "hop" }, { false, Action.JumpDown, "none" },
    };

    [Theory]
    [MemberData(nameof(Hops))]
    public void Each_hop_action_drops_through_a_floating_platform_or_hops_one_unit_above_the_one_overhead(bool onFloating, Action action, string outcome)
    {
        Arena();
        var stand = onFloating ? 2f : 0f;
        if (onFloating) Platform(stand);
        var above = Platform(stand + Rise);
        var enemy = Enemy("Patroller", new Vector2(Far.X, Far.Y + stand + 0.02f));
        var start = Feet(enemy).Y;
        var (low, high) = (start, start);

        var took = Duration(enemy, action, eachFrame: () =>
        {
            low = MathF.Min(low, Feet(enemy).Y);
            high = MathF.Max(high, Feet(enemy).Y);
        });

        switch (outcome)
        {
            case "drop":
                Assert.InRange(start - low, 0.55f, 3f);
                Assert.InRange(took, 1f - 1e-3f, 1f + Frames);
                break;
            case "hop":
                // one unit above where the upward ray meets the platform (its underside), reached well within the second
                Assert.Equal(above.Bounds.Min.Y + 1f, high, 2);
                Assert.InRange(took, 0.05f, 0.5f);
                Host.StepSeconds(1f);
                Assert.Equal(above.Bounds.Max.Y, Feet(enemy).Y, 1);
                break;
            default:
                Assert.InRange(took, 0f, Frames);
                Assert.Equal(start, high, 2);
                Assert.Equal(start, low, 2);
                break;
        }
    }

    [Fact]
    public void A_ground_ceiling_within_two_units_forbids_the_hop_even_over_a_floating_platform()
    {
        Arena();
        Platform(Rise);
        Platform(Rise + 0.4f, "Ground");
        var enemy = Enemy("Patroller", new Vector2(Far.X, Far.Y + 0.02f));

        Assert.InRange(Duration(enemy, Action.JumpUp), 0f, Frames);

        Assert.Equal(Far.Y, Feet(enemy).Y, 1);
    }
}

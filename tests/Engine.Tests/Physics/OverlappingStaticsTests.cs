using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>A body sunk into a cluster of overlapping statics is freed from all of them at once.</summary>
public class OverlappingStaticsTests
{
    /// <summary>
    /// Two overlapping boxes, x −1…1 and 0.5…2.5, both y −1…1: a bullet at x 0.8 leaves the left box fastest
    /// to the right, into the right box, whose own quickest way out leads back left. Out of both together the
    /// shortest way is up (0.9 against 1.1 down and 1.8 or more sideways).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bouncing_bullet_inside_two_overlapping_boxes_gets_out_of_both_and_flies_on(bool continuous)
    {
        var scene = new PhysicsScene();
        var left = Box("left", new(0, 0), new(2, 2));
        var right = Box("right", new(1.5f, 0), new(2, 2));
        var bullet = Circle("bullet", new(0.8f, 0.2f), 0.1f, BulletPlayer);
        var body = Bouncer(bullet, new Vector2(10, 0), continuous);

        scene.Step(3);

        foreach (var box in new[] { left, right })
            Assert.True(PhysicsWorld.Separation(bullet._shape, box._shape, out _) > -0.001,
                $"still inside {box.GameObject.Name} at {Pos(bullet)}");
        Assert.True(Pos(bullet).Y > 1, $"freed the short way, up: {Pos(bullet)}");
        Assert.Equal(10f, body.Velocity.Length(), 3);

        // once out it travels its full way each step instead of bouncing on the spot
        for (var i = 0; i < 3; i++)
        {
            var before = Pos(bullet);
            scene.Step();
            Assert.Equal(10f * TimeState.FixedDeltaTime, Vector2.Distance(before, Pos(bullet)), 3);
        }
    }

    /// <summary>Sunk into a floor and a wall that overlap it in a corner: each push frees it, so it rests in the corner, not lifted clear of the wall.</summary>
    [Fact]
    public void A_drop_sunk_into_a_floor_and_a_wall_at_once_rests_in_their_corner()
    {
        var scene = new PhysicsScene();
        Box("floor", new(0, -1), new(10, 2));
        Box("wall", new(2, 2), new(1, 6));
        var drop = Box("drop", new(1.3f, 0.2f), new(0.5f, 0.5f), Item);
        Body(drop, BodyKind.Dynamic);
        var log = drop.GameObject.AddComponent<ContactLog>();

        scene.Step(5);

        Assert.Equal(1.25f, Pos(drop).X, 3);
        Assert.InRange(Pos(drop).Y, 0.25f - 0.001f, 0.25f + (float)PhysicsWorld.ContactMargin);
        Assert.Equal(["hit:floor", "hit:wall"], log.Lines.Order());
    }
}

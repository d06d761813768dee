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
        bullet.Bounciness = 1;
        bullet.Friction = 0;
        var body = Body(bullet, BodyKind.Dynamic);
        body.GravityScale = 0;
        body.ContinuousCollision = continuous;
        body.Velocity = new Vector2(10, 0);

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
}

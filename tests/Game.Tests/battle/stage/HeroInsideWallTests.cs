using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.battle.stage;

/// <summary>The hero's movement body when it stands partly inside a wall (a size change against it can leave it so).</summary>
public sealed class HeroInsideWallTests : StageTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.4f)]
    public void A_hero_sunk_into_a_wall_walks_out_of_it_and_not_further_in(float scale)
    {
        Room("Stage0_10");
        Hero.Transform.LocalScale = new Vector3(scale);
        // the room's right wall's face is at x = 30: the hero's capsule 0.1 inside it
        Hero.Transform.Position = new Vector3(28f, 0.05f, 0f);
        Host.Step();
        var half = Hero.GetComponent<CapsuleCollider>()!.Bounds.Size.X / 2f;
        Hero.Transform.Position = new Vector3(30f - half + 0.1f, 0.05f, 0f);
        var anchor = GameObject.FindObjectOfType<SimpleFollower>()!;
        anchor.Transform.Position = Hero.Transform.Position + new Vector3(-0.5f, 0.8f, 0f);
        var sunk = Hero.Transform.Position;
        Host.Input.SetKey(Key.Left, true);
        Host.StepSeconds(1f);
        Host.Input.SetKey(Key.Left, false);
        Assert.InRange(Hero.Transform.Position.X, 20f, sunk.X - 1f);
    }
}

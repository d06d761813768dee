using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Physics;
using Game.Tests.battle.weapons;

namespace Game.Tests.battle.actors;

/// <summary>The hero's anchor that trails it and puts it back out of the ground, and the attraction areas that make hostile bullets home.</summary>
public sealed class AnchorTests : WeaponTest
{
    /// <summary>A hero stand-in that stays where it is put (its movement body switched off).</summary>
    static Fighter Floating(Vector2 feet)
    {
        var hero = Actor(feet, name: "Hero");
        hero.Enabled = false;
        hero.GetComponent<RigidBody>()!.Kind = BodyKind.Kinematic;
        return hero;
    }

    SimpleFollower Anchor(Fighter target, Vector2 at)
    {
        var anchor = GameObject.Instantiate(Host.Runtime.Resources.Load(Ingame.AnchorPath)!, new Vector3(at, 0f), Quaternion.Identity).GetComponent<SimpleFollower>()!;
        anchor.m_Target = target;
        return anchor;
    }

    [Fact]
    public void The_anchor_trails_its_hero_at_its_speed_and_keeps_its_velocity_once_within_reach()
    {
        var hero = Floating(new Vector2(4f, 3f));
        var anchor = Anchor(hero, new Vector2(0f, 3f));
        Host.Step(2);
        Assert.Equal(new Vector2(5f, 0f), anchor.m_RB!.Velocity);
        Host.StepSeconds(0.4f);
        Assert.Equal(2.2f, anchor.Transform.Position.X, 1);

        // within 0.02 of the hero it does not steer: it keeps going and overshoots
        hero.Transform.Position = anchor.Transform.Position + new Vector3(0.01f, 0f, 0f);
        Host.Step();
        Assert.Equal(new Vector2(5f, 0f), anchor.m_RB.Velocity);
        Assert.True(anchor.Transform.Position.X > hero.Transform.Position.X + 0.02f);
        Host.Step();
        Assert.Equal(new Vector2(-5f, 0f), anchor.m_RB.Velocity);
    }

    /// <summary>Offset of the hero's centre from a wall's face (positive: inside), the shrunk hero, put back.</summary>
    [Theory]
    [InlineData(0.3f, false, true)]
    [InlineData(-0.2f, false, true)]
    [InlineData(-0.2f, true, false)]
    [InlineData(-0.1f, true, true)]
    [InlineData(-0.3f, false, false)]
    public void A_hero_whose_centre_ends_up_inside_ground_is_put_back_on_its_anchor_in_the_same_frame(float intoWall, bool sizeDown, bool putBack)
    {
        // a wall whose left face is at x = 10; the hero's centre is 0.8 above its feet
        Block("Wall", new Vector2(11f, 2f), new Vector2(2f, 4f));
        var hero = Floating(new Vector2(6f, 0.5f));
        if (sizeDown) hero.m_Soul!.m_Command["shrunk"] = "SizeDown";
        var anchor = Anchor(hero, new Vector2(6f, 1.3f));
        Host.Step();
        anchor.m_RB!.Kind = BodyKind.Static;

        hero.Transform.Position = new Vector3(10f + intoWall, 0.5f, 0f);
        Host.Step();
        Assert.Equal(putBack ? anchor.Transform.Position : new Vector3(10f + intoWall, 0.5f, 0f), hero.Transform.Position);
    }

    [Fact]
    public void A_dead_hero_is_left_where_it_lies()
    {
        Block("Wall", new Vector2(11f, 2f), new Vector2(2f, 4f));
        var hero = Floating(new Vector2(6f, 0.5f));
        Anchor(hero, new Vector2(6f, 1.3f));
        Host.Step();
        hero.m_Soul!.Die();
        hero.Transform.Position = new Vector3(10.5f, 0.5f, 0f);
        Host.Step();
        Assert.Equal(10.5f, hero.Transform.Position.X);
    }

    [Theory]
    [InlineData("Player", "Bullet_Enemy", true)]
    [InlineData("Player", "Bullet_Player", false)]
    [InlineData("Enemy", "Bullet_Player", true)]
    [InlineData("Enemy", "Bullet_Enemy", false)]
    [InlineData("Ground", "Bullet_Player", false)]
    public void An_attraction_area_makes_only_hostile_bullets_home_on_its_actor(string ownerLayer, string pool, bool homes)
    {
        var owner = new Node("Owner") { Layer = ownerLayer, Position = new Vector3(0f, 10f, 0f), Components = { new Comp<RigidBody>() } }
            .Holding(new Node("Area") { Layer = "Event", Components = { new Comp<CircleCollider> { { c => c.Radius, 2f }, { c => c.IsTrigger, true } }, new Comp<Area_Attraction>() } })
            .Build().Root;
        var bullet = Bullet(new Vector2(8f, 10f), pool: pool);
        bullet.m_Guided = true;
        bullet.m_MoveType = Rule.BULLET_MOVE.Transform;
        bullet.m_LifeTime = 0f;
        Host.Step();
        bullet.Transform.Position = new Vector3(1f, 10f, 0f);
        Host.Step(2);

        Assert.Equal(homes, bullet.m_Target == owner);
        Assert.Equal(homes, bullet.m_Guiding);
    }
}

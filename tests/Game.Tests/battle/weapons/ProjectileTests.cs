/*
 * Takes bullets from the effect pool, shoots them at actors, ground and walls, and checks damage,
 * motion and what is left in the pool afterwards. The usual path is Bullet to place one, Shot to
 * launch it for a Shooter's soul, then steps of the host until it hits or its life ends. A
 * finished bullet must pass AssertClean, because the same object is handed out again and leftover
 * state would leak into its next flight. Shooters have attack 100, so a damage figure reads
 * directly as the hit's ratio in percent.
 */
using System.Numerics;
using Engine;
using Engine.Clocks;
using static Game.Rule;

namespace Game.Tests.battle.weapons;

/// <summary>
/// Bullets in a small room: flight, hits and their ratios, pierce, ricochets, ground bounces, homing, explosions,
/// beams, the bullet's own clock, and the single return to the pool at the end of every flight.
/// </summary>
public sealed class ProjectileTests : WeaponTest
{
    const string BulletPool = "Bullet_Player";

    /// <summary>Every field the pool's invariant names is back to its rest value.</summary>
    static void AssertClean(Projectile b)
    {
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Null(b.m_Soul);
        Assert.Null(b.m_Target);
        Assert.Empty(b.m_Ignore);
        Assert.Equal(0f, b.m_Timer);
        Assert.False(b.m_Guiding);
        Assert.Null(b.m_Explosion);
        Assert.Equal((0, 0, 0), (b.m_RicochetCount, b.m_PenetrationCount, b.m_BounceCount));
        // The flying effect is a child of the bullet during flight and has a pool of its own, so
        // the bullet has to let go of it before both can be used again.
        Assert.Null(b.m_Effect_Bullet);
    }

    /// <summary>
    /// Damages in the order they were recorded; comparing the whole array checks the number of hits
    /// as well as their size.
    /// </summary>
    static int[] DamagesOf(Fighter f) => [.. f.Damages.Select(d => d.Damage)];

    [Fact]
    public void A_bullet_flies_hits_the_first_enemy_and_returns_to_its_pool_once()
    {
        Floor();
        var enemy = Actor(new Vector2(3f, 0f));
        // A turn of -90 degrees brings the bullet's up axis onto the flight direction, here to the
        // right.
        var b = Bullet(new Vector2(0f, 0.8f), -90f);
        // After the direction, move and type come life time in seconds, speed, whether it pierces,
        // whether it is guided, the number of ground bounces and, optionally, an explosion
        // template.
        b.Shot(Shooter().m_Soul!, enemy.GameObject, Dir(1, 0), BULLET_MOVE.Physics, BULLET_TYPE.Normal, 5f, 15f, false, false, 0);

        Assert.Equal(1, Out(BulletPool));
        Assert.Same(b.Transform, b.m_Effect_Bullet!.Transform.Parent);
        Assert.Equal((1, 1), (Out("Effect_Player_Bullet_Normal"), Out("Effect_Player_Fire_Normal")));
        Assert.True(Host.StepUntil(() => enemy.Damages.Count > 0, 40));
        Assert.Equal(1, Out("Effect_Player_Hit_Normal"));
        // The extra steps leave time for a second hit or a second return to show up, which the
        // checks below would then catch.
        Host.Step(20);

        Assert.Equal([100], DamagesOf(enemy));
        AssertClean(b);
        Assert.Equal((0, 0), (Out(BulletPool), Out("Effect_Player_Bullet_Normal")));
        Assert.Equal(0, DoubleReturns);
        Assert.Contains(Projectile.SoundActorHit, Sounds);
    }

    [Theory]
    [InlineData(BULLET_MOVE.Physics)]
    [InlineData(BULLET_MOVE.Transform)]
    public void A_piercing_bullet_hits_each_actor_in_its_way_once_at_1_then_0_66(BULLET_MOVE move)
    {
        Floor();
        Fighter[] row = [Actor(new Vector2(2f, 0f), name: "A"), Actor(new Vector2(4f, 0f), name: "B"), Actor(new Vector2(6f, 0f), name: "C")];
        var b = Bullet(new Vector2(0f, 0.8f), -90f);
        b.Shot(Shooter().m_Soul!, null, Dir(1, 0), move, BULLET_TYPE.Normal, 1f, 15f, true, false, 0);

        // At speed 15 the bullet covers 13.5 in 0.9 s, well past C at 6, and is still inside its
        // life of 1 s; the 0.3 s further down takes it over that limit.
        Host.StepSeconds(0.9f);
        // The ratio drops once and does not compound: the third actor takes 66 like the second,
        // not 44.
        Assert.Equal([[100], [66], [66]], row.Select(DamagesOf));
        Assert.Equal(3, b.m_PenetrationCount);
        Assert.True(b.GameObject.ActiveSelf, "a piercing bullet flies on");
        Host.StepSeconds(0.3f);
        AssertClean(b);
        Assert.Equal(0, DoubleReturns);
    }

    [Fact]
    public void A_bullet_with_a_bounce_glances_off_the_ground_at_full_speed_and_then_hits_at_half()
    {
        Floor();
        var enemy = Actor(new Vector2(4.5f, 0f));
        var b = Bullet(new Vector2(0f, 1.5f));
        // Falling 1.5 at a slope of one half, the bullet meets the ground near x = 3 and climbs
        // again at the same slope, still low enough to meet the enemy at 4.5.
        b.Shot(Shooter().m_Soul!, null, Dir(1, -0.5f), BULLET_MOVE.Physics, BULLET_TYPE.Bounce, 5f, 10f, false, false, 1);
        // An entry is planted in the ignore list so that the bounce can be seen emptying it;
        // whatever was hit before the bounce may be hit again after it.
        b.m_Ignore.Add(Thing("Hit before"));

        Assert.True(Host.StepUntil(() => b.m_BounceCount == 1, 40));
        Assert.Equal(0, b.m_Bounce);
        Assert.Empty(b.m_Ignore);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal(1, Out(Projectile.EffectGroundHit));
        var v = b.time.Velocity;
        Assert.True(v.Y > 0f, $"rises after the bounce: {v}");
        Assert.Equal(10f, v.Length(), 2);

        Assert.True(Host.StepUntil(() => enemy.Damages.Count > 0, 40));
        Assert.Equal([50], DamagesOf(enemy));
        Host.Step();
        AssertClean(b);
    }

    [Fact]
    public void A_bullet_without_bounces_ends_at_the_ground()
    {
        Floor();
        var b = Bullet(new Vector2(0f, 1.5f));
        b.Shot(Shooter().m_Soul!, null, Dir(1, -1), BULLET_MOVE.Physics, BULLET_TYPE.Normal, 5f, 10f, false, false, 0);
        Assert.True(Host.StepUntil(() => !b.GameObject.ActiveSelf, 40));
        AssertClean(b);
        // Made counts objects ever created, so 0 shows that the ground-bounce effect was never
        // asked for; a final impact uses the bullet's ordinary hit effect.
        Assert.Equal((1, 0), (Out("Effect_Player_Hit_Normal"), Made(Projectile.EffectGroundHit)));
        Assert.Contains(Projectile.SoundImpact, Sounds);
    }

    [Fact]
    public void Two_ricochets_carry_the_hit_to_the_nearest_other_enemies_at_0_7_and_0_49()
    {
        Floor();
        // distances count from the bullet: from A's near side B is nearest, from B's near side C is
        Fighter a = Actor(new Vector2(2f, 0f), name: "A"), b = Actor(new Vector2(6f, 0f), name: "B"), c = Actor(new Vector2(8f, 0f), name: "C");
        var shooter = Shooter();
        // The ricochets belong to the shooter's soul, not to the arguments of Shot, so they have
        // to be set before the shot.
        shooter.m_Soul!.m_Ricochet = 2;
        Bullet(new Vector2(0f, 0.8f)).Shot(shooter.m_Soul, null, Dir(1, 0), BULLET_MOVE.Physics, BULLET_TYPE.Normal, 5f, 15f, false, false, 0);

        Assert.True(Host.StepUntil(() => c.Damages.Count > 0, 200));
        Host.Step(5);
        // Each ricochet multiplies the ratio by 0.7: 100, then 70, then 0.7 × 0.7 = 0.49, which
        // gives 49.
        Assert.Equal([100], DamagesOf(a));
        Assert.Equal([70], DamagesOf(b));
        Assert.Equal([49], DamagesOf(c));
        Assert.Equal(0, Out(BulletPool));
        Assert.Equal(0, DoubleReturns);
    }

    [Fact]
    public void A_ricochet_with_no_other_enemy_does_nothing_and_the_bullet_ends()
    {
        Floor();
        var only = Actor(new Vector2(3f, 0f));
        var shooter = Shooter();
        shooter.m_Soul!.m_Ricochet = 2;
        var b = Bullet(new Vector2(0f, 0.8f));
        b.Shot(shooter.m_Soul, null, Dir(1, 0), BULLET_MOVE.Physics, BULLET_TYPE.Normal, 5f, 15f, false, false, 0);
        Assert.True(Host.StepUntil(() => only.Damages.Count > 0, 40));
        // Ricochets remain but nobody is left to receive them, so the bullet must end here instead
        // of waiting for a target.
        Host.Step(3);
        Assert.Equal(0, Out(BulletPool));
        AssertClean(b);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guided_energy_bullet_steers_onto_its_target(bool guided)
    {
        Floor();
        var enemy = Actor(new Vector2(8f, 0f));
        var b = Bullet(new Vector2(0f, 0.8f), 35f - 90f);
        // The shot is aimed 35 degrees too high. Unguided it would climb about 8.6 over its range
        // of 2.5 × 6 = 15 and pass far above the enemy.
        b.Shot(Shooter().m_Soul!, enemy.GameObject, Dir(MathF.Cos(35f * MathF.PI / 180f), MathF.Sin(35f * MathF.PI / 180f)), BULLET_MOVE.Transform, BULLET_TYPE.Missile, 2.5f, 6f, false, guided, 0);
        Assert.Equal(guided, b.m_Guiding);
        // 2.6 s is just over the life of 2.5 s, so the bullet is back in the pool whether it hit
        // or missed.
        Host.StepSeconds(2.6f);
        Assert.Equal(guided ? [100] : [], DamagesOf(enemy));
        AssertClean(b);
    }

    [Theory]
    [InlineData(BULLET_MOVE.Transform)]
    [InlineData(BULLET_MOVE.Physics)]
    public void A_bullet_whose_target_is_destroyed_mid_flight_flies_out_its_life_and_returns_once(BULLET_MOVE move)
    {
        var enemy = Actor(new Vector2(0f, 6f));
        var b = Bullet(new Vector2(0f, 0f));
        // The target stands straight above while the bullet leaves to the right, so it cannot be
        // hit before it is destroyed.
        b.Shot(Shooter().m_Soul!, enemy.GameObject, Dir(1, 0), move, BULLET_TYPE.Normal, 1f, 6f, false, true, 0);
        Host.StepSeconds(0.4f);
        b.SetGuide(enemy.GameObject); // the physics one homes only now, after 0.3 s of flight
        Assert.True(b.m_Guiding);
        GameObject.Destroy(enemy.GameObject);
        Host.Step(2);
        Assert.True(b.GameObject.ActiveSelf);
        // 0.4 s, two steps and 0.7 s make 1.14 s, past the life of 1 s; losing the target must
        // neither end the flight early nor prolong it.
        Host.StepSeconds(0.7f);
        AssertClean(b);
        Assert.Equal(0, DoubleReturns);
        Assert.Empty(enemy.Damages);
    }

    [Fact]
    public void A_guided_physics_bullet_is_steered_only_after_0_3_s_and_then_reaches_the_target()
    {
        // The ledge is 0.2 thick around 2.9, so its top lies at 3 and the enemy starts just above
        // it; the two steps let it settle before the shot.
        Block("Ledge", new Vector2(3f, 2.9f), new Vector2(2f, 0.2f));
        var enemy = Actor(new Vector2(3f, 3.01f));
        Host.Step(2);
        var b = Bullet(new Vector2(0f, 0.8f));
        // The bullet is allowed to guide but has no target yet and flies away from the enemy, so
        // only steering can bring it there.
        b.Shot(Shooter().m_Soul!, null, Dir(-1, 0), BULLET_MOVE.Physics, BULLET_TYPE.Normal, 5f, 10f, false, true, 0);
        Host.StepSeconds(0.2f);
        b.SetGuide(enemy.GameObject);
        // At 0.2 s the request is refused and the velocity stays as it was; at 0.32 s the same
        // call is accepted.
        Assert.False(b.m_Guiding);
        Assert.Equal(new Vector2(-10f, 0f), b.time.Velocity);

        Host.StepSeconds(0.12f);
        b.SetGuide(enemy.GameObject);
        Assert.True(b.m_Guiding);
        // Accepting a target stops the bullet first; the velocity towards the target comes with
        // the following steps.
        Assert.Equal(Vector2.Zero, b.time.Velocity);
        // the raw offset × speed × 0.7: the centre is reached in 1 / 7 s whatever the distance
        Assert.True(Host.StepUntil(() => enemy.Damages.Count > 0, 12));
    }

    [Fact]
    public void An_explosive_bullet_sets_its_explosion_off_at_the_ground_with_its_shooter_and_target()
    {
        Floor();
        var shooter = Shooter();
        // The target lies far from the path and is never touched; it is there to show that the
        // blast receives the target given to Shot.
        var target = Thing("Target", new Vector3(9f, 9f, 0f));
        var b = Bullet(new Vector2(0f, 1f));
        b.Shot(shooter.m_Soul!, target, Dir(1, -1), BULLET_MOVE.Physics, BULLET_TYPE.Missile, 5f, 10f, false, false, 0, Probe);
        Assert.True(Host.StepUntil(() => !b.GameObject.ActiveSelf, 40));

        // Both Single calls also require that one explosion was made and that it was fired once.
        var (owner, aimedAt, at, dir, ratio) = Probes().Single().Fired.Single();
        Assert.Same(shooter, owner);
        Assert.Same(target, aimedAt);
        Assert.Equal(Vector3.Zero, dir);
        Assert.Equal(1f, ratio);
        Assert.InRange(at.Y, 0f, 0.4f);
        Assert.Equal(at, Probes().Single().Transform.Position);
        AssertClean(b);
    }

    [Fact]
    public void An_explosive_hit_spends_a_ricochet_and_hands_the_hits_ratio_to_the_blast()
    {
        Floor();
        Fighter a = Actor(new Vector2(3f, 0f), name: "A"), b = Actor(new Vector2(6f, 0f), name: "B");
        var shooter = Shooter();
        shooter.m_Soul!.m_Ricochet = 2;
        Bullet(new Vector2(0f, 0.8f)).Shot(shooter.m_Soul, null, Dir(1, 0), BULLET_MOVE.Physics, BULLET_TYPE.Missile, 5f, 15f, false, false, 0, Probe);

        Assert.True(Host.StepUntil(() => b.Damages.Count > 0, 100));
        // both ricochets go on the first hit (the blast takes one): the ricochet bullet counts two
        Assert.Equal([100], DamagesOf(a));
        // Two ricochets at once give 0.7 × 0.7 = 0.49, so B takes 49 and not 70. The second blast
        // receives the same ratio, while the first still gets the full 1 of the hit on A.
        Assert.Equal([49], DamagesOf(b));
        Assert.Equal([1f, 0.49f], Probes().Select(p => p.Fired.Single().Ratio));
    }

    [Fact]
    public void An_explosive_energy_bullet_leaves_the_damage_to_its_blast()
    {
        var enemy = Actor(new Vector2(3f, 0f));
        var b = Bullet(new Vector2(0f, 0.8f), -90f);
        b.Shot(Shooter().m_Soul!, null, Dir(1, 0), BULLET_MOVE.Transform, BULLET_TYPE.Missile, 5f, 15f, false, false, 0, Probe);
        Assert.True(Host.StepUntil(() => !b.GameObject.ActiveSelf, 40));
        // The probe only records its firing and deals no damage, so an empty list proves that the
        // bullet itself dealt none. A bullet moved by physics differs here: it hits directly and
        // sets off its blast as well.
        Assert.Empty(enemy.Damages);
        Assert.Equal(1f, Probes().Single().Fired.Single().Ratio);
        AssertClean(b);
    }

    [Theory]
    [InlineData(false, 4.8f)]
    [InlineData(true, 20f)]
    public void A_beam_stops_at_the_first_ground_unless_it_pierces_burns_each_actor_once_and_cleans_up(bool pierce, float endX)
    {
        Floor();
        // The wall is 0.4 wide around x = 5, so its near face lies at 4.8, where a beam that does
        // not pierce must end; a piercing one runs on to 20.
        Block("Wall", new Vector2(5f, 2f), new Vector2(0.4f, 6f));
        var enemy = Actor(new Vector2(3f, 0f));
        var b = Bullet(new Vector2(0f, 1f), -90f);
        b.Shot(Shooter().m_Soul!, null, Dir(1, 0), BULLET_MOVE.Transform, BULLET_TYPE.Beam, 0.5f, 8f, pierce, false, 0);

        // Line and linker are held in locals because the bullet drops its effects when it ends,
        // and their state is still checked after that.
        var line = b.m_Effect_Line!;
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(0f, 1f, 0f), line.GetPosition(0));
        Assert.Equal(endX, line.GetPosition(1).X, 3);
        Assert.Equal(1f, line.GetPosition(1).Y, 3);
        Assert.Equal(1, Out("Effect_Player_Fire_Beam"));

        Host.StepSeconds(0.3f);
        // 0.3 s of contact still counts as one hit; the beam does not burn the same actor again
        // step after step.
        Assert.Equal([100], DamagesOf(enemy));
        Assert.True(b.GameObject.ActiveSelf, "a beam burns on until its life time");
        var linker = line.GetComponent<HitLinker>()!;
        Host.StepSeconds(0.3f);
        AssertClean(b);
        Assert.Equal(0, line.PositionCount);
        Assert.True(linker.IsDestroyed && linker.m_Col!.IsDestroyed);
        Assert.Equal((0, 0), (Out("Effect_Player_Fire_Beam"), Out("Effect_Player_Bullet_Beam")));
        Assert.Equal(0, DoubleReturns);
    }

    [Theory]
    [InlineData(BULLET_MOVE.Physics)]
    [InlineData(BULLET_MOVE.Transform)]
    public void Slowing_the_bullets_clock_slows_them_on_their_path_and_stretches_their_life(BULLET_MOVE move)
    {
        var b = Bullet(new Vector2(0f, 0f), -90f);
        b.Shot(Shooter().m_Soul!, null, Dir(1, 0.5f), move, BULLET_TYPE.Normal, 1f, 10f, false, false, 0);
        var clock = Clocks.Get(Controller_Player.PlayerClock);
        clock.LocalTimeScale = 0.5f;
        // 50 steps are 1 s, which at half rate is 0.5 s for the bullet: 0.5 × 10 = 5 along its
        // path.
        Host.Step(50);
        var p = b.Transform.Position;
        Assert.Equal(5f * Dir(1, 0.5f).X, p.X, 1);
        Assert.Equal(0.5f, p.Y / p.X, 3);
        Assert.True(b.GameObject.ActiveSelf, "one second of flight at half rate is half its life");
        clock.LocalTimeScale = 1f;
        // 20 steps at full rate add 0.4 s, so the bullet's own time is 0.9 s and its path 9. The
        // last 6 steps bring it to 1.02 s, past its life of 1 s.
        Host.Step(20);
        Assert.Equal(9f * Dir(1, 0.5f).X, b.Transform.Position.X, 1);
        Assert.Equal(0.5f, b.Transform.Position.Y / b.Transform.Position.X, 3);
        Host.Step(6);
        AssertClean(b);
    }

    [Theory]
    [InlineData(0f, 8f, true)]
    [InlineData(5f, 4.9f, true)]
    [InlineData(5f, 5.1f, false)]
    public void A_bullet_leaving_the_room_returns_when_its_life_ends_and_never_without_a_limit(float life, float seconds, bool flying)
    {
        var b = Bullet(new Vector2(0f, 0f), -90f);
        b.Shot(Shooter().m_Soul!, null, Dir(1, 0), BULLET_MOVE.Physics, BULLET_TYPE.Normal, life, 15f, false, false, 0);
        Host.StepSeconds(seconds);
        Assert.Equal(flying, b.GameObject.ActiveSelf);
        Assert.Equal(flying ? 1 : 0, Out(BulletPool));
        Assert.Equal(0, DoubleReturns);
        // A life of 0 means no limit, and the timer is then not advanced at all.
        if (life == 0f) Assert.Equal(0f, b.m_Timer);
    }

    [Fact]
    public void Resetting_twice_returns_the_bullet_once()
    {
        var b = Bullet(Vector2.Zero);
        b.Shot(Shooter().m_Soul!, null, Dir(1, 0), BULLET_MOVE.Physics, BULLET_TYPE.Normal, 5f, 15f, false, false, 0);
        b.Reset();
        b.Reset();
        AssertClean(b);
        Assert.Equal(0, Out(BulletPool));
        Assert.Equal(0, DoubleReturns);
        // The next request must yield the very object just returned, which shows that it lies in
        // the pool ready for use.
        Assert.Same(b.GameObject, Bullet(Vector2.Zero).GameObject);
    }
}

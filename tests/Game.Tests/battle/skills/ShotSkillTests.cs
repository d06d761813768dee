/*
 * Fires enemy shot skills built from their templates and judges them by the bullets in the air.
 * The constructor gives each case an owner on the enemy side, facing right, and a target. Angles
 * reduces the flying bullets to sorted whole degrees for checks on spread and aim, while Waves
 * steps the host and records when the number of bullets grows. Bullets stay in the count until
 * they leave the air or are reset, so tests that fire several volleys either reset them or expect
 * a running total.
 */
using System.Numerics;
using Engine;
using Game.Tests.battle.weapons;
using static Game.Rule;

namespace Game.Tests.battle.skills;

/// <summary>The enemies' shot skills from their templates: points, spread, waves, rotation, links, facing and the shapes that fire nothing.</summary>
public sealed class ShotSkillTests : WeaponTest
{
    readonly Fighter m_Owner;
    readonly GameObject m_Target;

    public ShotSkillTests()
    {
        m_Owner = Shooter(layer: "Enemy");
        // Facing right is the unmirrored case, so expected angles can be read straight from the
        // templates' spread.
        m_Owner.Transform.Rotation = QTN_RIGHT;
        // Placed well off the horizontal: seen from the skill at (0, 5) it lies about 37 degrees
        // up. Volleys that leave at 0 degrees therefore follow the aim vector and not the target's
        // position.
        m_Target = Thing("Target", new Vector3(20f, 20f, 0f));
    }

    Skill Made(string name, Vector3? at = null) =>
        GameObject.Instantiate(Host.Runtime.Resources.Load(SkillTemplates.Folder + name)!, at ?? new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<Skill>()!;

    /// <summary>The flight angles of the bullets in the air, in degrees, rounded and sorted.</summary>
    static int[] Angles() => [.. Flying().Select(b => (int)MathF.Round(Aim2D.Angle(b.time.Velocity))).Order()];

    /// <summary>
    /// Angles are sorted but duplicates are kept, so the two zeros of Shot_Pair stand for two
    /// bullets on the same course.
    /// </summary>
    [Theory]
    [InlineData("Shot_Single", new[] { 0 })]
    [InlineData("Shot_Fan3", new[] { -15, 0, 15 })]
    [InlineData("Shot_Fan5", new[] { -24, -12, 0, 12, 24 })]
    [InlineData("Shot_Pair", new[] { -15, 0, 0, 15 })]
    public void An_aimed_volley_fires_one_bullet_from_each_point_along_its_spread(string name, int[] angles)
    {
        Made(name).Fire(m_Owner, m_Target, new Vector3(1f, 0f, 0f));
        Assert.Equal(angles, Angles());
        Assert.All(Flying(), b => Assert.Equal(m_Target, b.m_Target));
        // One shot sound per bullet, counted over both names because the templates do not all use
        // the same one.
        Assert.Equal(angles.Length, Sounds.Count(s => s == "PLASMA_CANNON_Zap_Dropping_Tail_mono" || s == "BLASTER_Wide_High_Pitch_stereo"));
    }

    [Fact]
    public void A_volley_follows_its_aim_and_is_mirrored_with_the_owners_facing()
    {
        Made("Shot_Fan3").Fire(m_Owner, m_Target, new Vector3(0f, 1f, 0f));
        // The spread turns with the aim: -15, 0 and 15 around straight up, 90 degrees, give 75, 90
        // and 105.
        Assert.Equal(new[] { 75, 90, 105 }, Angles());
        // Takes the first volley out of the air, so the next reading holds the new bullets only.
        Flying().ForEach(b => b.Reset());

        var lob = Made("Shot_Lob");
        lob.Fire(m_Owner, m_Target, new Vector3(1f, 0f, 0f));
        Assert.Equal(new[] { 30 }, Angles());
        Flying().ForEach(b => b.Reset());
        // Only the owner's facing changes while the aim vector stays the same, so the step from 30
        // to -30 comes from mirroring alone.
        m_Owner.Transform.Rotation = QTN_LEFT;
        lob.Fire(m_Owner, m_Target, new Vector3(1f, 0f, 0f));
        Assert.Equal(new[] { -30 }, Angles());
        Assert.NotNull(Flying().Single().m_Explosion);
    }

    [Fact]
    public void A_multi_shot_without_a_target_or_as_a_death_skill_fires_nothing()
    {
        var shot = Made("Shot_Fan3");
        // Three ways to lack a target: aimed with a null target, unaimed with a null target, and
        // fired from a soul as a death skill. The empty sound list shows that the skill gives up
        // before playing anything.
        shot.Fire(m_Owner, null, new Vector3(1f, 0f, 0f));
        shot.Fire(m_Owner, null);
        shot.Fire(m_Owner.m_Soul);
        Assert.Empty(Flying());
        Assert.Empty(Sounds);
    }

    [Fact]
    public void A_rotating_volley_turns_by_a_fresh_draw_within_its_range()
    {
        var shot = Made("Shot_Rotate");
        var offsets = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            shot.Fire(m_Owner, m_Target, new Vector3(1f, 0f, 0f));
            // The drawn turn is read from the skill's own right axis; the extra 0.001 in the range
            // absorbs float error. No frame is stepped in the loop, so bullets only add up, two
            // for each volley.
            var turn = Aim2D.Angle(shot.Transform.Right);
            Assert.InRange(turn, -15.001f, 15.001f);
            offsets.Add((int)MathF.Round(turn));
            Assert.Equal(2 * (i + 1), Flying().Count);
        }
        // Twelve random draws, rounded to whole degrees, are asked for just four different values,
        // which leaves room for repeats.
        Assert.True(offsets.Count > 3, "each volley draws its own turn");
    }

    /// <summary>Steps <paramref name="seconds"/> and gives the game times (from now) at which bullets were added, with the count added.</summary>
    List<(float At, int Added)> Waves(float seconds)
    {
        var waves = new List<(float, int)>();
        var from = GameTime.Time;
        var count = Flying().Count;
        // Bullets already flying when the watch begins count as a wave at time 0, which covers
        // volleys fired within Fire itself.
        if (count > 0) waves.Add((0f, count));
        while (GameTime.Time - from < seconds)
        {
            Host.Step();
            var now = Flying().Count;
            if (now > count) waves.Add(((float)Math.Round(GameTime.Time - from, 2), now - count));
            // Updated when the number falls as well, so bullets that leave the air do not hide a
            // later wave behind an old maximum.
            count = now;
        }
        return waves;
    }

    [Fact]
    public void Custom_waves_come_every_delay_from_every_point_with_a_sound_each()
    {
        Made("Shot_Custom").Fire(m_Owner, m_Target, new Vector3(1f, 0f, 0f));
        // Watches longer than the third wave needs: the waves are due at 0, 0.3 and 0.6 s, so a
        // fourth at 0.9 s would be caught and fail the count.
        var waves = Waves(1.2f);
        Assert.Equal(3, waves.Count);
        // each wait ends on the frame its time is up, up to a frame late
        for (var i = 0; i < 3; i++) Assert.InRange(waves[i].At, 0.3f * i - 1e-3f, 0.3f * i + i * Step + 1e-3f);
        Assert.All(waves, w => Assert.Equal(4, w.Added));
        Assert.Equal(12, Sounds.Count(s => s == "PLASMA_CANNON_Zap_Dropping_Tail_mono"));
    }

    [Fact]
    public void Waves_stop_when_the_owner_dies()
    {
        Made("Shot_Custom").Fire(m_Owner, m_Target, new Vector3(1f, 0f, 0f));
        Host.Step();
        m_Owner.m_Soul!.Die();
        // The four bullets of the first wave are in the air before the death and enter the sum at
        // time 0, so a total of 4 means that no later wave came.
        Assert.Equal(4, Waves(1f).Sum(w => w.Added));
    }

    [Theory]
    [InlineData(1.5f, 4)]
    [InlineData(0.5f, 2)]
    public void A_spin_shot_fires_its_waves_until_its_life_ends_and_is_gone(float life, int waves)
    {
        var ring = Made("Shot_Ring");
        // Set before Fire on this instance, so the wave count follows from the life given here.
        // The 2 s watched below outlast both lives, which also lets the ring's removal be checked.
        ring.m_LifeTime = life;
        ring.Fire(m_Owner, m_Target, Vector3.Zero);
        var fired = Waves(2f);
        Assert.Equal(waves, fired.Count);
        Assert.All(fired, w => Assert.Equal(8, w.Added));
        Assert.True(ring.IsDestroyed);
    }

    [Fact]
    public void A_spin_shot_and_a_linker_ignore_the_unaimed_shape()
    {
        // These calls leave out the aim vector. The step gives a delayed start the chance to show
        // itself before the air is checked.
        Made("Shot_Ring").Fire(m_Owner, m_Target);
        Made("Shot_Pair").Fire(m_Owner, m_Target);
        Host.Step();
        Assert.Empty(Flying());
    }

    [Fact]
    public void A_guided_shot_launches_a_homing_missile_from_the_enemy_pool()
    {
        Made("Shot_Guided").Fire(m_Owner, m_Target, new Vector3(1f, 0f, 0f));
        var missile = Flying().Single();
        Assert.Equal((BULLET_TYPE.Missile, BULLET_MOVE.Transform, true), (missile.m_BulletType, missile.m_MoveType, missile.m_Guided));
        Assert.Equal("Bullet_Enemy", missile.GetComponent<PoolObject>()!.poolName);
        Assert.Contains("BLASTER_Charge_Up_Release_Fade_Plasma_stereo", Sounds);
    }
}

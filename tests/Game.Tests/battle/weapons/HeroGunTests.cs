/*
 * Fires the hero's gun and reads the bullets in the air: which barrels they left, when, how fast,
 * with what sound and explosion. Armed builds an owner whose stats and commands decide the volley
 * and hangs a fresh gun on it; Pull then fires from a fixed point to the right. The first volley
 * leaves within the call to Pull, so it can be checked at once, while repeat volleys need the host
 * to be stepped. The floor is laid in the constructor, before an owner is put on it.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using static Game.Rule;

namespace Game.Tests.battle.weapons;

/// <summary>The hero's gun: barrels by barrel count and run skills, repeat volleys, fire sounds, explosions, bullet speed.</summary>
public sealed class HeroGunTests : WeaponTest
{
    public HeroGunTests() => Floor();

    /// <summary>A hero-like owner on the floor with the barrel and repeat stats and the commands given, holding a fresh gun.</summary>
    (Fighter Owner, Skill_HeroShot Gun) Armed(int barrels = 0, int shots = 0, string commands = "", WeaponType type = WeaponType.Rifle, float speed = 16f)
    {
        var stats = Stats();
        stats.Barrel = barrels;
        stats.Shot = shots;
        var owner = Ready(Body("Hero", new Vector2(-4f, 0f), "Player").With(new Comp<Soul> { { s => s.m_BasicStat, stats } }, new Comp<Fighter>()).Build().Get<Fighter>());
        var i = 0;
        // Keys are numbered ("k0", "k1") so that commands stand side by side; an empty string
        // yields no entries and leaves the owner without any.
        foreach (var command in commands.Split(',', StringSplitOptions.RemoveEmptyEntries)) owner.m_Soul!.AddCommand("k" + i++, command);
        var gun = GameObject.Instantiate(Host.Runtime.Resources.Load(HeroTemplates.ShotPath)!, owner.Transform).GetComponent<Skill_HeroShot>()!;
        // The gun keeps its own life time; only the bullet type and the speed are set here.
        gun.Set(BULLET_TYPE.Normal, gun.m_LifeTime, speed);
        gun.SetGunType(type);
        return (owner, gun);
    }

    /// <summary>
    /// No target is given, so the bullets follow the direction alone, and the firing point lies 3
    /// above the owner's feet.
    /// </summary>
    static void Pull(Fighter owner, Skill gun) => gun.Fire(owner, null, new Vector3(-4f, 3f, 0f), new Vector3(1f, 0f, 0f));

    /// <summary>The barrels the bullets now flying left from (each bullet still at its barrel, along its up axis).</summary>
    static string Barrels(Skill_HeroShot gun) => string.Join(",", Flying()
        .Select(b => gun.Transform.Children.Single(t =>
            Vector3.Distance(t.Position, b.Transform.Position) < 1e-4f && Vector2.Dot(Vector2.Normalize(b.time.Velocity), Aim2D.Flat(t.Up)) > 0.9999f).GameObject.Name)
        .Order(StringComparer.Ordinal));

    [Theory]
    [InlineData(0, "", "Barrel0")]
    [InlineData(1, "", "Barrel1,Barrel2")]
    [InlineData(2, "", "Barrel0,Barrel1,Barrel2")]
    [InlineData(-1, "", "")]
    [InlineData(0, "BarrelEx1,BarrelEx3", "Barrel0,BarrelEx1_0,BarrelEx1_1,BarrelEx3_0,BarrelEx3_1")]
    [InlineData(0, "BarrelEx2", "Barrel0,BarrelEx2_0,BarrelEx2_1")]
    [InlineData(0, "BarrelBack1", "Barrel0,BarrelBack1")]
    [InlineData(0, "BarrelBack1,BarrelBack2", "Barrel0,BarrelBack2,BarrelBack3")]
    [InlineData(0, "BarrelBack2,BarrelBack1,BarrelBack3", "Barrel0,BarrelBack1,BarrelBack2,BarrelBack3")]
    public void A_pull_fires_the_barrels_its_barrel_count_and_run_skills_open(int barrels, string commands, string fired)
    {
        var (owner, gun) = Armed(barrels, commands: commands);
        Pull(owner, gun);
        // The barrels are matched by position, so they must be read before a step moves the
        // bullets. Names come in ordinal order, digits before letters, hence Barrel0, then
        // BarrelBack, then BarrelEx, and the expected strings have to keep to it.
        Assert.Equal(fired, Barrels(gun));
        // With a barrel count of -1 nothing flies, and this check passes on the empty list.
        Assert.All(Flying(), b => Assert.Equal((BULLET_MOVE.Physics, HERO_BULLET_LIFETIME, 16f), (b.m_MoveType, b.m_LifeTime, b.m_Speed)));
    }

    [Fact]
    public void Two_repeat_shots_with_three_barrels_fire_nine_bullets_at_0_0_1_and_0_175_s_with_a_sound_each_volley()
    {
        var (owner, gun) = Armed(barrels: 2, shots: 2);
        Pull(owner, gun);
        // The local function hides the inherited property of the same name, so the property is
        // reached through base.
        int Sounds() => base.Sounds.Count(s => s == "Weapon 01 Shoot 3");
        Assert.Equal((3, 1), (Flying().Count, Sounds()));
        // A step is 0.02 s. After 4 steps (0.08 s) the first repeat is not yet due, after 6 (0.12
        // s) it is out; after 8 (0.16 s) the second is still to come, after 10 (0.2 s) it is out.
        Host.Step(4);
        Assert.Equal((3, 1), (Flying().Count, Sounds()));
        Host.Step(2);
        Assert.Equal((6, 2), (Flying().Count, Sounds()));
        Host.Step(2);
        Assert.Equal(6, Flying().Count);
        Host.Step(2);
        Assert.Equal((9, 3), (Flying().Count, Sounds()));
        Host.Step(10);
        Assert.Equal((9, 3), (Flying().Count, Sounds()));
    }

    [Fact]
    public void Extra_and_rear_barrels_fire_once_a_pull_never_in_the_repeats()
    {
        var (owner, gun) = Armed(shots: 2, commands: "BarrelEx1,BarrelBack1");
        Pull(owner, gun);
        // The pull fires Barrel0, the BarrelEx1 pair and BarrelBack1, 4 bullets; the two repeats
        // add only Barrel0 each, which makes 6.
        Assert.Equal(4, Flying().Count);
        Host.StepSeconds(0.3f);
        Assert.Equal(6, Flying().Count);
    }

    [Fact]
    public void A_repeat_due_after_the_owner_died_fires_nothing()
    {
        var (owner, gun) = Armed(shots: 2);
        Pull(owner, gun);
        owner.m_Soul!.Die();
        // 0.3 s runs past both repeats, due at 0.1 and 0.175 s, so the one bullet left is that of
        // the pull itself.
        Host.StepSeconds(0.3f);
        Assert.Single(Flying());
    }

    [Fact]
    public void Without_an_effect_pool_a_pull_fires_nothing_not_even_a_sound()
    {
        var (owner, gun) = Armed();
        GameObject.Destroy(Pool.GameObject);
        Pull(owner, gun);
        Assert.Empty(Flying());
        Assert.DoesNotContain("Weapon 01 Shoot 3", Sounds);
        // The gun still moves to the firing point, so the pull is abandoned only after that step.
        Assert.Equal(new Vector3(-4f, 3f, 0f), gun.Transform.Position);
    }

    [Theory]
    [InlineData(WeaponType.Artillery, "PLASMA_CANNON_Deep_Noisy_stereo", true)]
    [InlineData(WeaponType.Sniper, "Weapon", false)]
    [InlineData(WeaponType.HandGun, "BLASTER_Medium_Fast_Kickback_stereo", false)]
    [InlineData(WeaponType.MachineGun, "Weapon 01 Shoot 3", false)]
    public void The_weapon_type_picks_the_fire_sound_and_the_artillery_arms_every_bullet(WeaponType type, string sound, bool explosive)
    {
        // The explosion template is registered before the pull, since the artillery loads it by
        // this path; the bullets must then carry that very template, and no copy of it.
        Host.Runtime.Resources.RegisterTemplate(Skill_HeroShot.ArtilleryExplosionPath, () => new Node("Skill_Explosion") { Components = { new Comp<ProbeSkill>() } });
        var (owner, gun) = Armed(commands: "BarrelEx1,BarrelBack1", type: type);
        Pull(owner, gun);
        Assert.Equal(sound, Sounds.Last());
        Assert.Equal(4, Flying().Count);
        var template = Host.Runtime.Resources.Load(Skill_HeroShot.ArtilleryExplosionPath);
        Assert.All(Flying(), b => Assert.Same(explosive ? template : null, b.m_Explosion));
    }

    /// <summary>
    /// The skills add fixed amounts to the base of 12: down takes 12, up gives 10 and the W one 28.
    /// All three together give 12 - 12 + 10 + 28 = 38, and down alone leaves a bullet standing
    /// still at 0.
    /// </summary>
    [Theory]
    [InlineData("", 12f)]
    [InlineData("BulletSpeedDown", 0f)]
    [InlineData("BulletSpeedUp", 22f)]
    [InlineData("BulletSpeedUpW", 40f)]
    [InlineData("BulletSpeedDown,BulletSpeedUp", 10f)]
    [InlineData("BulletSpeedDown,BulletSpeedUp,BulletSpeedUpW", 38f)]
    public void Bullet_speed_adds_up_the_speed_skills_unclamped(string commands, float speed)
    {
        var (owner, gun) = Armed(commands: commands, speed: 12f);
        Pull(owner, gun);
        Assert.Equal(speed, gun.GetBulletSpeed());
        Assert.Equal(speed, Flying().Single().time.Velocity.Length(), 3);
    }
}

/*
 * Loads templates by path and checks that they hold what the battle code looks up in them. Effects
 * are judged by ReturnTime, the length of their longest particle system that does not loop: 0
 * means that the effect stays until its owner returns it. The scene registration in the
 * constructor has to run first, as the loads depend on it.
 */
using Engine;
using Engine.Animation;
using Engine.Particles;

namespace Game.Tests.battle.weapons;

/// <summary>Every pool name bullets and the hero ask for is a template; flying effects wait for their bullet, flashes and hits return themselves; heroes and guns load whole.</summary>
public class WeaponTemplateTests : GameTest
{
    public WeaponTemplateTests() => GameScenes.Register(Host.Runtime);

    float ReturnTime(string name)
    {
        var template = Host.Runtime.Resources.Load("Effect/" + name);
        Assert.True(template is not null, name);
        // Looping systems never finish, so they are left out; inactive children count as well.
        // When nothing remains, the default of 0 keeps Max from throwing on an empty sequence.
        return template!.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Where(p => !p.Loop).Select(p => p.Duration).DefaultIfEmpty(0f).Max();
    }

    [Fact]
    public void Every_bullet_effect_is_a_template_that_returns_when_it_should()
    {
        var names = Projectile.AllEffectNames().ToList();
        // The fixed count makes a lost or added name show up, which the loop over the names alone
        // would miss.
        Assert.Equal(35, names.Count);
        foreach (var name in names)
        {
            var waitsForItsBullet = name.Contains("_Bullet_", StringComparison.Ordinal) || name.EndsWith("_Fire_Beam", StringComparison.Ordinal);
            // The comparison works both ways: a flying effect with an end time fails, and so does
            // a flash or hit without one.
            Assert.True(waitsForItsBullet == (ReturnTime(name) == 0f), name);
        }
        Assert.All(new[] { Projectile.EffectGroundHit, Controller_Player.EffectJump }, n => Assert.True(ReturnTime(n) > 0f, n));
        foreach (var pool in new[] { "Bullet_Player", "Bullet_Enemy" })
        {
            var bullet = Host.Runtime.Resources.Load("Effect/" + pool)!;
            Assert.Equal(pool, LayerName(bullet.Layer));
            Assert.NotNull(bullet.GetComponent<Projectile>());
            // A bullet comes back through its own Projectile, so its template must not have an end
            // time as well.
            Assert.Equal(0f, ReturnTime(pool));
        }
    }

    string LayerName(int layer) => Host.Runtime.GetSystem<Engine.Physics.PhysicsWorld>().Layers.LayerToName(layer);

    [Fact]
    public void Every_hero_carries_its_gun_template_and_every_gun_its_muzzle()
    {
        foreach (var model in HeroTemplates.Models)
        {
            var hero = Host.Runtime.Resources.Load("Character/" + model)!.GetComponent<Controller_Player>()!;
            Assert.NotNull(hero.m_Shot!.GetComponent<Skill_HeroShot>());
            Assert.All(new[] { "Center", "Head", "Gun_R", "Gun_L" }, c => Assert.NotNull(hero.Transform.Find(c)));
        }
        // The left hand gun is not taken from the list of guns, so it is added by hand to be
        // checked for its muzzle bone too.
        foreach (var gun in HeroTemplates.Guns.Append("HandGun_L"))
            Assert.NotNull(Host.Runtime.Resources.Load("Equip/" + gun)!.GetComponent<SkeletonAnimation>()!.FindBone(Rule.BONE_MUZZLE));
        var shot = Host.Runtime.Resources.Load(HeroTemplates.ShotPath)!.GetComponent<Skill_HeroShot>()!;
        Assert.All(new[] { shot.m_Barrel0, shot.m_Barrel1, shot.m_Barrel2, shot.m_BarrelEx1_0, shot.m_BarrelEx1_1, shot.m_BarrelEx2_0, shot.m_BarrelEx2_1,
            shot.m_BarrelEx3_0, shot.m_BarrelEx3_1, shot.m_BarrelBack1, shot.m_BarrelBack2, shot.m_BarrelBack3 }, Assert.NotNull);
    }
}

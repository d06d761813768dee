/*
 * Pins the combat arithmetic and lookups of Rule to worked numbers, without actors or stepped
 * frames. Hit, contact and bullet-ratio cases come from data rows, and S builds their stats with
 * every unnamed term at zero, so a row shows just the terms it exercises. Rule reads its random
 * source and its last bullet ratio from the current runtime, and constructing a HeadlessHost makes
 * that host's runtime current. xUnit creates a new instance of the class for each case, so _host
 * gives each one a fresh runtime; a test that constructs a second host redirects Rule from that
 * moment on.
 */
using System.Numerics;

namespace Game.Tests;

public class RuleTests
{
    // each test runs with a runtime of its own current (the random source and the last ratio are the runtime's)
    readonly Engine.Hosting.HeadlessHost _host = new();

    static Stat S(int atk = 0, int def = 0, int fixedDamage = 0, float defIgnore = 0, float bulletDef = 0, float crashDef = 0, float bodyCrash = 0, float criMagni = 0) => new()
    {
        Attack = atk, Defense = def, FixedDamage = fixedDamage, DefIgnoreRate = defIgnore, BulletDefRate = bulletDef,
        CrashDefRate = crashDef, BodyCrashRate = bodyCrash, CriticalMagnification = criMagni,
    };

    /// <summary>
    /// Attack loses the defence left after the defender's own DefIgnoreRate, is floored at 0, then
    /// scaled by both ratios and 1 − BulletDefRate. Row two: 200 × (1 − 0.6) = 80 and 100 − 80 =
    /// 20. Row seven: 100 × 1.2 × 0.5 × 0.75 = 45. Fixed damage is added past the floor, so row
    /// four still deals 7 and the last row goes negative.
    /// </summary>
    public static TheoryData<Stat, Stat, float, float, int, int> Hits => new()
    {
        // attacker, defender, damage ratio, bullet ratio, normal, critical
        { S(atk: 100, fixedDamage: 5), S(def: 30), 1f, 1f, 75, 105 },
        { S(atk: 100), S(def: 200, defIgnore: 0.6f), 1f, 1f, 20, 28 },
        { S(atk: 100), S(def: 200, defIgnore: 1.5f), 1f, 1f, 100, 140 },
        { S(atk: 20, fixedDamage: 7), S(def: 50), 1f, 1f, 7, 10 },
        { S(atk: 25), S(def: 0), 0.5f, 1f, 12, 17 },
        { S(atk: 27), S(def: 0), 0.5f, 1f, 14, 20 },
        { S(atk: 100), S(def: 0, bulletDef: 0.25f), 1.2f, 0.5f, 45, 63 },
        { S(atk: 10, criMagni: 0.6f), S(), 1f, 1f, 10, 20 },
        { S(atk: 10, fixedDamage: -20), S(), 1f, 1f, -10, -14 },
    };

    /// <summary>
    /// The critical value builds on the already rounded normal one, times 1.4 plus
    /// CriticalMagnification: 25 × 0.5 = 12.5 rounds to 12, and 12 × 1.4 = 16.8 gives 17, while
    /// 12.5 × 1.4 = 17.5 would have given 18.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_damage_rounds_halves_to_even(Stat attacker, Stat defender, float ratio, float decre, int normal, int critical)
    {
        Assert.Equal(normal, Rule.CalcFinalDamage(attacker, defender, ratio, decre));
        Assert.Equal(critical, Rule.CalcFinalDamageCritical(attacker, defender, ratio, decre));
    }

    /// <summary>
    /// Fixed damage comes after the defender's crash reduction: (100 × 1.5 − 50) × 0.8 + 3 = 83.
    /// The last two rows pin rounding to even, 2.5 to 2 and 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(100, 1.5f, 50, 0.2f, 3, 83)]
    [InlineData(100, 1.5f, 200, 0f, 3, 3)]
    [InlineData(5, 1.0f, 0, 0.5f, 0, 2)]
    [InlineData(7, 1.0f, 0, 0.5f, 0, 4)]
    public void Contact_damage(int atk, float bodyCrash, int def, float crashDef, int fixedDamage, int expected) =>
        Assert.Equal(expected, Rule.CalcFinalCrashDamage(S(atk: atk, bodyCrash: bodyCrash, fixedDamage: fixedDamage), S(def: def, crashDef: crashDef)));

    /// <summary>
    /// Ricochets cost 0.7 each but stop counting after two (0.49), penetration gives 0.66 until it
    /// reaches 10 and then 0.25, and bounces give a flat 0.5 however many. All three together: 0.7
    /// × 0.66 × 0.5 = 0.231.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(1, 0, 0, 0.7f)]
    [InlineData(2, 0, 0, 0.49f)]
    [InlineData(5, 0, 0, 0.49f)]
    [InlineData(0, 9, 0, 0.66f)]
    [InlineData(0, 10, 0, 0.25f)]
    [InlineData(0, 1, 1, 0.33f)]
    [InlineData(1, 1, 1, 0.231f)]
    [InlineData(0, 0, 3, 0.5f)]
    public void Bullet_ratios_multiply(int ricochet, int penetration, int bounce, float expected)
    {
        Assert.Equal(expected, Rule.CalcDamageDecre(ricochet, penetration, bounce), 5);
        Assert.Equal(expected, Rule.rst, 5);
    }

    [Fact]
    public void The_last_bullet_ratio_belongs_to_the_runtime_that_computed_it()
    {
        Rule.CalcDamageDecre(1, 0, 0);
        _ = new Engine.Hosting.HeadlessHost(); // another runtime, current now
        // The new runtime has computed no ratio yet, so it reads the neutral 1 and not the 0.7 of
        // the other one.
        Assert.Equal(1f, Rule.rst);
        _host.Runtime.MakeCurrent();
        Assert.Equal(0.7f, Rule.rst, 5);
    }

    [Fact]
    public void Defence_is_never_negative_and_attack_below_defence_deals_nothing()
    {
        Assert.Equal(0f, Rule.CalcTotalDefense(S(def: 100, defIgnore: 2f)));
        Assert.Equal(0f, Rule.CalcTotalDamage(10, 30));
        Assert.Equal(150f, Rule.CalcTotalCrashAttack(S(atk: 100, bodyCrash: 1.5f)));
    }

    [Fact]
    public void Layers_masks_and_the_matrix()
    {
        Assert.Equal(9, Rule.Layers.Select(l => l.Number).Distinct().Count());
        Assert.Equal(1 << Rule.LAYER_GROUND, Rule.LMASK_GROUND);
        Assert.Equal(-1, Rule.NameToLayer("Water"));
        var enemyBullets = Rule.CFILTER_ENEMY_BULLET;
        Assert.True(enemyBullets.IgnoreTriggers);
        Assert.Equal(Rule.LMASK_PLAYER | Rule.LMASK_GROUND | Rule.LMASK_EVENT, enemyBullets.LayerMask);
        Assert.Equal(Rule.LMASK_ENEMY | Rule.LMASK_GROUND | Rule.LMASK_EVENT, Rule.GetCollisionMask(Rule.LAYER_PLAYER_BULLET));
        Assert.Equal(Rule.LMASK_GROUND | Rule.LMASK_FLOATING, Rule.GetCollisionMask(Rule.LAYER_CHARACTER));
        Assert.Equal(Rule.LMASK_GROUND, Rule.GetCollisionMask(Rule.LAYER_ITEM));
        Assert.Equal(0, Rule.GetCollisionMask(Rule.LAYER_PLAYER) & Rule.LMASK_PLAYER_BULLET);
    }

    [Fact]
    public void Init_puts_the_layers_and_the_matrix_into_the_physics_world()
    {
        Rule.Init();
        var layers = Engine.Physics.PhysicsWorld.Current.Layers;
        // The world's masks may hold bits for layers outside Rule.Layers, so the comparison below
        // is limited to the game's own bits.
        var gameMask = Rule.Layers.Aggregate(0, (m, l) => m | 1 << l.Number);
        foreach (var (name, number) in Rule.Layers)
        {
            Assert.Equal(number, layers.NameToLayer(name));
            Assert.Equal(Rule.GetCollisionMask(number), layers.GetCollisionMask(number) & gameMask);
        }
        Assert.True(layers.Collides(Rule.LAYER_CHARACTER, Rule.LAYER_FLOATING));
        Assert.False(layers.Collides(Rule.LAYER_PLAYER, Rule.LAYER_PLAYER_BULLET));
    }

    [Fact]
    public void Layers_map_to_target_tags_bullet_layers_and_pools()
    {
        Assert.Equal("Enemy", Rule.TargetTag(Rule.LAYER_PLAYER_BULLET));
        Assert.Equal("Player", Rule.TargetTag(Rule.LAYER_ENEMY));
        Assert.Equal("", Rule.TargetTag(Rule.LAYER_GROUND));
        Assert.Equal(Rule.LAYER_PLAYER_BULLET, Rule.TagToBulletLayer("Player"));
        Assert.Equal(Rule.LAYER_ENEMY_BULLET, Rule.TagToBulletLayer("Enemy"));
        // Tags and layers without an entry of their own fall back instead of failing: an unknown
        // tag shoots on the enemy bullet layer, and a layer that is not the enemy bullets' uses
        // the player's pool.
        Assert.Equal(Rule.LAYER_ENEMY_BULLET, Rule.TagToBulletLayer("Untagged"));
        Assert.Equal("Bullet_Enemy", Rule.BulletPoolName(Rule.LAYER_ENEMY_BULLET));
        Assert.Equal("Bullet_Player", Rule.BulletPoolName(Rule.LAYER_GROUND));
        Assert.Equal(Rule.BULLET_TYPE.Beam, Rule.ItemFormToBulletType(3));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void Unknown_grades_are_red(int grade) => Assert.Equal(new Engine.Rendering.Color(1, 0, 0), Rule.Color_ItemGrade(grade));

    [Fact]
    public void Facings_and_flash_blocks()
    {
        Assert.Equal(Quaternion.Identity, Rule.QTN_LEFT);
        // Left is the unrotated facing, so turning right must map +X to −X; the comparison is
        // rounded because a rotation in floats need not land exactly on −1.
        var turned = Vector3.Transform(Vector3.UnitX, Rule.QTN_RIGHT);
        Assert.Equal(-1f, turned.X, 5);
        Assert.True(Rule.MPB_DEFAULT.IsEmpty);
        Assert.Equal(new Engine.Rendering.Color(1, 0, 0, 1), Rule.MPB_RED.Value);
        Assert.Equal("_Color", Rule.MPB_CYAN.Property);
    }

    [Fact]
    public void Random_ranges_exclude_the_upper_whole_number_and_include_both_ends_of_0_to_1()
    {
        // This host replaces _host as the current runtime, so the draws below come from its fixed
        // seed and repeat from run to run.
        var host = new Engine.Hosting.HeadlessHost(seed: 5);
        var draws = Enumerable.Range(0, 2000).Select(_ => Rule.RandomRange(0, 3)).ToHashSet();
        Assert.Equal([0f, 1f, 2f], draws.Order());
        Assert.All(Enumerable.Range(0, 2000).Select(_ => Rule.Random01()), v => Assert.InRange(v, 0f, 1f));
        GC.KeepAlive(host);
    }
}

/*
 * Checks how an actor takes hits, contact, plain damage, ticks and heals, down to the hit points,
 * shield, texts and pooled effects they leave. A test builds a target and an attacking soul, pins
 * the random source where rolls matter, calls an intake method such as TakeDamage, then reads the
 * soul, the recorded Damages and the effect pool. Actors made by Target start with 1000 hit
 * points, from which the expected values are counted. Pinned draws are used up in order, so
 * NextDraws must come after anything else that draws.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.battle.actors;

/// <summary>The hit, contact, plain-damage and heal intake every actor kind shares.</summary>
public sealed class DamagePipelineTests : BattleTest
{
    readonly Ombrix m_Pool;

    /// <summary>
    /// xUnit builds a new instance for each case, so this setup runs again every time. The language
    /// is fixed because the evade test compares the literal text "Evade".
    /// </summary>
    public DamagePipelineTests()
    {
        WidgetTemplates.Register(Host.Runtime);
        ActorEffectTemplates.Register(Host.Runtime);
        Data.m_Info_User.m_NowLanguage = "English";
        m_Pool = EffectPool();
        Host.Step();
    }

    /// <summary>Seeds the game's random source so that its next draws land within 0.03 of <paramref name="draws"/>.</summary>
    void NextDraws(params float[] draws)
    {
        // Tries seeds in turn on a separate generator. Two draws fit about 0.06 × 0.06 of the
        // seeds, or 1 in 280; the four draws of the contact test fit about 1 in 77,000, well
        // within the limit of a million.
        for (var seed = 1; seed < 1_000_000; seed++)
        {
            var probe = new GameRandom();
            probe.Seed(seed);
            // Each check takes one draw from the probe, and All goes through the array in order,
            // so the first argument stands for the first roll.
            if (draws.All(d => MathF.Abs(probe.Value01() - d) < 0.03f))
            {
                Host.Runtime.Random.Seed(seed);
                return;
            }
        }
        throw new InvalidOperationException("no seed gives those draws");
    }

    /// <summary>
    /// Against the default defence of 30 these defaults give 100 − 30 + 5 = 75, the figure the hit
    /// cases build on. Both the critical rate and the damage ratio are 0 unless a test asks for
    /// them.
    /// </summary>
    static Stat Hitter(int fixedDamage = 5, float critRate = 0f, float damageRatio = 0f, int atk = 100, float bodyCrash = 0f) =>
        new() { MaxHp = 500, Attack = atk, FixedDamage = fixedDamage, CriticalRate = critRate, DamageRatio = damageRatio, BodyCrashRate = bodyCrash, MoveSpeed = 4, AttackSpeed = 1 };

    Fighter Target(float evasion = 0f, int shield = 0, int def = 30, float crashDef = 0f)
    {
        var stats = Stats(def: def, shield: shield);
        stats.EvasionRate = evasion;
        stats.CrashDefRate = crashDef;
        return Actor(new Vector2(0f, 5f), stats, "Target");
    }

    /// <summary>
    /// Counts the effects now out of the pool as its size minus those waiting on its stack. A pool
    /// that does not exist counts as 0, so a test can also ask about an effect that was not shown.
    /// </summary>
    int PooledActive(string pool) => m_Pool.poolDictionary.TryGetValue(pool, out var p) ? p.poolSize - p.availableObjStack.Count : 0;

    /// <summary>
    /// In the evasion case the draw 0.7 would be evaded at the given rate of 0.9, and lands only
    /// because the rate is held at 0.6. With a shield of 30 the critical's 105 leaves 75 for the
    /// hit points, so the shield is taken off after the critical factor. The negative case comes to
    /// 100 − 30 − 200 = −130 and must neither heal nor refill the shield.
    /// </summary>
    public static TheoryData<string, float, int, int, float, float, float, int, int, bool> Hits => new()
    {
        // case, evasion, shield, fixed damage, critical rate, evasion draw, critical draw → hit points lost, shield left, critical
        { "plain hit: 100 − 30 + 5", 0f, 0, 5, 0f, 0.5f, 0.5f, 75, 0, false },
        { "critical: round(1.4 × 75)", 0f, 0, 5, 0.5f, 0.5f, 0.2f, 105, 0, true },
        { "critical roll missed", 0f, 0, 5, 0.5f, 0.5f, 0.8f, 75, 0, false },
        { "evasion stops at 0.6", 0.9f, 0, 5, 0f, 0.7f, 0.5f, 75, 0, false },
        { "the shield takes part", 0f, 30, 5, 0f, 0.5f, 0.5f, 45, 0, false },
        { "the shield takes all", 0f, 100, 5, 0f, 0.5f, 0.5f, 0, 25, false },
        { "the shield takes exactly all", 0f, 75, 5, 0f, 0.5f, 0.5f, 0, 0, false },
        { "the shield takes part of a critical", 0f, 30, 5, 1f, 0.5f, 0.5f, 75, 0, true },
        { "negative damage counts as 0", 0f, 10, -200, 0f, 0.5f, 0.5f, 0, 10, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_rolls_evasion_then_critical_then_meets_the_shield(string @case, float evasion, int shield, int fixedDamage, float critRate, float evadeDraw, float critDraw, int hpLost, int shieldLeft, bool critical)
    {
        var target = Target(evasion, shield);
        var attacker = Attacker(Hitter(fixedDamage, critRate));
        NextDraws(evadeDraw, critDraw);
        target.TakeDamage(attacker, 1f, new Vector2(1f, 2f));

        var soul = target.m_Soul!;
        Assert.True((1000 - hpLost, shieldLeft) == (soul.m_Hp, soul.m_Shield), $"{@case}: hp {soul.m_Hp}, shield {soul.m_Shield}");
        Assert.Equal(HitResult.Damaged, target.LastHit);
        // The recorded damage is what is left after the shield, and a hit that comes to 0 is still
        // recorded once and still counts as Damaged.
        Assert.Equal((hpLost, critical, new Vector2(1f, 2f)), target.Damages.Single());
        Assert.Equal(critical ? 1 : 0, PooledActive(Controller_Base.EffectCritical));
    }

    [Fact]
    public void An_evaded_hit_shows_the_evade_text_and_effect_and_nothing_else()
    {
        var target = Target(evasion: 0.5f);
        // One draw is enough: 0.3 lies under the evasion rate of 0.5, and the attacker's critical
        // rate of 1 must not matter once the hit is evaded.
        NextDraws(0.3f);
        target.TakeDamage(Attacker(Hitter(critRate: 1f)), 1f, Vector2.Zero);

        Assert.Equal(HitResult.Evaded, target.LastHit);
        Assert.Empty(target.Damages);
        Assert.Equal(1000, target.m_Soul!.m_Hp);
        Assert.Equal(1, PooledActive(Controller_Base.EffectEvasion));
        var label = GameObject.FindObjectOfType<UGUI_HUD_Text>()!;
        Assert.Equal(("Evade", Rule.COLOR_DODGE, 18), (label.m_Text!.Content, label.m_Text.Color, label.m_Text.FontSize));
        Assert.Same(target.Transform.Find("Center"), label.m_Target);
    }

    [Theory]
    [InlineData(25, 0f, 0.5f, 12)]   // 12.5 rounds to the even 12
    [InlineData(27, 0f, 0.5f, 14)]   // 13.5 rounds to the even 14
    [InlineData(100, 0.5f, 1f, 150)] // the attacker's damage ratio 1.5
    [InlineData(100, 0f, 0.25f, 25)]
    public void The_attackers_ratio_and_the_hits_ratio_scale_the_damage_with_halves_to_even(int atk, float damageRatio, float hitRatio, int damage)
    {
        // With no defence and no fixed damage only the factors remain, such as 100 × 1.5 × 1 =
        // 150. Evasion and critical rates are 0, so the draws need no pinning.
        var target = Target(def: 0);
        target.TakeDamage(Attacker(Hitter(fixedDamage: 0, damageRatio: damageRatio, atk: atk)), hitRatio, Vector2.Zero);
        Assert.Equal(damage, target.Damages.Single().Damage);
    }

    [Theory]
    [InlineData("no attacker")]
    [InlineData("a dead attacker")]
    [InlineData("a bullet fired by a dead shooter")]
    [InlineData("a dead target")]
    [InlineData("super armour")]
    public void A_hit_is_ignored_without_a_live_attacker_on_a_dead_target_or_under_super_armour(string @case)
    {
        var target = Target();
        var attacker = Attacker(Hitter());
        Soul? hitBy = attacker;
        switch (@case)
        {
            case "no attacker": hitBy = null; break;
            case "a dead attacker": attacker.m_Live = false; break;
            case "a bullet fired by a dead shooter":
                attacker.m_Live = false;
                // The copy is taken while the shooter is dead and the shooter is then revived, so
                // the hit has to be judged by the soul it carries and not by the shooter's present
                // state.
                hitBy = attacker.Clone();
                attacker.m_Live = true;
                break;
            case "a dead target": target.m_Soul!.m_Live = false; break;
            case "super armour": target.m_Soul!.AddCommand("armour", "SuperArmor"); break;
        }
        // The three intakes run before the checks, so the empty Damages list and the untouched hit
        // points cover all of them.
        target.TakeDamage(hitBy, 1f, Vector2.Zero);
        target.CrashDamage(hitBy);
        target.TakeDamageOnly(hitBy, 1f, Vector2.Zero);
        Assert.Equal(HitResult.Ignored, target.LastHit);
        Assert.Empty(target.Damages);
        Assert.Equal(1000, target.m_Soul!.m_Hp);
    }

    [Fact]
    public void A_stunned_target_is_hit_through_its_super_armour()
    {
        var target = Target();
        target.m_Soul!.AddCommand("armour", "SuperArmor");
        target.m_Soul.AddCommand("stun", "Stun");
        target.TakeDamage(Attacker(Hitter()), 1f, Vector2.Zero);
        // The usual 75 gets through, so the stun outweighs the armour command that is still on the
        // target.
        Assert.Equal(925, target.m_Soul.m_Hp);
    }

    [Fact]
    public void Contact_and_plain_damage_never_evade_nor_crit()
    {
        var target = Target(evasion: 0.6f, def: 50, crashDef: 0.2f);
        var toucher = Attacker(Hitter(fixedDamage: 3, critRate: 1f, bodyCrash: 1.5f));
        toucher.GameObject.Transform.Position = new Vector3(-1f, 4f, 0f);
        // The low draws would trigger both an evasion and a critical if either were rolled. Four
        // of them cover two rolls for each of the two hits.
        NextDraws(0.1f, 0.1f, 0.1f, 0.1f);
        target.CrashDamage(toucher);
        // round(0.8 × (150 − 50)) + 3
        Assert.Equal((83, false, new Vector2(-1f, 4f)), target.Damages[^1]);
        // Fixed damage is added after the scaling: 50 × 0.5 + 3 = 28, where scaling it too would
        // give 26.5.
        target.TakeDamageOnly(toucher, 0.5f, new Vector2(3f, 3f));
        // (100 − 50) × 0.5 + 3
        Assert.Equal((28, false, new Vector2(3f, 3f)), target.Damages[^1]);
        Assert.Equal(1000 - 83 - 28, target.m_Soul!.m_Hp);
        Assert.Equal(0, PooledActive(Controller_Base.EffectEvasion) + PooledActive(Controller_Base.EffectCritical));
    }

    /// <summary>
    /// In the last row 100 × 0.1 + 60 = 70 is asked for, but only 50 is missing. The two halves
    /// show rounding to the even number: 7.5 goes up and 12.5 goes down.
    /// </summary>
    [Theory]
    [InlineData(100, 90, 0, 0.3f, 10)] // capped at the maximum
    [InlineData(100, 100, 5, 0f, 0)]
    [InlineData(15, 1, 0, 0.5f, 8)]    // 7.5 rounds to 8
    [InlineData(25, 1, 0, 0.5f, 12)]   // 12.5 rounds to 12
    [InlineData(100, 50, 60, 0.1f, 50)]
    public void A_heal_adds_a_share_of_the_maximum_then_a_fixed_amount_capped_at_the_maximum(int max, int hp, int add, float ratio, int gained)
    {
        var actor = Actor(Vector2.Zero, Stats(hp: max));
        actor.m_Soul!.m_Hp = hp;
        // The return value is the amount really gained after the cap, and nTmp keeps the hit
        // points from before the heal.
        Assert.Equal(gained, actor.TakeHeal(add, ratio));
        Assert.Equal(hp + gained, actor.m_Soul.m_Hp);
        Assert.Equal(hp, actor.nTmp);
    }

    [Fact]
    public void An_actor_dies_exactly_once_and_nothing_reaches_it_after()
    {
        var target = Target(def: 0);
        target.m_Soul!.m_Hp = 50;
        var attacker = Attacker(Hitter(fixedDamage: 0));
        target.TakeDamage(attacker, 1f, Vector2.Zero);
        // The hit of 100 exceeds the 50 hit points left, which stop at 0 and do not go negative.
        Assert.Equal((0, 1), (target.m_Soul.m_Hp, target.Deaths));
        Assert.False(target.IsLive());

        target.TakeDamage(attacker, 1f, Vector2.Zero);
        target.CrashDamage(attacker);
        target.TakeDamageOnly(attacker, 1f, Vector2.Zero);
        target.TickDamage(attacker, 10);
        Assert.Single(target.Damages);
        Assert.Equal(1, target.Deaths);
    }

    [Fact]
    public void A_tick_ignores_defence_and_shield_and_floats_a_small_number()
    {
        // Defence 500 would swallow the whole tick and the shield of 50 would cover it, so 993 is
        // reached only if both are passed by.
        var target = Target(shield: 50, def: 500);
        target.TickDamage(Attacker(Hitter()), 7);
        Assert.Equal((993, 50), (target.m_Soul!.m_Hp, target.m_Soul.m_Shield));
        var label = GameObject.FindObjectOfType<UGUI_HUD_Text>()!;
        Assert.Equal(("7", 10), (label.m_Text!.Content, label.m_Text.FontSize));
    }
}

/*
 * Drives the hero's controller through hits, contact, knockback, heals and death, and checks what
 * each leaves behind in health, shield, buffs, effects, sounds and run state. A test gets its hero
 * from Ready, which builds the room and refreshes the stats, then calls the controller directly or
 * steps the host until contact or a timer acts. Effects and labels are counted per pool, so a test
 * notes the count before the call and compares the difference. The death tests also set up probes
 * for the result and the continue panel before the hero dies, then step past the three-second wait
 * to see which outcome arrived.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.actors;

/// <summary>
/// The hero's damage half in a real room: hits (evasion, critical, shield, super armour), contact with enemies, the
/// knockback and its immunity, heals and "Drain", the shield bar, death and every way out of it.
/// </summary>
public sealed class HeroDamageTests : StageTest
{
    /// <summary>The room's hero, never evading unless told, with the given shield.</summary>
    Controller_Player Ready(float evasion = 0f, int shield = 0)
    {
        // The room must exist before the hero can be read from it. Base stats are written before
        // Refresh, which carries them into the m_Stat the tests read; the current shield is a
        // separate value and is filled after it.
        Room();
        var soul = Hero.m_Soul!;
        soul.m_BasicStat.EvasionRate = evasion;
        soul.m_BasicStat.MaxShield = shield;
        soul.Refresh();
        soul.m_Shield = shield;
        if (shield > 0) Hero.ShieldUseOpen();
        return Hero;
    }

    static int Labels => Out(UGUI_HUD_Text.PoolName);

    /// <summary>
    /// Critical rates are 0 or 1 so that the roll cannot vary. A shield of 30 is less than the hit
    /// and 100000 far more, which gives one row with damage left over and one with none. The super
    /// armour row keeps the critical rate at 1 to show that a blocked hit raises no critical effect
    /// either.
    /// </summary>
    public static TheoryData<string, bool, float, int, bool> Hits() => new()
    {
        // case, attacker alive, critical rate, hero shield, hero under super armour
        { "plain", true, 0f, 0, false },
        { "critical", true, 1f, 0, false },
        { "shield takes part", true, 0f, 30, false },
        { "shield takes all", true, 0f, 100000, false },
        { "super armour", true, 1f, 0, true },
        { "dead attacker", false, 0f, 0, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_goes_through_the_shield_first_and_leaves_super_armour_or_is_ignored(string @case, bool live, float crit, int shield, bool armoured)
    {
        var hero = Ready(shield: shield);
        var soul = hero.m_Soul!;
        if (armoured) hero.AddBuff(soul, Controller_Player.SuperArmor);
        Host.Step();
        var attacker = Attacker(Stats(atk: 120) with { CriticalRate = crit });
        attacker.m_Live = live;
        var (hp, labels, crits) = (soul.m_Hp, Labels, Out(Controller_Base.EffectCritical));

        hero.TakeDamage(attacker, 1f, Vector2.Zero);

        // The expected damage comes from the same Rule formulas, so the test pins the order of
        // shield and health and not the formula. For example, a roll of 80 against a shield of 30
        // leaves 50 for health and 0 shield; against 100000 it leaves health untouched.
        var rolled = crit > 0f
            ? Rule.CalcFinalDamageCritical(attacker.m_Stat, soul.m_Stat, attacker.GetDamageRatio(), 1f)
            : Rule.CalcFinalDamage(attacker.m_Stat, soul.m_Stat, attacker.GetDamageRatio(), 1f);
        var through = !live || armoured ? 0 : Math.Max(0, rolled - shield);
        var landed = live && !armoured;
        // Keeps the "shield takes part" row honest: a roll of 30 or less would be swallowed whole
        // and nothing would reach health.
        Assert.True(rolled > 30, @case);
        Assert.Equal(hp - through, soul.m_Hp);
        Assert.Equal(landed ? Math.Max(0, shield - rolled) : shield, soul.m_Shield);
        // The label and the knockback depend on damage that reached health, while the colour
        // flash, the critical effect and the hurt sound need only a landed hit, even one the
        // shield absorbs entirely.
        Assert.Equal(through > 0 ? 1 : 0, Labels - labels);
        Assert.Equal(landed && crit > 0f ? 1 : 0, Out(Controller_Base.EffectCritical) - crits);
        Assert.Equal(through > 0, hero.m_LastKnockBack != KinematicObject.NoKnockBack);
        Assert.Equal(landed ? 2 : -1, hero.m_ChangeColorTick);
        // A landed hit grants super armour, which may take a few steps to show, hence the wait of
        // up to 5. For the dead attacker both sides are false from the start.
        Assert.True(Host.StepUntil(() => soul.HaveSuperArmor() == (landed || armoured), 5), @case);
        Assert.Equal(landed ? 1 : 0, Sounds.Count(s => s == Controller_Player.SoundHurt));
        Assert.Equal((float)soul.m_Hp / soul.m_Stat.MaxHp, hero.m_Gauge_Hp!.m_Ratio, 4);
        Assert.Equal(soul.m_Hp.ToString(System.Globalization.CultureInfo.InvariantCulture), hero.m_Gauge_Hp.m_Label_Value!.Content);
    }

    [Fact]
    public void An_evaded_hit_shows_the_evade_word_and_changes_nothing_else()
    {
        var hero = Ready(evasion: 0.6f);
        var soul = hero.m_Soul!;
        var attacker = Attacker(Stats(atk: 120));
        var (evaded, struck) = (0, 0);
        for (var i = 0; i < 30; i++)
        {
            // Health is refilled so that each pass can compare with the maximum and repeated hits
            // cannot add up to a death. Super armour is removed because the last landed hit
            // granted it and it would block the next one.
            soul.m_Hp = soul.m_Stat.MaxHp;
            soul.DelBuff(Controller_Player.SuperArmor);
            var evades = Out(Controller_Base.EffectEvasion);
            hero.TakeDamage(attacker, 1f, Vector2.Zero);
            if (Out(Controller_Base.EffectEvasion) > evades)
            {
                evaded++;
                Assert.Equal(soul.m_Stat.MaxHp, soul.m_Hp);
                Assert.False(soul.HaveBuff(Controller_Player.SuperArmor));
            }
            else
            {
                struck++;
                Assert.True(soul.m_Hp < soul.m_Stat.MaxHp);
            }
            Host.Step();
        }
        // The rolls are random, so only a loose split is required: more than 5 of each among 30
        // hits proves that both branches above really ran.
        Assert.True(evaded > 5 && struck > 5, $"{evaded} evaded, {struck} struck");
    }

    [Fact]
    public void An_enemys_body_deals_its_contact_damage_once_then_super_armour_holds_and_untagged_bodies_never_count()
    {
        var hero = Ready();
        var soul = hero.m_Soul!;
        var feet = new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y);
        // This body stands on the hero and carries a Soul and a Fighter, yet must cost no health.
        var untagged = Body("Prop", feet);
        untagged.Tag = "Untagged";
        untagged.With(new Comp<Soul> { { s => s.m_BasicStat, Stats(atk: 300) } }, new Comp<Fighter>()).Build();
        Host.Step(2);
        Assert.Equal(soul.m_Stat.MaxHp, soul.m_Hp);

        var enemy = Actor(feet, Stats(atk: 300) with { BodyCrashRate = 1f });
        Host.Step(2);
        var crash = Rule.CalcFinalCrashDamage(enemy.m_Soul!.m_Stat, soul.m_Stat);
        // Without a positive crash value the equality below would also hold for a contact that did
        // nothing.
        Assert.True(crash > 0);
        Assert.Equal(soul.m_Stat.MaxHp - crash, soul.m_Hp);
        // The second enemy arrives while the super armour from the first contact still holds, so
        // health must stay at one crash below the maximum.
        Actor(feet, Stats(atk: 300) with { BodyCrashRate = 1f }, "Second");
        Host.Step(3);
        Assert.Equal(soul.m_Stat.MaxHp - crash, soul.m_Hp);
    }

    [Theory]
    [InlineData(1, false, -2f)]
    [InlineData(1, true, 2f)]
    [InlineData(2, false, null)]
    public void The_knockback_pushes_away_from_the_facing_side_and_never_a_hero_immune_to_it(int hero, bool facingLeft, float? push)
    {
        // The hero number is chosen before Ready, because the room built there supplies the hero
        // under test. Number 2 is the one that takes no knockback.
        Data.m_Info_User.m_RepreHero = hero;
        Ready();
        if (facingLeft) Hero.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Hero.OnKnockBack2D();
        Assert.Equal(push is not null, Hero.m_LastKnockBack != KinematicObject.NoKnockBack);
        // The force is signed along x: a hero facing right is pushed by -2, one turned half a
        // circle about y by +2.
        if (push is { } force) Assert.Equal(force, Hero.m_KnockBackForce);
    }

    /// <summary>
    /// In the second row half of the maximum is more than the 5 missing points, so the gain is cut
    /// to 5. The full and dead rows both gain 0, for different reasons: no room left, and no life
    /// to heal.
    /// </summary>
    [Theory]
    [InlineData("low", 10, 0f, 10)]
    [InlineData("5 below the maximum", 0, 0.5f, 5)]
    [InlineData("full", 3, 0.25f, 0)]
    [InlineData("dead", 10, 1f, 0)]
    public void A_heal_adds_its_ratio_of_the_maximum_then_its_amount_up_to_the_maximum_and_a_dead_hero_gains_nothing(string start, int add, float ratio, int gained)
    {
        var hero = Ready();
        var soul = hero.m_Soul!;
        var max = soul.m_Stat.MaxHp;
        soul.m_Hp = start switch { "low" => 1, "full" => max, "dead" => 0, _ => max - 5 };
        var hp = soul.m_Hp;
        var (effects, labels) = (Out(Controller_Player.EffectHeal), Labels);

        Assert.Equal(gained, hero.TakeHeal(add, ratio));
        Assert.Equal(hp + gained, soul.m_Hp);
        // The effect and the sound come with each of these heals, even on a dead hero. The label
        // needs a living hero but not a gain, so a full one still shows it.
        Assert.Equal(1, Out(Controller_Player.EffectHeal) - effects);
        Assert.Equal(hp > 0 ? 1 : 0, Labels - labels);
        Assert.Contains(Controller_Player.SoundHeal, Sounds);
    }

    [Fact]
    public void A_negative_damage_heals_its_size_and_flashes()
    {
        var hero = Ready();
        var soul = hero.m_Soul!;
        soul.m_Hp = 10;
        // Damage of -30 at 10 health gives 40. The flash is the one a hit causes, but no knockback
        // is recorded.
        hero.OnDamage(-30, false, Vector2.Zero);
        Assert.Equal((40, 2), (soul.m_Hp, hero.m_ChangeColorTick));
        Assert.Equal(KinematicObject.NoKnockBack, hero.m_LastKnockBack);
    }

    /// <summary>
    /// The maxima are picked to land on halves: 50 gives 0.5 and rounds to 0, 150 gives 1.5 and
    /// rounds to 2, 250 gives 2.5 and rounds to 2, where rounding half up would give 3. The 300 row
    /// has no "Drain" and so gains nothing.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(150, true, 2)]
    [InlineData(250, true, 2)]
    [InlineData(300, false, 0)]
    public void Drain_heals_one_hundredth_of_the_maximum_per_kill_rounded_half_to_even(int maxHp, bool drain, int gained)
    {
        var hero = Ready();
        var soul = hero.m_Soul!;
        soul.m_BasicStat.MaxHp = maxHp;
        if (drain) soul.m_Command["drain"] = "Drain";
        soul.Refresh();
        soul.m_Hp = 1;
        hero.Callback_Kill();
        Assert.Equal(1 + gained, soul.m_Hp);
    }

    [Fact]
    public void The_shield_bar_follows_the_shield_and_hides_a_second_after_it_is_gone()
    {
        var hero = Ready(shield: 100);
        var bar = hero.m_Gauge_Shield!;
        Assert.True(bar.GameObject.ActiveSelf);
        var attacker = Attacker(Stats(atk: 60));
        hero.TakeDamage(attacker, 1f, Vector2.Zero);
        Assert.Equal(hero.m_Soul!.ShieldRatio(), bar.m_Ratio, 4);
        // The first hit left super armour behind; unless it is removed, the big hit would be
        // ignored and the shield would never reach 0.
        hero.m_Soul.DelBuff(Controller_Player.SuperArmor);
        hero.TakeDamage(Attacker(Stats(atk: 5000), "Big"), 1f, Vector2.Zero);
        Assert.Equal(0, hero.m_Soul.m_Shield);
        // The two checks at 0.9 s and 1.1 s bracket the one-second delay before the bar hides.
        Host.StepSeconds(0.9f);
        Assert.True(bar.GameObject.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_lethal_hit_kills_the_hero_which_stops_plays_its_death_and_waits_three_seconds()
    {
        var hero = Ready();
        var result = ProbeResult();
        // The hero is set moving so that the zeroed move and velocity below are an effect of
        // dying.
        hero.m_Move = new Vector2(1f, 0f);
        var feathers = Out(Controller_Player.EffectFeather);
        hero.TakeDamage(Attacker(Stats(atk: 100000)), 1f, Vector2.Zero);

        Assert.False(hero.IsLive());
        Assert.Equal((Vector2.Zero, Vector2.Zero, (GameObject?)null, float.PositiveInfinity), (hero.m_Move, hero.m_Velocity, hero.m_Target, hero.m_TargetDist));
        Assert.Equal(Rule.ANIM_DIE, hero.m_Skeleton!.State!.CurrentName(1));
        Assert.Equal(1, Out(Controller_Player.EffectFeather) - feathers);
        Assert.Contains(Controller_Player.SoundDie, Sounds);
        Assert.False(hero.m_Soul!.HaveSuperArmor());

        // With the continue marked as already offered, the death can only end in a reported loss.
        // Nothing may arrive at 2.9 s, and exactly one report must be there at 3.1 s.
        Run.bIsResurrection = true;
        Host.StepSeconds(2.9f);
        Assert.Empty(result.Sent);
        Host.StepSeconds(0.2f);
        Assert.Equal([("stage", 0)], result.Sent);
    }

    [Fact]
    public void A_hero_destroyed_before_its_death_wait_ends_sends_nothing()
    {
        var hero = Ready();
        var result = ProbeResult();
        Run.bIsResurrection = true;
        hero.m_Soul!.m_Hp = 0;
        hero.Die();
        // The object goes while the wait is still running; stepping 3.5 s passes the moment at
        // which the report would have been sent.
        GameObject.Destroy(hero.GameObject);
        Host.StepSeconds(3.5f);
        Assert.Empty(result.Sent);
    }

    /// <summary>
    /// The rows fix which rule wins. The tutorial room revives in full although the continue was
    /// already offered; an offered continue beats "Reraise"; "Reraise" beats an available continue
    /// panel.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, bool, string> Deaths() => new()
    {
        // case, world, room, continue already offered, "Reraise", event map, continue panel, outcome
        { "tutorial room 10", 0, 10, true, false, false, false, "revived 1" },
        { "world 0 room 11", 0, 11, false, false, false, false, "lost stage, offered" },
        { "continue offered, even with Reraise", 1, 3, true, true, false, true, "lost stage" },
        { "event map", 1, 3, true, false, true, false, "lost event" },
        { "Reraise", 1, 3, false, true, false, true, "revived 0.5" },
        { "continue panel", 1, 3, false, false, false, true, "continue" },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Three_seconds_after_a_death_the_hero_revives_the_run_ends_lost_or_the_continue_is_offered(
        string @case, int world, int room, bool offered, bool reraise, bool eventMap, bool panel, string outcome)
    {
        if (panel) ProbePanel(UIPanels.Panel_Continue);
        else NoPanel(UIPanels.Panel_Continue);
        var hero = Ready();
        var soul = hero.m_Soul!;
        var result = ProbeResult();
        (Run.n_NowStageWorld, Run.n_NowStageSub, Run.bIsResurrection, Run.bIsEventMapMode) = (world, room, offered, eventMap);
        if (reraise) soul.m_Command["reraise"] = "Reraise";
        soul.m_Hp = 0;
        hero.Die();
        Host.StepSeconds(3.1f);

        var max = soul.m_Stat.MaxHp;
        var continues = Panels(UIPanels.Panel_Continue);
        // Turns the end state into one word to compare with the row. A half revival leaves 1 plus
        // half the maximum rounded to even: a maximum of 101 gives 50.5, then 50, so 51 health.
        // The suffix ", offered" means that the flag was raised during this death.
        var got = hero.IsLive() ? soul.m_Hp == max ? "revived 1" : soul.m_Hp == 1 + Rule.RoundToEven(max * 0.5f) ? "revived 0.5" : $"revived {soul.m_Hp}"
            : result.Sent is [(var kind, 0)] ? $"lost {kind}" + (Run.bIsResurrection && !offered ? ", offered" : "")
            : continues is [{ Opened: true }] ? "continue" : "nothing";
        Assert.True(outcome == got, $"{@case}: {got}");
        if (hero.IsLive())
        {
            Assert.True(soul.HaveSuperArmor());
            Assert.Equal(soul.m_Stat.MaxShield, soul.m_Shield);
            Assert.Equal(hero.GetAni_Idle(), hero.m_Skeleton!.State!.CurrentName(1));
            // A revival leaves the continue flag as it was and uses up "Reraise".
            Assert.Equal(offered, Run.bIsResurrection);
            Assert.False(soul.HaveReraise());
        }
        if (outcome == "continue")
        {
            // Showing the panel raises the flag, and no result is sent while the choice is open.
            Assert.True(Run.bIsResurrection);
            Assert.Same(UIManager.instance.ViewCanvas!.Transform, continues[0].Transform.Parent);
            Assert.Empty(result.Sent);
        }
        // A death that ended as lost has not spent the "Reraise".
        if (reraise && offered) Assert.True(soul.HaveReraise());
    }
}

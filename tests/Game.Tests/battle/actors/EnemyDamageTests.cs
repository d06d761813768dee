/*
 * Places enemies in a room whose hero has no skills, strikes them through the various damage entry
 * points and compares hit points, labels, effects, drops and counters with what is expected. Tests
 * call Quiet for the room and then Standing, which places the enemy, steps a frame and then
 * overrides its hit points and shield. The attacker is a soul from Shooter or, where kill rewards
 * or contact matter, the hero's own soul. Many expected amounts are worked out with the game's own
 * Rule formulas from the same stats, so a change of a formula moves both sides; the killer mark
 * and concentration cases use fixed numbers instead.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// An enemy's damage and death in a real room (the hero holding its fire, so only the test's hits land): the
/// reactions to a hit, the hero's lucky shot, killer mark and concentration, enchants, the ways a kill ends, the
/// death chain with its drops handed over once, boss kills, the death skill, heals and contact with the hero.
/// </summary>
public sealed class EnemyDamageTests : EnemyTest
{
    /// <summary>The room without placed enemies, its hero holding its fire.</summary>
    void Quiet(string scene = "Stage1_0")
    {
        // The room comes first because the slots cleared next belong to the hero standing in it.
        // With both null he has no skill to fire, so he adds no shots to the hits a test counts.
        Room(scene);
        Hero.m_Skill_R = null;
        Hero.m_Skill_L = null;
    }

    /// <summary>An enemy of <paramref name="kind"/> past its first frame, with <paramref name="hp"/> hit points when given and no shield.</summary>
    Controller_Enemy Standing(string kind = "Patroller", int? hp = null, bool copy = false, float x = 12f)
    {
        // A pattern made of nothing but a wait keeps the enemy from walking off, so a change of
        // its x can be read as a push.
        var enemy = Place(kind, new Vector2(x, 0.05f), [Action.Wait_2Sec], copy);
        Host.Step();
        var soul = enemy.m_Soul!;
        if (hp is { } h)
        {
            // The basic stat has to be changed before Refresh for the new maximum to count, and
            // the current hit points come last, so the enemy starts full, for example at 10000 of
            // 10000.
            soul.m_BasicStat.MaxHp = h;
            soul.Refresh();
            soul.m_Hp = h;
        }
        // Cleared whether or not hit points were given: a shield left up could take part of a hit,
        // and the exact differences checked later would not hold.
        soul.m_Shield = 0;
        return enemy;
    }

    /// <summary>The texts of the floating labels shown now.</summary>
    static List<string> Labels()
    {
        var labels = new List<UGUI_HUD_Text>();
        GameObject.FindObjectsOfType(labels);
        return [.. labels.Select(l => l.m_Text!.Content)];
    }

    /// <summary>The damage numbers floating over <paramref name="actor"/> now.</summary>
    static List<string> NumbersOver(Controller_Base actor)
    {
        var labels = new List<UGUI_HUD_Text>();
        GameObject.FindObjectsOfType(labels);
        // A label counts if it follows this actor and holds nothing but digits, which leaves out
        // words such as the lucky shot's. All is true for an empty text, so an empty label would
        // be kept as well.
        return [.. labels.Where(l => l.m_Target == actor.Transform && l.m_Text!.Content.All(char.IsDigit)).Select(l => l.m_Text!.Content)];
    }

    /// <summary>
    /// Takes the word from the game's own text table, so an assertion compares key with key and not
    /// with a wording that may change.
    /// </summary>
    static string Text(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    /// <summary>
    /// The kind, whether the run holds NoKnockBackSkill, and whether the hit pushes. The last row
    /// repeats the patroller with that skill, which takes its push away.
    /// </summary>
    public static TheoryData<string, bool, bool> Reactions() => new()
    {
        { "Patroller", false, true },
        { "Mimic", false, false },
        { "Boss1", false, false },
        { "Patroller", true, false },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void A_hit_flashes_red_floats_its_number_counts_into_the_rooms_damage_and_knocks_back_all_but_bosses_and_mimics(string kind, bool skill110, bool knocked)
    {
        Quiet();
        if (skill110) Run.m_List_Index_Skill.Add(Controller_Enemy.NoKnockBackSkill);
        var enemy = Standing(kind, hp: 10000);
        var attacker = Shooter(100);
        var x = enemy.Transform.Position.X;
        // Worked out before the hit, from the stats as they stand then; the closing 1f is the same
        // ratio that TakeDamage is given below.
        var damage = Rule.CalcFinalDamage(attacker.m_Stat, enemy.m_Soul!.m_Stat, attacker.GetDamageRatio(), 1f);
        var total = Stage.nAllDmg;

        enemy.TakeDamage(attacker, 1f, Vector2.Zero);

        Assert.True(damage > 0);
        Assert.Equal(10000 - damage, enemy.m_Soul.m_Hp);
        Assert.Equal(Rule.MPB_RED.Value, enemy.m_MeshRenderer!.ColorOverride);
        Assert.Contains(damage.ToString(System.Globalization.CultureInfo.InvariantCulture), Labels());
        Assert.Equal(total + damage, Stage.nAllDmg);
        // Read straight after the hit with no frame stepped, so the gauge has to be set by the hit
        // itself.
        Assert.Equal(enemy.m_Soul.HpRatio(), enemy.GetHpGage()!.m_Ratio);
        Host.StepSeconds(0.4f);
        // The push goes toward smaller x, so the old position minus the new one is positive. From
        // x 12 a knocked enemy ends between 11.38 and 11.5, the others within 0.01 of where they
        // stood.
        Assert.InRange(x - enemy.Transform.Position.X, knocked ? 0.5f : -0.01f, knocked ? 0.62f : 0.01f);

        // a second hit within the second pushes no further
        x = enemy.Transform.Position.X;
        enemy.TakeDamage(attacker, 1f, Vector2.Zero);
        Host.StepSeconds(0.4f);
        Assert.Equal(x, enemy.Transform.Position.X, 2);
    }

    [Fact]
    public void A_hit_of_no_damage_flashes_red_but_shows_no_number_and_pushes_nothing()
    {
        Quiet();
        var enemy = Standing(hp: 100);
        var x = enemy.Transform.Position.X;

        enemy.TakeDamage(Shooter(0), 1f, Vector2.Zero);
        // Waits as long as the test of a real hit does, so that a push would have had time to
        // show.
        Host.StepSeconds(0.4f);

        Assert.Equal(100, enemy.m_Soul!.m_Hp);
        Assert.Empty(Labels());
        Assert.Equal(x, enemy.Transform.Position.X, 3);
        Assert.Equal(0, Stage.nAllDmg);
    }

    /// <summary>
    /// A copy matters by kind: a patroller's copy throws nothing where the patroller throws 3,
    /// while Boss1 throws 11 and counts as one boss kill either way.
    /// </summary>
    [Theory]
    [InlineData("Patroller", false, 3, 0)]
    [InlineData("Patroller", true, 0, 0)]
    [InlineData("Boss1", false, 11, 1)]
    [InlineData("Boss1", true, 11, 1)]
    public void A_kill_hands_the_drops_to_the_stage_manager_once_and_a_boss_kill_is_counted(string kind, bool copy, int throws, int bossKills)
    {
        // The probe is set before the room is built, here and in the lucky shot test, and Thrown
        // later gives what it caught.
        ProbeDrops();
        Quiet();
        var enemy = Standing(kind, copy: copy);
        var kills = Run.m_BossKillCount;

        // This call kills. The three after it reach the dead enemy by three entries, TakeDamage,
        // OnDamage and Die, so a death chain that ran again would push the throws, the boss count
        // or the sounds above the numbers expected below.
        enemy.TakeDamage(Shooter(1000000), 1f, Vector2.Zero);
        enemy.TakeDamage(Shooter(1000000), 1f, Vector2.Zero);
        enemy.OnDamage(99999, false, Vector2.Zero);
        enemy.Die();
        Host.Step();

        Assert.False(enemy.IsLive() || enemy.GameObject.ActiveSelf);
        Assert.Equal(throws, Thrown().Count);
        Assert.Equal(kills + bossKills, Run.m_BossKillCount);
        Assert.Null(enemy.GetHpGage());
        // The enemy letting go of its gauge is not enough: the gauge must also be back in its
        // pool, or it would stay in use after the death.
        Assert.Equal(0, Out(WidgetTemplates.HpGaugePool));
        Assert.Equal(1, Out(Controller_Enemy.EffectDie0) + Out(Controller_Enemy.EffectDie1));
        Assert.Equal(1, Sounds.Count(s => s == Controller_Enemy.SoundDie));
        Assert.False(enemy.IsPatternRunning());
    }

    [Fact]
    public void The_death_effect_is_either_death_burst_with_even_chances()
    {
        Quiet();
        var counts = new int[2];
        for (var i = 0; i < 40; i++)
        {
            var enemy = Standing(x: 8f + i * 0.3f);
            // Bursts of earlier deaths may still be out, so each death is measured by the
            // difference it makes, with no frame stepped between the two readings.
            var (zero, one) = (Out(Controller_Enemy.EffectDie0), Out(Controller_Enemy.EffectDie1));
            enemy.Die();
            counts[0] += Out(Controller_Enemy.EffectDie0) - zero;
            counts[1] += Out(Controller_Enemy.EffectDie1) - one;
        }
        Assert.Equal(40, counts[0] + counts[1]);
        // Forty even choices average 20 with a standard deviation of about 3.2, so 10 to 30 allows
        // some three deviations either way.
        Assert.InRange(counts[0], 10, 30);
    }

    [Theory]
    [InlineData("Stage1_0", true)]
    [InlineData("Stage1_10", false)]
    public void A_lucky_shot_kills_outright_without_a_number_outside_boss_rooms_and_the_kill_still_drains_and_drops(string scene, bool kills)
    {
        ProbeDrops();
        Quiet(scene);
        var enemy = Standing(hp: 1000);
        // Such a defence, together with the hero's fixed damage set to 0 below, makes his ordinary
        // hits worth nothing. A death in the loop can then come from the lucky shot alone.
        enemy.m_Soul!.m_BasicStat.Defense = 1000000;
        enemy.m_Soul.Refresh();
        var hero = Hero.m_Soul!;
        hero.AddCommand("lucky", "LuckyShot");
        hero.AddCommand("drain", "Drain");
        hero.m_Stat.FixedDamage = 0;
        // Half full leaves room for the drain; at full hit points a heal could not be seen.
        hero.m_Hp = hero.m_Stat.MaxHp / 2;
        var hp = hero.m_Hp;

        // The lucky shot is a matter of chance, so up to 3000 hits are tried, stopping at the
        // kill. In the boss room the enemy must outlast them all.
        for (var i = 0; i < 3000 && enemy.IsLive(); i++) enemy.TakeDamage(hero, 1f, Vector2.Zero);

        Assert.Equal(kills, !enemy.IsLive());
        // Holds for the kill too: a lucky shot adds nothing to the room's damage, although the
        // enemy had 1000 hit points.
        Assert.Equal(0, Stage.nAllDmg);
        Assert.Empty(NumbersOver(enemy));
        if (!kills) return;
        Assert.Contains(Text("HUD_LuckyShot"), Labels());
        Assert.Equal(3, Thrown().Count);
        Assert.Equal(hp + Rule.RoundToEven(hero.m_Stat.MaxHp * Controller_Player.DrainRatio), hero.m_Hp);
    }

    [Theory]
    // a normal hit of 100 attack on the patroller's 2 defence is 98; critical × 1.4 is 137; the boss has 5 defence
    [InlineData("Patroller", false, false, 98, 98)]
    [InlineData("Patroller", true, false, 137, 137)]
    [InlineData("Boss1", true, false, 95, 95)]
    [InlineData("Patroller", false, true, 98, 147)]
    public void The_killer_mark_makes_every_hit_critical_but_on_a_boss_and_concentration_strengthens_the_second_hit(string kind, bool mark, bool concentrate, int first, int second)
    {
        Quiet();
        var enemy = Standing(kind, hp: 10000);
        var attacker = Shooter(100, concentrate ? ["Concentrate"] : []);
        if (mark)
        {
            enemy.AddBuff(attacker, "KillerMark");
            // The mark is waited for, up to the limit of 10, before the first hit. The wait is
            // asserted for the boss as well, so its plain 95 is taken with the mark on it.
            Assert.True(Host.StepUntil(() => enemy.HaveBuff("KillerMark"), 10));
        }

        enemy.TakeDamage(attacker, 1f, Vector2.Zero);
        var afterFirst = enemy.m_Soul!.m_Hp;
        enemy.TakeDamage(attacker, 1f, Vector2.Zero);

        // Each number is the loss from one hit. Concentration leaves the first at 98 and makes the
        // second 98 × 1.5 = 147.
        Assert.Equal((first, second), (10000 - afterFirst, afterFirst - enemy.m_Soul.m_Hp));
    }

    [Fact]
    public void An_enchanted_hit_adds_its_element_buff_with_its_word_once_and_a_shock_sets_off_a_blast_at_the_enemy()
    {
        Quiet();
        var enemy = Standing(hp: 10000);
        // Stands half a unit from the target and is never hit directly, so what it loses is the
        // blast alone.
        var neighbour = Standing(hp: 10000, x: 12.5f);
        var attacker = Shooter(100, "EnchantPoison", "EnchantShock");

        enemy.TakeDamage(attacker, 1f, Vector2.Zero);
        Host.Step(3);
        var hp = (enemy.m_Soul!.m_Hp, neighbour.m_Soul!.m_Hp);
        enemy.TakeDamage(attacker, 1f, Vector2.Zero);
        Host.Step(3);

        Assert.True(enemy.HaveBuff("Poison"));
        // Two hits were made, yet one poison word may float: the second hit finds the buff already
        // there.
        Assert.Single(Labels(), Text("HUD_Poison"));
        // each hit's blast ticks both enemies in its reach once
        var shock = Rule.RoundToEven(Controller_Enemy.ShockRatio * 100);
        var hit = Rule.CalcFinalDamage(attacker.m_Stat, enemy.m_Soul.m_Stat, attacker.GetDamageRatio(), 1f);
        // The target loses the hit and the blast, the neighbour the blast. These exact sums leave
        // no room for a poison tick within the few frames stepped.
        Assert.Equal((10000 - hit - shock, 10000 - shock), hp);
        Assert.Equal((hp.Item1 - hit - shock, hp.Item2 - shock), (enemy.m_Soul.m_Hp, neighbour.m_Soul.m_Hp));
    }

    public static TheoryData<string, bool, bool> Kills() => new()
    {
        // the entry that kills, whether the hero's drain heals, whether the kill explosion goes off
        { "hit", true, true },
        { "tick", true, false },
        { "contact", false, false },
        { "plain", false, false },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void Only_a_hit_sets_off_the_kill_explosion_and_hits_and_ticks_run_the_heros_kill_callback(string entry, bool drains, bool blast)
    {
        Quiet();
        // One hit point makes every entry below fatal, so the rows differ in what follows the kill
        // and not in whether it happens.
        var enemy = Standing(hp: 1);
        var hero = Hero.m_Soul!;
        hero.AddCommand("drain", "Drain");
        hero.AddCommand("blast", "Explosion");
        // The contact row needs this rate, from which CrashDamage gets its amount; Refresh then
        // carries it into the stats in use.
        hero.m_BasicStat.BodyCrashRate = 1f;
        hero.Refresh();
        hero.m_Hp = hero.m_Stat.MaxHp / 2;
        var hp = hero.m_Hp;

        switch (entry)
        {
            case "hit": enemy.TakeDamage(hero, 1f, Vector2.Zero); break;
            case "tick": enemy.TickDamage(hero, 5); break;
            case "contact": enemy.CrashDamage(hero); break;
            default: enemy.TakeDamageOnly(hero, 1f, Vector2.Zero); break;
        }

        Assert.False(enemy.IsLive());
        Assert.Equal(drains ? hp + Rule.RoundToEven(hero.m_Stat.MaxHp * Controller_Player.DrainRatio) : hp, hero.m_Hp);
        // Looked for before another frame is stepped, so an explosion cannot have come and gone
        // unseen.
        Assert.Equal(blast, GameObject.FindObjectOfType<DeadExplosion>() is not null);
    }

    /// <summary>A death skill that records how it was fired.</summary>
    public sealed class DeathProbe : Skill
    {
        /// <summary>
        /// Keeps one entry per call, so a test can check both how often the skill fired and which
        /// soul it was given.
        /// </summary>
        public readonly List<Soul?> Fired = [];

        public override void Fire(Soul? owner) => Fired.Add(owner);
    }

    [Fact]
    public void The_death_skill_fires_once_with_the_enemys_soul_from_a_copy_at_its_centre_apart_from_the_enemy()
    {
        Host.Runtime.Resources.RegisterTemplate("Skill/Enemy/DeathProbe", () => new Node("DeathProbe") { Components = { new Comp<DeathProbe>() } });
        Quiet();
        var enemy = Standing();
        enemy.m_Skill_Die = Host.Runtime.Resources.Load("Skill/Enemy/DeathProbe");
        // Read while the enemy still stands, since the hit below kills it and the skill is
        // compared with this point.
        var centre = enemy.GetCenter();

        enemy.TakeDamage(Shooter(1000000), 1f, Vector2.Zero);

        var skill = Assert.Single(AllOf<DeathProbe>());
        Assert.Equal([enemy.m_Soul], skill.Fired);
        Assert.Equal(centre, skill.Transform.Position);
        // With no parent the skill stays active when the dead enemy's own object is switched off.
        Assert.Null(skill.Transform.Parent);
        Assert.True(skill.GameObject.ActiveInHierarchy);
    }

    static List<T> AllOf<T>() where T : class
    {
        var found = new List<T>();
        GameObject.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void A_heal_shows_its_effect_and_the_bar_and_gives_what_it_healed()
    {
        Quiet();
        var enemy = Standing(hp: 200);
        enemy.m_Soul!.m_Hp = 100;

        // The first argument is a flat amount, the second a share of the maximum. From 100 the
        // flat 20 gives 120; the full share would be 200, but 80 is all that fits, and 80 is what
        // comes back.
        Assert.Equal(20, enemy.TakeHeal(20, 0f));
        Assert.Equal(80, enemy.TakeHeal(0, 1f));

        Assert.Equal((200, 1f), (enemy.m_Soul.m_Hp, enemy.GetHpGage()!.m_Ratio));
        Assert.True(Out(Controller_Player.EffectHeal) >= 2);
    }

    [Fact]
    public void The_heros_body_touching_an_enemy_deals_the_heros_contact_damage_to_it()
    {
        Quiet();
        Hero.m_Soul!.m_BasicStat.BodyCrashRate = 1f;
        Hero.m_Soul.Refresh();
        var at = Hero.Transform.Position;
        // Placed three units aside so that Standing's own frame passes without contact and the hit
        // points are set first; the enemy is moved onto the hero afterwards.
        var enemy = Standing(hp: 10000, x: at.X + 3f);
        var damage = Rule.CalcFinalCrashDamage(Hero.m_Soul.m_Stat, enemy.m_Soul!.m_Stat);

        enemy.Transform.Position = at;
        // Two frames of touching must still cost one contact's damage, as the exact sum below
        // shows.
        Host.Step(2);

        Assert.True(damage > 0);
        Assert.Equal(10000 - damage, enemy.m_Soul.m_Hp);
    }
}

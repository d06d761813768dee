/*
 * Plays rooms with a chosen hero and special skill, and follows the button from collected capsules
 * through the shot to the end of the countdown. Play sets up the hero and loads the room, Charge
 * hands over capsules, and the skill is then fired through the button or directly with
 * SpecialAttack. The later tests look at the skills themselves: the damaging and healing areas,
 * the companion and the experience gain. Those that count hits first disarm the hero, so that
 * damage can come only from the special skill.
 */
using System.Numerics;
using Engine;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.skills;

/// <summary>
/// The special-skill button on the room's HUD and the special skills it fires: capsules charge it, a full charge
/// fires the hero's selected special skill, the countdown spends the capsules; the areas, the companion and the
/// experience gain.
/// </summary>
public sealed class SpecialSkillTests : StageTest
{
    /// <summary>
    /// Read anew on each use, so it follows the room loaded last; it is of use only after a room
    /// has been loaded.
    /// </summary>
    static UI_SpecailSkill Button => UI_SpecailSkill.Current!;

    /// <summary>A room with hero <paramref name="hero"/> whose special skill of <paramref name="order"/> is selected.</summary>
    void Play(int hero = 1, int order = 1)
    {
        // Selection and hero row are written before Room, which builds the hero and the HUD from
        // them. The hero's number is 1 to 3, because it indexes Weapons at hero - 1; anything else
        // throws.
        Data.m_Info_User.m_RepreHero = hero;
        Data.m_Info_Player.AddHero(hero, Weapons[hero - 1], order, 1);
        Room();
    }

    /// <summary>The heroes' default weapons.</summary>
    static readonly int[] Weapons = [802000, 807000, 804000];

    void Charge(int capsules)
    {
        // Hands the capsules straight to the button, with no pick-up in the room, so the charge is
        // exact and needs no stepping.
        for (var i = 0; i < capsules; i++) Button.GetCapsule();
    }

    int FullChargeSounds => Sounds.Count(s => s == UI_SpecailSkill.SoundFullCharge);

    [Fact]
    public void Capsules_fill_the_gauges_and_the_needed_count_arms_the_button_once()
    {
        Play();
        Assert.Equal(Info_Ingame.DefaultNeedCapsules, Button.gauge_Capsules.Length);
        Assert.False(Button.btn_SpecailSkill!.Interactable);
        Charge(4);
        // Gives the gauges time to fill before their ratios are compared; with four of five
        // capsules the last one stays at 0.
        Host.StepSeconds(1f);
        Assert.Equal([1f, 1f, 1f, 1f, 0f], Button.gauge_Capsules.Select(g => g.m_Ratio));
        Assert.False(Button.btn_SpecailSkill.Interactable);
        Assert.False(Button.GO_ActiveBtn!.ActiveSelf);
        Assert.Equal(0, FullChargeSounds);

        // Two more would make six, but the count stops at 5 and the surplus capsule must not play
        // the full-charge sound again.
        Charge(2);
        Assert.Equal(5, Run.m_NowCapsuleCnt);
        Assert.True(Button.btn_SpecailSkill.Interactable);
        Assert.True(Button.GO_ActiveBtn.ActiveSelf);
        Assert.True(Button.Eff_SkillOn!.GameObject.ActiveSelf);
        Assert.Equal(1, FullChargeSounds);
        // The effect is a short flourish and switches itself off within this time.
        Host.StepSeconds(1.5f);
        Assert.False(Button.Eff_SkillOn.GameObject.ActiveSelf);
    }

    [Fact]
    public void Walking_through_the_tutorials_five_capsules_arms_the_button()
    {
        Room("Stage0_6");
        Host.KeyDown(Key.Right);
        // Walks for at most 600 steps and stops at the moment the count is reached; on a timeout
        // the message tells how many capsules were picked up.
        Assert.True(Host.StepUntil(() => Run.m_NowCapsuleCnt == Info_Ingame.DefaultNeedCapsules, 600), $"{Run.m_NowCapsuleCnt} capsules picked up");
        Host.KeyUp(Key.Right);
        Assert.True(Button.btn_SpecailSkill!.Interactable);
        Assert.Equal(1, FullChargeSounds);
    }

    [Fact]
    public void A_room_starting_with_a_full_charge_shows_its_button_ready()
    {
        // Written before the room loads, so the HUD has to take the charge over from the run at
        // its start and not from GetCapsule calls.
        Run.m_NowCapsuleCnt = Info_Ingame.DefaultNeedCapsules;
        Play();
        Assert.True(Button.btn_SpecailSkill!.Interactable);
        Assert.All(Button.gauge_Capsules, g => Assert.Equal(1f, g.m_Ratio));
    }

    /// <summary>
    /// Each row is hero, order and expected class. Order 1 gives a different class for hero 1 than
    /// for hero 2, so the kind depends on the hero's row and not on the order alone.
    /// </summary>
    public static TheoryData<int, int, Type> Orders => new()
    {
        { 1, 1, typeof(Skill_Special_0) },
        { 1, 2, typeof(Skill_Special_2) },
        { 1, 3, typeof(Skill_Special_3) },
        { 2, 1, typeof(Skill_Special_1) },
        { 3, 2, typeof(Skill_Special_2) },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_full_button_fires_the_selected_special_skill_and_counts_its_duration_down(int hero, int order, Type kind)
    {
        Play(hero, order);
        // no level-up: its skill draw would stop the game, and the countdown with it
        Run.m_NeedExp = int.MaxValue;
        Charge(5);
        Press(Button.btn_SpecailSkill!);

        var fired = new List<Skill>();
        GameObject.FindObjectsOfType(fired);
        // Compares the exact type, so a class derived from the expected one would not pass, and
        // requires the hero as owner.
        Assert.Contains(fired, s => s.GetType() == kind && s.m_Owner == Hero);
        Assert.Equal(0, Run.m_NowCapsuleCnt);
        Assert.True(Button.bIsSkillUse);
        Assert.False(Button.btn_SpecailSkill!.Interactable);
        Assert.True(Button.TimerBG!.GameObject.ActiveSelf);

        var row = GameDatabase.Instance.specailSkills.specailSkills[Data.m_Info_Player.m_MyHeroDic[hero].m_Useable.m_SpecailSkillIdxs[order - 1]];
        // Checks the countdown just before and just after its end. With a time of 5 s, the steps
        // reach 1 s, then 4.9 s with the timer still shown, then 5.1 s with it gone.
        Host.StepSeconds(1f);
        Button.GetCapsule();
        Assert.Equal(1, Run.m_NowCapsuleCnt);
        Host.StepSeconds(row.m_safetyTime - 1.1f);
        Assert.True(Button.TimerBG.GameObject.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(Button.TimerBG.GameObject.ActiveSelf);
        Assert.False(Button.bIsSkillUse);
        // The capsule collected during the countdown was counted as 1 above and is wiped when the
        // countdown ends.
        Assert.Equal(0, Run.m_NowCapsuleCnt);
        Assert.All(Button.gauge_Capsules, g => Assert.Equal(0f, g.m_Ratio));
    }

    [Fact]
    public void Pressing_while_the_hero_is_dead_spends_nothing()
    {
        Play();
        Charge(5);
        // The button stays charged and clickable, so it is the hero's death that makes the click
        // do nothing.
        Hero.m_Soul!.Die();
        Button.UseSpecailSkillClick();
        Assert.Equal(5, Run.m_NowCapsuleCnt);
        Assert.True(Button.btn_SpecailSkill!.Interactable);
        Assert.False(Button.bIsSkillUse);
        Assert.Null(GameObject.FindObjectOfType<Skill_Special_0>());
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_left()
    {
        Play();
        var shown = new List<string>();
        // Runs the timer routine on its own, without firing a skill, so its length can be chosen
        // freely.
        Button.StartRoutine(Button.SkillTimer(4.5f));
        for (var i = 0; i < 240; i++)
        {
            var text = Button.TimerBG!.GameObject.ActiveSelf ? Button.label_Timer!.Content : "hidden";
            // Records a text only when it differs from the last one, which turns many frames into
            // the sequence of labels. The steps have to cover more than 4.5 s for "hidden" to
            // appear at the end.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            Host.Step();
        }
        Assert.Equal(["4", "3", "2", "1", "0", "hidden"], shown);
    }

    [Fact]
    public void A_stopped_game_holds_the_countdown()
    {
        Play();
        Button.StartRoutine(Button.SkillTimer(2f));
        Host.StepSeconds(0.5f);
        StagePause.Stop();
        Host.StepSeconds(5f);
        Assert.True(Button.TimerBG!.GameObject.ActiveSelf);
        // 1.5 s are left of the 2 s, and the label rounds down to 1. The 5 s stepped while stopped
        // do not count; 1.6 s more after resuming bring the running time to 2.1 s.
        Assert.Equal("1", Button.label_Timer!.Content);
        StagePause.Resume();
        Host.StepSeconds(1.6f);
        Assert.False(Button.TimerBG.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_special_area_hits_each_enemy_once_with_the_heros_stats_when_pressed_and_buffs_the_hero()
    {
        Play();
        Disarm();
        // The two enemies stand 2 and 12 to the hero's right, one inside the area's reach and one
        // outside. Their large health keeps them alive through the hit.
        var near = Enemy(Aim2D.Flat(Hero.Transform.Position) + new Vector2(2f, 0f), hp: 100000);
        var far = Enemy(Aim2D.Flat(Hero.Transform.Position) + new Vector2(12f, 0f), hp: 100000, name: "Far");
        Charge(5);
        Button.UseSpecailSkillClick();
        var area = GameObject.FindObjectOfType<Skill_Special_0>()!;
        // Computed from the stats the area holds at the press. The hero's attack is multiplied by
        // ten right afterwards, so an area that read the hero's stats at the moment of the hit
        // would deal a different amount.
        var expected = Rule.CalcFinalDamage(area.m_Soul!.m_Stat, near.m_Soul!.m_Stat, area.m_Soul.GetDamageRatio(), area.m_DamageRatio);
        Hero.m_Soul!.m_Stat.Attack *= 10;

        Host.StepSeconds(1f);
        Assert.Equal([expected], near.Damages.Select(d => d.Damage));
        Assert.True(expected > 0);
        Assert.Empty(far.Damages);
        Assert.True(near.HaveBuff("Ice"));
        Assert.True(Hero.HaveBuff("SpSkill_1"));
        Host.StepSeconds(2.5f);
        Assert.True(area.IsDestroyed);
        // Checked again after the area has ended, so a repeated hit late in its life would show.
        Assert.Single(near.Damages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_healing_area_heals_the_hero_at_its_end_only_when_it_touched_something(bool enemyNear)
    {
        Play(hero: 2);
        Disarm();
        if (enemyNear) Enemy(Aim2D.Flat(Hero.Transform.Position) + new Vector2(3f, 0f), hp: 100000);
        var soul = Hero.m_Soul!;
        Assert.True(Ingame.Current!.SpecialAttack());
        Host.StepSeconds(0.5f);
        // Lowered while the area is still running, so that the heal cannot be hidden by full
        // health. With a maximum of 1000 the hero would end at 1 + 200 = 201, or stay at 1 if
        // nothing was touched.
        soul.m_Hp = 1;
        // The half second already stepped puts this past the end of the area's life, where the
        // heal takes place.
        Host.StepSeconds(SpecialSkillTemplates.AreaLife);
        Assert.Equal(enemyNear ? 1 + Rule.RoundToEven(soul.m_Stat.MaxHp * 0.2f) : 1, soul.m_Hp);
    }

    /// <summary>The hero's guns fire no more, so only the special skills hit.</summary>
    static void Disarm() => Hero.m_Skill_R = Hero.m_Skill_L = null;

    [Fact]
    public void The_companion_rides_with_the_hero_and_blasts_at_the_heros_start_event()
    {
        Play(order: 2);
        Disarm();
        var enemy = Enemy(Aim2D.Flat(Hero.Transform.Position) + new Vector2(1.5f, 0f), hp: 100000);
        Assert.True(Ingame.Current!.SpecialAttack());
        var companion = GameObject.FindObjectOfType<Skill_Special_2>()!;
        // Being a child of the hero's transform is what makes the companion move along with the
        // hero.
        Assert.Same(Hero.Transform, companion.Transform.Parent);
        Host.Step();
        Assert.True(Hero.HaveBuff("SpSkill_2"));
        // the blast is a tick of the companion's ratio of the hero's attack
        var blast = Rule.RoundToEven(companion.m_AttakcRatio * Hero.m_Soul!.m_Stat.Attack);
        Host.StepSeconds(1f);
        Assert.Equal(100000 - blast, enemy.m_Soul!.m_Hp);
        // Steps past the rest of the companion's life; the enemy's health must still show one
        // blast only.
        Host.StepSeconds(SpecialSkillTemplates.CompanionLife);
        Assert.True(companion.IsDestroyed);
        Assert.Equal(100000 - blast, enemy.m_Soul.m_Hp);
    }

    [Fact]
    public void The_experience_skill_grants_its_experience_at_once()
    {
        Play(order: 3);
        var exp = Run.m_Exp;
        Assert.True(Ingame.Current!.SpecialAttack());
        var skill = GameObject.FindObjectOfType<Skill_Special_3>()!;
        // Read before any step, so the gain happens within SpecialAttack itself. The sum holds
        // because no level-up has used up experience by then; the buff is checked only after the
        // next step.
        Assert.Equal(exp + skill.m_Exp, Run.m_Exp);
        Host.Step();
        Assert.True(Hero.HaveBuff("SpSkill_3"));
        Assert.Contains(Skill_Special_3.Sound, Sounds);
    }
}

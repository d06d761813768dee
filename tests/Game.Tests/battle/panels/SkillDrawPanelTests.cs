/*
 * Plays the skill selection panel from opening to pick inside a simulated room. A draw is opened
 * either by the HUD for a level-up or by Stage.Agent for an agent or a forced skill, then frames
 * are stepped until bAnimationEnd says the cards have settled, and only then does a card and OK
 * press count. The outcome is read from shared state: the run's skill list, the hero's soul, the
 * pause flag and the analytics recorder. GimmickProbe stands in for the agent and counts how often
 * a draw reports its end.
 */
using Engine;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.panels;

/// <summary>
/// The skill draw in a real room: a level-up draw from the HUD, its spin on real time while the game stands, the
/// settled cards with their best mark, the pick into the run, the hero and the banner, the reroll through the desktop
/// ad stand-in, the secret agent's heal card, forced choices and the way out of a draw without cards.
/// </summary>
public sealed class SkillDrawPanelTests : StageTest
{
    /// <summary>
    /// Goes through the HUD as a level-up does; Assert.Single also proves that exactly one draw is
    /// open before handing it back.
    /// </summary>
    static Panel_SkillSelect LevelUpDraw()
    {
        Stage.m_Panel_Ingame!.OnSkillSelect(SkillType.Normal);
        return Assert.Single(Draws());
    }


    /// <summary>Where the middle of <paramref name="element"/>'s rectangle lies across the screen.</summary>
    static float CentreX(Component element)
    {
        // The rectangle's centre is local to the element, so it is transformed to a common space;
        // without that, cards and panel could not be compared.
        var rt = element.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        return rt.Transform.TransformPoint(new System.Numerics.Vector3(rt.Rect.Center, 0)).X;
    }

    /// <summary>The analytics recorder, once its start-up check has passed (it drops events until then).</summary>
    List<AnalyticsEvent> Reported()
    {
        WaitFor(() => AnalyticsLauncher.instance.m_dependencyAvailable);
        // Returns a copy, so events recorded later do not change a list already taken.
        return [.. AnalyticsLauncher.instance.Recorded];
    }

    [Fact]
    public void A_level_up_draw_spins_on_real_time_while_the_game_stands_and_takes_no_press_until_its_cards_settle()
    {
        Room();
        // Called only for its wait: an event sent before the recorder is ready would be lost and
        // the check on the picks would fail.
        _ = Reported();
        var draw = LevelUpDraw();
        var texts = Data.GetTextTable();
        Assert.True(StagePause.IsStopped);
        Assert.Equal((texts.GetText("Panel_SkillSelect_Title_0"), texts.GetText("Panel_SkillSelect_Hint_0")), (draw.m_Label_Title!.Content, draw.m_Label_Hint!.Content));
        Assert.All(draw.m_Array_SelectItem_Skills, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.False(draw.btn_OK!.Interactable || draw.btn_Skip!.GameObject.ActiveSelf);

        Host.Step(10);
        // The game clock is noted after ten frames of spinning and must be exactly equal once the
        // spin has ended, which shows that the spin does not run on game time.
        var clock = GameTime.Time;
        // Both presses come in mid-spin and must do nothing: the draw stays open and the animation
        // is not cut short.
        draw.OKBtnClick();
        draw.SkillItemViewClick(2);
        Assert.False(draw.bAnimationEnd);
        Assert.Single(Draws());
        Assert.Contains(Panel_SkillSelect.SoundTick, Sounds);
        Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300));
        Assert.Equal(clock, GameTime.Time);
        Assert.Equal(Panel_SkillSelect.SoundReward, Sounds.Last(s => s.StartsWith("Prize", StringComparison.Ordinal)));

        // settled: card 0 selected with its description, OK pressable, one best mark on a card of the top grade
        var cards = draw.m_Array_SelectItem_Skills;
        // The indices are noted now because the panel is gone by the time the run, the hero and
        // the analytics are checked.
        var skills = cards.Select(c => c.m_n_SkillIdx).ToArray();
        Assert.Equal(3, skills.Distinct().Count());
        Assert.True(cards[0].m_Image_SkillSelected!.GameObject.ActiveSelf);
        Assert.Equal(SkillArt.Desc(skills[0]), draw.m_Label_SkillDescript!.Content);
        Assert.True(draw.btn_OK.Interactable);
        var marked = Assert.Single(cards, c => c.GO_BestMark!.ActiveSelf);
        // Compares grades and not cards, since among cards sharing the top grade chance decides
        // which one carries the mark.
        Assert.Equal(skills.Max(SkillArt.Grade), SkillArt.Grade(marked.m_n_SkillIdx));
        Assert.Equal(SkillArt.Name(skills[1]), cards[1].m_Label_SkillName!.Content);
        Assert.Equal("equipment_frame_" + SkillArt.Grade(skills[1]), cards[1].m_Image_SkillBG!.Sprite?.Name);
        Assert.Equal("skill_" + skills[1], cards[1].m_Image_SkillIcon!.Sprite?.Name);

        // the pick: card 2 goes to the run and the hero; the banner names it; every card is reported
        cards[2].ItemClick();
        // Choosing card 2 only moves the selection off card 0; nothing is granted until OK is
        // pressed.
        Assert.False(cards[0].m_Image_SkillSelected!.GameObject.ActiveSelf);
        Press(draw.btn_OK);
        Host.Step();
        Assert.Empty(Draws());
        Assert.False(StagePause.IsStopped);
        Assert.Contains(skills[2], Run.m_List_Index_Skill);
        // The part of a stat key before the first underscore is the skill's index. Comparing that
        // whole part keeps skill 4 from matching a key of skill 47.
        Assert.Contains(Hero.m_Soul!.m_SkillStat.Keys, k => k.Split('_')[0] == skills[2].ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(SkillArt.Name(skills[2]) + "\n<size=30>" + SkillArt.Desc(skills[2]) + "</size>", Stage.m_Panel_Ingame!.m_stageGuideMsg!.Message);
        // Filtered by prefix because the recorder holds other events too. The reports follow card
        // order, so the two passed-over skills precede the chosen one.
        var picks = Reported().Where(e => e.Name.StartsWith("lvupskill_", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [new AnalyticsEvent("lvupskill_unsellect", "Normal", skills[0]), new AnalyticsEvent("lvupskill_unsellect", "Normal", skills[1]), new AnalyticsEvent("lvupskill_sellect", "Normal", skills[2])],
            picks);
    }

    [Fact]
    public void The_reroll_shows_once_on_a_level_up_draw_and_its_watched_video_draws_again()
    {
        GameSettings.Current = GameSettings.Current with { AdsVideoSeconds = 0.3 };
        var ads = AdsManager.GetOrCreate();
        ads.SetUserAdUnitInfos();
        AdMediationManager.GetOrCreate();
        Room();
        WaitFor(() => ads.IsAdReady);
        var draw = LevelUpDraw();
        // Set by hand while the cards still spin, so that the button's appearance at the end does
        // not hang on a random roll.
        draw.bAdResetAble = true; // the opening's roll kept the offer
        Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300));
        var reroll = draw.btn_ADReset!;
        Assert.True(reroll.GameObject.ActiveSelf);

        Press(reroll);
        // The offer is used up by the press itself, before the video has been watched, so a second
        // press cannot start another.
        Assert.False(draw.bAdResetAble || reroll.Interactable);
        var video = (RewardedVideoPanel?)null;
        // Waits for the video panel to exist and to have earned its reward; closing it any earlier
        // would not test the rewarded path.
        WaitFor(() => (video = GameObject.FindObjectOfType<RewardedVideoPanel>()) is { earned: true });
        video!.OnClickClose();
        // bAnimationEnd falling back to false is the signal that the same panel has begun a new
        // spin. The game must stay stopped through video and respin.
        WaitFor(() => !draw.bAnimationEnd); // the reward's fresh draw spins
        Assert.False(reroll.GameObject.ActiveSelf || draw.btn_OK!.Interactable);
        Assert.True(StagePause.IsStopped);
        Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300));
        Assert.False(reroll.GameObject.ActiveSelf); // offered at most once
        Assert.Contains(Reported(), e => e is { Name: "ad_ingame_reroll_skill", Parameter: "WorldStage" });
        Take(draw);
        Assert.False(StagePause.IsStopped);
    }

    [Fact]
    public void Draws_of_other_kinds_never_offer_the_reroll()
    {
        Room();
        var agent = Put<GimmickProbe>(Ingame.AgentName);
        // Covers both ways in: an agent's random draw and one that forces skill 47.
        foreach (var open in new Action[] { () => Stage.Agent(agent.GameObject), () => Stage.Agent(47, agent.GameObject) })
        {
            open();
            var draw = Draws().Last();
            // The flag is turned on deliberately, so a hidden button can only be due to the kind
            // of draw and not to an unlucky roll.
            draw.bAdResetAble = true;
            Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300));
            Assert.False(draw.btn_ADReset!.GameObject.ActiveSelf);
            draw.CloseClick();
            Host.Step();
        }
        // One end per draw, although both were closed without a pick: leaving releases the agent
        // just as choosing does.
        Assert.Equal(2, agent.Ends);
    }

    /// <summary>
    /// At half health the skill, card 0, keeps the mark; at a fifth the heal card, card 1, takes
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.2f, 1)]
    public void A_secret_agent_offers_one_skill_beside_the_heal_card_which_is_marked_best_for_a_weak_hero(float hp, int marked)
    {
        Room();
        var agent = Put<GimmickProbe>(Ingame.AgentName);
        var soul = Hero.m_Soul!;
        soul.m_Hp = (int)(soul.m_Stat.MaxHp * hp);
        Stage.Agent(agent.GameObject);
        var draw = Assert.Single(Draws());
        Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300));
        var cards = draw.m_Array_SelectItem_Skills;
        Assert.Equal((true, true, false), (cards[0].GameObject.ActiveSelf, cards[1].GameObject.ActiveSelf, cards[2].GameObject.ActiveSelf));
        // The mean of the two card centres must match the panel's centre within one unit, so
        // hiding the third card has to shift the others.
        Assert.Equal(CentreX(draw), (CentreX(cards[0]) + CentreX(cards[1])) / 2, 1f); // the pair stands in the middle
        Assert.Equal(SkillType.SecretAgentEvent, (SkillType)GameDatabase.Instance.skillstats.GetSkillStat(cards[0].m_n_SkillIdx)!.m_Type);
        Assert.Equal(SkillDraw.HealSkill, cards[1].m_n_SkillIdx);
        Assert.True(cards[marked].GO_BestMark!.ActiveSelf);

        var before = soul.m_Hp;
        draw.SkillItemViewClick(1);
        draw.OKBtnClick();
        Host.Step();
        // The heal is a share of maximum health added to what is left, not a share of the
        // remaining health.
        Assert.Equal(before + Rule.RoundToEven(soul.m_Stat.MaxHp * Panel_SkillSelect.HealRatio), soul.m_Hp);
        // The heal card acts at once and is not kept as a skill, so it must not enter the run's
        // list.
        Assert.DoesNotContain(SkillDraw.HealSkill, Run.m_List_Index_Skill);
        Assert.Equal(1, agent.Ends);
        Assert.False(StagePause.IsStopped);
    }

    [Fact]
    public void A_forced_skill_shows_alone_settled_at_once_and_its_stats_heal_and_shield_the_hero()
    {
        Room();
        var agent = Put<GimmickProbe>(Ingame.AgentName);
        var soul = Hero.m_Soul!;
        var maxHp = soul.m_Stat.MaxHp;
        // Starting from half leaves room below the maximum, so the gain can show in full.
        soul.m_Hp = maxHp / 2;
        // Each row gives a skill with its expected gain: 47 adds 60 health and no shield, 49 adds
        // 50 shield and no health. Comparing both values as a pair also catches a change in the
        // one that should stay put.
        foreach (var (skill, hp, shield) in new[] { (47, 60, 0), (49, 0, 50) })
        {
            // Read anew each round, because the second skill starts from what the first one left.
            var (hpBefore, shieldBefore) = (soul.m_Hp, soul.m_Shield);
            Stage.Agent(skill, agent.GameObject);
            var draw = Assert.Single(Draws());
            // True without a single step: a forced card has no spin, so OK can be pressed
            // immediately.
            Assert.True(draw.bAnimationEnd);
            Assert.Equal([true, false, false], draw.m_Array_SelectItem_Skills.Select(c => c.GameObject.ActiveSelf));
            Host.Step();
            Assert.Equal(CentreX(draw), CentreX(draw.m_Array_SelectItem_Skills[0]), 1f); // the one card stands in the middle
            Assert.Equal(skill, draw.m_Array_SelectItem_Skills[0].m_n_SkillIdx);
            Assert.True(draw.m_Array_SelectItem_Skills[0].GO_BestMark!.ActiveSelf);
            Assert.False(draw.btn_ADReset!.GameObject.ActiveSelf);
            Assert.Equal((draw.m_Label_Title!.Content, draw.m_Label_Hint!.Content), (Data.GetTextTable().GetText("Panel_SkillSelect_Title_1"), Data.GetTextTable().GetText("Panel_SkillSelect_Hint_1")));
            draw.OKBtnClick();
            Host.Step();
            Assert.Equal((hpBefore + hp, shieldBefore + shield), (soul.m_Hp, soul.m_Shield));
        }
        Assert.Equal(maxHp + 60, soul.m_Stat.MaxHp); // skill 47's stat raised the maximum
        Assert.Equal(2, agent.Ends);

        Run.m_List_Index_Skill.Add(4); // held and not duplicable: the first substitute comes instead
        Stage.Agent(4, agent.GameObject);
        Assert.Equal(SkillDraw.SubstituteFirst, Assert.Single(Draws()).m_Array_SelectItem_Skills[0].m_n_SkillIdx);
    }

    [Fact]
    public void The_back_key_closes_a_draw_without_a_skill_and_the_game_runs_again()
    {
        Room();
        // Counted instead of assumed zero, so skills the run already holds do not disturb the
        // comparison.
        var held = Run.m_List_Index_Skill.Count;
        var draw = LevelUpDraw();
        Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300));
        Data.m_Mng_BackKey!.UseBackKey();
        Host.Step();
        Assert.Empty(Draws());
        Assert.Equal(held, Run.m_List_Index_Skill.Count);
        Assert.False(StagePause.IsStopped);
    }

    [Fact]
    public void A_draw_that_finds_no_cards_shows_only_its_skip_button_which_leaves_with_nothing()
    {
        Room();
        // Rows that may repeat would still be offered when held. Making every agent row
        // non-duplicable and then adding all of them to the run leaves nothing to draw.
        foreach (var row in GameDatabase.Instance.skillstats.m_SkillStats.Values.Where(r => r.m_Type == (int)SkillType.SecretAgentEvent)) row.m_bool_duplicable = false;
        Run.m_List_Index_Skill.AddRange(GameDatabase.Instance.skillstats.m_SkillStats.Values.Where(r => r.m_Type == (int)SkillType.SecretAgentEvent).Select(r => r.m_Index));
        Stage.Agent(null);
        var draw = Assert.Single(Draws());
        Assert.All(draw.m_Array_SelectItem_Skills, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.True(draw.btn_Skip!.GameObject.ActiveSelf);
        Press(draw.btn_Skip);
        Host.Step();
        Assert.Empty(Draws());
        Assert.False(StagePause.IsStopped);
    }

    [Fact]
    public void A_cards_info_button_opens_the_skills_detail_with_its_prerequisite()
    {
        Room();
        Stage.Agent(7, null); // "Extra Barrel II" needs skill 4
        var draw = Assert.Single(Draws());
        // No stepping is needed first, because a forced draw is settled as soon as it opens.
        draw.m_Array_SelectItem_Skills[0].SkillInfoClick();
        var detail = GameObject.FindObjectOfType<Panel_SkillDetail>()!;
        Assert.Equal((SkillArt.Name(7), SkillArt.Desc(7), Data.GetTextTable().GetText("GradeName_" + SkillArt.Grade(7))),
            (detail.m_Label_SkillName!.Content, detail.m_Label_SkillDesc!.Content, detail.m_Label_SkillGrade!.Content));
        Assert.Equal((true, false, SkillArt.Name(4)), (detail.go_PreSkillUI!.ActiveSelf, detail.go_PreSkillNone!.ActiveSelf, detail.m_Label_PreSkillName!.Content));
        Assert.Same(draw.Transform.Parent, detail.Transform.Parent); // on the view canvas, over the draw
        // Siblings are drawn in index order, so the higher index puts the detail on top; the
        // comparison means something only because both share a parent.
        Assert.True(detail.Transform.SiblingIndex > draw.Transform.SiblingIndex);

        detail.CloseClick();
        Host.Step(10); // its closing tween runs on real time while the game stands
        Assert.True(detail.IsDestroyed);
        // Closing the detail returns to the draw, which must still be open and waiting for its
        // choice.
        Assert.Single(Draws());
    }
}

/*
 * Opens the hero screen on an account made in memory and reads its labels, marks and cells. The
 * constructor supplies hero 1 at level 23 and hero 2 at level 50 and leaves hero 3 not owned; View
 * picks the hero on display through the representative, and HeroViewLiveOn switches it later. The
 * expected stars, gauges and locks follow from those records, so changing a level, piece count or
 * boss kill there shifts results in several tests. Figures are built over frames, so their checks
 * go through Figure, which steps the host first.
 */
using Engine;

namespace Game.Tests;

/// <summary>The hero screen without a server: roster, the hero on display, suitability cells, stars, special-skill locks, star bonuses and the representative hero on closing.</summary>
public sealed class HeroScreenTests : GrowthPanelTest
{
    /// <summary>
    /// The numbers sit next to limits: 99 boss kills are one short of the 100 that open order 2,
    /// level 50 is the cap, 30 pieces are enough to unlock hero 3, and 4 are too few for hero 1's
    /// next level. Order 3 is hero 2's selected skill.
    /// </summary>
    public HeroScreenTests() => Account(
        Records(Item(1, 802000, worn: true), Item(2, 814001), Item(3, 103, "H", count: 30), Item(4, 101, "H", count: 4)),
        Records(Hero(1, 23, bossKills: 99, worn: (8, 1)), Hero(2, 50, bossKills: 100, order: 3)));

    View_Character View(int repre)
    {
        // Set before opening, because the screen chooses its first hero from it.
        GameData.User.m_RepreHero = repre;
        return Open<View_Character>(UIPanels.View_Character, null);
    }

    [Fact]
    public void The_roster_lists_every_hero_in_id_order_and_a_representative_not_owned_shows_hero_1()
    {
        var view = View(3);
        var cells = view.m_grid_HeroList!.GameObject.GetComponentsInChildren<HeroFaceItem>();
        Assert.Equal([1, 2, 3], cells.Select(c => c.m_HeroInfo!.m_Index));
        Assert.Equal(1, view.nowHeroData!.m_Index);
        Assert.True(cells[0].img_Selected!.ActiveSelf);
        // Hero 3 has no level to show and carries both marks: locked because it is not owned, and
        // ready to unlock because its 30 pieces suffice.
        Assert.Equal(("Lv.23", "", true, true), (cells[0].label_Level!.Content, cells[2].label_Level!.Content, cells[2].GO_LockMark!.ActiveSelf, cells[2].GO_UnLockMark!.ActiveSelf));
        Assert.Equal((false, false), (cells[1].img_UpMark!.ActiveSelf, cells[0].img_UpMark!.ActiveSelf)); // hero 2 at 50; hero 1 short of pieces
        Assert.True(cells[0].img_Noti!.ActiveSelf); // an empty body slot and an unworn body piece
        Assert.Equal(("Lv.23", TextOf("Hero_Name_1")), (view.label_Lv!.Content, view.label_Name!.Content));
        // Stars agree with full tens of the level: 23 gives 2, and 50 gives 5.
        Assert.Equal(2, view.go_Stars.Count(s => s!.ActiveSelf));
        Assert.Equal("4/26", view.gauge_Peice!.m_Label_Value!.Content); // the price of level 24
    }

    /// <summary>
    /// A cell is written as its kind and number, with the weapon group after a colon. For hero 2,
    /// HeroBonus_1 is the trait, WeaponBonus_1:3 the main group 3 and WeaponBonus_9:2 the unusable
    /// group 2. The all-rounder cell, WeaponBonus_2, has no group, and hero 3 has no trait cell, so
    /// its weapon cells move to the front.
    /// </summary>
    [Theory]
    [InlineData(1, "HeroBonus_0|WeaponBonus_1:1|WeaponBonus_2")]
    [InlineData(2, "HeroBonus_1|WeaponBonus_1:3|WeaponBonus_9:2")]
    [InlineData(3, "WeaponBonus_1:2|WeaponBonus_9:3")]
    public void Suitability_cells_fill_from_the_left_with_bonus_main_group_then_all_rounder_or_unusable_groups(int hero, string cells)
    {
        var view = View(1);
        view.HeroViewLiveOn(hero);
        var shown = view.array_useableItem.Where(c => c!.GameObject.ActiveSelf).Select(c => c!.m_bonusType == WeaponUseBonus.Normal
            ? "HeroBonus_" + (int)c.m_heroBonusType
            : "WeaponBonus_" + (int)c.m_bonusType + (c.m_bonusType == WeaponUseBonus.Allrounder ? "" : ":" + (int)c.m_weaponGroup));
        Assert.Equal(cells, string.Join("|", shown));
        // Counts the active cells before the first hidden one and compares them with all active
        // cells. A gap such as shown, hidden, shown would give 1 against 2.
        Assert.Equal(view.array_useableItem.TakeWhile(c => c!.GameObject.ActiveSelf).Count(), view.array_useableItem.Count(c => c!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_hero_without_a_trait_shows_the_plain_icon_after_a_hero_with_knock_back_immunity()
    {
        var view = View(1);
        var cell = view.array_useableItem[0]!;
        // Taken before hero 2 is shown, as the same cell is reused and its first icon would be
        // gone afterwards.
        var plain = cell.img_Icon!.Sprite;
        view.HeroViewLiveOn(2);
        Assert.Equal("statIcon_11", cell.img_Icon.Sprite?.Name);
        view.HeroViewLiveOn(1);
        // Going back to hero 1 must put the plain icon back; a cell that only sets icons for
        // traits would keep hero 2's.
        Assert.Equal((HeroBonus.Normal, plain), (cell.m_heroBonusType, cell.img_Icon.Sprite));
        Assert.NotEqual("statIcon_11", cell.img_Icon.Sprite?.Name);
    }

    [Fact]
    public void A_level_50_hero_shows_five_stars_its_orders_open_and_its_selected_skill_marked()
    {
        var view = View(2);
        Assert.Equal(5, view.go_Stars.Count(s => s!.ActiveSelf));
        // At the cap there is no further level to buy, so the upgrade mark stays off.
        Assert.False(view.m_UpgradeNoti!.ActiveSelf);
        Assert.All(view.SpecailSkills, s => Assert.False(s!.bLock));
        // Order 3 sits at index 2. The screen remembers this cell as the selected one, and the
        // scale sets it apart from the others, which stay at 1.
        Assert.Same(view.SpecailSkills[2], view.preSkillItem);
        Assert.Equal(SpecailSkillItem.SelectedScale, view.SpecailSkills[2]!.Transform.LocalScale.X);
        Assert.Equal(1f, view.SpecailSkills[0]!.Transform.LocalScale.X);
    }

    [Fact]
    public void Locked_special_skills_show_their_progress_and_a_touch_explains_the_lock()
    {
        var view = View(1);
        var (two, three) = (view.SpecailSkills[1]!, view.SpecailSkills[2]!);
        Assert.Equal((true, true), (two.bLock, three.bLock));
        // The two locks count different things: order 2 the boss kills, 99 of 100, and order 3 the
        // hero's level, 23 of 50.
        Assert.Equal(("99/100", "23/50"), (two.gauge_UnLock!.m_Label_Value!.Content, three.gauge_UnLock!.m_Label_Value!.Content));
        Assert.Equal(0.99f, two.gauge_UnLock.m_Ratio, 3);
        two.ItemClick();
        Assert.Equal([TextOf("NoticePopup_SpecailSkillLock_order_2")], NoticeMessages());
    }

    [Fact]
    public void The_detail_of_the_selected_skill_reads_in_use_and_the_view_only_form_has_no_button()
    {
        var view = View(2);
        view.SpecailSkills[2]!.InfoClick();
        var detail = Live<Panel_SpecailSkillDetail>().Single();
        Assert.Equal((TextOf("Btn_Using"), false), (detail.label_UseBtnText!.Content, detail.btn_Use!.Interactable));
        Assert.Equal(TextOf("Specail_Skill_Name_6"), detail.label_Name!.Content);
        view.SpecailSkills[0]!.InfoClick();
        // Detail panels pile up and an earlier one stays live, so the newest is found by index: 1
        // here and 2 for the view-only form.
        Assert.Equal((TextOf("Btn_Use"), true), (Live<Panel_SpecailSkillDetail>()[1].label_UseBtnText!.Content, Live<Panel_SpecailSkillDetail>()[1].btn_Use!.Interactable));

        // Works on a copy, so that giving it skill 8 leaves the screen's own cell as it was.
        var cell = GameObject.Instantiate(view.SpecailSkills[0]!);
        cell.SetItem(8);
        cell.ViewOnlyInfoClick();
        var viewOnly = Live<Panel_SpecailSkillDetail>()[2];
        Assert.False(viewOnly.btn_Use!.GameObject.ActiveSelf);
        Assert.Equal(TextOf("NoticePopup_SpecailSkillLock_order_2"), viewOnly.label_GetRoot!.Content); // grade 4: order 2's text
    }

    [Fact]
    public void Star_bonus_rows_show_their_grade_need_and_a_party_bonus_in_gold()
    {
        var view = View(1);
        view.HeroUpgradeBtnClick();
        var page = view.m_UpgradeView!;
        var rows = page.m_StarBonus;
        // The row at index 2 is grade 3. Its bonus goes to all heroes, hence the prefix and the
        // gold colour, while the plain row at index 0 has neither.
        Assert.Equal("<color=#FFDD28>[" + TextOf("AllHero") + "] " + TextOf("StatName_4") + " 3.00%</color>", rows[2]!.label_StatDesc!.Content);
        Assert.Equal(TextOf("StatName_0") + " 10", rows[0]!.label_StatDesc!.Content);
        // Level 23 completes grade 2 but not grade 3, which asks for level 30.
        Assert.Equal((true, false), (rows[1]!.GO_CompleteMark!.ActiveSelf, rows[2]!.GO_CompleteMark!.ActiveSelf));
        Assert.Equal(TextOf("LV") + " 30", rows[2]!.label_NeedLevel!.Content);
        // grade 2 of five slots: the last two show, lit while the row is active
        Assert.Equal([false, false, false, true, true], rows[1]!.go_Stars.Select(s => s!.Transform.Parent!.GameObject.ActiveSelf));
        // The slot's parent decides whether it is shown and the star itself whether it is lit, so
        // the unfinished row keeps its last star dark.
        Assert.True(rows[1]!.go_Stars[4]!.ActiveSelf);
        Assert.False(rows[2]!.go_Stars[4]!.ActiveSelf);
        Assert.False(view.GO_DefaultView!.ActiveSelf);
        page.CloseClick();
        // The page and the default view take turns; closing has to bring the view back as well as
        // hide the page.
        Assert.Equal((true, false), (view.GO_DefaultView.ActiveSelf, page.GameObject.ActiveSelf));
    }

    /// <summary>The screen's hero figure once built: the body (inside <paramref name="screen"/>) and its main gun's name.</summary>
    (GameObject Body, string Gun) Figure(UI_ChaMaker maker, Component screen)
    {
        // Both conditions are needed: without a body the first build has not finished, and while
        // bMake is set the body may still be the previous hero's.
        Assert.True(Host.StepUntil(() => maker.m_LoadHeroBody is not null && !maker.bMake, 30), "the figure was not built");
        Host.Step();
        var body = maker.m_LoadHeroBody!;
        Assert.True(body.Transform.IsChildOf(screen.Transform), body.Name + " is outside " + screen.GameObject.Name);
        Assert.NotNull(maker.m_Player!.m_Graphic);
        // After a change of hero a second child would mean that the old body was left standing.
        Assert.Single(maker.m_HeroPivot!.Children);
        return (body, maker.GO_Gun_R!.Name);
    }

    [Fact]
    public void The_hero_and_equipment_screens_stand_the_shown_hero_s_figure_in_their_canvas_with_its_weapon()
    {
        var view = View(1);
        var maker = view.m_ChaMaker!;
        Assert.True(maker.m_InCanvas);
        // Figure runs twice in such a line; the second call finds the build finished and only
        // reads the gun's name.
        Assert.Equal(("Cha_01(Clone)", "Rifle(Clone)"), (Figure(maker, view).Body.Name, Figure(maker, view).Gun));
        view.HeroViewLiveOn(2); // the old body goes, hero 2 stands with its default launcher
        Assert.Equal(("Cha_02(Clone)", "Launcher(Clone)"), (Figure(maker, view).Body.Name, Figure(maker, view).Gun));

        view.HeroViewLiveOn(1);
        view.HeroEquipBtnClick();
        var screen = Live<Panel_EquipSetting>().Single();
        // The equipment screen has a maker of its own, so it must build the figure of the hero on
        // display again inside its own canvas.
        Assert.Equal(("Cha_01(Clone)", "Rifle(Clone)"), (Figure(screen.m_ChaMaker!, screen).Body.Name, Figure(screen.m_ChaMaker!, screen).Gun));
    }

    /// <summary>
    /// Hero 2 is owned and takes over. Hero 3 can be looked at but is not owned, so closing on it
    /// leaves hero 1 as the representative.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void Closing_makes_the_last_owned_hero_on_display_the_representative(int shown, int representative)
    {
        var view = View(1);
        view.HeroViewLiveOn(shown);
        view.CloseClick();
        Assert.Equal(representative, GameData.User.m_RepreHero);
    }
}

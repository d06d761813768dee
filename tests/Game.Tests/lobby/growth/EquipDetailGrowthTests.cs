/*
 * Tests the equipment detail panel by loading an invented account, opening the panel on one of its
 * pieces and reading the panel's public views and labels. The constructor fills the shared game
 * data. Each test then looks a piece up by uid and passes it to Detail, which opens the panel on
 * the popup canvas. xUnit builds a new instance for each case, so the account is set again before
 * each one and a test may change it freely. No server is involved, so refusals are observed as
 * notices.
 */
namespace Game.Tests;

/// <summary>The equipment detail: the buttons and views of an owned piece by level and of a piece shown for information, the material gauge, the weapon and slot labels, the level-10 preview.</summary>
public sealed class EquipDetailGrowthTests : GrowthPanelTest
{
    /// <summary>
    /// Uids 1 to 3 are the same item at levels 3, 9 and 10, so only the level can explain a
    /// difference between them. Uid 4 is recorded as worn both on the piece and in slot 4 of hero
    /// 1, and the two must agree.
    /// </summary>
    public EquipDetailGrowthTests() => Account(
        Records(Item(1, 802002, level: 3), Item(2, 802002, level: 9), Item(3, 802002, level: 10), Item(4, 814001, level: 1, worn: true),
            Item(5, 1, "M", count: 12)),
        Records(Hero(1, 10, worn: (4, 4))));

    Panel_EquipDetail Detail(UserEquipment piece) => Open<Panel_EquipDetail>(UIPanels.Panel_EquipDetail, piece, CanvasDepth.Popups);

    /// <summary>
    /// Level 3 leads to a reinforcement for 2,400 and level 9 to the transcendence for 6,000. Level
    /// 10 has no further step, so the button is hidden, the price is a dash and the transcendence
    /// skill replaces the material view. The comma in the prices comes from the en-US culture set
    /// by the base class.
    /// </summary>
    [Theory]
    [InlineData(1, "Btn_ReinForce", true, true, false, "2,400")]
    [InlineData(2, "Btn_Transcendence", true, true, false, "6,000")]
    [InlineData(3, null, false, true, true, "-")]
    public void An_owned_piece_offers_its_next_step_by_level(int uid, string? caption, bool preview, bool material, bool transcend, string gold)
    {
        var detail = Detail(GameData.User.GetMyEquipment(uid));
        Assert.Equal(caption is not null, detail.btn_reinForce!.ActiveSelf);
        if (caption is not null) Assert.Equal(TextOf(caption), detail.lable_reinForce!.Content);
        // The last two values are the same for all three levels: an owned piece gets the button
        // group instead of the lone OK button.
        Assert.Equal((preview, material, transcend, false, true), (detail.btn_MaxPreview!.ActiveSelf, detail.GO_MaterialView!.ActiveSelf,
            detail.GO_TranscendView!.ActiveSelf, detail.GO_OkBtn!.ActiveSelf, detail.GO_btnGroup_ALL!.ActiveSelf));
        Assert.Equal(gold, detail.lable_reinForcePrice!.Content);
        if (transcend) Assert.Equal("skill_105", detail.m_TranscendSkill!.m_Image_SkillIcon!.Sprite?.Name);
    }

    [Theory]
    [InlineData(18, false)]
    [InlineData(19, true)]
    public void The_material_gauge_shows_the_account_s_stones_and_the_over_mark_only_beyond_the_need(int stones, bool over)
    {
        // The count is changed before the panel opens, so the gauge is built from it. With 18
        // stones it reads 18/18 without the mark, and 19 is the first count to show it.
        GameData.User.GetMyItem(1).m_count = stones;
        var detail = Detail(GameData.User.GetMyEquipment(1)); // grade 2, level 3 → 4: 18 stones
        Assert.Equal(stones + "/18", detail.gauge_MeterialCnt!.m_Label_Value!.Content);
        Assert.Equal(over, detail.m_Img_MaterialOverMark!.ActiveSelf);
    }

    [Fact]
    public void The_level_10_preview_opens_a_second_panel_for_information_only()
    {
        var first = Detail(GameData.User.GetMyEquipment(1));
        first.MaxViewbtnClick();
        // Both panels are live at this point, so the preview is found as the one that is not the
        // first.
        var second = Live<Panel_EquipDetail>().Single(p => p != first);
        // A uid of -1 marks a piece the account does not own, which is why the preview has the OK
        // button and no action group.
        Assert.Equal((-1, 10), (second.m_c_EquipInfo!.m_uid, second.m_c_EquipInfo.m_level));
        Assert.Equal((true, false, false, true, false), (second.GO_OkBtn!.ActiveSelf, second.GO_btnGroup_ALL!.ActiveSelf,
            second.GO_MaterialView!.ActiveSelf, second.GO_TranscendView!.ActiveSelf, second.btn_MaxPreview!.ActiveSelf));
        Assert.Equal("+10", second.m_Label_ReinforceCnt!.Content);
        Assert.True(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_shows_its_group_and_type_and_armour_only_its_slot_whose_icons_both_explain_the_slot()
    {
        var weapon = Detail(GameData.User.GetMyEquipment(1));
        Assert.Equal((TextOf("WeaponGroup_1"), TextOf("WeaponType_2"), true), (weapon.m_Label_EquipGroup!.Content, weapon.m_Label_EquipSubGroup!.Content, weapon.m_Img_EquipSubIconBG!.GameObject.ActiveSelf));
        var armour = Detail(GameData.User.GetMyEquipment(4));
        // For armour the whole parent of the sub-group label is hidden, so the label's own active
        // flag would not be enough to check.
        Assert.Equal((TextOf("EquipSlotName_4"), false, false), (armour.m_Label_EquipGroup!.Content, armour.m_Img_EquipSubIconBG!.GameObject.ActiveSelf,
            armour.m_Label_EquipSubGroup!.Transform.Parent!.GameObject.ActiveSelf));
        // Both clicks must add a notice with the same slot text, so the list holds it twice.
        armour.ClickMainIcon();
        armour.ClickSubIcon();
        Assert.Equal([TextOf("EquipSlotNameDesc_4"), TextOf("EquipSlotNameDesc_4")], NoticeMessages());
    }

    [Fact]
    public void A_worn_piece_is_not_decomposed_and_the_stat_rows_show_the_next_level_s_gain()
    {
        var detail = Detail(GameData.User.GetMyEquipment(4));
        detail.DecompositBtnClick();
        Assert.Equal([TextOf("NoticePopup_Decomposit_Error")], NoticeMessages());
        Assert.True(detail.GameObject.ActiveSelf);
        // The rows are indexed by the numeric value of StatType. The expected numbers are read
        // from the piece itself, so the test checks the wiring of the current and next values and
        // does not depend on balance data.
        var hp = detail.m_StatSubscrips[(int)StatType.HP]!;
        var piece = GameData.User.GetMyEquipment(4);
        Assert.Equal((piece.m_reinforceStat.MaxHp, piece.m_nextReinforceStat.MaxHp), (hp.numericValue, hp.numericValue_Next));
        Assert.True(hp.img_UpgradeBG!.GameObject.ActiveSelf);
        Assert.False(detail.m_StatSubscrips[(int)StatType.ATK]!.GameObject.ActiveSelf); // armour gives no attack
    }
}

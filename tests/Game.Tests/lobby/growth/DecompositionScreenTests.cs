/*
 * Opens the decomposition screen on a fixed inventory and describes its state as short strings
 * such as "u2,u1", where the number is the piece's uid. Screen stores the tab and opens the panel;
 * Listed, Marked, Selected and Preview then read the entries, their marks, the chosen pieces and
 * the materials. Selected follows the order of picking while Marked follows the list, so the two
 * can differ for the same pieces. Later tests go on to the confirmation popup and to the timed
 * result reveal.
 */
using Engine;

namespace Game.Tests;

/// <summary>
/// The decomposition screen without a server: the unworn pieces per tab, the automatic selection by the stored
/// toggles, the hand selection kept across tabs, the material preview, the confirmation's warning and the result
/// reveal.
/// </summary>
public sealed class DecompositionScreenTests : GrowthPanelTest
{
    // weapons (material 1): u6 grade 5, u3 grade 2, u5 grade 1 +10, u2 grade 1, u4 grade 0 +5, u1 grade 0, u7 worn;
    // armour (material 2): u8 grade 0; accessories (material 3): u9 grade 1
    static readonly string Inventory = Records(
        Item(1, 801000), Item(2, 801001), Item(3, 801002), Item(4, 801000, level: 5), Item(5, 801001, level: 10),
        Item(6, 801005), Item(7, 801000, worn: true), Item(8, 811000), Item(9, 812001));

    /// <summary>
    /// The hero wears piece 7 in slot 8, which agrees with the worn flag on u7 in the inventory.
    /// </summary>
    public DecompositionScreenTests() => Account(Inventory, Records(Hero(1, 10, worn: (8, 7))));

    Panel_Decomposition Screen(int tab = 0)
    {
        // The panel takes its first tab from this stored value, so it has to be written before the
        // panel opens.
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, tab);
        return Open<Panel_Decomposition>(UIPanels.Panel_Decomposition, null);
    }

    static string Listed(Panel_Decomposition screen) =>
        string.Join(",", screen.m_inventoryItemList.Where(e => e.GameObject.ActiveSelf).Select(e => "u" + e.m_userEquipmentItem!.m_uid));

    static string Selected(Panel_Decomposition screen) => string.Join(",", screen.selectEquipUidList.Select(p => "u" + p.m_uid));

    static string Marked(Panel_Decomposition screen) =>
        string.Join(",", screen.m_inventoryItemList.Where(e => e.img_SelectMark!.ActiveSelf).Select(e => "u" + e.m_userEquipmentItem!.m_uid));

    /// <summary>
    /// Single throws if the piece is not in the list, so the tab holding it must be open first.
    /// </summary>
    static EquipDecompositItem Entry(Panel_Decomposition screen, int uid) => screen.m_inventoryItemList.Single(e => e.m_userEquipmentItem!.m_uid == uid);

    /// <summary>The shown preview cells as "item x count".</summary>
    static string Preview(Panel_Decomposition screen) => string.Join(",", screen.Array_GetItems.Where(c => c!.GameObject.ActiveSelf)
        .Select(c => c!.m_info!.itemIdx + "x" + c.m_info.itemCnt));

    /// <summary>
    /// Reads the count from the same price row the game uses, which keeps the expected sums valid
    /// when the table changes.
    /// </summary>
    static int Yield(int uid) => DecompositionYield.PriceRow(GameData.User.GetMyEquipment(uid)).m_decompositCnt;

    /// <summary>
    /// In each text the first two places are grades 0 and 1, the sixth is grade 5, the seventh +1
    /// to +9 and the last +10. A piece needs its grade on and, if reinforced, its level range too:
    /// "01000001" takes u2 and u5, but not u4, whose grade 0 is off.
    /// </summary>
    [Theory]
    [InlineData(null, "u2,u1")] // never stored: grades 0 and 1, unreinforced only
    [InlineData("11000010", "u2,u4,u1")] // with +1 to +9
    [InlineData("11000011", "u5,u2,u4,u1")] // and +10
    [InlineData("01000001", "u5,u2")] // grade 1 with +10 but not +1 to +9
    [InlineData("00000101", "u6")] // grade 5; the +10 piece is of grade 1, which is off
    [InlineData("00000000", "")]
    public void The_automatic_selection_takes_the_open_tabs_pieces_the_stored_toggles_name(string? toggles, string expected)
    {
        var screen = Screen();
        if (toggles is not null)
        {
            // The first click opens the options and the second closes them; the stored values are
            // checked after that. With null none of this runs, and the defaults decide.
            screen.OptionClick();
            for (var i = 0; i < toggles.Length; i++) screen.autoSetGradeToggles[i]!.IsOn = toggles[i] == '1';
            screen.OptionClick();
            for (var i = 0; i < toggles.Length; i++)
                Assert.Equal(toggles[i] == '1', PlayerPrefsManager.GetBool(Panel_Decomposition.ToggleKeys[i].Key, Panel_Decomposition.ToggleKeys[i].Default));
        }
        screen.AutoCheckClick();
        Assert.Equal(expected, Selected(screen));
        Assert.Equal(expected, Marked(screen)); // taken in list order
        Assert.Equal(expected.Length > 0, screen.btn_Decomposit!.Interactable);
    }

    [Fact]
    public void The_stored_toggles_show_when_the_screen_opens_again()
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.EQUIP_DISASSEMBLY_0, false);
        PlayerPrefsManager.SetBool(PlayerPrefsKey.EQUIP_DISASSEMBLY_TRANS, true);
        var screen = Screen();
        // Two toggles were stored and the others keep their defaults: 11000000 with grade 0 turned
        // off and +10 turned on gives 01000001.
        Assert.Equal("01000001", string.Concat(screen.autoSetGradeToggles.Select(t => t!.IsOn ? '1' : '0')));
    }

    [Fact]
    public void Worn_pieces_are_never_listed_and_each_tab_lists_its_group_by_grade_then_level()
    {
        var screen = Screen();
        // Higher grades come first, and within a grade higher levels: u5 at +10 precedes u2 at +0,
        // and u4 at +5 precedes u1.
        Assert.Equal("u6,u3,u5,u2,u4,u1", Listed(screen));
        screen.TabClick(1);
        Assert.Equal("u8", Listed(screen));
        screen.TabClick(2);
        Assert.Equal("u9", Listed(screen));
        Assert.Equal("u6,u3,u5,u2,u4,u1", Listed(Reopened(screen, tab: 3))); // the items tab opens the weapons
    }

    Panel_Decomposition Reopened(Panel_Decomposition screen, int tab)
    {
        // The old screen gets a frame to go away before the next one opens with the new tab.
        screen.CloseClick();
        Host.Step();
        return Screen(tab);
    }

    [Fact]
    public void A_hand_selection_is_kept_across_tabs_and_its_materials_are_summed_per_material()
    {
        var screen = Screen();
        Host.Step();
        ClickOn(Entry(screen, 1).GameObject); // a real touch on the list's entry
        Host.Step();
        // The handler is called directly from here on, as the touch above has already shown that
        // an entry can be reached.
        Entry(screen, 2).ItemClick();
        screen.TabClick(1);
        Entry(screen, 8).ItemClick();
        Assert.Equal("u1,u2,u8", Selected(screen));
        Assert.Equal(GrowthArt.Format(TextOf("Panel_DecompositCnt"), 3), screen.label_DecompositItemCnt!.Content);
        // u1 and u2 are both weapons and share one cell for material 1; u8 is armour and gets its
        // own for material 2.
        Assert.Equal($"1x{Yield(1) + Yield(2)},2x{Yield(8)}", Preview(screen));

        screen.TabClick(0);
        Assert.Equal("u2,u1", Marked(screen)); // the marks follow the kept selection
        // A second click on a chosen piece takes it out again, and the rest keep their order.
        Entry(screen, 2).ItemClick();
        Assert.Equal("u1,u8", Selected(screen));
        screen.AllEquipRelease();
        Assert.Equal(("", "", ""), (Selected(screen), Marked(screen), Preview(screen)));
        Assert.False(screen.btn_Decomposit!.Interactable);
    }

    [Fact]
    public void Releasing_the_last_piece_hides_every_preview_cell_and_turns_the_button_off()
    {
        var screen = Screen();
        Entry(screen, 3).ItemClick();
        Assert.True(screen.btn_Decomposit!.Interactable);
        Assert.Equal($"1x{Yield(3)}", Preview(screen));
        Entry(screen, 3).ItemClick();
        Assert.Equal("", Preview(screen));
        Assert.False(screen.btn_Decomposit.Interactable);
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, null)]
    [InlineData(new[] { 1, 5, 6 }, "ConfirmPopup_Decomposition_AddMsg_1")] // the first flagged piece is at +10
    [InlineData(new[] { 6, 5 }, "ConfirmPopup_Decomposition_AddMsg_2")] // the first flagged piece is of grade 5
    public void The_confirmation_warns_of_the_first_transcended_or_mythic_piece_and_lists_every_material(int[] picked, string? warning)
    {
        var screen = Screen();
        // The order of clicks matters, because the popup receives the pieces in that order and
        // warns of the first flagged one alone.
        foreach (var uid in picked) Entry(screen, uid).ItemClick();
        screen.DecompositClick();
        Host.Step();
        var popup = Live<Popup_Decomposition>().Single();
        var expected = TextOf("ConfirmPopup_Decomposition_Msg") + (warning is null ? "" : "\n" + TextOf(warning));
        Assert.Equal(expected, popup.label_Warning!.Content);
        Assert.Equal(picked, popup.m_nowEquips.Select(p => p.m_uid));
        var cells = Live<ItemDescript>().Where(c => c.GameObject.ActiveSelf).ToList();
        // The picked pieces are all weapons, so a single cell for material 1 shows their yields
        // added up.
        Assert.Equal([(1, "X" + picked.Sum(Yield))], cells.Select(c => (c.m_itemIndex, c.label_Cnt!.Content)));
    }

    [Fact]
    public void The_equipment_detail_of_an_unworn_piece_opens_the_confirmation_for_that_piece_alone()
    {
        Open<Panel_EquipDetail>(UIPanels.Panel_EquipDetail, GameData.User.GetMyEquipment(4), CanvasDepth.Popups).DecompositBtnClick();
        Host.Step();
        var popup = Live<Popup_Decomposition>().Single();
        Assert.Equal([4], popup.m_nowEquips.Select(p => p.m_uid));
        // No refresh callback is set when the popup is opened from the detail panel.
        Assert.Null(popup.EndRefresh);
        Assert.Equal([(1, "X" + Yield(4))], Live<ItemDescript>().Where(c => c.GameObject.ActiveSelf).Select(c => (c.m_itemIndex, c.label_Cnt!.Content)));
    }

    [Fact]
    public void The_result_reveals_a_cell_every_100_ms_and_a_touch_closes_it_only_after_the_last()
    {
        var result = Open<Panel_DecompositionResult>(UIPanels.Panel_DecompositionResult, null, CanvasDepth.Popups);
        result.SetItem([(1, 4), (2, 6), (3, 8)]);
        int Shown() => Live<RewardResultSlot>().Count(c => c.GameObject.ActiveSelf);

        // Cells appear at 100, 200 and 300 ms, so 250 ms shows two of the three and the touch is
        // ignored; 100 ms later, at 350 ms, the third is there and a touch closes the panel.
        Host.StepSeconds(0.25f);
        Assert.Equal(2, Shown());
        result.OnClickScreen();
        Host.Step();
        Assert.True(EngineObject.IsAlive(result));
        Host.StepSeconds(0.1f);
        Assert.Equal(3, Shown());
        result.OnClickScreen();
        Host.Step();
        Assert.False(EngineObject.IsAlive(result));
    }
}

/*
 * Tests which entries the equipment screen lists, in what order, and how tabs and filters change
 * that. A fixed inventory and three heroes are loaded before each case, and the screen is opened
 * for one hero. Filter drives the sorting menu, and Shown turns the visible entries into a short
 * string such as "u5,u2" that can be compared whole. The tab to open with is kept in the player
 * preferences, which outlive a screen, so a test sets that value before opening.
 */
using Engine;
using Engine.Audio;

namespace Game.Tests;

/// <summary>
/// The equipment screen's list: the stable four-key order, the pieces a hero may not use or already wears left
/// out, the per-group filters, the items tab; the tab sounds and the filter kept per group.
/// </summary>
public sealed class EquipListTests : GrowthPanelTest
{
    // uids 4, 1 and 14 are equal in every key and listed in that order, which the list must keep (neither uid order)
    static readonly string Inventory = Records(
        Item(4, 802000), Item(2, 801003), Item(3, 804002, level: 9), Item(1, 802000), Item(5, 807004, level: 2),
        Item(6, 803002, level: 9, worn: true), Item(7, 804000, level: 3), Item(8, 814001, level: 1), Item(9, 816002),
        Item(10, 812003), Item(11, 813000, level: 4), Item(14, 802000), Item(12, 1, "M", count: 5), Item(13, 101, "H", count: 3));

    /// <summary>
    /// Uid 6 is worn by hero 1 in slot 8, matching the worn flag in its item record.
    /// </summary>
    public EquipListTests() => Account(Inventory, Records(Hero(1, 12, worn: (8, 6)), Hero(2, 5), Hero(3, 5)));

    /// <summary>
    /// Stores tab 0 first, so the screen opens on the weapons whatever tab was saved before.
    /// </summary>
    Panel_EquipSetting Screen(int hero)
    {
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, 0);
        return Open<Panel_EquipSetting>(UIPanels.Panel_EquipSetting, GameData.Player.m_MyHeroDic[hero]);
    }

    /// <summary>
    /// The menu has to be opened first, because its entries are then looked up by sorting type.
    /// Single throws when the type is not offered or is offered twice.
    /// </summary>
    static void Filter(Panel_EquipSetting screen, string sortingType)
    {
        screen.OnClickSortingTabButton();
        screen.m_sortingItemList.Single(e => e.sortingType == sortingType).OnClickTypeSortingButton();
    }

    /// <summary>
    /// Inactive entries are skipped, so only what the player sees counts. Equipment is written as
    /// "u" and its uid, other items as "i" and their item index.
    /// </summary>
    static string Shown(Panel_EquipSetting screen) => string.Join(",", screen.GetInvenList()
        .Where(e => e.GameObject.ActiveSelf)
        .Select(e => e.m_nowEquipInfo is { } piece ? "u" + piece.m_uid : "i" + e.m_nowItemInfo!.m_itemIndex));

    /// <summary>
    /// Uid 6 is missing from the weapon rows of heroes 2 and 3 too, although hero 1 wears it. The
    /// Cannon row for hero 3 is empty, yet the filter entry itself must still exist for Filter to
    /// find it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "None", "u5,u2,u3,u7,u4,u1,u14")] // grade, then level; the equal pair in inventory order; the worn piece left out
    [InlineData(3, 0, "None", "u2,u3,u7,u4,u1,u14")] // hero 3 cannot use Cannon
    [InlineData(2, 0, "None", "u5,u2,u4,u1,u14")] // hero 2 cannot use Sniper
    [InlineData(1, 0, "Sniper", "u3,u7")]
    [InlineData(1, 0, "SingleShot", "u2,u4,u1,u14")]
    [InlineData(3, 0, "Cannon", "")]
    [InlineData(1, 1, "None", "u9,u8")]
    [InlineData(1, 1, "Hand", "u9")]
    [InlineData(1, 2, "None", "u10,u11")]
    [InlineData(1, 2, "Grip", "u11")]
    [InlineData(1, 3, "None", "i1,i101")]
    public void The_open_tab_lists_its_pieces_in_the_four_key_order_through_the_filter(int hero, int tab, string filter, string shown)
    {
        var screen = Screen(hero);
        screen.TabClick(tab);
        // The items tab has no filter entries, so its row must skip this step or the lookup would
        // throw.
        if (filter != EquipSort.NoFilter) Filter(screen, filter);
        Assert.Equal(shown, Shown(screen));
        // The count does not follow the tab or the filter: it covers all 12 pieces of equipment,
        // the worn one included, but not the two item stacks.
        Assert.Equal("12/50", screen.label_ItemCnt!.Content);
    }

    [Fact]
    public void The_sort_is_stable_and_puts_grade_before_level()
    {
        // The list is taken straight from the inventory, so worn uid 6 is still in it. Uid 2 at
        // level 0 comes before uid 3 at level 9, which shows that grade outweighs level, and 4, 1,
        // 14 keep their inventory order.
        var pieces = GameData.User.m_userInventory!.GetEquipListByGroup(ItemGroup.Weapon, false, false);
        Assert.Equal([5, 2, 3, 6, 7, 4, 1, 14], EquipSort.Sorted(pieces).Select(p => p.m_uid));
    }

    [Fact]
    public void A_group_keeps_its_filter_across_tabs_and_only_a_tab_change_by_touch_plays_its_sound()
    {
        // Opens on tab 2 directly, since Screen would reset the saved tab to 0.
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, 2);
        var sounds = Host.Runtime.GetSystem<SoundManager>().Recorder!;
        var screen = Open<Panel_EquipSetting>(UIPanels.Panel_EquipSetting, GameData.Player.m_MyHeroDic[1]);
        int MapOpens() => sounds.Requests.Count(r => r.Clip == GrowthArt.TabSound);
        Assert.Equal((2, 0), (screen.m_TabNum, MapOpens()));

        Settle();
        // Tab 2 is already open, so touching it changes nothing and stays silent. The touch on tab
        // 0 is then the first and only sound.
        Click(screen.GameObject, "Tab2");
        Assert.Equal(0, MapOpens());
        Click(screen.GameObject, "Tab0");
        Assert.Equal((0, 1), (screen.m_TabNum, MapOpens()));
        // The default of -1 tells a saved 0 apart from a missing value.
        Assert.Equal(0, PlayerPrefsManager.GetInt(PlayerPrefsKey.EQIUPVIEW_TAP, -1));

        Click(screen.GameObject, "SortBtn");
        Assert.True(screen.m_sortingParent!.ActiveSelf);
        Assert.Equal(["None", "SingleShot", "Sniper", "Cannon", "Bio", "Magic"], screen.m_sortingItemList.Select(e => e.sortingType));
        Settle();
        // Index 2 is Sniper in the order just checked.
        ClickOn(screen.m_sortingItemList[2].GameObject);
        Assert.Equal(("u3,u7", TextOf("Sort_Tab_Sniper")), (Shown(screen), screen.m_curSortingName!.Content));
        Assert.False(screen.m_sortingParent.ActiveSelf);

        // The other group starts unfiltered, while the weapons still have Sniper on return, so the
        // filter is held per group and not per screen.
        screen.TabClick(1);
        Assert.Equal(("u9,u8", TextOf("Sort_All")), (Shown(screen), screen.m_curSortingName.Content));
        screen.TabClick(0);
        Assert.Equal(("u3,u7", TextOf("Sort_Tab_Sniper")), (Shown(screen), screen.m_curSortingName.Content));
    }

    [Fact]
    public void The_items_tab_offers_no_filter_entries()
    {
        var screen = Screen(1);
        screen.TabClick(3);
        screen.OnClickSortingTabButton();
        Assert.Empty(screen.m_sortingItemList);
        Assert.Equal("i1,i101", Shown(screen));
    }
}

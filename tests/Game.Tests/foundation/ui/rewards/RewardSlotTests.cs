/*
 * Tests the small reward widgets: the obtained-item cell, the result slot and the drop-rate row.
 * Each test builds a fresh widget from its template on the view canvas, fills it and compares what
 * it shows, mostly against theory tables. The touch tests click the widget and describe whatever
 * popup opened as one short string, such as "item:1", which the tables list as the expected
 * result. The cell and the slot follow different display rules, so their tables are kept apart.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Game.Tests;

public class RewardSlotTests : RewardTest
{
    /// <summary>An obtained item: its kind, count, index and reinforcement, and what the icon shows.</summary>
    public static TheoryData<PriceType, int, int, int, string, string, string, string, int, string?> ObtainedItems() => new()
    {
        // kind, count, index, reinforce | icon, frame, count label, level label, stars, badge
        { PriceType.FreeGem, 300, -1, 0, "item_gem", "frame", "N0", "", 0, null },
        { PriceType.BuyGem, 5, -1, 0, "item_gem", "frame", "N0", "", 0, null },
        { PriceType.Gold, 12345, -1, 0, "item_gold", "frame", "N0", "", 0, null },
        { PriceType.Stamina, 10, -1, 0, "item_energy", "frame", "N0", "", 0, null },
        { PriceType.XP, 40, -1, 0, "item_xp", "frame", "N0", "", 0, null },
        { PriceType.Box, 1, 901, 0, "item_capsule", "frame", "N0", "", 0, null },
        { PriceType.Mileage, 7, -1, 0, "item_mileage", "frame", "N0", "", 0, null },
        { PriceType.Item, 5, 1, 0, "item_1", "equipment_frame_1", "X5", "", 0, null },
        { PriceType.Item, 0, 101, 0, "item_101", "equipment_frame_3", "", "", 0, null },
        { PriceType.PassiveCard, 1, 860003, 7, "item_860003", "equipment_frame_2", "X1", "+7", 0, null },
        { PriceType.Equipment, 1, 802003, 3, "item_802003", "equipment_frame_3", "X1", "+3", 4, "weaponGroup_1" },
        { PriceType.Equipment, 1, 814002, 0, "item_814002", "equipment_frame_2", "X1", "", 3, "equipIcon_4" },
        { PriceType.Item, 2, 123456, 0, "Drop_Itembox_1", "frame", "X2", "", 0, null },
    };

    /// <summary>
    /// Some rows mark edges. A count of 0 leaves the count label empty, while index 123456, which
    /// has no item row, falls back to the Drop_Itembox_1 icon and the plain frame but still shows
    /// "X2".
    /// </summary>
    [Theory]
    [MemberData(nameof(ObtainedItems))]
    public void An_obtained_item_shows_its_icon_frame_count_level_stars_and_badge(
        PriceType type, int count, int index, int reinforce, string icon, string frame, string countText, string level, int stars, string? badge)
    {
        var cell = Cell<GetedItem>(RewardSlotTemplates.GetedItem());
        cell.SetItem(new Info_GetItem(type, count, index, reinforce));

        Assert.Equal(icon, SpriteOf(cell.img_item));
        Assert.Equal(frame, SpriteOf(cell.img_BG));
        // "N0" in the table is a marker, not a label: it asks for the count with the current
        // culture's digit grouping, so 12345 reads "12,345" in an English culture. Other entries
        // are compared literally.
        Assert.Equal(countText == "N0" ? count.ToString("N0", CultureInfo.CurrentCulture) : countText, cell.lable_Cnt!.Content);
        Assert.Equal(level, cell.lable_ReinForce!.Content);
        Assert.Equal(stars, StarsShown(cell.c_Stars));
        // The badge is switched through its parent object, so the icon's own active flag would not
        // tell whether it shows.
        var badgeShown = cell.img_EquipIcon!.Transform.Parent!.GameObject.ActiveSelf;
        Assert.Equal(badge is not null, badgeShown);
        if (badge is null) return;
        Assert.Equal(badge, SpriteOf(cell.img_EquipIcon));
        // Weapon group badges are tinted light blue and armour slot badges stay white; the sprite
        // name tells the two apart.
        Assert.Equal(badge.StartsWith("weapon") ? new Color(118f / 255f, 199f / 255f, 1f) : Color.White, cell.img_EquipIcon.Color);
    }

    [Fact]
    public void A_cell_filled_again_drops_what_the_last_item_showed()
    {
        var cell = Cell<GetedItem>(RewardSlotTemplates.GetedItem());
        // The first item fills the level, badge and stars, none of which the second has, so
        // anything the cell fails to reset stays visible.
        cell.SetItem(new Info_GetItem(PriceType.Equipment, 1, 802003, 5));
        cell.SetItem(new Info_GetItem(PriceType.Item, 3, 1, 0));

        Assert.Equal(("item_1", "X3", ""), (SpriteOf(cell.img_item), cell.lable_Cnt!.Content, cell.lable_ReinForce!.Content));
        Assert.False(cell.img_EquipIcon!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(0, StarsShown(cell.c_Stars));
    }

    /// <summary>What touching a cell or a slot describes: a notice's title, or a panel and its subject.</summary>
    public static TheoryData<PriceType, int, int, string> ObtainedTouches() => new()
    {
        { PriceType.FreeGem, -1, 0, "notice:Gems" },
        { PriceType.BuyGem, -1, 0, "notice:Gems" },
        { PriceType.Gold, -1, 0, "notice:Gold" },
        { PriceType.Stamina, -1, 0, "notice:Energy" },
        { PriceType.XP, -1, 0, "notice:XP" },
        { PriceType.Item, 1, 0, "item:1" },
        { PriceType.Box, 901, 0, "item:901" },
        { PriceType.PassiveCard, 860003, 4, "item:860003" },
        { PriceType.Equipment, 802003, 6, "equip:802003+6" },
        { PriceType.Item, 803007, 2, "equip:803007+2" },
    };

    /// <summary>
    /// The index can outweigh the kind: 803007 obtained as a plain Item still opens the equipment
    /// panel, with its reinforcement of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(ObtainedTouches))]
    public void Touching_an_obtained_item_opens_its_description(PriceType type, int index, int reinforce, string opened)
    {
        var cell = Cell<GetedItem>(RewardSlotTemplates.GetedItem());
        cell.SetItem(new Info_GetItem(type, 2, index, reinforce));
        // The empty path names no child, so the click goes to the cell itself.
        Click(cell.GameObject, "");
        Assert.Equal(opened, Opened());
    }

    [Fact]
    public void Touching_an_obtained_item_without_an_item_row_opens_nothing()
    {
        var cell = Cell<GetedItem>(RewardSlotTemplates.GetedItem());
        cell.SetItem(new Info_GetItem(PriceType.Item, 2, 123456, 0));
        // Capturing starts after the cell is filled, so the single warning counted below comes
        // from the touch.
        using var log = new LogCapture();
        Click(cell.GameObject, "");
        Assert.Equal("nothing", Opened());
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>A reward: its kind, index and quantity, and what the result slot shows.</summary>
    public static TheoryData<PriceType, int, int, string, string, int, string?> Rewards() => new()
    {
        // kind, index, quantity | icon, frame, stars, badge
        { PriceType.Gold, 0, 5000, "item_gold", "frame", 0, null },
        { PriceType.FreeGem, 0, 50, "item_gem", "frame", 0, null },
        { PriceType.Stamina, 0, 10, "item_energy", "frame", 0, null },
        { PriceType.BossKillPoint, 900, 1, "item_pass_ticket", "frame", 0, null },
        { PriceType.Item, 1, 3, "item_1", "equipment_frame_1", 0, null },
        { PriceType.Box, 902, 1, "item_902", "equipment_frame_4", 0, null },
        { PriceType.PassiveCard, 860008, 1, "item_860008", "frame", 0, null },
        { PriceType.Equipment, 802003, 1, "item_802003", "equipment_frame_3", 4, "equipIcon_8" },
        { PriceType.Equipment, 814002, 1, "item_814002", "equipment_frame_2", 3, "equipIcon_4" },
    };

    /// <summary>
    /// The result slot differs from the obtained cell: weapon 802003 carries the badge equipIcon_8
    /// here and weaponGroup_1 there, and a passive card takes the plain frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_result_slot_shows_its_reward_with_the_frame_of_its_kind(PriceType type, int index, int quantity, string icon, string frame, int stars, string? badge)
    {
        var slot = Cell<RewardResultSlot>(RewardSlotTemplates.RewardResultSlot());
        slot.SetCommonRewardSlot(new CommonRewardItem(index, type, quantity));

        Assert.Equal((icon, frame), (SpriteOf(slot.itemImage), SpriteOf(slot.backgroundImage)));
        // The quantity is written without grouping or an "X" prefix, so 5000 reads "5000" in any
        // culture.
        Assert.Equal(quantity.ToString(CultureInfo.InvariantCulture), slot.rewardCount!.Content);
        Assert.Equal(stars, StarsShown(slot.c_Stars));
        Assert.Equal(badge is not null, slot.equipIconImage!.Transform.Parent!.GameObject.ActiveSelf);
        if (badge is not null) Assert.Equal(badge, SpriteOf(slot.equipIconImage));
    }

    /// <summary>
    /// Expected results in the form Opened returns. Equipment reads "+0" because the reward built
    /// for it is given no reinforcement, and the seven kinds from None to OpenPackage open no
    /// description at all.
    /// </summary>
    public static TheoryData<PriceType, int, string> RewardTouches() => new()
    {
        { PriceType.FreeGem, 0, "notice:Gems" },
        { PriceType.BuyGem, 0, "notice:Gems" },
        { PriceType.Gold, 0, "notice:Gold" },
        { PriceType.Stamina, 0, "notice:Energy" },
        { PriceType.XP, 0, "notice:XP" },
        { PriceType.BossKillPoint, 900, "notice:Boss Ticket" },
        { PriceType.Item, 1, "item:1" },
        { PriceType.Box, 901, "item:901" },
        { PriceType.PassiveCard, 860003, "item:860003" },
        { PriceType.Equipment, 802003, "equip:802003+0" },
        { PriceType.None, 0, "nothing" },
        { PriceType.Money, 0, "nothing" },
        { PriceType.LocalSkill, 1, "nothing" },
        { PriceType.AbilityCapsule, 1, "nothing" },
        { PriceType.BattlePass, 0, "nothing" },
        { PriceType.Mileage, 0, "nothing" },
        { PriceType.OpenPackage, 51, "nothing" },
    };

    [Theory]
    [MemberData(nameof(RewardTouches))]
    public void Touching_a_result_slot_describes_its_reward(PriceType type, int index, string opened)
    {
        var slot = Cell<RewardResultSlot>(RewardSlotTemplates.RewardResultSlot());
        slot.SetCommonRewardSlot(new CommonRewardItem(index, type, 1));
        Click(slot.GameObject, "");
        Assert.Equal(opened, Opened());
    }

    [Fact]
    public void The_received_and_claimable_marks_show_on_demand()
    {
        var slot = Cell<RewardResultSlot>(RewardSlotTemplates.RewardResultSlot());
        Assert.False(slot.GetMark!.GameObject.ActiveSelf);
        slot.SetRewardGetMark(true);
        // The marks are independent: setting the second leaves the first on, and both can show
        // together.
        slot.SetRewardGetableMark(true);
        Assert.True(slot.GetMark.GameObject.ActiveSelf && slot.GetableMark!.GameObject.ActiveSelf);
        slot.SetRewardGetableMark(false);
        Assert.False(slot.GetableMark.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The share is rate / total * 100: 25 of 1000 gives 2.5, and 1 of 3 gives 33.33333 at float
    /// precision. A total of 0 yields "0" instead of a division result, and the last case hides the
    /// rate, so its text is not compared.
    /// </summary>
    [Theory]
    [InlineData(25, 1000, true, "2.5")]
    [InlineData(1, 3, true, "33.33333")]
    [InlineData(7, 0, true, "0")]
    [InlineData(25, 1000, false, null)]
    public void A_drop_rate_row_shows_its_share_of_the_category(int rate, int total, bool shown, string? percent)
    {
        var row = Cell<RateInfoItem>(RewardSlotTemplates.RateInfoItem());
        row.bRateOn = shown;
        // The added 0.9 checks that the fraction of the rate is dropped: 25.9 of 1000 would
        // otherwise read 2.59 instead of 2.5.
        row.SetItem(new BoxRateInfo(802003, rate + 0.9) { totalRate = total });

        Assert.Equal(("item_802003", ""), (SpriteOf(row.img_item), row.lable_Cnt!.Content));
        Assert.Equal(shown, row.lable_Rate!.Transform.Parent!.GameObject.ActiveSelf);
        // The table writes percentages with a point; parsing and rewriting them gives the current
        // culture's separator, such as "2,5%" in German.
        if (percent is not null) Assert.Equal(decimal.Parse(percent, CultureInfo.InvariantCulture).ToString(CultureInfo.CurrentCulture) + "%", row.lable_Rate.Content);
    }

    /// <summary>What is open on the popup canvas: the notice's title, the item panel's item, the equipment panel's piece, or nothing.</summary>
    static string Opened()
    {
        var notices = Live<Popup_NoticeMessage>();
        var items = Live<Panel_ItemDetail>();
        var equips = Live<Panel_EquipDetail>();
        // The sum also catches two popups of different kinds, which the separate SingleOrDefault
        // calls below would let through.
        Assert.True(notices.Count + items.Count + equips.Count <= 1, "more than one description opened");
        if (notices.SingleOrDefault() is { } notice)
        {
            // Each branch checks the depth too, so a description opened on the wrong canvas fails
            // every touch test that expects it.
            Assert.Equal(CanvasDepth.Popups, DepthOf(notice.GameObject));
            Assert.Equal("OK", notice.label_OKText!.Content);
            return "notice:" + notice.label_Title!.Content;
        }
        if (items.SingleOrDefault() is { } item)
        {
            Assert.Equal(CanvasDepth.Popups, DepthOf(item.GameObject));
            return "item:" + item.m_c_ItemInfo!.m_Index;
        }
        if (equips.SingleOrDefault() is { } equip)
        {
            Assert.Equal(CanvasDepth.Popups, DepthOf(equip.GameObject));
            // Index and level are joined so that one string covers both, as in "equip:802003+6".
            return $"equip:{equip.m_c_EquipInfo!.m_itemIndex}+{equip.m_c_EquipInfo.m_level}";
        }
        return "nothing";
    }
}

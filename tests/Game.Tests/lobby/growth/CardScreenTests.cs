/*
 * Checks the card screen and its popup with hand-made data instead of a server. The constructor
 * fills the account, Deck and Screen build an inventory reply and open the panel from it, and the
 * tests then call click handlers or feed replies made by Ok straight into the callbacks.
 * Assertions read the widgets and the shared GameData that those callbacks update. Expected
 * numbers come from the game's own tables through Need, Gold and GetAddPassiveStats, so they
 * follow a change of balance data.
 */
using Engine;
using Engine.Json;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// The passive-card screen and the card popup without a server: how a card's level, copies and bar show, the
/// slots' lock states, the touch buttons, the notice of a full deck, the replies' effects on the widgets, and the
/// popup's upgrade state, stat rows, upgrade reply and view-only form.
/// </summary>
public sealed class CardScreenTests : GrowthPanelTest
{
    const int Power = 860001, Warrior = 860005, Vitality = 860002, Guard = 860003, Precision = 860004;

    /// <summary>
    /// Rows are keyed by the level to be reached: a card at level 4 is measured against Need(5).
    /// </summary>
    static int Need(int level) => GameDatabase.Instance.passiveCardUpPriceInfos.GetCardPriceData(level)!.m_needCardCount;
    static int Gold(int level) => GameDatabase.Instance.passiveCardUpPriceInfos.GetCardPriceData(level)!.m_needGoldValue;
    static int Max => GameDatabase.Instance.passiveCardUpPriceInfos.GetMaxCardLevel();

    /// <summary>
    /// xUnit creates the class anew for each test, so they all start from this account. Power is at
    /// the top level, Warrior holds three copies more than level 5 needs, and Vitality holds none.
    /// </summary>
    public CardScreenTests() => Account(Records(Card(1, Power, Max, 4), Card(2, Warrior, 4, Need(5) + 3), Card(3, Vitality, 2, 0), Card(4, Guard, 6, 0)),
        Records(Hero(1, 10)));

    static string Card(int uid, int item, int level, int count) => Item(uid, item, "P", level, count);

    /// <summary>
    /// Needs all eight values, slot 1 first; a shorter list runs past its end and throws. 0 is an
    /// open empty slot and -1 a locked one, so Deck(Power, 0, -1, ...) has slot 1 filled, slot 2
    /// empty and the rest locked.
    /// </summary>
    static JsonObject Deck(params int[] cards)
    {
        var deck = new JsonObject().Add("id", 1);
        for (var slot = 1; slot <= 8; slot++) deck.Add("card" + slot, cards[slot - 1]);
        return deck;
    }

    /// <summary>The screen from an inventory reply holding the account's cards (when <paramref name="withCards"/>) and the deck.</summary>
    Panel_Card Screen(JsonObject deck, bool withCards = true)
    {
        // The cards are written back out of the client's inventory, so the reply agrees with
        // whatever Account set last, including a test that replaces the constructor's account.
        var reply = new JsonObject().Add("user_passive", deck);
        if (withCards)
            reply.Add("user_item", JsonValue.Parse(Records([.. GameData.User.m_userInventory!.m_userItems.Values.OfType<UserPassiveCard>()
                .Select(c => Card(c.m_uid, c.m_itemIndex, c.m_level, c.m_count))])));
        return Open<Panel_Card>(UIPanels.Panel_Card, reply);
    }

    static JsonObject Reply(Action<JsonObject> fill)
    {
        var message = new JsonObject();
        fill(message);
        return message;
    }

    /// <summary>
    /// Goes through JSON text and FromEnvelope, so a callback receives contents parsed from a
    /// result with code 200 and not an object built by hand.
    /// </summary>
    static APIContents Ok(JsonObject message) =>
        APIContents.FromEnvelope(new JsonObject().Add("result", new JsonObject().Add("code", 200).Add("msg", message)).ToJson())!;

    /// <summary>
    /// An image without a sprite gives an empty name, while a missing image throws and fails the
    /// test.
    /// </summary>
    static string Sprite(Image? image) => image!.Sprite?.Name ?? "";

    /// <summary>
    /// Looks at the part's own flag; a part under a hidden parent still counts as shown.
    /// </summary>
    static bool Shown(Component? part) => part!.GameObject.ActiveSelf;

    /// <summary>
    /// Attribute arguments must be constants, so {held} and {need} stand in the text and are
    /// replaced with the account's and the table's numbers in the test.
    /// </summary>
    [Theory]
    [InlineData(Power, "MAX", 1f, CardArt.YellowBar, CardArt.MaxBadge, CardArt.MaxBadgeScale, false)]
    [InlineData(Warrior, "{held} / {need}", 1f, CardArt.GreenBar, CardArt.Badge, 1f, true)] // more copies than needed: the bar stops at full
    [InlineData(Vitality, "0 / {need}", 0f, CardArt.BlueBar, CardArt.Badge, 1f, false)]
    public void A_card_shows_its_copies_toward_the_next_level_and_the_top_level_as_finished(int item, string count, float share, string bar, string badge, float scale, bool arrow)
    {
        var widget = Screen(Deck(0, 0, -1, -1, -1, -1, -1, -1)).CardWidget(item)!;
        var card = GameData.User.GetMyItem(item);
        // There is no next level to look up at the top. The 0 never shows, because the expected
        // text "MAX" has no placeholder to fill.
        var need = card.m_level < Max ? Need(card.m_level + 1) : 0;
        Assert.Equal(count.Replace("{held}", GrowthArt.Number(card.m_count)).Replace("{need}", GrowthArt.Number(need)), widget.cardCount!.Content);
        // The bar's fill is its horizontal scale. Warrior's copies exceed the need by three, and
        // the share is still 1, not above it.
        Assert.Equal(share, widget.upgradeBarImage!.Transform.LocalScale.X, 3);
        Assert.Equal((bar, badge, scale, arrow), (Sprite(widget.upgradeBarImage), Sprite(widget.levelIconImage), widget.levelIconImage!.Transform.LocalScale.X, widget.upgradeArrowObj!.ActiveSelf));
        // The frame depends on the card's level through GetCardRealGrade, so an upgrade can change
        // it.
        Assert.Equal("equipment_frame_" + CommonDataType.GetCardRealGrade(card.m_level), Sprite(widget.cardGradeImage));
        Assert.Equal(GrowthArt.Number(card.m_level), widget.cardLevel!.Content);
    }

    [Fact]
    public void Slots_show_locked_open_and_filled_and_a_locked_slot_offers_its_opening_only_from_its_level()
    {
        // Level 4 splits the locked slots into those that already offer their opening and those
        // that do not; the search for a later slot below needs at least one of the second kind.
        GameData.User.m_userLv = 4;
        var screen = Screen(Deck(Power, 0, -1, -1, -1, -1, -1, -1));
        var unlockAt = GameDatabase.Instance.unLockCardSlotInfo.unLockCardSlotDatas;
        var (filled, empty) = (screen.SlotWidget(1)!, screen.SlotWidget(2)!);
        Assert.True(Shown(filled.equipCardGradeImage));
        Assert.False(filled.lockObj!.ActiveSelf);
        Assert.False(Shown(empty.equipCardGradeImage) || empty.lockObj!.ActiveSelf || empty.unLockNeedLevel!.Transform.Parent!.GameObject.ActiveSelf);
        // Range takes a start and a count: 3 and 6 give slots 3 to 8, the locked ones of this
        // deck.
        foreach (var slot in Enumerable.Range(3, 6).Select(s => screen.SlotWidget(s)!))
        {
            Assert.True(slot.lockObj!.ActiveSelf);
            Assert.Equal(GrowthArt.Number(unlockAt[slot.m_slotIndex]), slot.unLockNeedLevel!.Content);
            Assert.Equal(unlockAt[slot.m_slotIndex] <= 4, slot.unLockButton!.GameObject.ActiveInHierarchy);
        }
        var later = Enumerable.Range(3, 6).First(s => unlockAt[s] > 4);
        screen.SlotWidget(later)!.OnClickHelpButton();
        Host.Step();
        var help = Live<Popup_CommonNoticeInfo>().Single();
        Assert.Equal((GrowthArt.Format(TextOf("Panel_Card_Slot_Lock_Msg_1"), GrowthArt.Number(unlockAt[later])), GrowthArt.Number(unlockAt[later])),
            (help.m_descText!.Content, help.m_iconText!.Content));
        // The screen is closed and reopened around the level change, so the lock state is built
        // again, now at exactly the level the slot asks for.
        screen.CloseClick();
        Host.Step();
        GameData.User.m_userLv = unlockAt[later];
        Assert.True(Screen(Deck(Power, 0, -1, -1, -1, -1, -1, -1)).SlotWidget(later)!.unLockButton!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_touch_shows_a_cards_buttons_by_the_deck_and_hides_those_of_the_card_touched_before()
    {
        // Power is shown twice, in the card list and in slot 1, and the two widgets keep separate
        // buttons. Touching the slot must hide the list widget's buttons even though both stand
        // for the same card.
        var screen = Screen(Deck(Power, 0, -1, -1, -1, -1, -1, -1));
        var (inDeck, outside) = (screen.CardWidget(Power)!, screen.CardWidget(Warrior)!);
        Assert.True(inDeck.equipActiveObj!.ActiveSelf && inDeck.equipNotiObj!.ActiveSelf);
        Assert.False(outside.equipActiveObj!.ActiveSelf);
        inDeck.OnClickCardItemInfoButton();
        Assert.Equal((false, true, true), (Shown(inDeck.equipButton), Shown(inDeck.releaseEquipButton), Shown(inDeck.cardDetailInfoButton)));
        screen.SlotWidget(1)!.OnClickCardItemInfoButton();
        Assert.False(Shown(inDeck.releaseEquipButton) || Shown(inDeck.cardDetailInfoButton));
        Assert.True(Shown(screen.SlotWidget(1)!.releaseEquipButton));
        outside.OnClickCardItemInfoButton();
        Assert.Equal((true, false, true), (Shown(outside.equipButton), Shown(outside.releaseEquipButton), Shown(outside.cardDetailInfoButton)));
        Assert.False(Shown(screen.SlotWidget(1)!.releaseEquipButton));
    }

    [Fact]
    public void Putting_a_card_in_with_every_open_slot_full_shows_the_notice_and_a_reply_fills_the_slot_the_server_named()
    {
        // The one open slot is taken, so the click finds no place and ends in the notice.
        var screen = Screen(Deck(Power, -1, -1, -1, -1, -1, -1, -1));
        var card = screen.CardWidget(Warrior)!;
        card.OnClickEquipButton();
        Host.Step();
        Assert.Equal([TextOf("Panel_Card_Slot_Lock_Msg")], NoticeMessages());

        // Slots 2 and 3 are empty in this reply, yet equip_slot names 4. A client that chose the
        // first empty slot by itself would fill 2, which the check on slot 2 below rules out.
        card.CallbackEquip(Ok(Reply(m => m.Add("user_passive", Deck(Power, 0, 0, Warrior, -1, -1, -1, -1)).Add("equip_slot", 4))));
        Assert.Equal([Power, 0, 0, Warrior, -1, -1, -1, -1], GameData.Player.m_userCardSlotData!.m_equipCardIndexList);
        var slot = screen.SlotWidget(4)!;
        Assert.Equal((Warrior, true, true), (slot.m_equipCardIndex, Shown(slot.equipCardGradeImage), slot.equipParticleObj!.ActiveSelf));
        Assert.Equal((4, true), (card.m_slotIndex, card.equipActiveObj!.ActiveSelf));
        Assert.False(Shown(screen.SlotWidget(2)!.equipCardGradeImage));

        // The release reply carries the deck directly as its message, whereas the equip reply
        // wraps it in user_passive beside equip_slot.
        card.CallbackReleaseEquip(Ok(Deck(Power, 0, 0, 0, -1, -1, -1, -1)));
        Assert.False(Shown(slot.equipCardGradeImage));
        Assert.False(card.equipActiveObj.ActiveSelf);
        // Slot index 0 means the card is in no slot, since slots count from 1.
        Assert.Equal(0, card.m_slotIndex);
    }

    [Fact]
    public void Real_touches_reach_a_card_its_buttons_and_a_slot()
    {
        // ClickOn sends a touch to the object instead of calling its handler, so this also covers
        // what the other tests skip: that the touch arrives at the card, its buttons and the slot.
        var screen = Screen(Deck(Power, -1, -1, -1, -1, -1, -1, -1));
        var card = screen.CardWidget(Warrior)!;
        ClickOn(card.cardGradeImage!.GameObject);
        Host.Step();
        Assert.True(Shown(card.equipButton) && Shown(card.cardDetailInfoButton));
        ClickOn(card.equipButton!.GameObject);
        Host.Step();
        Assert.Equal([TextOf("Panel_Card_Slot_Lock_Msg")], NoticeMessages());
        // The notices are removed, and a frame passes to complete it, so that none lies over the
        // slot for the next touch.
        foreach (var notice in Live<Popup_NoticeMessage>()) GameObject.Destroy(notice.GameObject);
        Host.Step();
        var slot = screen.SlotWidget(1)!;
        ClickOn(slot.equipCardGradeImage!.GameObject);
        Host.Step();
        Assert.True(Shown(slot.releaseEquipButton));
        Assert.False(Shown(card.equipButton));
        ClickOn(slot.cardDetailInfoButton!.GameObject);
        Host.Step(3);
        Assert.Equal(Power, Live<Popup_Card_Upgrade>().Single().m_cardIndex);
    }

    [Fact]
    public void An_inventory_reply_without_cards_opens_with_the_deck_only()
    {
        // The account still owns its four cards, but the screen builds its list from the reply, so
        // the list stays empty while all eight slots appear.
        var screen = Screen(Deck(Power, 0, -1, -1, -1, -1, -1, -1), withCards: false);
        Assert.Empty(screen.cardItemInfoDic);
        Assert.Equal(Power, screen.SlotWidget(1)!.m_equipCardIndex);
        Assert.Equal(8, screen.equipCardItemInfoList.Count(s => s.GameObject.ActiveSelf));
    }

    Popup_Card_Upgrade Popup(int item)
    {
        var popup = Popup_Card_Upgrade.Open(GameData.User.GetMyItem(item))!;
        Host.Step();
        return popup;
    }

    /// <summary>
    /// Rows in the popup's list that are switched off are left out, so the check on next values
    /// covers just those on display.
    /// </summary>
    static List<StatSubscriptItem> Rows(Popup_Card_Upgrade popup) => [.. popup.m_statDataList.Where(r => r.GameObject.ActiveSelf)];

    [Fact]
    public void The_popup_of_a_card_at_the_top_level_offers_no_upgrade_and_no_next_values()
    {
        Screen(Deck(Power, 0, -1, -1, -1, -1, -1, -1));
        var popup = Popup(Power);
        Assert.False(popup.upgradeButton!.Interactable);
        Assert.Equal(("MAX", "MAX"), (popup.needGold!.Content, popup.cardCount!.Content));
        Assert.Equal((CardArt.YellowBar, false), (Sprite(popup.upgradeBarImage), popup.upgradeArrowObj!.ActiveSelf));
        Assert.True(popup.releaseEquipButtonObj!.ActiveSelf);
        Assert.False(popup.equipButtonObj!.ActiveSelf);
        Assert.All(Rows(popup), r => Assert.False(r.img_UpgradeBG!.GameObject.ActiveSelf));
        Assert.Equal(TextOf("Item_Name_" + Power), popup.cardName!.Content);
    }

    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(10, false)] // enough copies, too little gold: the price in red; the arrow and bar look at copies only
    public void Enough_copies_make_the_upgrade_depend_on_the_gold(int gold, bool upgradable)
    {
        // The gold is set before the popup opens, as the price colour and the button are read
        // right after opening. Warrior has copies to spare, which leaves the gold as the deciding
        // part.
        GameData.User.m_Gold = gold;
        Screen(Deck(0, 0, -1, -1, -1, -1, -1, -1));
        var popup = Popup(Warrior);
        Assert.Equal(upgradable, popup.upgradeButton!.Interactable);
        var price = GrowthArt.Number(Gold(5));
        Assert.Equal(upgradable ? price : GrowthArt.ShortColor + price + GrowthArt.EndColor, popup.needGold!.Content);
        Assert.Equal((CardArt.GreenBar, true), (Sprite(popup.upgradeBarImage), popup.upgradeArrowObj!.ActiveSelf));
        Assert.True(popup.equipButtonObj!.ActiveSelf);
    }

    [Fact]
    public void Short_copies_leave_the_upgrade_off()
    {
        Screen(Deck(0, 0, -1, -1, -1, -1, -1, -1));
        Assert.False(Popup(Vitality).upgradeButton!.Interactable);
    }

    [Fact]
    public void The_stat_rows_show_whole_stats_truncated_and_rates_with_their_fraction_at_the_level_and_the_next()
    {
        // Replaces the constructor's account with two cards that reach both branches below:
        // Precision shows a rate and Warrior a whole stat.
        Account(Records(Card(5, Precision, 3, 0), Card(2, Warrior, 4, 0)), Records(Hero(1, 10)));
        Screen(Deck(0, 0, -1, -1, -1, -1, -1, -1));
        foreach (var (item, level) in new[] { (Precision, 3), (Warrior, 4) })
        {
            var popup = Popup(item);
            var stats = GameDatabase.Instance.passiveCards.GetAddPassiveStats(item);
            Assert.Equal(stats.Keys, popup.m_statDataList.Select(r => r.statType));
            foreach (var row in popup.m_statDataList)
            {
                // Values start at level 1 with index 0, so level 3 reads values[2] for now and
                // values[3] for the next level.
                var values = stats[row.statType].m_addValues;
                if (Popup_Card_Upgrade.IsWholeStat(row.statType)) Assert.Equal(((int)values[level - 1], (int)values[level]), (row.numericValue, row.numericValue_Next));
                else Assert.Equal((values[level - 1], values[level]), (row.rateValue, row.rateValue_Next));
            }
            // The popup is given ten frames to go away before the next card opens its own.
            popup.CloseClick();
            Host.Step(10);
        }
    }

    [Fact]
    public void An_upgrade_reply_sets_the_level_gold_and_widgets_at_once_and_the_stat_rows_after_the_effect()
    {
        // Warrior is in slot 1 as well as in the list, so one reply has to refresh three places:
        // the popup, the list widget and the slot.
        var screen = Screen(Deck(Warrior, 0, -1, -1, -1, -1, -1, -1));
        var popup = Popup(Warrior);
        var row = popup.m_statDataList[0];
        var values = GameDatabase.Instance.passiveCards.GetAddPassiveStats(Warrior)[row.statType].m_addValues;
        var record = JsonValue.Parse(Card(2, Warrior, 5, 3)).AsObject;
        // The callback is called directly with a record at level 5 with 3 copies left; no request
        // is made.
        popup.CallbackCardUpgrade(Ok(Reply(m => m.Add("user_item", record).Add("user", new JsonObject().Add("gold", 1234)))));

        Assert.Equal(1234, GameData.User.m_Gold);
        Assert.Equal((5, 3), (GameData.User.GetMyItem(Warrior).m_level, GameData.User.GetMyItem(Warrior).m_count));
        Assert.Equal(("5", "5", "5"), (popup.cardLevel!.Content, screen.CardWidget(Warrior)!.cardLevel!.Content, screen.SlotWidget(1)!.equipCardLevel!.Content));
        Assert.True(popup.levelUpParticleObj!.ActiveSelf);
        // values[3] is still level 4, although the level label already says 5.
        Assert.Equal((int)values[3], row.numericValue); // the rows wait for the effect
        // A little longer than the effect, so the rows have switched to level 5 (values[4]) with
        // level 6 (values[5]) as the next.
        Host.StepSeconds(Popup_Card_Upgrade.EffectSeconds + 0.05f);
        Assert.Equal(((int)values[4], (int)values[5]), (row.numericValue, row.numericValue_Next));
        Assert.Equal(GrowthArt.Number(3) + " / " + GrowthArt.Number(Need(6)), popup.cardCount!.Content);
    }

    [Fact]
    public void The_shop_preview_shows_a_level_one_card_with_its_next_values_and_no_bar_arrow_or_buttons()
    {
        // The shop item stands alone without its shop screen. Precision is not among the account's
        // cards, so the level 1 card in the popup comes from the preview and not from the
        // inventory.
        var shopItem = new GameObject("Content").AddComponent<ShopItem>();
        shopItem.m_Info = new PackageContents("P", Precision, 1);
        shopItem.ItemClick();
        Host.Step();
        var popup = Live<Popup_Card_Upgrade>().Single();
        Assert.Equal(1, popup.m_userCardItem!.m_level);
        Assert.Equal(Popup_Card_Upgrade.ViewOnlyBadgePosition, popup.levelIconImage!.Transform.LocalPosition);
        Assert.False(popup.upgradeBarImage!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(popup.upgradeButton!.GameObject.ActiveSelf || popup.equipButtonObj!.ActiveSelf || popup.releaseEquipButtonObj!.ActiveSelf || popup.upgradeArrowObj!.ActiveSelf);
        var row = popup.m_statDataList[0];
        var values = GameDatabase.Instance.passiveCards.GetAddPassiveStats(Precision)[row.statType].m_addValues;
        Assert.Equal((values[0], values[1]), (row.rateValue, row.rateValue_Next));
    }
}

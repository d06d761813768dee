/*
 * Plays the passive-card screen through its widgets and checks both ends: the paths that Sent
 * reports for an action, and the state read back from the server. Server rows are prepared with
 * Grant and Sql, and OpenCards then opens a fresh screen from a new inventory reply, so widgets
 * must be fetched again after it. ServerDeck asks the server directly and does not depend on what
 * the client holds. RunStats is taken before and after a change, and the difference is compared
 * with the card table. The last test skips the widgets and posts upgrades that the server has to
 * refuse.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The passive cards against the development server: the lobby's card button opens the screen with the server's
/// cards and deck; a slot opens at its account level; a card goes into the first empty slot and out again; an
/// upgrade charges the copies and gold of the level; and the deck's bonus is in the hero's stats in the next run.
/// </summary>
public sealed class CardFlowTests(ServerFixture fixture) : GrowthServerTest(fixture.Server), IClassFixture<ServerFixture>
{
    const int PowerCard = 860001; // adds attack

    /// <summary>
    /// A screen still open is closed first, and its request has to finish before Sent starts, or it
    /// could appear beside the single inventory request expected here.
    /// </summary>
    Panel_Card OpenCards()
    {
        Singleton.TryGet<Panel_Card>()?.CloseClick();
        WaitIdle(); // the close counts the feat dot again
        Assert.Equal(["v1/passive/inventory"], Sent(Controller.OnClickCardSetting));
        return Singleton.TryGet<Panel_Card>() ?? throw new InvalidOperationException("the card screen did not open");
    }

    /// <summary>The server's deck, slots 1 to 8.</summary>
    List<int> ServerDeck()
    {
        // Uses the client's session but not its cached deck. In the list, -1 is a locked slot, 0
        // an open empty one, and another value the card in it; slot 1 is at index 0.
        var reply = Sync(Server.GetAsync("v1/passive/inventory", Client.m_session));
        Assert.Equal(200, reply.Code);
        return UserCardSlotData.CardsOf(JsonValue.Parse(reply.Msg.GetRawText()).AsObject["user_passive"].AsObject);
    }

    /// <summary>
    /// This table is indexed by the slot number itself, unlike the deck list, where slot s is at s
    /// - 1.
    /// </summary>
    static int UnlockLevel(int slot) => GameDatabase.Instance.unLockCardSlotInfo.unLockCardSlotDatas[slot];

    /// <summary>The first locked slot whose level is above 1.</summary>
    int LockedSlot() => Enumerable.Range(1, 8).First(s => ServerDeck()[s - 1] == -1 && UnlockLevel(s) > 1);

    void AccountLevel(int level) => Sql("UPDATE accounts SET user_level = $level WHERE user_id = $user", ("$level", level));

    [Fact]
    public void A_slot_offers_its_opening_only_from_its_account_level_and_opens_once_on_the_server()
    {
        var slot = LockedSlot();
        // One level short is the closest case that must still hide the button; the same slot is
        // tried again at exactly its level below.
        AccountLevel(UnlockLevel(slot) - 1);
        var widget = OpenCards().SlotWidget(slot)!;
        Assert.True(widget.lockObj!.ActiveSelf);
        Assert.False(widget.unLockButton!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(GrowthArt.Number(UnlockLevel(slot)), widget.unLockNeedLevel!.Content);

        AccountLevel(UnlockLevel(slot));
        // The earlier widget belongs to the screen that OpenCards has just closed, so it is
        // fetched anew.
        widget = OpenCards().SlotWidget(slot)!;
        Assert.True(widget.unLockButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(["v1/passive/open"], Sent(widget.OnClickUnLockButton));
        // The slot went from -1 to 0: open, but without a card.
        Assert.Equal(0, ServerDeck()[slot - 1]);
        Assert.Equal(0, GameData.Player.m_userCardSlotData!.GetEquipCardIndex(slot));
        Assert.False(widget.lockObj!.ActiveSelf);
        Assert.Empty(Sent(widget.OnClickUnLockButton)); // its button is gone: nothing more is sent
    }

    [Fact]
    public void A_card_goes_into_the_first_empty_slot_and_out_again_and_its_bonus_is_in_the_next_run()
    {
        Grant(item: PowerCard);
        var before = RunStats();
        // IndexOf gives -1 when no slot is empty, which becomes 0 here and fails the next
        // assertion; an empty slot at index 0 becomes slot 1.
        var empty = ServerDeck().IndexOf(0) + 1;
        Assert.True(empty > 0, "a new account has an open slot");

        var screen = OpenCards();
        var card = screen.CardWidget(PowerCard)!;
        card.OnClickCardItemInfoButton();
        Assert.Equal(["v1/passive/equip"], Sent(card.OnClickEquipButton));
        Assert.Equal(PowerCard, ServerDeck()[empty - 1]);
        Assert.Equal((empty, true), (card.m_slotIndex, card.equipActiveObj!.ActiveSelf));
        Assert.Equal(PowerCard, screen.SlotWidget(empty)!.m_equipCardIndex);
        Assert.True(screen.SlotWidget(empty)!.equipCardGradeImage!.GameObject.ActiveSelf);
        Assert.Contains(new AnalyticsEvent("card_mount", "cardIdx", PowerCard), AnalyticsLauncher.instance.Recorded);

        var attack = GameDatabase.Instance.passiveCards.GetAddPassiveStats(PowerCard)[StatType.ATK].m_addValues[0];
        // Index 0 holds the value of level 1, the level of the granted card, and the bonus reaches
        // the run as a whole number, hence the cast.
        Assert.Equal((int)attack, RunStats().Attack - before.Attack);

        screen = OpenCards();
        var slot = screen.SlotWidget(empty)!;
        slot.OnClickCardItemInfoButton();
        Assert.True(slot.releaseEquipButton!.GameObject.ActiveSelf);
        Assert.Equal(["v1/passive/loading"], Sent(slot.OnClickReleaseEquipButton));
        Assert.Equal(0, ServerDeck()[empty - 1]);
        Assert.False(slot.equipCardGradeImage!.GameObject.ActiveSelf);
        Assert.False(screen.CardWidget(PowerCard)!.equipActiveObj!.ActiveSelf);
        // Back to the exact starting value, so the release removes the whole bonus and leaves no
        // remainder.
        Assert.Equal(before.Attack, RunStats().Attack);
    }

    [Fact]
    public void An_upgrade_charges_the_copies_and_gold_of_the_next_level_and_the_run_gets_the_new_value()
    {
        // The row for level 2 is the price of going from 1 to 2. The grant leaves 500 gold and 2
        // copies over, so the amounts charged can be told apart from a balance that was simply
        // emptied.
        var next = GameDatabase.Instance.passiveCardUpPriceInfos.GetCardPriceData(2)!;
        Grant(gold: next.m_needGoldValue + 500, item: PowerCard, count: next.m_needCardCount + 2);
        var before = RunStats();
        var state = ServerState();
        var (gold, copies) = (ServerGold(state), ServerCount(state, PowerCard));
        var screen = OpenCards();
        var card = screen.CardWidget(PowerCard)!;
        // The card is put in the deck after the first RunStats, so the difference at the end is
        // the full level 2 value and not the step from level 1 to 2.
        Sent(card.OnClickEquipButton);
        card.OnClickCardItemInfoButton();
        card.OnClickDetailInfoButton();
        Host.Step();
        var popup = Singleton.TryGet<Popup_Card_Upgrade>()!;
        Assert.True(popup.upgradeButton!.Interactable);
        Assert.Equal(["v1/passive/upgrade", "v1/feat/add"], Sent(popup.OnClickCardUpgradeButton));

        state = ServerState();
        Assert.Equal(gold - next.m_needGoldValue, ServerGold(state));
        Assert.Equal(copies - next.m_needCardCount, ServerCount(state, PowerCard));
        Assert.Equal(ServerGold(state), GameData.User.m_Gold);
        Assert.Equal((2, copies - next.m_needCardCount), (GameData.User.GetMyItem(PowerCard).m_level, GameData.User.GetMyItem(PowerCard).m_count));
        Assert.Equal("2", popup.cardLevel!.Content);
        Assert.Equal("2", card.cardLevel!.Content);
        // The event packs card and level into one number: 860001 * 100 + 2 = 86000102.
        Assert.Contains(new AnalyticsEvent("card_upgrade_end", "card_level", PowerCard * 100 + 2), AnalyticsLauncher.instance.Recorded);

        var values = GameDatabase.Instance.passiveCards.GetAddPassiveStats(PowerCard)[StatType.ATK].m_addValues;
        // values[1] is level 2, as the list starts with level 1 at index 0.
        Assert.Equal((int)values[1], RunStats().Attack - before.Attack);

        // the upgrade completed the first card feat: the screen's close counts the lobby's feat dot again
        popup.CloseClick();
        Assert.Equal(["v1/feat"], Sent(screen.CloseClick));
        Assert.True(Hud.GO_FeatNoti!.ActiveSelf);
    }

    [Fact]
    public void A_forged_upgrade_past_the_next_level_or_without_the_copies_is_refused()
    {
        Grant(gold: 100_000, item: PowerCard);
        Sql("UPDATE items SET item_level = 2 WHERE user_id = $user AND item_id = $item", ("$item", PowerCard)); // level 3 needs 2 copies; it holds 1
        var before = ServerState();
        // The client method is called directly, because the popup offers the next level alone.
        // From level 2, asking for 4 skips a level, and asking for 3 is one copy short; in neither
        // case may the reply handler run.
        Assert.Equal(["v1/passive/upgrade"], Sent(() => Client.Post_CardUpgrade(PowerCard, 4, _ => Assert.Fail("no reply handler may run"))));
        Assert.Equal(["v1/passive/upgrade"], Sent(() => Client.Post_CardUpgrade(PowerCard, 3, _ => Assert.Fail("no reply handler may run"))));
        Assert.Contains(TextOf("ServerErrorMsg_passive/upgrade_402"), NoticeMessages()); // the copies; skipping a level is refused as malformed
        var after = ServerState();
        Assert.Equal((ServerGold(before), ServerCount(before, PowerCard)), (ServerGold(after), ServerCount(after, PowerCard)));
    }
}

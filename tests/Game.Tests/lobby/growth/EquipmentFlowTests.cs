/*
 * Drives the equipment and reinforce screens against a running development server and checks that
 * the game's copy of the account and the server's records agree after each action. State is
 * prepared through grants and SQL, which the base class copies into the game, and the screens are
 * then worked by calling their click methods. Sent returns the request paths a press caused, so a
 * test can also prove that nothing was sent. For random steps the server's generator is seeded
 * just before the step, using the rate of the piece concerned. Copying the state refills the
 * inventory, so a piece fetched earlier has to be looked up again afterwards.
 */
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Wearing and taking off, reinforcing and transcending against the development server, with its random draw
/// seeded to each outcome: the game's mirror (levels, costs, worn pieces, the refund) ends as the server's.
/// </summary>
public sealed class EquipmentFlowTests(ServerFixture fixture) : GrowthServerTest(fixture.Server), IClassFixture<ServerFixture>
{
    /// <summary>
    /// These are item indexes as the server stores them. Refund is the item paid out when a
    /// transcendence fails.
    /// </summary>
    const int Sniper = 804001, Rifle = 802000, Stone = 1, Refund = 4;

    /// <summary>The uids of the account's pieces of an item index, in inventory order.</summary>
    static List<int> Uids(int item) => [.. GameData.User.m_userInventory!.m_userEquipments.Values.Where(p => p.m_itemIndex == item).Select(p => p.m_uid)];

    /// <summary>
    /// Item stacks have no equipment info, hence the null check. Single makes a missing or doubled
    /// entry fail the test.
    /// </summary>
    static EquipSlotItem Entry(Panel_EquipSetting screen, int uid) => screen.GetInvenList().Single(e => e.m_nowEquipInfo?.m_uid == uid);

    /// <summary>
    /// Two copies are granted so that hero 1 can wear one while the other stays free for hero 2's
    /// refused attempt.
    /// </summary>
    [Fact]
    public void A_weapon_the_hero_may_use_is_worn_and_taken_off_and_one_it_may_not_is_never_listed_and_refused()
    {
        Grant(item: Sniper, count: 2);
        // Dev does not copy its result into the game. Hero 2 becomes known when OpenEquipScreen
        // passes through the hero screen, which asks for the hero list.
        Dev("dev/hero", new() { ["hero_id"] = 2 });
        var (mine, other) = (Uids(Sniper)[0], Uids(Sniper)[1]);
        var screen = OpenEquipScreen(1);
        // The click only selects the piece and opens its touch pad; the wear request goes out with
        // the pad's button.
        Entry(screen, mine).ItemClick();
        Assert.True(screen.m_UpPadViewItem!.UpTouchPad!.ActiveSelf);
        Assert.Equal(["v1/hero_armor/loading"], Sent(screen.m_UpPadViewItem.WearBtnClick));

        var hero = GameData.Player.m_MyHeroDic[1];
        Assert.Same(hero, screen.nowHeroData);
        // The change must arrive in four places: the hero's worn map, the piece's flag, the
        // server's armor8 field, which is the weapon slot, and the screen, where the piece moves
        // from the list to the slot.
        Assert.Equal(mine, hero.m_WearEquips[EquipType.Weapon]);
        Assert.True(GameData.User.GetMyEquipment(mine).m_wear);
        Assert.Equal(mine, ServerHero(1)!["armor8"].AsInt32);
        Assert.DoesNotContain(screen.GetInvenList(), e => e.m_nowEquipInfo?.m_uid == mine);
        // The slot array starts at zero, so the index is the equipment type minus one.
        var slot = screen.m_WearSlots[(int)EquipType.Weapon - 1]!;
        Assert.Equal(mine, slot.m_nowEquipInfo!.m_uid);
        Assert.False(screen.m_UpPadViewItem.GameObject.ActiveSelf);
        Assert.Contains("equip_mount", Events);

        slot.ItemClick();
        Assert.True(slot.UpTouchPad!.ActiveSelf);
        Assert.Equal(["v1/hero_armor/loading"], Sent(slot.UnWearBtnClick));
        // Taking off removes the key from the game's map, while the server keeps the field and
        // writes 0.
        Assert.False(GameData.Player.m_MyHeroDic[1].m_WearEquips.ContainsKey(EquipType.Weapon));
        Assert.Equal(0, ServerHero(1)!["armor8"].AsInt32);
        Assert.Contains(screen.GetInvenList(), e => e.m_nowEquipInfo?.m_uid == mine);
        screen.CloseClick();

        var second = OpenEquipScreen(2);
        Assert.DoesNotContain(second.GetInvenList(), e => e.m_nowEquipInfo?.m_itemIndex == Sniper);
        Assert.True(second.noti_Tabs[0]!.ActiveSelf); // the unusable weapon still lights the badge
        // a wear the list never offers: the server refuses it and nothing changes
        second.m_UpPadViewItem!.SetItem(GameData.User.GetMyEquipment(other), second);
        // The request does go out, so the refusal comes from the server's 403 and the game shows
        // the text for that code. The hero, the piece and the server's slot are then checked to be
        // unchanged.
        Assert.Equal(["v1/hero_armor/loading"], Sent(second.m_UpPadViewItem.WearBtnClick));
        Assert.Equal([TextOf("ServerErrorMsg_hero_armor/loading_403")], NoticeMessages());
        Assert.Empty(GameData.Player.m_MyHeroDic[2].m_WearEquips);
        Assert.False(GameData.User.GetMyEquipment(other).m_wear);
        Assert.Equal(0, ServerHero(2)!["armor8"].AsInt32);
    }

    /// <summary>The reinforce screen over the equipment screen with <paramref name="uid"/> chosen from its list.</summary>
    Panel_Reinforce ChooseToReinforce(int uid)
    {
        // An equipment screen that is already open is reused; otherwise hero 1's is opened. The
        // reinforce panel must start with nothing chosen, so the view checked at the end results
        // from the click.
        var screen = Singleton.TryGet<Panel_EquipSetting>() ?? OpenEquipScreen(1);
        screen.OnClickEquipReinForceButton();
        Host.Step();
        var reinforce = Singleton.TryGet<Panel_Reinforce>()!;
        Assert.True(reinforce.GO_NoSellect!.ActiveSelf);
        reinforce.inventoryItemList.Single(e => e.m_nowEquipInfo!.m_uid == uid).ItemClick();
        Assert.True(reinforce.GO_reinforceView!.ActiveSelf);
        return reinforce;
    }

    /// <summary>Presses the step button, which only asks, and confirms the dialog: the step and its two feats are sent.</summary>
    void Step(Panel_Reinforce reinforce, string title)
    {
        // The empty list proves that the first press sends nothing. This holds only for steps that
        // can fail, as a certain one is sent at once without a dialog.
        Assert.Empty(Sent(reinforce.UpgradeBtnClick));
        var confirm = Live<Popup_ConfirmMessage>().Single();
        Assert.Equal(TextOf(title), confirm.label_Title!.Content);
        Assert.Equal(["v1/item/upgrade", "v1/feat/add", "v1/feat/add"], Sent(confirm.ConfirmClick));
    }


    /// <summary>
    /// Prices are looked up by the level to be reached: a piece at level 3 uses the row for level
    /// 4. Call it before the step, because success raises m_level and would select the next row.
    /// </summary>
    static Info_EquipReinForcePrice PriceOf(UserEquipment piece) =>
        GameDatabase.Instance.equipReinForcePrice.GetReinforceData(piece.m_itemInfo!.m_itemGroup, piece.m_itemInfo.m_ItemGrade, piece.m_level + 1);

    /// <summary>
    /// Uses the target level as PriceOf does. The result goes to SeedDraw, which can find a seed
    /// for either outcome only if the rate lies strictly between 0 and 1.
    /// </summary>
    static decimal RateOf(UserEquipment piece) => GameDatabase.Instance.EquipReinForceRate.FindRateIdx(piece.m_itemInfo!.m_ItemGrade, piece.m_level + 1).m_successRate;

    [Fact]
    public void A_seeded_reinforce_succeeds_then_fails_and_both_pay_the_step_as_the_server_does()
    {
        Grant(gold: 20_000, item: Stone, count: 60);
        var uid = Uids(Rifle)[0];
        // Sql copies the server's state into the game afterwards, so the screen is opened and the
        // piece fetched only after this line.
        Sql("UPDATE items SET item_level = 3 WHERE uid = $uid", ("$uid", uid));
        var reinforce = ChooseToReinforce(uid);
        var piece = GameData.User.GetMyEquipment(uid);
        Assert.Equal(TextOf("Btn_ReinForce"), reinforce.label_BtnText!.Content);

        var price = PriceOf(piece);
        // The balances are taken before the step, so the cost can be checked as a difference: old
        // gold minus the price and old stones minus the need.
        var (gold, stones) = (GameData.User.m_Gold, GameData.User.GetMyItem(Stone).m_count);
        SeedDraw(RateOf(piece), success: true);
        Step(reinforce, "ConfirmPopup_Reinforce_Title");
        var result = Live<Panel_ReinforceResult>().Single();
        // The same object that was fetched before the step now has level 4, so the reply updated
        // the piece in place.
        Assert.Equal((4, TextOf("Reinforce") + " " + TextOf("Success")), (piece.m_level, result.label_Title!.Content));
        Assert.Equal(("+3", "+4", true), (result.label_ReinforcePreLevel!.Content, result.label_ReinforceNowLevel!.Content, result.GO_Success!.ActiveSelf));
        Assert.Equal((gold - price.m_goldPrice, stones - price.m_needItemCnt), (GameData.User.m_Gold, GameData.User.GetMyItem(Stone).m_count));
        var server = ServerState();
        // Gold, stones and level are read back from the server as well, so a cost deducted only in
        // the game would be noticed.
        Assert.Equal((4, ServerGold(server), ServerCount(server, Stone)), (ServerPiece(server, uid)!["item_level"].AsInt32, GameData.User.m_Gold, GameData.User.GetMyItem(Stone).m_count));
        Assert.Equal("+5", reinforce.nextLevelItemSlot!.label_reinforceCnt!.Content);
        Assert.Contains("equip_reinforce_success", Events);
        // The result must be closed, or the lookup after the second step would find two of them.
        result.CloseClick();

        // The piece is now at level 4, so price and rate are read again for the step to level 5.
        price = PriceOf(piece);
        (gold, stones) = (GameData.User.m_Gold, GameData.User.GetMyItem(Stone).m_count);
        SeedDraw(RateOf(piece), success: false);
        Step(reinforce, "ConfirmPopup_Reinforce_Title");
        result = Live<Panel_ReinforceResult>().Single();
        // Failure leaves the level at 4 but costs the full price. The failure title is joined
        // without the space that the success title has.
        Assert.Equal((4, TextOf("Reinforce") + TextOf("Fail")), (piece.m_level, result.label_Title!.Content));
        Assert.Equal((false, true, Engine.Rendering.Color.Black), (result.GO_Success!.ActiveSelf, result.GO_Fail!.ActiveSelf, result.img_Glow!.Color));
        Assert.Equal((gold - price.m_goldPrice, stones - price.m_needItemCnt), (GameData.User.m_Gold, GameData.User.GetMyItem(Stone).m_count));
        server = ServerState();
        Assert.Equal((4, ServerGold(server), ServerCount(server, Stone)), (ServerPiece(server, uid)!["item_level"].AsInt32, GameData.User.m_Gold, GameData.User.GetMyItem(Stone).m_count));
        // After a failed reinforcement the piece stays selected, ready for another try.
        Assert.Same(piece, reinforce.m_SelectEquip);
        Assert.Contains("equip_reinforce_fail", Events);
    }

    /// <summary>
    /// Runs the same step three times: without stones, without gold, and with enough of both.
    /// </summary>
    [Fact]
    public void A_short_step_sends_nothing_and_a_certain_one_asks_no_confirmation()
    {
        var uid = Uids(Rifle)[0];
        var reinforce = ChooseToReinforce(uid);
        var piece = GameData.User.GetMyEquipment(uid);
        // A rate of exactly 1 is what makes the step certain and the dialog unnecessary, so the
        // test first makes sure of it.
        Assert.Equal(1m, RateOf(piece));
        Sql("UPDATE items SET item_count = 0 WHERE user_id = $user AND item_id = $stone", ("$stone", Stone));
        Assert.Empty(Sent(reinforce.UpgradeBtnClick));
        Assert.Equal([TextOf("Popup_StoneShortage_Msg")], NoticeMessages());
        // Without this the next check would find the stone notice beside the gold notice.
        CloseNotices();

        // Stones are restored before the gold is removed, so gold is the only thing missing.
        Grant(item: Stone, count: 30);
        Sql("UPDATE accounts SET gold = 0 WHERE user_id = $user");
        Assert.Empty(Sent(reinforce.UpgradeBtnClick));
        Assert.Equal([TextOf("Popup_GoldShortage_Msg")], NoticeMessages());
        CloseNotices();

        Grant(gold: 5000);
        piece = GameData.User.GetMyEquipment(uid); // the mirror's new record
        // The grants refilled the inventory after the piece was chosen. Handing the screen the
        // current record makes the upgrade act on the object whose level is checked below.
        reinforce.ReinforceViewSetting(piece);
        Assert.Equal(["v1/item/upgrade", "v1/feat/add", "v1/feat/add"], Sent(reinforce.UpgradeBtnClick));
        Assert.Empty(Live<Popup_ConfirmMessage>());
        Assert.Equal((1, 1), (piece.m_level, ServerPiece(ServerState(), uid)!["item_level"].AsInt32));
    }

    [Fact]
    public void A_transcendence_at_level_9_succeeds_to_level_10_or_fails_to_the_refund_even_off_the_hero_that_wore_it()
    {
        Grant(gold: 50_000, item: Rifle, count: 1);
        Grant(item: Stone, count: 200);
        var (first, second) = (Uids(Rifle)[0], Uids(Rifle)[1]);
        Sql("UPDATE items SET item_level = 9 WHERE uid IN ($a, $b)", ("$a", first), ("$b", second));
        // Wearing is stored twice on the server, on the item and in the hero's slot, so both are
        // set to make the second rifle properly worn.
        Sql("UPDATE items SET loading_yn = 'Y' WHERE uid = $b", ("$b", second));
        Sql("UPDATE heroes SET armor8 = $b WHERE user_id = $user AND hero_id = 1", ("$b", second));

        var reinforce = ChooseToReinforce(first);
        Assert.Equal((TextOf("Btn_Transcendence"), true, false), (reinforce.label_BtnText!.Content, reinforce.GO_TranscendenceSkillView!.ActiveSelf, reinforce.GO_StoneView!.ActiveSelf));
        var piece = GameData.User.GetMyEquipment(first);
        SeedDraw(RateOf(piece), success: true);
        Step(reinforce, "ConfirmPopup_Transcendence_Title");
        var result = Live<Panel_ReinforceResult>().Single();
        // Success raises the piece to level 10, which has no further step. It therefore leaves the
        // list and the selection is cleared, unlike after a reinforcement.
        Assert.Equal((10, TextOf("Transcendence") + " " + TextOf("Success"), true), (piece.m_level, result.label_Title!.Content, result.GO_Transcendence!.ActiveSelf));
        Assert.Equal(10, ServerPiece(ServerState(), first)!["item_level"].AsInt32);
        Assert.True(reinforce.GO_NoSellect!.ActiveSelf);
        Assert.DoesNotContain(reinforce.inventoryItemList, e => e && e.m_nowEquipInfo!.m_uid == first);
        result.CloseClick();

        // The worn rifle can be chosen here, although the equipment screen leaves worn pieces out
        // of its list.
        reinforce.inventoryItemList.Single(e => e.m_nowEquipInfo!.m_uid == second).ItemClick();
        var refunds = GameData.User.GetMyItem(Refund).m_count;
        // The rate is for the step from 9 to 10, and the seed is chosen so that the first draw is
        // not below it.
        SeedDraw(RateOf(GameData.User.GetMyEquipment(second)), success: false);
        Step(reinforce, "ConfirmPopup_Transcendence_Title");
        var popup = Live<Popup_TranscendenceFail>().Single();
        Assert.Equal("X5", popup.label_Cnt!.Content);
        // The piece is destroyed. Looking up a uid that is gone gives a record with uid -1 and not
        // null, so that is the value to test.
        Assert.Equal(-1, GameData.User.GetMyEquipment(second).m_uid);
        // Losing a worn piece must also empty the hero's slot, in the game here and on the server
        // further down, or the hero would point to a uid that no longer exists.
        Assert.False(GameData.Player.m_MyHeroDic[1].m_WearEquips.ContainsKey(EquipType.Weapon));
        Assert.Equal(refunds + 5, GameData.User.GetMyItem(Refund).m_count);
        var server = ServerState();
        Assert.Null(ServerPiece(server, second));
        Assert.Equal(ServerCount(server, Refund), GameData.User.GetMyItem(Refund).m_count);
        Assert.Equal(0, ServerHero(1)!["armor8"].AsInt32);
        Assert.True(reinforce.GO_NoSellect.ActiveSelf);
        // A failed transcendence shows only its own popup. The earlier success result was closed
        // above, so any result panel found here would come from this step.
        Assert.Empty(Live<Panel_ReinforceResult>());
    }
}

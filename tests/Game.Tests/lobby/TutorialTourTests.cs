/*
 * Plays each lobby tour through the pointer and checks both sides of it: what the screen shows and
 * what the server stores. A test makes a tour due, by play or by writing the account's tutorials
 * row and restarting, then enters the lobby, which fetches and starts it. From there Wait lets the
 * timed steps run, the assertions compare the director's copies and finger with the real controls,
 * and Tap presses the copy. Both Wait and Tap return the requests sent meanwhile, so a test can
 * check them step by step. The order matters, as a copy is in place only after its timed step.
 */
using System.Numerics;
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The lobby tours against the development server, played as a player would: each step's copy is tapped through
/// the pointer where the finger points, over the real screens the tour opens. The end requests name the next
/// tour along the chains, and the tutorial's one-time grants are refused the second time.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class TutorialTourTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    static TutorialManager Director => TutorialManager.instance;

    /// <summary>
    /// The log line is compared as text, so field order and spacing count: EndRequest(1, 5) gives
    /// POST v1/tuto/end {"tuto_id":1,"next_tuto_id":5}. A next of 0 names no further tour.
    /// </summary>
    static string EndRequest(int tour, int next) => $"POST v1/tuto/end {{\"tuto_id\":{tour},\"next_tuto_id\":{next}}}";

    static string Guide => Director.c_guideMsg!.Message;

    static string TextOf(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    /// <summary>The finger is shown over the middle of <paramref name="element"/>, inside the 1280 × 720 window.</summary>
    static void AssertPointedAt(GameObject? element)
    {
        Assert.NotNull(element);
        // Checked before the position, because a hidden element still has a middle that the finger
        // could match.
        Assert.True(element!.ActiveInHierarchy, element.Name + " is hidden");
        Assert.True(Director.tran_Finger!.GameObject.ActiveSelf, "no finger");
        var at = Director.tran_Finger.Position;
        Assert.True(Vector3.Distance(TutorialManager.Centre(element), at) < 1f, "the finger is not on " + element.Name);
        Assert.True(at.X is > 0 and < 1280 && at.Y is > 0 and < 720, $"the finger points off the screen at {at}");
    }

    /// <summary>Whether the two elements' rectangles on the screen overlap.</summary>
    static bool Overlap(GameObject a, GameObject b)
    {
        // Corner 0 is used as the one with the smallest X and Y and corner 2 as the one opposite.
        // The comparisons are strict, so rectangles that share just an edge do not overlap: spans
        // 0 to 10 and 10 to 20 fail at 10 < 10.
        var (p, q) = (new Vector3[4], new Vector3[4]);
        a.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(p);
        b.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(q);
        return p[0].X < q[2].X && q[0].X < p[2].X && p[0].Y < q[2].Y && q[0].Y < p[2].Y;
    }

    /// <summary>A copy lies exactly over the real control it stands for.</summary>
    static void AssertOver(GameObject? copy, GameObject? real)
    {
        Assert.NotNull(real);
        // Measured between the two middles, with less than 1 unit of slack for rounding.
        Assert.True(Vector3.Distance(TutorialManager.Centre(copy!), TutorialManager.Centre(real!)) < 1f, $"{copy!.Name} is not over {real!.Name}");
    }

    /// <summary>A real tap on the middle of <paramref name="element"/>, then its requests answered; returns them.</summary>
    List<string> Tap(GameObject? element)
    {
        Assert.True(element is not null && element.ActiveInHierarchy, (element?.Name ?? "nothing") + " is not there to tap");
        // Marked before the pointer moves and read after WaitIdle, so the returned list holds the
        // tap's own requests and the follow-ups their replies set off. The click goes to a screen
        // position and not to a handler, so an element lying on top would take it instead.
        var mark = Proxy.Mark();
        var p = TutorialManager.Centre(element!);
        Host.PointerMove(p.X, p.Y);
        Host.Click(p.X, p.Y);
        WaitIdle();
        return Proxy.Since(mark);
    }

    /// <summary>Lets the tour's timed steps run for <paramref name="seconds"/> of game time, answering their requests.</summary>
    List<string> Wait(float seconds)
    {
        // Marked before time moves on, so requests that a tour sends by itself, without a tap, are
        // in the returned list.
        var mark = Proxy.Mark();
        Host.StepSeconds(seconds);
        WaitIdle();
        return Proxy.Since(mark);
    }

    /// <summary>
    /// Throws with the screen's name, so a tour that failed to open it stops here and not at a
    /// later null.
    /// </summary>
    static T Open<T>() where T : Component => Singleton.TryGet<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");

    /// <summary>
    /// Asked of the server with the account's session, so it shows what was stored and not what the
    /// director remembers.
    /// </summary>
    JsonObject ServerTours() => JsonValue.Parse(Sync(Server.GetAsync("v1/tuto", Client.m_session)).Msg.GetRawText()).AsObject;

    /// <summary>
    /// Single makes the check fail when the inventory has no row, or more than one, with this id.
    /// </summary>
    int ServerPieceLevel(int uid) => JsonValue.Parse(Sync(Server.GetAsync("v1/item/inventory", Client.m_session)).Msg.GetRawText()).AsArray
        .Select(r => r.AsObject).Single(r => r["id"].AsInt32 == uid)["item_level"].AsInt32;

    [Fact]
    public void The_equipment_tour_leads_through_the_reinforce_and_transcendence_tours_and_their_grants_come_once()
    {
        LogIn();
        ClearTutorial();
        PlayRun(1, 20); // level 2 sets tour 1
        EnterLobby();
        Assert.True(TutorialManager.bTutoRunning);
        Assert.Equal(TextOf("Tuto_Equip_Msg_1"), Guide);

        // tour 1: the reward, the hero button, the equipment button, the first piece, its wear button
        Wait(1.1f);
        AssertPointedAt(Director.go_RewardOKBtn);
        Assert.True(Director.Col_TutoBG!.ActiveSelf);
        Tap(Director.go_RewardOKBtn);
        // The pattern of the steps below: the copy lies over the real button and the finger over
        // the copy, then the tap on the copy has to do what the real button does, here opening the
        // hero screen with its request.
        AssertOver(Director.go_ChaBtn, Hud.btn_character);
        AssertPointedAt(Director.go_ChaBtn);
        Assert.Contains("GET v1/hero/inventory", Tap(Director.go_ChaBtn));
        Wait(1.1f);
        var hero = Open<View_Character>();
        AssertOver(Director.go_EquipBtn, hero.btn_Equip);
        AssertPointedAt(Director.go_EquipBtn);
        Assert.Equal(TextOf("Tuto_Equip_Msg_2"), Guide);
        Tap(Director.go_EquipBtn);
        Wait(1.1f);
        var equip = Open<Panel_EquipSetting>();
        var first = equip.GetInvenList()[0];
        AssertOver(Director.c_EquipSlot!.GameObject, first.GameObject);
        // The copy has to show the piece of the real first slot, since it is the copy that the
        // player sees and taps.
        Assert.Equal(first.m_nowEquipInfo!.m_itemIndex, Director.c_EquipSlot.m_nowEquipInfo!.m_itemIndex);
        Tap(Director.c_EquipSlot.GameObject);
        AssertPointedAt(Director.go_SlotEquipBtn);
        // Kept before the tap, so the piece can be found in the account afterwards whatever the
        // slot then shows.
        var worn = first.m_nowEquipInfo.m_uid;
        var sent = Tap(Director.go_SlotEquipBtn);
        // A log line is method, path and body parted by spaces, so index 1 is the path: "POST
        // v1/tuto/end {...}" gives "v1/tuto/end". Take(2) fixes the order of the first two, the
        // wearing before the tour's end, and leaves later requests open.
        Assert.Equal(["v1/hero_armor/loading", "v1/tuto/end"], sent.Select(s => s.Split(' ')[1]).Take(2));
        Assert.Contains(EndRequest(1, 5), sent);
        Assert.True(GameData.User.GetMyEquipment(worn).m_wear);

        // tour 5 runs on the end's reply: the reinforce button, the tour piece, the reinforce step, its result
        Assert.Equal((int)UserTutorial.EquipReinforce_5, Director.nNowTuto);
        Assert.Equal(TextOf("Tuto_EquipReinforce_Msg_1"), Guide);
        Wait(0.6f);
        AssertPointedAt(Director.go_ReinforceBtn);
        Tap(Director.go_ReinforceBtn);
        Wait(1.1f);
        var reinforce = Open<Panel_Reinforce>();
        // The director picks the piece to reinforce. The test takes that choice and checks it
        // against TourPiece, instead of searching the list itself.
        var target = Director.targetItem!;
        Assert.Equal(TutorialManager.TourPiece, target.m_nowEquipInfo!.m_itemIndex);
        AssertOver(Director.ReinforceTargetItem!.GameObject, target.GameObject);
        AssertPointedAt(Director.ReinforceTargetItem.GameObject);
        Tap(Director.ReinforceTargetItem.GameObject);
        // Same and not Equal: the tap on the copy must select the very piece object that the real
        // slot holds.
        Assert.Same(target.m_nowEquipInfo, reinforce.m_SelectEquip);
        Wait(1.6f);
        Assert.Equal(TextOf("Tuto_EquipReinforce_Msg_3"), Guide);
        // The expected label, owned count over needed count, is built from the price table for
        // this piece's grade and the account's own item count, so a change to the table's prices
        // does not break the test.
        var price = GameDatabase.Instance.equipReinForcePrice.GetReinforceData(1, target.m_nowEquipInfo.m_itemInfo!.m_ItemGrade, 1);
        Assert.Equal($"{GameData.User.GetMyItem(1).m_count}/{price.m_needItemCnt}", Director.lb_ReinforcePriceCnt!.Content);
        AssertPointedAt(Director.go_ReinforceUpgradeBtn);
        // The id outlives the screen's slots; the requests and level checks of tour 7 below refer
        // to the same piece through it.
        var uid = target.m_nowEquipInfo.m_uid;
        sent = Tap(Director.go_ReinforceUpgradeBtn);
        Assert.Equal(["v1/item/upgrade", "v1/tuto/end"], sent.Select(s => s.Split(' ')[1]).Take(2)); // then the step's feats
        Assert.Contains(EndRequest(5, 7), sent);
        Assert.Equal((int)UserTutorial.EquipTranscendence_7, Director.nNowTuto); // stored, not run yet
        Wait(0.6f);
        Assert.NotNull(Singleton.TryGet<Panel_ReinforceResult>());
        AssertPointedAt(Director.go_ReinforceOKBtn);

        // tour 7 after the result's OK: the free +9, the target again, the free transcendence
        Tap(Director.go_ReinforceOKBtn);
        Assert.Null(Singleton.TryGet<Panel_ReinforceResult>());
        sent = Wait(1.7f);
        // No tap asks for the +9: the request goes out during the wait, once the result panel is
        // closed.
        Assert.Contains($"POST v1/tuto/reinforce {{\"user_item_id\":{uid},\"equip_rein_force_lv\":9}}", sent);
        Assert.Equal(9, ServerPieceLevel(uid));
        Assert.Equal("+9", Director.targetItem!.label_reinforceCnt!.Content);
        AssertPointedAt(Director.ReinforceTargetItem.GameObject);
        Tap(Director.ReinforceTargetItem.GameObject);
        Assert.Equal(TextOf("Tuto_EquipTranscendence_Msg_2"), Guide); // tour 7 keeps the banner open
        Wait(1.6f);
        AssertPointedAt(Director.go_TranscendenceUpgradeBtn);
        sent = Tap(Director.go_TranscendenceUpgradeBtn);
        // The whole list is compared here, so nothing else may be sent. The request asks for 10,
        // one above the 9 granted before, and the end names no next tour because 7 closes this
        // chain.
        Assert.Equal([$"POST v1/tuto/reinforce {{\"user_item_id\":{uid},\"equip_rein_force_lv\":10}}", EndRequest(7, 0)], sent);
        Assert.Equal(10, GameData.User.GetMyEquipment(uid).m_level);
        Assert.Equal(10, ServerPieceLevel(uid));
        Assert.True(Singleton.TryGet<Panel_ReinforceResult>()!.GO_Success!.ActiveSelf);
        Assert.False(TutorialManager.bTutoRunning);
        Assert.Equal(0, Director.nNowTuto);
        // The closing message comes after the tour has ended, so bTutoRunning is already false
        // while the guide still changes.
        Wait(1.6f);
        Assert.Equal(TextOf("Tuto_EquipTranscendence_Msg_5"), Guide);
        var tours = ServerTours();
        Assert.Equal(0, tours["now_tuto"].AsInt32);
        Assert.All(new[] { 1, 5, 7 }, t => Assert.Equal("Y", tours[$"tuto_{t}_end"].AsString));

        // the free steps are given once: asked again, even with the tour current again, the server refuses
        Server.Sql("UPDATE tutorials SET now_tuto = 7 WHERE user_id = $user", ("$user", UserId));
        // The callback is the sign of an accepted request. On a refusal it does not run and a
        // notice appears instead, so both are checked, along with the unchanged level.
        var answered = false;
        Client.Post_Tutorial_Reinforce(uid, 10, _ => answered = true);
        WaitIdle();
        Assert.False(answered);
        Assert.NotEmpty(Notices);
        Assert.Equal(10, ServerPieceLevel(uid));
    }

    [Fact]
    public void The_shop_tour_opens_the_shop_points_at_the_second_equipment_box_and_its_free_box_comes_once()
    {
        LogIn();
        EnterLobby();
        var mark = Proxy.Mark();
        // The shop click itself makes this tour due: no level, earlier tour or table row prepares
        // it, and the log below shows tour 2 being set before the box rates are fetched.
        Controller.OnClickShop();
        WaitIdle();
        Assert.Equal(["POST v1/tuto/set {\"tuto_id\":2}", "POST v1/shop/boxrate {}"], Proxy.Since(mark)); // the local done mark lets the button open the shop
        var shop = Open<View_Shop>();
        Assert.True(TutorialManager.bTutoRunning);
        Wait(1.1f);
        // The box is found in the real shop by the tour's own order constant, so the copy is
        // compared with whatever the shop shows in that place.
        var slot = shop.tuto_EquipBox!.GetComponent<ShopGroupBox>()!.GetBoxSlot(TutorialManager.TourBoxOrder)!;
        AssertOver(Director.go_shopBoxBtn, slot.GameObject);
        AssertPointedAt(Director.go_shopBoxBtn);
        // the copy over the dimmed slot shows that box, not an empty frame
        Assert.NotNull(slot.productImage!.Sprite);
        Assert.Same(slot.productImage.Sprite, Director.img_shopBoxIcon!.Sprite);
        Assert.Equal(slot.productName!.Content, Director.lb_shopBoxName!.Content);
        // Two empty names would pass the comparison above, so the copy's name must also hold text.
        Assert.NotEqual("", Director.lb_shopBoxName.Content);
        Assert.Equal(TextOf("Tuto_Shop_Msg_2"), Guide);
        Host.StepSeconds(0.3f); // the banner has grown in
        Assert.False(Overlap(Director.c_guideMsg!.GameObject, Director.go_shopBoxBtn!), "the guide lies over the box it points at");

        var sent = Tap(Director.go_shopBoxBtn);
        // The end goes out before the free box is asked for, and the order is part of the check.
        Assert.Equal([EndRequest(2, 0), "POST v1/tuto/gacha {}"], sent.Take(2)); // then the box view's feat
        Assert.NotNull(Singleton.TryGet<BoxRewardView>());
        Wait(1.1f);
        Assert.False(TutorialManager.bTutoRunning);
        Assert.False(Director.Col_TutoBG!.ActiveSelf);
        Assert.Equal(TextOf("Tuto_Shop_Msg_3"), Guide);
        Assert.True(Director.IsTutoClear((int)UserTutorial.Shop_2));
        Assert.Equal("Y", ServerTours()["tuto_2_end"].AsString);

        // The tour took its free box above, so this second request must bring a notice and leave
        // the callback unrun.
        var answered = false;
        Client.Post_Tutorial_Gacha(_ => answered = true);
        WaitIdle();
        Assert.False(answered);
        Assert.NotEmpty(Notices);
    }

    /// <summary>A new account whose current tour is the reinforce tour, with <paramref name="item"/> taken away first; the tour runs up to the reinforce screen.</summary>
    void ReinforceTourWithout(int item)
    {
        // The login comes first because the statements below need the new account's id and rows.
        // They change the server's tables behind the running game, so Restart follows to load the
        // account again, and the lobby then finds tour 5 due.
        LogIn();
        Server.Sql("DELETE FROM items WHERE user_id = $user AND item_id = $item", ("$user", UserId), ("$item", item));
        Server.Sql("UPDATE tutorials SET now_tuto = 5, done_mask = 1, set_mask = 1 WHERE user_id = $user", ("$user", UserId));
        Restart();
        EnterLobby();
        Assert.Equal((int)UserTutorial.EquipReinforce_5, Director.nNowTuto);
        Wait(0.6f);
        Tap(Director.go_ReinforceBtn);
    }

    [Fact]
    public void The_reinforce_tour_without_stones_ends_its_overlay_at_the_shortage_notice_and_names_the_next_tour()
    {
        ReinforceTourWithout(1);
        Wait(1.1f);
        Tap(Director.ReinforceTargetItem!.GameObject);
        Wait(1.6f);
        // The tour ends on a shortage too and still names tour 7, so the chain goes on although
        // nothing was reinforced.
        Assert.Equal([EndRequest(5, 7)], Tap(Director.go_ReinforceUpgradeBtn)); // no reinforce request
        Assert.False(TutorialManager.bTutoRunning);
        Assert.False(Director.Col_TutoBG_Trans!.ActiveSelf);
        Assert.Single(Notices); // the stone shortage
        Assert.Equal((int)UserTutorial.EquipTranscendence_7, Director.nNowTuto);
    }

    [Fact]
    public void The_reinforce_tour_without_the_tour_piece_ends_at_once_naming_no_next_tour()
    {
        // With no piece to point at, the tour gives up during the wait, without a tap. It names 0
        // and not 7, the tour that would go on with this same piece.
        ReinforceTourWithout(TutorialManager.TourPiece);
        var sent = Wait(1.1f);
        Assert.Equal([EndRequest(5, 0)], sent);
        Assert.False(TutorialManager.bTutoRunning);
        Assert.False(Director.c_guideMsg!.IsOpen);
        Assert.Equal(0, Director.nNowTuto);
        Assert.Equal(0, ServerTours()["now_tuto"].AsInt32);
    }

    [Fact]
    public void A_refused_tour_grant_ends_the_overlay_so_its_notice_can_be_answered_and_the_tour_stays_due()
    {
        LogIn();
        Server.Sql("UPDATE tutorials SET now_tuto = 7, done_mask = 17, set_mask = 1, reinforce_mask = 1 WHERE user_id = $user", ("$user", UserId)); // the +9 was given
        Restart();
        EnterLobby();
        // Tour 7 is due from the lobby this time, so the director opens the reinforce screen and
        // asks for the +9 by itself; the server refuses that request.
        var sent = Wait(0.6f);
        Assert.Contains("v1/tuto/reinforce", sent.Select(s => s.Split(' ')[1]));
        Assert.NotNull(Singleton.TryGet<Panel_Reinforce>());
        Assert.False(TutorialManager.bTutoRunning);
        Assert.False(Director.Col_TutoBG_Trans!.ActiveSelf);
        Assert.False(Director.c_guideMsg!.IsOpen);
        // The refusal closes the overlay and the guide but does not end the tour: 7 remains the
        // current one.
        Assert.Equal((int)UserTutorial.EquipTranscendence_7, Director.nNowTuto);
        var notice = Assert.Single(Notices);
        Host.StepSeconds(0.3f); // the notice's opening
        // A click at the notice's real button is the proof that matters: with the overlay still
        // up, the notice could not be answered and would stay in Notices.
        UiInput.Click(Host, notice.GameObject, "Popup/OKBtn"); // nothing of the tour covers it
        Host.StepSeconds(0.5f);
        Assert.Empty(Notices);
    }

    /// <summary>A new account (with a card when <paramref name="card"/> is not 0) whose current tour is the card tour, taken up to its card step.</summary>
    Panel_Card CardTourToItsCard(int card)
    {
        LogIn();
        // Granted on the server before Restart, so the new process loads the card with the
        // account. With 0 the account keeps no card from here and the tour meets an empty list.
        if (card != 0) Sync(Server.DevAsync("dev/grant", new Dictionary<string, object> { ["user_id"] = UserId, ["gold"] = 0, ["item_id"] = card, ["item_count"] = 1 }));
        Server.Sql("UPDATE tutorials SET now_tuto = 4, done_mask = 4, set_mask = 4 WHERE user_id = $user", ("$user", UserId));
        Restart();
        EnterLobby();
        Assert.True(Director.Col_TutoBG!.ActiveSelf); // the card tour dims from its start
        AssertOver(Director.go_CardBtn, Hud.btn_card);
        AssertPointedAt(Director.go_CardBtn);
        Assert.Contains("v1/passive/inventory", Tap(Director.go_CardBtn).Select(s => s.Split(' ')[1]));
        Wait(1.1f);
        var screen = Open<Panel_Card>();
        // The first deck slot starts out locked, and the copy stands over its lock. The tap on it
        // moves the guide to its third message.
        AssertOver(Director.go_CardSlotUnlockBtn, screen.equipCardItemInfoList[0].lockObj);
        AssertPointedAt(Director.go_CardSlotUnlockBtn);
        Tap(Director.go_CardSlotUnlockBtn);
        Assert.Equal(TextOf("Tuto_Card_Msg_3"), Guide);
        // Returned before the timed card step runs, so each caller does its own Wait: with a card
        // the finger moves to it, without one the end request comes out of that wait.
        return screen;
    }

    [Fact]
    public void The_card_tour_puts_the_first_card_in_the_deck_and_ends_naming_the_event_map_tour()
    {
        const int card = 860001;
        var screen = CardTourToItsCard(card);
        Wait(1.1f);
        var entry = screen.m_cardItemInfoDic[card];
        AssertOver(Director.c_CardInvenSlot!.GameObject, entry.GameObject);
        // The copied card takes two taps: the first on the card itself, after which the finger
        // moves to its equip button, and the second on that button.
        AssertPointedAt(Director.c_CardInvenSlot.GameObject);
        Tap(Director.c_CardInvenSlot.GameObject);
        AssertPointedAt(Director.c_CardInvenSlot.equipButton!.GameObject);
        var sent = Tap(Director.c_CardInvenSlot.equipButton.GameObject);
        Assert.Contains(EndRequest(4, 6), sent);
        Assert.True(Panel_Card.Deck.IsEquipCard(card));
        Assert.Equal((int)UserTutorial.EventMap_6, Director.nNowTuto); // stored, run after the close
        // The end of tour 4 is already sent, yet the finger still leads the player out of the
        // screen.
        AssertOver(Director.go_CardCloseBtn, screen.btn_Close!.GameObject);
        AssertPointedAt(Director.go_CardCloseBtn);
        Tap(Director.go_CardCloseBtn);
        // The panel needs some game time to go away, so its absence is checked after a short run.
        Host.StepSeconds(0.5f);
        Assert.Null(Singleton.TryGet<Panel_Card>());
        Assert.Equal("Y", ServerTours()["tuto_4_end"].AsString);
    }

    [Fact]
    public void The_card_tour_without_a_card_ends_at_its_card_step_naming_no_next_tour()
    {
        CardTourToItsCard(0);
        // Compared as a whole list: the end is the one request of this wait, and it names 0 where
        // the tour with a card names 6.
        Assert.Equal([EndRequest(4, 0)], Wait(1.1f));
        Assert.False(TutorialManager.bTutoRunning);
        Assert.Equal(0, Director.nNowTuto);
    }

    [Fact]
    public void The_rank_tour_walks_the_ranking_tabs_and_ends_naming_the_card_tour()
    {
        LogIn();
        Server.Sql("UPDATE tutorials SET now_tuto = 3, set_mask = 4 WHERE user_id = $user", ("$user", UserId));
        Restart();
        EnterLobby();
        Assert.Equal(TextOf("Tuto_Rank_Msg_1"), Guide);
        Wait(1.1f);
        Tap(Director.go_RewardOKBtn);
        AssertOver(Director.go_RankBtn, Hud.btn_rank);
        AssertPointedAt(Director.go_RankBtn);
        Assert.Contains("POST v1/ranking {}", Tap(Director.go_RankBtn));
        Wait(1.1f);
        var rank = Open<Panel_Rank>();
        // The copies must drive the real tabs: tabNum starts at 0, becomes 1 with the total button
        // and 2 with the reward button.
        Assert.Equal(0, rank.tabNum);
        AssertOver(Director.go_WorldBtn, rank.GO_PressTabs[0]);
        AssertPointedAt(Director.go_WorldBtn);
        Tap(Director.go_WorldBtn);
        Wait(1.6f);
        Assert.Equal(TextOf("Tuto_Rank_Msg_3"), Guide);
        AssertPointedAt(Director.go_TotalBtn);
        Tap(Director.go_TotalBtn);
        Assert.Equal(1, rank.tabNum);
        Wait(1.6f);
        AssertPointedAt(Director.go_RewardBtn);
        Tap(Director.go_RewardBtn);
        Assert.Equal(2, rank.tabNum);
        AssertOver(Director.go_RankCloseBtn, rank.btn_Close);
        AssertPointedAt(Director.go_RankCloseBtn);
        var sent = Tap(Director.go_RankCloseBtn);
        // The end has to be the first request of the closing tap; others may follow it.
        Assert.Equal(EndRequest(3, 4), sent[0]);
        Assert.Null(Singleton.TryGet<Panel_Rank>());
        Assert.Equal((int)UserTutorial.Card_4, Director.nNowTuto);
        Assert.Equal("Y", ServerTours()["tuto_3_end"].AsString);
    }

    [Fact]
    public void The_event_map_tour_walks_the_list_the_difficulty_and_the_rewards_and_ends_before_the_run_starts()
    {
        LogIn();
        Server.Sql("UPDATE tutorials SET now_tuto = 6, done_mask = 12, set_mask = 4 WHERE user_id = $user", ("$user", UserId));
        Restart();
        EnterLobby();
        AssertOver(Director.go_EventMapBtn, Hud.btn_event);
        AssertPointedAt(Director.go_EventMapBtn);
        Assert.Contains("v1/event/map", Tap(Director.go_EventMapBtn).Select(s => s.Split(' ')[1]));
        Wait(1.1f);
        var view = Open<View_EventMap>();
        AssertOver(Director.go_MapList, view.go_LeftBar);
        // The same map object, not just an equal one: the copy has to stand for the entry that the
        // view has preselected.
        Assert.Same(view.GetPreItem()!.c_Mapinfo, Director.c_DailyFitMap!.c_Mapinfo);
        AssertPointedAt(Director.c_DailyFitMap.GameObject);
        Tap(Director.c_DailyFitMap.GameObject);
        Wait(0.6f);
        Assert.Equal(TextOf("Tuto_Eventmap_Msg_3"), Guide);
        AssertPointedAt(Director.go_DifficultEasyBtn);
        Tap(Director.go_DifficultEasyBtn);
        Wait(0.6f);
        AssertOver(Director.go_RewardList, view.go_CenterBar);
        // The count is read from the first map of the selected event: the new account has played 0
        // times, out of that map's own limit.
        var first = view.FindMaps(view.GetPreItem()!.c_Mapinfo!.eventId)[0];
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, TextOf("play_count"), 0, first.playLimit), Director.lb_PlayCnt!.Content);
        AssertPointedAt(Director.go_PlayBtn);
        var mark = Proxy.Mark();
        var p = TutorialManager.Centre(Director.go_PlayBtn!);
        Host.Click(p.X, p.Y);
        WaitIdle();
        // The end must be the first request after the click, ahead of whatever the start of the
        // run sends, so the tour is stored as done before the lobby is left.
        Assert.Equal(EndRequest(6, 0), Proxy.Since(mark)[0]);
        Assert.False(TutorialManager.bTutoRunning);
        Assert.Equal("Y", ServerTours()["tuto_6_end"].AsString);
    }
}

using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// The in-run panels that trade with the development server during a real run: the continue for gems (charged once a
/// run; a second is refused with 409 and its notice, and the offer then ends in the lost result) and the in-run shop
/// (the price charged by the server, the goods granted by kind; a local shortage sends nothing, a refusal of the server
/// grants nothing).
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class RunPanelsServerTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    static Ingame Stage => Ingame.Current!;
    static Info_Ingame Run => GameData.CurrentRun;

    /// <summary>Logged in with world 1 open, the run started from the lobby (energy paid: the server's run is open), the hero armed.</summary>
    void StartRun()
    {
        LogIn();
        ClearTutorial();
        EnterLobby();
        Controller.OnClickBattle();
        WaitIdle();
        WaitFor(() => Scenes.ActiveName == "Stage1_0" && Ingame.Current?.m_Player is { m_Weapon: not null });
    }

    /// <summary>Adds currencies on the server; the account's record as the server now holds it.</summary>
    System.Text.Json.JsonElement Grant(int gold = 0, int gems = 0) =>
        Sync(Server.DevAsync("dev/grant", new { user_id = UserId, gold, gem_c = gems }))["user"];

    static int Gems(System.Text.Json.JsonElement user) => user.GetProperty("gem_c").GetInt32() + user.GetProperty("gem_f").GetInt32();

    static T Open<T>() where T : Component => GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");

    static string Text(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    [Fact]
    public void A_continue_for_gems_is_charged_once_a_run_and_a_second_is_refused_with_its_notice_then_the_offer_ends_lost()
    {
        StartRun();
        var before = Gems(Grant(gems: 400));
        var hero = Stage.m_Player!;
        hero.m_Soul!.m_Hp = 0;
        hero.Die();
        Host.StepSeconds(3.1f);
        var mark = Proxy.Mark();
        var first = Open<Panel_Continue>();
        first.CountTime = 600f; // the reply comes on the wall clock: the offer must not run out meanwhile on a loaded machine
        first.ContinueByGemstone();
        WaitIdle();
        Host.Step();
        Assert.True(hero.IsLive());
        Assert.Null(GameObject.FindObjectOfType<Panel_Continue>());
        Assert.Equal(["POST v1/stage/resurrection {\"gem\":150}"], Proxy.Since(mark));
        Assert.Equal(before - Panel_Continue.GemPrice, Gems(Grant()));

        // a second offer in the same run (as a second death would bring without the run's flag): the server refuses it
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Continue, CanvasDepth.ViewPanel);
        var second = Open<Panel_Continue>();
        second.CountTime = 600f;
        second.ContinueByGemstone();
        WaitIdle();
        Host.Step();
        Assert.Contains(Notices, n => NoticeText(n) == Text("ServerErrorMsg_stage/resurrection_409"));
        Assert.False(second.IsDestroyed);
        Assert.Equal(before - Panel_Continue.GemPrice, Gems(Grant()));

        mark = Proxy.Mark();
        second.CountTime = 0f; // the countdown runs out at its next second
        WaitFor(() => second.IsDestroyed);
        WaitIdle();
        Assert.Contains(Proxy.Since(mark), r => r.StartsWith("POST v1/stage/result", StringComparison.Ordinal) && r.Contains("\"win\":0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_in_run_shop_charges_its_price_through_the_server_and_a_shortage_or_a_refusal_grants_nothing()
    {
        StartRun();
        var account = GameData.User;
        account.m_Gold = Grant(gold: 5000).GetProperty("gold").GetInt32();
        Stage.Shop(null);
        var shop = Open<Panel_NativeShop>();
        Assert.True(StagePause.IsStopped);
        var rows = GameDatabase.Instance.nativeShopProducts.dic_nativeProduct;
        var card = shop.m_Array_items[0];

        // a run skill for 100 gold: charged by the server, the skill in the run, the card sold, the counter redrawn
        card.SetItem(rows[1]);
        var gold = account.m_Gold;
        var mark = Proxy.Mark();
        card.ItemBuyOK();
        Assert.True(card.GO_SoldOut!.ActiveSelf);
        Assert.False(card.btn_buy!.Interactable);
        WaitIdle();
        Assert.Equal(["POST v1/ingame_shop/buy {\"native_shop_product_id\":1}"], Proxy.Since(mark));
        Assert.Equal(gold - 100, account.m_Gold);
        Assert.Equal(gold - 100, Grant().GetProperty("gold").GetInt32());
        Assert.Contains(rows[1].m_getIdx, Run.m_List_Index_Skill);
        Assert.Equal(account.m_Gold, shop.goldGoodsTab!.m_quantity);

        // a gem price the account cannot pay: the shortage notice with the price, nothing sent
        account.m_FreeGem = 0;
        account.m_Gem = rows[7].m_priceCnt - 1;
        var gemCard = shop.m_Array_items[1];
        gemCard.SetItem(rows[7]);
        mark = Proxy.Mark();
        gemCard.ItemBuyOK();
        WaitIdle();
        Assert.Empty(Proxy.Since(mark));
        Assert.Contains(Notices, n => NoticeText(n) == string.Format(System.Globalization.CultureInfo.InvariantCulture, Text("Popup_GemShortage_Msg"), rows[7].m_priceCnt));
        Assert.False(gemCard.GO_SoldOut!.ActiveSelf);

        // the run's buys capped by the server: once the cap is reached, its notice and no goods
        for (var i = 1; i < 6; i++)
        {
            card.SetItem(rows[9]);
            card.ItemBuyOK();
            WaitIdle();
        }
        var items = account.m_userInventory!.m_userItems.Values.Sum(i => i.m_count);
        gold = account.m_Gold;
        card.SetItem(rows[9]);
        card.ItemBuyOK();
        WaitIdle();
        Host.Step();
        Assert.Contains(Notices, n => NoticeText(n) == Text("ServerErrorMsg_ingame_shop/buy_429"));
        Assert.Equal((gold, items), (account.m_Gold, account.m_userInventory.m_userItems.Values.Sum(i => i.m_count)));

        shop.CloseClick();
        Assert.False(StagePause.IsStopped);
    }
}

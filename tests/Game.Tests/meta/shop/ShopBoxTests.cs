using DevServer.Tests.Infrastructure;
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Boxes against the development server: each box group bought from its slot and opened, the reveal showing what
/// the server granted and the account's counters applied when the view closes; the price and inventory refusals;
/// automatic re-buy up to the first refusal.
/// </summary>
public sealed class ShopBoxTests(ServerFixture fixture) : ShopTest(fixture.Server), IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData(View_Shop.ShopGroup.GACHA_EQUIP, 1, 901)]
    [InlineData(View_Shop.ShopGroup.GACHA_EQUIP, 2, 902)]
    [InlineData(View_Shop.ShopGroup.GACHA_HERO, 1, 903)]
    [InlineData(View_Shop.ShopGroup.GACHA_CARD, 2, 906)]
    public void A_box_is_bought_opened_and_revealed_as_the_server_drew_it_and_refused_when_its_currency_runs_short(View_Shop.ShopGroup group, int order, int box)
    {
        LogIn();
        Wallet(gold: 5000, gemF: 1000);
        var before = ServerItems();
        var slot = BoxSlot(OpenShop(), group, order);
        var product = slot.m_shopProductData!;
        Assert.Equal(box, product.m_productId);

        Click(slot, "BuyBtn");
        var buy = Live<Popup_CommonBuyInfo>();
        Assert.Equal((Texts.GetText("Item_Purchase"), product.m_price.ToString(System.Globalization.CultureInfo.InvariantCulture)), (buy.m_titleText!.Content, buy.m_priceText!.Content));
        Confirm();

        var view = Live<BoxRewardView>();
        Assert.Equal((5000, 1000), (GameData.User.m_Gold, GameData.User.m_totalGem)); // held until the view closes
        var granted = Granted(before, ServerItems(), out var goldGained);
        Assert.Equal(granted, ByItem(view.m_boxRewards!.boxRewards.Concat(view.m_boxRewards.goodsRewards.Where(g => g.m_rewardType == PriceType.Item)).Select(Item)));
        Assert.Equal(goldGained + (product.m_productType == PriceType.Gold ? product.m_price : 0),
            view.m_boxRewards.goodsRewards.Where(g => g.m_rewardType == PriceType.Gold).Sum(g => g.m_rewardQuantity));

        Reveal(view);
        Assert.Equal(view.m_boxRewards.boxRewards.Concat(view.m_boxRewards.goodsRewards), view.m_resultSlots.Concat(view.m_bonusGoodsSlots).Select(s => s.commonRewardItem));
        Assert.All(view.m_resultSlots.Concat(view.m_bonusGoodsSlots), s => Assert.True(s.GameObject.ActiveInHierarchy));
        Assert.True(view.btn_ReBuy!.ActiveSelf);
        Click(view, "OKBtn");
        Assert.False(view);
        var account = ServerAccount();
        Assert.Equal(account, Mirror());

        Wallet(gold: product.m_price - 1, gemF: product.m_price - 1);
        var server = Server.Snapshot();
        Click(BoxSlot(Live<View_Shop>(), group, order), "BuyBtn");
        Assert.Equal(product.m_productType == PriceType.Gold
            ? (Texts.GetText("Popup_GoldShortage_Title"), Texts.GetText("Popup_GoldShortage_Msg"))
            : (Texts.GetText("NoticePopup_Msg_8"), ShopPrice.Text("NoticePopup_Msg_9", product.m_price)), TakeNotice());
        Assert.Equal(server, Server.Snapshot());
    }

    [Fact]
    public void An_equipment_box_is_refused_while_the_equipment_inventory_is_full_for_money_and_for_an_ad()
    {
        LogIn();
        FillEquipment();
        var slot = BoxSlot(OpenShop(), View_Shop.ShopGroup.GACHA_EQUIP, 1);
        var server = Server.Snapshot();

        Click(slot, "BuyBtn");
        Assert.Equal((Texts.GetText("NoticePopup_Notice_Title"), Texts.GetText("Notice_InventoryFull")), TakeNotice());
        Click(slot, "FreeAds");
        Assert.Equal((Texts.GetText("NoticePopup_Notice_Title"), Texts.GetText("Notice_InventoryFull")), TakeNotice());
        Assert.Null(Runtime.Current.FindObjectOfType<RewardedVideoPanel>(includeInactive: false));
        Assert.Equal(server, Server.Snapshot());

        var hero = BoxSlot(Live<View_Shop>(), View_Shop.ShopGroup.GACHA_HERO, 1); // other boxes do not mind the inventory
        Click(hero, "BuyBtn");
        Confirm();
        Assert.NotNull(Live<BoxRewardView>());
    }

    [Fact]
    public void Automatic_re_buy_opens_and_buys_again_until_the_first_refusal()
    {
        LogIn();
        Wallet(gold: 0, gemF: 700); // the first box and one more
        var first = BuyAndReveal(View_Shop.ShopGroup.GACHA_EQUIP, 2);
        Click(first, "AutoBtn");
        Assert.True(PlayerPrefsManager.GetBool(PlayerPrefsKey.AutoRebuyProgress, false));

        WaitFor(() => Notices.Count > 0);
        var last = Live<BoxRewardView>();
        Assert.NotSame(first, last);
        Assert.True(last.m_complete);
        Assert.Equal((Texts.GetText("NoticePopup_Msg_8"), ShopPrice.Text("NoticePopup_Msg_9", 300)), TakeNotice());
        Assert.False(PlayerPrefsManager.GetBool(PlayerPrefsKey.AutoRebuyProgress, true));
        Assert.False(last.btn_AutoBuyClose!.ActiveSelf);
        Assert.Equal((0, 100), (ServerAccount().GemC, ServerAccount().GemF)); // two boxes bought, no third
        Assert.Single(AllLive<BoxRewardView>());
        Host.StepSeconds(3);
        Assert.Equal(0, Client.QueuedRequestCount + (Client.InProgressPath is null ? 0 : 1)); // nothing more is sent
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_automatic_re_buy_lets_at_most_the_box_under_way_be_bought(bool offerOpensMeanwhile)
    {
        LogIn();
        Wallet(gold: 30000, gemF: 0);
        var first = BuyAndReveal(View_Shop.ShopGroup.GACHA_CARD, 1);
        Click(first, "AutoBtn");
        WaitFor(() => AllLive<BoxRewardView>().Any(v => v != first));
        if (offerOpensMeanwhile)
        {
            UIManager.instance.OnOpenPopup(UIPanels.Panel_Battle_Purchasing, CanvasDepth.Popups); // the lobby's pass offer, under the next box
            var under = AllLive<BoxRewardView>().Last();
            WaitFor(() => !under);
        }
        var current = AllLive<BoxRewardView>().Last();
        var goldAtStop = ServerAccount().Gold;
        Click(current, "AutoStopBtn");

        Assert.False(PlayerPrefsManager.GetBool(PlayerPrefsKey.AutoRebuyProgress, true));
        Host.StepSeconds(8);
        WaitIdle();
        Assert.InRange(goldAtStop - ServerAccount().Gold, 0, 1000); // no more than the one already asked for
        var gold = ServerAccount().Gold;
        Host.StepSeconds(8);
        WaitIdle();
        Assert.Equal(gold, ServerAccount().Gold);
    }

    static (int Item, int Count) Item(CommonRewardItem reward) => (reward.m_rewardIndex, reward.m_rewardQuantity);

    /// <summary>Counts added up by item, ordered.</summary>
    static List<(int Item, int Count)> ByItem(IEnumerable<(int Item, int Count)> items) =>
        [.. items.GroupBy(i => i.Item).Select(g => (g.Key, g.Sum(i => i.Count))).Order()];

    ShopBoxSlot BoxSlot(View_Shop shop, View_Shop.ShopGroup group, int order) => Block(shop, group).GetComponent<ShopGroupBox>()!.GetBoxSlot(order)!;

    /// <summary>Buys the box of the shop's slot through its button and confirmation, then reveals the view it opens.</summary>
    BoxRewardView BuyAndReveal(View_Shop.ShopGroup group, int order)
    {
        Click(BoxSlot(OpenShop(), group, order), "BuyBtn");
        Confirm();
        var view = Live<BoxRewardView>();
        Reveal(view);
        return view;
    }

    /// <summary>Taps the box and waits until every slot is revealed.</summary>
    void Reveal(BoxRewardView view)
    {
        Click(view, "TapArea");
        Assert.True(view.m_animationPlaying);
        WaitFor(() => view.m_complete);
    }

    /// <summary>The account's items as the server holds them: each equipment piece by its unique id, the stacks by item.</summary>
    Dictionary<(string Kind, int Key), (int Item, int Count)> ServerItems()
    {
        var reply = Sync(Server.DevAsync("dev/grant", new { user_id = UserId }));
        return reply["user_item"].EnumerateArray().ToDictionary(
            i => i.GetProperty("item_type").GetString() == "E" ? ("E", i.GetProperty("id").GetInt32()) : ("S", i.GetProperty("item_id").GetInt32()),
            i => (i.GetProperty("item_id").GetInt32(), i.GetProperty("item_count").GetInt32()));
    }

    /// <summary>What the server added between two reads: new pieces and stack growth, by item and count (ordered); and the gold it added beyond the price.</summary>
    List<(int Item, int Count)> Granted(Dictionary<(string, int), (int Item, int Count)> before, Dictionary<(string, int), (int Item, int Count)> after, out int gold)
    {
        gold = ServerAccount().Gold - 5000;
        var granted = new List<(int, int)>();
        foreach (var (key, (item, count)) in after)
        {
            var had = before.TryGetValue(key, out var old) ? old.Count : 0;
            if (count > had) granted.Add((item, count - had));
        }
        return ByItem(granted);
    }
}

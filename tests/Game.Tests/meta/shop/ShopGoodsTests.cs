/*
 * Drives gem-priced goods through the client's own buttons and checks each outcome on both the
 * server's account and the client's mirror of it. OpenRow turns a Row into the component that
 * carries BuyBtn, so one theory covers the shop slot and both popups. Each case buys once, then
 * tries again with the gems left over, and that refusal must leave the server's snapshot
 * unchanged. The second test spends nothing and only reads the rows and the package panel.
 */
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Goods bought for gems against the development server, from the shop's gold slot and from the gold and energy
/// popups: each purchase is confirmed, sent, and the server's account reaches the client; with too few gems the
/// row's own notice shows and nothing is sent. Gems and packages are shown only: the desktop takes no money.
/// </summary>
public sealed class ShopGoodsTests(ServerFixture fixture) : ShopTest(fixture.Server), IClassFixture<ServerFixture>
{
    public enum Row { CoinSlot, GoldPopup, EnergyPopup }

    /// <summary>
    /// Popup rows are picked by m_order rather than by position, because the energy popup lists
    /// order 2 before order 1.
    /// </summary>
    Component OpenRow(Row row)
    {
        switch (row)
        {
            case Row.CoinSlot:
                return Block(OpenShop(), View_Shop.ShopGroup.GEM_COIN).GetComponent<ShopGroupCoin>()!.coinProducts[0];
            case Row.GoldPopup:
                UIManager.instance.OnOpenPopup(UIPanels.Popup_GoldCharge, CanvasDepth.Popups);
                Settle();
                return AllLive<GoldChargeItemInfo>().Single(r => r.m_shopGoldData!.m_order == 1);
            default:
                UIManager.instance.OnOpenPopup(UIPanels.Popup_EnergyCharge, CanvasDepth.Popups);
                Settle();
                return AllLive<EnergyChargeItem>().Single(r => r.m_shopProductData!.m_order == 1);
        }
    }

    [Theory]
    [InlineData(Row.CoinSlot, 1000, 0, "NoticePopup_Msg_10")]
    [InlineData(Row.GoldPopup, 1000, 0, "NoticePopup_Msg_10")]
    [InlineData(Row.EnergyPopup, 0, 10, "NoticePopup_Msg_13")]
    public void Goods_are_bought_for_gems_and_refused_with_the_rows_notice_when_gems_run_short(Row row, int gold, int energy, string shortage)
    {
        LogIn();
        // 40 gems cover one purchase at 30 and leave 10, too few for the second try.
        Wallet(gold: 0, gemF: 40);
        var before = Mirror();
        var slot = OpenRow(row);

        Click(slot, "BuyBtn");
        Confirm();

        // Gold and gems are exact because Wallet set them; stamina and pieces are compared with
        // their values before the purchase.
        var after = (before.Gold + gold, 0, 10, before.Stamina + energy, before.Pieces);
        Assert.Equal(after, ServerAccount());
        Assert.Equal(after, Mirror());
        Assert.Empty(Notices);

        if (row != Row.CoinSlot) slot = OpenRow(row); // a purchase closes its popup
        // Taken after the popup is open again, so only the refused click lies between the two
        // snapshots.
        var server = Server.Snapshot();
        Click(slot, "BuyBtn");
        // The refusal comes before any confirmation, so neither popup may be open.
        Assert.Null(Runtime.Current.FindObjectOfType<Popup_CommonBuyInfo>(includeInactive: false));
        Assert.Null(Runtime.Current.FindObjectOfType<Popup_ConfirmMessage>(includeInactive: false));
        var (quantity, price) = row == Row.EnergyPopup ? (10, 30) : (1000, 30);
        Assert.Equal((Texts.GetText("NoticePopup_Msg_8"), ShopPrice.Text(shortage, quantity, price)), TakeNotice());
        Assert.Equal(server, Server.Snapshot());
    }

    [Fact]
    public void Gems_and_packages_are_shown_with_the_note_that_money_is_not_taken()
    {
        LogIn();
        var shop = OpenShop();

        var gems = Block(shop, View_Shop.ShopGroup.CASH_GEM).GetComponent<ShopGroupGem>()!;
        Assert.Equal(["60", "330", "700", "3800"], gems.products.Select(s => s.productQuantity!.Content));
        // Without a button in the row there is nothing to press that could start a payment.
        Assert.All(gems.products, s => Assert.Null(s.GameObject.GetComponentInChildren<Engine.UI.Button>()));
        Assert.Equal(Texts.GetText("Shop_MoneyNote"), gems.GameObject.Transform.Find("MoneyNote")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);

        var package = shop.m_shopGroups["P101001"].GetComponent<ShopPackage>()!;
        Click(package, "PackageSlot/ViewBtn");
        var panel = Live<Panel_BuyPackage>();
        Assert.Equal(Texts.GetText("PackageTitle_D1"), panel.m_Text_Title!.Content);
        Assert.Equal(Texts.GetText("Shop_MoneyNote"), panel.GameObject.Transform.Find("Popup/MoneyNote")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);
        Assert.Null(panel.GameObject.Transform.Find("Popup/BuyBtn"));
    }
}

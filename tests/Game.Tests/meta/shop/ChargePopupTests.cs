using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>The charge popups without a server: the free energy's rule, the tweens while paused, the close actions and the shortage popups.</summary>
public sealed class ChargePopupTests : ShopPanelTest
{
    [Theory]
    [InlineData(4, 1, -2, true, "x2")]
    [InlineData(5, 1, -2, false, "x2")]
    [InlineData(4, 3, -2, false, "x0")] // today's views are used up
    [InlineData(4, 3, -30, true, "x3")] // the last view was yesterday: a new day's views
    [InlineData(4, 1, -0.05, false, "x2")] // still in the slot's wait (10 minutes)
    public void Free_energy_is_offered_below_5_energy_while_a_free_view_is_due(int energy, int views, double hoursAgo, bool shown, string left)
    {
        GameData.User.m_Energy = energy;
        var ads = AdsManager.GetOrCreate();
        ads.SetUserAdUnitInfos();
        ads.SetUserAdUnitInfos(Rows.Of($$"""{"reset_id":5,"count":{{views}},"date_time":"{{ServerSyncTime.now.AddHours(hoursAgo):yyyy-MM-dd HH:mm:ss}}"}"""));

        Manager.OnOpenPopup(UIPanels.Popup_EnergyCharge, CanvasDepth.Popups);

        var rows = Live<EnergyChargeItem>();
        Assert.Equal([2, 1], rows.Select(r => r.m_shopProductData!.m_order)); // the larger product first
        var free = rows.Single(r => r.m_adsEnergyButton is not null);
        Assert.Equal((shown, left), (free.m_adsEnergyButton!.ActiveSelf, free.m_freeChargeRemainCount!.Content));
    }

    [Fact]
    public void The_gold_popup_opens_and_closes_while_the_game_is_paused_and_runs_its_close_actions_once()
    {
        var refreshes = 0;
        Host.Runtime.Time.TimeScale = 0f;
        var popup = Manager.OnOpenPopup<Popup_GoldCharge>(UIPanels.Popup_GoldCharge, null, CanvasDepth.Popups)!;
        popup.CloseUpdateAdd(() => refreshes++);
        Host.StepSeconds(0.1f);
        Assert.Equal(1f, popup.popupTr!.LocalScale.X, 3);
        Assert.Equal([1000, 3300, 10000, 30000], Live<GoldChargeItemInfo>().Select(r => r.m_shopGoldData!.m_productQuantity));

        popup.CloseClick();
        popup.CloseClick();
        Host.StepSeconds(0.1f);
        Assert.Equal(1, refreshes);
        Assert.False(popup);
    }

    [Theory]
    [InlineData(UIPanels.Popup_GemShortage, UIPanels.Popup_GemCharge)]
    [InlineData(UIPanels.Popup_GoldShortage, UIPanels.Popup_GoldCharge)]
    public void A_shortage_popup_leads_to_its_charge_popup(UIPanels shortage, UIPanels charge)
    {
        var popup = Manager.OnOpenPopup<ShortagePopup>(shortage, null, CanvasDepth.Popups)!;
        Settle();
        popup.GoShopClick();
        Settle();
        Assert.False(popup);
        Assert.NotNull(GameObject.Find(charge + "(Clone)"));
    }

    static new List<T> Live<T>() where T : Component => PanelTest.Live<T>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
}

/// <summary>The box rate tables of "v1/shop/boxrate": sums by category and grade, list order, grade shares and bad rows.</summary>
public sealed class BoxRateTableTests : ShopPanelTest
{
    static string Rate(int id, int item, string category, string weight, int grade) =>
        $$"""{"id":{{id}},"item_idx":{{item}},"category":"{{category}}","appearance_rate":{{weight}},"grade":{{grade}}}""";

    static string Box(int id, int box, string first, int firstCount, string second = "N", int secondCount = 0) =>
        $$"""{"id":{{id}},"box_id":{{box}},"gold_min":100,"gold_max":500,"stone_min":0,"stone_max":0,"stamina_min":0,"stamina_max":0,"select_type1":"{{first}}","select_cnt1":{{firstCount}},"select_type2":"{{second}}","select_cnt2":{{secondCount}}}""";

    static View_Shop Tables(string[] rates, params string[] boxes)
    {
        var shop = new GameObject("Shop").AddComponent<View_Shop>();
        shop.SetBoxRate(Rows.Of(rates));
        shop.SetBoxInfo(Rows.Of(boxes));
        return shop;
    }

    [Fact]
    public void Grades_share_their_categorys_weight_and_the_list_runs_from_the_highest_grade_and_item()
    {
        var shop = Tables(
            [Rate(1, 801001, "E", "600.9", 1), Rate(2, 802002, "E", "200.0", 2), Rate(3, 801002, "E", "100", 2), Rate(4, 803003, "E", "100.0", 3),
             Rate(5, 860001, "C", "1.0", 1), Rate(6, 860002, "C", "1.0", 1), Rate(7, 860003, "C", "1.0", 1), Rate(8, 899999, "E", "5000.0", -1)],
            Box(1, 901, "E", 1, "C", 2), Box(2, 905, "C", 1));

        var box = shop.GetCachaInfo(901)!;
        Assert.Equal([803003, 802002, 801002, 801001], box.SubRate_List_1.Select(r => r.itemIdx));
        Assert.All(box.SubRate_List_1, r => Assert.Equal(1000, r.totalRate)); // 600.9 read as 600; the unlisted row weighs nothing
        Assert.Equal([(3, "10%"), (2, "30%"), (1, "60%")], BoxGachaInfo.GradeShares(box.SubRate_List_1));
        Assert.Equal([(1, "100%")], BoxGachaInfo.GradeShares(box.SubRate_List_2));
        Assert.Empty(shop.GetCachaInfo(905)!.SubRate_List_2);
        Assert.Null(shop.GetCachaInfo(902));
    }

    [Fact]
    public void A_row_that_cannot_be_read_or_repeats_an_id_is_left_out()
    {
        var shop = Tables(
            [Rate(1, 801001, "E", "6.0", 1), Rate(1, 802001, "E", "6.0", 1), Rate(2, 802002, "E", "\"many\"", 1), Rate(3, 803003, "E", "4.0", 2)],
            Box(1, 901, "E", 1), Box(1, 902, "E", 1), Box(2, 903, "E", 1).Replace("\"gold_max\":500,", ""));

        Assert.Equal([1, 3], shop.dic_boxrateItems.Keys);
        Assert.Equal(10, shop.dic_boxrateItems[3].totalRate);
        Assert.Equal([901], shop.dic_boxInfoItems.Values.Select(b => b.boxId));
    }
}

/// <summary>When a shop box's free opening is due: the slot's wait after its last view and its views per server day.</summary>
public sealed class FreeAdsTests
{
    static readonly DateTime Now = new(2026, 3, 4, 12, 0, 0);

    [Theory]
    [InlineData(null, 0, null)] // never watched
    [InlineData(-2.0, 1, null)] // the hour's wait is over, a view left
    [InlineData(-0.25, 1, "2026-03-04 12:15:00")] // in the wait (30 minutes)
    [InlineData(-2.0, 3, "2026-03-05 00:00:00")] // today's views used up: the next server day
    [InlineData(-0.5, 3, "2026-03-05 00:00:00")]
    [InlineData(-13.0, 3, null)] // used up yesterday: today's views
    public void A_free_view_is_due_once_the_wait_is_over_and_a_view_is_left_today(double? hoursAgo, int views, string? due)
    {
        var unit = new AdsUnit(JsonValue.Parse("""{"id":21,"reset_id":21,"limit_count":3,"wait_seconds":1800,"ad_type":"N","reward_id":901,"reward_type":"B","reward_qty":1}""").AsObject);
        if (hoursAgo is { } ago)
        {
            unit.SetLastRewardTime(Now.AddHours(ago));
            unit.SetRemainCount(views);
        }
        Assert.Equal(due is null ? null : ServerSyncTime.Parse(due), FreeAds.NextFreeTime(unit, Now));
    }
}

/// <summary>The ad box chance: its box's picture, and its watch button works once.</summary>
public sealed class AdsBoxChanceTests : ShopPanelTest
{
    [Fact]
    public void The_watch_button_shows_the_ad_once()
    {
        GameData.User.bBattlePassPurchased = true; // a pass owner is rewarded without a video
        AdsManager.GetOrCreate().SetUserAdUnitInfos();
        var popup = Manager.OnOpenPopup<Popup_AdsBoxChance>(UIPanels.Popup_AdsBoxChance, 904, CanvasDepth.Popups)!;
        Assert.Equal(904, popup.nRewardBoxIdx);

        popup.ADResetBtnClick();
        popup.ADResetBtnClick();

        Assert.Equal(["popup_open", "ad_box_chance_on", "ad_box_chance_get"], AnalyticsLauncher.instance.Recorded.Select(e => e.Name));
        Assert.False(popup.btn_ADReset!.ActiveSelf);
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Json;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// The battle pass: one row per step of the current season along a point gauge, the season and its time left, the
/// account's points, the season bonus, and buttons for help, buying pass points, going to play and the premium
/// pass. The lobby opens it with the "v1/battlepass/inventory" reply after loading the season tables; the claims
/// and the premium state are read once at opening, and a claim updates only its own row. The rows, the gauge and
/// the focus are in BattlePassView.Gauge.cs.
/// </summary>
public sealed partial class BattlePassView : PopupBone
{
    /// <summary>The id of the scroll list's focus tween.</summary>
    public const string ScrollTweenId = "ScrollTween";

    [SharedOnCopy] public BattlePassSeasonData? m_battlePassSeasonData;
    [SharedOnCopy] public BattlePassRewards? m_battlePassRewards;
    [SharedOnCopy] public Info_User? m_userInfo;
    [SharedOnCopy] public Dictionary<int, UserPassPointRewardInfo> m_userPassPointRewards = [];
    [SharedOnCopy] public UserBattlePassSeason? m_userBattlePassSeasonInfo;
    public bool m_purchasedPass;
    /// <summary>The rows by their position, counted from 1.</summary>
    public Dictionary<int, PassPointRewards> m_pointRewards = [];
    [SharedOnCopy] public ShopProductData? m_buyBattlePassPointData;

    /// <summary>The row template, which is also the first row.</summary>
    public PassPointRewards? pointRewardsObject;
    public HorizontalLayoutGroup? rewardsParent;
    public Text? seasonText;
    public Text? remainTimeText;
    public Text? passPointText;
    public UIGauge? pointValueGauge;
    public RectTransform? scrollviewPort;
    public RectTransform? scrollContent;
    /// <summary>Shown while the premium pass is owned.</summary>
    public GameObject? battlePassRewardInfo;
    /// <summary>Hidden while the premium pass is owned.</summary>
    public GameObject? premiumButton;
    public Image? benefitItemIcon;
    public Text? bonusItemCount;
    public Text? pointValueInfo;
    public GameObject? go_BonusLock;

    /// <summary>
    /// Reads the inventory reply: the claim records by step, and the premium state: no "user_battle_pass_season"
    /// means not owned (the account's flag clears); an object with entries means owned; anything else shows no
    /// premium and leaves the account's flag as it is.
    /// </summary>
    public override void StartInfoSetting(object? info)
    {
        m_userPassPointRewards = [];
        if (info is not JsonObject data) return;
        if (data.Get("user_battle_pass") is JsonArray rows)
            foreach (var row in ServerRecord.Records(rows))
            {
                var record = new UserPassPointRewardInfo(row);
                m_userPassPointRewards[record.m_step] = record;
            }
        var user = GameData.User;
        if (!data.ContainsKey("user_battle_pass_season"))
        {
            (m_userBattlePassSeasonInfo, m_purchasedPass) = (null, false);
            user.bBattlePassPurchased = false;
        }
        else if (data.Get("user_battle_pass_season") is JsonObject { Count: > 0 } season)
        {
            m_userBattlePassSeasonInfo = new UserBattlePassSeason(season);
            user.bBattlePassPurchased = true;
            m_purchasedPass = true;
            premiumButton?.SetActive(false);
            battlePassRewardInfo?.SetActive(true);
        }
    }

    /// <summary>Builds the screen: season, points, rows and gauge, bonus, then the season-end watch and the first focus.</summary>
    public override void OpenSetting()
    {
        OpenUnframed();
        var store = GameDatabase.Instance;
        m_battlePassSeasonData = store.m_battlePassSeason?.GetCurrentSeasonData();
        m_battlePassRewards = store.m_battlePassRewards;
        m_userInfo = GameData.User;
        SetSeasonText();
        SetBattlePassPoint();
        DrawPointRewards();
        SetBonusBattlePass();
        CheckSeasonEndTime();
        StartRoutine(FirstFocusing());
    }

    public override void CloseClick()
    {
        if (!CloseUnframed()) return;
        LobbyLinks.PassCheck();
        LobbyLinks.FeatCheck(); // a box claimed here counts toward feats
        Tweening.Kill(ScrollTweenId);
    }

    int Points => (m_userInfo ?? GameData.User).m_battlePassPoint;

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    public void SetSeasonText() => SetText(seasonText, string.Format(CultureInfo.InvariantCulture, Texts.GetText("BattlePass_Season"), m_battlePassSeasonData?.m_season ?? 0));

    public void SetBattlePassPoint() => SetText(passPointText, Points.ToString(CultureInfo.InvariantCulture));

    /// <summary>The season bonus: its reward and quantity, the points toward its most, locked without the premium pass.</summary>
    public void SetBonusBattlePass()
    {
        if (m_battlePassSeasonData is not { } season) return;
        var bonus = season.m_bonusReward;
        RewardArt.Show(benefitItemIcon, AtlasName.ItemIcon, Utils.GetItemSpriteName(bonus));
        SetText(bonusItemCount, string.Format(CultureInfo.InvariantCulture, "x{0}", bonus.m_rewardQuantity));
        SetText(pointValueInfo, string.Format(CultureInfo.InvariantCulture, "({0}/{1})", Points, season.m_bonusMaxPoint));
        go_BonusLock?.SetActive(!m_purchasedPass);
    }

    /// <summary>Starts the season-end watch: every second the time left, and once the season is over the wait notice, whose OK closes the view.</summary>
    public void CheckSeasonEndTime() => StartRoutine(EndTimeChecker());

    public IEnumerator EndTimeChecker()
    {
        while (true)
        {
            var remaining = (m_battlePassSeasonData?.m_endDate ?? DateTime.MinValue) - ServerSyncTime.now;
            if (remaining <= TimeSpan.Zero) break;
            SetSeasonEndText(remaining);
            yield return YieldHelper.waitForSeconds(1000);
        }
        UIManager.instance.CreateNoticeMsg(CanvasDepth.ViewPanel, Texts.GetText("BattlePass_Season_Wait_Title"), Texts.GetText("BattlePass_Season_Wait_Desc"), "",
            () => { if (this) GameObject.Destroy(GameObject); });
    }

    public void SetSeasonEndText(TimeSpan remaining) => SetText(remainTimeText, Utils.GetRemainTime(remaining) + Texts.GetText("BattlePass_SeasonEnd"));

    /// <summary>The help button.</summary>
    [Operation]
    public void OnClickHelpButton() => UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, Texts.GetText("NoticePopup_Notice_Title"), Texts.GetText("NoticePopup_Msg_15"), "", null);

    /// <summary>The season bonus button: how the bonus is earned.</summary>
    [Operation]
    public void OnClickBattlePassBonusButton()
    {
        if (m_battlePassSeasonData is not { } season) return;
        var bonus = season.m_bonusReward;
        var message = string.Format(CultureInfo.InvariantCulture, Texts.GetText("BattlePass_Season_AddReward_Desc"), season.m_bonusNeedPoint, season.m_bonusNeedPoint,
            Texts.GetText(Utils.GetItemName(bonus.m_rewardType, bonus.m_rewardIndex)), bonus.m_rewardQuantity, season.m_bonusMaxPoint);
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, Texts.GetText("BattlePass_Season_AddReward_Title"), message, "", null);
    }

    /// <summary>The premium button: the premium pass popup, told about this view.</summary>
    [Operation]
    public void OnClickPremiumButton() => UIManager.instance.OnOpenPopup(UIPanels.Panel_Battle_Purchasing, this, CanvasDepth.Popups);

    /// <summary>The buy-points button: a confirmation of the pass-point product (shop group 6, order 1).</summary>
    [Operation]
    public void OnClickBuyBattlePassPoint()
    {
        m_buyBattlePassPointData = GameDatabase.Instance.shopProducts.GetShopGroup(6)?.GetValueOrDefault(1);
        if (m_buyBattlePassPointData is not { } product) return;
        var message = string.Format(CultureInfo.InvariantCulture, Texts.GetText("BattlePass_Message_3"), product.m_price, product.m_productQuantity);
        UIManager.instance.CreateCommonBuyInfoPopup(Texts.GetText("BattlePass_Point_Purchase"), message, "item_pass_ticket", product.m_payCurrencyType, product.m_price,
            BuyBattlePassPoint, 0.5f);
        AnalyticsLauncher.instance.LogEvent("btn_battle_pass_point");
    }

    /// <summary>The confirmed purchase (the server checks the balance).</summary>
    public void BuyBattlePassPoint()
    {
        if (m_buyBattlePassPointData is { } product) WebServerAPIs.Instance?.BuyShopProduct(product.m_index, CallbackBuyBattlePassPoint);
    }

    /// <summary>The purchase's reply: the gems and the points, then every row's claimable state and the gauge again.</summary>
    public void CallbackBuyBattlePassPoint(APIContents reply)
    {
        if (reply.contents?.Get("user") is not JsonObject user) return;
        var account = GameData.User;
        account.UpdateGemValue(ServerRecord.Int(user, "gem_f"), ServerRecord.Int(user, "gem_c"));
        account.UpdateBattlePassPoint(ServerRecord.Int(user, "battle_pass_point"));
        if (!this) return;
        SetText(passPointText, string.Format(CultureInfo.InvariantCulture, "{0}", Points));
        foreach (var row in m_pointRewards.Values) row.SetRewardEnable(Points);
        StartRoutine(CoRefresh());
    }

    /// <summary>The play button: a confirmation, then a run.</summary>
    [Operation]
    public void OnClickBossKillTry()
    {
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, Texts.GetText("BattlePass_Point_Hunt"), Texts.GetText("BattlePass_Point_Hunt_Msg"),
            Texts.GetText("Play"), Texts.GetText("Btn_Cancel"), GoPlay, null, true);
        AnalyticsLauncher.instance.LogEvent("btn_battle_pass_point_hunt");
    }

    /// <summary>Closes the view and starts a run as the lobby's play button does.</summary>
    public void GoPlay()
    {
        CloseClick();
        LobbyLinks.Play();
    }
}

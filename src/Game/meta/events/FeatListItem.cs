using System.Collections;
using System.Globalization;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// One feat row: its category's title and goal, the gauge of the category's count toward the goal, the reward, and
/// one of three buttons: go (to the screen where the category progresses) while the goal is not met, claim while
/// unclaimed, claimed once claimed.
/// </summary>
public sealed class FeatListItem : Component
{
    /// <summary>The count that stands for "no rank" in the season-rank gauge.</summary>
    public const int NoRankCount = 10001;

    [SharedOnCopy] public FeatInfo? m_info;
    public int nowValue;
    /// <summary>A claim request is pending (a refused one leaves it set until the panel is rebuilt).</summary>
    public bool bClicked;
    public Text? lb_title;
    public Text? lb_msg;
    public UGUI_Gauge? Gauge_rate;
    public Image? img_featbg;
    public GameObject? c_rewardSlot;
    public GameObject? GO_GetBtn;
    public GameObject? GO_GetedBtn;
    public GameObject? GO_GotoBtn;

    /// <summary>A feat and its category's count; a featured feat gets the purple background.</summary>
    public void SetItem(FeatInfo feat, int count, bool featured)
    {
        if (featured) RewardArt.Show(img_featbg, AtlasName.UI, "reward_bg_purple");
        SetItem(feat, count);
    }

    public void SetItem(FeatInfo feat, int count)
    {
        m_info = feat;
        nowValue = count;
        SetUI();
        SetReward();
    }

    /// <summary>
    /// The texts, the gauge and the buttons. The season rank counts down toward its goal from 10001 (no rank); every
    /// other category counts up to its goal.
    /// </summary>
    public void SetUI()
    {
        if (m_info is not { } feat) return;
        var texts = Singleton.Get<GameData>().GetTextTable();
        var category = ((int)feat.category).ToString(CultureInfo.InvariantCulture);
        if (lb_title is not null) lb_title.Content = texts.GetText("Feat_Category_" + category);
        if (lb_msg is not null) lb_msg.Content = string.Format(CultureInfo.InvariantCulture, texts.GetText("Feat_Category_Desc_" + category), feat.checkConditionValue);
        var goal = feat.checkConditionValue;
        if (feat.checkCondition == FeatCheckCondition.NotMoreThan)
        {
            if (nowValue == 0) nowValue = NoRankCount;
            Gauge_rate?.SetDefault((float)(NoRankCount - nowValue) / (NoRankCount - goal), nowValue.ToString(CultureInfo.InvariantCulture));
        }
        else Gauge_rate?.SetDefault((float)nowValue / goal, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", nowValue, goal));
        BtnSet();
    }

    /// <summary>The goal is met when the count reaches it (for the season rank: a rank at or better than it).</summary>
    public bool GoalMet => m_info is { } feat &&
        (feat.checkCondition == FeatCheckCondition.NotMoreThan ? feat.checkConditionValue >= nowValue : nowValue >= feat.checkConditionValue);

    /// <summary>Go while the goal is not met; then claim while unclaimed, claimed once claimed.</summary>
    public void BtnSet()
    {
        if (m_info is not { } feat) return;
        var met = GoalMet;
        GO_GotoBtn?.SetActive(!met);
        GO_GetBtn?.SetActive(met && !feat.c_reward.bRewardGet);
        GO_GetedBtn?.SetActive(met && feat.c_reward.bRewardGet);
    }

    /// <summary>The reward slot: the reward with its received mark when claimed, its claimable mark while not.</summary>
    public void SetReward()
    {
        if (m_info is not { } feat || c_rewardSlot is null) return;
        var reward = feat.c_reward;
        RewardSlots.Show(c_rewardSlot, new CommonRewardItem(reward.nRewardIdx, reward.enum_RewardType, reward.nRewardCnt),
            got: reward.bRewardGet, getable: !reward.bRewardGet);
    }

    /// <summary>The claim button: one request at a time.</summary>
    [Operation]
    public void GetBtnClick()
    {
        if (bClicked || m_info is not { } feat) return;
        bClicked = true;
        WebServerAPIs.Instance?.FeatReward(feat.uid, CallbackRewardGet);
    }

    /// <summary>The claim's reply: the feat claimed, the reward shown, the panel's rows rebuilt from the reply's claims.</summary>
    public void CallbackRewardGet(APIContents reply)
    {
        bClicked = false;
        if (m_info is { } feat) feat.c_reward.bRewardGet = true;
        WebServerAPIs.Instance?.CallbackCommonRewardGet(reply);
        if (reply.contents?.Get("user_feat_reward") is JsonArray claims && Singleton.TryGet<Panel_Feat>() is { } panel) panel.Refresh(claims);
    }

    /// <summary>How long the equipment categories wait before looking for the hero screen, and between two looks.</summary>
    public const int EquipFirstWaitMs = 300, EquipRetryWaitMs = 200;

    /// <summary>
    /// The go button: the screen where the feat's category progresses, through the lobby's own buttons; a screen
    /// already open is not opened again (attendance excepted), and the feat panel closes. The equipment categories
    /// go to the hero screen and on to its equipment screen, the feat panel closing once that is reached.
    /// </summary>
    [Operation]
    public void GotoClick()
    {
        if (m_info is not { } feat || (int)feat.category > (int)FeatCategory.GemUse) return;
        var lobby = LobbyLinks.Controller;
        switch (feat.category)
        {
            case FeatCategory.Attendance: lobby?.OnClickAttandance(); break;
            case FeatCategory.EnergyUse or FeatCategory.UserLevel or FeatCategory.PassTicketGet:
                Singleton.Get<GameData>().m_Mng_BackKey?.AllUseBackKey();
                LobbyLinks.PlayGuide();
                break;
            case FeatCategory.BoxOpen or FeatCategory.PurchaseSum or FeatCategory.GoldUse or FeatCategory.GemUse:
                Unless(UIPanels.View_Shop, () => lobby?.OnClickShop());
                break;
            case FeatCategory.PassPurchaseCnt:
                if (!GameData.User.bBattlePassPurchased) Unless(UIPanels.Panel_Battle_Purchasing, () => UIManager.instance.OnOpenPopup(UIPanels.Panel_Battle_Purchasing, CanvasDepth.Popups));
                else Unless(UIPanels.Panel_BattlePass, () => lobby?.OnClickBattlePass());
                break;
            case FeatCategory.SeasonRank or FeatCategory.SeasonScore: Unless(UIPanels.Panel_Rank, () => lobby?.OnClickRank()); break;
            case >= FeatCategory.CharacterLevel_1 and <= FeatCategory.CharacterLevel_3: Unless(UIPanels.View_Character, () => lobby?.OnClickCharacter()); break;
            case FeatCategory.CardUpgrade: Unless(UIPanels.Panel_Card, () => lobby?.OnClickCardSetting()); break;
            case >= FeatCategory.EventMapClearEasy and <= FeatCategory.EventMapClearVeryHard: Unless(UIPanels.View_EventMap, () => lobby?.OnClickEvent()); break;
            default: // equipment decomposition, reinforce, mix and transcendence
                Unless(UIPanels.View_Character, () => lobby?.OnClickCharacter());
                TutorialManager.instance.TutoStart(transparent: true);
                StartRoutine(Goto_Equip_());
                return;
        }
        ClosePanel();
    }

    static void Unless(UIPanels open, Action go)
    {
        if (!LobbyPanels.IsOpen(open)) go();
    }

    IEnumerator Goto_Equip_()
    {
        yield return YieldHelper.waitForSeconds(EquipFirstWaitMs);
        while (LobbyPanels.Find(UIPanels.View_Character) is null) yield return YieldHelper.waitForSeconds(EquipRetryWaitMs);
        Goto_Equip();
    }

    /// <summary>The hero screen is there: the touch block ends, its equipment button opens the equipment screen (unless open), and the feat panel closes.</summary>
    public void Goto_Equip()
    {
        TutorialManager.instance.TutoEnd();
        if (!LobbyPanels.IsOpen(UIPanels.Panel_EquipSetting)) LobbyPanels.Find(UIPanels.View_Character)?.GetComponent<View_Character>()?.HeroEquipBtnClick();
        ClosePanel();
    }

    static void ClosePanel() => Singleton.TryGet<Panel_Feat>()?.CloseClick();
}

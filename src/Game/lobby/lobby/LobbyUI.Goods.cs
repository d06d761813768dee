using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Json;

namespace Game;

// The goods counters, the energy countdown, the level bar and the reserved result of the last run.
public sealed partial class LobbyUI
{
    /// <summary>Energy at which the recharge stops (the countdown shows below it).</summary>
    public const int StaminaCap = 20;

    /// <summary>Minutes one point of energy takes to recharge.</summary>
    public const int RechargeMinutes = 6;

    /// <summary>Gold, gems, energy, experience and pass points, then the reserved result of the last run.</summary>
    public void SetGoodsInfos()
    {
        GoldSetting();
        GemSetting();
        EnergySetting();
        ExpSetting();
        PassPointSetting();
        if (reservedUpdateInfos is { } user) ApplyReservedResult(user);
    }

    public void GoldSetting() => goldGoodsTab?.SetGoodsQuantity(GameData.User.m_Gold);

    public void GemSetting() => gemGoodsTab?.SetGoodsQuantity(GameData.User.m_totalGem);

    public void ExpSetting() => expGoodsTab?.SetGoodsQuantity(GameData.User.m_userExp);

    public void PassPointSetting() => passPointGoodsTab?.SetGoodsQuantity(GameData.User.m_battlePassPoint);

    /// <summary>The energy counter; the countdown hides, and below the cap the server is asked for the recharge.</summary>
    public void EnergySetting()
    {
        staminaGoodsTab?.SetGoodsQuantity(GameData.User.m_Energy);
        staminaChargeText?.GameObject.SetActive(false);
        if (GameData.User.m_Energy < StaminaCap) WebServerAPIs.Instance?.RenewalStamina(CallbackRenewalStamina);
    }

    /// <summary>The recharge reply: energy and its use time; below the cap a new countdown starts.</summary>
    public void CallbackRenewalStamina(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        var stamina = ServerRecord.Int(data, "stamina");
        var useTime = ServerRecord.Text(data, "stamina_use_time");
        var user = GameData.User;
        user.m_Energy = stamina;
        staminaGoodsTab?.SetGoodsQuantity(stamina);
        user.SetStaminaUseTime(useTime);
        if (stamina >= StaminaCap)
        {
            staminaChargeText?.GameObject.SetActive(false);
            return;
        }
        StopRoutine(m_staminaCoroutine); // one countdown at a time: two would each renew and double the requests
        m_staminaCoroutine = StartRoutine(StaminaCountdown());
    }

    /// <summary>At the cap or above the countdown hides and stops.</summary>
    public void CheckStaminaCoroutine()
    {
        if (GameData.User.m_Energy < StaminaCap) return;
        staminaChargeText?.GameObject.SetActive(false);
        StopRoutine(m_staminaCoroutine);
        m_staminaCoroutine = null;
    }

    /// <summary>
    /// Counts down to the use time + 6 minutes on the server clock, then asks the server again. When the point is
    /// already due as the countdown starts (the server had not counted it yet), it asks a second later, not at once,
    /// so a server clock behind the client's cannot draw a request every frame.
    /// </summary>
    IEnumerator StaminaCountdown()
    {
        var complete = GameData.User.m_staminaUseTime.AddMinutes(RechargeMinutes);
        var counted = false;
        while (complete - ServerSyncTime.now is var remain && remain > TimeSpan.Zero)
        {
            if (staminaChargeText is not null)
            {
                staminaChargeText.GameObject.SetActive(true);
                staminaChargeText.Content = remain.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
            }
            counted = true;
            yield return YieldHelper.waitForSeconds(1000);
        }
        if (!counted) yield return YieldHelper.waitForSeconds(1000);
        WebServerAPIs.Instance?.RenewalStamina(CallbackRenewalStamina);
    }

    /// <summary>The account level label and experience bar from the level table (a full bar and the yellow badge at the last level).</summary>
    public void SetUserLevel()
    {
        var user = GameData.User;
        var levels = GameDatabase.Instance.userLvExps.userLevelDatas;
        var count = levels.Count;
        if (user.m_userLv >= count)
        {
            if (levelBgImage is not null) levelBgImage.Sprite = Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.UI, "level_icon_Yellow");
            SetLevelLabel(count);
            SetLevelBar(1f);
            return;
        }
        SetLevelLabel(user.m_userLv);
        var need = levels.TryGetValue(user.m_userLv, out var row) ? row.m_needExp : 0;
        var next = levels.TryGetValue(user.m_userLv + 1, out var nextRow) ? nextRow.m_needExp : 0;
        var ratio = user.m_userExp < need || next == need ? 0f : (float)(user.m_userExp - need) / (next - need);
        SetLevelBar(Math.Clamp(ratio, 0f, 1f));
    }

    void SetLevelLabel(int level)
    {
        if (label_UserLv is not null) label_UserLv.Content = level.ToString(CultureInfo.InvariantCulture);
    }

    void SetLevelBar(float ratio)
    {
        if (levelBarTr is not null) levelBarTr.LocalScale = levelBarTr.LocalScale with { X = ratio };
    }

    /// <summary>
    /// The last run's reserved "user": a level-up shows its panel and rewards (the server has credited them), the
    /// review prompt is offered when due and no level rose, the counters take the result, and the pass is checked.
    /// </summary>
    void ApplyReservedResult(JsonObject user)
    {
        var account = GameData.User;
        if (LevelUpCheck(user)) account.bReviewOn = false;
        else if (account.bReviewOn) UIManager.instance.GetReviewPopupCall();
        account.UpdateUserInfo(user);
        reservedUpdateInfos = null;
        BattlePassRewardNotiCheck();
    }

    /// <summary>
    /// A result whose "user_level" is above the account's: the experience and level are taken, the got-items panel
    /// opens in its level-up form with the new level's rewards, "user_level_up" is reported and the level feat sent.
    /// </summary>
    public bool LevelUpCheck(JsonObject user)
    {
        var level = ServerRecord.Int(user, "user_level");
        var account = GameData.User;
        if (level <= account.m_userLv) return false;
        account.UpdateExpValue(ServerRecord.Int(user, "exp"));
        account.UpdateLevelValue(level);
        var panel = UIManager.instance.OnOpenPopup<Panel_ItemGet>(UIPanels.Panel_ItemGet, null, CanvasDepth.Popups);
        if (GameDatabase.Instance.userLvExps.userLevelDatas.TryGetValue(level, out var row)) panel?.SetItemListFromLevelUp(row.GetRewardList());
        AnalyticsLauncher.instance.LogEvent("user_level_up", "Level", level);
        WebServerAPIs.Instance?.FeatAdd(FeatCategory.UserLevel, level, null);
        return true;
    }

    /// <summary>The account model's counter refresh: the tab of <paramref name="goods"/> counts to the new amount, flying icons for a rise.</summary>
    public void UpdateGoods(LobbyGoods goods, int value, GameObject? from)
    {
        var tab = goods switch
        {
            LobbyGoods.Gold => goldGoodsTab,
            LobbyGoods.Stamina => staminaGoodsTab,
            LobbyGoods.Gem => gemGoodsTab,
            LobbyGoods.Exp => expGoodsTab,
            _ => passPointGoodsTab,
        };
        tab?.UpdateGoodsQuantity(value, from, true);
    }
}

using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The free reward of one pass step: its reward with a grade frame, the check mark once claimed. Tapping it claims
/// the reward once the pass points reach the step and it is unclaimed; otherwise it describes the reward.
/// </summary>
public class PassRewardSlot : CommonRewardSlot
{
    /// <summary>1: the free reward; 2: the premium reward ("pass_value").</summary>
    public int passValue = 1;
    /// <summary>The step id.</summary>
    public int passStep;
    /// <summary>The pass points reach the step.</summary>
    public bool m_rewardEnable;
    /// <summary>Claimed.</summary>
    public bool m_rewarded;
    public GameObject? checkMark;
    public Image? backgroundImage;
    public StarSetter? c_Stars;
    public PassPointRewards? m_passPointRewards;

    /// <summary>Shows the step's free reward.</summary>
    public virtual void SetPassRewardSlot(BattlePassRewardData step)
    {
        passStep = step.m_index;
        SetCommonRewardSlot(step.m_freeReward);
        SetBackgroundImage();
        m_rewardEnable = false;
    }

    /// <summary>The grade frame of items, boxes and equipment (equipment with its stars), the plain frame otherwise.</summary>
    public virtual void SetBackgroundImage()
    {
        if (m_commonRewardItem is { } reward) RewardArt.GradeFrame(backgroundImage, c_Stars, reward);
    }

    public void SetCheckMark(bool rewarded)
    {
        m_rewarded = rewarded;
        checkMark?.SetActive(rewarded);
    }

    public void SetParentComponent(PassPointRewards row) => m_passPointRewards = row;

    public void SetRewardEnable(bool enable) => m_rewardEnable = enable;

    /// <summary>The slot's button.</summary>
    [Operation]
    public void OnClick() => OnClickPassReward();

    /// <summary>Below the step's points or already claimed: the reward's description; otherwise the claim.</summary>
    public virtual void OnClickPassReward()
    {
        var need = m_passPointRewards?.m_rewardData?.m_needPoint ?? int.MaxValue;
        if (GameData.User.m_battlePassPoint < need || m_rewarded) DrawItemDescPopup();
        else SendClaim();
    }

    /// <summary>Claims the reward in the season under way (nothing is sent without one).</summary>
    protected void SendClaim()
    {
        if (GameDatabase.Instance.m_battlePassSeason?.GetCurrentSeasonData() is not { } season) return;
        WebServerAPIs.Instance?.RewardBattlePass(passValue, passStep, season.m_season, passStep, CallbackRewardBattlePass);
    }

    public void DrawItemDescPopup()
    {
        if (m_commonRewardItem is { } reward) ItemDescription.Describe(reward);
    }

    /// <summary>
    /// The claim's reply: the step's row takes its new claims; the inventory is replaced; an opened box shows in the box
    /// view (holding the reply's "user"); an item in the single-reward view; goods through the reply's "user" counters,
    /// flying from this slot.
    /// </summary>
    public void CallbackRewardBattlePass(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        if (data.Get("user_battle_pass") is JsonArray rows &&
            ServerRecord.Records(rows).Find(r => ServerRecord.Int(r, "pass_step") == passStep) is { } row)
        {
            var record = new UserPassPointRewardInfo(row);
            var analytics = AnalyticsLauncher.instance;
            if (record.m_freeRewarded) analytics.LogEvent("reward_get_free_pass", "Step", passStep);
            if (record.m_passRewarded) analytics.LogEvent("reward_get_battle_pass", "Step", passStep);
            if (m_passPointRewards) m_passPointRewards!.UpdatePassPointRewards(record);
        }
        if (data.Get("user_item") is JsonArray items) GameData.User.InventorySetting(items);
        var user = data.Get("user") as JsonObject;
        if (data.Get("box_reward") is JsonObject box)
        {
            BoxRewardOpening.Open(box, user, noRebuy: true);
            return;
        }
        if (data.Get("pass_reward") is not JsonObject granted) return;
        if (ServerRecord.Int(granted, "item_id") >= 1)
            UIManager.instance.OnOpenPopup(UIPanels.RewardItemView, new CommonRewardItem(ServerRecord.Int(granted, "item_id"),
                ServerRecord.Text(granted, "item_type"), ServerRecord.Int(granted, "item_count")), CanvasDepth.Popups);
        else if (user is not null) GameData.User.UpdateUserInfo(user, this ? GameObject : null);
    }
}

/// <summary>The premium reward of one pass step: locked (described on a tap) while the season's premium pass is not owned.</summary>
public sealed class PremiumPassRewardSlot : PassRewardSlot
{
    public GameObject? lockIcon;
    public bool m_lock = true;

    /// <summary>Shows the step's premium reward.</summary>
    public override void SetPassRewardSlot(BattlePassRewardData step)
    {
        passValue = 2;
        passStep = step.m_index;
        SetCommonRewardSlot(step.m_passReward);
        SetBackgroundImage();
    }

    /// <summary>Shows the lock and locks the slot while the premium pass is not owned.</summary>
    public void SetLockIcon(bool purchased)
    {
        m_lock = !purchased;
        lockIcon?.SetActive(!purchased);
    }

    public override void OnClickPassReward()
    {
        if (m_lock) DrawItemDescPopup();
        else base.OnClickPassReward();
    }
}

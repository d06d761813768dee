using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The single-reward view: one reward in a result slot over the whole screen. The slot and the hint that a touch
/// closes the view appear 100 ms after it opens; from then on a touch anywhere closes it at once, without a sound.
/// It has no open sound or tween and is not on the back-key stack, so the back key never closes it.
/// </summary>
public sealed class RewardItemView : PopupBone
{
    /// <summary>How long the view waits before it shows the reward and takes touches.</summary>
    public const int ShowDelayMs = 100;

    /// <summary>The reward's slot, hidden until it is shown.</summary>
    public RewardResultSlot? resultSlotObject;
    public CommonRewardItem? m_reward;
    /// <summary>The hint that a touch closes the view, hidden until the reward shows.</summary>
    public GameObject? closeText;
    public bool m_completed;

    /// <summary>Takes the reward (anything else counts as none) and fills the slot.</summary>
    public override void StartInfoSetting(object? info)
    {
        m_reward = info as CommonRewardItem;
        if (m_reward is not null) resultSlotObject?.SetCommonRewardSlot(m_reward);
        m_completed = false;
    }

    public override void OpenSetting() => StartRoutine(Show_());

    IEnumerator Show_()
    {
        yield return YieldHelper.waitForSeconds(ShowDelayMs);
        resultSlotObject?.GameObject.SetActive(true);
        closeText?.SetActive(true);
        m_completed = true;
    }

    /// <summary>The full-screen button: ignored until the reward shows, then closes the view.</summary>
    [Operation]
    public void OnClickScreen()
    {
        if (m_completed) CloseClick();
    }

    /// <summary>Destroys the view at once, without a sound.</summary>
    public override void CloseClick() => GameObject.Destroy(GameObject);
}

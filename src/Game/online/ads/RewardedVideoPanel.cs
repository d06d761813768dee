using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The desktop ad stand-in's "video": a panel on the system canvas that counts down for the video's length in real
/// time (it runs while the game is paused), with the seconds left in a badge, a progress bar and the reward
/// line (for a forced ad, which rewards nothing, the line tells only when the video ends, and no warning under the
/// skip button speaks of a reward). Under it, a slot whose views the server counts tells its views left, this view
/// taken once it is watched, and the wait that follows a view (the counters the server last reported). Skipping
/// before the end closes it without the reward; at the end the reward is earned and the panel waits for its close
/// button. It reports once how it ended. Built from the template "Ads/RewardedVideo".
/// </summary>
public sealed class RewardedVideoPanel : Component
{
    public const string TemplatePath = "Ads/RewardedVideo";

    public Text? m_countdown;
    public Image? m_progress;
    public Text? m_status;
    public Text? m_limits;
    public GameObject? m_skipButton;
    /// <summary>"Skipping gives no reward." under the skip button: only for a video that rewards.</summary>
    public GameObject? m_skipWarning;
    public GameObject? m_closeButton;

    float m_length;
    float m_remaining;
    bool m_earned;
    Action<bool>? m_finished;
    AdsUnit? m_slot;

    /// <summary>The seconds still to watch.</summary>
    public float remaining => m_remaining;

    public bool earned => m_earned;

    /// <summary>Opens the panel for a video of <paramref name="seconds"/>; <paramref name="finished"/> hears whether it earned its reward.</summary>
    public static RewardedVideoPanel? Open(double seconds, Action<bool> finished)
    {
        var template = Resources.Load(TemplatePath);
        var canvas = UIManager.TryInstance()?.GetTargetCanvas(CanvasDepth.Syetem);
        if (template is null || canvas is null)
        {
            Log.Error("ads: the video panel cannot open (no template or no canvas); the video counts as skipped");
            finished(false);
            return null;
        }
        var panel = GameObject.Instantiate(template, canvas).GetComponent<RewardedVideoPanel>()!;
        panel.m_length = panel.m_remaining = (float)seconds;
        panel.m_finished = finished;
        panel.m_slot = AdsManager.Instance?.m_lastShownAd;
        panel.ShowLimits();
        panel.Refresh();
        return panel;
    }

    public override void Update()
    {
        if (m_earned || m_finished is null) return;
        m_remaining = MathF.Max(0, m_remaining - GameTime.UnscaledDeltaTime);
        if (m_remaining <= 0)
        {
            m_earned = true;
            ShowLimits();
        }
        Refresh();
    }

    void Refresh()
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        var left = m_length <= 0 ? 0f : m_remaining / m_length;
        if (m_countdown is not null) m_countdown.Content = MathF.Ceiling(m_remaining).ToString(CultureInfo.InvariantCulture);
        if (m_progress is not null) m_progress.FillAmount = 1f - left;
        var rewards = m_slot?.adsType != AdsType.Forced;
        if (m_status is not null)
            m_status.Content = m_earned ? texts.GetText(rewards ? "Ads_Video_Earned" : "Ads_Video_Done")
                : texts.GetText(rewards ? "Ads_Video_Remain" : "Ads_Video_End").Replace("{0}", MathF.Ceiling(m_remaining).ToString(CultureInfo.InvariantCulture));
        m_skipButton?.SetActive(!m_earned);
        m_skipWarning?.SetActive(rewards);
        m_closeButton?.SetActive(m_earned);
    }

    /// <summary>
    /// The slot's views left of its limit (this one taken once it is watched) and, when it has one, the wait after a
    /// view; nothing for a slot whose views nobody counts (the stage's choice ads, the forced ad) or without a slot.
    /// </summary>
    void ShowLimits()
    {
        if (m_limits is null) return;
        if (m_slot is not { adsType: AdsType.Normal or AdsType.Daily } slot)
        {
            m_limits.Content = "";
            return;
        }
        var texts = Singleton.Get<GameData>().GetTextTable();
        var views = texts.GetText("Ads_Video_Views")
            .Replace("{0}", Math.Max(0, slot.remainCount - (m_earned ? 1 : 0)).ToString(CultureInfo.InvariantCulture))
            .Replace("{1}", slot.limitCount.ToString(CultureInfo.InvariantCulture));
        m_limits.Content = slot.waitSeconds > 0
            ? views + "\n" + texts.GetText("Ads_Video_Wait").Replace("{0}", Utils.GetRemainTime(TimeSpan.FromSeconds(slot.waitSeconds)))
            : views;
    }

    /// <summary>Skips the rest of the video: no reward.</summary>
    [Operation]
    public void OnClickSkip() => Finish(false);

    /// <summary>Closes the watched video: its reward.</summary>
    [Operation]
    public void OnClickClose() => Finish(m_earned);

    void Finish(bool rewarded)
    {
        var finished = m_finished;
        m_finished = null;
        if (finished is null) return;
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(PopupBone.CloseSound);
        GameObject.Destroy(GameObject);
        finished(rewarded);
    }
}

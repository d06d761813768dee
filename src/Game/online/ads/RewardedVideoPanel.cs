using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The desktop ad stand-in's "video": a panel on the system canvas that counts down for the video's length in real
/// time (it runs while the game is paused). Skipping before the end closes it without the reward; at the end the
/// reward is earned and the panel waits for its close button. It reports once how it ended. Built from the
/// template "Ads/RewardedVideo".
/// </summary>
public sealed class RewardedVideoPanel : Component
{
    public const string TemplatePath = "Ads/RewardedVideo";

    public Text? m_countdown;
    public GameObject? m_skipButton;
    public GameObject? m_closeButton;

    float m_remaining;
    bool m_earned;
    Action<bool>? m_finished;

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
        panel.m_remaining = (float)seconds;
        panel.m_finished = finished;
        panel.Refresh();
        return panel;
    }

    public override void Update()
    {
        if (m_earned || m_finished is null) return;
        m_remaining = MathF.Max(0, m_remaining - GameTime.UnscaledDeltaTime);
        if (m_remaining <= 0) m_earned = true;
        Refresh();
    }

    void Refresh()
    {
        if (m_countdown is not null) m_countdown.Content = m_earned ? "✓" : MathF.Ceiling(m_remaining).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_skipButton?.SetActive(!m_earned);
        m_closeButton?.SetActive(m_earned);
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

using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// A guide banner: the stage's instruction line (under the stage HUD) and the tutorial director's banner. Showing a
/// text plays the open clip "StageTextMsgOpen" and writes the label; with auto close the banner closes itself 3 s
/// later ("StageTextMsgClose"), and a new text cancels a close still pending.
/// </summary>
public sealed class Stage_GuideMsg : Component
{
    public const string OpenClip = "StageTextMsgOpen";
    public const string CloseClip = "StageTextMsgClose";
    public const float AutoCloseSeconds = 3f;

    /// <summary>The name of the stage HUD's canvas, under which the stage's own banner is found.</summary>
    public const string StageCanvasName = "Canvas_Ingame";

    public Text? m_label;
    public ClipPlayer? m_ani;

    /// <summary>The stage's banner: the one under the stage HUD's canvas, or none outside a stage.</summary>
    public static Stage_GuideMsg? OfStage() =>
        GameObject.Find(StageCanvasName)?.GetComponentInChildren<Stage_GuideMsg>(includeInactive: true);

    public override void Awake() => m_ani ??= GameObject.GetComponent<ClipPlayer>();

    /// <summary>The text shown last.</summary>
    public string Message => m_label?.Content ?? "";

    /// <summary>Whether the banner is open (its last clip was the open one).</summary>
    public bool IsOpen { get; private set; }

    public void SetMsgShow(string text) => SetMsgShow(text, true);

    public void SetMsgShow(string text, bool autoClose)
    {
        CancelInvoke(nameof(MsgClose));
        GameObject.SetActive(true);
        m_ani?.Play(OpenClip);
        if (m_label is not null) m_label.Content = text;
        IsOpen = true;
        if (autoClose) Invoke(nameof(MsgClose), AutoCloseSeconds);
    }

    [Operation]
    public void MsgClose()
    {
        CancelInvoke(nameof(MsgClose));
        m_ani?.Play(CloseClip);
        IsOpen = false;
    }
}

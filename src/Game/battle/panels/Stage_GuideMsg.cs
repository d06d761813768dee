using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// A guide banner: the stage banner (under the stage HUD: rooms, picked skills, tutorial steps) and the tutorial
/// director's banner. Showing a text plays the open clip "StageTextMsgOpen" and writes the label; an auto-closing
/// text closes itself ("StageTextMsgClose") after 3 s of game time counted at the ends of frames (so a text shown
/// while the game is stopped starts counting only once it runs again). A new text always restarts the open clip and
/// replaces the timer; a text without auto close cancels the timer and stays until closed.
/// </summary>
public sealed class Stage_GuideMsg : Component
{
    public const string OpenClip = "StageTextMsgOpen";
    public const string CloseClip = "StageTextMsgClose";
    public const float AutoCloseSeconds = 3f;

    /// <summary>The name of the stage HUD's canvas, under which the stage's own banner is found.</summary>
    public const string StageCanvasName = "Canvas_Ingame";

    /// <summary>Whether the text shown last closes itself.</summary>
    public bool bAutoClose = true;
    /// <summary>Holds the open and close clips (taken from the banner's own object when none is set).</summary>
    public ClipPlayer? ani_MsgView;
    public Text? m_StageText;
    /// <summary>The running auto-close routine, or none.</summary>
    [SharedOnCopy] public Routine? animatingCrt;

    /// <summary>The stage's banner: the one under the stage HUD's canvas, or none outside a stage.</summary>
    public static Stage_GuideMsg? OfStage() =>
        GameObject.Find(StageCanvasName)?.GetComponentInChildren<Stage_GuideMsg>(includeInactive: true);

    public override void Awake() => ani_MsgView ??= GameObject.GetComponent<ClipPlayer>();

    /// <summary>The text shown last.</summary>
    public string Message => m_StageText?.Content ?? "";

    /// <summary>Whether the banner is open (its last clip was the open one).</summary>
    public bool IsOpen { get; private set; }

    public void SetMsgShow(string Msg) => SetMsgShow(Msg, true);

    public void SetMsgShow(string Msg, bool _bAutoClose)
    {
        bAutoClose = _bAutoClose;
        StopTimer();
        GameObject.SetActive(true);
        if (ani_MsgView)
        {
            ani_MsgView!.Stop();
            ani_MsgView.Play(OpenClip);
        }
        if (m_StageText is not null) m_StageText.Content = Msg;
        IsOpen = true;
        if (bAutoClose) animatingCrt = StartRoutine(DelayMethod(AutoCloseSeconds));
    }

    [Operation]
    public void MsgClose()
    {
        StopTimer();
        ani_MsgView?.Play(CloseClip);
        IsOpen = false;
    }

    /// <summary>The auto close: from the end of this frame on, each frame's game time is added at its end until <paramref name="totalTime"/> is reached.</summary>
    public IEnumerator DelayMethod(float totalTime)
    {
        yield return Wait.EndOfFrame;
        var elapsed = 0f;
        while (elapsed < totalTime)
        {
            elapsed += GameObject.Runtime.Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        animatingCrt = null;
        MsgClose();
    }

    void StopTimer()
    {
        if (animatingCrt is not null) StopRoutine(animatingCrt);
        animatingCrt = null;
    }
}

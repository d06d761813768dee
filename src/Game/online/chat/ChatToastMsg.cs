using System.Collections;
using Engine;
using Engine.Animation;

namespace Game;

/// <summary>
/// A chat toast: records queued first in, first out, each shown on the toast's line for 10 seconds of game time
/// (a paused game holds it), then folded away in half a second before the next one shows. A tap on a toast of an
/// item notice opens that equipment's detail in the lobby.
/// </summary>
public sealed class ChatToastMsg : Component
{
    /// <summary>How long a toast stays, in game time.</summary>
    public const float ShowSeconds = 10f;

    /// <summary>How long the close clip runs before the toast hides.</summary>
    public const float CloseSeconds = 0.5f;

    public readonly Queue<ChatMsgInfo> queue_Toasting = new();
    /// <summary>The toast's banner: shown while a record is on show, animated by its clips.</summary>
    public ClipPlayer? ani_Toast;
    public ChatMsgItem? c_TextItem;
    public Routine? animatingCrt;
    public ChatMsgInfo? m_NowMsgInfo;
    public bool bIsShowing;

    public override void Awake()
    {
        if (ani_Toast is null) return;
        BannerClips.AddTo(ani_Toast);
        if (!bIsShowing) ani_Toast.GameObject.SetActive(false);
    }

    /// <summary>Queues a record; shows it at once when no toast is on show.</summary>
    public void SetToast(ChatMsgInfo info)
    {
        queue_Toasting.Enqueue(info);
        if (!bIsShowing) ToastShow();
    }

    /// <summary>Shows the oldest queued record, or marks the toast idle when none is queued.</summary>
    public void ToastShow()
    {
        if (queue_Toasting.Count == 0)
        {
            bIsShowing = false;
            return;
        }
        bIsShowing = true;
        ani_Toast?.GameObject.SetActive(true);
        m_NowMsgInfo = queue_Toasting.Dequeue();
        c_TextItem?.SetItem(m_NowMsgInfo);
        StopRoutine(animatingCrt);
        ani_Toast?.Stop();
        ani_Toast?.Play(BannerClips.Open);
        animatingCrt = StartRoutine(Showing());
    }

    IEnumerator Showing()
    {
        yield return null;
        var shown = 0f;
        while (shown < ShowSeconds)
        {
            shown += GameTime.DeltaTime;
            yield return null;
        }
        ToastClose();
    }

    /// <summary>Folds the toast away; half a second later it hides and the next record shows.</summary>
    public void ToastClose()
    {
        StopRoutine(animatingCrt);
        animatingCrt = null;
        ani_Toast?.Play(BannerClips.Close);
        Invoke(nameof(ToastCloseAniEnd), CloseSeconds);
    }

    [Operation]
    public void ToastCloseAniEnd()
    {
        ani_Toast?.GameObject.SetActive(false);
        bIsShowing = false;
        m_NowMsgInfo = null;
        if (queue_Toasting.Count > 0) ToastShow();
    }

    /// <summary>In the lobby, a toast of an item notice opens the equipment's detail; anything else does nothing.</summary>
    [Operation]
    public void ToastClick()
    {
        if (GameObject.Runtime.Scenes.ActiveSceneName != Panel_Chatting.LobbyScene || m_NowMsgInfo?.SubEquipInfo is not { } equipment) return;
        UIManager.TryInstance()?.OnOpenPopup(UIPanels.Panel_EquipDetail, equipment, CanvasDepth.Popups);
    }
}

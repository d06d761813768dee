using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The frame and texts the confirmation and the notice share: a dimming image, a body, a title and a message; the
/// usual open step, with its tween on real time.
/// </summary>
public abstract class MessagePopup : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    public Text? label_Title, label_Msg;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: true);

    public override void OpenSetting() => OpenFramed();

    /// <summary>The open tween.</summary>
    public void TweenPopupAin() => TweenOpenFrame();

    public void SetTitleAndMsg(string title, string msg)
    {
        SetText(label_Title, title);
        SetText(label_Msg, msg);
    }
}

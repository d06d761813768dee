using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The one-button notice. Its OK button and the back key start the close tween and run the OK action at once, so the
/// caller's action runs while the notice fades out. Tweens run on real time.
/// </summary>
public sealed class Popup_NoticeMessage : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    public Text? label_Title, label_Msg;
    public Text? label_OKText;
    public Action? OKMethod;


    public override void OpenSetting()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
        TweenPopupAin();
    }

    public void TweenPopupAin() => TweenOpen(popupTr, shadowImage, realTime: true);

    public void SetTitleAndMsg(string title, string msg)
    {
        if (label_Title is not null) label_Title.Content = title;
        if (label_Msg is not null) label_Msg.Content = msg;
    }

    public void SetBtnText(string okText)
    {
        if (label_OKText is not null) label_OKText.Content = okText;
    }

    public void SetOKAction(Action? action) => OKMethod = action;

    /// <summary>The OK button and the back key.</summary>
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        TweenClose(popupTr, shadowImage, realTime: true);
        Utils.InvokeAction(OKMethod);
    }
}

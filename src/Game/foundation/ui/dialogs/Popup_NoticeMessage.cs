using Engine.UI;

namespace Game;

/// <summary>
/// The one-button notice. Its OK button and the back key start the close tween and run the OK action at once, so the
/// caller's action runs while the notice fades out. Tweens run on real time.
/// </summary>
public sealed class Popup_NoticeMessage : MessagePopup
{
    public Text? label_OKText;
    public Action? OKMethod;

    public void SetBtnText(string okText) => SetText(label_OKText, okText);

    public void SetOKAction(Action? action) => OKMethod = action;

    /// <summary>The OK button and the back key.</summary>
    public override void CloseClick()
    {
        if (CloseFramed()) Utils.InvokeAction(OKMethod);
    }
}

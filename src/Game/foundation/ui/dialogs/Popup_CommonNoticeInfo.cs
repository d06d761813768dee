using Engine.UI;

namespace Game;

/// <summary>
/// The icon-and-description notice (also the boss-ticket description). Closing (its close button or the back key)
/// runs its action first, then the close sound and tween. Tweens run on real time.
/// </summary>
public sealed class Popup_CommonNoticeInfo : ItemInfoPopup
{
    public Text? m_iconText;
    public Text? m_descText;

    public void SetIconText(string text) => SetText(m_iconText, text);

    public void SetDescText(string text) => SetText(m_descText, text);

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        Utils.InvokeAction(m_ConfirmAction);
        base.CloseClick();
        TweenCloseFrame();
    }
}

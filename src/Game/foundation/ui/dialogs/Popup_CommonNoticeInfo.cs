using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The icon-and-description notice (also the boss-ticket description). Closing (its close button or the back key)
/// runs its action first, then the close sound and tween. Tweens run on real time.
/// </summary>
public sealed class Popup_CommonNoticeInfo : PopupBone
{
    public Image? m_shadowImage;
    public Transform? m_popupTr;
    public Text? m_titleText;
    public Image? m_iconImage;
    public Text? m_iconText;
    public Text? m_descText;
    public Action? m_ConfirmAction;


    public override void OpenSetting()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
        TweenOpenPopup();
    }

    public void TweenOpenPopup() => TweenOpen(m_popupTr, m_shadowImage, realTime: true);

    public void SetTitleName(string title)
    {
        if (m_titleText is not null) m_titleText.Content = title;
    }

    public void SetIconImage(Image? image, float mag) => PopupIcon.Set(m_iconImage, image?.Sprite, mag);

    public void SetIconImage(string? name, float mag) => PopupIcon.Set(m_iconImage, PopupIcon.ByName(name), mag);

    public void SetIconText(string text)
    {
        if (m_iconText is not null) m_iconText.Content = text;
    }

    public void SetDescText(string text)
    {
        if (m_descText is not null) m_descText.Content = text;
    }

    public void SetConfirmAction(Action? action) => m_ConfirmAction = action;

    [Operation]
    public void OnClickCloseButton() => CloseClick();

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        Utils.InvokeAction(m_ConfirmAction);
        base.CloseClick();
        TweenClose(m_popupTr, m_shadowImage, realTime: true);
    }
}

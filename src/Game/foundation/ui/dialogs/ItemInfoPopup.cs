using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The frame, title and icon the buy confirmation and the icon-and-description notice share, with their action and
/// close button; the usual open step, with its tween on real time. The icon comes from an image's sprite or by
/// name, at its native size times a magnification unless that is 0.
/// </summary>
public abstract class ItemInfoPopup : PopupBone
{
    public Image? m_shadowImage;
    public Transform? m_popupTr;
    public Text? m_titleText;
    public Image? m_iconImage;
    public Action? m_ConfirmAction;

    protected override PopupFrameParts Frame => new(m_popupTr, m_shadowImage, RealTime: true);

    public override void OpenSetting() => OpenFramed();

    /// <summary>The open tween.</summary>
    public void TweenOpenPopup() => TweenOpenFrame();

    public void SetTitleName(string title) => SetText(m_titleText, title);

    public void SetIconImage(Image? image, float mag) => PopupIcon.Set(m_iconImage, image?.Sprite, mag);

    public void SetIconImage(string? name, float mag) => PopupIcon.Set(m_iconImage, PopupIcon.ByName(name), mag);

    public void SetConfirmAction(Action? action) => m_ConfirmAction = action;

    /// <summary>The close button.</summary>
    [Operation]
    public void OnClickCloseButton() => CloseClick();
}

using Engine;

namespace Game;

/// <summary>
/// A plain agreement panel of the consent family, kept for screens that may open it (none does): its agree button
/// and the back key close it, at once and without a tween. Its two page buttons are placeholders that do nothing,
/// as the panel has always had them.
/// </summary>
public sealed class Popup_Agreement : PopupBone
{
    public override void OpenSetting() => EnrollBackKey();

    /// <summary>The closing sound, then the panel is destroyed at once.</summary>
    public override void CloseClick() => CloseUnframed();

    [Operation]
    public void AgreeBtnClick() => CloseClick();

    [Operation]
    public void TermsViewClick() { }

    [Operation]
    public void PrivacyViewClick() { }
}

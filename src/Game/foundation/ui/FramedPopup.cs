using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A popup with the shared frame: its body (<see cref="popupTr"/>) and dimming image (<see cref="shadowImage"/>)
/// scale and fade in and out over <see cref="PopupBone.TweenSeconds"/> of game time; its close plays the back sound,
/// runs the close tween once and destroys the popup when it ends.
/// </summary>
public abstract class FramedPopup : PopupBone
{
    public Transform? popupTr;
    public Image? shadowImage;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void CloseClick() => CloseFramed();
}

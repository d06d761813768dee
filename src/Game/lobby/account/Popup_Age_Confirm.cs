using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The answer to an age below the limit: the retry button (or the back key) closes it and returns to the age
/// question, the quit button quits the game.
/// </summary>
public sealed class Popup_Age_Confirm : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void OpenSetting()
    {
        EnrollBackKey();
        TweenOpenFrame();
    }

    [Operation]
    public void OnClickRetryButton() => CloseClick();

    [Operation]
    public void OnClickGameExitButton() => GameObject.Runtime.Platform.Quit();

    public override void CloseClick() => CloseFramed();
}

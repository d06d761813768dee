using Engine;
using Engine.UI;
using System.Globalization;
using Engine.Platform;

namespace Game;

/// <summary>
/// The store-review prompt, opened by the lobby at most once a server day (<see cref="UIManager.GetReviewPopupCall"/>):
/// the rate button opens the game's store page; either way the panel stores today's server date ("MMdd") as it
/// closes, which keeps it shut for the rest of that day.
/// </summary>
public sealed class Panel_Review : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: true);

    public override void OpenSetting() => EnrollBackKey();

    [Operation]
    public void ReviewClick()
    {
        Application.OpenUrl(GameSettings.Current.StorePage);
        CloseClick();
    }

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        PlayerPrefsManager.SetString(PlayerPrefsKey.ReviewDate, ServerSyncTime.now.ToString("MMdd", CultureInfo.InvariantCulture));
        TweenCloseFrame();
    }
}

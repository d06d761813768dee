using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The premium pass of the current season: its period and what it gives. The pass is sold for real money on the
/// phone stores only, so this build sells nothing: the popup says so (a developer sets the pass with the developer
/// route). The pass view opens it with itself as the argument; the lobby HUD and the feat screen open it alone.
/// </summary>
public sealed class BattlePassPurchasePopup : PopupBone
{
    public BattlePassView? m_parentView;
    public Image? shadowImage;
    public Transform? popupTr;
    public Text? lb_PassDate;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void StartInfoSetting(object? info) => m_parentView = info as BattlePassView;

    /// <summary>The open step of a framed popup, then the current season's period.</summary>
    public override void OpenSetting()
    {
        OpenFramed();
        if (GameDatabase.Instance.m_battlePassSeason?.GetCurrentSeasonData() is { } season)
            SetText(lb_PassDate, string.Format(CultureInfo.InvariantCulture, "{0} ~ {1} (UTC+9)",
                season.m_startDate.ToString(CultureInfo.CurrentCulture), season.m_endDate.ToString(CultureInfo.CurrentCulture)));
    }

    public override void CloseClick() => CloseFramed();
}

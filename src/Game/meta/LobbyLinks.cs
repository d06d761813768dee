using Engine;

namespace Game;

/// <summary>
/// What the pass, attendance, feat and mail screens do to the lobby when they change or close: its red dots, its
/// pass mark check and its play button. Outside the lobby (no HUD, no controller) they do nothing.
/// </summary>
static class LobbyLinks
{
    static LobbyUI? Hud => Singleton.TryGet<LobbyUI>();

    /// <summary>The new-mail mark.</summary>
    public static void Mail(bool on) => Hud?.GO_NewMailNoti?.SetActive(on);

    /// <summary>The attendance mark.</summary>
    public static void Attendance(bool on) => Hud?.GO_AttandanceNoti?.SetActive(on);

    /// <summary>The feat mark.</summary>
    public static void Feat(bool on) => Hud?.GO_FeatNoti?.SetActive(on);

    /// <summary>The feat mark, counted again from the server's feats.</summary>
    public static void FeatCheck() => Hud?.FeatNotiCheck();

    /// <summary>The pass mark, counted again from the server's pass data.</summary>
    public static void PassCheck() => Hud?.BattlePassRewardNotiCheck();

    /// <summary>A run, started as the lobby's play button starts it.</summary>
    public static void Play() => Singleton.TryGet<Lobby>()?.OnClickBattle();

    /// <summary>The lobby's controller, for the feat screen's go buttons.</summary>
    public static Lobby? Controller => Singleton.TryGet<Lobby>();

    /// <summary>Shows the play-guide finger of the lobby's play button.</summary>
    public static void PlayGuide() => Hud?.go_playguide_finger?.SetActive(true);
}

using Engine.Diagnostics;

namespace Game;

/// <summary>The lobby HUD's red dots the pass, attendance, feat and mail screens set when they change or close.</summary>
static class LobbyMarks
{
    public static void Mail(bool on) => Log.Debug($"lobby mail mark {on}");

    public static void Attendance(bool on) => Log.Debug($"lobby attendance mark {on}");

    public static void Feat(bool on) => Log.Debug($"lobby feat mark {on}");

    public static void PassCheck()
    {
        if (GameData.User.m_lobbyUI is { IsAlive: true } lobby) lobby.BattlePassRewardNotiCheck();
    }

    public static void Play() => Log.Debug("lobby play");
}

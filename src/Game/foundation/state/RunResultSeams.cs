using Engine.Json;

namespace Game;

/// <summary>
/// The "user" record the last run's result brought, held for the lobby: the stage result writes it when its reply
/// comes, and the lobby HUD applies it to the account at its next start and empties it (its
/// <c>LobbyUI.reservedUpdateInfos</c> is this slot). Kept per game runtime.
/// </summary>
public static class ReservedUpdate
{
    sealed class Slot { public JsonObject? user; }

    public static JsonObject? user
    {
        get => ProcessState.Of<Slot>().user;
        set => ProcessState.Of<Slot>().user = value;
    }
}

/// <summary>
/// The chat's broadcasts of a first place taken by a run's result: the chat connection implements it (as the "total_s"
/// event of kind 6 for a world's season ranking and kind 5 for the total season ranking, sent while connected, else
/// dropped). The stage result finds it among the live objects; with none the announcement is skipped.
/// </summary>
public interface IRankAnnouncer
{
    /// <summary>The player named <paramref name="name"/> took first place of world <paramref name="world"/>'s season ranking with <paramref name="score"/>.</summary>
    void AnnounceWorldRank(string name, int score, int world);

    /// <summary>The player named <paramref name="name"/> took first place of the total season ranking with <paramref name="score"/>.</summary>
    void AnnounceTotalRank(string name, int score);
}

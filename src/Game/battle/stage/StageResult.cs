using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// The end of a run, on the room's stage-manager object "Ingame" (every room holds one): it posts the run's result,
/// won (<c>allclear</c> 1) or lost (0) — the stage result "v1/stage/result" for a world run, the event-map result
/// "v1/event/map_result" for an event-map run — and applies the server's reply: the world record's best room,
/// scores and ranks, the inventory, the "user" record reserved for the lobby (<see cref="ReservedUpdate"/>), the lobby
/// tour a risen level asks for, a newly opened world, and the chat's first-place announcements. The reply's message
/// object opens the result panel before anything is applied (the panel compares the records the player had with the
/// reply's); a game without the result panel's template returns to the lobby at once instead.
/// <para>
/// A room sends one result: the stage manager forwards the run's end here (<see cref="IStageResult"/>) from whichever
/// path ended it, and a second end in the same room is logged and dropped (the body's gold bonus is written back to
/// the run, so a second body would not be the run's). A refused request leaves the run in the room with the web
/// client's notice.
/// </para>
/// </summary>
public sealed class StageResult : Component, IStageResult
{
    /// <summary>The rank and people count a reply leaves out stands for.</summary>
    public const int NoRank = 99999;

    public const string ResultPanelPath = "Panel/" + nameof(UIPanels.Panel_Clear);

    /// <summary>This room's result went out (or could not, for want of a web client).</summary>
    public bool bSent;

    static GameData Data => Singleton.Get<GameData>();

    // ---- world runs ----

    /// <summary>Posts the world run's result and reports the run's end; the reply goes to <see cref="CallbackGameResultData"/>.</summary>
    public void SendGameResultData(int allclear)
    {
        if (!BeginSend(out var client)) return;
        var data = Data;
        var run = data.m_Info_Ingame;
        var hero = HeroId();
        var body = RunResultRequest.StageResult(run, hero, data.m_Info_User.bBattlePassPurchased, allclear);
        ReportEnd(run, hero, allclear == 1);
        client.StageEndResult(body, CallbackGameResultData);
    }

    /// <summary>
    /// The stage result's reply: the result panel opens with its message object, then the reply is applied
    /// (<see cref="ApplyGameResult"/>); without the panel the game returns to the lobby.
    /// </summary>
    public void CallbackGameResultData(APIContents reply)
    {
        var message = Message(reply);
        var run = Data.m_Info_Ingame;
        var world = run.n_NowStageWorld;
        var before = ResultBefore.Of(Data.m_Info_User, world);
        var shown = OpenResultPanel(message);
        ApplyGameResult(message, world, run.n_NowStageSub, before);
        if (!shown) Ingame.Current?.GotoLobby();
    }

    /// <summary>The account as it stood before a result: the world's season rank and the total of the season bests.</summary>
    public readonly record struct ResultBefore(int SeasonRank, int TotalSeasonScore)
    {
        public static ResultBefore Of(Info_User user, int world) =>
            new(user.userWorldDataDic.TryGetValue(world, out var record) ? record.seasonScore_Rank : NoRank, user.GetTotalSeasonHighScore());
    }

    /// <summary>
    /// Applies a stage result's message object to the account (world <paramref name="world"/>, room <paramref name="room"/>
    /// the hero was in; <paramref name="before"/> taken before anything changed): the world record from "world_rank"
    /// (its room, else <paramref name="room"/>; a value left out reads 0, or 99999 for a rank or a people count),
    /// the chat's announcements of a first place newly taken, the inventory from "user_item", "user" reserved for the
    /// lobby, the tour of a risen level, and the world "user_world" opens when the account has no record of it and the
    /// world has rewards (it becomes the selected world, shown as newly cleared). A part the reply lacks is left as it was.
    /// </summary>
    public static void ApplyGameResult(JsonObject message, int world, int room, ResultBefore before)
    {
        var account = Singleton.Get<GameData>().m_Info_User;
        var rank = message.Get("world_rank") as JsonObject;
        if (rank is null) Log.Warning("stage result without \"world_rank\": the world record stays");
        else UpdateWorldRecord(account, rank, world, room, before);

        if (message.Get("user_item") is JsonArray items) account.InventorySetting(items);
        if (message.Get("user") is JsonObject user)
        {
            ReservedUpdate.user = user;
            var level = ServerRecord.Int(user, "user_level", account.m_userLv);
            if (account.m_userLv < level) LevelTutorials.Current?.LvTutorialOnlySetting(level);
        }
        else Log.Warning("stage result without \"user\": nothing is reserved for the lobby");

        if (message.Get("user_world") is JsonObject opened && account.AddNewWorld(opened))
        {
            PlayerPrefsManager.SetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, ServerRecord.Int(opened, "world"));
            PlayerPrefsManager.SetBool(PlayerPrefsKey.CURRENT_STAGE_CLEAR_EFFECT, true);
        }
    }

    static void UpdateWorldRecord(Info_User account, JsonObject rank, int world, int room, ResultBefore before)
    {
        var announcer = GameObject.FindObjectOfType<IRankAnnouncer>(includeInactive: true);
        if (account.userWorldDataDic.TryGetValue(world, out var record))
        {
            // read whole before anything is assigned: a malformed rank leaves the record as it was
            var bestRoom = ServerRecord.Int(rank, "room", room);
            var best = ServerRecord.Int(rank, "high_score", 0);
            var people = ServerRecord.Int(rank, "total_count", NoRank);
            var place = ServerRecord.Int(rank, "high_score_ranking", NoRank);
            var seasonBest = ServerRecord.Int(rank, "season_high_score", 0);
            var seasonPeople = ServerRecord.Int(rank, "season_total_count", NoRank);
            var seasonPlace = ServerRecord.Int(rank, "season_high_score_ranking", NoRank);
            (record.m_bestRoomValue, record.m_bestScoreValue, record.highScore_PeopleCnt, record.highScore_Rank) = (bestRoom, best, people, place);
            (record.m_season_bestScoreValue, record.seasonScore_PeopleCnt, record.seasonScore_Rank) = (seasonBest, seasonPeople, seasonPlace);
            if (rank.ContainsKey("season_high_score_ranking") && world > 0 && before.SeasonRank > 1 && seasonPlace == 1)
                announcer?.AnnounceWorldRank(account.GetChatName(), seasonBest, world);
        }
        if (rank.ContainsKey("total_season_high_score_ranking") && world > 0 && ServerRecord.Int(rank, "total_season_high_score_ranking") == 1)
        {
            var total = ServerRecord.Int(rank, "total_season_high_score", 0);
            if (before.TotalSeasonScore < total) announcer?.AnnounceTotalRank(account.GetChatName(), total);
        }
    }

    // ---- event-map runs ----

    /// <summary>
    /// Posts the event-map run's result (its reply goes to <see cref="CallbackEventResultData"/>) and records the map's
    /// clear feat by its difficulty, won or lost.
    /// </summary>
    public void SendEventResultData(int allclear)
    {
        var data = Data;
        var run = data.m_Info_Ingame;
        if (run.c_EventInfo is not { } map)
        {
            Log.Error("an event-map result was asked for a run without an event map: nothing is sent");
            return;
        }
        if (!BeginSend(out var client)) return;
        var body = RunResultRequest.EventMapResult(run, HeroId(), data.m_Info_User.bBattlePassPurchased, allclear);
        client.Post_EventMapResultCall(body, CallbackEventResultData);
        client.FeatAdd(RunResultRequest.EventMapClearFeat(map.difficulty), 1, null);
    }

    /// <summary>The event-map result's reply: the inventory, the "user" reserved for the lobby, then the result panel (else the lobby).</summary>
    public void CallbackEventResultData(APIContents reply)
    {
        var message = Message(reply);
        var account = Data.m_Info_User;
        if (message.Get("user_item") is JsonArray items) account.InventorySetting(items);
        if (message.Get("user") is JsonObject user) ReservedUpdate.user = user;
        if (!OpenResultPanel(message)) Ingame.Current?.GotoLobby();
    }

    // ---- shared steps ----

    /// <summary>Marks this room's result as sent; false (and a log line) when it already went or there is no web client.</summary>
    bool BeginSend(out WebServerAPIs client)
    {
        client = WebServerAPIs.Instance!;
        if (bSent)
        {
            Log.Warning("the run's result was already sent from this room: a second end is dropped");
            return false;
        }
        bSent = true;
        if (client is not null) return true;
        Log.Error("no web client: the run's result cannot be sent");
        return false;
    }

    /// <summary>The hero of the room (its soul's index), else the representative hero.</summary>
    static int HeroId() => Ingame.Current?.m_Player?.m_Soul?.m_Index is { } index and >= 0 ? index : GameData.Player.CorrentHero();

    /// <summary>
    /// The analytics of a world run's end: "stage_clear" or "stage_end" with "World" = world × 100 + room, then the hero,
    /// its level and its weapon per selected world ("World{n}"); a win with a selected world above 1 lets the lobby ask
    /// for a store review.
    /// </summary>
    static void ReportEnd(Info_Ingame run, int hero, bool won)
    {
        var selected = PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0);
        var perWorld = string.Format(CultureInfo.InvariantCulture, "World{0}", selected);
        var name = won ? "stage_clear" : "stage_end";
        var player = GameData.Player;
        if (Analytics.Reporter is { } report)
        {
            report.LogEvent(name, "World", run.n_NowStageWorld * 100 + run.n_NowStageSub);
            report.LogEvent(name + "_cha", perWorld, hero);
            report.LogEvent(name + "_chalevel", perWorld, player.CorrentHeroData()?.real_Level ?? 0);
            report.LogEvent(name + "_weapon", perWorld, player.CorrentWeapon());
        }
        if (won && selected > 1) GameData.User.bReviewOn = true;
    }

    static JsonObject Message(APIContents reply)
    {
        if (reply.m_contents is { } message) return message;
        Log.Warning("a run result's reply carries no message object");
        return new JsonObject();
    }

    /// <summary>Opens the result panel on the view canvas with the reply's message object; false when the game has no result panel.</summary>
    static bool OpenResultPanel(JsonObject message)
    {
        if (Resources.Load(ResultPanelPath) is null || UIManager.TryInstance() is not { } panels)
        {
            Log.Info("no result panel: the run returns to the lobby");
            return false;
        }
        panels.OnOpenPopup(UIPanels.Panel_Clear, message, CanvasDepth.ViewPanel);
        return true;
    }
}

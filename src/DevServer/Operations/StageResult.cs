using DevServer.Api;
using DevServer.Config;
using DevServer.Internal;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// "v1/stage/result": the one result of an opened world run. Everything in it is the client's own count, so the
/// server checks what it can and bounds the rest by the rooms passed (<see cref="RunLimits"/>, applied by
/// <see cref="RunResults"/>, which event-map results share):
/// - a run must be open (the world run "v1/stamina/minus" opened, or for world 0 the tutorial's run), and the
///   result closes it;
/// - world 0 only for the tutorial's run, else a world the account has opened (or world 1); the hero owned;
///   a win only with a room completed; the result no sooner than the rooms passed can be played;
/// - experience is the server's own count; gold, boxes, boss kills and the score are capped.
/// Applied: gold and experience (levels and their rewards), the boxes opened, boss kills as pass points and on
/// the hero, the world record (best room and scores; the season score only while a ranking season is in play),
/// and a won world opens the next one. A season score that rose to first place is announced on the global chat.
/// The reply's "gold" is what the account got beyond the reported gold (the client shows reported + "gold"),
/// so a capped result shows the gold really granted.
/// </summary>
static class StageResult
{
    public const string Path = "v1/stage/result";

    public static readonly KeySchema Keys = new(
        Key.Int("world", 0), Key.Int("room", -1, 30), Key.Int("hero_id"), Key.Int("gold", 0), Key.Int("item_box_cnt", 0),
        Key.Int("high_score", 0), Key.Int("exp"), Key.Int("boss_kill", 0), Key.Int("win", 0, 1));

    const int TutorialRooms = 10;

    public static Msg Handle(RequestContext ctx)
    {
        var db = ctx.Db;
        var userId = ctx.Caller;
        var args = ctx.Args;
        var server = ctx.Server;
        int world = args.Int("world"), room = args.Int("room");
        var won = args.Int("win") == 1;

        var run = Runs.Open(db, userId) ?? throw new Refusal(ResultCode.NotAllowed, "no run was started");
        if (run.EventMap is not null) throw new Refusal(ResultCode.NotAllowed, "the open run is an event map's");
        if (world == 0 && !run.IsTutorial) throw new Refusal(ResultCode.NotAllowed, "world 0 is only the tutorial's run, which is not the open one");
        if (world > 0 && run.IsTutorial) throw new Refusal(ResultCode.NotAllowed, "no world run was started");
        if (world > Worlds.BestWorld(db, userId)) throw new Refusal(ResultCode.NotAllowed, $"world {world} is not open");
        // the tutorial starts in room 1, so a loss there reports room 0
        if (world == 0 && room is < 0 or > TutorialRooms) throw new Refusal(ResultCode.Malformed, $"the tutorial's rooms are 1..{TutorialRooms}");
        if (won && room < 1) throw new Refusal(ResultCode.Malformed, "a won run has completed a room");

        var limits = RunLimits.Of(world, room, won, RunResults.PremiumPass(ctx, won), server.Config.Run, server.Tables.Stages);
        var score = RunResults.Score(ctx, limits);
        var gains = RunResults.Apply(ctx, run, limits);

        var ranking = server.Config.Ranking;
        SeasonScores.Roll(db, ranking.Current(ctx.Now));
        var scoring = ranking.Scoring(ctx.Now) is not null;
        var record = new WorldRow(0, room, score, 0, "N", "N", "N"); // world 0 keeps no record
        var seasonRise = 0;
        var wasFirst = false;
        if (world > 0)
        {
            var stored = Worlds.Find(db, userId, world);
            wasFirst = stored is not null && Worlds.Ranks(db, stored).SeasonHighScoreRank == 1;
            record = Worlds.Record(db, userId, stored, world, room, score, scoring ? score : 0);
            seasonRise = record.SeasonHighScore - (stored?.SeasonHighScore ?? 0);
        }
        var seasonTotal = SeasonScores.AddToTotal(db, userId, seasonRise);

        WorldRow? opened = null;
        if (won && (world == 0 ? 1 : world + 1) is var next && server.Tables.WorldRewards.HasWorld(next) && Worlds.Open(db, userId, next))
            opened = new WorldRow(next, 0, 0, 0, "N", "N", "N");

        // the reply's reads (the account, the ranks) come after the commit, beside other requests
        return Msg.AfterCommit(read =>
        {
            var ranks = world > 0 ? Worlds.Ranks(read, record) : new WorldRanks(Worlds.NoRank, Worlds.NoRank, Worlds.NoRank, Worlds.NoRank);
            var totalRank = SeasonScores.TotalRank(read, seasonTotal);
            var reply = new ReplyObject()
                .User(read, userId)
                .Inventory(read, userId)
                .Add("world_rank", w => WorldRank(w, record, ranks, seasonTotal, totalRank))
                .Gains(gains);
            if (opened is not null) reply.Add("user_world", w => AccountRecords.World(w, opened));
            if (seasonRise > 0) AnnounceFirstPlaces(ctx, read, record, worldFirst: !wasFirst && ranks.SeasonHighScoreRank == 1, totalFirst: totalRank == 1, seasonTotal);
            return reply;
        });
    }

    /// <summary>
    /// A season score that rose to first place is news on the global chat: the world's when the account was not
    /// first there before, the season total's whenever it rose while first. Under the account's chat name (its
    /// nickname, "Noname" without one).
    /// </summary>
    static void AnnounceFirstPlaces(RequestContext ctx, DbTx read, WorldRow record, bool worldFirst, bool totalFirst, int seasonTotal)
    {
        if (!worldFirst && !totalFirst) return;
        var nickname = Accounts.Get(read, ctx.Caller).Nickname;
        var name = nickname.Length == 0 ? "Noname" : nickname;
        if (worldFirst) ctx.Announce(new ChatAnnouncement(ChatAnnouncement.WorldFirst, name, Score: record.SeasonHighScore, World: record.World));
        if (totalFirst) ctx.Announce(new ChatAnnouncement(ChatAnnouncement.TotalFirst, name, Score: seasonTotal));
    }

    /// <summary>"world_rank": all nine keys, 999999 where there is no rank.</summary>
    static void WorldRank(System.Text.Json.Utf8JsonWriter w, WorldRow record, WorldRanks ranks, int seasonTotal, int totalRank)
    {
        w.WriteStartObject();
        w.WriteNumber("room", record.Room);
        w.WriteNumber("high_score", record.HighScore);
        w.WriteNumber("total_count", ranks.TotalCount);
        w.WriteNumber("high_score_ranking", ranks.HighScoreRank);
        w.WriteNumber("season_high_score", record.SeasonHighScore);
        w.WriteNumber("season_total_count", ranks.SeasonTotalCount);
        w.WriteNumber("season_high_score_ranking", ranks.SeasonHighScoreRank);
        w.WriteNumber("total_season_high_score", seasonTotal);
        w.WriteNumber("total_season_high_score_ranking", totalRank);
        w.WriteEndObject();
    }
}

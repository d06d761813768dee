using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// "v1/stage/result": the one result of an opened run. Everything in it is the client's own count, so the server
/// checks what it can and bounds the rest by the rooms passed (<see cref="RunLimits"/>):
/// - a run must be open (the world run "v1/stamina/minus" opened, or for world 0 the tutorial's run), and the
///   result closes it;
/// - world 0 only for the tutorial's run, else a world the account has opened (or world 1); the hero owned;
///   a win only with a room completed; the result no sooner than the rooms passed can be played;
/// - experience is the server's own count; gold, boxes, boss kills and the score are capped.
/// Applied: gold and experience (levels and their rewards), the boxes opened, boss kills as pass points and on
/// the hero, the world record (best room and scores; the season score only while a ranking season is in play),
/// and a won world opens the next one.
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
        int world = args.Int("world"), room = args.Int("room"), heroId = args.Int("hero_id");
        var won = args.Int("win") == 1;

        var run = Runs.Open(db, userId) ?? throw new Refusal(ResultCode.NotAllowed, "no run was started");
        if (world == 0 && !run.IsTutorial) throw new Refusal(ResultCode.NotAllowed, "world 0 is only the tutorial's run, which is not the open one");
        if (world > 0 && run.IsTutorial) throw new Refusal(ResultCode.NotAllowed, "no world run was started");
        if (world > Worlds.BestWorld(db, userId)) throw new Refusal(ResultCode.NotAllowed, $"world {world} is not open");
        // the tutorial starts in room 1, so a loss there reports room 0
        if (world == 0 && room is < 0 or > TutorialRooms) throw new Refusal(ResultCode.Malformed, $"the tutorial's rooms are 1..{TutorialRooms}");
        if (won && room < 1) throw new Refusal(ResultCode.Malformed, "a won run has completed a room");
        if (!Heroes.Owns(db, userId, heroId)) throw new Refusal(ResultCode.NotAllowed, "the hero is not owned");

        var pass = won && server.Config.BattlePass.Current(ctx.Now) is { } passSeason && PassRecords.HasPremium(db, userId, passSeason);
        var limits = RunLimits.Of(world, room, won, pass, server.Config.Run, server.Tables.Stages);
        if (ctx.NowUnix - run.StartedAt < (long)limits.Cleared * server.Config.Run.MinSecondsPerRoom)
            throw new Refusal(ResultCode.NotAllowed, "the run ended sooner than its rooms can be played");

        var reportedGold = args.Int("gold");
        var gold = Math.Min(reportedGold, limits.GoldCap);
        var boxes = Math.Min(args.Int("item_box_cnt"), limits.BoxCap);
        var bossKills = Math.Min(args.Int("boss_kill"), limits.BossCap);
        var score = Math.Min(args.Int("high_score"), limits.ScoreCap);

        var grants = new Grants(ctx, userId);
        var boxRewards = DrawStageBoxes(ctx, boxes);
        grants.GrantAll(boxRewards.Append(new GrantedReward(RewardKind.Gold, 0, gold)));
        var gains = (Gold: grants.Gold - reportedGold, grants.FreeGem, grants.Stamina);
        var boxItems = boxRewards.Where(r => RewardKind.NamesItem(r.Type)).ToList();
        grants.AddExp(limits.Exp);
        grants.Grant(RewardKind.PassPoint, 0, bossKills * server.Config.Run.PassPointsPerBossKill);
        Heroes.AddBossKills(db, userId, heroId, bossKills);
        Feats.Add(db, userId, FeatCategory.PassTicketGet, bossKills);

        var ranking = server.Config.Ranking;
        SeasonScores.Roll(db, ranking.Current(ctx.Now));
        var scoring = ranking.Scoring(ctx.Now) is not null;
        var record = new WorldRow(0, room, score, 0, "N", "N", "N"); // world 0 keeps no record
        var seasonRise = 0;
        if (world > 0)
        {
            var stored = Worlds.Find(db, userId, world);
            record = Worlds.Record(db, userId, stored, world, room, score, scoring ? score : 0);
            seasonRise = record.SeasonHighScore - (stored?.SeasonHighScore ?? 0);
        }
        var seasonTotal = SeasonScores.AddToTotal(db, userId, seasonRise);

        WorldRow? opened = null;
        if (won && (world == 0 ? 1 : world + 1) is var next && server.Tables.WorldRewards.HasWorld(next) && Worlds.Open(db, userId, next))
            opened = new WorldRow(next, 0, 0, 0, "N", "N", "N");
        Runs.Close(db, userId, run);

        // the reply's reads (the account, the ranks) come after the commit, beside other requests
        return Msg.AfterCommit(read =>
        {
            var ranks = world > 0 ? Worlds.Ranks(read, record) : new WorldRanks(Worlds.NoRank, Worlds.NoRank, Worlds.NoRank, Worlds.NoRank);
            var totalRank = SeasonScores.TotalRank(read, seasonTotal);
            var reply = new ReplyObject()
                .User(read, userId)
                .Inventory(read, userId)
                .Add("world_rank", w => WorldRank(w, record, ranks, seasonTotal, totalRank))
                .Int("exp", limits.Exp)
                .Int("gold", gains.Gold)
                .Int("stamina", gains.Stamina)
                .Int("gem_f", gains.FreeGem)
                .Array("stage_box_reward", boxItems, RewardRecords.ResultItem);
            if (opened is not null) reply.Add("user_world", w => AccountRecords.World(w, opened));
            return reply;
        });
    }

    /// <summary>The contents of the run's item boxes: one draw each from the configured table, the same draw
    /// counted once with its amounts added. Items are listed for the result panel; goods count as the gains.</summary>
    static List<GrantedReward> DrawStageBoxes(RequestContext ctx, int boxes)
    {
        var table = ctx.Server.Config.Run.StageBox;
        var drawn = new Dictionary<RewardSpec, int>();
        for (var i = 0; i < boxes; i++)
        {
            var reward = ctx.Server.Random.Pick(table, e => e.Weight).Reward;
            drawn[reward] = drawn.GetValueOrDefault(reward) + 1;
        }
        return drawn.Select(d => new GrantedReward(d.Key.Type, d.Key.Idx, (int)Math.Min(int.MaxValue, (long)d.Key.Cnt * d.Value))).ToList();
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

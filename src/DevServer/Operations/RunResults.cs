using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>What a run's result gave beyond the reported gold, as the result panel shows it.</summary>
sealed record RunGains(int Exp, int Gold, int FreeGem, int Stamina, List<GrantedReward> Items);

/// <summary>
/// The part of a run's result that world runs and event-map runs share. The client computes every value
/// itself, so the result is bounded by the rooms passed (<see cref="RunLimits"/>) and must come no sooner than
/// those rooms can be played; the hero must be owned. Applied: the capped gold, the run's item boxes (one draw
/// each), the server's own experience (levels and their rewards), boss kills as pass points, on the hero and
/// toward the boss-kill feats, and any reward the run earned besides. Closes the run.
/// </summary>
static class RunResults
{
    /// <summary>Whether a won run gets the boss kill an owned premium pass adds.</summary>
    public static bool PremiumPass(RequestContext ctx, bool won) =>
        won && ctx.Server.Config.BattlePass.Current(ctx.Now) is { } season && PassRecords.HasPremium(ctx.Db, ctx.Caller, season);

    /// <param name="extra">A reward the run earned besides its own gains (an event map's reward for a win).</param>
    public static RunGains Apply(RequestContext ctx, RunRow run, RunLimits limits, RewardSpec? extra = null)
    {
        var db = ctx.Db;
        var userId = ctx.Caller;
        var args = ctx.Args;
        var server = ctx.Server;
        var heroId = args.Int("hero_id");
        if (!Heroes.Owns(db, userId, heroId)) throw new Refusal(ResultCode.NotAllowed, "the hero is not owned");
        if (ctx.NowUnix - run.StartedAt < (long)limits.Cleared * server.Config.Run.MinSecondsPerRoom)
            throw new Refusal(ResultCode.NotAllowed, "the run ended sooner than its rooms can be played");

        var reportedGold = args.Int("gold");
        var gold = Math.Min(reportedGold, limits.GoldCap);
        var boxes = Math.Min(args.Int("item_box_cnt"), limits.BoxCap);
        var bossKills = Math.Min(args.Int("boss_kill"), limits.BossCap);

        var grants = new Grants(ctx, userId);
        var rewards = DrawStageBoxes(ctx, boxes);
        if (extra is not null && !extra.IsNothing) rewards.Add(new GrantedReward(extra.Type, extra.Idx, extra.Cnt));
        grants.GrantAll(rewards.Append(new GrantedReward(RewardKind.Gold, 0, gold)));
        var gains = new RunGains(limits.Exp, grants.Gold - reportedGold, grants.FreeGem, grants.Stamina,
            rewards.Where(r => RewardKind.NamesItem(r.Type)).ToList());
        grants.AddExp(limits.Exp);
        grants.Grant(RewardKind.PassPoint, 0, bossKills * server.Config.Run.PassPointsPerBossKill);
        Heroes.AddBossKills(db, userId, heroId, bossKills);
        Feats.Add(db, userId, FeatCategory.PassTicketGet, bossKills);
        Runs.Close(db, userId, run);
        return gains;
    }

    /// <summary>The score the result may keep.</summary>
    public static int Score(RequestContext ctx, RunLimits limits) => Math.Min(ctx.Args.Int("high_score"), limits.ScoreCap);

    /// <summary>The gain keys of the result panel: "exp", "gold" (beyond the reported gold), "stamina", "gem_f",
    /// "stage_box_reward".</summary>
    public static ReplyObject Gains(this ReplyObject reply, RunGains gains) => reply
        .Int("exp", gains.Exp)
        .Int("gold", gains.Gold)
        .Int("stamina", gains.Stamina)
        .Int("gem_f", gains.FreeGem)
        .Array("stage_box_reward", gains.Items, RewardRecords.ResultItem);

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
}

/*
 * Serves the boss raid operations: the boss list, the account's claim flags and the mission reward
 * claim. Register ties each path to its handler; the two listings are marked as not writing, while
 * Reward records a claim and grants items. Health is looked up by boss alone, so the same defeat
 * opens the missions to each caller, whereas claims are kept per account. Mission numbers run from
 * 1 in requests, claims and reply names, but from 0 in MissionRewards and MissionKeys.
 */
using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// Boss raids (<see cref="BossConfig"/>): the bosses with their shared health, the account's row of every boss
/// (no boss run exists, so its plays stay 0; the claims of its missions are added), and the mission rewards,
/// claimable once a boss is open by its rule and defeated (health at or below 0), each once.
/// </summary>
static class BossOperations
{
    /// <summary>
    /// Flattened in the order type, id, qty, so mission n starts at (n - 1) * 3: mission 2 has
    /// indexes 3, 4 and 5. Data relies on this order when it picks the names.
    /// </summary>
    static readonly string[] MissionKeys = Enumerable.Range(1, BossConfig.Missions)
        .SelectMany(n => new[] { $"first_reward_type_{n}", $"first_reward_id_{n}", $"first_reward_qty_{n}" }).ToArray();

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/boss/data", ApiMethod.Post, SessionUse.Required, KeySchema.None, Data) { Writes = false });
        catalog.Add(new("v1/boss/inventory", ApiMethod.Post, SessionUse.Required, KeySchema.None, Inventory) { Writes = false });
        // The schema's range on "reward_order" is what lets Reward index MissionRewards without a
        // check of its own.
        catalog.Add(new("v1/boss/reward", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("boss_id"), Key.Int("reward_order", 1, BossConfig.Missions)), Reward));
    }

    static Msg Data(RequestContext ctx)
    {
        // ToList runs the health lookups here, so the row writer below works from values already
        // read.
        var bosses = ctx.Server.Config.Bosses.Select(b => (Boss: b, Health: Bosses.Health(ctx.Db, b.BossId, b.CurrentBossExp))).ToList();
        return new ReplyObject().Array("boss_state", bosses, (w, row) =>
        {
            var boss = row.Boss;
            w.WriteStartObject();
            w.WriteNumber("id", boss.Id);
            w.WriteNumber("boss_id", boss.BossId);
            w.WriteNumber("current_boss_exp", row.Health);
            w.WriteNumber("total_boss_exp", boss.TotalBossExp);
            w.WriteString("open_type", boss.OpenType);
            w.WriteNumber("open_condition", boss.OpenCondition);
            w.WriteNumber("play_limit", boss.PlayLimit);
            w.WriteString("price_type", boss.PriceType);
            w.WriteNumber("price_cnt", boss.PriceCnt);
            EventMapOperations.MapEffectColumns(w, boss.MapEffTypes);
            RewardRecords.Columns(w, "normal_reward_type", "normal_reward_id", "normal_reward_qty", boss.NormalReward);
            // Each configured boss needs at least BossConfig.Missions rewards, or the index
            // throws.
            for (var m = 0; m < BossConfig.Missions; m++)
                RewardRecords.Columns(w, MissionKeys[m * 3], MissionKeys[m * 3 + 1], MissionKeys[m * 3 + 2], boss.MissionRewards[m]);
            w.WriteString("start_date", ServerClock.Format(boss.Start));
            w.WriteString("end_date", ServerClock.Format(boss.End));
            w.WriteEndObject();
        });
    }

    static Msg Inventory(RequestContext ctx)
    {
        var claimed = Bosses.Claimed(ctx.Db, ctx.Caller);
        return new ReplyObject().Array("user_boss", ctx.Server.Config.Bosses, (w, boss) =>
        {
            w.WriteStartObject();
            w.WriteNumber("boss_id", boss.BossId);
            w.WriteNumber("play_cnt", 0);
            // The claims are indexed for each configured boss, so Bosses.Claimed must yield a
            // collection, if only an empty one, for a boss with no claims.
            for (var mission = 1; mission <= BossConfig.Missions; mission++)
                w.WriteString($"reward_get_yn_{mission}", claimed[boss.BossId].Contains(mission) ? "Y" : "N");
            w.WriteEndObject();
        });
    }

    /// <summary>A mission reward: a known boss (404) within its dates (410), open by its rule and defeated (403),
    /// the mission not claimed (409).</summary>
    static Msg Reward(RequestContext ctx)
    {
        var db = ctx.Db;
        var bosses = ctx.Server.Config.Bosses;
        var boss = bosses.Find(b => b.BossId == ctx.Args.Int("boss_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown boss");
        // Both ends are inclusive: a request at exactly Start or End passes.
        if (ctx.Now < boss.Start || ctx.Now > boss.End) throw new Refusal(ResultCode.Expired, "the boss raid is not on now");
        if (ctx.Now < boss.OpensAt) throw new Refusal(ResultCode.NotAllowed, "the boss is not open yet");
        // A boss of this open type with no previous boss skips the check, so the first in a chain
        // is not blocked.
        if (boss.OpenType == BossConfig.KillPreBoss && BossConfig.Previous(bosses, boss) is { } previous &&
            Bosses.Health(db, previous.BossId, previous.CurrentBossExp) > 0)
            throw new Refusal(ResultCode.NotAllowed, $"the boss opens once boss {previous.BossId} is defeated");
        if (Bosses.Health(db, boss.BossId, boss.CurrentBossExp) > 0) throw new Refusal(ResultCode.NotAllowed, "the boss is not defeated");
        var mission = ctx.Args.Int("reward_order");
        // Claim both tests and records, so it comes after the other refusals and before the grant:
        // a repeated request stops here without a second reward.
        if (!Bosses.Claim(db, ctx.Caller, boss.BossId, mission)) throw new Refusal(ResultCode.AlreadyDone, "the mission reward was claimed");
        var grants = new Grants(ctx, ctx.Caller);
        grants.Grant(boss.MissionRewards[mission - 1]);
        return new ReplyObject().Granted(db, ctx.Caller, grants);
    }
}

using DevServer.Api;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// "v1/ad/reward": the reward of a watched ad, by the unit the server counts views under ("AdsReward" "reset_id").
/// The server is the only guard of ad rewards (the client grants them without a video to pass owners and after
/// two failed showings): at most "limit_count" views per server day, "wait_seconds" between two, and the free
/// energy only while the account is low on energy. Only the shop's free boxes and the free energy pay out here;
/// the stage's ads never reach the server.
/// </summary>
static class AdOperations
{
    public static void Register(OperationCatalog catalog) =>
        catalog.Add(new("v1/ad/reward", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("ad_reward_id")), Reward));

    static Msg Reward(RequestContext ctx)
    {
        var db = ctx.Db;
        var unit = ctx.Server.Tables.Ads.Find(ctx.Args.Int("ad_reward_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown ad unit");
        if (!unit.Granted) throw new Refusal(ResultCode.NotAllowed, "this ad's reward is not the server's to give");
        var views = AdCounters.Find(db, ctx.Caller, unit.ResetId, ctx.Now);
        var today = views?.Count ?? 0;
        if (today >= unit.LimitCount) throw new Refusal(ResultCode.LimitReached, "no more views of this ad today");
        if (views is not null && ctx.NowUnix < views.DateTime + unit.WaitSeconds) throw new Refusal(ResultCode.LimitReached, "this ad is waiting");
        if (unit.RewardType == RewardKind.Stamina && Accounts.Get(db, ctx.Caller).Stamina >= ctx.Server.Config.Ads.EnergyBelow)
            throw new Refusal(ResultCode.NotAllowed, "free energy is for an account low on energy");
        AdCounters.Record(db, ctx.Caller, unit.ResetId, today + 1, ctx.NowUnix);

        var grants = new Grants(ctx, ctx.Caller);
        OpenedBox? box = null;
        if (unit.RewardType == RewardKind.Box) box = grants.OpenBox(unit.RewardId);
        else grants.Grant(unit.RewardType, unit.RewardId, unit.RewardQty);
        var (userId, now) = (ctx.Caller, ctx.Now);
        return Msg.AfterCommit(read =>
        {
            var reply = new ReplyObject();
            if (box is not null) reply.BoxReward(box).Inventory(read, userId);
            return reply.User(read, userId).AdCounters(read, userId, now);
        });
    }
}

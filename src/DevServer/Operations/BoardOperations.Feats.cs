using System.Text.Json;
using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The feats. The server counts progress itself from the operations it serves (<see cref="Feats"/>), and a feat
/// is complete by that count alone. "v1/feat/add" is answered and logged only (a refusal would pop a notice over
/// whatever screen the player is on), except in the developer's fidelity mode, where "overwrite" "Y" sets the
/// counter and "N" adds to it as the client means.
/// </summary>
static partial class BoardOperations
{
    /// <summary>The feat table, the account's claims and its counters (every category the server has counted).</summary>
    static Msg FeatInfo(RequestContext ctx)
    {
        var claimed = Feats.Claimed(ctx.Db, ctx.Caller);
        var values = Feats.Values(ctx.Db, ctx.Caller);
        return new ReplyObject()
            .Array("feat", ctx.Server.Config.Feats, (w, feat) =>
            {
                w.WriteStartObject();
                w.WriteNumber("id", feat.Id);
                w.WriteNumber("category", feat.Category);
                w.WriteNumber("order", feat.Order);
                w.WriteNumber("uid", feat.Uid);
                w.WriteNumber("goal_condition_value", feat.GoalConditionValue);
                RewardRecords.Columns(w, "reward_type", "reward_idx", "reward_cnt", feat.Reward);
                w.WriteEndObject();
            })
            .Array("user_feat_reward", claimed, WriteClaim)
            .Array("user_feat_value", values, (w, value) =>
            {
                w.WriteStartObject();
                w.WriteNumber("category", value.Category);
                w.WriteNumber("condition_value", value.Value);
                w.WriteEndObject();
            });
    }

    static void WriteClaim(Utf8JsonWriter w, int uid)
    {
        w.WriteStartObject();
        w.WriteNumber("uid", uid);
        w.WriteEndObject();
    }

    static Msg FeatAdd(RequestContext ctx)
    {
        int category = ctx.Args.Int("category"), value = ctx.Args.Int("condition_value");
        var overwrite = ctx.Args.Text("overwrite") == "Y";
        ctx.Server.Log.LogInformation("feat report: category {Category} ({Name}) {Mode} {Value}", category, ctx.Args.Text("category_name"),
            overwrite ? "set" : "add", value);
        if (!ctx.Server.Dev.FeatFidelity) return Msg.Empty;
        if (overwrite) Feats.Set(ctx.Db, ctx.Caller, category, value);
        else Feats.Add(ctx.Db, ctx.Caller, category, value);
        return Msg.Empty;
    }

    /// <summary>Whether the account's count completes the feat.</summary>
    static bool IsComplete(FeatConfig feat, Dictionary<int, int> values) => feat.IsComplete(values.GetValueOrDefault(feat.Category));

    static Dictionary<int, int> FeatValues(RequestContext ctx) => Feats.Values(ctx.Db, ctx.Caller).ToDictionary(v => v.Category, v => v.Value);

    /// <summary>One feat's reward: a known feat (404), not claimed (409), complete by the server's count (403).</summary>
    static Msg FeatReward(RequestContext ctx)
    {
        var db = ctx.Db;
        var uid = ctx.Args.Int("feat_id");
        var feat = ctx.Server.Config.Feats.Find(f => f.Uid == uid) ?? throw new Refusal(ResultCode.UnknownId, "unknown feat");
        if (Feats.Claimed(db, ctx.Caller).Contains(uid)) throw new Refusal(ResultCode.AlreadyDone, "the feat was claimed");
        if (!IsComplete(feat, FeatValues(ctx))) throw new Refusal(ResultCode.NotAllowed, "the feat is not complete");
        Feats.Claim(db, ctx.Caller, uid);
        var grants = new Grants(ctx, ctx.Caller);
        grants.Grant(feat.Reward);
        return new ReplyObject()
            .Add("first_dict", w => RewardRecords.FirstDict(w, feat.Reward))
            .Granted(db, ctx.Caller, grants)
            .Array("user_feat_reward", Feats.Claimed(db, ctx.Caller), WriteClaim);
    }

    /// <summary>
    /// Every listed feat that is known, complete and not claimed, each once; the others are skipped, and so are
    /// feats whose reward is a box (claimed one by one: the reply opens no box view). "first_dict" lists what was
    /// granted, and is left out when nothing was (the client would open an empty panel).
    /// </summary>
    static Msg FeatRewardAll(RequestContext ctx)
    {
        var db = ctx.Db;
        var values = FeatValues(ctx);
        var claimed = Feats.Claimed(db, ctx.Caller).ToHashSet();
        var grants = new Grants(ctx, ctx.Caller);
        var granted = new List<RewardSpec>();
        foreach (var uid in ctx.Args.IntList("feat_id_list").Distinct())
        {
            if (ctx.Server.Config.Feats.Find(f => f.Uid == uid) is not { } feat || claimed.Contains(uid) || !IsComplete(feat, values) ||
                RewardKind.OpensBox(feat.Reward.Type, feat.Reward.Idx, ctx.Server.Tables))
                continue;
            Feats.Claim(db, ctx.Caller, uid);
            grants.Grant(feat.Reward);
            granted.Add(feat.Reward);
        }
        var reply = new ReplyObject();
        if (granted.Count > 0) reply.Array("first_dict", granted, RewardRecords.FirstDict);
        return reply.Inventory(db, ctx.Caller).User(db, ctx.Caller).Array("user_feat_reward", Feats.Claimed(db, ctx.Caller), WriteClaim);
    }
}

using DevServer.Api;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

static partial class SeasonOperations
{
    const int PremiumValue = 2;

    /// <summary>
    /// Claims a step's free reward ("pass_value" 1) or its premium reward (2, only with the season's premium
    /// pass) once the account's pass points reach the step, in the season under way, each once. The client names
    /// the step twice; both must agree. The reply's "pass_reward" names the item granted ("item_id" 0 for goods,
    /// whose new totals the client takes from "user").
    /// </summary>
    static Msg PassReward(RequestContext ctx)
    {
        var db = ctx.Db;
        int stepId = ctx.Args.Int("pass_step"), season = ctx.Args.Int("season");
        var premium = ctx.Args.Int("pass_value") == PremiumValue;
        if (ctx.Args.Int("battle_pass_reward_id") != stepId) throw new Refusal(ResultCode.Malformed, "the reward id of a step is the step itself");
        var pass = ctx.Server.Config.BattlePass;
        if (!pass.Exists(season, ctx.Now)) throw new Refusal(ResultCode.UnknownId, "unknown pass season");
        if (pass.Current(ctx.Now) != season) throw new Refusal(ResultCode.Expired, "the pass season is over");
        if (stepId < 1 || stepId > pass.Steps.Count) throw new Refusal(ResultCode.UnknownId, "unknown pass step");
        var step = pass.Steps[stepId - 1];
        if (Accounts.Get(db, ctx.Caller).BattlePassPoint < step.NeedPoint)
            throw new Refusal(ResultCode.NotAllowed, $"step {stepId} needs {step.NeedPoint} pass points");
        if (premium && !PassRecords.HasPremium(db, ctx.Caller, season)) throw new Refusal(ResultCode.NotAllowed, "the premium pass is not owned");
        if (!PassRecords.Claim(db, ctx.Caller, season, stepId, premium)) throw new Refusal(ResultCode.AlreadyDone, "the reward was claimed");

        var reward = premium ? step.Premium : step.Free;
        var grants = new Grants(ctx, ctx.Caller);
        grants.Grant(reward);
        return new ReplyObject()
            .Array("user_battle_pass", PassRecords.Claims(db, ctx.Caller, season), PassClaimRow)
            .Add("pass_reward", w =>
            {
                w.WriteStartObject();
                w.WriteNumber("item_id", RewardKind.NamesItem(reward.Type) ? reward.Idx : 0);
                w.WriteString("item_type", reward.Type);
                w.WriteNumber("item_count", reward.Cnt);
                w.WriteEndObject();
            })
            .Granted(db, ctx.Caller, grants);
    }
}

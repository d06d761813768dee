using DevServer.Api;
using DevServer.Config;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// Energy: a run's cost and the recharge. Below the recharge cap the account gains one point per full recharge
/// interval since its "stamina_use_time", which moves on one interval per point; at the cap the countdown
/// stops. The recharge is settled whenever energy is read for a change, so paying for a run never loses the
/// points the countdown had earned.
/// </summary>
static class StaminaOperations
{
    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/stamina/minus", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("stamina_count")), Minus));
        catalog.Add(new("v1/stamina/renewal", ApiMethod.Post, SessionUse.Required, KeySchema.None, Renewal));
    }

    /// <summary>Pays a run's energy and opens the run (replacing an unfinished one).</summary>
    static Msg Minus(RequestContext ctx)
    {
        var cost = ctx.Server.Config.Run.StaminaCost;
        if (ctx.Args.Int("stamina_count") != cost) throw new Refusal(ResultCode.Malformed, $"a run costs {cost} energy");
        Settle(ctx.Db, ctx.Caller, ctx.Server.Config.Stamina, ctx.NowUnix);
        Accounts.SpendStamina(ctx.Db, ctx.Caller, cost, ctx.Server.Config.Stamina.RechargeCap, ctx.NowUnix);
        Runs.Start(ctx.Db, ctx.Caller, ctx.NowUnix);
        return Reply(ctx);
    }

    static Msg Renewal(RequestContext ctx)
    {
        Settle(ctx.Db, ctx.Caller, ctx.Server.Config.Stamina, ctx.NowUnix);
        return Reply(ctx);
    }

    /// <summary>{"stamina", "stamina_use_time"}: the absolute values after the change.</summary>
    static Msg Reply(RequestContext ctx)
    {
        var account = Accounts.Get(ctx.Db, ctx.Caller);
        return new ReplyObject().Int("stamina", account.Stamina).Text("stamina_use_time", ServerClock.FormatUnix(account.StaminaUseTime));
    }

    /// <summary>Credits the points the recharge has earned by <paramref name="now"/>.</summary>
    public static void Settle(DbTx db, string userId, StaminaConfig stamina, long now)
    {
        var account = Accounts.Get(db, userId);
        if (account.Stamina >= stamina.RechargeCap) return;
        var interval = stamina.RechargeMinutes * 60L;
        var earned = (now - account.StaminaUseTime) / interval;
        if (earned <= 0) return;
        var points = (int)Math.Min(earned, stamina.RechargeCap - account.Stamina);
        Accounts.SetStamina(db, userId, account.Stamina + points, account.StaminaUseTime + points * interval);
    }
}

using DevServer.Api;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The account's own settings and codes: nickname, representative hero, coupons. A nickname is shown on other
/// players' screens by labels that read colour tags, so the server checks it again whatever the client did:
/// length, no tag or control characters, no word of the two word lists, unique whatever the letter case.
/// </summary>
static class AccountOperations
{
    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/user/namechange", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Text("nickname", 1, 12)), NameChange));
        catalog.Add(new("v1/user/repre-hero", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("repre_hero")), RepreHero));
        catalog.Add(new("v1/coupon/use", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Text("serial_code", 1, 20)), CouponUse));
    }

    static Msg NameChange(RequestContext ctx)
    {
        var nickname = ctx.Args.Text("nickname");
        if (nickname.Any(c => c is '<' or '>' || char.IsControl(c)))
            throw new Refusal(ResultCode.Malformed, "a nickname cannot hold \"<\", \">\" or control characters");
        if (ctx.Server.Tables.NameWords.FirstIn(nickname) is not null) throw new Refusal(ResultCode.NotAllowed, "the nickname holds a word that is not allowed");
        if (!Nicknames.TryTake(ctx.Db, ctx.Caller, nickname)) throw new Refusal(ResultCode.AlreadyDone, "another player has that nickname");
        return Msg.Empty;
    }

    /// <summary>The client sends this without a reply handler, so it is refused only for a hero not owned
    /// (hero 1 always is).</summary>
    static Msg RepreHero(RequestContext ctx)
    {
        var heroId = ctx.Args.Int("repre_hero");
        if (!Heroes.Owns(ctx.Db, ctx.Caller, heroId)) throw new Refusal(ResultCode.NotAllowed, "the hero is not owned");
        Accounts.SetRepreHero(ctx.Db, ctx.Caller, heroId);
        return Msg.Empty;
    }

    /// <summary>A coupon: the serial exactly as configured, once per account, within its window.</summary>
    static Msg CouponUse(RequestContext ctx)
    {
        var serial = ctx.Args.Text("serial_code");
        var coupon = ctx.Server.Config.Coupons.Find(c => c.Serial == serial) ?? throw new Refusal(ResultCode.UnknownId, "unknown coupon");
        if (CouponUses.Used(ctx.Db, ctx.Caller, serial)) throw new Refusal(ResultCode.AlreadyDone, "the coupon was used");
        if (ctx.Now < coupon.Start || ctx.Now > coupon.End) throw new Refusal(ResultCode.Expired, "the coupon is not valid now");
        CouponUses.Add(ctx.Db, ctx.Caller, serial, ctx.NowUnix);
        new Grants(ctx, ctx.Caller).Grant(coupon.Reward);
        var reward = coupon.Reward;
        return new ReplyObject()
            .Add("user_coupon", w =>
            {
                w.WriteStartObject();
                w.WriteNumber("reward_idx", reward.Idx);
                w.WriteNumber("reward_cnt", reward.Cnt);
                w.WriteString("reward_type", reward.Type);
                w.WriteEndObject();
            })
            .User(ctx.Db, ctx.Caller)
            .Inventory(ctx.Db, ctx.Caller);
    }
}

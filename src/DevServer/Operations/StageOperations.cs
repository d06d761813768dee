using DevServer.Api;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The stage's requests: the tutorial's end, a run's result (<see cref="StageResult"/>), the revive and the
/// in-run shop. The revive and the shop act on the open run: one revive per run, a bounded number of purchases.
/// </summary>
static class StageOperations
{
    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/stage/tutorialclear", ApiMethod.Post, SessionUse.Required, KeySchema.None, TutorialClear));
        catalog.Add(new(StageResult.Path, ApiMethod.Post, SessionUse.Required, StageResult.Keys, StageResult.Handle));
        catalog.Add(new("v1/stage/resurrection", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("gem")), Resurrection));
        catalog.Add(new("v1/ingame_shop/buy", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("native_shop_product_id")), NativeShopBuy));
    }

    /// <summary>Clears the tutorial (idempotent: the warp that sends it must never be refused). Its run stays
    /// open for its one result.</summary>
    static Msg TutorialClear(RequestContext ctx)
    {
        Accounts.SetTutorialCleared(ctx.Db, ctx.Caller);
        return Msg.Empty;
    }

    /// <summary>The revive: the server's price in gems (free first), once per open run.</summary>
    static Msg Resurrection(RequestContext ctx)
    {
        var price = ctx.Server.Config.Run.ResurrectionGem;
        if (ctx.Args.Int("gem") != price) throw new Refusal(ResultCode.Malformed, $"a revive costs {price} gems");
        var run = Runs.Open(ctx.Db, ctx.Caller) ?? throw new Refusal(ResultCode.NotAllowed, "no run is open");
        if (run.Revived) throw new Refusal(ResultCode.AlreadyDone, "this run has used its revive");
        Accounts.SpendGems(ctx.Db, ctx.Caller, price);
        Runs.Save(ctx.Db, ctx.Caller, run with { Revived = true });
        return new ReplyObject().User(ctx.Db, ctx.Caller);
    }

    /// <summary>An in-run shop offer ("NativeShopList"), bought during an open run. Run skills and capsules
    /// ("L", "A") live in the run only; everything else goes to the account.</summary>
    static Msg NativeShopBuy(RequestContext ctx)
    {
        var db = ctx.Db;
        var offer = ctx.Server.Tables.NativeShop.Find(ctx.Args.Int("native_shop_product_id"))
            ?? throw new Refusal(ResultCode.UnknownId, "unknown in-run shop offer");
        if (offer.OpenWorld > Worlds.BestWorld(db, ctx.Caller)) throw new Refusal(ResultCode.NotAllowed, "the offer is not open to this account yet");
        var run = Runs.Open(db, ctx.Caller) ?? throw new Refusal(ResultCode.NotAllowed, "no run is open");
        if (run.ShopBuys >= ctx.Server.Config.Run.NativeShopBuysPerRun) throw new Refusal(ResultCode.LimitReached, "this run has bought all it may");
        var grants = new Grants(ctx, ctx.Caller);
        grants.Pay(offer.PriceType, offer.PriceCnt);
        if (!RewardKind.IsRunOnly(offer.Goods)) grants.Grant(offer.Goods, offer.GetIdx, offer.GetCnt);
        Runs.Save(db, ctx.Caller, run with { ShopBuys = run.ShopBuys + 1 });
        return new ReplyObject().User(db, ctx.Caller).Inventory(db, ctx.Caller);
    }
}

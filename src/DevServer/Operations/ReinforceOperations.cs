using DevServer.Api;
using DevServer.Internal;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// "v1/item/upgrade": one reinforce step of a piece (levels 0..9 → one more), or from level 9 its transcendence to
/// 10. The price row (item group, grade, level + 1) and the rate row (grade, level + 1) are the server's own; the
/// ids the client names must be theirs. The step's material and gold are paid whatever the outcome, which the
/// server draws. A failed reinforce keeps the piece as it was; a failed transcendence destroys it (off every hero
/// first) and gives the configured refund instead. A success to level 10, or to level 5 on a piece of item grade
/// 3 or more, is news on the global chat (never the tutorial's piece).
/// </summary>
static class ReinforceOperations
{
    /// <summary>The level from which the next step is the transcendence, and the level it reaches.</summary>
    const int TranscendFrom = 9;

    public static void Register(OperationCatalog catalog) =>
        catalog.Add(new("v1/item/upgrade", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("user_item_id"), Key.Int("equip_rein_force_price_id"), Key.Int("equip_rein_force_rate_id")), Upgrade));

    static Msg Upgrade(RequestContext ctx)
    {
        var db = ctx.Db;
        var row = Inventory.FindPiece(db, ctx.Caller, ctx.Args.Int("user_item_id")) ?? throw new Refusal(ResultCode.UnknownId, "no such piece");
        var piece = EquipmentOperations.Describe(ctx, row);
        var level = row.Level;
        if (level > TranscendFrom) throw new Refusal(ResultCode.AlreadyDone, "the piece is at its highest level");
        var tables = ctx.Server.Tables.Reinforce;
        var price = tables.PriceOf(piece.Item.Group, piece.Item.Grade, level + 1) ?? throw new Refusal(ResultCode.UnknownId, "no price row for this step");
        var rate = tables.RateOf(piece.Item.Grade, level + 1) ?? throw new Refusal(ResultCode.UnknownId, "no rate row for this step");
        if (ctx.Args.Int("equip_rein_force_price_id") != price.Index) throw new Refusal(ResultCode.Malformed, $"this step's price row is {price.Index}");
        if (ctx.Args.Int("equip_rein_force_rate_id") != rate.Index) throw new Refusal(ResultCode.Malformed, $"this step's rate row is {rate.Index}");
        Inventory.Take(db, ctx.Caller, price.NeedItem, price.NeedCnt);
        Accounts.SpendGold(db, ctx.Caller, price.GoldPrice);

        var transcend = level == TranscendFrom;
        Feats.Add(db, ctx.Caller, transcend ? FeatCategory.EquipTranscendenceTry : FeatCategory.EquipReinforceTry, 1);
        var success = ctx.Server.Random.Chance(rate.SuccessRate);
        if (success)
        {
            Inventory.SetLevel(db, row.Uid, level + 1);
            Feats.Add(db, ctx.Caller, transcend ? FeatCategory.EquipTranscendenceSuccess : FeatCategory.EquipReinforceSuccess, 1);
            if (ChatAnnouncement.IsHighReinforce(row.ItemId, piece.Item.Grade, level + 1, TutorialOperations.TourPiece))
                ctx.Announce(ChatAnnouncement.Reinforce(Accounts.Get(db, ctx.Caller).Nickname, row.ItemId, level + 1));
        }
        else Feats.Add(db, ctx.Caller, transcend ? FeatCategory.EquipTranscendenceFail : FeatCategory.EquipReinforceFail, 1);
        if (success || !transcend)
        {
            var kept = row with { Level = success ? level + 1 : level };
            return Msg.Write(w => AccountRecords.Item(w, kept));
        }

        Inventory.DeletePiece(db, ctx.Caller, row.Uid);
        var refund = ctx.Server.Config.Equipment.TranscendRefund;
        new Grants(ctx, ctx.Caller).Grant(RewardKind.Item, refund.Item, refund.Count);
        var stack = Inventory.FindByItem(db, ctx.Caller, refund.Item)!;
        return new ReplyObject().Int("user_item_id", stack.Uid).Int("item_id", refund.Item).Int("item_count", refund.Count);
    }
}

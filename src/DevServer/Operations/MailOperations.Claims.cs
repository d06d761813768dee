using DevServer.Api;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// Receiving and deleting mails. A mail is received once, before its deadline, and gives exactly its
/// attachments: gold, paid gems ("gem_c"), free gems ("gem_f"), energy and its item (a box is opened). A mail can
/// be deleted once there is nothing left to receive: received, without attachments, or past its deadline.
/// </summary>
static partial class MailOperations
{
    /// <summary>One mail: own (404), before its deadline (410), not received (409).</summary>
    static Msg Reward(RequestContext ctx)
    {
        var mail = Mails.Find(ctx.Db, ctx.Caller, ctx.Args.Int("user_mail_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown mail");
        if (mail.IsExpired(ctx.NowUnix)) throw new Refusal(ResultCode.Expired, "the mail has expired");
        if (mail.RewardGet == "Y") throw new Refusal(ResultCode.AlreadyDone, "the mail was received");
        var grants = new Grants(ctx, ctx.Caller);
        Receive(ctx, grants, mail);
        return RewardReply(ctx, grants, mail.HasItem);
    }

    /// <summary>Every listed mail that is the account's, before its deadline, not received and not a box mail (the
    /// client receives those one by one, as their reply opens the box); other ids are skipped.</summary>
    static Msg RewardAll(RequestContext ctx)
    {
        var grants = new Grants(ctx, ctx.Caller);
        var item = false;
        foreach (var id in ctx.Args.IntList("user_mail_id_list").Distinct())
        {
            if (Mails.Find(ctx.Db, ctx.Caller, id) is not { } mail || mail.IsExpired(ctx.NowUnix) || mail.RewardGet == "Y" ||
                mail.HasItem && RewardKind.OpensBox(mail.ItemType, mail.ItemIdx, ctx.Server.Tables))
                continue;
            Receive(ctx, grants, mail);
            item |= mail.HasItem;
        }
        return RewardReply(ctx, grants, item);
    }

    static void Receive(RequestContext ctx, Grants grants, MailRow mail)
    {
        Mails.MarkReceived(ctx.Db, ctx.Caller, mail.Id);
        grants.GrantAll(
        [
            new GrantedReward(RewardKind.Gold, 0, mail.Gold), new GrantedReward(RewardKind.PaidGem, 0, mail.GemC),
            new GrantedReward(RewardKind.FreeGem, 0, mail.GemF), new GrantedReward(RewardKind.Stamina, 0, mail.Stamina),
            mail.HasItem ? new GrantedReward(mail.ItemType, mail.ItemIdx, mail.ItemCnt) : new GrantedReward(RewardKind.None, 0, 0),
        ]);
    }

    /// <summary>{"user_mail", "user_item" (when an item was received), "box_reward" (when a box was opened), "user"}.</summary>
    static Msg RewardReply(RequestContext ctx, Grants grants, bool itemReceived)
    {
        var reply = new ReplyObject().Array("user_mail", Mails.List(ctx.Db, ctx.Caller), WriteMail);
        if (itemReceived) reply.Inventory(ctx.Db, ctx.Caller);
        if (grants.Boxes.Count > 0) reply.BoxReward(grants.Boxes[0]);
        return reply.User(ctx.Db, ctx.Caller);
    }

    /// <summary>Whether the mail holds nothing more to receive.</summary>
    static bool Deletable(MailRow mail, long now) => mail.RewardGet == "Y" || !mail.HasAttachments || mail.IsExpired(now);

    /// <summary>One mail: own (404), nothing left to receive (403); the reply is the new mail list.</summary>
    static Msg Delete(RequestContext ctx)
    {
        var mail = Mails.Find(ctx.Db, ctx.Caller, ctx.Args.Int("user_mail_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown mail");
        if (!Deletable(mail, ctx.NowUnix)) throw new Refusal(ResultCode.NotAllowed, "the mail still holds attachments to receive");
        Mails.Delete(ctx.Db, ctx.Caller, mail.Id);
        return Msg.Array(Mails.List(ctx.Db, ctx.Caller), WriteMail);
    }

    /// <summary>Every listed mail the account may delete; other ids are skipped.</summary>
    static Msg DeleteAll(RequestContext ctx)
    {
        foreach (var id in ctx.Args.IntList("user_mail_id_list").Distinct())
            if (Mails.Find(ctx.Db, ctx.Caller, id) is { } mail && Deletable(mail, ctx.NowUnix))
                Mails.Delete(ctx.Db, ctx.Caller, mail.Id);
        return Msg.Array(Mails.List(ctx.Db, ctx.Caller), WriteMail);
    }
}

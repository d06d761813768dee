using System.Text.Json;
using DevServer.Api;
using DevServer.Config;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The mailbox as the lobby reads it. The configured mails are given to each account the first time it looks
/// at its mail (so accounts made before a mail was configured get it too), then listed newest first. Receiving
/// and deleting, one or all, are in MailOperations.Claims.cs.
/// </summary>
static partial class MailOperations
{
    /// <summary>The most mail ids a receive-all or delete-all request may list.</summary>
    const int MaxListed = 1000;

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/mail/list", ApiMethod.Post, SessionUse.Required, KeySchema.None, List));
        catalog.Add(new("v1/mail/new", ApiMethod.Get, SessionUse.Required, KeySchema.None, New));
        var mail = new KeySchema(Key.Int("user_mail_id"));
        var mails = new KeySchema(Key.IntList("user_mail_id_list", 0, MaxListed));
        catalog.Add(new("v1/mail/reward", ApiMethod.Post, SessionUse.Required, mail, Reward));
        catalog.Add(new("v1/mail/reward_all", ApiMethod.Post, SessionUse.Required, mails, RewardAll));
        catalog.Add(new("v1/mail/delete", ApiMethod.Post, SessionUse.Required, mail, Delete));
        catalog.Add(new("v1/mail/delete_all", ApiMethod.Post, SessionUse.Required, mails, DeleteAll));
    }

    static Msg List(RequestContext ctx)
    {
        Deliver(ctx);
        return Msg.Array(Mails.List(ctx.Db, ctx.Caller), WriteMail);
    }

    /// <summary>{"new_yn"}: "Y" when a mail before its deadline is new or not yet received (the lobby's mark).</summary>
    static Msg New(RequestContext ctx)
    {
        Deliver(ctx);
        var now = ctx.NowUnix;
        var fresh = Mails.List(ctx.Db, ctx.Caller).Any(m => m.Deadline >= now && (m.NewMark == "Y" || m.RewardGet != "Y"));
        return new ReplyObject().Text("new_yn", fresh ? "Y" : "N");
    }

    /// <summary>Gives the account every configured mail it has not had yet.</summary>
    public static void Deliver(RequestContext ctx)
    {
        foreach (var mail in ctx.Server.Config.Mails)
        {
            if (!Mails.MarkDelivered(ctx.Db, ctx.Caller, mail.Key)) continue;
            Mails.Add(ctx.Db, ctx.Caller, FromConfig(mail, ctx.NowUnix), ctx.NowUnix);
        }
    }

    static NewMail FromConfig(MailConfig mail, long now)
    {
        var item = mail.Item ?? RewardSpec.Nothing;
        return new NewMail(mail.Title, mail.MailMsg, now + mail.DeadlineDays * 86400L, mail.RewardGet, item.Type,
            item.IsNothing ? -1 : item.Idx, item.Cnt, mail.Gold, mail.GemC, mail.GemF, mail.Stamina);
    }

    /// <summary>The mail object: dates in the wire form, flags "Y"/"N", "get_item_idx" −1 without an item.</summary>
    public static void WriteMail(Utf8JsonWriter w, MailRow mail)
    {
        w.WriteStartObject();
        w.WriteNumber("id", mail.Id);
        w.WriteString("deadline", ServerClock.FormatUnix(mail.Deadline));
        w.WriteString("title", mail.Title);
        w.WriteString("mail_msg", mail.MailMsg);
        w.WriteString("new_mark", mail.NewMark);
        w.WriteString("reward_get", mail.RewardGet);
        w.WriteString("get_item_type", mail.ItemType);
        w.WriteNumber("get_item_idx", mail.ItemIdx);
        w.WriteNumber("get_item_cnt", mail.ItemCnt);
        w.WriteNumber("gold", mail.Gold);
        w.WriteNumber("gem_c", mail.GemC);
        w.WriteNumber("gem_f", mail.GemF);
        w.WriteNumber("stamina", mail.Stamina);
        w.WriteEndObject();
    }
}

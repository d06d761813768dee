using DevServer.Api;
using DevServer.Dev;
using DevServer.Records;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The login chain: server status, device check, social check and linking, session, language.
///
/// Account linking only joins pairs the server can tie to the caller. The session-less steps carry no proof of
/// who asks, so the server remembers for ten minutes which account a device check ("v1/LoginCheck") and which
/// a social check ("v1/PgsCheck") reported, and accepts a link request only when the account it acts for is
/// the session's or one of those. The device check's window also ends at the account's next session, since
/// the client sends its session-less link only before it. An account given up keeps everything but the moved
/// link; left with neither a device nor a social id it is archived, never deleted.
/// </summary>
static class LoginOperations
{
    static readonly TimeSpan LinkWindow = TimeSpan.FromMinutes(10);

    const string DevicePattern = "[0-9A-Za-z-]{32,64}";
    const string SocialPattern = "[0-9A-Za-z._:-]{1,128}";
    const string UserIdPattern = "[0-9A-Za-z]{1,32}";

    static readonly KeySpec DeviceId = Key.Text("device_id", 32, 64, DevicePattern);
    static readonly KeySpec SocialId = Key.Text("pgs_id", 1, 128, SocialPattern);
    static readonly KeySpec OsType = Key.Text("os_type", 1, 8, "[A-Za-z]+");
    static readonly KeySpec ConnectUserId = Key.Text("connect_user_id", 1, 32, UserIdPattern);

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/server/status", ApiMethod.Get, SessionUse.None, KeySchema.None, ServerStatus) { Writes = false });
        catalog.Add(new("v1/LoginCheck", ApiMethod.Post, SessionUse.None,
            new KeySchema(DeviceId, OsType, Key.Text("language", 0, 32).AsOptional()), LoginCheck));
        catalog.Add(new("v1/PgsCheck", ApiMethod.Post, SessionUse.Optional, new KeySchema(SocialId), PgsCheck));
        catalog.Add(new("v1/PgsUpdate", ApiMethod.Post, SessionUse.Optional,
            new KeySchema(ConnectUserId, Key.Text("delete_user_id", 0, 32, "[0-9A-Za-z]*"), SocialId), PgsUpdate));
        catalog.Add(new("v1/DeviceUpdate", ApiMethod.Post, SessionUse.Optional,
            new KeySchema(ConnectUserId, Key.Text("delete_user_id", 1, 32, UserIdPattern), DeviceId), DeviceUpdate));
        catalog.Add(new("v1/session", ApiMethod.Post, SessionUse.None,
            new KeySchema(
                Key.Text("pgs_id", 0, 128, $"(?:{SocialPattern})?"),
                Key.Text("device_id", 0, 64, $"(?:{DevicePattern})?"),
                OsType),
            Session));
        catalog.Add(new("v1/language/change", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.OneOf("language", Languages.Names)), ChangeLanguage));
    }

    static Msg ServerStatus(RequestContext ctx)
    {
        var maintenance = ctx.Server.Dev.CurrentMaintenance;
        var closed = maintenance.Mode == MaintenanceMode.M;
        return Msg.Member("server_status", w =>
        {
            w.WriteStartObject();
            w.WriteString("server_status", closed ? "M" : "O");
            w.WriteString("msg", closed ? maintenance.MessageKey : "");
            w.WriteEndObject();
        });
    }

    /// <summary>Finds the device's account or creates one; "login_check" "Y" only on creation.</summary>
    static Msg LoginCheck(RequestContext ctx)
    {
        var db = ctx.Db;
        var device = Identities.Hash(ctx.Args.Text("device_id"));
        var owner = Identities.DeviceOwner(db, device);
        AccountRow account;
        if (owner is null)
        {
            account = Accounts.Create(db, ctx.Server.NewAccounts.Account, ctx.NowUnix);
            Identities.BindDevice(db, device, account.UserId);
        }
        else
        {
            account = Accounts.Get(db, owner);
        }
        Identities.MarkChecked(db, account.UserId, Identities.DeviceCheck, ctx.NowUnix);
        var created = owner is null;
        return Msg.Member("user", w => AccountRecords.Summary(w, account, created));
    }

    /// <summary>The account the social id is linked to, or {} when it is linked to none.</summary>
    static Msg PgsCheck(RequestContext ctx)
    {
        var owner = Identities.SocialOwner(ctx.Db, Identities.Hash(ctx.Args.Text("pgs_id")));
        if (owner is null) return Msg.Empty;
        Identities.MarkChecked(ctx.Db, owner, Identities.SocialCheck, ctx.NowUnix);
        var account = Accounts.Get(ctx.Db, owner);
        return Msg.Member("user", w => AccountRecords.Summary(w, account, created: false));
    }

    /// <summary>
    /// Without "delete_user_id": links a free social id to an account that has none. With it: moves the social
    /// id, held by one of the two accounts, to "connect_user_id".
    /// </summary>
    static Msg PgsUpdate(RequestContext ctx)
    {
        var db = ctx.Db;
        var connect = LiveAccount(db, ctx.Args.Text("connect_user_id"));
        var delete = ctx.Args.Text("delete_user_id");
        var social = Identities.Hash(ctx.Args.Text("pgs_id"));
        var holder = Identities.SocialOwner(db, social);

        if (delete.Length == 0)
        {
            if (holder == connect) return Msg.Empty;
            if (holder is not null) throw new Refusal(ResultCode.NotAllowed, "the social id belongs to another account");
            RequireTiedToCaller(ctx, connect);
            MoveSocial(db, social, connect);
            return Msg.Empty;
        }

        LiveAccount(db, delete);
        if (delete == connect) throw new Refusal(ResultCode.Malformed, "the two accounts must differ");
        if (holder != connect && holder != delete) throw new Refusal(ResultCode.NotAllowed, "the social id belongs to neither account");
        RequireTiedToCaller(ctx, holder == connect ? delete : connect);
        if (holder == delete)
        {
            MoveSocial(db, social, connect);
            Accounts.ArchiveIfUnreachable(db, delete);
        }
        return Msg.Empty;
    }

    /// <summary>Moves this device, bound to one of the two accounts, to "connect_user_id"; the other account must
    /// be the one a social check just reported.</summary>
    static Msg DeviceUpdate(RequestContext ctx)
    {
        var db = ctx.Db;
        var connect = LiveAccount(db, ctx.Args.Text("connect_user_id"));
        var delete = LiveAccount(db, ctx.Args.Text("delete_user_id"));
        if (delete == connect) throw new Refusal(ResultCode.Malformed, "the two accounts must differ");
        var device = Identities.Hash(ctx.Args.Text("device_id"));
        var holder = Identities.DeviceOwner(db, device);
        if (holder != connect && holder != delete) throw new Refusal(ResultCode.NotAllowed, "the device belongs to neither account");
        var other = holder == connect ? delete : connect;
        if (!Identities.CheckedSince(db, other, Identities.SocialCheck, WindowStart(ctx)))
            throw new Refusal(ResultCode.NotAllowed, "the other account was not reported by a recent social check");
        if (holder == delete)
        {
            Identities.BindDevice(db, device, connect);
            Accounts.ArchiveIfUnreachable(db, delete);
        }
        return Msg.Empty;
    }

    /// <summary>Logs in by social id when it is linked, else by device; issues a new token (the old one dies).</summary>
    static Msg Session(RequestContext ctx)
    {
        var db = ctx.Db;
        var social = ctx.Args.Text("pgs_id");
        var device = ctx.Args.Text("device_id");
        var socialOwner = social.Length > 0 ? Identities.SocialOwner(db, Identities.Hash(social)) : null;
        var deviceOwner = device.Length > 0 ? Identities.DeviceOwner(db, Identities.Hash(device)) : null;
        if (socialOwner is not null && deviceOwner is not null && socialOwner != deviceOwner)
            throw new Refusal(ResultCode.NotAllowed, "the social id and the device belong to different accounts");
        var userId = socialOwner ?? deviceOwner ?? throw new Refusal(ResultCode.UnknownId, "unknown device");
        var account = Accounts.Get(db, userId);
        // The client links a social id without a session only between its device check and this request:
        // from here on a session-less link can no longer act for this account.
        Identities.ForgetCheck(db, userId, Identities.DeviceCheck);

        var inMaintenance = ctx.Server.Dev.CurrentMaintenance.Mode != MaintenanceMode.Open;
        var token = "";
        if (!inMaintenance || account.UserStatus == "W")
        {
            token = Sessions.NewToken();
            Sessions.Replace(db, userId, token, ctx.NowUnix);
        }
        SeasonScores.Roll(db, ctx.Server.Config.Ranking.Current(ctx.Now)); // the reply's season scores are this season's
        return SessionReply.Read(db, account, token, inMaintenance ? "W" : "O", ctx.Now).ToMsg();
    }

    static Msg ChangeLanguage(RequestContext ctx)
    {
        Accounts.SetLanguage(ctx.Db, ctx.Caller, ctx.Args.Text("language"));
        return Msg.Member("user", UserSnapshot.Read(ctx.Db, ctx.Caller).Write);
    }

    /// <summary>The id of an account that exists and is not archived, else 404.</summary>
    static string LiveAccount(DbTx db, string userId) =>
        Accounts.Find(db, userId) is { Archived: false } ? userId : throw new Refusal(ResultCode.UnknownId, "unknown account");

    /// <summary>Social links act for the session's account or, before login, for an account a device check just reported.</summary>
    static void RequireTiedToCaller(RequestContext ctx, string userId)
    {
        var tied = ctx.CallerOrNull is { } caller
            ? caller == userId
            : Identities.CheckedSince(ctx.Db, userId, Identities.DeviceCheck, WindowStart(ctx));
        if (!tied) throw new Refusal(ResultCode.NotAllowed, "the account is not this caller's");
    }

    /// <summary>Links the social id to the account unless that account already has another one.</summary>
    static void MoveSocial(DbTx db, byte[] social, string userId)
    {
        if (Identities.HasSocial(db, userId)) throw new Refusal(ResultCode.NotAllowed, "the account is linked to another social id");
        Identities.LinkSocial(db, social, userId);
    }

    static long WindowStart(RequestContext ctx) => (ctx.Now - LinkWindow).ToUnixTimeSeconds();
}

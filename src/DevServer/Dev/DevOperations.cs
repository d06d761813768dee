/*
 * Steers a running server through POST operations and holds the helpers that DevGameRoutes shares.
 * The switches (maintenance, forced codes, clock, delay, live settings) go into the in-memory
 * DevState and act on the whole server, while tester status and grants are written to one account
 * through ctx.Db. Handlers that touch an account pass through KnownAccount first. A handler
 * returns null when it has no content of its own for the reply; Grant returns the account's new
 * state.
 */
using DevServer.Api;
using DevServer.Hosting;
using DevServer.Operations;
using DevServer.Records;
using DevServer.Storage;

namespace DevServer.Dev;

/// <summary>
/// Developer routes ("/dev/…", loopback only, never in a live deployment): maintenance, tester status, a forced
/// reply code per path, the server-clock offset, a per-request delay, the random seed, grants and live settings.
/// They answer with the same envelope as the API.
/// </summary>
static class DevOperations
{
    /// <summary>
    /// KnownAccount reads "user_id", so the schema of an operation that calls it must include this
    /// key.
    /// </summary>
    internal static readonly KeySpec UserId = Key.Text("user_id", 1, 32, "[0-9A-Za-z]+");

    public static void Register(OperationCatalog catalog)
    {
        Add(catalog, "dev/maintenance",
            new KeySchema(Key.OneOf("mode", "O", "M", "W"), Key.Text("msg", 0, 64, "[0-9A-Za-z_]*").AsOptional()),
            ctx =>
            {
                // The schema admits only O, M and W, so the default arm stands for "O".
                var mode = ctx.Args.Text("mode") switch { "M" => MaintenanceMode.M, "W" => MaintenanceMode.W, _ => MaintenanceMode.Open };
                // Mode and message are replaced together as one record, so a reader never sees a
                // new mode with the old message. Leaving out "msg" clears the earlier one.
                ctx.Server.Dev.CurrentMaintenance = new DevState.Maintenance(mode, ctx.Args.TextOrNull("msg") ?? "");
                return null;
            });
        Add(catalog, "dev/user_status", new KeySchema(UserId, Key.OneOf("user_status", "W", "N")), ctx =>
        {
            Accounts.SetUserStatus(ctx.Db, KnownAccount(ctx), ctx.Args.Text("user_status"));
            return null;
        });
        // The pattern does not match "dev/forced_code" itself, so a forced code cannot block the
        // route that clears it.
        Add(catalog, "dev/forced_code",
            new KeySchema(Key.Text("path", 4, 64, "v1/[0-9A-Za-z_/-]+"), Key.Int("code", 0, 599)),
            ctx =>
            {
                var code = ctx.Args.Int("code");
                // The schema's range 0..599 cannot leave out the middle: 503 is stored, 200 is
                // refused, and 0 passes on to ForceCode, which removes the entry.
                if (code is > 0 and < 400) throw new Refusal(ResultCode.Malformed, "a forced code is a refusal (400..599), or 0 to clear");
                ctx.Server.Dev.ForceCode(ctx.Args.Text("path"), code);
                return null;
            });
        Add(catalog, "dev/clock", new KeySchema(Key.Int("days", -3650, 3650), Key.Int("hours", -1000, 1000).AsOptional()), ctx =>
        {
            // The offset is replaced, not added to: sending 1 day twice still means one day, 1 day
            // and -2 hours make 22 hours, and 0 days alone returns to no offset.
            ctx.Server.Dev.ClockOffset = TimeSpan.FromDays(ctx.Args.Int("days")) + TimeSpan.FromHours(ctx.Args.IntOrNull("hours") ?? 0);
            // The clock is read after the offset is stored, so turns are applied for the shifted
            // time within this request instead of waiting for a later one.
            ctx.Server.Turns.Apply(ctx.Db, ctx.Server.Clock.UtcNow);
            return null;
        });
        Add(catalog, "dev/delay", new KeySchema(Key.Int("ms", 0, 30_000)), ctx =>
        {
            ctx.Server.Dev.DelayMilliseconds = ctx.Args.Int("ms");
            return null;
        });
        Add(catalog, "dev/seed", new KeySchema(Key.Int("seed")), ctx =>
        {
            ctx.Server.Random.Reseed(ctx.Args.Int("seed"));
            return null;
        });
        // Amounts start at 0, so a grant can add but not take away. With "user_id" alone it adds
        // nothing and simply reports the account.
        Add(catalog, "dev/grant",
            new KeySchema(UserId,
                Key.Int("gold", 0).AsOptional(), Key.Int("gem_c", 0).AsOptional(), Key.Int("gem_f", 0).AsOptional(),
                Key.Int("stamina", 0).AsOptional(), Key.Int("battle_pass_point", 0).AsOptional(),
                Key.Int("item_id", 1).AsOptional(), Key.Int("item_count", 1, 100_000).AsOptional(),
                Key.Text("item_type", 1, 1, "[A-Z]").AsOptional()),
            Grant);
        Add(catalog, "dev/live_setting",
            new KeySchema(Key.Text("version", 1, 32, "[0-9A-Za-z.+-]+"), Key.Text("release_status", 1, 16, "[a-z]+"),
                Key.Int("db_version", 0)),
            ctx =>
            {
                // Replaces the version's whole entry. ContentRoutes reads the same dictionary, and
                // serves the pack under a version number only while some entry has it as its
                // "db_version".
                ctx.Server.Dev.LiveSettings[ctx.Args.Text("version")] =
                    new LiveSetting { ReleaseStatus = ctx.Args.Text("release_status"), DbVersion = ctx.Args.Int("db_version") };
                return null;
            });
    }

    /// <summary>
    /// These operations use no session, which is why the account has to be named in the request.
    /// </summary>
    internal static void Add(OperationCatalog catalog, string path, KeySchema keys, Func<RequestContext, Msg?> handle) =>
        catalog.Add(new ApiOperation(path, ApiMethod.Post, SessionUse.None, keys, handle));

    /// <summary>Adds currencies, pass points and one item (a piece of equipment is a new record per count, a new card
    /// starts at level 1) to an account.</summary>
    static Msg Grant(RequestContext ctx)
    {
        var userId = KnownAccount(ctx);
        var args = ctx.Args;
        Accounts.AddCurrencies(ctx.Db, userId, new CurrencyGrant(
            args.IntOrNull("gold") ?? 0, args.IntOrNull("gem_c") ?? 0, args.IntOrNull("gem_f") ?? 0, args.IntOrNull("stamina") ?? 0));
        Accounts.AddPassPoints(ctx.Db, userId, args.IntOrNull("battle_pass_point") ?? 0);
        // Without "item_id" no item is granted, and "item_count" and "item_type" are ignored.
        if (args.IntOrNull("item_id") is { } itemId)
        {
            var itemType = ItemType(ctx, itemId);
            // Only passive cards get a starting level; other kinds are granted with level 0. A
            // missing count means 1.
            Inventory.Grant(ctx.Db, userId, itemId, itemType, itemType == Inventory.PassiveCard ? Inventory.FirstCardLevel : 0, args.IntOrNull("item_count") ?? 1);
        }
        // Read after the grants, so the reply shows the new totals and the full item list, not
        // just what was added.
        var user = UserSnapshot.Read(ctx.Db, userId);
        var items = Inventory.List(ctx.Db, userId);
        return Msg.Write(w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("user");
            user.Write(w);
            w.WritePropertyName("user_item");
            AccountRecords.Array(w, items, AccountRecords.Item);
            w.WriteEndObject();
        });
    }

    /// <summary>The item's record kind from the pack's "Item" table; while the pack has none, the request names it.</summary>
    static string ItemType(RequestContext ctx, int itemId)
    {
        // The request's "item_type" counts only while the table is missing; once the pack has one,
        // the table decides and the key is ignored.
        if (ctx.Server.Pack.Table("Item") is not { } items)
            return ctx.Args.TextOrNull("item_type") ?? throw new Refusal(ResultCode.Malformed, "the pack has no \"Item\" table: name \"item_type\"");
        return items.Find("index", itemId) is { } row ? row.Text("itemType") ?? "" : throw new Refusal(ResultCode.UnknownId, "unknown item");
    }

    /// <summary>
    /// Returns the id itself, so callers can pass the call as an argument: an unknown account is
    /// then refused before the write it was meant for begins.
    /// </summary>
    internal static string KnownAccount(RequestContext ctx)
    {
        var userId = ctx.Args.Text("user_id");
        return Accounts.Find(ctx.Db, userId) is not null ? userId : throw new Refusal(ResultCode.UnknownId, "unknown account");
    }
}

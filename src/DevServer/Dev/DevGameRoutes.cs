/*
 * Lets a developer set game records directly, so that a state can be tested without playing up to
 * it. Register only declares the operations, through DevOperations.Add; a handler runs when a
 * request names its path. Handlers check ids and limits against the pack's tables or the server
 * configuration, throw a Refusal when a value does not fit, and otherwise write through ctx.Db.
 * The feat switch is the exception: it changes the in-memory DevState.
 */
using DevServer.Api;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Dev;

/// <summary>
/// Developer routes for the game's records: a premium pass, a hero, a mail, an offerwall reward, a boss's
/// health, and the feat fidelity switch. Loopback only, like every "/dev/" route.
/// </summary>
static class DevGameRoutes
{
    public static void Register(OperationCatalog catalog)
    {
        var userId = DevOperations.UserId;
        DevOperations.Add(catalog, "dev/pass_premium",
            new KeySchema(userId, Key.Int("season", 1).AsOptional(), Key.OneOf("owned", "Y", "N")), ctx =>
            {
                // Without "season" the one under way at the request's time is used, and between
                // seasons the request is refused. A named season skips that lookup, so it need not
                // be under way.
                var season = ctx.Args.IntOrNull("season") ?? ctx.Server.Config.BattlePass.Current(ctx.Now)
                    ?? throw new Refusal(ResultCode.Expired, "no pass season is under way: name one");
                PassRecords.SetPremium(ctx.Db, DevOperations.KnownAccount(ctx), season, ctx.Args.Text("owned") == "Y");
                return null;
            });
        DevOperations.Add(catalog, "dev/hero", new KeySchema(userId, Key.Int("hero_id"), Key.Int("hero_level", 1).AsOptional()), ctx =>
        {
            var account = DevOperations.KnownAccount(ctx);
            var heroId = ctx.Args.Int("hero_id");
            if (!ctx.Server.Tables.Heroes.IsHero(heroId)) throw new Refusal(ResultCode.UnknownId, "unknown hero");
            // Adding only when the hero is missing lets the request be repeated to change the
            // level of an owned hero.
            if (!Heroes.Owns(ctx.Db, account, heroId)) Heroes.Add(ctx.Db, account, heroId);
            // Leaving out "hero_level" means 1 for an owned hero too: one at level 5 goes back to
            // 1.
            var level = ctx.Args.IntOrNull("hero_level") ?? 1;
            if (level > ctx.Server.Tables.Heroes.MaxLevel) throw new Refusal(ResultCode.Malformed, "above the highest hero level");
            Heroes.SetLevel(ctx.Db, account, heroId, level);
            return null;
        });
        DevOperations.Add(catalog, "dev/mail",
            new KeySchema(userId, Key.Text("title", 1, 64), Key.Text("mail_msg", 1, 64), Key.Int("deadline_days", -3650, 3650),
                Key.Text("item_type", 1, 1, "[A-Z]").AsOptional(), Key.Int("item_idx").AsOptional(), Key.Int("item_cnt", 0).AsOptional(),
                Key.Int("gold", 0).AsOptional(), Key.Int("gem_c", 0).AsOptional(), Key.Int("gem_f", 0).AsOptional(),
                Key.Int("stamina", 0).AsOptional()),
            ctx =>
            {
                var args = ctx.Args;
                var (itemType, itemIdx, itemCnt) = MailItem(ctx);
                // The deadline counts in days of 86400 seconds from now. A negative number gives a
                // mail that has already expired: -1 puts the deadline one day back.
                Mails.Add(ctx.Db, DevOperations.KnownAccount(ctx), new NewMail(args.Text("title"), args.Text("mail_msg"),
                    ctx.NowUnix + args.Int("deadline_days") * 86400L, "N", itemType, itemIdx, itemCnt, args.IntOrNull("gold") ?? 0,
                    args.IntOrNull("gem_c") ?? 0, args.IntOrNull("gem_f") ?? 0, args.IntOrNull("stamina") ?? 0), ctx.NowUnix);
                return null;
            });
        DevOperations.Add(catalog, "dev/offerwall", new KeySchema(userId, Key.Int("reward", 1, 1_000_000)), ctx =>
        {
            OfferwallRewards.Add(ctx.Db, DevOperations.KnownAccount(ctx), ctx.Args.Int("reward"));
            return null;
        });
        // There is no "user_id" here: the health is stored per boss, not per account.
        DevOperations.Add(catalog, "dev/boss_health", new KeySchema(Key.Int("boss_id"), Key.Int("current", 0)), ctx =>
        {
            var boss = ctx.Server.Config.Bosses.Find(b => b.BossId == ctx.Args.Int("boss_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown boss");
            var health = ctx.Args.Int("current");
            // The upper limit differs by boss, so the schema cannot hold it. Both 0 and exactly
            // the full health are accepted.
            if (health > boss.TotalBossExp) throw new Refusal(ResultCode.Malformed, $"the boss's full health is {boss.TotalBossExp}");
            Bosses.SetHealth(ctx.Db, boss.BossId, health);
            return null;
        });
        DevOperations.Add(catalog, "dev/feat_fidelity", new KeySchema(Key.OneOf("on", "Y", "N")), ctx =>
        {
            ctx.Server.Dev.FeatFidelity = ctx.Args.Text("on") == "Y";
            return null;
        });
    }

    /// <summary>A mail's item: none without "item_type" (or with "N"), else a kind the server grants, naming an item
    /// or box it knows, at least one of it (400 otherwise: a mail the player could never receive).</summary>
    static (string Type, int Idx, int Cnt) MailItem(RequestContext ctx)
    {
        var type = ctx.Args.TextOrNull("item_type") ?? RewardKind.None;
        // Returns before the other keys are read, so "item_idx" and "item_cnt" have no effect on a
        // mail without an item; -1 and 0 stand for no item.
        if (type == RewardKind.None) return (RewardKind.None, -1, 0);
        var idx = ctx.Args.IntOrNull("item_idx") ?? 0;
        var cnt = ctx.Args.IntOrNull("item_cnt") ?? 1;
        // The schema lets through a capital letter of whatever kind, so the kind is checked here,
        // before the index is looked up by it.
        if (!RewardKind.NamesItem(type)) throw new Refusal(ResultCode.Malformed, $"\"{type}\" is not an item kind (I, E, P, B)");
        if (cnt < 1) throw new Refusal(ResultCode.Malformed, "a mail's item needs a count of at least 1");
        // IndexProblem gives null for a usable index, otherwise the text that becomes the
        // refusal's message.
        if (RewardKind.IndexProblem(type, idx, ctx.Server.Tables, ctx.Server.Config.Boxes) is { } problem) throw new Refusal(ResultCode.Malformed, problem);
        return (type, idx, cnt);
    }
}

using DevServer.Api;
using DevServer.Records;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// Heroes: the owned list, unlocking and levelling up (priced by "HeroLevelUpPrice" for the level reached,
/// paid in the hero's pieces and gold: the client deducts the same row itself), and the special skill.
/// The price row is always the server's own; the id the client names must be that row's.
/// </summary>
static class HeroOperations
{
    /// <summary>Boss kills a hero needs for its second special skill.</summary>
    const int SecondSkillBossKills = 100;

    static readonly KeySpec HeroId = Key.Int("hero_id");

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/hero/inventory", ApiMethod.Get, SessionUse.Required, KeySchema.None,
            ctx => Msg.Array(Heroes.List(ctx.Db, ctx.Caller), AccountRecords.Hero)) { Writes = false });
        catalog.Add(new("v1/hero/open", ApiMethod.Post, SessionUse.Required,
            new KeySchema(HeroId, Key.Int("hero_level_up_price_id")), Open));
        catalog.Add(new("v1/hero/upgrade", ApiMethod.Post, SessionUse.Required,
            new KeySchema(HeroId, Key.Int("hero_level_up_price_id")), Upgrade));
        catalog.Add(new("v1/hero/skillset", ApiMethod.Post, SessionUse.Required,
            new KeySchema(HeroId, Key.Int("select_skill_num", 1, 3)), SkillSet));
    }

    static Msg Open(RequestContext ctx)
    {
        var db = ctx.Db;
        var heroId = ctx.Args.Int("hero_id");
        var heroes = ctx.Server.Tables.Heroes;
        if (!heroes.IsHero(heroId)) throw new Refusal(ResultCode.UnknownId, "unknown hero");
        if (Heroes.Owns(db, ctx.Caller, heroId)) throw new Refusal(ResultCode.AlreadyDone, "the hero is owned");
        Pay(ctx, heroId, 1);
        Heroes.Add(db, ctx.Caller, heroId);
        if (HeroPackages.Of(heroId) is { } package && ctx.Server.Tables.Packages.MaintainDays(package) is { } days)
            Packages.Open(db, ctx.Caller, package, ctx.NowUnix, days);
        return HeroReply(ctx, heroId);
    }

    static Msg Upgrade(RequestContext ctx)
    {
        var heroId = ctx.Args.Int("hero_id");
        var hero = Heroes.Find(ctx.Db, ctx.Caller, heroId) ?? throw new Refusal(ResultCode.NotAllowed, "the hero is not owned");
        if (hero.Level >= ctx.Server.Tables.Heroes.MaxLevel) throw new Refusal(ResultCode.AlreadyDone, "the hero is at its highest level");
        Pay(ctx, heroId, hero.Level + 1);
        Heroes.SetLevel(ctx.Db, ctx.Caller, heroId, hero.Level + 1);
        return HeroReply(ctx, heroId);
    }

    /// <summary>Checks the named price row against the server's row for <paramref name="level"/>, then pays it.</summary>
    static void Pay(RequestContext ctx, int heroId, int level)
    {
        var price = ctx.Server.Tables.Heroes.PriceOf(level) ?? throw new Refusal(ResultCode.UnknownId, $"no price row for level {level}");
        if (ctx.Args.Int("hero_level_up_price_id") != price.Index)
            throw new Refusal(ResultCode.Malformed, $"the price of level {level} is row {price.Index}");
        var piece = ctx.Server.Tables.Heroes.PieceItem(heroId);
        if (Inventory.Count(ctx.Db, ctx.Caller, piece) < price.NeedCnt) throw new Refusal(ResultCode.NotEnough, "not enough hero pieces");
        Accounts.SpendGold(ctx.Db, ctx.Caller, price.GoldPrice);
        Inventory.Take(ctx.Db, ctx.Caller, piece, price.NeedCnt);
    }

    /// <summary>The hero's record after an unlock or level-up.</summary>
    static Msg HeroReply(RequestContext ctx, int heroId)
    {
        var hero = Heroes.Find(ctx.Db, ctx.Caller, heroId)!;
        return Msg.Write(w => AccountRecords.Hero(w, hero));
    }

    static Msg SkillSet(RequestContext ctx)
    {
        var heroId = ctx.Args.Int("hero_id");
        var order = ctx.Args.Int("select_skill_num");
        var hero = Heroes.Find(ctx.Db, ctx.Caller, heroId) ?? throw new Refusal(ResultCode.NotAllowed, "the hero is not owned");
        var open = order switch
        {
            1 => true,
            2 => hero.BossKill >= SecondSkillBossKills,
            _ => hero.Level >= ctx.Server.Tables.Heroes.MaxLevel,
        };
        if (!open) throw new Refusal(ResultCode.NotAllowed, $"special skill {order} is not open for this hero");
        Heroes.SetSpecialSkill(ctx.Db, ctx.Caller, heroId, order);
        return Msg.Write(w => AccountRecords.Hero(w, hero with { SelectSkillNum = order }));
    }
}

using System.Globalization;
using System.Text.Json;
using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The lobby shop: the box draw tables the server opens boxes from (disclosed as they are), purchases by product
/// ("ShopProduct": price, currency and group rules are the server's), and the hero-unlock packages. Products sold
/// for money (gems, packages) have no payment platform here and are refused.
/// </summary>
static class ShopOperations
{
    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/shop/boxrate", ApiMethod.Post, SessionUse.Required, KeySchema.None, BoxRates) { Writes = false });
        catalog.Add(new("v1/shop/buy", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("shop_product_id")), Buy));
        catalog.Add(new("v1/package/open", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("package_id")), OpenPackage));
    }

    static Msg BoxRates(RequestContext ctx)
    {
        var boxes = ctx.Server.Config.Boxes;
        return new ReplyObject()
            .Array("box_rate", boxes.BoxRate, (w, rate) =>
            {
                w.WriteStartObject();
                w.WriteNumber("id", rate.Id);
                w.WriteNumber("item_idx", rate.ItemIdx);
                w.WriteString("category", rate.Category);
                w.WritePropertyName("appearance_rate");
                w.WriteRawValue(rate.AppearanceRate.ToString("0.0###############", CultureInfo.InvariantCulture));
                w.WriteNumber("grade", rate.Grade);
                w.WriteEndObject();
            })
            .Array("box_info", boxes.BoxInfo, BoxInfo);
    }

    static void BoxInfo(Utf8JsonWriter w, BoxInfo box)
    {
        w.WriteStartObject();
        w.WriteNumber("id", box.Id);
        w.WriteNumber("box_id", box.BoxId);
        w.WriteNumber("gold_min", box.GoldMin);
        w.WriteNumber("gold_max", box.GoldMax);
        w.WriteNumber("stone_min", box.StoneMin);
        w.WriteNumber("stone_max", box.StoneMax);
        w.WriteNumber("stamina_min", box.StaminaMin);
        w.WriteNumber("stamina_max", box.StaminaMax);
        w.WriteString("select_type1", box.SelectType1);
        w.WriteNumber("select_cnt1", box.SelectCnt1);
        w.WriteString("select_type2", box.SelectType2);
        w.WriteNumber("select_cnt2", box.SelectCnt2);
        w.WriteEndObject();
    }

    /// <summary>
    /// A purchase by product id. Boxes (groups 3, 4, 5) are opened at once; an equipment box is refused while the
    /// equipment inventory is full. Gold (group 2), energy (group 9) and pass points (group 6, order 1) are added.
    /// The price is "priceType" "G" in gold, anything else in gems, free gems first.
    /// </summary>
    static Msg Buy(RequestContext ctx)
    {
        var db = ctx.Db;
        var product = ctx.Server.Tables.Shop.Find(ctx.Args.Int("shop_product_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown product");
        var granted = product.Group switch
        {
            _ when ShopGroup.SellsBoxes(product.Group) => RewardKind.Box,
            ShopGroup.GoldForGems => RewardKind.Gold,
            ShopGroup.Energy => RewardKind.Stamina,
            ShopGroup.PassPoints when product.Order == ShopGroup.PassPointOrder => RewardKind.PassPoint,
            _ => throw new Refusal(ResultCode.NotAllowed, "this product is not sold without a payment platform"),
        };
        if (product.Group == ShopGroup.EquipmentBoxes && EquipmentFull(ctx)) throw new Refusal(ResultCode.NotAllowed, "the equipment inventory is full");
        var grants = new Grants(ctx, ctx.Caller);
        grants.Pay(product.PriceType, product.PriceCnt);
        OpenedBox? box = null;
        if (granted == RewardKind.Box) box = grants.OpenBox(product.GetIdx);
        else grants.Grant(granted, 0, product.GetCnt);
        var (userId, now) = (ctx.Caller, ctx.Now);
        // the account's reads leave the writer: the client has one request in flight, so nothing of its own comes between
        return Msg.AfterCommit(read =>
        {
            var reply = new ReplyObject();
            if (box is not null) reply.Add("shop_buy_reward", w => new ReplyObject().BoxReward(box).WriteTo(w)).Inventory(read, userId);
            reply.User(read, userId);
            if (granted == RewardKind.Stamina) reply.AdCounters(read, userId, now);
            return reply;
        });
    }

    /// <summary>The account holds as many pieces as its expansion step's capacity (a step without a row has no limit,
    /// as the client takes it).</summary>
    static bool EquipmentFull(RequestContext ctx) =>
        ctx.Server.Tables.Expansion.Find(Accounts.Get(ctx.Db, ctx.Caller).InvenExpansion) is { } step &&
        Inventory.PieceCount(ctx.Db, ctx.Caller) >= step.Capacity;

    /// <summary>Opens a hero-unlock package's sale for its days (once: a package open already stays as it is). The
    /// reply is every package row of the account.</summary>
    static Msg OpenPackage(RequestContext ctx)
    {
        var package = ctx.Args.Int("package_id");
        var days = ctx.Server.Tables.Packages.MaintainDays(package) ?? throw new Refusal(ResultCode.UnknownId, "unknown package");
        if (HeroPackages.HeroOf(package) is not { } hero) throw new Refusal(ResultCode.NotAllowed, "this package opens with no request");
        if (!Heroes.Owns(ctx.Db, ctx.Caller, hero)) throw new Refusal(ResultCode.NotAllowed, $"package {package} opens with hero {hero}");
        Packages.Open(ctx.Db, ctx.Caller, package, ctx.NowUnix, days);
        return Msg.Array(Packages.List(ctx.Db, ctx.Caller), AccountRecords.Package);
    }
}

using DevServer.Api;
using DevServer.Records;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// Operations the client offers but no screen calls: plain reads of the account, and the ones the desktop
/// refuses outright (403): paid products with no payment platform, boss runs and rankings that do not exist,
/// and free energy on request.
/// </summary>
static class UncalledOperations
{
    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/item/inventory", ApiMethod.Get, SessionUse.Required, KeySchema.None,
            ctx => Msg.Array(Inventory.List(ctx.Db, ctx.Caller), AccountRecords.Item)) { Writes = false });
        catalog.Add(new("v1/item/single", ApiMethod.Get, SessionUse.Required, new KeySchema(Key.Int("item_id")), ctx =>
        {
            var item = Inventory.FindByItem(ctx.Db, ctx.Caller, ctx.Args.Int("item_id")) ?? throw new Refusal(ResultCode.UnknownId, "no such item");
            return Msg.Write(w => AccountRecords.Item(w, item));
        }) { Writes = false });
        catalog.Add(new("v1/package/info", ApiMethod.Post, SessionUse.Required, KeySchema.None,
            ctx => Msg.Array(Packages.List(ctx.Db, ctx.Caller), AccountRecords.Package)) { Writes = false });

        Refused(catalog, "v1/stamina/plus", Key.Int("stamina_count"), "energy is never given on request");
        Refused(catalog, "v1/package/buy", Key.Int("package_id"), "packages are not sold without a payment platform");
        Refused(catalog, "v1/battlepass/buy", Key.Int("season"), "the premium pass is not sold without a payment platform");
        Refused(catalog, "v1/boss/ranking", Key.Int("boss_id"), "bosses have no ranking");
        Refused(catalog, "v1/boss/result", Key.Int("boss_id"), "there is no boss run");
    }

    static void Refused(OperationCatalog catalog, string path, KeySpec key, string reason) =>
        catalog.Add(new(path, ApiMethod.Post, SessionUse.Required, new KeySchema(key), _ => throw new Refusal(ResultCode.NotAllowed, reason))
            { Writes = false });
}

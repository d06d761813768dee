using DevServer.Api;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The offerwall check. The desktop has no offerwall, so the reply is normally []; rewards a developer route
/// records are granted as free gems when they are reported, each once.
/// </summary>
static class OfferwallOperations
{
    public static void Register(OperationCatalog catalog) =>
        catalog.Add(new("v1/offerwall/yn", ApiMethod.Get, SessionUse.Required, KeySchema.None, Check));

    static Msg Check(RequestContext ctx)
    {
        var rewards = OfferwallRewards.TakeUnreported(ctx.Db, ctx.Caller);
        var grants = new Grants(ctx, ctx.Caller);
        foreach (var reward in rewards) grants.Grant(RewardKind.FreeGem, 0, reward);
        return Msg.Array(rewards, (w, reward) =>
        {
            w.WriteStartObject();
            w.WriteNumber("reward", reward);
            w.WriteEndObject();
        });
    }
}

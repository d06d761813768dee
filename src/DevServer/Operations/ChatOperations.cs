using DevServer.Api;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>The speaker: one item 800 buys one speaker line, which the chat server lets through once.</summary>
static class ChatOperations
{
    const int SpeakerItem = 800;

    public static void Register(OperationCatalog catalog) =>
        catalog.Add(new("v1/chat/loudItemUse", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("item_index")), LoudItemUse));

    static Msg LoudItemUse(RequestContext ctx)
    {
        if (ctx.Args.Int("item_index") != SpeakerItem) throw new Refusal(ResultCode.Malformed, $"the speaker is item {SpeakerItem}");
        Inventory.Take(ctx.Db, ctx.Caller, SpeakerItem, 1);
        SpeakerCredits.Add(ctx.Db, ctx.Caller);
        return Msg.Empty;
    }
}

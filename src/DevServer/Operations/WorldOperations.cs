/*
 * Serves the caller's world progress: two reads, and one claim that pays a room reward. The reads
 * pass world rows to the shared record writer. A claim looks the reward up in the server's tables,
 * checks it against the caller's row for that world, sets the claimed flag, then grants both
 * parts. Its reply is built last, from the same transaction, so it follows the grants.
 */
using DevServer.Api;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>The account's worlds and their room rewards (rooms 10, 20 and 30 of each world, "WorldReward").</summary>
static class WorldOperations
{
    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/world", ApiMethod.Get, SessionUse.Required, KeySchema.None,
            ctx => Msg.Array(Worlds.List(ctx.Db, ctx.Caller), AccountRecords.World)) { Writes = false });
        catalog.Add(new("v1/world/single", ApiMethod.Get, SessionUse.Required, new KeySchema(Key.Int("world")), Single) { Writes = false });
        // Left without Writes = false, unlike the two reads, because a claim changes the world row
        // and the account.
        catalog.Add(new("v1/world/trackreward", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("world_reward_id")), TrackReward));
    }

    static Msg Single(RequestContext ctx)
    {
        var row = Worlds.Find(ctx.Db, ctx.Caller, ctx.Args.Int("world")) ?? throw new Refusal(ResultCode.UnknownId, "no record of that world");
        return Msg.Write(w => AccountRecords.World(w, row));
    }

    /// <summary>Claims a room reward once its room is reached. Room rewards name no box of their own: a "B"
    /// reward opens the configured room-reward box, reported as "box_reward" (the first, if both are boxes).</summary>
    static Msg TrackReward(RequestContext ctx)
    {
        var db = ctx.Db;
        var reward = ctx.Server.Tables.WorldRewards.Find(ctx.Args.Int("world_reward_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown room reward");
        var record = Worlds.Find(db, ctx.Caller, reward.World);
        // A world without a row counts as not reached. With a reward at room 20, a record at room
        // 19 is refused and one at 20 passes.
        if (record is null || record.Room < reward.Room) throw new Refusal(ResultCode.NotAllowed, $"room {reward.Room} of world {reward.World} is not reached");
        if (Worlds.RoomReward(record, reward.Room) == "Y") throw new Refusal(ResultCode.AlreadyDone, "the room reward was received");
        Worlds.MarkRoomReward(db, ctx.Caller, reward.World, reward.Room);

        var grants = new Grants(ctx, ctx.Caller);
        OpenedBox? box = null;
        foreach (var part in new[] { reward.A, reward.B })
        {
            if (part.Type != RewardKind.Box)
            {
                grants.Grant(part);
                continue;
            }
            // Cnt is a number of boxes here: with Cnt 2 both are opened and granted, but only the
            // first is kept for the reply. With Cnt 0 none opens and box stays null.
            for (var i = 0; i < part.Cnt; i++)
            {
                var opened = grants.OpenBox(ctx.Server.Config.Boxes.WorldRewardBox);
                box ??= opened;
            }
        }
        var reply = new ReplyObject().Inventory(db, ctx.Caller).User(db, ctx.Caller).Text($"room_reward_{reward.Room}", "Y");
        if (box is not null) reply.BoxReward(box);
        return reply;
    }
}

using DevServer.Api;
using DevServer.Operations;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Records;

/// <summary>The members many replies share, read inside the transaction: the full "user", the whole
/// inventory "user_item", the ad counters "user_ad_info", an opened box "box_reward", and the inventory, account
/// and box together for a claim.</summary>
static class ReplyMembers
{
    public static ReplyObject User(this ReplyObject reply, DbTx db, string userId) =>
        reply.Add("user", UserSnapshot.Read(db, userId).Write);

    public static ReplyObject Inventory(this ReplyObject reply, DbTx db, string userId) =>
        reply.Array("user_item", Storage.Inventory.List(db, userId), AccountRecords.Item);

    /// <summary>"user_ad_info": every ad counter of the account, as counted today.</summary>
    public static ReplyObject AdCounters(this ReplyObject reply, DbTx db, string userId, DateTimeOffset now) =>
        reply.Array("user_ad_info", Storage.AdCounters.List(db, userId, now), AccountRecords.AdCounter);

    public static ReplyObject BoxReward(this ReplyObject reply, OpenedBox box) =>
        reply.Add("box_reward", w => RewardRecords.Box(w, box));

    /// <summary>What a claim's reply carries: the inventory, the account and, when the claim opened a box, that box.</summary>
    public static ReplyObject Granted(this ReplyObject reply, DbTx db, string userId, Grants grants)
    {
        reply.Inventory(db, userId).User(db, userId);
        return grants.Boxes.Count > 0 ? reply.BoxReward(grants.Boxes[0]) : reply;
    }
}

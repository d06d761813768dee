using DevServer.Api;

namespace DevServer.Storage;

/// <summary>Reading and spending single records and stacks of the inventory.</summary>
static partial class Inventory
{
    public const string PassiveCard = "P";

    /// <summary>A passive card starts at level 1 (its record keeps the level, its count the spare copies).</summary>
    public const int FirstCardLevel = 1;

    /// <summary>The record with unique id <paramref name="uid"/> when the account owns it.</summary>
    public static ItemRow? Find(DbTx db, string userId, int uid) => db.Single(
        "SELECT uid, item_id, item_type, item_level, item_count, loading_yn FROM items WHERE user_id = $id AND uid = $uid",
        r => new ItemRow(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5)),
        ("$id", userId), ("$uid", uid));

    /// <summary>The first record of an item index (a stack, or the oldest piece of equipment).</summary>
    public static ItemRow? FindByItem(DbTx db, string userId, int itemId) => db.Single(
        "SELECT uid, item_id, item_type, item_level, item_count, loading_yn FROM items WHERE user_id = $id AND item_id = $item ORDER BY uid LIMIT 1",
        r => new ItemRow(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5)),
        ("$id", userId), ("$item", itemId));

    /// <summary>How many of a stacked item the account holds.</summary>
    public static int Count(DbTx db, string userId, int itemId) =>
        (int)(db.ScalarLong("SELECT item_count FROM items WHERE user_id = $id AND item_id = $item AND item_type <> 'E'",
            ("$id", userId), ("$item", itemId)) ?? 0);

    /// <summary>Takes <paramref name="count"/> of a stacked item (402 when fewer are held). An emptied stack is
    /// removed, except a passive card's, whose record keeps the card's level.</summary>
    public static void Take(DbTx db, string userId, int itemId, int count)
    {
        if (count <= 0) return;
        if (db.Execute("UPDATE items SET item_count = item_count - $n WHERE user_id = $id AND item_id = $item AND item_type <> 'E' AND item_count >= $n",
                ("$n", count), ("$id", userId), ("$item", itemId)) == 0)
            throw new Refusal(ResultCode.NotEnough, $"not enough of item {itemId}");
        db.Execute("DELETE FROM items WHERE user_id = $id AND item_id = $item AND item_count = 0 AND item_type NOT IN ('E', 'P')",
            ("$id", userId), ("$item", itemId));
    }

    public static void SetLevel(DbTx db, int uid, int level) =>
        db.Execute("UPDATE items SET item_level = $level WHERE uid = $uid", ("$level", level), ("$uid", uid));
}

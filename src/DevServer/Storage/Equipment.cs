namespace DevServer.Storage;

/// <summary>Pieces of equipment: one record each, worn ("item_loading_yn" "Y") exactly while a hero's slot names it.</summary>
static partial class Inventory
{
    const string ItemColumns = "uid, item_id, item_type, item_level, item_count, loading_yn";

    /// <summary>The account's piece with unique id <paramref name="uid"/>; null for another record kind or another account's.</summary>
    public static ItemRow? FindPiece(DbTx db, string userId, int uid) => Find(db, userId, uid) is { ItemType: Equipment } piece ? piece : null;

    public static List<ItemRow> Pieces(DbTx db, string userId) => db.Query(
        $"SELECT {ItemColumns} FROM items WHERE user_id = $id AND item_type = 'E' ORDER BY uid",
        r => new ItemRow(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5)),
        ("$id", userId));

    public static int PieceCount(DbTx db, string userId) =>
        (int)(db.ScalarLong("SELECT COUNT(*) FROM items WHERE user_id = $id AND item_type = 'E'", ("$id", userId)) ?? 0);

    /// <summary>A new piece; its unique id.</summary>
    public static int AddPiece(DbTx db, string userId, int itemId, int level) =>
        (int)db.ScalarLong("INSERT INTO items (user_id, item_id, item_type, item_level, item_count) VALUES ($id, $item, 'E', $level, 1) RETURNING uid",
            ("$id", userId), ("$item", itemId), ("$level", level))!.Value;

    /// <summary>Removes a piece, taking it off every hero that wears it first.</summary>
    public static void DeletePiece(DbTx db, string userId, int uid)
    {
        Heroes.TakeOffEverywhere(db, userId, uid);
        db.Execute("DELETE FROM items WHERE user_id = $id AND uid = $uid AND item_type = 'E'", ("$id", userId), ("$uid", uid));
    }

    public static void SetWorn(DbTx db, int uid, bool worn) =>
        db.Execute("UPDATE items SET loading_yn = $yn WHERE uid = $uid", ("$yn", worn ? "Y" : "N"), ("$uid", uid));

    /// <summary>Marks a passive card as in the deck or not.</summary>
    public static void SetCardInDeck(DbTx db, string userId, int cardItem, bool inDeck) =>
        db.Execute("UPDATE items SET loading_yn = $yn WHERE user_id = $id AND item_id = $item AND item_type = 'P'",
            ("$yn", inDeck ? "Y" : "N"), ("$id", userId), ("$item", cardItem));
}

/// <summary>What each hero wears: "armor{k}" holds the unique id of the piece in slot k (0 empty).</summary>
static partial class Heroes
{
    // one fixed statement per slot: the column comes from a slot number 1..10, never from request text
    static readonly string[] SetArmorStatements = Enumerable.Range(1, ArmorSlots)
        .Select(slot => $"UPDATE heroes SET armor{slot} = $uid WHERE user_id = $id AND hero_id = $hero").ToArray();

    static readonly string TakeOffStatement = "UPDATE heroes SET " +
        string.Join(", ", Enumerable.Range(1, ArmorSlots).Select(slot => $"armor{slot} = CASE WHEN armor{slot} = $uid THEN 0 ELSE armor{slot} END")) +
        " WHERE user_id = $id";

    /// <summary>Puts <paramref name="uid"/> (0: nothing) into slot <paramref name="slot"/> (1..10) of the hero.</summary>
    public static void SetArmor(DbTx db, string userId, int heroId, int slot, int uid) =>
        db.Execute(SetArmorStatements[slot - 1], ("$uid", uid), ("$id", userId), ("$hero", heroId));

    /// <summary>Empties every slot of every hero of the account that holds <paramref name="uid"/>.</summary>
    public static void TakeOffEverywhere(DbTx db, string userId, int uid) => db.Execute(TakeOffStatement, ("$uid", uid), ("$id", userId));

    /// <summary>The hero wearing the piece, or null.</summary>
    public static int? Wearer(DbTx db, string userId, int uid) =>
        List(db, userId).Find(h => h.Armor.Contains(uid))?.HeroId;
}

static partial class Accounts
{
    public static void SetInvenExpansion(DbTx db, string userId, int step) =>
        db.Execute("UPDATE accounts SET inven_expansion = $step WHERE user_id = $id", ("$step", step), ("$id", userId));
}

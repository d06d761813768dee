namespace DevServer.Storage;

/// <summary>Nicknames are unique whatever their letter case: the upper-cased name is the key.</summary>
static class Nicknames
{
    /// <summary>Gives the account <paramref name="nickname"/>, releasing its previous one; false when another
    /// account holds the name.</summary>
    public static bool TryTake(DbTx db, string userId, string nickname)
    {
        var key = nickname.ToUpperInvariant();
        var holder = db.ScalarText("SELECT user_id FROM nicknames WHERE name_key = $k", ("$k", key));
        if (holder is not null && holder != userId) return false;
        db.Execute("DELETE FROM nicknames WHERE user_id = $id", ("$id", userId));
        db.Execute("INSERT INTO nicknames (name_key, user_id) VALUES ($k, $id)", ("$k", key), ("$id", userId));
        Accounts.SetNickname(db, userId, nickname);
        return true;
    }
}

/// <summary>Coupon serials an account has used.</summary>
static class CouponUses
{
    public static bool Used(DbTx db, string userId, string serial) =>
        db.ScalarLong("SELECT 1 FROM coupon_uses WHERE user_id = $id AND serial = $s", ("$id", userId), ("$s", serial)) is not null;

    public static void Add(DbTx db, string userId, string serial, long now) =>
        db.Execute("INSERT INTO coupon_uses (user_id, serial, used_at) VALUES ($id, $s, $now)", ("$id", userId), ("$s", serial), ("$now", now));
}

/// <summary>Offerwall rewards (given by a developer route on the desktop, which has no offerwall), reported to
/// the account once.</summary>
static class OfferwallRewards
{
    public static void Add(DbTx db, string userId, int reward) =>
        db.Execute("INSERT INTO offerwall (user_id, reward) VALUES ($id, $r)", ("$id", userId), ("$r", reward));

    /// <summary>The rewards not reported yet, marked reported.</summary>
    public static List<int> TakeUnreported(DbTx db, string userId)
    {
        var rewards = db.Query("SELECT reward FROM offerwall WHERE user_id = $id AND reported = 0 ORDER BY id", r => r.GetInt32(0), ("$id", userId));
        if (rewards.Count > 0) db.Execute("UPDATE offerwall SET reported = 1 WHERE user_id = $id AND reported = 0", ("$id", userId));
        return rewards;
    }
}

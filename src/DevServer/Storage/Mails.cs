namespace DevServer.Storage;

/// <summary>One mail as stored; dates are Unix seconds.</summary>
sealed record MailRow(
    int Id, string Title, string MailMsg, long Deadline, string NewMark, string RewardGet, string ItemType, int ItemIdx,
    int ItemCnt, int Gold, int GemC, int GemF, int Stamina)
{
    /// <summary>Past its deadline at <paramref name="now"/> (Unix seconds).</summary>
    public bool IsExpired(long now) => Deadline < now;

    public bool HasItem => ItemCnt > 0 && ItemType != "N";

    public bool HasAttachments => HasItem || Gold > 0 || GemC > 0 || GemF > 0 || Stamina > 0;
}

/// <summary>What a new mail holds (its id and state come from the store).</summary>
sealed record NewMail(string Title, string MailMsg, long Deadline, string RewardGet, string ItemType, int ItemIdx, int ItemCnt,
    int Gold, int GemC, int GemF, int Stamina);

/// <summary>The account's mailbox, and which configured mails it has been given.</summary>
static class Mails
{
    const string Columns = "id, title, mail_msg, deadline, new_mark, reward_get, get_item_type, get_item_idx, get_item_cnt, gold, gem_c, gem_f, stamina";

    public static List<MailRow> List(DbTx db, string userId) =>
        db.Query($"SELECT {Columns} FROM mails WHERE user_id = $id ORDER BY id DESC", Read, ("$id", userId));

    /// <summary>The account's own mail of that id, or null.</summary>
    public static MailRow? Find(DbTx db, string userId, int id) =>
        db.Single($"SELECT {Columns} FROM mails WHERE user_id = $u AND id = $id", Read, ("$u", userId), ("$id", id));

    /// <summary>Marks the mail received (no longer new); false when it had been received already.</summary>
    public static bool MarkReceived(DbTx db, string userId, int id) =>
        db.Execute("UPDATE mails SET reward_get = 'Y', new_mark = 'N' WHERE user_id = $u AND id = $id AND reward_get <> 'Y'",
            ("$u", userId), ("$id", id)) == 1;

    public static void Delete(DbTx db, string userId, int id) =>
        db.Execute("DELETE FROM mails WHERE user_id = $u AND id = $id", ("$u", userId), ("$id", id));

    static MailRow Read(Microsoft.Data.Sqlite.SqliteDataReader r) => new(
        r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetString(6),
        r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11), r.GetInt32(12));

    public static void Add(DbTx db, string userId, NewMail mail, long now) =>
        db.Execute(
            "INSERT INTO mails (user_id, title, mail_msg, deadline, new_mark, reward_get, get_item_type, get_item_idx, get_item_cnt, " +
            "gold, gem_c, gem_f, stamina, created_at) VALUES ($id, $title, $msg, $deadline, $new, $got, $type, $idx, $cnt, $gold, $gemc, " +
            "$gemf, $stamina, $now)",
            ("$id", userId), ("$title", mail.Title), ("$msg", mail.MailMsg), ("$deadline", mail.Deadline),
            ("$new", mail.RewardGet == "Y" ? "N" : "Y"), ("$got", mail.RewardGet), ("$type", mail.ItemType), ("$idx", mail.ItemIdx),
            ("$cnt", mail.ItemCnt), ("$gold", mail.Gold), ("$gemc", mail.GemC), ("$gemf", mail.GemF), ("$stamina", mail.Stamina), ("$now", now));

    /// <summary>Records that the configured mail <paramref name="key"/> was given; false when it had been already.</summary>
    public static bool MarkDelivered(DbTx db, string userId, string key) =>
        db.Execute("INSERT INTO mail_deliveries (user_id, mail_key) VALUES ($id, $key) ON CONFLICT DO NOTHING",
            ("$id", userId), ("$key", key)) == 1;
}

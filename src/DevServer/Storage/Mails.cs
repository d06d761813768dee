namespace DevServer.Storage;

/// <summary>One mail as stored; dates are Unix seconds.</summary>
sealed record MailRow(
    int Id, string Title, string MailMsg, long Deadline, string NewMark, string RewardGet, string ItemType, int ItemIdx,
    int ItemCnt, int Gold, int GemC, int GemF, int Stamina);

/// <summary>What a new mail holds (its id and state come from the store).</summary>
sealed record NewMail(string Title, string MailMsg, long Deadline, string RewardGet, string ItemType, int ItemIdx, int ItemCnt,
    int Gold, int GemC, int GemF, int Stamina);

/// <summary>The account's mailbox, and which configured mails it has been given.</summary>
static class Mails
{
    public static List<MailRow> List(DbTx db, string userId) => db.Query(
        "SELECT id, title, mail_msg, deadline, new_mark, reward_get, get_item_type, get_item_idx, get_item_cnt, gold, gem_c, gem_f, stamina " +
        "FROM mails WHERE user_id = $id ORDER BY id DESC",
        r => new MailRow(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetString(6),
            r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11), r.GetInt32(12)),
        ("$id", userId));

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

namespace DevServer.Storage;

/// <summary>An open run: its start, whether it used its revive, how many in-run shop purchases it made.
/// <see cref="IsTutorial"/> for the tutorial's run, which the result of world 0 closes; <see cref="EventMap"/>
/// names the event map of an event-map run, which only that map's result closes.</summary>
sealed record RunRow(bool IsTutorial, long StartedAt, bool Revived, int ShopBuys, int? EventMap = null);

/// <summary>
/// At most one open run per account. A world run opens with the energy it costs ("v1/stamina/minus", which
/// replaces an unfinished one: a run given up from the pause panel sends no result) and closes with its one
/// result; an event-map run likewise opens with its map's start ("v1/event/map_start"). The tutorial's run needs no start: it is open from the account's creation until the account has
/// sent the tutorial's result, and it is stored only once something is recorded about it (a revive, a purchase).
/// </summary>
static class Runs
{
    public static RunRow? Open(DbTx db, string userId)
    {
        var stored = db.Single("SELECT world, started_at, revived, shop_buys, event_map FROM runs WHERE user_id = $id",
            r => new RunRow(!r.IsDBNull(0), r.GetInt64(1), r.GetInt64(2) != 0, r.GetInt32(3), r.IsDBNull(4) ? null : r.GetInt32(4)),
            ("$id", userId));
        if (stored is not null) return stored;
        return Tutorials.Get(db, userId).StageResultYn == "N" ? new RunRow(true, Accounts.CreatedAt(db, userId), false, 0) : null;
    }

    /// <summary>Opens a world run now (or, with <paramref name="eventMap"/>, that event map's run), replacing any
    /// open one.</summary>
    public static void Start(DbTx db, string userId, long now, int? eventMap = null) =>
        db.Execute(
            "INSERT INTO runs (user_id, world, started_at, event_map) VALUES ($id, NULL, $now, $map) " +
            "ON CONFLICT (user_id) DO UPDATE SET world = NULL, started_at = $now, revived = 0, shop_buys = 0, event_map = $map",
            ("$id", userId), ("$now", now), ("$map", eventMap));

    /// <summary>Stores what the open run has used so far.</summary>
    public static void Save(DbTx db, string userId, RunRow run) =>
        db.Execute(
            "INSERT INTO runs (user_id, world, started_at, revived, shop_buys) VALUES ($id, $world, $start, $revived, $buys) " +
            "ON CONFLICT (user_id) DO UPDATE SET revived = $revived, shop_buys = $buys",
            ("$id", userId), ("$world", run.IsTutorial ? 0 : null), ("$start", run.StartedAt), ("$revived", run.Revived ? 1 : 0),
            ("$buys", run.ShopBuys));

    /// <summary>Closes the open run; closing the tutorial's run ends it for good.</summary>
    public static void Close(DbTx db, string userId, RunRow run)
    {
        db.Execute("DELETE FROM runs WHERE user_id = $id", ("$id", userId));
        if (run.IsTutorial) db.Execute("UPDATE tutorials SET stage_result_yn = 'Y' WHERE user_id = $id", ("$id", userId));
    }
}

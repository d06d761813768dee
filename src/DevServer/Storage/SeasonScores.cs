namespace DevServer.Storage;

/// <summary>
/// Season scores: every world record's "season_high_score" belongs to the ranking season under way, and each
/// account's total over its worlds is kept in season_totals (raised with its worlds' season scores) so its rank
/// is one indexed count.
/// When a new ranking season begins, <see cref="Roll"/> clears every season score, once (the server remembers
/// the season its scores belong to).
/// </summary>
static class SeasonScores
{
    const string SeasonKey = "ranking_season";

    /// <summary>Starts the season's scores from zero when <paramref name="current"/> is not the season they
    /// belong to (nothing before the first season).</summary>
    public static void Roll(DbTx db, int? current)
    {
        if (current is not { } season || !ServerState.Turn(db, SeasonKey, season)) return;
        db.Execute("UPDATE worlds SET season_high_score = 0 WHERE season_high_score <> 0");
        db.Execute("DELETE FROM season_totals");
    }

    /// <summary>The account's season total (0 without a season score).</summary>
    public static int Total(DbTx db, string userId) =>
        (int)(db.ScalarLong("SELECT total FROM season_totals WHERE user_id = $id", ("$id", userId)) ?? 0);

    /// <summary>Adds to the account's season total (what its world's season score rose by); returns the total.</summary>
    public static int AddToTotal(DbTx db, string userId, int rise)
    {
        if (rise <= 0) return Total(db, userId);
        return (int)db.ScalarLong(
            "INSERT INTO season_totals (user_id, total) VALUES ($id, $n) " +
            "ON CONFLICT (user_id) DO UPDATE SET total = MIN(total + $n, 2147483647) RETURNING total",
            ("$id", userId), ("$n", rise))!;
    }

    /// <summary>The rank of a season total among every account's, 999999 without a score.</summary>
    public static int TotalRank(DbTx db, int total) =>
        total <= 0 ? Worlds.NoRank : (int)(db.ScalarLong("SELECT COUNT(*) FROM season_totals WHERE total > $t", ("$t", total)) ?? 0) + 1;
}

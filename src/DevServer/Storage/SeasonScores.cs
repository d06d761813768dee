namespace DevServer.Storage;

/// <summary>
/// Season scores: every world record's "season_high_score" belongs to the ranking season under way, and each
/// account's total over its worlds is kept in season_totals so its rank is one indexed count.
/// When a new ranking season begins, <see cref="Roll"/> clears every season score, once (the server remembers
/// the season its scores belong to).
/// </summary>
static class SeasonScores
{
    const string SeasonKey = "ranking_season";

    /// <summary>The feat counter that follows the season total.</summary>
    const int SeasonScoreFeat = 8;

    /// <summary>Starts the season's scores from zero when <paramref name="current"/> is not the season they
    /// belong to (nothing before the first season).</summary>
    public static void Roll(DbTx db, int? current)
    {
        if (current is not { } season) return;
        var stored = db.ScalarLong("SELECT value FROM server_state WHERE key = $k", ("$k", SeasonKey));
        if (stored == season) return;
        if (stored is not null)
        {
            db.Execute("UPDATE worlds SET season_high_score = 0 WHERE season_high_score <> 0");
            db.Execute("DELETE FROM season_totals");
            db.Execute("DELETE FROM feat_values WHERE category = $c", ("$c", SeasonScoreFeat));
        }
        db.Execute("INSERT INTO server_state (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = $v",
            ("$k", SeasonKey), ("$v", season));
    }

    /// <summary>Recomputes the account's season total from its world records; returns it.</summary>
    public static int UpdateTotal(DbTx db, string userId)
    {
        var total = (int)Math.Min(int.MaxValue,
            db.ScalarLong("SELECT COALESCE(SUM(season_high_score), 0) FROM worlds WHERE user_id = $id", ("$id", userId)) ?? 0);
        if (total > 0)
            db.Execute("INSERT INTO season_totals (user_id, total) VALUES ($id, $t) ON CONFLICT (user_id) DO UPDATE SET total = $t",
                ("$id", userId), ("$t", total));
        return total;
    }

    /// <summary>The rank of a season total among every account's, 999999 without a score.</summary>
    public static int TotalRank(DbTx db, int total) =>
        total <= 0 ? Worlds.NoRank : (int)(db.ScalarLong("SELECT COUNT(*) FROM season_totals WHERE total > $t", ("$t", total)) ?? 0) + 1;
}

namespace DevServer.Storage;

/// <summary>One row of a ranking list: a player's public face, its score and its rank.</summary>
sealed record RankedPlayer(string UserId, string Nickname, string Language, int RepreHero, int Rank, int Score);

/// <summary>
/// The season's ranking lists: the best season totals, and per world the best season scores. A rank is one more
/// than the number of better scores, so equal scores share a rank (as the players' own ranks are counted); within
/// a score the list is in account order.
/// </summary>
static class Rankings
{
    public static List<RankedPlayer> SeasonTotals(DbTx db, int limit) => Ranked(db.Query(
        """
        SELECT t.user_id, a.nickname, a.language, a.repre_hero, t.total FROM season_totals t
        JOIN accounts a ON a.user_id = t.user_id
        WHERE t.total > 0 ORDER BY t.total DESC, t.user_id LIMIT $n
        """,
        Read, ("$n", limit)));

    public static List<RankedPlayer> WorldSeason(DbTx db, int world, int limit) => Ranked(db.Query(
        """
        SELECT w.user_id, a.nickname, a.language, a.repre_hero, w.season_high_score FROM worlds w
        JOIN accounts a ON a.user_id = w.user_id
        WHERE w.world = $w AND w.season_high_score > 0 ORDER BY w.season_high_score DESC, w.user_id LIMIT $n
        """,
        Read, ("$w", world), ("$n", limit)));

    /// <summary>How many accounts have a season total (999999 when none has: a people count is never 0).</summary>
    public static int SeasonTotalPlayers(DbTx db) =>
        db.ScalarLong("SELECT COUNT(*) FROM season_totals WHERE total > 0") is > 0 and var count ? (int)count : Worlds.NoRank;

    static RankedPlayer Read(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? "" : r.GetString(2), r.GetInt32(3), 0, r.GetInt32(4));

    /// <summary>Ranks a list in falling score order: a row ties the one before it or is ranked by its place.</summary>
    static List<RankedPlayer> Ranked(List<RankedPlayer> rows)
    {
        for (var i = 0; i < rows.Count; i++)
            rows[i] = rows[i] with { Rank = i > 0 && rows[i].Score == rows[i - 1].Score ? rows[i - 1].Rank : i + 1 };
        return rows;
    }
}

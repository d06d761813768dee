namespace DevServer.Storage;

/// <summary>The claims of one battle-pass step ("Y" claimed).</summary>
sealed record PassClaimRow(int Step, string FreeYn, string PassYn);

/// <summary>Battle-pass claims and premium passes, per season; the accounts' pass points belong to the latest season.</summary>
static class PassRecords
{
    const string PointsSeasonKey = "pass_points_season";

    /// <summary>
    /// Starts every account's pass points from zero when <paramref name="season"/> (the latest pass season that has
    /// started; nothing before the first) is later than the season they were earned in, so a new season's steps are
    /// reached by that season's points only. Points earned in a pause belong to the season before it. An earlier
    /// season (the developer clock moved back, or forgotten by a restart: it lives in memory) keeps the points with
    /// the latest season, so a restart loses nothing.
    /// </summary>
    public static void RollPoints(DbTx db, int season)
    {
        if (season < 1 || !ServerState.Advance(db, PointsSeasonKey, season)) return;
        db.Execute("UPDATE accounts SET battle_pass_point = 0 WHERE battle_pass_point <> 0");
    }

    public static List<PassClaimRow> Claims(DbTx db, string userId, int season) => db.Query(
        "SELECT step, free_yn, pass_yn FROM pass_claims WHERE user_id = $id AND season = $s ORDER BY step",
        r => new PassClaimRow(r.GetInt32(0), r.GetString(1), r.GetString(2)), ("$id", userId), ("$s", season));

    public static bool HasPremium(DbTx db, string userId, int season) =>
        db.ScalarLong("SELECT 1 FROM pass_premium WHERE user_id = $id AND season = $s", ("$id", userId), ("$s", season)) is not null;

    public static void SetPremium(DbTx db, string userId, int season, bool owned) =>
        db.Execute(owned
                ? "INSERT INTO pass_premium (user_id, season) VALUES ($id, $s) ON CONFLICT DO NOTHING"
                : "DELETE FROM pass_premium WHERE user_id = $id AND season = $s",
            ("$id", userId), ("$s", season));

    /// <summary>Marks one reward of a step claimed (the free one, or the premium one); false when it was already.</summary>
    public static bool Claim(DbTx db, string userId, int season, int step, bool premium) =>
        db.Execute(premium
                ? "INSERT INTO pass_claims (user_id, season, step, pass_yn) VALUES ($id, $s, $step, 'Y') " +
                  "ON CONFLICT (user_id, season, step) DO UPDATE SET pass_yn = 'Y' WHERE pass_yn <> 'Y'"
                : "INSERT INTO pass_claims (user_id, season, step, free_yn) VALUES ($id, $s, $step, 'Y') " +
                  "ON CONFLICT (user_id, season, step) DO UPDATE SET free_yn = 'Y' WHERE free_yn <> 'Y'",
            ("$id", userId), ("$s", season), ("$step", step)) == 1;

    /// <summary>How many seasons' premium passes the account owns.</summary>
    public static int PremiumCount(DbTx db, string userId) =>
        (int)(db.ScalarLong("SELECT COUNT(*) FROM pass_premium WHERE user_id = $id", ("$id", userId)) ?? 0);
}

namespace DevServer.Storage;

/// <summary>The claims of one battle-pass step ("Y" claimed).</summary>
sealed record PassClaimRow(int Step, string FreeYn, string PassYn);

/// <summary>Battle-pass claims and premium passes, per season.</summary>
static class PassRecords
{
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

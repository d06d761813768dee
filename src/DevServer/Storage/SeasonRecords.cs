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
}

/// <summary>
/// Attendance counts per board: "N" normal, "F" event, "W" new user. The event board's count belongs to one
/// window of the board ("period"); a count of another window reads as 0.
/// </summary>
static class AttendanceRecords
{
    public static int Count(DbTx db, string userId, string board, int period) =>
        (int)(db.ScalarLong("SELECT cnt FROM attendance WHERE user_id = $id AND board = $b AND period = $p",
            ("$id", userId), ("$b", board), ("$p", period)) ?? 0);
}

namespace DevServer.Storage;

/// <summary>
/// The lobby tours of an account: the current one, which are done and which were ever set (bit k − 1 for tour
/// k), and the tutorial's one-time grants: the free box, the free reinforce to +9 (bit 0) and to +10 (bit 1),
/// and whether the tutorial's stage result has come.
/// </summary>
sealed record TutorialRow(int NowTuto, int DoneMask, int SetMask, string GachaYn, int ReinforceMask, string StageResultYn)
{
    public bool IsDone(int tour) => (DoneMask & Bit(tour)) != 0;
    public bool WasSet(int tour) => (SetMask & Bit(tour)) != 0;
    public static int Bit(int tour) => 1 << (tour - 1);
}

static class Tutorials
{
    public const int Tours = 7;

    public static TutorialRow Get(DbTx db, string userId) => db.Single(
        "SELECT now_tuto, done_mask, set_mask, gacha_yn, reinforce_mask, stage_result_yn FROM tutorials WHERE user_id = $id",
        r => new TutorialRow(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4), r.GetString(5)),
        ("$id", userId)) ?? throw new InvalidOperationException($"account {userId} has no tutorial state");

    /// <summary>Makes a tour current and remembers that it was set.</summary>
    public static void Set(DbTx db, string userId, int tour) =>
        db.Execute("UPDATE tutorials SET now_tuto = $t, set_mask = set_mask | $bit WHERE user_id = $id",
            ("$t", tour), ("$bit", TutorialRow.Bit(tour)), ("$id", userId));

    /// <summary>Marks a tour done and makes <paramref name="next"/> current (0 none).</summary>
    public static void End(DbTx db, string userId, int tour, int next) =>
        db.Execute("UPDATE tutorials SET now_tuto = $next, done_mask = done_mask | $bit WHERE user_id = $id",
            ("$next", next), ("$bit", TutorialRow.Bit(tour)), ("$id", userId));

    public static void MarkGacha(DbTx db, string userId) =>
        db.Execute("UPDATE tutorials SET gacha_yn = 'Y' WHERE user_id = $id", ("$id", userId));

    public static void MarkReinforce(DbTx db, string userId, int bit) =>
        db.Execute("UPDATE tutorials SET reinforce_mask = reinforce_mask | $bit WHERE user_id = $id", ("$bit", bit), ("$id", userId));
}

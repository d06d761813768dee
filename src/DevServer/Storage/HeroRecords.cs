/*
 * Reads and changes single rows of the heroes table, found by account and hero id. The setters are
 * plain updates that insert nothing, so a hero the account lacks stays absent and the caller gets
 * no sign of it; check with Owns first where that matters.
 */
namespace DevServer.Storage;

/// <summary>One hero's record: find, level, boss kills, chosen special skill.</summary>
static partial class Heroes
{
    /// <summary>
    /// Filters the account's full hero list in memory, so it costs a read of all its heroes; Owns
    /// is cheaper when only existence matters.
    /// </summary>
    public static HeroRow? Find(DbTx db, string userId, int heroId) =>
        List(db, userId).Find(h => h.HeroId == heroId);

    /// <summary>
    /// The query yields 1 for a matching row and null for none, so the null test is the answer.
    /// </summary>
    public static bool Owns(DbTx db, string userId, int heroId) =>
        db.ScalarLong("SELECT 1 FROM heroes WHERE user_id = $id AND hero_id = $hero", ("$id", userId), ("$hero", heroId)) is not null;

    /// <summary>
    /// Stores the level without a range check. Feats.Values reads the levels of heroes 1 to 3 as
    /// feat counters, so a change shows there too.
    /// </summary>
    public static void SetLevel(DbTx db, string userId, int heroId, int level) =>
        db.Execute("UPDATE heroes SET hero_level = $level WHERE user_id = $id AND hero_id = $hero",
            ("$level", level), ("$id", userId), ("$hero", heroId));

    /// <summary>
    /// Stores the order as given, with no range check; a row inserted without one starts at 1.
    /// </summary>
    public static void SetSpecialSkill(DbTx db, string userId, int heroId, int order) =>
        db.Execute("UPDATE heroes SET select_skill_num = $order WHERE user_id = $id AND hero_id = $hero",
            ("$order", order), ("$id", userId), ("$hero", heroId));

    /// <summary>
    /// Adds in SQL and caps at the largest 32-bit int, so 2147483640 plus 10 is stored as
    /// 2147483647.
    /// </summary>
    public static void AddBossKills(DbTx db, string userId, int heroId, int kills)
    {
        // Adding zero would change nothing, so the write is skipped.
        if (kills == 0) return;
        db.Execute("UPDATE heroes SET boss_kill = MIN(boss_kill + $n, 2147483647) WHERE user_id = $id AND hero_id = $hero",
            ("$n", kills), ("$id", userId), ("$hero", heroId));
    }
}

namespace DevServer.Storage;

/// <summary>An account's state of one event map: plays of the current server day, levels cleared (the best
/// room reached), and whether the first-clear reward was received.</summary>
sealed record EventMapRow(int MapId, int PlayCnt, int ClearRoom, string RewardGetYn);

/// <summary>The account's event maps. Plays are counted per server day: a count of another day reads as 0.</summary>
static class EventMaps
{
    public static EventMapRow Get(DbTx db, string userId, int mapId, int today) =>
        db.Single("SELECT play_cnt, play_day, clear_room, reward_get_yn FROM event_maps WHERE user_id = $id AND map_id = $m",
            r => new EventMapRow(mapId, r.GetInt32(1) == today ? r.GetInt32(0) : 0, r.GetInt32(2), r.GetString(3)),
            ("$id", userId), ("$m", mapId))
        ?? new EventMapRow(mapId, 0, 0, "N");

    /// <summary>Counts one play on <paramref name="today"/>.</summary>
    public static void Play(DbTx db, string userId, int mapId, int today) =>
        db.Execute(
            "INSERT INTO event_maps (user_id, map_id, play_cnt, play_day) VALUES ($id, $m, 1, $day) " +
            "ON CONFLICT (user_id, map_id) DO UPDATE SET play_cnt = CASE WHEN play_day = $day THEN play_cnt + 1 ELSE 1 END, play_day = $day",
            ("$id", userId), ("$m", mapId), ("$day", today));

    /// <summary>Raises the levels cleared to <paramref name="room"/> (never lowers them).</summary>
    public static void Clear(DbTx db, string userId, int mapId, int room) =>
        db.Execute(
            "INSERT INTO event_maps (user_id, map_id, clear_room) VALUES ($id, $m, $room) " +
            "ON CONFLICT (user_id, map_id) DO UPDATE SET clear_room = MAX(clear_room, $room)",
            ("$id", userId), ("$m", mapId), ("$room", Math.Max(room, 0)));

    /// <summary>Marks the first-clear reward received; false when it was already.</summary>
    public static bool MarkFirstReward(DbTx db, string userId, int mapId) =>
        db.Execute(
            "INSERT INTO event_maps (user_id, map_id, reward_get_yn) VALUES ($id, $m, 'Y') " +
            "ON CONFLICT (user_id, map_id) DO UPDATE SET reward_get_yn = 'Y' WHERE reward_get_yn <> 'Y'",
            ("$id", userId), ("$m", mapId)) == 1;
}

/// <summary>
/// Boss raids: each boss's health, kept once for the whole server (it starts at the configured value and only
/// the developer route changes it), and the mission rewards each account has claimed (missions 1..3).
/// </summary>
static class Bosses
{
    /// <summary>The boss's health now: the stored value, else <paramref name="initial"/>.</summary>
    public static int Health(DbTx db, int bossId, int initial) =>
        (int)(db.ScalarLong("SELECT current FROM boss_health WHERE boss_id = $b", ("$b", bossId)) ?? initial);

    public static void SetHealth(DbTx db, int bossId, int health) =>
        db.Execute("INSERT INTO boss_health (boss_id, current) VALUES ($b, $h) ON CONFLICT (boss_id) DO UPDATE SET current = $h",
            ("$b", bossId), ("$h", health));

    /// <summary>The missions of each boss the account has claimed.</summary>
    public static ILookup<int, int> Claimed(DbTx db, string userId) =>
        db.Query("SELECT boss_id, mission FROM boss_claims WHERE user_id = $id", r => (Boss: r.GetInt32(0), Mission: r.GetInt32(1)), ("$id", userId))
            .ToLookup(c => c.Boss, c => c.Mission);

    /// <summary>Marks a mission claimed; false when it was already.</summary>
    public static bool Claim(DbTx db, string userId, int bossId, int mission) =>
        db.Execute("INSERT INTO boss_claims (user_id, boss_id, mission) VALUES ($id, $b, $m) ON CONFLICT DO NOTHING",
            ("$id", userId), ("$b", bossId), ("$m", mission)) == 1;
}

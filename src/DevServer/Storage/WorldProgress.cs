namespace DevServer.Storage;

/// <summary>The account's progress in its worlds: records, best rooms and scores, room-reward states.</summary>
static partial class Worlds
{
    public static WorldRow? Find(DbTx db, string userId, int world) => db.Single(
        "SELECT world, room, high_score, season_high_score, room_reward_10, room_reward_20, room_reward_30 " +
        "FROM worlds WHERE user_id = $id AND world = $w",
        r => new WorldRow(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetString(4), r.GetString(5), r.GetString(6)),
        ("$id", userId), ("$w", world));

    /// <summary>The highest world the account may play: its highest world with a record, or world 1.</summary>
    public static int BestWorld(DbTx db, string userId) =>
        (int)(db.ScalarLong("SELECT MAX(world) FROM worlds WHERE user_id = $id", ("$id", userId)) ?? 1);

    /// <summary>Opens a world (an empty record) unless it is open already; true when it was opened now.</summary>
    public static bool Open(DbTx db, string userId, int world) =>
        db.Execute("INSERT INTO worlds (user_id, world) VALUES ($id, $w) ON CONFLICT (user_id, world) DO NOTHING",
            ("$id", userId), ("$w", world)) == 1;

    /// <summary>Keeps the best room and scores of a run: each the higher of the stored and the run's (a world not
    /// opened yet opens with them). Returns the record as it is now.</summary>
    public static WorldRow Record(DbTx db, string userId, WorldRow? stored, int world, int room, int score, int seasonScore)
    {
        var row = stored is null
            ? new WorldRow(world, Math.Max(room, 0), score, seasonScore, "N", "N", "N")
            : stored with
            {
                Room = Math.Max(stored.Room, room),
                HighScore = Math.Max(stored.HighScore, score),
                SeasonHighScore = Math.Max(stored.SeasonHighScore, seasonScore),
            };
        if (row == stored) return row;
        db.Execute(
            "INSERT INTO worlds (user_id, world, room, high_score, season_high_score) VALUES ($id, $w, $room, $score, $season) " +
            "ON CONFLICT (user_id, world) DO UPDATE SET room = $room, high_score = $score, season_high_score = $season",
            ("$id", userId), ("$w", world), ("$room", row.Room), ("$score", row.HighScore), ("$season", row.SeasonHighScore));
        return row;
    }

    /// <summary>The state of the room reward of room 10, 20 or 30 ("Y" received).</summary>
    public static string RoomReward(WorldRow row, int room) => room switch
    {
        10 => row.Reward10,
        20 => row.Reward20,
        30 => row.Reward30,
        _ => throw new ArgumentOutOfRangeException(nameof(room), room, "room rewards are at rooms 10, 20 and 30"),
    };

    public static void MarkRoomReward(DbTx db, string userId, int world, int room)
    {
        var sql = room switch
        {
            10 => "UPDATE worlds SET room_reward_10 = 'Y' WHERE user_id = $id AND world = $w",
            20 => "UPDATE worlds SET room_reward_20 = 'Y' WHERE user_id = $id AND world = $w",
            30 => "UPDATE worlds SET room_reward_30 = 'Y' WHERE user_id = $id AND world = $w",
            _ => throw new ArgumentOutOfRangeException(nameof(room), room, "room rewards are at rooms 10, 20 and 30"),
        };
        db.Execute(sql, ("$id", userId), ("$w", world));
    }
}

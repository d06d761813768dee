using DevServer.Api;
using DevServer.Rules;

namespace DevServer.Storage;

sealed record ItemRow(int Uid, int ItemId, string ItemType, int Level, int Count, string LoadingYn);
sealed record HeroRow(int HeroId, int Level, int BossKill, int SelectSkillNum, int[] Armor);
sealed record DeckRow(int DeckId, int[] Cards);
sealed record WorldRow(int World, int Room, int HighScore, int SeasonHighScore, string Reward10, string Reward20, string Reward30);
sealed record WorldRanks(int HighScoreRank, int SeasonHighScoreRank, int TotalCount, int SeasonTotalCount);
sealed record AdCounterRow(int ResetId, int Count, long DateTime);
sealed record PackageRow(int PackageId, int BuyCount, long StartTime, long EndTime);

/// <summary>The inventory: one record per piece of equipment ("E"), one stack per item index otherwise.</summary>
static partial class Inventory
{
    public const string Equipment = "E";

    public static List<ItemRow> List(DbTx db, string userId) => db.Query(
        "SELECT uid, item_id, item_type, item_level, item_count, loading_yn FROM items WHERE user_id = $id ORDER BY uid",
        r => new ItemRow(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5)),
        ("$id", userId));

    /// <summary>Adds <paramref name="count"/> pieces of equipment, or that many to the item's stack.</summary>
    public static void Grant(DbTx db, string userId, int itemId, string itemType, int level, int count)
    {
        if (itemType == Equipment)
        {
            for (var i = 0; i < count; i++)
                db.Execute("INSERT INTO items (user_id, item_id, item_type, item_level, item_count) VALUES ($id, $item, 'E', $level, 1)",
                    ("$id", userId), ("$item", itemId), ("$level", level));
            return;
        }
        // one statement: add to the stack, or start it; a total beyond a 32-bit integer changes nothing
        var changed = db.Execute(
            "INSERT INTO items (user_id, item_id, item_type, item_level, item_count) VALUES ($id, $item, $type, $level, $count) " +
            "ON CONFLICT (user_id, item_id) WHERE item_type <> 'E' DO UPDATE SET item_count = item_count + excluded.item_count " +
            "WHERE item_count + excluded.item_count <= 2147483647",
            ("$id", userId), ("$item", itemId), ("$type", itemType), ("$level", level), ("$count", count));
        if (changed == 0) throw new Refusal(ResultCode.Malformed, "the stack would exceed a 32-bit integer");
    }
}

static partial class Heroes
{
    public const int ArmorSlots = 10;

    public static List<HeroRow> List(DbTx db, string userId) => db.Query(
        "SELECT hero_id, hero_level, boss_kill, select_skill_num, armor1, armor2, armor3, armor4, armor5, armor6, " +
        "armor7, armor8, armor9, armor10 FROM heroes WHERE user_id = $id ORDER BY hero_id",
        r =>
        {
            var armor = new int[ArmorSlots];
            for (var slot = 0; slot < ArmorSlots; slot++) armor[slot] = r.GetInt32(4 + slot);
            return new HeroRow(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), armor);
        },
        ("$id", userId));

    /// <summary>An owned hero at level 1, no boss kills, special skill 1, nothing worn.</summary>
    public static void Add(DbTx db, string userId, int heroId) =>
        db.Execute("INSERT INTO heroes (user_id, hero_id, hero_level) VALUES ($id, $hero, 1)", ("$id", userId), ("$hero", heroId));
}

/// <summary>The passive-card deck: per slot −1 locked, 0 open and empty, else the card's item index.</summary>
static class Decks
{
    public const int Slots = 8;
    const int DeckId = 1;

    public static DeckRow Get(DbTx db, string userId) => db.Single(
        "SELECT deck_id, card1, card2, card3, card4, card5, card6, card7, card8 FROM decks WHERE user_id = $id",
        r =>
        {
            var cards = new int[Slots];
            for (var slot = 0; slot < Slots; slot++) cards[slot] = r.GetInt32(1 + slot);
            return new DeckRow(r.GetInt32(0), cards);
        },
        ("$id", userId)) ?? throw new InvalidOperationException($"account {userId} has no deck");

    public static void Set(DbTx db, string userId, IReadOnlyList<int> cards) =>
        db.Execute(
            "INSERT INTO decks (user_id, deck_id, card1, card2, card3, card4, card5, card6, card7, card8) " +
            "VALUES ($id, $deck, $c1, $c2, $c3, $c4, $c5, $c6, $c7, $c8) ON CONFLICT (user_id) DO UPDATE SET " +
            "card1 = $c1, card2 = $c2, card3 = $c3, card4 = $c4, card5 = $c5, card6 = $c6, card7 = $c7, card8 = $c8",
            ("$id", userId), ("$deck", DeckId), ("$c1", cards[0]), ("$c2", cards[1]), ("$c3", cards[2]), ("$c4", cards[3]),
            ("$c5", cards[4]), ("$c6", cards[5]), ("$c7", cards[6]), ("$c8", cards[7]));
}

static partial class Worlds
{
    /// <summary>Rank and people count meaning "no rank".</summary>
    public const int NoRank = 999999;

    public static List<WorldRow> List(DbTx db, string userId) => db.Query(
        "SELECT world, room, high_score, season_high_score, room_reward_10, room_reward_20, room_reward_30 " +
        "FROM worlds WHERE user_id = $id ORDER BY world",
        r => new WorldRow(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetString(4), r.GetString(5), r.GetString(6)),
        ("$id", userId));

    /// <summary>Ranks among every account with a score in the world; no score gives no rank.</summary>
    public static WorldRanks Ranks(DbTx db, WorldRow row) => db.Single(
        """
        SELECT (SELECT COUNT(*) FROM worlds WHERE world = $w AND high_score > $h),
               (SELECT players FROM world_stats WHERE world = $w),
               (SELECT COUNT(*) FROM worlds WHERE world = $w AND season_high_score > $s),
               (SELECT season_players FROM world_stats WHERE world = $w)
        """,
        r =>
        {
            int players = r.IsDBNull(1) ? 0 : r.GetInt32(1), seasonPlayers = r.IsDBNull(3) ? 0 : r.GetInt32(3);
            return new WorldRanks(
                row.HighScore > 0 ? r.GetInt32(0) + 1 : NoRank,
                row.SeasonHighScore > 0 ? r.GetInt32(2) + 1 : NoRank,
                players > 0 ? players : NoRank,
                seasonPlayers > 0 ? seasonPlayers : NoRank);
        },
        ("$w", row.World), ("$h", row.HighScore), ("$s", row.SeasonHighScore))!;

    /// <summary>Sums of the best and season-best scores over the account's worlds ("total_high_score" and
    /// "total_season_high_score").</summary>
    public static (int Total, int SeasonTotal) Totals(IEnumerable<WorldRow> worlds)
    {
        long total = 0, season = 0;
        foreach (var world in worlds)
        {
            total += world.HighScore;
            season += world.SeasonHighScore;
        }
        return ((int)Math.Min(total, int.MaxValue), (int)Math.Min(season, int.MaxValue));
    }
}

/// <summary>
/// Rewarded-ad views per unit ("reset_id"): how many today and when the last was. Views count per server day
/// (UTC+9): a counter whose last view was on an earlier day counts 0 today, and its time still starts the wait.
/// </summary>
static class AdCounters
{
    public static List<AdCounterRow> List(DbTx db, string userId, DateTimeOffset now) => db.Query(
        "SELECT reset_id, count, date_time FROM ad_counters WHERE user_id = $id ORDER BY reset_id",
        r => Today(new AdCounterRow(r.GetInt32(0), r.GetInt32(1), r.GetInt64(2)), now), ("$id", userId));

    public static AdCounterRow? Find(DbTx db, string userId, int resetId, DateTimeOffset now) => db.Single(
        "SELECT reset_id, count, date_time FROM ad_counters WHERE user_id = $id AND reset_id = $r",
        r => Today(new AdCounterRow(r.GetInt32(0), r.GetInt32(1), r.GetInt64(2)), now), ("$id", userId), ("$r", resetId));

    /// <summary>Stores a view made now, the <paramref name="count"/>-th of the day.</summary>
    public static void Record(DbTx db, string userId, int resetId, int count, long now) =>
        db.Execute(
            "INSERT INTO ad_counters (user_id, reset_id, count, date_time) VALUES ($id, $r, $n, $now) " +
            "ON CONFLICT (user_id, reset_id) DO UPDATE SET count = $n, date_time = $now",
            ("$id", userId), ("$r", resetId), ("$n", count), ("$now", now));

    static AdCounterRow Today(AdCounterRow row, DateTimeOffset now) =>
        ServerClock.Day(DateTimeOffset.FromUnixTimeSeconds(row.DateTime)) == ServerClock.Day(now) ? row : row with { Count = 0 };
}

static partial class Packages
{
    public static List<PackageRow> List(DbTx db, string userId) => db.Query(
        "SELECT package_id, buy_cnt, start_time, end_time FROM packages WHERE user_id = $id ORDER BY package_id",
        r => new PackageRow(r.GetInt32(0), r.GetInt32(1), r.GetInt64(2), r.GetInt64(3)), ("$id", userId));
}

/// <summary>Speaker lines an account has paid for; the chat server spends one per speaker line.</summary>
static partial class SpeakerCredits
{
    public static bool TrySpend(DbTx db, string userId) =>
        db.Execute("UPDATE speaker_credits SET credits = credits - 1 WHERE user_id = $id AND credits > 0", ("$id", userId)) == 1;
}

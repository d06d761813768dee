namespace DevServer.Storage;

/// <summary>The feat categories the server counts (the client's numbering).</summary>
static class FeatCategory
{
    public const int Attendance = 0;
    public const int EnergyUse = 1;
    public const int UserLevel = 2;
    public const int BoxOpen = 3;
    public const int PurchaseSum = 4;
    public const int PassPurchaseCnt = 5;
    public const int PassTicketGet = 6;
    public const int SeasonRank = 7;
    public const int SeasonScore = 8;
    public const int CharacterLevel1 = 9;
    public const int CardUpgrade = 12;
    public const int EquipDecomposit = 13;
    public const int EquipReinforceTry = 14;
    public const int EquipReinforceSuccess = 15;
    public const int EquipReinforceFail = 16;
    public const int EquipCombination = 17;
    public const int EquipTranscendenceTry = 18;
    public const int EquipTranscendenceSuccess = 19;
    public const int EquipTranscendenceFail = 20;
    public const int EventMapClearEasy = 21;
    public const int GoldUse = 24;
    public const int GemUse = 25;

    /// <summary>The hero-level category of heroes 1..3 (other heroes have none).</summary>
    public static int? CharacterLevel(int heroId) => heroId is >= 1 and <= 3 ? CharacterLevel1 + heroId - 1 : null;

    /// <summary>The event-map win category of a difficulty: 21 easy, 22 hard, 23 very hard.</summary>
    public static int EventMapClear(int difficulty) => EventMapClearEasy + Math.Clamp(difficulty, 1, 3) - 1;
}

/// <summary>
/// Feat progress the server counts itself from the operations it serves (never from what the client reports),
/// and the feats an account has claimed. Operations count with <see cref="Add"/>; counters that are the
/// account's own state are read from it, not kept.
/// </summary>
static class Feats
{
    public static void Add(DbTx db, string userId, int category, int amount)
    {
        if (amount <= 0) return;
        db.Execute(
            "INSERT INTO feat_values (user_id, category, value) VALUES ($id, $c, $n) " +
            "ON CONFLICT (user_id, category) DO UPDATE SET value = MIN(value + $n, 2147483647)",
            ("$id", userId), ("$c", category), ("$n", amount));
    }

    /// <summary>Sets a counter to a value.</summary>
    public static void Set(DbTx db, string userId, int category, int value) =>
        db.Execute(
            "INSERT INTO feat_values (user_id, category, value) VALUES ($id, $c, $v) " +
            "ON CONFLICT (user_id, category) DO UPDATE SET value = $v",
            ("$id", userId), ("$c", category), ("$v", value));

    /// <summary>
    /// The account's counters: those the server counted, and those that follow the account's own state (its
    /// level, its purchases and premium passes, its season total and that total's rank, the levels of heroes
    /// 1..3) unless a counter is stored for them (the developer's fidelity mode stores what the client reports).
    /// In category order; zeros left out (a season total without a rank has none).
    /// </summary>
    public static List<(int Category, int Value)> Values(DbTx db, string userId)
    {
        var account = Accounts.Get(db, userId);
        var seasonTotal = SeasonScores.Total(db, userId);
        var values = new SortedDictionary<int, int>
        {
            [FeatCategory.UserLevel] = account.UserLevel,
            [FeatCategory.PurchaseSum] = account.PurchaseSum,
            [FeatCategory.PassPurchaseCnt] = PassRecords.PremiumCount(db, userId),
            [FeatCategory.SeasonScore] = seasonTotal,
            [FeatCategory.SeasonRank] = seasonTotal > 0 ? SeasonScores.TotalRank(db, seasonTotal) : 0,
        };
        foreach (var hero in Heroes.List(db, userId))
            if (FeatCategory.CharacterLevel(hero.HeroId) is { } category) values[category] = hero.Level;
        foreach (var (category, value) in db.Query("SELECT category, value FROM feat_values WHERE user_id = $id",
                     r => (r.GetInt32(0), r.GetInt32(1)), ("$id", userId)))
            values[category] = value;
        return values.Where(v => v.Value != 0).Select(v => (v.Key, v.Value)).ToList();
    }

    public static List<int> Claimed(DbTx db, string userId) => db.Query(
        "SELECT uid FROM feat_claims WHERE user_id = $id ORDER BY uid", r => r.GetInt32(0), ("$id", userId));

    /// <summary>Marks the feat claimed; false when it was already.</summary>
    public static bool Claim(DbTx db, string userId, int uid) =>
        db.Execute("INSERT INTO feat_claims (user_id, uid) VALUES ($id, $uid) ON CONFLICT DO NOTHING", ("$id", userId), ("$uid", uid)) == 1;
}

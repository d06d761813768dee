using DevServer.Api;

namespace DevServer.Storage;

/// <summary>Changes of the account's counters and flags. Spending never drives a counter below 0: it is refused
/// with 402 instead, and the request's transaction rolls back whatever it did before. What is spent counts
/// toward the spending feats (gold, gems, energy), whichever operation spends it.</summary>
static partial class Accounts
{
    public static void SpendGold(DbTx db, string userId, int amount)
    {
        if (amount <= 0) return;
        if (db.Execute("UPDATE accounts SET gold = gold - $n WHERE user_id = $id AND gold >= $n", ("$n", amount), ("$id", userId)) == 0)
            throw new Refusal(ResultCode.NotEnough, "not enough gold");
        Feats.Add(db, userId, FeatCategory.GoldUse, amount);
    }

    /// <summary>Spends gems, free gems first.</summary>
    public static void SpendGems(DbTx db, string userId, int amount)
    {
        if (amount <= 0) return;
        var account = Get(db, userId);
        if ((long)account.GemF + account.GemC < amount) throw new Refusal(ResultCode.NotEnough, "not enough gems");
        var free = Math.Min(account.GemF, amount);
        db.Execute("UPDATE accounts SET gem_f = gem_f - $f, gem_c = gem_c - $c WHERE user_id = $id",
            ("$f", free), ("$c", amount - free), ("$id", userId));
        Feats.Add(db, userId, FeatCategory.GemUse, amount);
    }

    /// <summary>Spends energy; when it falls below <paramref name="rechargeCap"/> from the cap or more, the recharge
    /// countdown starts now.</summary>
    public static void SpendStamina(DbTx db, string userId, int amount, int rechargeCap, long now)
    {
        var account = Get(db, userId);
        if (account.Stamina < amount) throw new Refusal(ResultCode.NotEnough, "not enough energy");
        var left = account.Stamina - amount;
        var useTime = account.Stamina >= rechargeCap && left < rechargeCap ? now : account.StaminaUseTime;
        SetStamina(db, userId, left, useTime);
        Feats.Add(db, userId, FeatCategory.EnergyUse, amount);
    }

    public static void SetStamina(DbTx db, string userId, int stamina, long useTime) =>
        db.Execute("UPDATE accounts SET stamina = $s, stamina_use_time = $t WHERE user_id = $id", ("$s", stamina), ("$t", useTime), ("$id", userId));

    /// <summary>Adds experience; returns the new total and the level as it was.</summary>
    public static (int Exp, int Level) AddExp(DbTx db, string userId, int exp) =>
        db.Single("UPDATE accounts SET exp = exp + $exp WHERE user_id = $id AND exp + $exp <= 2147483647 RETURNING exp, user_level",
            r => Tuple.Create(r.GetInt32(0), r.GetInt32(1)), ("$exp", exp), ("$id", userId)) is { } row
            ? (row.Item1, row.Item2)
            : throw new Refusal(ResultCode.Malformed, "the experience would exceed a 32-bit integer");

    public static void SetLevel(DbTx db, string userId, int level) =>
        db.Execute("UPDATE accounts SET user_level = $level WHERE user_id = $id", ("$level", level), ("$id", userId));

    public static void AddPassPoints(DbTx db, string userId, int points)
    {
        if (points == 0) return;
        if (db.Execute("UPDATE accounts SET battle_pass_point = battle_pass_point + $n WHERE user_id = $id AND battle_pass_point + $n <= 2147483647",
                ("$n", points), ("$id", userId)) == 0)
            throw new Refusal(ResultCode.Malformed, "the pass points would exceed a 32-bit integer");
    }

    public static void SetTutorialCleared(DbTx db, string userId) =>
        db.Execute("UPDATE accounts SET tutorial_yn = 'Y' WHERE user_id = $id", ("$id", userId));

    public static void SetRepreHero(DbTx db, string userId, int heroId) =>
        db.Execute("UPDATE accounts SET repre_hero = $hero WHERE user_id = $id", ("$hero", heroId), ("$id", userId));

    public static void SetNickname(DbTx db, string userId, string nickname) =>
        db.Execute("UPDATE accounts SET nickname = $name WHERE user_id = $id", ("$name", nickname), ("$id", userId));

    /// <summary>When the account was made (Unix seconds).</summary>
    public static long CreatedAt(DbTx db, string userId) =>
        db.ScalarLong("SELECT created_at FROM accounts WHERE user_id = $id", ("$id", userId))
        ?? throw new InvalidOperationException($"account {userId} vanished inside its transaction");
}

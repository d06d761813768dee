using DevServer.Api;

namespace DevServer.Storage;

/// <summary>Changes of the account's counters and flags. Spending never drives a counter below 0: it is refused
/// with 402 instead, and the request's transaction rolls back whatever it did before.</summary>
static partial class Accounts
{
    public static void SpendGold(DbTx db, string userId, int amount)
    {
        if (amount <= 0) return;
        if (db.Execute("UPDATE accounts SET gold = gold - $n WHERE user_id = $id AND gold >= $n", ("$n", amount), ("$id", userId)) == 0)
            throw new Refusal(ResultCode.NotEnough, "not enough gold");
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
    }

    public static void SetStamina(DbTx db, string userId, int stamina, long useTime) =>
        db.Execute("UPDATE accounts SET stamina = $s, stamina_use_time = $t WHERE user_id = $id", ("$s", stamina), ("$t", useTime), ("$id", userId));

    /// <summary>Adds experience and sets the level it reaches.</summary>
    public static void AddExp(DbTx db, string userId, int exp, int level)
    {
        var total = (long)Get(db, userId).Exp + exp;
        if (total > int.MaxValue) throw new Refusal(ResultCode.Malformed, "the experience would exceed a 32-bit integer");
        db.Execute("UPDATE accounts SET exp = $exp, user_level = $level WHERE user_id = $id", ("$exp", total), ("$level", level), ("$id", userId));
    }

    public static void AddPassPoints(DbTx db, string userId, int points)
    {
        if (points == 0) return;
        if ((long)Get(db, userId).BattlePassPoint + points > int.MaxValue)
            throw new Refusal(ResultCode.Malformed, "the pass points would exceed a 32-bit integer");
        db.Execute("UPDATE accounts SET battle_pass_point = battle_pass_point + $n WHERE user_id = $id", ("$n", points), ("$id", userId));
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

namespace DevServer.Storage;

/// <summary>Opening a package's sale window for an account.</summary>
static partial class Packages
{
    /// <summary>Opens the package for <paramref name="days"/> days from now unless it is open already (so a
    /// repeated open changes nothing).</summary>
    public static void Open(DbTx db, string userId, int packageId, long now, int days) =>
        db.Execute(
            "INSERT INTO packages (user_id, package_id, start_time, end_time) VALUES ($id, $p, $now, $end) " +
            "ON CONFLICT (user_id, package_id) DO NOTHING",
            ("$id", userId), ("$p", packageId), ("$now", now), ("$end", now + days * 86400L));
}

/// <summary>Speaker lines an account has paid for.</summary>
static partial class SpeakerCredits
{
    public static void Add(DbTx db, string userId) =>
        db.Execute("INSERT INTO speaker_credits (user_id, credits) VALUES ($id, 1) ON CONFLICT (user_id) DO UPDATE SET credits = credits + 1",
            ("$id", userId));
}

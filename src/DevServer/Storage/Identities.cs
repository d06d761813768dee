using System.Security.Cryptography;
using System.Text;

namespace DevServer.Storage;

/// <summary>
/// Login identities. Device ids and social (player) ids are login credentials, so only their SHA-256 is stored;
/// session tokens likewise. Nothing here is ever logged.
/// </summary>
static class Identities
{
    public const string DeviceCheck = "device";
    public const string SocialCheck = "social";

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static string? DeviceOwner(DbTx db, byte[] deviceHash) =>
        db.ScalarText("SELECT user_id FROM devices WHERE device_hash = $h", ("$h", deviceHash));

    /// <summary>Binds the device to the account (moving it when another account held it).</summary>
    public static void BindDevice(DbTx db, byte[] deviceHash, string userId) =>
        db.Execute("INSERT INTO devices (device_hash, user_id) VALUES ($h, $id) ON CONFLICT (device_hash) DO UPDATE SET user_id = $id",
            ("$h", deviceHash), ("$id", userId));

    public static string? SocialOwner(DbTx db, byte[] socialHash) =>
        db.ScalarText("SELECT user_id FROM social_ids WHERE pgs_hash = $h", ("$h", socialHash));

    public static bool HasSocial(DbTx db, string userId) =>
        db.ScalarLong("SELECT 1 FROM social_ids WHERE user_id = $id", ("$id", userId)) is not null;

    /// <summary>Links the social id to the account (moving it when another account held it).</summary>
    public static void LinkSocial(DbTx db, byte[] socialHash, string userId) =>
        db.Execute("INSERT INTO social_ids (pgs_hash, user_id) VALUES ($h, $id) ON CONFLICT (pgs_hash) DO UPDATE SET user_id = $id",
            ("$h", socialHash), ("$id", userId));

    /// <summary>Records that a login step just reported this account (the account-linking window).</summary>
    public static void MarkChecked(DbTx db, string userId, string kind, long now) =>
        db.Execute(
            "INSERT INTO link_checks (user_id, kind, checked_at) VALUES ($id, $kind, $now) " +
            "ON CONFLICT (user_id, kind) DO UPDATE SET checked_at = $now",
            ("$id", userId), ("$kind", kind), ("$now", now));

    /// <summary>Forgets that a login step reported this account, so no session-less request can act for it
    /// until the next such step.</summary>
    public static void ForgetCheck(DbTx db, string userId, string kind) =>
        db.Execute("DELETE FROM link_checks WHERE user_id = $id AND kind = $kind", ("$id", userId), ("$kind", kind));

    public static bool CheckedSince(DbTx db, string userId, string kind, long since) =>
        db.ScalarLong("SELECT 1 FROM link_checks WHERE user_id = $id AND kind = $kind AND checked_at >= $since",
            ("$id", userId), ("$kind", kind), ("$since", since)) is not null;
}

/// <summary>One session per account: each login replaces the token, so an older one stops working.</summary>
static class Sessions
{
    /// <summary>32 random bytes, base64url without padding: safe in a query string without escaping.</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static void Replace(DbTx db, string userId, string token, long now) =>
        db.Execute(
            "INSERT INTO sessions (user_id, token_hash, created_at) VALUES ($id, $h, $now) " +
            "ON CONFLICT (user_id) DO UPDATE SET token_hash = $h, created_at = $now",
            ("$id", userId), ("$h", Identities.Hash(token)), ("$now", now));

    public static string? Owner(DbTx db, string token) =>
        db.ScalarText("SELECT user_id FROM sessions WHERE token_hash = $h", ("$h", Identities.Hash(token)));

    public static void Remove(DbTx db, string userId) =>
        db.Execute("DELETE FROM sessions WHERE user_id = $id", ("$id", userId));
}

/*
 * Reads, creates and updates rows of the accounts table inside a transaction that the caller opens
 * and passes in as DbTx. Reads go through Find, which pairs one shared column list with one
 * positional reader; Get builds on it for callers that know the row exists. Create draws an unused
 * id, inserts the account, fills in the hero, items, deck and tutorial rows, then reads the
 * account back. Expected failures are thrown as Refusal with a result code, broken assumptions as
 * InvalidOperationException.
 */
using System.Security.Cryptography;
using DevServer.Api;
using DevServer.Rules;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>The account's counters and flags, as stored.</summary>
sealed record AccountRow(
    string UserId, string Nickname, string UserStatus, string? Language, int RepreHero, int UserLevel, int Exp,
    int Gold, int GemC, int GemF, int Stamina, long StaminaUseTime, int BattlePassPoint, string TutorialYn,
    int InvenExpansion, string PurchaseYn, int PurchaseSum, string AttendanceYn, string EventAttendanceYn,
    string NewAttendanceYn, bool Archived);

/// <summary>The currencies a grant adds to (all amounts non-negative).</summary>
sealed record CurrencyGrant(int Gold = 0, int GemC = 0, int GemF = 0, int Stamina = 0);

static partial class Accounts
{
    /// <summary>
    /// Read takes these columns by position, user_id at 0 through archived at 20, so a column added
    /// or moved here must be matched there.
    /// </summary>
    const string Columns =
        "user_id, nickname, user_status, language, repre_hero, user_level, exp, gold, gem_c, gem_f, stamina, " +
        "stamina_use_time, battle_pass_point, tutorial_yn, inven_expansion, purchase_yn, purchase_sum, " +
        "attendance_yn, event_attendance_yn, new_attendance_yn, archived";

    // Account ids are shown to players (profiles, rankings): short, unambiguous, and not guessable in sequence.
    const string IdAlphabet = "0123456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    const int IdLength = 12;

    /// <summary>
    /// Null when no row has the id. Archived accounts are returned too, so a caller that cares must
    /// check Archived.
    /// </summary>
    public static AccountRow? Find(DbTx db, string userId) =>
        db.Single($"SELECT {Columns} FROM accounts WHERE user_id = $id", Read, ("$id", userId));

    public static AccountRow Get(DbTx db, string userId) =>
        Find(db, userId) ?? throw new InvalidOperationException($"account {userId} vanished inside its transaction");

    /// <summary>Creates the account with its hero, inventory, deck and tutorial state.</summary>
    public static AccountRow Create(DbTx db, StartingAccount start, long now)
    {
        var userId = NewUserId(db);
        // Columns not named here, such as tutorial_yn and archived, take the table's defaults. The
        // energy countdown and the creation time both start at now.
        db.Execute(
            """
            INSERT INTO accounts (user_id, nickname, user_status, language, repre_hero, user_level, exp, gold, gem_c,
                gem_f, stamina, stamina_use_time, inven_expansion, created_at)
            VALUES ($id, '', 'N', '', $hero, $level, 0, $gold, $gemc, $gemf, $stamina, $now, $expansion, $now)
            """,
            ("$id", userId), ("$hero", start.HeroId), ("$level", StartingAccount.Level), ("$gold", start.Gold),
            ("$gemc", start.GemC), ("$gemf", start.GemF), ("$stamina", start.Stamina), ("$now", now),
            ("$expansion", start.InvenExpansion));
        Heroes.Add(db, userId, start.HeroId);
        // Equipment with a count of 3 becomes three separate rows; any other item type adds 3 to
        // one stack.
        foreach (var item in start.Items) Inventory.Grant(db, userId, item.ItemId, item.ItemType, item.Level, item.Count);
        Decks.Set(db, userId, start.Deck);
        db.Execute("INSERT INTO tutorials (user_id) VALUES ($id)", ("$id", userId));
        // Read back rather than built from the start values, so the result includes the columns
        // the database filled in.
        return Get(db, userId);
    }

    public static void SetLanguage(DbTx db, string userId, string language) =>
        db.Execute("UPDATE accounts SET language = $language WHERE user_id = $id", ("$language", language), ("$id", userId));

    public static void SetUserStatus(DbTx db, string userId, string status) =>
        db.Execute("UPDATE accounts SET user_status = $status WHERE user_id = $id", ("$status", status), ("$id", userId));

    /// <summary>Adds currencies; a total beyond a 32-bit integer (what the client reads) is refused with 400.</summary>
    public static void AddCurrencies(DbTx db, string userId, CurrencyGrant grant)
    {
        // one statement; the guard leaves the row untouched when a total would not fit
        var changed = db.Execute(
            "UPDATE accounts SET gold = gold + $gold, gem_c = gem_c + $gemc, gem_f = gem_f + $gemf, stamina = stamina + $stamina " +
            "WHERE user_id = $id AND gold + $gold <= 2147483647 AND gem_c + $gemc <= 2147483647 AND gem_f + $gemf <= 2147483647 " +
            "AND stamina + $stamina <= 2147483647",
            ("$gold", grant.Gold), ("$gemc", grant.GemC), ("$gemf", grant.GemF), ("$stamina", grant.Stamina), ("$id", userId));
        // With 2147483600 gold, a grant of 100 matches no row, so the gems and energy of the same
        // grant are not added either. An unknown user id ends here too.
        if (changed == 0) throw new Refusal(ResultCode.Malformed, "the total would exceed a 32-bit integer");
    }

    /// <summary>Archives an account left with neither a device nor a social id: kept, but no login reaches it.</summary>
    public static void ArchiveIfUnreachable(DbTx db, string userId)
    {
        // Counts what is left, so the device or social id must be unlinked earlier in the same
        // transaction.
        var links = db.ScalarLong(
            "SELECT (SELECT COUNT(*) FROM devices WHERE user_id = $id) + (SELECT COUNT(*) FROM social_ids WHERE user_id = $id)",
            ("$id", userId));
        if (links != 0) return;
        db.Execute("UPDATE accounts SET archived = 1 WHERE user_id = $id", ("$id", userId));
        Sessions.Remove(db, userId);
    }

    static string NewUserId(DbTx db)
    {
        while (true)
        {
            var id = new string(RandomNumberGenerator.GetItems<char>(IdAlphabet, IdLength));
            // Archived accounts keep their rows, so their ids are not handed out again.
            if (db.ScalarLong("SELECT 1 FROM accounts WHERE user_id = $id", ("$id", id)) is null) return id;
        }
    }

    /// <summary>
    /// Only language may be null; a null in another column throws.
    /// </summary>
    static AccountRow Read(SqliteDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetInt32(4),
        r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt64(11),
        r.GetInt32(12), r.GetString(13), r.GetInt32(14), r.GetString(15), r.GetInt32(16), r.GetString(17),
        r.GetString(18), r.GetString(19), r.GetInt64(20) != 0);
}

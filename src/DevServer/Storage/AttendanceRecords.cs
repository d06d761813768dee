namespace DevServer.Storage;

/// <summary>One board's attendance of an account: days attended (in the board's current window for the event
/// board) and the server day of the last one (−1 never).</summary>
sealed record AttendanceRow(int Count, int LastDay);

/// <summary>
/// Attendance counts per board: "N" normal, "F" event, "W" new user. The event board's count belongs to one
/// window of the board ("period"); a count of another window reads as 0. The account's "attended today" flags
/// ("attendance_yn", "event_attendance_yn", "new_attendance_yn") say whether a board's last attendance was on
/// the current server day: a claim sets its board's flag, and <see cref="SetTodayFlags"/> sets all of them anew
/// when the server day turns.
/// </summary>
static class AttendanceRecords
{
    public const string Normal = "N";
    public const string Event = "F";
    public const string NewUser = "W";

    public static int Count(DbTx db, string userId, string board, int period) => Get(db, userId, board, period).Count;

    public static AttendanceRow Get(DbTx db, string userId, string board, int period) =>
        db.Single("SELECT cnt, period, last_day FROM attendance WHERE user_id = $id AND board = $b",
            r => new AttendanceRow(r.GetInt64(1) == period ? r.GetInt32(0) : 0, r.GetInt32(2)), ("$id", userId), ("$b", board))
        ?? new AttendanceRow(0, -1);

    /// <summary>Records one more day attended on <paramref name="day"/> and sets the board's flag.</summary>
    public static void Attend(DbTx db, string userId, string board, int period, int count, int day)
    {
        db.Execute(
            "INSERT INTO attendance (user_id, board, cnt, period, last_day) VALUES ($id, $b, $cnt, $p, $day) " +
            "ON CONFLICT (user_id, board) DO UPDATE SET cnt = $cnt, period = $p, last_day = $day",
            ("$id", userId), ("$b", board), ("$cnt", count), ("$p", period), ("$day", day));
        db.Execute(board switch
        {
            Normal => "UPDATE accounts SET attendance_yn = 'Y' WHERE user_id = $id",
            Event => "UPDATE accounts SET event_attendance_yn = 'Y' WHERE user_id = $id",
            _ => "UPDATE accounts SET new_attendance_yn = 'Y' WHERE user_id = $id",
        }, ("$id", userId));
    }

    /// <summary>Sets every account's three flags for server day <paramref name="day"/>: "Y" where the board was
    /// attended that day. Touches only the accounts whose flags change.</summary>
    public static void SetTodayFlags(DbTx db, int day) =>
        db.Execute(
            """
            UPDATE accounts SET
                attendance_yn = CASE WHEN EXISTS (SELECT 1 FROM attendance a WHERE a.user_id = accounts.user_id AND a.board = 'N' AND a.last_day = $day) THEN 'Y' ELSE 'N' END,
                event_attendance_yn = CASE WHEN EXISTS (SELECT 1 FROM attendance a WHERE a.user_id = accounts.user_id AND a.board = 'F' AND a.last_day = $day) THEN 'Y' ELSE 'N' END,
                new_attendance_yn = CASE WHEN EXISTS (SELECT 1 FROM attendance a WHERE a.user_id = accounts.user_id AND a.board = 'W' AND a.last_day = $day) THEN 'Y' ELSE 'N' END
            WHERE attendance_yn = 'Y' OR event_attendance_yn = 'Y' OR new_attendance_yn = 'Y'
               OR user_id IN (SELECT user_id FROM attendance WHERE last_day = $day)
            """,
            ("$day", day));
}

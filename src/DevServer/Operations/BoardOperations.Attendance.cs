using System.Text.Json;
using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The attendance boards: the normal board ("N", 28 days taken in cycles, always open), the event board ("F",
/// open in its windows, counted per window) and the new-user board ("W", open for the account's first days).
/// One reward a server day on each board: today's day is the one after the days attended ((count mod 28) + 1 on
/// the normal board), and a board attended today waits for the server's midnight (UTC+9).
/// </summary>
static partial class BoardOperations
{
    /// <summary>A board open now: its days and the window its count belongs to (0 for the boards without windows).</summary>
    sealed record OpenBoard(string Type, IReadOnlyList<AttendanceDay> Days, int Period, DateTimeOffset Start, DateTimeOffset End);

    /// <summary>The event board while a window is open, the new-user board while the account is new; the normal
    /// board is always open (<see cref="Board"/>).</summary>
    static List<OpenBoard> WindowBoards(RequestContext ctx)
    {
        var config = ctx.Server.Config.Attendance;
        var boards = new List<OpenBoard>();
        if (config.Event.OpenWindow(ctx.Now) is { } window)
            boards.Add(new(AttendanceRecords.Event, config.Event.Days, window, config.Event.Cycle.Start(window), config.Event.Cycle.End(window)));
        var created = DateTimeOffset.FromUnixTimeSeconds(Accounts.CreatedAt(ctx.Db, ctx.Caller));
        var newUserEnd = created + TimeSpan.FromDays(config.NewUser.LengthDays);
        if (ctx.Now <= newUserEnd) boards.Add(new(AttendanceRecords.NewUser, config.NewUser.Days, 0, created, newUserEnd));
        return boards;
    }

    static OpenBoard? Board(RequestContext ctx, string type) => type == AttendanceRecords.Normal
        ? new OpenBoard(type, ctx.Server.Config.Attendance.Normal, 0, default, default)
        : WindowBoards(ctx).Find(b => b.Type == type);

    /// <summary>The account's count on each board ("N", "F", "W"); the event board's is its open window's (0 while
    /// it is closed).</summary>
    static List<(string Type, int Count)> Counts(RequestContext ctx)
    {
        var window = ctx.Server.Config.Attendance.Event.OpenWindow(ctx.Now);
        return
        [
            (AttendanceRecords.Normal, AttendanceRecords.Count(ctx.Db, ctx.Caller, AttendanceRecords.Normal, 0)),
            (AttendanceRecords.Event, window is { } open ? AttendanceRecords.Count(ctx.Db, ctx.Caller, AttendanceRecords.Event, open) : 0),
            (AttendanceRecords.NewUser, AttendanceRecords.Count(ctx.Db, ctx.Caller, AttendanceRecords.NewUser, 0)),
        ];
    }

    /// <summary>The open boards and the account's counts; the counts are one row per board.</summary>
    static Msg AttendanceInfo(RequestContext ctx)
    {
        var config = ctx.Server.Config.Attendance;
        var boards = WindowBoards(ctx).SelectMany(b => b.Days.Select(day => (Board: b, Day: day))).ToList();
        var normalStart = ServerClock.FormatUnix(Accounts.CreatedAt(ctx.Db, ctx.Caller));
        return new ReplyObject()
            .Array("attendance_reward", config.Normal, (w, day) =>
            {
                w.WriteStartObject();
                w.WriteNumber("id", day.Day);
                w.WriteNumber("attendance_cnt", day.Day);
                DayReward(w, day.Reward);
                w.WriteString("start_date", normalStart);
                w.WriteEndObject();
            })
            .Array("event_attendance_reward", boards, (w, row) =>
            {
                w.WriteStartObject();
                w.WriteNumber("id", (row.Board.Type == AttendanceRecords.Event ? 100 : 200) + row.Day.Day);
                w.WriteString("attendance_type", row.Board.Type);
                w.WriteNumber("attendance_cnt", row.Day.Day);
                DayReward(w, row.Day.Reward);
                w.WriteString("start_date", ServerClock.Format(row.Board.Start));
                w.WriteString("end_date", ServerClock.Format(row.Board.End));
                w.WriteEndObject();
            })
            .Array("user_event_attendance", Counts(ctx), WriteCount);
    }

    static void WriteCount(Utf8JsonWriter w, (string Type, int Count) count)
    {
        w.WriteStartObject();
        w.WriteString("attendance_type", count.Type);
        w.WriteNumber("attendance_cnt", count.Count);
        w.WriteEndObject();
    }

    static void DayReward(Utf8JsonWriter w, RewardSpec reward) =>
        RewardRecords.Columns(w, "reward_item_type", "reward_item_id", "reward_item_qty", reward);

    /// <summary>
    /// Today's reward of one board: the board open (410), not attended this server day (409), a day left on it
    /// (409), and the day named today's (400). Counts the day, sets the board's flag, grants the reward; the
    /// normal board counts toward the attendance feats.
    /// </summary>
    static Msg AttendanceReward(RequestContext ctx)
    {
        var db = ctx.Db;
        var type = ctx.Args.Text("event_type");
        var board = Board(ctx, type) ?? throw new Refusal(ResultCode.Expired, $"the attendance board \"{type}\" is not open");
        var today = ServerClock.Day(ctx.Now);
        var row = AttendanceRecords.Get(db, ctx.Caller, type, board.Period);
        if (row.LastDay == today) throw new Refusal(ResultCode.AlreadyDone, "the board was attended today");
        var day = type == AttendanceRecords.Normal ? row.Count % AttendanceConfig.NormalDays + 1 : row.Count + 1;
        if (day > board.Days.Count) throw new Refusal(ResultCode.AlreadyDone, "every day of the board was attended");
        if (ctx.Args.Int("attendance_reward_id") != day) throw new Refusal(ResultCode.Malformed, $"today's day of the board is {day}");

        AttendanceRecords.Attend(db, ctx.Caller, type, board.Period, row.Count + 1, today);
        var reward = board.Days[day - 1].Reward;
        var grants = new Grants(ctx, ctx.Caller);
        grants.Grant(reward);
        if (type == AttendanceRecords.Normal) Feats.Add(db, ctx.Caller, FeatCategory.Attendance, 1);
        return new ReplyObject()
            .Add("first_dict", w => RewardRecords.FirstDict(w, reward))
            .Granted(db, ctx.Caller, grants)
            .Array("user_event_attendance", Counts(ctx), WriteCount);
    }
}

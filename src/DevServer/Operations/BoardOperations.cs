using System.Text.Json;
using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The attendance boards and the feats, as the lobby loads them, and the client's feat reports. The server
/// counts feat progress itself from the operations it serves; "v1/feat/add" is answered and logged only (a
/// refusal would pop a notice over whatever screen the player is on), except in the developer's fidelity mode,
/// where "overwrite" "Y" sets the counter and "N" adds to it as the client means.
/// </summary>
static class BoardOperations
{
    const string NormalBoard = "N";
    const string EventBoard = "F";
    const string NewUserBoard = "W";

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/attendance/info", ApiMethod.Post, SessionUse.Required, KeySchema.None, AttendanceInfo) { Writes = false });
        catalog.Add(new("v1/feat", ApiMethod.Post, SessionUse.Required, KeySchema.None, FeatInfo) { Writes = false });
        catalog.Add(new("v1/feat/add", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("category", 0, FeatConfig.Categories - 1), Key.Text("category_name", 1, 40, "[A-Za-z0-9_]+"),
                Key.OneOf("overwrite", "Y", "N"), Key.Int("condition_value")),
            FeatAdd));
    }

    /// <summary>The open boards and the account's counts. The event board is listed while a window is open, the
    /// new-user board while the account is new; the counts are one row per board.</summary>
    static Msg AttendanceInfo(RequestContext ctx)
    {
        var config = ctx.Server.Config.Attendance;
        var created = DateTimeOffset.FromUnixTimeSeconds(Accounts.CreatedAt(ctx.Db, ctx.Caller));
        var window = config.Event.OpenWindow(ctx.Now);
        var newUserEnd = created + TimeSpan.FromDays(config.NewUser.LengthDays);
        var newUserOpen = ctx.Now <= newUserEnd;

        var boards = new List<(string Type, AttendanceDay Day, DateTimeOffset Start, DateTimeOffset End)>();
        if (window is { } open)
            boards.AddRange(config.Event.Days.Select(d => (EventBoard, d, config.Event.Cycle.Start(open), config.Event.Cycle.End(open))));
        if (newUserOpen) boards.AddRange(config.NewUser.Days.Select(d => (NewUserBoard, d, created, newUserEnd)));
        var counts = new[]
        {
            (NormalBoard, AttendanceRecords.Count(ctx.Db, ctx.Caller, NormalBoard, 0)),
            (EventBoard, window is { } w ? AttendanceRecords.Count(ctx.Db, ctx.Caller, EventBoard, w) : 0),
            (NewUserBoard, AttendanceRecords.Count(ctx.Db, ctx.Caller, NewUserBoard, 0)),
        };
        var normalStart = ServerClock.Format(created);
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
                w.WriteNumber("id", (row.Type == EventBoard ? 100 : 200) + row.Day.Day);
                w.WriteString("attendance_type", row.Type);
                w.WriteNumber("attendance_cnt", row.Day.Day);
                DayReward(w, row.Day.Reward);
                w.WriteString("start_date", ServerClock.Format(row.Start));
                w.WriteString("end_date", ServerClock.Format(row.End));
                w.WriteEndObject();
            })
            .Array("user_event_attendance", counts, (w, count) =>
            {
                w.WriteStartObject();
                w.WriteString("attendance_type", count.Item1);
                w.WriteNumber("attendance_cnt", count.Item2);
                w.WriteEndObject();
            });
    }

    static void DayReward(Utf8JsonWriter w, RewardSpec reward) =>
        RewardRecords.Columns(w, "reward_item_type", "reward_item_id", "reward_item_qty", reward);

    /// <summary>The feat table, the account's claims and its counters (every category the server has counted).</summary>
    static Msg FeatInfo(RequestContext ctx)
    {
        var claimed = Feats.Claimed(ctx.Db, ctx.Caller);
        var values = Feats.Values(ctx.Db, ctx.Caller);
        return new ReplyObject()
            .Array("feat", ctx.Server.Config.Feats, (w, feat) =>
            {
                w.WriteStartObject();
                w.WriteNumber("id", feat.Id);
                w.WriteNumber("category", feat.Category);
                w.WriteNumber("order", feat.Order);
                w.WriteNumber("uid", feat.Uid);
                w.WriteNumber("goal_condition_value", feat.GoalConditionValue);
                RewardRecords.Columns(w, "reward_type", "reward_idx", "reward_cnt", feat.Reward);
                w.WriteEndObject();
            })
            .Array("user_feat_reward", claimed, (w, uid) =>
            {
                w.WriteStartObject();
                w.WriteNumber("uid", uid);
                w.WriteEndObject();
            })
            .Array("user_feat_value", values, (w, value) =>
            {
                w.WriteStartObject();
                w.WriteNumber("category", value.Category);
                w.WriteNumber("condition_value", value.Value);
                w.WriteEndObject();
            });
    }

    static Msg FeatAdd(RequestContext ctx)
    {
        int category = ctx.Args.Int("category"), value = ctx.Args.Int("condition_value");
        var overwrite = ctx.Args.Text("overwrite") == "Y";
        ctx.Server.Log.LogInformation("feat report: category {Category} ({Name}) {Mode} {Value}", category, ctx.Args.Text("category_name"),
            overwrite ? "set" : "add", value);
        if (!ctx.Server.Dev.FeatFidelity) return Msg.Empty;
        if (overwrite) Feats.Set(ctx.Db, ctx.Caller, category, value);
        else Feats.Add(ctx.Db, ctx.Caller, category, value);
        return Msg.Empty;
    }
}

/*
 * Claims rewards on the three attendance boards while moving the server clock from day to day.
 * Tests start from EventDay, a day on which the event board is open, and PlayerOnAsync sets the
 * clock before it creates the player. ClaimAsync then names the day the client believes it is on,
 * and the server must grant or refuse it. The clock belongs to the server shared by the class, so
 * each test sets it anew.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Attendance claims: one reward a server day on each open board, today's day the one after the days
/// attended, the flags turning at the server's midnight.</summary>
public sealed class AttendanceClaimTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>Noon of the second day of the event board's next window (the board is open, then closed a week later).</summary>
    DateOnly EventDay()
    {
        // Takes the window after the latest one started in real time and returns its second day as
        // a date; callers choose the hour. A window starting on the 10th gives the 11th.
        var board = _server.Host.Server.Config.Attendance.Event;
        return Play.ServerDay(board.Cycle.Start(board.Cycle.LatestStarted(DateTimeOffset.UtcNow) + 1)).AddDays(1);
    }

    async Task<Player> PlayerOnAsync(DateOnly day, int hour = 12)
    {
        // The clock must be set before the account is made, because the new-user board runs from
        // the account's creation.
        await _server.SetClockAsync(Play.ServerTime(day, hour));
        return await _server.NewPlayerAsync();
    }

    /// <summary>
    /// The boards are "N" for the normal one, "F" for the event and "W" for new users. The day is
    /// the client's claim, which the server checks against its own count.
    /// </summary>
    Task<Reply> ClaimAsync(Player player, int day, string board = "N") =>
        _server.PostAsync(player, "v1/attendance/reward", new { attendance_reward_id = day, event_type = board });

    /// <summary>
    /// Single throws unless the reply has exactly one row for the board, so a board that was never
    /// attended must still be listed, with a count of 0.
    /// </summary>
    static int Count(Reply reply, string board) =>
        reply["user_event_attendance"].EnumerateArray().Single(r => r.Str("attendance_type") == board).Int("attendance_cnt");

    [Fact]
    public async Task The_normal_board_gives_one_reward_a_server_day_and_turns_at_midnight()
    {
        var day = EventDay();
        // At 21:00 the next server midnight is three hours off, so 01:00 on the next day is only
        // four hours later. The board must turn with the date and not after 24 hours.
        var player = await PlayerOnAsync(day, hour: 21);
        var gold = await _server.UserIntAsync(player, "gold");

        await _server.RefusesAsync(400, () => ClaimAsync(player, 2)); // today is day 1
        var first = await ClaimAsync(player, 1);

        Assert.Equal(200, first.Code);
        Assert.Equal(("G", 0, 500), (first["first_dict"].Str("reward_type"), first["first_dict"].Int("reward_idx"), first["first_dict"].Int("reward_cnt")));
        Assert.Equal(gold + 500, first["user"].Int("gold"));
        Assert.Equal("Y", first["user"].Str("attendance_yn"));
        Assert.Equal(1, Count(first, "N"));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("attendance_reward.json"), first.Msg);
        await _server.RefusesAsync(409, () => ClaimAsync(player, 1));
        // Day 2 gave 400 before the claim and gives 409 after it: once today's reward is taken,
        // the server answers "already claimed" whichever of the two days is named.
        await _server.RefusesAsync(409, () => ClaimAsync(player, 2));

        await _server.SetClockAsync(Play.ServerTime(day.AddDays(1), 1)); // past the server's midnight
        // The flag must already read "N" on a plain account read, before any claim of the new day.
        Assert.Equal("N", (await _server.AccountAsync(player)).User.Str("attendance_yn"));
        var second = await ClaimAsync(player, 2);
        Assert.Equal(200, second.Code);
        Assert.Equal(first["user_item"].Stack(1) + 3, second["user_item"].Stack(1));
        Assert.Equal("Y", second["user"].Str("attendance_yn"));
        Assert.Equal(2, (await _server.PostAsync(player, "v1/feat")).Msg.GetProperty("user_feat_value").EnumerateArray()
            .Single(v => v.Int("category") == 0).Int("condition_value")); // the attendance feats count normal-board days
    }

    /// <summary>
    /// Today's day is the count modulo 28, plus 1: 28 gives 1, 30 gives 3 and 13 gives 14.
    /// </summary>
    [Theory]
    [InlineData(28, 1)] // a new cycle
    [InlineData(30, 3)]
    [InlineData(13, 14)] // day 14 is a box
    public async Task The_normal_boards_day_follows_the_count_in_cycles_of_28(int count, int today)
    {
        var player = await PlayerOnAsync(EventDay());
        // Writes the count straight into the table to spare up to 30 days of claims. It relies on
        // the new player having no row for this board yet.
        _server.Sql("INSERT INTO attendance (user_id, board, cnt) VALUES ($id, 'N', $n)", ("$id", player.UserId), ("$n", count));

        await _server.RefusesAsync(400, () => ClaimAsync(player, today + 1));
        var reply = await ClaimAsync(player, today);

        Assert.Equal(200, reply.Code);
        // The stored count keeps rising across cycles, so 28 becomes 29 although the reward is
        // that of day 1.
        Assert.Equal(count + 1, Count(reply, "N"));
        Assert.Equal(today == 14, reply.Msg.TryGetProperty("box_reward", out _));
    }

    [Fact]
    public async Task The_event_board_is_claimed_only_in_its_window_and_counts_per_window()
    {
        var day = EventDay();
        var player = await PlayerOnAsync(day);
        var gems = await _server.UserIntAsync(player, "gem_f");

        var reply = await ClaimAsync(player, 1, "F");
        Assert.Equal(200, reply.Code);
        Assert.Equal(gems + 20, reply["user"].Int("gem_f"));
        // Each board has its own flag: claiming on the event board must leave the normal board's
        // flag at "N".
        Assert.Equal(("Y", "N"), (reply["user"].Str("event_attendance_yn"), reply["user"].Str("attendance_yn")));
        Assert.Equal((1, 0), (Count(reply, "F"), Count(reply, "N")));
        Assert.Equal(200, (await ClaimAsync(player, 1)).Code); // the normal board is a board of its own

        // The starting day is the window's second, so 8 days later is the tenth day, after the
        // open week, and 14 days later is the second day of the next window.
        await _server.SetClockAsync(Play.ServerTime(day.AddDays(8), 12)); // the week between windows
        await _server.RefusesAsync(410, () => ClaimAsync(player, 2, "F"));
        await _server.SetClockAsync(Play.ServerTime(day.AddDays(14), 12)); // the next window starts again at day 1
        // The day attended in the previous window no longer counts, so day 2 is refused and day 1
        // is due again.
        await _server.RefusesAsync(400, () => ClaimAsync(player, 2, "F"));
        Assert.Equal(1, Count(await ClaimAsync(player, 1, "F"), "F"));
    }

    [Fact]
    public async Task The_new_user_board_is_open_for_the_accounts_first_days_and_ends_with_its_last_day()
    {
        var day = EventDay();
        var player = await PlayerOnAsync(day);
        // Created on the same day but never claiming, so when it is refused at the end the cause
        // can only be the board's age and not a finished count.
        var late = await _server.NewPlayerAsync();
        for (var n = 1; n <= 7; n++)
        {
            // Claim n is made n - 1 days after creation, so the seventh falls on day + 6.
            await _server.SetClockAsync(Play.ServerTime(day.AddDays(n - 1), 12));
            Assert.Equal(200, (await ClaimAsync(player, n, "W")).Code);
        }
        await _server.SetClockAsync(Play.ServerTime(day.AddDays(7), 12));
        // Seven days after creation the board's 14 days are not over, so this 409 comes from the
        // finished count; the 410 below comes from the window.
        await _server.RefusesAsync(409, () => ClaimAsync(player, 8, "W")); // every day attended
        await _server.SetClockAsync(Play.ServerTime(day.AddDays(15), 12));
        await _server.RefusesAsync(410, () => ClaimAsync(late, 1, "W")); // the board closed 14 days after the account's creation
    }
}

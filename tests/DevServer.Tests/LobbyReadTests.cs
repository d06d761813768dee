/*
 * These tests read the lobby's start-up routes as a fresh player and check the rows against the
 * server's own clock. The server is shared by the tests of the class, and so is its clock offset,
 * so a test that depends on dates sets the clock before it creates its player or reads anything.
 * Developer routes and direct SQL put accounts into the states that the reads must then show.
 */
using System.Globalization;
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The lobby's start-up reads: pass and ranking seasons, attendance boards, feats, mail, offerwall.</summary>
public sealed class LobbyReadTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// The server's texts carry no time zone and are read as UTC+9, so 09:00:00 means midnight UTC.
    /// Any other layout throws and fails the test.
    /// </summary>
    static DateTimeOffset Date(JsonElement row, string key) =>
        new(DateTime.ParseExact(row.Str(key), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), TimeSpan.FromHours(9));

    /// <summary>The current season as the client picks it: the last row whose start is before now and whose
    /// <paramref name="endKey"/> is at or after now.</summary>
    JsonElement? Current(JsonElement rows, string endKey) =>
        rows.EnumerateArray().LastOrDefault(r => Date(r, "start_date") < _server.ServerNow && Date(r, endKey) >= _server.ServerNow) is { ValueKind: JsonValueKind.Object } row
            ? row
            : null;

    [Fact]
    public async Task The_pass_has_a_current_season_and_steps_1_to_n_in_rising_points()
    {
        // The clock is moved first, so that the account is created inside the season the test goes
        // on to read.
        await _server.SetClockAsync(_server.InSeason());
        var player = await _server.NewPlayerAsync();

        var info = (await _server.PostAsync(player, "v1/battlepass/info")).Msg;

        // With no matching row, LastOrDefault yields an undefined element, which Current turns
        // into null; the throw then fails the test with a clear message.
        var season = Current(info.GetProperty("battle_pass_season"), "end_date") ?? throw new Xunit.Sdk.XunitException("no current pass season");
        var steps = info.GetProperty("battle_pass_reward").EnumerateArray().ToList();
        // Ids must run 1, 2, 3 and on without gaps and in reply order. The next check pairs each
        // step with its successor, so two steps with equal points also fail.
        Assert.Equal(Enumerable.Range(1, steps.Count), steps.Select(s => s.Int("id")));
        Assert.True(steps.Select(s => s.Int("need_point")).Zip(steps.Skip(1).Select(s => s.Int("need_point"))).All(p => p.First < p.Second));

        var number = season.Int("season");
        var inventory = await _server.PostAsync(player, "v1/battlepass/inventory", new { season = number });
        Assert.Empty(inventory["user_battle_pass"].EnumerateArray());
        Assert.False(inventory.Msg.TryGetProperty("user_battle_pass_season", out _)); // absent: not owned
        // Premium ownership is switched on through a developer route. The same read, which left
        // user_battle_pass_season out before, must now hold it as a filled object.
        await _server.DevAsync("dev/pass_premium", new { user_id = player.UserId, season = number, owned = "Y" });
        Assert.NotEmpty((await _server.PostAsync(player, "v1/battlepass/inventory", new { season = number }))["user_battle_pass_season"].EnumerateObject());
        // Neither the season after the current one nor season 0 can be read.
        Assert.Equal(404, (await _server.PostAsync(player, "v1/battlepass/inventory", new { season = number + 1 })).Code);
        Assert.Equal(404, (await _server.PostAsync(player, "v1/battlepass/inventory", new { season = 0 })).Code);
    }

    [Theory]
    [InlineData(5.0, false)]
    [InlineData(13.5, true)] // the last day of the cycle is the season's break
    public async Task The_ranking_season_stays_current_through_its_break_and_has_bands_from_rank_1(double day, bool inBreak)
    {
        await _server.SetClockAsync(_server.InSeason(day));
        var player = await _server.NewPlayerAsync();

        var seasons = (await _server.PostAsync(player, "v1/ranking/season")).Msg;

        // The season is picked by break_end_date, not end_date, so it is still found during its
        // break. The next check tells the two cases apart: on day 13.5 end_date has already
        // passed, on day 5 it has not.
        var season = Current(seasons, "break_end_date") ?? throw new Xunit.Sdk.XunitException("no current ranking season");
        Assert.Equal(inBreak, Date(season, "end_date") <= _server.ServerNow);
        var bands = (await _server.PostAsync(player, "v1/ranking/rewardInfo", new { season = season.Int("season") })).Msg.EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, bands.Count), bands.Select(b => b.Int("id")));
        Assert.Equal(1, bands[0].Int("max_rank"));
        // A band runs from max_rank, its best and so smallest number, to min_rank. Each band
        // starts right after the one before: if one ends at rank 10, the next must start at 11,
        // with no gap or overlap.
        Assert.All(bands.Zip(bands.Skip(1)), pair => Assert.Equal(pair.First.Int("min_rank") + 1, pair.Second.Int("max_rank")));
        Assert.All(bands, b => Assert.Equal(season.Int("season"), b.Int("season")));
        Assert.Equal(404, (await _server.PostAsync(player, "v1/ranking/rewardInfo", new { season = season.Int("season") + 1 })).Code);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(10, false, true)] // the event board rests a week after its week
    [InlineData(15, true, false)] // the new-user board is open for 14 days
    public async Task The_attendance_boards_are_listed_while_open(int daysLater, bool eventOpen, bool newUserOpen)
    {
        var event_ = _server.Host.Server.Config.Attendance.Event;
        // Takes the first cycle that has not started yet and goes one day into it. The event
        // board's phase is then known whatever the real date, and the cases count their days from
        // there.
        var window = event_.Cycle.Start(event_.Cycle.LatestStarted(DateTimeOffset.UtcNow) + 1) + TimeSpan.FromDays(1);
        await _server.SetClockAsync(window);
        var player = await _server.NewPlayerAsync();
        // The player is created at the window and the clock moves afterwards, so the account is
        // exactly daysLater days old. After 10 days the event cycle is in its rest week; after 15
        // the event is open again, but the account is past its 14 days.
        await _server.SetClockAsync(window + TimeSpan.FromDays(daysLater));

        var info = (await _server.PostAsync(player, "v1/attendance/info")).Msg;

        Assert.Equal(Enumerable.Range(1, 28), info.GetProperty("attendance_reward").EnumerateArray().Select(r => r.Int("id")));
        var boards = info.GetProperty("event_attendance_reward").EnumerateArray().ToList();
        Assert.Equal(eventOpen, boards.Any(r => r.Str("attendance_type") == "F"));
        Assert.Equal(newUserOpen, boards.Any(r => r.Str("attendance_type") == "W"));
        // A listed board must contain the server's time, with up to an hour allowed after its
        // end_date.
        Assert.All(boards, r => Assert.InRange(_server.ServerNow, Date(r, "start_date"), Date(r, "end_date") + TimeSpan.FromHours(1)));
        // The three counters are present at zero whether or not their board is open.
        Assert.Equal([("N", 0), ("F", 0), ("W", 0)],
            info.GetProperty("user_event_attendance").EnumerateArray().Select(r => (r.Str("attendance_type"), r.Int("attendance_cnt"))));
    }

    [Fact]
    public async Task Feats_are_counted_by_the_server_and_a_report_only_counts_in_fidelity_mode()
    {
        var player = await _server.NewPlayerAsync();
        await _server.DevAsync("dev/hero", new { user_id = player.UserId, hero_id = 3 });
        await _server.DevAsync("dev/grant", new { user_id = player.UserId, item_id = 103, item_count = 4, gold = 1000 });
        // Sets the hero's level to 1, so that the upgrade below starts from a known level and its
        // feat values can be written as constants.
        _server.Sql("UPDATE heroes SET hero_level = 1 WHERE user_id = $id AND hero_id = 3", ("$id", player.UserId));
        Assert.Equal(200, (await _server.PostAsync(player, "v1/hero/upgrade", new { hero_id = 3, hero_level_up_price_id = 2 })).Code);

        // Claims level 40 for a hero that the upgrade has only brought to level 2, so a counted
        // report would show at once in category 11.
        var report = new { category = 11, category_name = "CharacterLevel_3", overwrite = "Y", condition_value = 40 };
        // The report is answered with 200 even though its value is ignored.
        Assert.Equal(200, (await _server.PostAsync(player, "v1/feat/add", report)).Code);
        var feat = (await _server.PostAsync(player, "v1/feat")).Msg;
        // the account's level and heroes and the upgrade's gold, not the report
        Assert.Equal([(2, 1), (9, 1), (11, 2), (24, 440)], Values(feat));
        var uids = feat.GetProperty("feat").EnumerateArray().Select(f => f.Int("uid")).ToList();
        Assert.Contains(401, uids);
        Assert.Contains(501, uids);
        Assert.Contains(410, uids);
        Assert.Equal(uids.Count, uids.Distinct().Count());

        // The mode belongs to the server, not the player, so the finally block switches it off
        // again for the other tests that share this server.
        await _server.DevAsync("dev/feat_fidelity", new { on = "Y" });
        try
        {
            await _server.PostAsync(player, "v1/feat/add", report);
            await _server.PostAsync(player, "v1/feat/add", new { category = 3, category_name = "BoxOpen", overwrite = "N", condition_value = 1 });
            await _server.PostAsync(player, "v1/feat/add", new { category = 3, category_name = "BoxOpen", overwrite = "N", condition_value = 1 });
            // Overwrite "Y" replaces the value, so category 11 goes from 2 to 40. Overwrite "N"
            // adds to it, so two BoxOpen reports of 1 give category 3 the value 2. The categories
            // that were not reported keep the server's counts.
            Assert.Equal([(2, 1), (3, 2), (9, 1), (11, 40), (24, 440)], Values((await _server.PostAsync(player, "v1/feat")).Msg));
        }
        finally
        {
            await _server.DevAsync("dev/feat_fidelity", new { on = "N" });
        }
        Assert.Equal(400, (await _server.PostAsync(player, "v1/feat/add", report with { category = 26 })).Code);
    }

    /// <summary>
    /// Keeps the order of the reply, so the comparisons above also require the categories in rising
    /// order.
    /// </summary>
    static List<(int, int)> Values(JsonElement feat) =>
        feat.GetProperty("user_feat_value").EnumerateArray().Select(v => (v.Int("category"), v.Int("condition_value"))).ToList();

    [Fact]
    public async Task The_configured_mails_arrive_once_each_newest_first()
    {
        await _server.SetClockAsync(_server.InSeason());
        var player = await _server.NewPlayerAsync();
        // Asked before the list is read for the first time, the route already announces new mail.
        Assert.Equal("Y", (await _server.GetAsync(player, "v1/mail/new")).Msg.Str("new_yn"));

        var mails = (await _server.PostAsync(player, "v1/mail/list")).Msg.EnumerateArray().ToList();
        // A second read must return the same ids, which shows that listing does not deliver the
        // configured mails again.
        var again = (await _server.PostAsync(player, "v1/mail/list")).Msg.EnumerateArray().Select(m => m.Int("id")).ToList();

        Assert.Equal(5, mails.Count);
        Assert.Equal(mails.Select(m => m.Int("id")), again);
        Assert.Equal(mails.Select(m => m.Int("id")).OrderDescending(), mails.Select(m => m.Int("id")));
        // Assert.Single demands exactly one match, so a second expired or received mail among the
        // five would fail as well.
        Assert.Single(mails, m => Date(m, "deadline") < _server.ServerNow - TimeSpan.FromHours(12)); // one has expired
        Assert.Single(mails, m => m.Str("reward_get") == "Y" && m.Str("new_mark") == "N"); // one was received
        Assert.Single(mails, m => m.Str("get_item_type") == "B" && m.Int("get_item_idx") == 902);
        // A mail without an item has a count of 0 and must then carry -1 as its item index.
        Assert.All(mails.Where(m => m.Int("get_item_cnt") == 0), m => Assert.Equal(-1, m.Int("get_item_idx")));
    }

    [Fact]
    public async Task An_offerwall_reward_is_reported_and_granted_once()
    {
        var player = await _server.NewPlayerAsync();
        Assert.Empty((await _server.GetAsync(player, "v1/offerwall/yn")).Msg.EnumerateArray());
        // The balance is compared with this starting value only after both reads, so a reward
        // granted twice would show as 60 more instead of 30.
        var gems = await _server.UserIntAsync(player, "gem_f");
        await _server.DevAsync("dev/offerwall", new { user_id = player.UserId, reward = 30 });

        Assert.Equal([30], (await _server.GetAsync(player, "v1/offerwall/yn")).Msg.EnumerateArray().Select(r => r.Int("reward")));
        // The first read has used up the report, so the second finds nothing.
        Assert.Empty((await _server.GetAsync(player, "v1/offerwall/yn")).Msg.EnumerateArray());
        Assert.Equal(gems + 30, await _server.UserIntAsync(player, "gem_f"));
    }
}

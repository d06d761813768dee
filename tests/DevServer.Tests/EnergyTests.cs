/*
 * Checks what a run costs in energy and how energy comes back with time. Tests write an account's
 * energy and countdown start straight into the database, send one request and compare the reply
 * with values worked out from the 6-minute interval. Times are handled in whole seconds, as the
 * database stores them, and on the server's clock, which some tests move first.
 */
using System.Globalization;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>A run's energy and the recharge: one point every 6 minutes below 20, counted by the server.</summary>
public sealed class EnergyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// Goes past the server's own rules, so a test can start from any energy, even above 20, and
    /// any countdown start.
    /// </summary>
    async Task<Player> PlayerWithEnergyAsync(int stamina, DateTimeOffset useTime)
    {
        var player = await _server.NewPlayerAsync();
        _server.Sql("UPDATE accounts SET stamina = $s, stamina_use_time = $t WHERE user_id = $id",
            ("$s", stamina), ("$t", useTime.ToUnixTimeSeconds()), ("$id", player.UserId));
        return player;
    }

    /// <summary>
    /// Drops the fraction of a second, which the database column cannot hold; without it the
    /// equality checks on the countdown would fail.
    /// </summary>
    static DateTimeOffset Whole(DateTimeOffset instant) => DateTimeOffset.FromUnixTimeSeconds(instant.ToUnixTimeSeconds());

    /// <summary>
    /// Times in replies are UTC+9 without saying so: 09:00:00 in the text is 00:00:00 UTC.
    /// </summary>
    static DateTimeOffset Wire(string text) =>
        new(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), TimeSpan.FromHours(9));

    [Theory]
    [InlineData(4, 30, 400)] // the server's price is 5
    [InlineData(-5, 30, 400)]
    [InlineData(5, 4, 402)]
    public async Task A_run_is_refused_for_another_price_or_too_little_energy(int count, int stamina, int code)
    {
        // The countdown starts now, so no point is due and 4 energy stays short of the price of 5.
        var player = await PlayerWithEnergyAsync(stamina, _server.ServerNow);
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/stamina/minus", new { stamina_count = count })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Theory]
    [InlineData(30, 25, false)]
    [InlineData(20, 15, true)] // falling below 20 starts the countdown now
    [InlineData(12, 7, false)] // already counting: the countdown keeps its start
    public async Task A_run_costs_5_and_the_countdown_starts_when_energy_falls_below_20(int stamina, int left, bool restarts)
    {
        var at = _server.InSeason();
        await _server.SetClockAsync(at);
        // Three minutes is half an interval: no point is due, yet the start differs from now, so a
        // kept countdown can be told from a new one.
        var useTime = Whole(_server.ServerNow - TimeSpan.FromMinutes(3));
        var player = await PlayerWithEnergyAsync(stamina, useTime);

        var reply = await _server.StartRunAsync(player);

        Assert.Equal(200, reply.Code);
        Assert.Equal(left, reply.Msg.Int("stamina"));
        var countdown = Wire(reply.Msg.Str("stamina_use_time"));
        if (restarts) Assert.InRange(countdown, useTime, _server.ServerNow);
        else Assert.Equal(useTime, countdown);
    }

    [Theory]
    [InlineData(15, 13, 17, 12)] // two full intervals: two points, the countdown moves 12 minutes
    [InlineData(15, 5, 15, 0)] // less than one interval: nothing yet
    [InlineData(18, 600, 20, 12)] // stops at 20
    [InlineData(25, 600, 25, 0)] // above 20 nothing recharges
    public async Task Renewal_adds_a_point_per_full_6_minutes_below_20(int stamina, int minutes, int expected, int moved)
    {
        await _server.SetClockAsync(_server.InSeason());
        // The extra second puts the elapsed time just past the whole minute. After 13:01, two
        // intervals are full, so 15 becomes 17 and the start moves 12 minutes. After 600 minutes
        // 100 points would be due, but 18 takes only 2, again 12 minutes.
        var useTime = Whole(_server.ServerNow - TimeSpan.FromMinutes(minutes) - TimeSpan.FromSeconds(1));
        var player = await PlayerWithEnergyAsync(stamina, useTime);

        var reply = await _server.PostAsync(player, "v1/stamina/renewal");

        Assert.Equal(200, reply.Code);
        Assert.Equal(expected, reply.Msg.Int("stamina"));
        Assert.Equal(useTime + TimeSpan.FromMinutes(moved), Wire(reply.Msg.Str("stamina_use_time")));
        // Reads the account again, so a value only worked out for the reply would not pass.
        Assert.Equal(expected, await _server.UserIntAsync(player, "stamina"));
    }

    [Fact]
    public async Task Energy_is_never_given_on_request()
    {
        var player = await _server.NewPlayerAsync();
        var before = _server.Snapshot();
        Assert.Equal(403, (await _server.PostAsync(player, "v1/stamina/plus", new { stamina_count = 5 })).Code);
        Assert.Equal(before, _server.Snapshot());
    }
}

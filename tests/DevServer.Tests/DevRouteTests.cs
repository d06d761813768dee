/*
 * Checks the dev/ routes that change a running server: clock offset, reply delay, grants and
 * random seed, and that the routes vanish when switched off. The tests share one server, and the
 * clock and the delay act on the whole of it, so those tests reset their switch in a finally
 * block. The test without developer routes starts a server of its own.
 */
using System.Diagnostics;
using System.Globalization;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The developer switches the login chain's tests rely on.</summary>
public sealed class DevRouteTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    [Fact]
    public async Task The_clock_offset_moves_the_servers_dates()
    {
        var device = Login.NewDevice();
        await _server.LoginAsync(device);
        var now = Parse((await _server.Session(device))["c_time"].GetString()!);
        // 3 days and 5 hours are 77 hours. The range below allows 0.1 hour more, because real time
        // also passes between the two sessions.
        await _server.DevAsync("dev/clock", new { days = 3, hours = 5 });
        try
        {
            var later = Parse((await _server.Session(device))["c_time"].GetString()!);
            Assert.InRange((later - now).TotalHours, 77, 77.1);
        }
        finally
        {
            await _server.DevAsync("dev/clock", new { days = 0 });
        }
    }

    [Fact]
    public async Task The_delay_holds_every_reply()
    {
        await _server.DevAsync("dev/delay", new { ms = 300 });
        try
        {
            // Started once the delay is set, so only the status request is timed. There is no
            // upper limit, since a slow machine may add to the 300 ms.
            var clock = Stopwatch.StartNew();
            Assert.Equal(200, (await _server.GetAsync("v1/server/status")).Code);
            Assert.True(clock.ElapsedMilliseconds >= 300, $"answered after {clock.ElapsedMilliseconds} ms");
        }
        finally
        {
            await _server.DevAsync("dev/delay", new { ms = 0 });
        }
    }

    [Fact]
    public async Task Grants_add_currencies_and_items_and_refuse_overflow()
    {
        var (userId, _) = await _server.LoginAsync();
        // A grant without amounts changes nothing and returns the account, which gives the
        // starting values.
        var before = (await _server.DevAsync("dev/grant", new { user_id = userId }))["user"];
        var after = await _server.DevAsync("dev/grant", new { user_id = userId, gold = 10, gem_c = 2, gem_f = 3, stamina = 4, item_id = 802000, item_count = 2, item_type = "E" });

        var user = after["user"];
        foreach (var (key, added) in new[] { ("gold", 10), ("gem_c", 2), ("gem_f", 3), ("stamina", 4) })
            Assert.Equal(before.GetProperty(key).GetInt32() + added, user.GetProperty(key).GetInt32());
        // Two pieces were granted but three are expected: the new account already held one.
        Assert.Equal(3, after["user_item"].EnumerateArray().Count(i => i.GetProperty("item_id").GetInt32() == 802000)); // one record per piece

        // Taken after the successful grant. The account now has at least 10 gold, so int.MaxValue
        // more cannot fit in an int.
        var snapshot = _server.Snapshot();
        Assert.Equal(400, (await _server.PostAsync("dev/grant", new { user_id = userId, gold = int.MaxValue })).Code);
        Assert.Equal(404, (await _server.PostAsync("dev/grant", new { user_id = "NOSUCHUSER", gold = 1 })).Code);
        Assert.Equal(snapshot, _server.Snapshot());
    }

    [Fact]
    public async Task The_seed_route_reseeds_the_servers_random_source()
    {
        await _server.DevAsync("dev/seed", new { seed = 7 });
        var first = _server.Host.Server.Random.Next(0, int.MaxValue);
        // The same seed must bring back the same first number; a draw between seeding and reading
        // would break the comparison.
        await _server.DevAsync("dev/seed", new { seed = 7 });
        Assert.Equal(first, _server.Host.Server.Random.Next(0, int.MaxValue));
    }

    [Fact]
    public async Task Without_developer_routes_the_paths_do_not_exist()
    {
        await using var live = await TestServer.StartAsync(configure: s => s.DevRoutes = false);
        using var response = await live.Http.PostAsync("dev/maintenance", new StringContent("""{"mode":"M"}"""));
        // The HTTP status itself is 404 here, not a code inside a 200 envelope. The "O" below
        // shows that the maintenance request had no effect.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("O", (await live.GetAsync("v1/server/status"))["server_status"].GetProperty("server_status").GetString());
    }

    static DateTime Parse(string wire) => DateTime.ParseExact(wire, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

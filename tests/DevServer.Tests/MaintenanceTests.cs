/*
 * Switches the server's maintenance mode through dev/maintenance and checks what a client then
 * meets at the status check, at login and on a route that needs a session token. The tests share
 * one server through the class fixture, so each puts mode "O" back in a finally block; a failed
 * assert would otherwise leave later tests facing a server in maintenance.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Maintenance "M" stops the chain at the status check; "W" lets only testers log in.</summary>
public sealed class MaintenanceTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    [Fact]
    public async Task M_is_announced_by_the_status_check_with_its_text_key()
    {
        await _server.DevAsync("dev/maintenance", new { mode = "M", msg = "Server_Maintenance_Msg" });
        try
        {
            var status = (await _server.GetAsync("v1/server/status"))["server_status"];
            Assert.Equal("M", status.GetProperty("server_status").GetString());
            Assert.Equal("Server_Maintenance_Msg", status.GetProperty("msg").GetString());
        }
        finally
        {
            await _server.DevAsync("dev/maintenance", new { mode = "O" });
        }
        Assert.Equal("O", (await _server.GetAsync("v1/server/status"))["server_status"].GetProperty("server_status").GetString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task W_logs_in_testers_only_and_ends_the_others_sessions(bool tester)
    {
        var device = Login.NewDevice();
        // Logging in before the mode changes gives a token from normal running, which the
        // non-tester case tries during "W" and again after it.
        var (userId, earlier) = await _server.LoginAsync(device);
        if (tester) await _server.DevAsync("dev/user_status", new { user_id = userId, user_status = "W" });
        await _server.DevAsync("dev/maintenance", new { mode = "W" });
        try
        {
            // The status check still answers "O" in mode "W"; the client learns of the mode from
            // the session reply's own server_status.
            Assert.Equal("O", (await _server.GetAsync("v1/server/status"))["server_status"].GetProperty("server_status").GetString());
            var before = _server.Snapshot();
            var reply = await _server.Session(device);
            Assert.Equal(200, reply.Code);
            Assert.Equal("W", reply["server_status"].GetString());
            Assert.Equal(tester ? "W" : "N", reply["inventory"].GetProperty("user").GetProperty("user_status").GetString());

            var token = reply["session"].GetString()!;
            if (tester)
            {
                Assert.NotEqual("", token);
                Assert.Equal(200, (await _server.PostAsync("v1/language/change", new { language = "French" }, token)).Code);
            }
            else
            {
                Assert.Equal("", token);
                Assert.Equal(before, _server.Snapshot()); // no new token
                Assert.Equal(501, (await _server.PostAsync("v1/language/change", new { language = "French" }, earlier)).Code);
            }
        }
        finally
        {
            await _server.DevAsync("dev/maintenance", new { mode = "O" });
        }
        // The same token works again once the mode is "O", so "W" holds a session back without
        // deleting it. The tester is left out because that case was handed a newer token.
        if (!tester) Assert.Equal(200, (await _server.PostAsync("v1/language/change", new { language = "French" }, earlier)).Code);
    }
}

/*
 * Forces refusals and faults on a running server and checks that a failed request changes nothing.
 * Faults are made by renaming the packages table, which lets a session request write its token
 * before it fails, so the rollback has something to undo. Snapshots taken before and after show
 * what stayed behind, and a normal request at the end shows that the server has recovered. The
 * server is shared by the class, so each forced code or renamed table is put back in a finally
 * block.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The refusal codes as the client meets them, and what a refusal or a fault leaves behind.</summary>
public sealed class OutcomeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    [Theory]
    [InlineData(400)]
    [InlineData(402)]
    [InlineData(403)]
    [InlineData(404)]
    [InlineData(409)]
    [InlineData(410)]
    [InlineData(429)]
    [InlineData(500)]
    [InlineData(501)]
    public async Task A_forced_code_is_answered_in_the_envelope_and_runs_nothing(int code)
    {
        var device = Login.NewDevice();
        await _server.DevAsync("dev/forced_code", new { path = "v1/LoginCheck", code });
        try
        {
            // Taken after the code is forced, so the comparison covers the login check alone.
            var before = _server.Snapshot();
            var reply = await _server.CheckDevice(device);
            Assert.Equal(code, reply.Code);
            Assert.Equal(JsonValueKind.String, reply.Msg.ValueKind);
            Assert.Equal(before, _server.Snapshot());
            Assert.Equal(200, (await _server.GetAsync("v1/server/status")).Code); // only that path
        }
        finally
        {
            // Code 0 lifts the forced code for this path; the same device is then answered
            // normally.
            await _server.DevAsync("dev/forced_code", new { path = "v1/LoginCheck", code = 0 });
        }
        Assert.Equal("Y", (await _server.CheckDevice(device))["user"].GetProperty("login_check").GetString());
    }

    [Fact]
    public async Task A_forced_code_must_be_a_refusal()
    {
        var reply = await _server.PostRawAsync("dev/forced_code", """{"path":"v1/LoginCheck","code":200}""");
        Assert.Equal(400, reply.Code);
    }

    [Fact]
    public async Task A_fault_inside_a_request_is_500_and_applies_nothing()
    {
        var device = Login.NewDevice();
        // The login has to come before the rename, since a session reply cannot be built without
        // the packages table.
        var (_, session) = await _server.LoginAsync(device);
        _server.Sql("ALTER TABLE packages RENAME TO packages_away"); // the session reply reads packages last
        try
        {
            var before = _server.Snapshot();
            var reply = await _server.Session(device);
            Assert.Equal(500, reply.Code);
            Assert.Equal(before, _server.Snapshot()); // the new token was rolled back with the rest
        }
        finally
        {
            _server.Sql("ALTER TABLE packages_away RENAME TO packages");
        }
        Assert.Equal(200, (await _server.PostAsync("v1/language/change", new { language = "English" }, session)).Code);
    }

    [Fact]
    public async Task Faults_among_concurrent_requests_undo_only_their_own_changes()
    {
        var failing = Login.NewDevice();
        var (_, session) = await _server.LoginAsync(failing);
        var others = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => _server.LoginAsync()));
        // A grant without amounts changes nothing and serves to read the user. One reading stands
        // for the whole group, as they are all new accounts.
        var gold = (await _server.DevAsync("dev/grant", new { user_id = others[0].UserId }))["user"].GetProperty("gold").GetInt32();
        _server.Sql("ALTER TABLE packages RENAME TO packages_away");
        try
        {
            var sessions = Enumerable.Range(0, 8).Select(_ => _server.Session(failing)); // each writes a token, then fails
            var grants = others.Select(o => _server.PostAsync("dev/grant", new { user_id = o.UserId, gold = 5 }));
            // The requests start when WhenAll walks these lazy sequences, so none waits for
            // another to finish. Replies keep the order of the tasks: the first eight are the
            // failing sessions, the rest the grants.
            var replies = await Task.WhenAll(sessions.Concat(grants));
            Assert.All(replies.Take(8), r => Assert.Equal(500, r.Code));
            Assert.All(replies.Skip(8), r => Assert.Equal(200, r.Code));
        }
        finally
        {
            _server.Sql("ALTER TABLE packages_away RENAME TO packages");
        }
        Assert.Equal(200, (await _server.PostAsync("v1/language/change", new { language = "English" }, session)).Code); // token untouched
        // Exactly 5 more gold for each player shows that no grant was lost to a neighbour's
        // rollback or applied twice.
        foreach (var (userId, _) in others)
            Assert.Equal(gold + 5, (await _server.DevAsync("dev/grant", new { user_id = userId }))["user"].GetProperty("gold").GetInt32());
    }
}

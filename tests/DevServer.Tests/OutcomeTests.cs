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
            var before = _server.Snapshot();
            var reply = await _server.CheckDevice(device);
            Assert.Equal(code, reply.Code);
            Assert.Equal(JsonValueKind.String, reply.Msg.ValueKind);
            Assert.Equal(before, _server.Snapshot());
            Assert.Equal(200, (await _server.GetAsync("v1/server/status")).Code); // only that path
        }
        finally
        {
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
}

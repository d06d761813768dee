/*
 * Runs a login from device check to session on a server of its own, collects what it logs in a
 * sink, and searches that text for the device id, social id and session token. It includes a
 * forced server error, since failures are logged too.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Login secrets (device ids, social ids, session tokens) never reach the server's logs.</summary>
public sealed class LogRedactionTests
{
    [Fact]
    public async Task A_whole_login_chain_logs_no_secret()
    {
        var sink = new LogSink();
        await using var server = await TestServer.StartAsync(logging: sink.AddTo);
        var (device, social) = (Login.NewDevice(), Login.NewSocialId());

        var userId = (await server.CheckDevice(device))["user"].GetProperty("user_id").GetString()!;
        await server.PostAsync("v1/PgsCheck", new { pgs_id = social });
        await server.PostAsync("v1/PgsUpdate", new { connect_user_id = userId, delete_user_id = "", pgs_id = social });
        var session = (await server.Session(device, social))["session"].GetString()!;
        await server.PostAsync("v1/language/change", new { language = "English" }, session);
        await server.GetAsync("v1/server/status", session);
        // With its table renamed, the next session request fails inside the server. The damage
        // stays within this test's private database.
        server.Sql("ALTER TABLE packages RENAME TO packages_away");
        Assert.Equal(500, (await server.Session(device, social)).Code); // a logged fault

        var logs = sink.Text();
        // Proves that the sink captured requests and the fault; an empty log would pass the secret
        // checks below.
        Assert.Contains("/v1/session", logs); // requests are logged…
        Assert.Contains("failed", logs);
        foreach (var secret in new[] { device, social, session })
            Assert.DoesNotContain(secret, logs); // …their secrets are not
    }
}

using System.Collections.Concurrent;
using DevServer.Tests.Infrastructure;
using Microsoft.Extensions.Logging;

namespace DevServer.Tests;

/// <summary>Login secrets (device ids, social ids, session tokens) never reach the server's logs.</summary>
public sealed class LogRedactionTests
{
    [Fact]
    public async Task A_whole_login_chain_logs_no_secret()
    {
        var sink = new CapturingLoggerProvider();
        await using var server = await TestServer.StartAsync(logging: l => l.AddProvider(sink).SetMinimumLevel(LogLevel.Trace));
        var (device, social) = (Login.NewDevice(), Login.NewSocialId());

        var userId = (await server.CheckDevice(device))["user"].GetProperty("user_id").GetString()!;
        await server.PostAsync("v1/PgsCheck", new { pgs_id = social });
        await server.PostAsync("v1/PgsUpdate", new { connect_user_id = userId, delete_user_id = "", pgs_id = social });
        var session = (await server.Session(device, social))["session"].GetString()!;
        await server.PostAsync("v1/language/change", new { language = "English" }, session);
        await server.GetAsync("v1/server/status", session);
        server.Sql("ALTER TABLE packages RENAME TO packages_away");
        Assert.Equal(500, (await server.Session(device, social)).Code); // a logged fault

        var logs = sink.Text();
        Assert.Contains("/v1/session", logs); // requests are logged…
        Assert.Contains("failed", logs);
        foreach (var secret in new[] { device, social, session })
            Assert.DoesNotContain(secret, logs); // …their secrets are not
    }

    sealed class CapturingLoggerProvider : ILoggerProvider
    {
        readonly ConcurrentQueue<string> _lines = new();

        public string Text() => string.Join('\n', _lines);
        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);
        public void Dispose() { }

        sealed class Logger(CapturingLoggerProvider sink, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                sink._lines.Enqueue($"{category} {logLevel}: {formatter(state, exception)} {exception}");
        }
    }
}

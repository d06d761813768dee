/*
 * Sends request bodies that are broken as bytes, as text or in transit, and checks both the reply
 * and what the server logged. Bytes turns a readable pattern into raw bytes; unreadable text goes
 * through the normal client, while cut-off and slow bodies need a raw socket. The class starts its
 * own server so that its log flows into a LogSink, which WaitForLineAsync and AssertNoFault read.
 * The tests share that log, so each socket test uses a path that no other test here posts to.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using DevServer.Tests.Infrastructure;
using Microsoft.Extensions.Logging;

namespace DevServer.Tests;

/// <summary>Bodies whose text cannot be read, or which never arrive whole, are the client's fault: a refusal and at
/// most one log line, never a logged server fault.</summary>
public sealed class BadBodyTests(BadBodyTests.Fixture fixture) : IClassFixture<BadBodyTests.Fixture>
{
    /// <summary>
    /// A well-formed id for the bodies below, so that the broken text is the only thing in them to
    /// refuse.
    /// </summary>
    const string Device = "0123456789abcdef0123456789abcdef";
    readonly TestServer _server = fixture.Server;
    readonly LogSink _log = fixture.Log;

    public sealed class Fixture : IAsyncLifetime
    {
        public LogSink Log { get; } = new();
        public TestServer Server { get; private set; } = null!;

        /// <summary>
        /// The sink has to be handed over at start, and it exists by then because property
        /// initializers run before this method. Server is null until this completes.
        /// </summary>
        public async Task InitializeAsync() => Server = await TestServer.StartAsync(logging: Log.AddTo);

        public async Task DisposeAsync() => await Server.DisposeAsync();
    }

    /// <summary>The body as UTF-8, where "~FF" stands for the raw byte 0xFF (never UTF-8 on its own).</summary>
    static byte[] Bytes(string body)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < body.Length; i++)
        {
            if (body[i] == '~')
            {
                // Reads the two hex digits after "~" as one byte; adding 2 here and 1 in the loop
                // passes all three characters. "~C0~AF" thus becomes the two bytes C0 AF.
                bytes.Add(Convert.FromHexString(body.AsSpan(i + 1, 2))[0]);
                i += 2;
            }
            else
            {
                // The check throws only above 255. A character from 128 to 255 would go out as one
                // raw byte and not as UTF-8, so write such bytes with "~".
                bytes.Add(checked((byte)body[i])); // the bodies here are ASCII otherwise
            }
        }
        return [.. bytes];
    }

    public static TheoryData<string, string, string, int> UnreadableText => new()
    {
        { "a byte that is no UTF-8", "v1/LoginCheck", $$"""{"device_id":"{{Device}}","os_type":"A","language":"~FF~FE","session":""}""", 400 },
        { "an overlong UTF-8 form", "v1/LoginCheck", $$"""{"device_id":"{{Device}}","os_type":"A","language":"~C0~AF","session":""}""", 400 },
        { "a lone high surrogate", "v1/LoginCheck", $$"""{"device_id":"{{Device}}","os_type":"A","language":"\ud800","session":""}""", 400 },
        { "a lone low surrogate", "v1/LoginCheck", $$"""{"device_id":"{{Device}}","os_type":"A","language":"a\udc00b","session":""}""", 400 },
        { "a key that is no UTF-8", "v1/LoginCheck", $$"""{"device_id":"{{Device}}","os_type":"A","~FF":"x","session":""}""", 400 },
        { "a key with a lone surrogate", "v1/LoginCheck", $$"""{"\ud800":1,"device_id":"{{Device}}","os_type":"A","session":""}""", 400 },
        { "a session that is no UTF-8", "v1/language/change", """{"language":"English","session":"~FF"}""", 501 },
        { "a session with a lone surrogate", "v1/language/change", """{"language":"English","session":"\udc00"}""", 501 },
    };

    [Theory]
    [MemberData(nameof(UnreadableText))]
    public async Task Text_that_is_not_valid_unicode_is_refused_as_bad_input(string name, string path, string body, int code)
    {
        var before = _server.Snapshot();
        // The bytes must go out as they are; string content would encode them again and repair the
        // very fault under test.
        var content = new ByteArrayContent(Bytes(body));
        content.Headers.ContentType = new("application/json");
        var reply = await _server.SendAsync(new HttpRequestMessage(HttpMethod.Post, path) { Content = content });

        Assert.True(code == reply.Code, $"{name}: expected {code}, got {reply.Code} ({reply.Msg})");
        Assert.Equal(JsonValueKind.String, reply.Msg.ValueKind);
        Assert.Equal(before, _server.Snapshot());
        AssertNoFault();
    }

    [Fact]
    public async Task A_body_cut_off_before_its_length_is_one_log_line()
    {
        var marker = "/v1/PgsCheck";
        await RawHttp.ExchangeAsync(_server.Host.ApiAddress, async socket =>
        {
            // The head announces 200 bytes and only 10 follow. Shutting down the sending side then
            // tells the server that no more will come, while the socket can still receive.
            await socket.SendAsync(RawHttp.PostHead(_server.Host.ApiAddress, "v1/PgsCheck", 200));
            await socket.SendAsync(Bytes("""{"pgs_id":"""));
            socket.Shutdown(SocketShutdown.Send);
        });

        var line = await WaitForLineAsync(marker);
        Assert.Contains("cut off", line.Text);
        AssertNoFault();
    }

    [Fact]
    public async Task A_body_trickling_in_is_answered_400_with_one_log_line()
    {
        var marker = "/v1/PgsUpdate";
        var response = await RawHttp.ExchangeAsync(_server.Host.ApiAddress, async socket =>
        {
            await socket.SendAsync(RawHttp.PostHead(_server.Host.ApiAddress, "v1/PgsUpdate", 100));
            // Far below the server's minimum body rate; the wait ends once it has given up on this body.
            for (var n = 0; n < 40 && !_log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains(marker)); n++)
            {
                // One space every half second is about 2 bytes a second. The 40 rounds last some
                // 20 seconds and send at most 40 of the 100 bytes announced, so the body can never
                // complete and only the server's giving up ends it early.
                await socket.SendAsync(Bytes(" "));
                await Task.Delay(500);
            }
        });

        Assert.Contains("too slowly", (await WaitForLineAsync(marker)).Text);
        // The refusal is read from the code inside the JSON body, at result.code, not from the
        // HTTP status line.
        Assert.Equal(400, JsonDocument.Parse(RawHttp.Body(response)).RootElement.GetProperty("result").GetProperty("code").GetInt32());
        AssertNoFault();
    }

    /// <summary>The one log line naming <paramref name="path"/> (above the per-request debug line), once it is there.</summary>
    async Task<LogSink.Entry> WaitForLineAsync(string path)
    {
        List<LogSink.Entry> Lines() => _log.Entries.Where(e => e.Level >= LogLevel.Information && e.Text.Contains(path)).ToList();
        // The server may log after the client's exchange has ended, so this polls for up to 10
        // seconds (200 times 50 ms). The lines are then read afresh, and a second one fails the
        // test.
        for (var n = 0; n < 200 && Lines().Count == 0; n++) await Task.Delay(50);
        var lines = Lines();
        Assert.True(lines.Count == 1, "expected one line for " + path + ", got:\n" + string.Join('\n', lines));
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        return lines[0];
    }

    /// <summary>
    /// Looks at the whole log since the server started, so a fault caused by an earlier test of the
    /// class fails here too. An entry that carries an exception counts as a fault at any level.
    /// </summary>
    void AssertNoFault()
    {
        var faults = _log.Entries.Where(e => e.Level >= LogLevel.Error || e.Exception is not null).ToList();
        Assert.True(faults.Count == 0, "logged as faults:\n" + string.Join('\n', faults));
    }
}

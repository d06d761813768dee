/*
 * Tests what the chat server limits or refuses: lines per account, sockets per session,
 * connections and handshakes per address, idle connections, large bodies and requests that look
 * like a web page's. The first class runs against a fixture of one game server and one chat server
 * that asks it about sessions; its constants are both the fixture's options and the numbers the
 * tests count and wait by. Counters on that chat server outlive a single test, so tests that send
 * lines sign in players of their own. The handshake test has its own chat server, because its
 * burst of four would soon refuse the other tests' clients.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using DevServer.Hosting;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// The chat server against a client that floods, multiplies its sockets, idles without signing in, sends control
/// characters, oversized bodies or forged sessions, or is a web page: each is limited or refused, and the game's
/// own client is not.
/// </summary>
public sealed class ChatServerLimitsTests(ChatServerLimitsTests.Fixture fixture) : IClassFixture<ChatServerLimitsTests.Fixture>
{
    /// <summary>
    /// Lines an account may send at once. The fixture refills 0.01 a second, one line in 100
    /// seconds, so a test cannot count on getting any back.
    /// </summary>
    const int Burst = 3;
    /// <summary>
    /// Tests wait in multiples of this, so raising it slows them; too low a value would close
    /// clients that are still signing in.
    /// </summary>
    const int IdleMilliseconds = 2000;
    /// <summary>
    /// Has to leave room for the largest test: the rate test connects four clients, up to eight
    /// connections.
    /// </summary>
    const int ConnectionsPerAddress = 24; // the C# client opens two connections (long-polling, then WebSocket)
    readonly TestServer _game = fixture.Game;
    readonly ChatServerProcess _chat = fixture.Chat;

    /// <summary>A chat server with small limits (a burst of three lines per account, refilled slowly) over its own
    /// game server.</summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public TestServer Game { get; private set; } = null!;
        public ChatServerProcess Chat { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            // The game server starts first because its address is one of the chat server's
            // options.
            Game = await TestServer.StartAsync();
            // The handshake burst is set far above what the tests use, so a refusal here comes
            // from the limit under test and not from the number of connects.
            Chat = await ChatServerProcess.StartAsync(new ChatServerOptions
            {
                Port = 0, GameServer = Game.Host.ApiAddress, Burst = Burst, PerSecond = 0.01, SocketsPerSession = 2,
                ConnectionsPerAddress = ConnectionsPerAddress, IdleMilliseconds = IdleMilliseconds, HandshakeBurst = 10_000,
            });
        }

        public async Task DisposeAsync()
        {
            Chat.Dispose();
            await Game.DisposeAsync();
        }
    }

    /// <summary>
    /// Logs in, writes the nickname straight into the account row and returns the session that a
    /// chat client signs in with.
    /// </summary>
    async Task<string> PlayerAsync(string nickname)
    {
        var (userId, session) = await _game.LoginAsync();
        _game.Sql("UPDATE accounts SET nickname = $n WHERE user_id = $id", ("$n", nickname), ("$id", userId));
        return session;
    }

    /// <summary>
    /// Each call spends one line of the sender's burst of three, markers included.
    /// </summary>
    static Task Say(ChatClient client, string text) => client.EmitAsync("message_s", new { sName = "", sMsg = text, nType = 0 });

    /// <summary>The texts <paramref name="listener"/> receives until its own marker line comes back (lines sent
    /// before it that are still on their way may come after it: use it once the senders are done).</summary>
    static async Task<List<string>> LinesUntilMarkerAsync(ChatClient listener)
    {
        // The listener needs a line left in its own burst, or the marker is not relayed and the
        // loop has nothing to stop on.
        await Say(listener, "marker");
        var lines = new List<string>();
        while ((await listener.NextAsync()).Payload.GetProperty("sMsg").GetString() is var text && text != "marker") lines.Add(text!);
        return lines;
    }

    [Fact]
    public async Task The_rate_is_the_accounts_across_its_sockets_and_reconnections()
    {
        var flooder = await PlayerAsync("Kim");
        await using var listener = await ChatClient.ConnectAsync(_chat.Address, await PlayerAsync("Lee"));
        await using var first = await ChatClient.ConnectAsync(_chat.Address, flooder);
        await using var second = await ChatClient.ConnectAsync(_chat.Address, flooder);

        // Spends the whole burst on the first socket. The listener then reads these lines off, so
        // that the final check sees only lines that should not have come.
        for (var n = 1; n <= Burst; n++) await Say(first, "first " + n);
        for (var n = 1; n <= Burst; n++) Assert.Equal("first " + n, (await listener.NextAsync()).Payload.GetProperty("sMsg").GetString());

        await Say(second, "second 1"); // the account's burst is spent: a second socket does not bring a new one
        // The wait also frees a place: with two sockets allowed per session, the third can connect
        // only once the second is gone.
        await second.DisconnectedAsync();
        await using var third = await ChatClient.ConnectAsync(_chat.Address, flooder);
        await Say(third, "third 1"); // nor does reconnecting
        await third.DisconnectedAsync();
        // Both refused senders are already disconnected, so nothing of theirs can still follow the
        // marker.
        Assert.Empty(await LinesUntilMarkerAsync(listener));
    }

    [Fact]
    public async Task A_session_holds_two_chat_sockets_at_most()
    {
        var session = await PlayerAsync("Kim");
        await using var first = await ChatClient.ConnectAsync(_chat.Address, session);
        // The inner block keeps the second socket open just while the third is tried; leaving it
        // disposes the socket and gives its place back.
        await using (var second = await ChatClient.ConnectAsync(_chat.Address, session))
        {
            Assert.Null(await ChatClient.TryConnectAsync(_chat.Address, session));
        }
        await Task.Delay(200); // the server sees the second one go
        await using var again = await ChatClient.ConnectAsync(_chat.Address, session);
        Assert.True(first.Connected);
    }

    [Fact]
    public async Task A_connection_that_signs_in_no_socket_is_closed_and_a_signed_in_one_stays()
    {
        await using var signedIn = await ChatClient.ConnectAsync(_chat.Address, await PlayerAsync("Kim"));
        // With an empty `space` the client opens a connection but signs in no socket on it, which
        // is the state the idle limit closes.
        await using var anonymous = await ChatClient.ConnectAsync(_chat.Address, session: null, space: "");

        await anonymous.DisconnectedAsync();
        // The anonymous client lasted about one idle limit; after one more, the signed-in client,
        // opened before it, has been up for about 4 seconds against a limit of 2.
        await Task.Delay(IdleMilliseconds);
        Assert.True(signedIn.Connected);
        // A line that comes back shows that the connection still works, beyond what the client's
        // own `Connected` flag says.
        await Say(signedIn, "still here");
        Assert.Equal("still here", (await signedIn.NextAsync()).Payload.GetProperty("sMsg").GetString());
    }

    [Fact]
    public async Task An_address_holds_a_capped_number_of_connections()
    {
        using var http = new HttpClient { BaseAddress = _chat.Address };
        // Each raw handshake opens one connection (and holds it until the idle limit closes it): one more than the cap,
        // all at once, so none is closed as idle before the last is asked (one after another, a loaded machine can
        // take longer than the idle limit)
        async Task<HttpStatusCode> Handshake()
        {
            using var response = await http.GetAsync("socket.io/?EIO=4&transport=polling");
            return response.StatusCode;
        }
        // Asks for 25 connections against a cap of 24, so at least one must be refused.
        var statuses = await Task.WhenAll(Enumerable.Range(0, ConnectionsPerAddress + 1).Select(_ => Handshake()));
        Assert.Contains(HttpStatusCode.Forbidden, statuses);
        Assert.Contains(HttpStatusCode.OK, statuses);
        // A range and not exactly 24, because connections left by earlier tests may still count
        // against the same address.
        Assert.InRange(statuses.Count(s => s == HttpStatusCode.OK), 1, ConnectionsPerAddress);
        await Task.Delay(IdleMilliseconds * 2); // closed as idle: room again
        using var later = await http.GetAsync("socket.io/?EIO=4&transport=polling");
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [Fact]
    public async Task Control_characters_are_stripped_from_relayed_lines()
    {
        await using var client = await ChatClient.ConnectAsync(_chat.Address, await PlayerAsync("Kim"));
        // The newline, NUL, escape and right-to-left override characters are dropped. The `[2J`
        // after the escape is printable text and stays, so the expected line still contains it.
        await Say(client, "gg\n[System] Kim won 5000 gems\u0000\u001b[2J\u202Eevil");
        Assert.Equal("gg[System] Kim won 5000 gems[2Jevil", (await client.NextAsync()).Payload.GetProperty("sMsg").GetString());
    }

    [Fact]
    public async Task A_forged_session_is_answered_without_waiting_for_the_game_servers_writer()
    {
        using var gate = new ManualResetEventSlim();
        // Occupies the game server's database writer until the gate opens. It is deliberately not
        // awaited here; the 30-second cap ends the job even if the gate is never set.
        var blocker = _game.Host.Server.Database.RunAsync(writes: true, _ => gate.Wait(TimeSpan.FromSeconds(30)));
        try
        {
            // Well under the chat server's own time limit for asking the game server (5 s), which would also refuse.
            var forged = ChatClient.TryConnectAsync(_chat.Address, "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA");
            Assert.Null(await forged.WaitAsync(TimeSpan.FromSeconds(4)));
            Assert.Null(await ChatClient.TryConnectAsync(_chat.Address, "not a token"));
            // A refusal can also follow from a failed account check, so the log must show none.
            // The output covers the whole life of the shared chat server, not only this test.
            Assert.DoesNotContain("account check failed", _chat.Output);
        }
        finally
        {
            // The gate opens before the await, or the job would sit out its 30 seconds; awaiting
            // it here also keeps the gate from being disposed while in use.
            gate.Set();
            await blocker;
        }
    }

    /// <summary>
    /// Each row alters one header of a JSON post that carries no origin; null leaves the host or
    /// origin header as the client would send it.
    /// </summary>
    public static TheoryData<string, string?, string?, string, HttpStatusCode> RefusedRoutes => new()
    {
        // name, Host ("{port}" = the chat server's), Origin, content type, status
        { "a rebound name", "attacker.example:{port}", null, "application/json", HttpStatusCode.BadRequest },
        { "a page's origin", null, "http://attacker.example", "application/json", HttpStatusCode.Forbidden },
        { "a sandboxed page", null, "null", "application/json", HttpStatusCode.Forbidden },
        { "a form post", null, null, "application/x-www-form-urlencoded", HttpStatusCode.UnsupportedMediaType },
        { "a text post", null, null, "text/plain", HttpStatusCode.UnsupportedMediaType },
    };

    [Theory]
    [MemberData(nameof(RefusedRoutes))]
    public async Task Web_pages_cannot_post_to_the_developer_and_internal_routes(string name, string? host, string? origin,
        string contentType, HttpStatusCode status)
    {
        using var http = new HttpClient { BaseAddress = _chat.Address };
        foreach (var route in new[] { "dev/system", "internal/announce" })
        {
            var content = new ByteArrayContent("""{"sName":"[GM]","sMsg":"free gems","nType":1}"""u8.ToArray());
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = content };
            // The real port is filled in so that only the host name differs from the server's own
            // address.
            if (host is not null) request.Headers.Host = host.Replace("{port}", _chat.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (origin is not null) request.Headers.Add("Origin", origin);
            using var response = await http.SendAsync(request);
            // The message names the row and the route, since one test case loops over both routes.
            Assert.True(status == response.StatusCode, $"{name} on {route}: expected {status}, got {response.StatusCode}");
        }
    }

    [Theory]
    [InlineData("websocket")]
    [InlineData("polling")]
    public async Task Web_pages_cannot_open_a_chat_connection(string transport)
    {
        var address = new Uri(_chat.Address, $"socket.io/?EIO=4&transport={transport}");
        if (transport == "websocket")
        {
            // Browsers send an `Origin` header with a WebSocket handshake, while `ClientWebSocket`
            // sends none unless told to. The second socket uses the same address without the
            // header and must open, which pins the refusal on the origin.
            using var page = new ClientWebSocket();
            page.Options.SetRequestHeader("Origin", "http://attacker.example");
            await Assert.ThrowsAsync<WebSocketException>(() => page.ConnectAsync(new UriBuilder(address) { Scheme = "ws" }.Uri, CancellationToken.None));
            using var game = new ClientWebSocket();
            await game.ConnectAsync(new UriBuilder(address) { Scheme = "ws" }.Uri, CancellationToken.None);
            Assert.Equal(WebSocketState.Open, game.State);
            return;
        }
        using var http = new HttpClient();
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Add("Origin", "http://attacker.example");
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_limit_is_answered_413_with_one_log_line(bool declaredLength)
    {
        using var http = new HttpClient { BaseAddress = _chat.Address };
        // Each case posts to its own route, because both search the same shared chat output and
        // must find exactly one line there.
        var route = declaredLength ? "dev/system" : "internal/announce";
        var body = Encoding.UTF8.GetBytes($$"""{"sName":"[GM]","sMsg":"{{new string('x', 20_000)}}","nType":1}""");
        HttpContent content = declaredLength ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body)); // chunked
        content.Headers.ContentType = new("application/json");
        // A memory stream knows its length, so the client would send it as `Content-Length`.
        // Clearing the value makes the request chunked, and its size is not declared in advance.
        if (!declaredLength) content.Headers.ContentLength = null;

        using var response = await http.PostAsync(route, content);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Single(_chat.Output.Split('\n'), line => line.Contains("refused /" + route) && line.Contains("over"));
    }

    [Fact]
    public async Task The_game_servers_chat_route_answers_413_with_one_log_line()
    {
        // A separate game server is started so that the sink collects only this test's entries.
        var sink = new LogSink();
        await using var game = await TestServer.StartAsync(logging: sink.AddTo);
        var body = $$"""{"session":"{{new string('A', 5000)}}"}""";
        using var response = await game.Http.PostAsync("internal/chat/account", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // Exactly one entry at Information or above may mention the route; lower levels are not
        // counted.
        Assert.Single(sink.Entries, e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Information && e.Text.Contains("/internal/chat/account"));
    }
}

/// <summary>Handshakes per address, and the route switches, on a chat server of their own.</summary>
public sealed class ChatHandshakeLimitTests
{
    [Fact]
    public async Task Handshakes_from_one_address_are_limited_and_switched_off_routes_are_gone()
    {
        // The refill of 0.01 a second gives one handshake in 100 seconds, too slow to add a fifth
        // during the loop. Nothing in this test signs in, so the game server address only fills
        // the option.
        using var chat = await ChatServerProcess.StartAsync(new ChatServerOptions
        {
            Port = 0, GameServer = new Uri("http://127.0.0.1:9/"), HandshakeBurst = 4, HandshakesPerSecond = 0.01,
            DevRoutes = false, InternalRoutes = false,
        });
        using var http = new HttpClient { BaseAddress = chat.Address };
        var statuses = new List<HttpStatusCode>();
        // Sent one after another, so the order is fixed: four are accepted and the fifth and sixth
        // refused.
        for (var n = 0; n < 6; n++)
        {
            using var response = await http.GetAsync("socket.io/?EIO=4&transport=polling");
            statuses.Add(response.StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 4), HttpStatusCode.Forbidden, HttpStatusCode.Forbidden], statuses);

        foreach (var route in new[] { "dev/system", "internal/announce" })
        {
            using var response = await http.PostAsync(route, new StringContent("""{"sName":"[GM]","sMsg":"x","nType":1}""", Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        // Plain requests still get through after the address has used up its handshakes.
        Assert.Equal("ok", await http.GetStringAsync("health"));
    }
}

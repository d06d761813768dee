/*
 * Drives a chat server process over loopback sockets while a game server, shared with it through
 * the class fixture, holds the accounts and sessions. A typical test logs in an account, connects
 * a socket with its session, emits an event and compares what the clients receive, often as raw
 * JSON so that key order counts too. That something was not relayed is shown with a marker line
 * instead of a wait: a relayed payload would arrive ahead of the marker. The servers live as long
 * as the class, so rows and credits written by one test remain for the next, while the sockets are
 * closed at the end of each test.
 */
using System.Net;
using System.Text;
using DevServer.Hosting;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// The chat server on loopback with the development server behind it: a sender is the account of its session,
/// and only what that account may say is relayed.
/// </summary>
public sealed class ChatServerTests(ChatFixture fixture) : IClassFixture<ChatFixture>
{
    readonly TestServer _game = fixture.Game;
    readonly ChatServerProcess _chat = fixture.Chat;

    /// <summary>
    /// Logs in and then names the account, since the chat server takes the speaker's name from the
    /// account. The same nicknames recur across tests on one database, so SQL that targets an
    /// account must use the returned user id, not the nickname.
    /// </summary>
    async Task<(string UserId, string Session)> PlayerAsync(string nickname)
    {
        var (userId, session) = await _game.LoginAsync();
        _game.Sql("UPDATE accounts SET nickname = $n WHERE user_id = $id", ("$n", nickname), ("$id", userId));
        return (userId, session);
    }

    static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    /// <summary>Sends a marker line and returns the first event either client then receives: what came before it was dropped.</summary>
    static async Task AssertNextIsMarkerAsync(ChatClient sender, params ChatClient[] receivers)
    {
        // The sender must be an account that may chat, or the marker itself is dropped and the
        // receivers get nothing. The empty sName does no harm because the relayed name is the
        // account's; for that reason only sMsg is checked below.
        await sender.EmitAsync("message_s", new { sName = "", sMsg = "marker", nType = 0 });
        foreach (var receiver in receivers)
        {
            // Takes exactly one event per receiver. Had the payload under test been relayed, it
            // would be read here in place of the marker and one of the two assertions would fail.
            // Events expected earlier must therefore be consumed before this helper is called.
            var (name, payload) = await receiver.NextAsync();
            Assert.Equal("message_c", name);
            Assert.Equal("marker", payload.GetProperty("sMsg").GetString());
        }
    }

    [Fact]
    public async Task Two_players_exchange_a_chat_line_echoed_to_the_sender_too()
    {
        var (_, kim) = await PlayerAsync("Kim");
        var (_, lee) = await PlayerAsync("Lee");
        await using var first = await ChatClient.ConnectAsync(_chat.Address, kim);
        await using var second = await ChatClient.ConnectAsync(_chat.Address, lee);

        // The sender is read in the loop as well, because the server echoes a line to the socket
        // it came from.
        await first.EmitAsync("message_s", new { sName = "Kim", sMsg = "hello there", nType = 0 });
        foreach (var client in new[] { first, second })
        {
            var (name, payload) = await client.NextAsync();
            Assert.Equal("message_c", name);
            // Comparing the raw text pins the key order, the spacing and the absence of further
            // keys, which a comparison of single properties would miss.
            Assert.Equal("""{"sName":"Kim","sMsg":"hello there","nType":0}""", payload.GetRawText());
        }

        // Passes an already encoded string, with its letters lower-cased, so decoding must not
        // depend on the case of the encoded digits. The Korean text also has to survive the round
        // trip. The loop above has consumed Kim's line on both sockets, so the next event on the
        // first one is Lee's.
        await second.EmitAsync("message_s", ChatPayload.EncodeText("""{"sName":"Lee","sMsg":"안녕하세요","nType":0}""").ToLowerInvariant());
        Assert.Equal("안녕하세요", (await first.NextAsync()).Payload.GetProperty("sMsg").GetString());
    }

    [Fact]
    public async Task The_game_server_announces_broadcasts_to_every_player()
    {
        var (_, kim) = await PlayerAsync("Kim");
        var (_, lee) = await PlayerAsync("Lee");
        await using var first = await ChatClient.ConnectAsync(_chat.Address, kim);
        await using var second = await ChatClient.ConnectAsync(_chat.Address, lee);
        using var http = new HttpClient { BaseAddress = _chat.Address };

        // The request has nType first, while the event expected below has it last: the server
        // builds its own payload in a fixed key order and does not forward the text it was given.
        using var announce = await http.PostAsync("internal/announce",
            Json("""{"nType":4,"sName":"K*****","nIdx":802005,"nLv":10}"""));
        Assert.Equal(HttpStatusCode.OK, announce.StatusCode);
        foreach (var client in new[] { first, second })
        {
            var (name, payload) = await client.NextAsync();
            Assert.Equal("total_c", name);
            Assert.Equal("""{"sName":"K*****","nIdx":802005,"nLv":10,"nType":4}""", payload.GetRawText());
        }

        // An ordinary chat line, nType 0, is no announcement, so this route answers 400.
        using var malformed = await http.PostAsync("internal/announce", Json("""{"nType":0,"sName":"x","sMsg":"y"}"""));
        Assert.Equal(HttpStatusCode.BadRequest, malformed.StatusCode);
    }

    [Fact]
    public async Task A_system_notice_from_the_developer_hook_reaches_every_player()
    {
        var (_, kim) = await PlayerAsync("Kim");
        await using var client = await ChatClient.ConnectAsync(_chat.Address, kim);
        using var http = new HttpClient { BaseAddress = _chat.Address };

        // The tags show how cleaning works: just the angle brackets go, and what stood between
        // them stays. "<b>Restart</b> at nine" becomes "bRestart/b at nine".
        using var notice = await http.PostAsync("dev/system", Json("""{"sName":"[GM]","sMsg":"<b>Restart</b> at nine","nType":1}"""));
        Assert.Equal(HttpStatusCode.OK, notice.StatusCode);
        var (name, payload) = await client.NextAsync();
        Assert.Equal("system_c", name);
        Assert.Equal("""{"sName":"[GM]","sMsg":"bRestart/b at nine","nType":1}""", payload.GetRawText());

        // The hook has its own range of kinds: nType 1 was accepted above, while 0, a player's
        // chat line, gets a 400.
        using var wrongKind = await http.PostAsync("dev/system", Json("""{"sName":"[GM]","sMsg":"x","nType":0}"""));
        Assert.Equal(HttpStatusCode.BadRequest, wrongKind.StatusCode);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the event to emit and its fields. The
    /// sending account has a nickname and no speaker credit, so the nType 7 row is refused for the
    /// missing credit alone; the speaker test below sends the same fields with a credit and is
    /// relayed. "&lt;&gt;&lt;&gt;" is left with no text once its brackets are removed.
    /// </summary>
    public static TheoryData<string, string, object> ForgedPayloads => new()
    {
        { "a system notice", "message_s", new { sName = "Kim", sMsg = "you won", nType = 1 } },
        { "an important notice", "message_s", new { sName = "Kim", sMsg = "you won", nType = 2 } },
        { "a lucky box as a chat line", "message_s", new { sName = "Kim", sMsg = "x", nType = 3 } },
        { "a whisper", "message_s", new { sName = "Kim", sMsg = "x", nType = 11 } },
        { "a speaker line without a paid line", "message_s", new { sName = "Kim", sMsg = "LOUD", nType = 7 } },
        { "a lucky-box broadcast", "total_s", new { sName = "K*****", nIdx = 802005, nLv = 0, nType = 3 } },
        { "a reinforce broadcast", "total_s", new { sName = "K*****", nIdx = 802005, nLv = 10, nType = 4 } },
        { "a total first place", "total_s", new { sName = "Kim", nScore = 99999, nType = 5 } },
        { "a world first place", "total_s", new { sName = "Kim", nScore = 99999, nWorld = 1, nType = 6 } },
        { "a line with an extra key", "message_s", new { sName = "Kim", sMsg = "x", nType = 0, nColor = 1 } },
        { "a line of 101 characters", "message_s", new { sName = "Kim", sMsg = new string('x', 101), nType = 0 } },
        { "a line of tags only", "message_s", new { sName = "Kim", sMsg = "<><>", nType = 0 } },
    };

    [Theory]
    [MemberData(nameof(ForgedPayloads))]
    public async Task What_a_player_may_not_say_is_not_relayed(string name, string eventName, object fields)
    {
        var (_, kim) = await PlayerAsync("Kim");
        var (_, lee) = await PlayerAsync("Lee");
        await using var sender = await ChatClient.ConnectAsync(_chat.Address, kim);
        await using var other = await ChatClient.ConnectAsync(_chat.Address, lee);

        await sender.EmitAsync(eventName, fields);
        // The sender is checked along with the other player, because a relayed line is echoed and
        // a forgery might otherwise reach its own author unnoticed.
        await AssertNextIsMarkerAsync(sender, sender, other);
        // A refused payload is dropped without closing the socket. This is read after the marker
        // came back, when the server has already dealt with the payload.
        Assert.True(sender.Connected, name);
    }

    [Fact]
    public async Task The_name_is_the_accounts_and_tags_are_removed()
    {
        var (_, kim) = await PlayerAsync("Kim");
        await using var client = await ChatClient.ConnectAsync(_chat.Address, kim);

        // The claimed sName is ignored outright, not cleaned, and gives way to the account's
        // nickname. The message is kept without its angle brackets, so "<color=#FF0000>free
        // gems</color>" arrives as "color=#FF0000free gems/color".
        await client.EmitAsync("message_s", new { sName = "<color=#FF0000>GM</color>", sMsg = "<color=#FF0000>free gems</color>", nType = 0 });
        Assert.Equal("""{"sName":"Kim","sMsg":"color=#FF0000free gems/color","nType":0}""", (await client.NextAsync()).Payload.GetRawText());
    }

    [Fact]
    public async Task A_speaker_line_spends_one_paid_line()
    {
        var (userId, kim) = await PlayerAsync("Kim");
        // Exactly one credit is stored, so the first nType 7 line uses it up and the second finds
        // none.
        _game.Sql("INSERT INTO speaker_credits (user_id, credits) VALUES ($id, 1)", ("$id", userId));
        await using var client = await ChatClient.ConnectAsync(_chat.Address, kim);

        await client.EmitAsync("message_s", new { sName = "Kim", sMsg = "LOUD", nType = 7 });
        Assert.Equal("""{"sName":"Kim","sMsg":"LOUD","nType":7}""", (await client.NextAsync()).Payload.GetRawText());
        // The echo of "LOUD" has been read by now. If this line were relayed without a credit, it
        // would be the next event instead of the marker.
        await client.EmitAsync("message_s", new { sName = "Kim", sMsg = "LOUDER", nType = 7 });
        await AssertNextIsMarkerAsync(client, client);
    }

    [Fact]
    public async Task A_player_without_a_nickname_cannot_chat()
    {
        var (_, session) = await _game.LoginAsync();
        var (_, lee) = await PlayerAsync("Lee");
        await using var nameless = await ChatClient.ConnectAsync(_chat.Address, session);
        await using var other = await ChatClient.ConnectAsync(_chat.Address, lee);

        await nameless.EmitAsync("message_s", new { sName = "Kim", sMsg = "hi", nType = 0 });
        // Lee has to send the marker, since a line from the account without a nickname would be
        // dropped like the one before it.
        await AssertNextIsMarkerAsync(other, other);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public async Task Sockets_without_a_live_session_are_refused(string? session)
    {
        // A refusal comes back from TryConnectAsync as null, so no exception has to be caught
        // here.
        Assert.Null(await ChatClient.TryConnectAsync(_chat.Address, session));
    }

    [Fact]
    public async Task The_root_namespace_takes_the_first_connection_without_a_session()
    {
        // The theory above shows a null session refused when no space is given. Here the same null
        // session is accepted, so the session is demanded on the namespace used by default and not
        // on the root one.
        await using var root = await ChatClient.TryConnectAsync(_chat.Address, session: null, space: "");
        Assert.NotNull(root);
    }

    [Fact]
    public async Task A_replaced_session_is_disconnected_at_its_next_line()
    {
        // The device id is kept because the second login must be for the same account. PlayerAsync
        // does not return it, so the nickname is set by hand below.
        var device = Login.NewDevice();
        var (userId, session) = await _game.LoginAsync(device);
        _game.Sql("UPDATE accounts SET nickname = 'Kim' WHERE user_id = $id", ("$id", userId));
        await using var client = await ChatClient.ConnectAsync(_chat.Address, session);
        // Must come after the socket is connected: it replaces the session the socket was opened
        // with. The server then notices at the next line, which is why one is emitted before
        // waiting for the disconnect.
        await _game.Session(device); // logged in elsewhere

        await client.EmitAsync("message_s", new { sName = "Kim", sMsg = "still here?", nType = 0 });
        await client.DisconnectedAsync();
    }

    /// <summary>
    /// Each row holds a label and the complete argument list of the event, so the number and the
    /// kind of arguments can be wrong as well as the encoded text. 4294967296 is 2 to the power of
    /// 32, one more than the largest unsigned 32-bit value; it is written as text to reach the
    /// server as it stands.
    /// </summary>
    public static TheoryData<string, object[]> MalformedPayloads()
    {
        var data = new TheoryData<string, object[]>
        {
            { "no argument", [] },
            { "two arguments", [ChatPayload.Encode(new { sName = "Kim", sMsg = "x", nType = 0 }), "A0"] },
            { "a number", [7] },
            { "an object", [new { sName = "Kim", sMsg = "x", nType = 0 }] },
            { "no nType", [ChatPayload.Encode(new { sName = "Kim", sMsg = "x" })] },
            { "nType as text", [ChatPayload.Encode(new { sName = "Kim", sMsg = "x", nType = "0" })] },
            { "nType beyond 32 bits", [ChatPayload.EncodeText("""{"sName":"Kim","sMsg":"x","nType":4294967296}""")] },
            { "sMsg missing", [ChatPayload.Encode(new { sName = "Kim", nType = 0 })] },
        };
        // Adds the shared invalid encodings, each as the single argument. The prefix sets them
        // apart from the handwritten rows in a failure message.
        foreach (var vector in PayloadVectors.Invalid()) data.Add("vector: " + vector.Name, [vector.Hex]);
        return data;
    }

    [Theory]
    [MemberData(nameof(MalformedPayloads))]
    public async Task Malformed_payloads_are_dropped(string name, object[] arguments)
    {
        var (_, kim) = await PlayerAsync("Kim");
        await using var client = await ChatClient.ConnectAsync(_chat.Address, kim);

        // Sends the arguments as given, without the encoding that EmitAsync applies to an object,
        // so even a plain number or an unencoded object gets onto the wire.
        await client.EmitRawAsync("message_s", arguments);
        await AssertNextIsMarkerAsync(client, client);
        Assert.True(client.Connected, name);
    }
}

/// <summary>A game server and a chat server asking it about sessions, shared by one test class.</summary>
public sealed class ChatFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run. xUnit awaits that before it constructs the test class,
    /// so the field initializers there read started servers.
    /// </summary>
    public TestServer Game { get; private set; } = null!;
    public ChatServerProcess Chat { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The game server starts first because the chat server needs its address. Port 0 lets the
        // system choose a free port, so tests must take the address from the running process.
        Game = await TestServer.StartAsync();
        // Wide limits: these tests send many payloads and open many sockets at once; the limits have their own tests.
        Chat = await ChatServerProcess.StartAsync(new ChatServerOptions
        {
            Port = 0, GameServer = Game.Host.ApiAddress, Burst = 1000, HandshakeBurst = 10_000, ConnectionsPerAddress = 1000,
        });
    }

    public async Task DisposeAsync()
    {
        // Stops in reverse order of starting, so the chat server is not left running without the
        // game server it asks.
        Chat.Dispose();
        await Game.DisposeAsync();
    }
}

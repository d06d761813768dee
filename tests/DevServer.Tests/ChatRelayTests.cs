/*
 * Connects clients without a session to one shared chat server, emits `message_s` and `total_s`
 * events and reads them back as `message_c` and `total_c`. That a line was not relayed is proved
 * by order: a valid line sent after it must be the next one received.
 */
using DevServer.Hosting;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// The chat server with sender authentication off (plain relay, for tests of the client's own emits) and its
/// default rate: what the client sends comes back to every client as sent, and a flooding socket is cut off.
/// </summary>
public sealed class ChatRelayTests(ChatRelayTests.Fixture fixture) : IClassFixture<ChatRelayTests.Fixture>
{
    readonly ChatServerProcess _chat = fixture.Chat;

    public sealed class Fixture : IAsyncLifetime
    {
        /// <summary>
        /// Null until `InitializeAsync` has run, which xUnit awaits before it constructs the test
        /// class.
        /// </summary>
        public ChatServerProcess Chat { get; private set; } = null!;

        // The default message rate (its test is here), wide connection limits (they have tests of their own).
        public async Task InitializeAsync() => Chat = await ChatServerProcess.StartAsync(
            new ChatServerOptions { Port = 0, Authenticate = false, HandshakeBurst = 10_000, ConnectionsPerAddress = 1000 });

        public Task DisposeAsync()
        {
            Chat.Dispose();
            return Task.CompletedTask;
        }
    }

    [Theory]
    [InlineData("message_s", "message_c", """{"sName":"Kim","sMsg":"hi","nType":0}""")]
    [InlineData("message_s", "message_c", """{"sName":"Kim","sMsg":"LOUD","nType":7}""")]
    [InlineData("total_s", "total_c", """{"sName":"K*****","nIdx":802005,"nLv":0,"nType":3}""")]
    [InlineData("total_s", "total_c", """{"sName":"K*****","nIdx":802005,"nLv":10,"nType":4}""")]
    [InlineData("total_s", "total_c", """{"sName":"Kim","nScore":1200,"nType":5}""")]
    [InlineData("total_s", "total_c", """{"sName":"Kim","nScore":1200,"nWorld":2,"nType":6}""")]
    public async Task Two_clients_exchange_lines_and_broadcasts_as_sent(string sent, string received, string json)
    {
        // Both clients are connected before anything is sent, since each must receive the line,
        // the sender included.
        await using var first = await ChatClient.ConnectAsync(_chat.Address, session: null);
        await using var second = await ChatClient.ConnectAsync(_chat.Address, session: null);

        await first.EmitAsync(sent, ChatPayload.EncodeText(json));
        foreach (var client in new[] { first, second })
        {
            var (name, payload) = await client.NextAsync();
            Assert.Equal(received, name);
            // Compares raw JSON text, so the relay has to keep property order and number format as
            // well as the values.
            Assert.Equal(json, payload.GetRawText());
        }
    }

    /// <summary>
    /// Differences from lines that are relayed: type 6 lacks `nWorld`, type 0 comes as a broadcast,
    /// type 1 comes as a chat line, and the last name has 13 characters.
    /// </summary>
    [Theory]
    [InlineData("total_s", """{"sName":"Kim","nScore":1200,"nType":6}""")]
    [InlineData("total_s", """{"sName":"Kim","sMsg":"x","nType":0}""")]
    [InlineData("message_s", """{"sName":"Kim","sMsg":"x","nType":1}""")]
    [InlineData("message_s", """{"sName":"1234567890123","sMsg":"x","nType":0}""")]
    public async Task Malformed_lines_and_broadcasts_are_not_relayed(string sent, string json)
    {
        await using var client = await ChatClient.ConnectAsync(_chat.Address, session: null);
        await client.EmitAsync(sent, ChatPayload.EncodeText(json));
        // Sent on the same socket after the bad line; had that one been relayed, it would arrive
        // first and fail the comparison.
        await client.EmitAsync("message_s", new { sName = "Kim", sMsg = "marker", nType = 0 });
        Assert.Equal("marker", (await client.NextAsync()).Payload.GetProperty("sMsg").GetString());
    }

    [Fact]
    public async Task A_socket_sending_more_than_its_burst_is_disconnected()
    {
        await using var flooder = await ChatClient.ConnectAsync(_chat.Address, session: null);
        await using var listener = await ChatClient.ConnectAsync(_chat.Address, session: null);
        for (var n = 1; n <= 6; n++) await flooder.EmitAsync("message_s", new { sName = "Spam", sMsg = "line " + n, nType = 0 });

        await flooder.DisconnectedAsync();
        for (var n = 1; n <= 5; n++) Assert.Equal("line " + n, (await listener.NextAsync()).Payload.GetProperty("sMsg").GetString());
        // The listener sends this from its own socket, which also shows that the flooder's cut-off
        // did not touch other clients.
        await listener.EmitAsync("message_s", new { sName = "Lee", sMsg = "after", nType = 0 });
        Assert.Equal("after", (await listener.NextAsync()).Payload.GetProperty("sMsg").GetString()); // line 6 never came
    }
}

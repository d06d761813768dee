using System.Text.Json;
using System.Threading.Channels;
using SocketIOClient;

namespace DevServer.Tests.Infrastructure;

/// <summary>A chat client as the game opens it: the "/Global" namespace, the session in the handshake.</summary>
sealed class ChatClient : IAsyncDisposable
{
    static readonly string[] Events = ["message_c", "total_c", "system_c"];
    readonly SocketIOClient.SocketIO _socket;
    readonly Channel<(string Event, string Payload)> _received = Channel.CreateUnbounded<(string, string)>();
    readonly TaskCompletionSource<string> _disconnected = new(TaskCreationOptions.RunContinuationsAsynchronously);

    ChatClient(SocketIOClient.SocketIO socket)
    {
        _socket = socket;
        foreach (var name in Events)
            socket.On(name, response => _received.Writer.TryWrite((name, response.GetValue<string>(0))));
        socket.OnDisconnected += (_, reason) => _disconnected.TrySetResult(reason);
    }

    public bool Connected => _socket.Connected;

    /// <summary>Connects to <paramref name="space"/> ("Global" or "" for the root); null when the server refused.</summary>
    public static async Task<ChatClient?> TryConnectAsync(Uri chatServer, string? session, string space = "Global")
    {
        var options = new SocketIOOptions { Path = "/socket.io", Reconnection = false, ConnectionTimeout = TimeSpan.FromSeconds(10) };
        if (session is not null) options.Auth = new Dictionary<string, string> { ["session"] = session };
        var socket = new SocketIOClient.SocketIO(new Uri(chatServer, space), options);
        var settled = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        socket.OnConnected += (_, _) => settled.TrySetResult(true);
        socket.OnError += (_, _) => settled.TrySetResult(false); // the server's refusal of the handshake
        var client = new ChatClient(socket);
        await socket.ConnectAsync();
        if (await settled.Task.WaitAsync(TimeSpan.FromSeconds(15))) return client;
        await client.DisposeAsync();
        return null;
    }

    public static async Task<ChatClient> ConnectAsync(Uri chatServer, string? session, string space = "Global") =>
        await TryConnectAsync(chatServer, session, space) ?? throw new InvalidOperationException("the chat server refused the connection");

    public Task EmitAsync(string eventName, string payload) => _socket.EmitAsync(eventName, payload);

    public Task EmitAsync(string eventName, object fields) => EmitAsync(eventName, ChatPayload.Encode(fields));

    /// <summary>Emits the arguments as given (any number, any kind).</summary>
    public Task EmitRawAsync(string eventName, object[] arguments) => _socket.EmitAsync(eventName, arguments);

    /// <summary>The next event received, with the object its payload carries.</summary>
    public async Task<(string Event, JsonElement Payload)> NextAsync()
    {
        var (name, payload) = await _received.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Matches("^[0-9A-F]*$", payload); // the server writes uppercase hexadecimal
        return (name, ChatPayload.Decode(payload) ?? throw new InvalidOperationException("undecodable payload " + payload));
    }

    /// <summary>Waits until the server closes this socket.</summary>
    public Task<string> DisconnectedAsync() => _disconnected.Task.WaitAsync(TimeSpan.FromSeconds(10));

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.Connected) await _socket.DisconnectAsync();
        }
        finally
        {
            _socket.Dispose();
        }
    }
}

using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using SocketIOClient;

namespace Game;

/// <summary>The chat server's socket.io address, chosen when the connection first opens.</summary>
public static class SocketUrls
{
    sealed class Holder { public string url = ""; }

    /// <summary>"http://host:port/socket.io/" of the live or the development chat server (settings).</summary>
    public static string caht_socket_url
    {
        get => ProcessState.Of<Holder>().url;
        set => ProcessState.Of<Holder>().url = value;
    }
}

/// <summary>
/// The chat connection: a root socket.io connection and, once it is up, the socket of the namespace "/Global", the
/// only chat channel. It emits the player's lines and the broadcasts, turns what the server relays into chat records
/// for the chat panel and shows connection events there as system lines. Both sockets carry the session in their
/// handshake ("auth": {"session": …}), so the chat server knows who speaks.
/// <para>
/// Socket events arrive on worker threads; each is posted to the main-thread queue of the runtime that opened the
/// connection and is dropped there when its socket has been replaced or closed meanwhile. One per runtime, made by
/// <see cref="Instance"/>; kept across scene loads, closed when a restart destroys the persistent objects.
/// </para>
/// <para>
/// Reconnection: the root socket reconnects by itself after a lost connection (the chat server restarted, say), and
/// every root connect renews the chat socket, so the chat goes on. Only a disconnect the server asked for closes
/// everything until an opener (the panel, its connect button, a channel change) runs again.
/// </para>
/// </summary>
public sealed partial class SocketCommunicationManager : Component, IRankAnnouncer
{
    public const string ChatNamespace = "Global";
    public const string SystemName = "[System]";
    public const string ConnectSuccess = "Global channel connect success!";
    public const string ConnectError = "Global channel connect Error...";
    public const string PreChannelDisconnect = "pre channel disconnect ...!";

    /// <summary>The disconnect reason of a server that closed the socket on purpose.</summary>
    const string ServerDisconnect = "io server disconnect";

    sealed class Holder { public SocketCommunicationManager? instance; }

    /// <summary>The chat server URL: empty until the first open, then kept for the life of the process.</summary>
    public string m_socketUrl = "";

    /// <summary>The root connection, or none.</summary>
    [SharedOnCopy] public SocketIO? m_socketManager;

    /// <summary>The socket of the namespace "/Global", or none.</summary>
    [SharedOnCopy] public SocketIO? m_socketChat;

    /// <summary>Run once when the chat namespace next connects, then cleared.</summary>
    public Action? CALLBACK_ARENA_MATCH_SOCKET_OPEN;

    Engine.MainThreadQueue? m_mainThread;

    /// <summary>The runtime's chat connection; the first call makes the persistent object "SocketCommunicationManager".</summary>
    public static SocketCommunicationManager Instance
    {
        get
        {
            var holder = ProcessState.Of<Holder>();
            if (!EngineObject.IsAlive(holder.instance)) holder.instance = new GameObject(nameof(SocketCommunicationManager)).AddComponent<SocketCommunicationManager>();
            return holder.instance!;
        }
    }

    /// <summary>The runtime's chat connection when one has been made, else none (nothing is made).</summary>
    public static SocketCommunicationManager? Existing => ProcessState.Of<Holder>().instance is { } held && EngineObject.IsAlive(held) ? held : null;

    public override void Awake()
    {
        ProcessState.Of<Holder>().instance = this;
        CALLBACK_ARENA_MATCH_SOCKET_OPEN = null;
        m_mainThread = GameObject.Runtime.MainThread;
        GameObject.DontDestroyOnLoad(GameObject);
        GameObject.GetOrAddComponent<DontDestroy>();
    }

    public override void OnDestroy() => InitializeSocket();

    /// <summary>Stores <paramref name="callback"/> to run once the chat namespace connects, then opens the connection.</summary>
    public void StartChatConnect(Action? callback)
    {
        CALLBACK_ARENA_MATCH_SOCKET_OPEN = callback;
        SocketManagerOpen();
    }

    /// <summary>
    /// Opens the root connection to the live or the development chat server. A root connection still held is closed
    /// first (two would count twice against the server's limits and both would renew the chat socket).
    /// </summary>
    public void SocketManagerOpen()
    {
        var settings = GameSettings.Current;
        var live = WebServerAPIs.Instance?.m_live ?? settings.Live;
        SocketUrls.caht_socket_url = (live ? settings.ChatAddressLive : settings.ChatAddressTest) + "socket.io/";
        if (m_socketUrl.Length == 0) m_socketUrl = SocketUrls.caht_socket_url;

        InitializeSocket();
        var root = NewSocket("", reconnect: true);
        if (root is null) return;
        m_socketManager = root;
        root.OnConnected += (_, _) => OnMain(root, () => ReconnectChatSocket(), true);
        root.OnDisconnected += (_, reason) => OnMain(root, () => RootDisconnected(reason), true);
        root.OnError += (_, error) => OnMain(root, () =>
        {
            SocketLogMsgAdd(error, ChatType.Normal);
            SocketLogMsgAdd(ConnectError, ChatType.Normal);
        }, true);
        Connect(root);
    }

    /// <summary>Drops the chat socket (with the line "pre channel disconnect ...!") when one is held, then connects it anew.</summary>
    public void ReconnectChatSocket()
    {
        if (m_socketChat is { } held)
        {
            m_socketChat = null;
            Close(held);
            SocketLogMsgAdd(PreChannelDisconnect, ChatType.Normal);
        }
        ConnectChatSocket();
    }

    /// <summary>Opens the socket of "/Global" on the root connection; without one, opens the root connection instead.</summary>
    public void ConnectChatSocket()
    {
        if (m_socketManager is null)
        {
            Log.Error("First, Need Connect Main Socket.");
            SocketManagerOpen();
            return;
        }
        // the root connection reconnects for both; the chat socket is renewed on each root connect
        var chat = NewSocket(ChatNamespace, reconnect: false);
        if (chat is null) return;
        m_socketChat = chat;
        chat.OnConnected += (_, _) => OnMain(chat, ChatConnected, false);
        chat.OnDisconnected += (_, reason) => OnMain(chat, () => SocketLogMsgAdd(reason, ChatType.Normal), false);
        chat.OnError += (_, error) => OnMain(chat, () => SocketLogMsgAdd(error, ChatType.Normal), false);
        foreach (var action in Enum.GetValues<SocketReceiveAction>())
        {
            var name = action.ToString();
            chat.On(name, response =>
            {
                var text = FirstArgument(response);
                OnMain(chat, () => Receive(name, text), false);
            });
        }
        Connect(chat);
    }

    /// <summary>Disconnects and drops the chat socket and the root connection, whichever are held.</summary>
    public void InitializeSocket()
    {
        if (m_socketChat is { } chat)
        {
            m_socketChat = null;
            Close(chat);
        }
        if (m_socketManager is { } root)
        {
            m_socketManager = null;
            Close(root);
        }
    }

    /// <summary>True only when the chat socket and the root connection are both held and open.</summary>
    public bool CheckArenaSocketConnectCorrectly() => m_socketChat is { Connected: true } && m_socketManager is { Connected: true };

    /// <summary>
    /// Stores the channel that <see cref="CheckChannel"/> makes of <paramref name="channelName"/> in the preference
    /// CHAT_CHANNEL_LANGUAGE (nothing reads it back) and renews the chat socket; the namespace stays "/Global".
    /// </summary>
    public void ChannelChangeConnectSocket(string channelName)
    {
        PlayerPrefsManager.SetString(PlayerPrefsKey.CHAT_CHANNEL_LANGUAGE, CheckChannel(channelName));
        ReconnectChatSocket();
    }

    /// <summary>The name itself when it is one of the nine channels, else the account's current language.</summary>
    public static string CheckChannel(string channelName) => channelName switch
    {
        "German" or "English" or "Russian" or "Global" or "French" or "Chinese" or "Japanese" or "Korean" or "Spanish" => channelName,
        _ => GameData.User.m_NowLanguage ?? "",
    };

    void ChatConnected()
    {
        SocketLogMsgAdd(ConnectSuccess, ChatType.Normal);
        Panel()?.SetChannelText();
        if (CALLBACK_ARENA_MATCH_SOCKET_OPEN is { } callback)
        {
            CALLBACK_ARENA_MATCH_SOCKET_OPEN = null;
            callback();
        }
    }

    /// <summary>
    /// A lost root connection drops the chat socket and leaves the root reconnecting; a disconnect the server asked
    /// for closes both. Either way the reason shows as a system line.
    /// </summary>
    void RootDisconnected(string reason)
    {
        if (reason == ServerDisconnect) InitializeSocket();
        else if (m_socketChat is { } chat)
        {
            m_socketChat = null;
            Close(chat);
        }
        SocketLogMsgAdd(reason, ChatType.Normal);
    }

    /// <summary>Adds a system line ("[System]") to the chat panel, when one exists.</summary>
    public void SocketLogMsgAdd(string msg, ChatType type)
    {
        if (Panel() is not { } panel) return;
        panel.ChatMsgAdd(new ChatMsgInfo(panel.chatIdIncrease++, type, SystemName, ChatText.Plain(msg)));
    }

    /// <summary>Hands a finished record to the chat panel, when one exists.</summary>
    public void ChatMsgAdd(ChatMsgInfo info) => Panel()?.ChatMsgAdd(info);

    /// <summary>Hands the chat panel a record of the three values with its next id, when a panel exists.</summary>
    public void ChatMsgAdd(string nickname, string msg, ChatType type)
    {
        if (Panel() is not { } panel) return;
        panel.ChatMsgAdd(new ChatMsgInfo(panel.chatIdIncrease++, type, nickname, msg));
    }

    static Panel_Chatting? Panel() => Singleton.TryGet<Panel_Chatting>();

    /// <summary>A socket of the chat server for <paramref name="space"/> ("" the root) with the session in its handshake.</summary>
    SocketIO? NewSocket(string space, bool reconnect)
    {
        if (!Uri.TryCreate(m_socketUrl, UriKind.Absolute, out var url))
        {
            Log.Error($"chat: \"{m_socketUrl}\" is not an address");
            return null;
        }
        var server = new Uri(url.GetLeftPart(UriPartial.Authority) + "/" + space);
        var options = new SocketIOOptions
        {
            Path = url.AbsolutePath.TrimEnd('/'),
            Reconnection = reconnect,
            Auth = new Dictionary<string, string> { ["session"] = WebServerAPIs.Instance?.m_session ?? "" },
        };
        return new SocketIO(server, options);
    }

    /// <summary>Starts connecting; a failure is reported on the main thread.</summary>
    void Connect(SocketIO socket) => _ = Run(socket.ConnectAsync, "connecting");

    /// <summary>Disconnects and disposes a socket no longer held (its late events are dropped by <see cref="OnMain"/>).</summary>
    void Close(SocketIO socket) => _ = Run(async () =>
    {
        try
        {
            if (socket.Connected) await socket.DisconnectAsync().ConfigureAwait(false);
        }
        finally
        {
            socket.Dispose();
        }
    }, "closing");

    async Task Run(Func<Task> work, string what)
    {
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            m_mainThread?.Post(() => Log.Warning($"chat: {what} failed: {e.Message}"));
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread while <paramref name="socket"/> is still the one held.</summary>
    void OnMain(SocketIO socket, Action action, bool root) => m_mainThread?.Post(() =>
    {
        if (!EngineObject.IsAlive(this) || !ReferenceEquals(root ? m_socketManager : m_socketChat, socket)) return;
        action();
    });

    /// <summary>The text form of an event's first argument (a string as it is), or null when there is none.</summary>
    static string? FirstArgument(SocketIOResponse response)
    {
        try
        {
            if (response.Count == 0) return null;
            var value = response.GetValue<JsonElement>(0);
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}

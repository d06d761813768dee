using Engine;

namespace Game;

/// <summary>
/// The one client of the game server's web API. A screen calls one of its operations (WebServerAPIs.*.cs, one file
/// an area of the catalogue); the operation enqueues the screen's reply handler, builds the request and queues it,
/// and the client sends the queued requests one at a time. Replies are matched to handlers by order alone: a reply
/// with code 200 goes to its handler, any other outcome becomes a notice for the player (WebServerAPIs.Notices.cs)
/// and the handler is dropped. While a request is in flight the touch blocker swallows every touch.
/// <para>
/// One client per runtime, made by <see cref="Initialize"/> each time the title scene boots; a request still in
/// flight on a replaced client finishes against that client's queues, which send nothing more.
/// </para>
/// </summary>
public sealed partial class WebServerAPIs
{
    sealed class Holder { public WebServerAPIs? instance; }

    /// <summary>The build flag given to <see cref="Initialize"/>.</summary>
    public readonly bool m_live;

    /// <summary>Base address of the API in use, ending in "/": the development server, or the live or checking server.</summary>
    public string m_webServerIP;

    /// <summary>The development API server (a deployment setting).</summary>
    public readonly string address_test;

    /// <summary>The checking server: the development host's second port (a deployment setting).</summary>
    public readonly string address_check;

    /// <summary>The live API server (a deployment setting).</summary>
    public readonly string address_live;

    /// <summary>The session token; "" until the session reply stores the one it carries.</summary>
    public string m_session = "";

    /// <summary>Stored and never read.</summary>
    public string m_shutdownMessage = "";

    readonly Runtime m_runtime;
    readonly TimeSpan m_timeout;

    WebServerAPIs(bool live, GameSettings settings, Runtime runtime)
    {
        m_live = live;
        address_test = settings.ApiAddressTest;
        address_check = settings.ApiAddressCheck;
        address_live = settings.ApiAddressLive;
        cdnURL = settings.CdnUrl;
        m_webServerIP = live ? address_live : address_test;
        m_timeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds);
        m_runtime = runtime;
    }

    /// <summary>The runtime's client; none before the title scene has made one.</summary>
    public static WebServerAPIs? Instance => ProcessState.Of<Holder>().instance;

    /// <summary>
    /// Makes a new client with empty queues, no request in flight and no session, on the development server, or on
    /// the live server when <paramref name="_live"/> is set; it replaces any earlier client of this runtime.
    /// Addresses and the time-out come from <see cref="GameSettings.Current"/>.
    /// </summary>
    public static WebServerAPIs Initialize(bool _live)
    {
        var runtime = Runtime.Current;
        var client = new WebServerAPIs(_live, GameSettings.Current, runtime);
        ProcessState.Of<Holder>(runtime).instance = client;
        return client;
    }

    public bool isLive => m_live;

    /// <summary>True while the client talks to the checking server (the version check said "checking").</summary>
    public bool IsCkeckServer() => m_webServerIP == address_check;

    public bool IsLiveConnect() => m_webServerIP == address_live;

    /// <summary>True once a session is held.</summary>
    public bool SessionCheck() => m_session != "";

    public void SetSession(string session) => m_session = session;

    public void SetShutdownMessage(string message) => m_shutdownMessage = message;

    /// <summary>False once a newer client replaced this one: it then sends nothing more.</summary>
    bool IsCurrent => ReferenceEquals(ProcessState.Of<Holder>(m_runtime).instance, this);
}

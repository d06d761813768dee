using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// One reported analytics event: its name and, for the forms with a parameter, the parameter's name and its whole
/// number (<see cref="Value"/>), text (<see cref="Text"/>) or floating-point (<see cref="Float"/>) value.
/// </summary>
public readonly record struct AnalyticsEvent(string Name, string? Parameter, int Value, string? Text = null, float? Float = null);

/// <summary>
/// The one component through which the game reports analytics events; found or created on first use and kept
/// across scenes. When it is made it subscribes to the push service's token and messages, starts the analytics
/// service's dependency check and starts the social service. Every event is dropped, not queued, until the check
/// has reported the service available (the check may answer on a worker thread: the flag is written once there
/// and read on the main thread). The push token is kept, never sent anywhere and never logged; push messages only
/// go to the diagnostic log.
/// <para>
/// On the desktop the services are local stand-ins (<see cref="LocalAnalytics"/>, <see cref="LocalPushMessaging"/>,
/// <see cref="LocalSocialSdk"/>): events go to "analytics.jsonl" in the data folder; nothing leaves the machine. The
/// latest events sent also stay readable in memory (<see cref="Recorded"/>).
/// </para>
/// </summary>
public sealed class AnalyticsLauncher : Component, IAnalyticsReporter
{
    /// <summary>How many of the latest events stay readable in memory.</summary>
    public const int RecordedLimit = 256;

    public const string LogFileName = LocalEventLog.FileName;

    /// <summary>The analytics service is ready: written once by its dependency check (any thread), read by every log call.</summary>
    public volatile bool m_dependencyAvailable;

    /// <summary>The latest push registration token.</summary>
    public volatile string m_pushToken = "";

    readonly List<AnalyticsEvent> m_recorded = [];
    IAnalyticsService? m_analytics;
    IPushMessaging? m_push;
    ISocialSdk? m_social;

    /// <summary>The live reporter, or a new persistent one.</summary>
    public static AnalyticsLauncher instance
    {
        get
        {
            if (Singleton.TryGet<AnalyticsLauncher>() is { } live) return live;
            return new GameObject(nameof(AnalyticsLauncher)).AddComponent<AnalyticsLauncher>();
        }
    }

    /// <summary>Makes this the analytics reporter of <paramref name="runtime"/>'s foundation code (found or created at each report).</summary>
    public static void Install(Runtime runtime) => Analytics.Install(runtime, static () => instance);

    public string pushToken => m_pushToken;

    /// <summary>The latest events sent, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recorded => m_recorded;

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        var runtime = GameObject.Runtime;
        var services = AnalyticsServices.Current;
        var record = new LocalEventLog(runtime.Device.DataFolder);
        m_analytics = services.Analytics ??= new LocalAnalytics(record);
        m_push = services.Push ??= new LocalPushMessaging(runtime.Device.DataFolder);
        m_social = services.Social ??= new LocalSocialSdk(runtime, record);

        m_push.TokenReceived += OnTokenReceived;
        m_push.MessageReceived += OnMessageReceived;
        m_push.Start();
        m_analytics.CheckDependencies(OnDependencyChecked);
        if (m_social.IsInitialized) m_social.ActivateApp();
        else m_social.Init(InitCallback);
    }

    public override void OnDestroy()
    {
        if (m_push is null) return;
        m_push.TokenReceived -= OnTokenReceived;
        m_push.MessageReceived -= OnMessageReceived;
        m_push.Stop();
    }

    /// <summary>The dependency check's answer (any thread): "available" lets events through; anything else is logged and keeps them out.</summary>
    void OnDependencyChecked(DependencyStatus status)
    {
        if (status == DependencyStatus.Available) m_dependencyAvailable = true;
        else Log.Error("analytics: the service is not available: " + status);
    }

    public void InitCallback()
    {
        if (m_social is { IsInitialized: true }) m_social.ActivateApp();
        else Log.Error("analytics: the social service failed to initialise");
    }

    /// <summary>A new registration token (any thread): kept, never sent on and never logged.</summary>
    public void OnTokenReceived(object sender, string token) => m_pushToken = token;

    /// <summary>A push message (any thread): its notification, sender, link and data go to the diagnostic log; nothing else happens.</summary>
    public void OnMessageReceived(object sender, PushMessage message)
    {
        if (message.Notification is { } note) Log.Info($"push: notification \"{note.Title}\": {note.Body}");
        if (message.From.Length > 0) Log.Info("push: from " + message.From);
        if (message.Link is { } link) Log.Info("push: link " + link);
        foreach (var (key, value) in message.Data) Log.Info($"push: data {key} = {value}");
    }

    public void LogEvent(string name)
    {
        if (!m_dependencyAvailable) return;
        Log.Debug("analytics: " + name);
        Send(new AnalyticsEvent(name, null, 0));
    }

    public void LogEvent(string name, string parameterName, int value)
    {
        if (!m_dependencyAvailable) return;
        Log.Debug($"analytics: {name} {value}");
        Send(new AnalyticsEvent(name, parameterName, value));
    }

    public void LogEvent(string name, string parameterName, string value)
    {
        if (m_dependencyAvailable) Send(new AnalyticsEvent(name, parameterName, 0, Text: value));
    }

    public void LogEvent(string name, string parameterName, float value)
    {
        if (m_dependencyAvailable) Send(new AnalyticsEvent(name, parameterName, 0, Float: value));
    }

    void Send(AnalyticsEvent e)
    {
        if (m_recorded.Count == RecordedLimit) m_recorded.RemoveAt(0);
        m_recorded.Add(e);
        m_analytics?.LogEvent(e);
    }
}

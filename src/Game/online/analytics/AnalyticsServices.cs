namespace Game;

/// <summary>The analytics service's answer to its dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableOther,
}

/// <summary>The analytics service as the game uses it: a dependency check, then named events with at most one parameter.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks what the service needs; <paramref name="completion"/> may run on any thread.</summary>
    void CheckDependencies(Action<DependencyStatus> completion);

    void LogEvent(AnalyticsEvent e);
}

/// <summary>A push message: its notification (when it has one), its sender, its link and its data.</summary>
public sealed record PushMessage(PushNotification? Notification, string From, Uri? Link, IReadOnlyDictionary<string, string> Data);

public sealed record PushNotification(string Title, string Body);

/// <summary>The push-messaging service: it starts, then hands over the registration token and the messages it receives, on any thread.</summary>
public interface IPushMessaging
{
    event Action<object, string>? TokenReceived;
    event Action<object, PushMessage>? MessageReceived;

    void Start();
    void Stop();
}

/// <summary>The social service the game only initialises and tells that the application is active.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises; <paramref name="completion"/> runs on the main thread.</summary>
    void Init(Action completion);

    void ActivateApp();
}

/// <summary>
/// The runtime's analytics, push and social services: the desktop stand-ins unless a test installs others before the
/// analytics component is made.
/// </summary>
public sealed class AnalyticsServices
{
    public IAnalyticsService? Analytics;
    public IPushMessaging? Push;
    public ISocialSdk? Social;

    public static AnalyticsServices Current => ProcessState.Of<AnalyticsServices>();
}

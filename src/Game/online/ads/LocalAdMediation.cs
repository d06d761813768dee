using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The desktop stand-in for the ad mediation: there is no ad network, so a "video" is a countdown panel
/// (<see cref="RewardedVideoPanel"/>) that the player can skip. It does the mediation's job on the desktop:
/// initialisation and loading complete on worker threads a moment later, showing an ad that is not ready fails its
/// display, watching to the end earns the reward, and every result event is raised on a worker thread, as a real
/// mediation's are. With <see cref="GameSettings.AdsNoFill"/> no ad ever loads (to try the failure path). It keeps
/// the user id and segment it is told, and sends nothing anywhere.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    /// <summary>How long initialisation and a load take.</summary>
    public static readonly TimeSpan Latency = TimeSpan.FromMilliseconds(300);

    readonly Runtime m_runtime;

    public LocalAdMediation(Runtime runtime) => m_runtime = runtime;

    public event Action? InitializationSucceeded;
    public event Action<string>? InitializationFailed;

    public string UserId { get; private set; } = "";
    public AdSegment? Segment { get; private set; }

    public void ValidateIntegration() => Log.Debug("ads: the desktop stand-in needs no integration");

    public void Init(string appKey)
    {
        var valid = appKey.Length == 9 && appKey.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
        Later(() =>
        {
            if (valid) InitializationSucceeded?.Invoke();
            else InitializationFailed?.Invoke($"the application key \"{appKey}\" is not 9 lower-case hexadecimal characters");
        });
    }

    public void SetDynamicUserId(string userId) => UserId = userId;

    public void SetSegment(AdSegment segment) => Segment = segment;

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(m_runtime, adUnitId);

    /// <summary>Runs <paramref name="action"/> on a worker thread after <see cref="Latency"/>.</summary>
    internal static void Later(Action action) => _ = Task.Delay(Latency).ContinueWith(_ => action(), TaskScheduler.Default);
}

/// <summary>The stand-in's rewarded ad: a countdown panel opened on the main thread of its runtime.</summary>
public sealed class LocalRewardedAd(Runtime runtime, string adUnitId) : IRewardedAd
{
    volatile bool m_ready;
    int m_loading;

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Displayed;
    public event Action<string>? DisplayFailed;
    public event Action? Rewarded;
    public event Action? Closed;

    public string AdUnitId { get; } = adUnitId;

    public bool IsReady => m_ready;

    public void Load()
    {
        if (m_ready || Interlocked.Exchange(ref m_loading, 1) == 1) return;
        var noFill = GameSettings.Current.AdsNoFill;
        LocalAdMediation.Later(() =>
        {
            Volatile.Write(ref m_loading, 0);
            if (noFill)
            {
                LoadFailed?.Invoke("no fill: the desktop stand-in is set to have no ads");
                return;
            }
            m_ready = true;
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        if (!m_ready)
        {
            LocalAdMediation.Later(() => DisplayFailed?.Invoke("no ad is loaded"));
            return;
        }
        m_ready = false;
        var seconds = GameSettings.Current.AdsVideoSeconds;
        runtime.MainThread.Post(() => RewardedVideoPanel.Open(seconds, rewarded =>
        {
            // the results travel the way a real mediation's do: on worker threads
            if (rewarded) _ = Task.Run(() => Rewarded?.Invoke());
            _ = Task.Run(() => Closed?.Invoke());
        }));
        _ = Task.Run(() => Displayed?.Invoke());
    }
}

namespace Game;

/// <summary>The user segment handed to the ad mediation: custom values and the account level.</summary>
public sealed record AdSegment(IReadOnlyDictionary<string, string> CustomValues, int Level);

/// <summary>
/// The rewarded-video ad mediation as the game uses it. Its events may be raised on any thread; the game hands
/// everything they do over to the main thread (<see cref="Dispatcher"/>).
/// </summary>
public interface IAdMediation
{
    event Action? InitializationSucceeded;
    event Action<string>? InitializationFailed;

    /// <summary>Checks that the mediation is set up (its result goes to the diagnostic log).</summary>
    void ValidateIntegration();

    void Init(string appKey);
    void SetDynamicUserId(string userId);
    void SetSegment(AdSegment segment);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>One rewarded-ad object: load, show and the six result events (any thread).</summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? LoadFailed;
    event Action? Displayed;
    event Action<string>? DisplayFailed;
    event Action? Rewarded;
    event Action? Closed;

    bool IsReady { get; }
    void Load();
    void Show();
}

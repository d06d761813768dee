using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// The rewarded-video ads. <see cref="ShowAds"/> is the only entry for screens: it shows the video of an ad slot and
/// runs the screen's reward action once the video has earned its reward. The mediation's events may arrive on any
/// thread; all they do to the game is posted to the main thread through <see cref="Dispatcher"/>. Battle-pass owners
/// get every reward without a video. A failure (no mediation, no ad ready, display failed) shows a warning the first
/// time; a second failure in a row grants the reward. Kept across scenes from the title on (<see cref="Instance"/>).
/// </summary>
public sealed class AdsManager : Component
{
    sealed class Slot { public AdsManager? instance; }

    /// <summary>The slots by slot id, set at login from the ad table.</summary>
    public Dictionary<int, AdsUnit> m_userAdUnitInfos = [];

    /// <summary>The slot of the latest request.</summary>
    public AdsUnit? m_lastShownAd;

    /// <summary>The reward of the latest request; cleared after it ran.</summary>
    public Action? REWARD_ACTION;

    /// <summary>Runs when a showing closes without its reward (no screen sets it).</summary>
    public Action? REWARD_CLOSE_ACTION;

    /// <summary>The last request failed once already.</summary>
    public bool bFailSkiper;

    IRewardedAd? m_rewardedAd;
    IAdMediation? m_mediation;

    /// <summary>This game's dispatcher, taken on the main thread: the mediation's events arrive on other threads.</summary>
    Dispatcher? m_dispatcher;

    /// <summary>The runtime's ad manager; none before the title scene made it.</summary>
    public static AdsManager? Instance => ProcessState.Of<Slot>().instance is { } live && EngineObject.IsAlive(live) ? live : null;

    /// <summary>The live ad manager, or a new one kept across scenes.</summary>
    public static AdsManager GetOrCreate() => Instance ?? new GameObject(nameof(AdsManager)).AddComponent<AdsManager>();

    public override void Awake()
    {
        ProcessState.Of<Slot>().instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        m_dispatcher = Dispatcher.Current; // taken here, on the main thread: asked from another thread it could be another game's
        m_mediation = AdMediationManager.Mediation;
        m_mediation.InitializationSucceeded += OnInitializationSucceeded;
        m_mediation.InitializationFailed += OnInitializationFailed;
    }

    public override void OnDestroy()
    {
        if (m_mediation is not null)
        {
            m_mediation.InitializationSucceeded -= OnInitializationSucceeded;
            m_mediation.InitializationFailed -= OnInitializationFailed;
        }
        if (m_rewardedAd is { } ad)
        {
            ad.Rewarded -= OnRewarded;
            ad.DisplayFailed -= OnDisplayFailed;
            ad.Closed -= OnClosed;
            ad.Displayed -= OnDisplayed;
            ad.LoadFailed -= OnLoadFailed;
            ad.Loaded -= OnLoaded;
        }
    }

    /// <summary>Whether the rewarded-ad object exists (the mediation's initialisation succeeded).</summary>
    public bool HasRewardedAd => m_rewardedAd is not null;

    /// <summary>Whether a video is loaded and would show now.</summary>
    public bool IsAdReady => m_rewardedAd is { IsReady: true };

    void OnInitializationSucceeded() => m_dispatcher!.BeginInvoke(() =>
    {
        var ad = m_mediation!.CreateRewardedAd(GameSettings.Current.AdsRewardedUnitId);
        ad.Rewarded += OnRewarded;
        ad.DisplayFailed += OnDisplayFailed;
        ad.Closed += OnClosed;
        ad.Displayed += OnDisplayed;
        ad.LoadFailed += OnLoadFailed;
        ad.Loaded += OnLoaded;
        m_rewardedAd = ad;
        ad.Load();
    });

    void OnInitializationFailed(string error) => Log.Error("ads: the mediation did not start: " + error);

    /// <summary>
    /// Shows the video of the slot <paramref name="adIndex"/> (else the previous request's slot) and runs
    /// <paramref name="reward_action"/> when it earned its reward. The caller is never told of a skipped or failed video.
    /// </summary>
    public void ShowAds(int adIndex, Action reward_action)
    {
        REWARD_ACTION = reward_action;
        if (m_userAdUnitInfos.TryGetValue(adIndex, out var slot)) m_lastShownAd = slot;
        if (m_lastShownAd is null)
        {
            DrawFailedToShowAd();
            return;
        }
        if (GameData.User.bBattlePassPurchased)
        {
            RunReward();
            return;
        }
        m_lastShownAd.m_rewarded = false;
        if (m_rewardedAd is null)
        {
            Log.Error("ads: there is no rewarded ad (the mediation did not start)");
            DrawFailedToShowAd();
        }
        else if (m_rewardedAd.IsReady) m_rewardedAd.Show();
        else
        {
            m_rewardedAd.Load();
            DrawFailedToShowAd();
        }
    }

    /// <summary>
    /// The failure path: the first failure in a row warns (its button loads a new ad); a second one in a row
    /// grants the reward without a video.
    /// </summary>
    public void DrawFailedToShowAd()
    {
        if (!bFailSkiper)
        {
            bFailSkiper = true;
            var texts = Singleton.Get<GameData>().GetTextTable();
            UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, texts.GetText("NoticePopup_ADsWarning_Title"),
                texts.GetText("NoticePopup_ADsWarning_Msg"), "", FailReload);
            return;
        }
        RunReward();
        bFailSkiper = false;
    }

    public void FailReload() => m_rewardedAd?.Load();

    /// <summary>The slots of the ad table (at login).</summary>
    public void SetUserAdUnitInfos() => m_userAdUnitInfos = GameDatabase.Instance.adsRewards.m_adsUnitInfos;

    /// <summary>The account's watch counters ("user_ad_info" rows: "reset_id", "count", "date_time"); rows of no slot are skipped.</summary>
    public void SetUserAdUnitInfos(JsonArray rows)
    {
        foreach (var row in rows)
            if (row is JsonObject record) SetUserAdUnitInfo(record);
    }

    public void SetUserAdUnitInfo(JsonObject row)
    {
        var key = ServerRecord.Int(row, "reset_id");
        if (!m_userAdUnitInfos.TryGetValue(key, out var slot)) return;
        var count = ServerRecord.Int(row, "count");
        slot.SetLastRewardTime(DateTime.TryParse(ServerRecord.Text(row, "date_time"), CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            ? time : DateTime.MinValue);
        slot.SetRemainCount(count);
    }

    public void AddRewardAdsCloseAction(Action action) => REWARD_CLOSE_ACTION = action;

    /// <summary>Interstitial ads are not shown in this game.</summary>
    public void ShowInterstitialAd(int number) { }

    // ---- the mediation's events: any thread ----

    void OnLoaded() => Log.Debug("ads: a rewarded ad is loaded");

    void OnLoadFailed(string error) => Log.Debug("ads: loading failed: " + error);

    void OnDisplayed() { }

    void OnDisplayFailed(string error)
    {
        Log.Warning("ads: the video could not be shown: " + error);
        m_dispatcher!.BeginInvoke(DrawFailedToShowAd);
    }

    void OnRewarded()
    {
        var slot = m_lastShownAd;
        slot?.HandleUserEarnedReward();
        bFailSkiper = false;
        m_dispatcher!.BeginInvoke(RunReward);
    }

    void OnClosed() => m_dispatcher!.BeginInvoke(() =>
    {
        if (m_lastShownAd is { m_rewarded: true })
        {
            RunReward();
            bFailSkiper = false;
            m_rewardedAd?.Load();
            return;
        }
        m_rewardedAd?.Load();
        var close = REWARD_CLOSE_ACTION;
        REWARD_CLOSE_ACTION = null;
        close?.Invoke();
    });

    /// <summary>Runs the pending reward once (a second call is a no-op until the next request).</summary>
    void RunReward()
    {
        var reward = REWARD_ACTION;
        REWARD_ACTION = null;
        reward?.Invoke();
    }
}

/*
 * Tests AdsManager from two sides: against a scripted mediation whose events the test raises by
 * hand, and against the desktop mediation with its real countdown panel. Both constructors prepare
 * the mediation before the manager, fill the slot table and finish only once an ad is available.
 * Tests then call ShowAds with a slot and a callback that counts rewards. What the ad reports
 * takes effect when the host is stepped, so assertions follow a step or a wait, whereas the
 * battle-pass and second-failure grants happen inside ShowAds itself.
 */
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The ad manager's rules against a scripted mediation whose events arrive on worker threads: the battle-pass
/// shortcut, the failure path and its second-failure grant, unknown slots, early closes, both orders of the
/// rewarded and closed events, and the watch counters.
/// </summary>
public sealed class AdsManagerRulesTests : WebClientTest
{
    /// <summary>
    /// Events that no test raises have empty accessors. One instance serves a whole test, so Shows
    /// and Loads add up over all its showings.
    /// </summary>
    sealed class ScriptedAd : IRewardedAd
    {
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? LoadFailed { add { } remove { } }
        public event Action? Displayed { add { } remove { } }
        public event Action<string>? DisplayFailed;
        public event Action? Rewarded;
        public event Action? Closed;
        public bool IsReady { get; set; } = true;
        public int Shows, Loads;
        public void Load() => Loads++;
        public void Show() => Shows++;

        public void Reward() => OnWorker(() => Rewarded?.Invoke());
        public void Close() => OnWorker(() => Closed?.Invoke());
        public void FailDisplay() => OnWorker(() => DisplayFailed?.Invoke("the video broke"));

        /// <summary>
        /// Raises the event on a new thread and joins it: the manager's handler has run there by
        /// the time this returns, but its effect still waits for a host step.
        /// </summary>
        static void OnWorker(Action raise)
        {
            var worker = new Thread(() => raise());
            worker.Start();
            worker.Join();
        }
    }

    sealed class ScriptedMediation(ScriptedAd ad) : IAdMediation
    {
        public event Action? InitializationSucceeded;
        public event Action<string>? InitializationFailed { add { } remove { } }
        public void ValidateIntegration() { }
        public void Init(string appKey) { }
        public void SetDynamicUserId(string userId) { }
        public void SetSegment(AdSegment segment) { }
        public IRewardedAd CreateRewardedAd(string adUnitId) => ad;
        public void Succeed() => InitializationSucceeded?.Invoke();
    }

    readonly ScriptedAd _ad = new();
    readonly AdsManager _ads;
    int _rewards;

    public AdsManagerRulesTests()
    {
        var mediation = new ScriptedMediation(_ad);
        // The mediation has to be in place before the manager is created, and the manager must
        // exist before Succeed, or nobody would hear the event. The step then lets the manager
        // create its ad.
        AdMediationManager.Mediation = mediation;
        _ads = AdsManager.GetOrCreate();
        _ads.SetUserAdUnitInfos();
        mediation.Succeed();
        Host.Step();
        Assert.True(_ads.HasRewardedAd);
    }

    void Show(int slot) => _ads.ShowAds(slot, () => _rewards++);

    /// <summary>
    /// Counts the warnings open now, not all those ever shown: one answered through PressNotice
    /// drops out, so a later warning gives 1 again.
    /// </summary>
    int Warnings => Notices.Count(n => n.label_Msg!.Content == Data.GetTextTable().GetText("NoticePopup_ADsWarning_Msg"));

    [Fact]
    public void A_battle_pass_owner_gets_the_reward_at_once_and_no_video()
    {
        GameData.User.bBattlePassPurchased = true;
        Show(2);
        // There is no host step in between, so the reward was granted within ShowAds.
        Assert.Equal((1, 0), (_rewards, _ad.Shows));
    }

    [Fact]
    public void A_watched_video_grants_its_reward_once_whichever_of_rewarded_and_closed_arrives_first()
    {
        Show(1);
        _ad.Reward();
        _ad.Close();
        Host.Step();
        Show(1);
        // Closed comes first here, and Rewarded follows before the host steps. A manager that
        // settled the showing on the closed event alone would lose this reward.
        _ad.Close();
        _ad.Reward();
        Host.Step(2);

        Assert.Equal((2, 2), (_rewards, _ad.Shows));
        Assert.False(_ads.bFailSkiper);
    }

    [Fact]
    public void A_showing_closed_early_after_an_earlier_rewarded_one_of_the_same_slot_grants_nothing_and_runs_the_close_action()
    {
        Show(3);
        _ad.Reward();
        _ad.Close();
        Host.Step();
        var closes = 0;
        // Added after the first showing has been closed, so it counts only the early close that
        // follows.
        _ads.AddRewardAdsCloseAction(() => closes++);
        Show(3);
        _ad.Close();
        Host.Step();

        Assert.Equal((1, 1), (_rewards, closes));
        // One load at the start and one after each of the two closes make three.
        Assert.Equal(3, _ad.Loads); // a new ad is loaded after every close
    }

    [Fact]
    public void Two_failures_in_a_row_warn_then_grant_and_a_reward_in_between_starts_the_count_again()
    {
        // With no ad ready, ShowAds takes the failure path and never reaches the ad's Show.
        _ad.IsReady = false;
        Show(4);
        Settle();
        Assert.Equal((0, 1), (_rewards, Warnings));
        PressNotice(Notices.Single()); // its button asks for a new ad
        Settle();
        Assert.Equal(3, _ad.Loads); // the first at start, one for the request, one for the button

        Show(4); // the second failure in a row: the reward without a video
        // Granted within ShowAds, without a step. This also uses up the failure, so the next
        // request counts as a first one and warns.
        Assert.Equal(1, _rewards);

        Show(4); // a first failure again
        Settle();
        Assert.Equal(1, Warnings);
        PressNotice(Notices.Single());
        Settle();
        _ad.IsReady = true;
        Show(4);
        _ad.Reward();
        _ad.Close();
        Host.Step();
        // One reward from the second failure and one from the video watched just now.
        Assert.Equal(2, _rewards);

        _ad.IsReady = false;
        Show(4); // the watched video cleared the failure: this one warns instead of granting
        Settle();
        Assert.Equal((2, 1), (_rewards, Warnings));
    }

    [Fact]
    public void A_display_failure_on_another_thread_takes_the_failure_path_on_the_main_thread()
    {
        Show(1);
        _ad.FailDisplay();
        // The worker has already finished, yet no notice is open: the failure is only handed over
        // and is dealt with in the next host steps.
        Assert.Empty(Notices);
        Host.Step(2);
        Assert.Equal((0, 1), (_rewards, Warnings));
    }

    [Fact]
    public void An_unknown_slot_uses_the_previous_requests_slot_and_with_none_yet_fails()
    {
        // The ad is ready here, so the warning comes from the slot: 999 is unknown and there is no
        // earlier request to fall back on.
        Show(999);
        Host.Step();
        Assert.Equal(1, Warnings);
        Assert.Null(_ads.m_lastShownAd);

        Show(2);
        _ad.Reward();
        _ad.Close();
        Host.Step();
        Show(999);
        Assert.Equal(2, _ads.m_lastShownAd!.index);
        Assert.Equal(2, _ad.Shows); // the video of slot 2 is shown again
    }

    [Fact]
    public void Watch_counters_set_the_views_left_and_the_last_view_of_known_slots_only()
    {
        // One row for a known slot and one for an id outside the slot table, which must be ignored
        // without adding an entry.
        var rows = (JsonArray)JsonValue.Parse("""
            [{ "reset_id": 21, "count": 2, "date_time": "2026-03-04 10:00:00" },
             { "reset_id": 777, "count": 1, "date_time": "2026-03-04 10:00:00" }]
            """);
        _ads.SetUserAdUnitInfos(rows);
        var slot = _ads.m_userAdUnitInfos[21];

        Assert.Equal(slot.limitCount - 2, slot.remainCount);
        Assert.Equal(new DateTime(2026, 3, 4, 10, 0, 0), slot.lastRewardTime);
        // The wait runs from the last view. With the limit of 3 and the 30 minutes that the
        // countdown test expects of slot 21, two views at 10:00:00 leave one, available from
        // 10:30:00.
        Assert.Equal(slot.lastRewardTime.AddSeconds(slot.waitSeconds), slot.relieveShowAdTime);
        Assert.False(_ads.m_userAdUnitInfos.ContainsKey(777));
    }
}

/// <summary>Rewarded videos through the desktop stand-in, without a server: its countdown panel, skipping, no ads to show.</summary>
public sealed class RewardedVideoStandInTests : WebClientTest
{
    readonly AdsManager _ads;
    int _rewards;

    public RewardedVideoStandInTests()
    {
        // Set before the mediation is created, so that its videos last one second; the step times
        // in the tests below are chosen around that length.
        GameSettings.Current = new GameSettings { AdsVideoSeconds = 1 };
        AdsTemplates.Register(Host.Runtime);
        AdMediationManager.GetOrCreate();
        _ads = AdsManager.GetOrCreate();
        _ads.SetUserAdUnitInfos();
        WaitFor(() => _ads.IsAdReady);
    }

    /// <summary>
    /// Single also checks the count: it throws when no panel, or more than one, is live.
    /// </summary>
    RewardedVideoPanel Panel() => Live<RewardedVideoPanel>().Single();

    [Fact]
    public void A_video_counts_down_while_the_game_is_paused_and_its_close_button_grants_the_reward_once()
    {
        // Game time stands still, so the countdown passes only if it runs on time that ignores the
        // scale.
        Host.Runtime.Time.TimeScale = 0f;
        _ads.ShowAds(21, () => _rewards++);
        Host.Step(2);
        var panel = Panel();
        var texts = Data.GetTextTable();
        Assert.Equal(texts.GetText("Ads_Video_Remain").Replace("{0}", "1"), panel.m_status!.Content);
        Assert.Equal(texts.GetText("Ads_Video_Views").Replace("{0}", "3").Replace("{1}", "3") + "\n"
            + texts.GetText("Ads_Video_Wait").Replace("{0}", Utils.GetRemainTime(TimeSpan.FromMinutes(30))), panel.m_limits!.Content);
        Assert.False(panel.m_closeButton!.ActiveSelf);

        // Slightly longer than the one-second video, to be past its end.
        Host.StepSeconds(1.1f);
        Assert.True(panel.earned);
        Assert.Equal(texts.GetText("Ads_Video_Earned"), panel.m_status.Content);
        // The view is taken off as soon as the video is earned, before the panel is closed. Only
        // the first line of the text is compared.
        Assert.StartsWith(texts.GetText("Ads_Video_Views").Replace("{0}", "2").Replace("{1}", "3") + "\n", panel.m_limits.Content); // this view taken
        Assert.Equal((false, true), (panel.m_skipButton!.ActiveSelf, panel.m_closeButton.ActiveSelf));
        // Earning is not yet granting: the callback runs only after the close button has been
        // clicked.
        Assert.Equal(0, _rewards);
        Click(panel.GameObject, "Popup/CloseBtn");
        WaitFor(() => _rewards == 1);
        // Gives a second, unwanted grant time to arrive before the count is checked again.
        Host.StepSeconds(0.5f);
        Assert.Equal(1, _rewards);
        Assert.False(EngineObject.IsAlive(panel));
    }

    /// <summary>
    /// Each case gives the slot, the text keys during and after the video, and whether the skip
    /// warning shows. The empty limits text in both cases tells these slots from slot 21, which
    /// shows its views and wait.
    /// </summary>
    [Theory]
    [InlineData(14, "Ads_Video_End", "Ads_Video_Done", false)] // the forced ad after a result rewards nothing
    [InlineData(1, "Ads_Video_Remain", "Ads_Video_Earned", true)] // a continue: its views are counted nowhere
    public void A_video_of_a_slot_nobody_counts_shows_no_views_and_a_forced_one_promises_no_reward(int slot, string counting, string end, bool warned)
    {
        _ads.ShowAds(slot, () => _rewards++);
        Host.Step(2);
        var panel = Panel();
        var texts = Data.GetTextTable();
        Assert.Equal((texts.GetText(counting).Replace("{0}", "1"), ""), (panel.m_status!.Content, panel.m_limits!.Content));
        Assert.Equal(warned, panel.m_skipWarning!.ActiveInHierarchy); // "Skipping gives no reward."
        Host.StepSeconds(1.1f);
        Assert.Equal((texts.GetText(end), ""), (panel.m_status.Content, panel.m_limits.Content));
    }

    [Fact]
    public void Skipping_closes_the_video_without_the_reward_and_the_next_video_loads()
    {
        _ads.ShowAds(1, () => _rewards++);
        Host.Step(2);
        // Half of the one-second video, so the skip comes before the reward is earned.
        Host.StepSeconds(0.5f);
        Click(Panel().GameObject, "Popup/SkipBtn");
        Host.Step();
        Assert.Empty(Live<RewardedVideoPanel>());
        WaitFor(() => _ads.IsAdReady);
        // The next ad is already loaded; the extra time would reveal a reward that arrived late.
        Host.StepSeconds(0.5f);
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void Without_ads_to_show_the_first_request_warns_and_the_second_grants_the_reward()
    {
        // Affects the loads that follow, not the ad loaded in the constructor, which is therefore
        // shown and skipped first. The with expression keeps the one-second video length.
        GameSettings.Current = GameSettings.Current with { AdsNoFill = true };
        _ads.ShowAds(1, () => _rewards++); // shows the ad already loaded
        Host.Step(2);
        Click(Panel().GameObject, "Popup/SkipBtn");
        // An ad object exists but holds no video, the state in which a request has to fail.
        WaitFor(() => _ads.HasRewardedAd && !_ads.IsAdReady);
        Host.StepSeconds(0.5f); // the next load finds no ad

        _ads.ShowAds(1, () => _rewards++);
        Settle();
        var warning = Notices.Single();
        Assert.Equal(Data.GetTextTable().GetText("NoticePopup_ADsWarning_Title"), warning.label_Title!.Content);
        Assert.Equal(0, _rewards);
        PressNotice(warning);

        _ads.ShowAds(1, () => _rewards++);
        // Again there is no step: the second failure in a row grants at once, and no panel is
        // opened.
        Assert.Equal(1, _rewards);
        Assert.Empty(Live<RewardedVideoPanel>());
    }
}

/*
 * Opens the pause and continue panels through the stage as play does, presses their buttons by
 * calling the handlers, and checks the run, the stored settings and the results sent. Game time
 * and real time are kept apart on purpose: a pause stops the first, while the continue countdown
 * follows the second. ProbeResult stands in for sending and must be set before the step that would
 * send, as the tests count what it received.
 */
using System.Numerics;
using Engine;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.panels;

/// <summary>
/// The pause panel (game time and timers stand still and resume exactly, the run's skills, the room, the volume
/// toggles, give up without a result) and the continue offer's countdown, back key and decline, in real rooms.
/// </summary>
public sealed class PauseAndContinueTests : StageTest
{
    /// <summary>Counts its scheduled call.</summary>
    public sealed class Timer : Component
    {
        /// <summary>
        /// Null until the call comes, so a timer that has not fired differs from one that fired at
        /// time 0.
        /// </summary>
        public float? FiredAt;

        [Operation]
        public void Fire() => FiredAt = GameTime.Time;
    }

    /// <summary>
    /// Throws when the panel is not open, so a test fails at the missing panel and not later on a
    /// null.
    /// </summary>
    static T Open<T>() where T : PopupBone => GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");

    [Fact]
    public void The_pause_freezes_game_time_timers_and_the_hero_and_its_close_resumes_them_exactly()
    {
        Room();
        var timer = Put<Timer>("Timer");
        var start = GameTime.Time;
        timer.Invoke(nameof(Timer.Fire), 1f);
        Host.KeyDown(Key.Right);
        // Half of the timer's second is used up before the pause, leaving 0.5 s to run after it.
        Host.StepSeconds(0.5f);
        Stage.m_Panel_Ingame!.OnPause();
        var pause = Open<Panel_Pause>();
        var (time, x) = (GameTime.Time, Hero.Transform.Position.X);
        Host.Step(200);
        Assert.Equal((time, x, (float?)null), (GameTime.Time, Hero.Transform.Position.X, timer.FiredAt));
        Assert.True(StagePause.IsStopped);

        PressBack();
        Assert.True(pause.IsDestroyed);
        Assert.False(StagePause.IsStopped);
        Host.StepSeconds(0.6f);
        Assert.NotNull(timer.FiredAt);
        // Measured in game time, the timer still fires one second after its start, however long
        // the pause was. It can be late by one frame, and 1e-4 covers float rounding.
        Assert.InRange(timer.FiredAt!.Value - start, 1f - 1e-4f, 1f + Step + 1e-4f);
        // The right key was never released, so the hero walks on by himself after the pause.
        Assert.True(Hero.Transform.Position.X > x);
    }

    void PressBack() => Host.TapKey(Key.Escape);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_pause_lists_the_runs_skills_and_the_room_and_hides_give_up_on_a_first_play(bool firstPlay, bool giveUp)
    {
        Room("Stage1_3");
        foreach (var skill in new[] { 0, 2, 51 }) Stage.AddSkill(skill);
        Run.bFirstPlayCheck = firstPlay;
        Stage.m_Panel_Ingame!.OnPause();
        var pause = Open<Panel_Pause>();
        var icons = pause.m_grid_skillList!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GetComponent<SkillListItem>()!.m_n_SkillIdx);
        // Compared in order with the run's own list, which may hold more than the three skills
        // added above.
        Assert.Equal([.. Run.m_List_Index_Skill], icons);
        Assert.Contains(51, icons);
        Assert.Equal("1-3", pause.lable_Stage!.Content);
        Assert.Equal(giveUp, pause.go_outBtn!.ActiveSelf);
    }

    /// <summary>
    /// Volume before, volume kept, then both after one click. 0.7 is muted to 0 and kept; 0 with
    /// 0.4 kept comes back to 0.4; 0 with nothing kept stays 0 though the icon turns on; an unset
    /// volume counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.7f, null, 0f, 0.7f, Panel_Pause.MusicOff)]
    [InlineData(0f, 0.4f, 0.4f, 0.4f, Panel_Pause.MusicOn)]
    [InlineData(0f, null, 0f, 0f, Panel_Pause.MusicOn)]
    [InlineData(null, null, 0f, 1f, Panel_Pause.MusicOff)]
    public void The_music_toggle_keeps_the_volume_it_mutes_and_brings_it_back(float? volume, float? kept, float after, float keptAfter, string icon)
    {
        Room();
        // A null leaves the key unset, which is a different case from a stored 0.
        if (volume is { } v) PlayerPrefsManager.SetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, v);
        if (kept is { } k) PlayerPrefsManager.SetFloat(PlayerPrefsKey.SAVE_BGM_VOLUME, k);
        Stage.m_Panel_Ingame!.OnPause();
        var pause = Open<Panel_Pause>();
        pause.OnClickBGMMuteButton();
        var sounds = Host.Runtime.GetSystem<Engine.Audio.SoundManager>();
        Assert.Equal((after, after, keptAfter), (PlayerPrefsManager.GetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, -1f), sounds.MusicVolume,
            PlayerPrefsManager.GetFloat(PlayerPrefsKey.SAVE_BGM_VOLUME, 0f)));
        Assert.Same(Data.m_Atlas!.GetSprite(AtlasName.UI, icon), pause.bgmImage!.Sprite);
        // A null volume is not less than or equal to 0, so the unset case goes on to the second
        // click together with 0.7.
        if (volume <= 0f) return;
        pause.OnClickBGMMuteButton(); // and back
        Assert.Equal(volume ?? 1f, sounds.MusicVolume);
        Assert.Same(Data.m_Atlas.GetSprite(AtlasName.UI, Panel_Pause.MusicOn), pause.bgmImage.Sprite);
    }

    [Fact]
    public void The_pause_opened_from_the_skill_draw_closes_without_restarting_the_game()
    {
        Room();
        Stage.m_Panel_Ingame!.OnSkillSelect(SkillType.Normal);
        var draw = Assert.Single(Draws());
        draw.MySkillinfoPauseClick();
        var pause = Open<Panel_Pause>();
        Assert.True(pause.bNotWorkTimer);
        pause.CloseClick();
        // The draw underneath still needs the run stopped, so closing the pause above it must not
        // resume.
        Assert.True(StagePause.IsStopped);
        Assert.False(draw.IsDestroyed);
    }

    [Fact]
    public void Giving_up_asks_first_then_returns_to_the_lobby_without_a_result()
    {
        Room();
        var result = ProbeResult();
        Stage.m_Panel_Ingame!.OnPause();
        Open<Panel_Pause>().OnGoLobby();
        var confirm = Open<Popup_ConfirmMessage>();
        Assert.Equal(Data.GetTextTable().GetText("ConfirmPopup_GameExit_Title"), confirm.label_Title!.Content);
        confirm.ConfirmClick();
        // The scene change is not finished within the click, so a few frames pass before the
        // active scene is read.
        Host.Step(3);
        Assert.Equal(Ingame.LobbySceneName, Host.Runtime.Scenes.ActiveSceneName);
        Assert.False(StagePause.IsStopped);
        Assert.Empty(result.Sent);
    }

    /// <summary>The hero dead in world 1 with the continue offered: the real continue panel open.</summary>
    Panel_Continue Died(Func<bool>? before = null)
    {
        Room("Stage1_3");
        if (before is not null) WaitFor(before);
        Hero.m_Soul!.m_Hp = 0;
        Hero.Die();
        Host.StepSeconds(3.1f);
        return Open<Panel_Continue>();
    }

    [Fact]
    public void The_continue_counts_down_five_to_zero_on_real_time_with_the_game_running_then_sends_the_lost_result_once()
    {
        var panel = Died();
        var result = ProbeResult();
        Assert.True(Stage.bClearTimerStop);
        Assert.False(StagePause.IsStopped);
        Assert.True(panel.GO_ADBtn!.ActiveSelf);
        Assert.Equal(Panel_Continue.GemButtonX, panel.tran_GemBtn!.AnchoredPosition.X, 3);
        var shown = new List<string>();
        GameTime.TimeScale = 0.25f; // game time slowed: the countdown goes on real time
        // Ends when the panel destroys itself at the end of the countdown. The label is read
        // before each step, as the panel may be gone after it.
        while (!panel.IsDestroyed)
        {
            if (shown.Count == 0 || shown[^1] != panel.lb_Timer!.Content) shown.Add(panel.lb_Timer!.Content);
            Host.Step();
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.Equal([("stage", 0)], result.Sent);
        Assert.False(Hero.IsLive());
    }

    [Fact]
    public void A_continue_for_an_ad_stops_the_countdown_and_the_watched_video_revives_the_hero_without_a_result()
    {
        GameSettings.Current = GameSettings.Current with { AdsVideoSeconds = 0.3 };
        var ads = AdsManager.GetOrCreate();
        ads.SetUserAdUnitInfos();
        AdMediationManager.GetOrCreate();
        var panel = Died(before: () => ads.IsAdReady); // the ad loads on the wall clock: ready before the countdown starts
        var result = ProbeResult();
        panel.ContinueByAd();
        var video = (RewardedVideoPanel?)null;
        // The found panel is kept in the local while waiting, and the wait ends only once the
        // reward is earned; closing earlier would test a different case.
        WaitFor(() => (video = GameObject.FindObjectOfType<RewardedVideoPanel>()) is { earned: true });
        var label = panel.lb_Timer!.Content;
        Host.StepSeconds(2f); // the countdown stands still while the video shows
        Assert.Equal(label, panel.lb_Timer.Content);
        video!.OnClickClose();
        WaitFor(() => Hero.IsLive());
        Host.Step();
        Assert.True(panel.IsDestroyed);
        Assert.Empty(result.Sent);
        // The revival restores full hit points, where the death had left 0.
        Assert.Equal(Hero.m_Soul!.m_Stat.MaxHp, Hero.m_Soul.m_Hp);
    }

    [Fact]
    public void The_back_key_on_the_continue_gives_up_at_once_and_a_second_close_sends_nothing_more()
    {
        var panel = Died();
        var result = ProbeResult();
        // Event mode is switched on after the panel has opened, and the result still goes out as
        // "event": the mode is read when the result is sent.
        Run.bIsEventMapMode = true;
        Run.c_EventInfo = new EventMapInfo();
        PressBack();
        // The back key has already given up, so this second close must not add another result.
        panel.CloseClick();
        Host.Step();
        Assert.True(panel.IsDestroyed);
        Assert.Equal([("event", 0)], result.Sent);
        // A successful reply that arrives after giving up must not revive the hero.
        panel.ContinueCallback(APIContents.Of(200, new Engine.Json.JsonObject())); // a late gem reply
        Assert.False(Hero.IsLive());
    }
}

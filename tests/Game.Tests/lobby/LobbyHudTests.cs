/*
 * Drives the lobby HUD offline: the constructor fills the game's singletons from recorded
 * fixtures, and a test then changes the user's state and loads the scene. That order matters,
 * because the HUD takes level, hero, reserved result and unlock flag from this shared state on
 * entry; later changes need a direct call such as SetUserLevel. Server replies are stood in for by
 * APIContents values handed straight to the HUD's callbacks. Time passes only through Host.Step
 * and Host.StepSeconds, which the effects and counters need to reach their end.
 */
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The lobby HUD on the real scene without a server (nothing is sent without a client): the level locks, the level
/// bar, the hints, the profile of a hero the account lacks, the reserved result of a run, and the red dots and the
/// pass offer as their replies decide them.
/// </summary>
public sealed class LobbyHudTests : GameTest
{
    /// <summary>
    /// The language is set before TextLoad so that the English texts are the ones loaded. The user
    /// values are defaults that single tests override before entering the lobby.
    /// </summary>
    public LobbyHudTests()
    {
        Hold(TestPacks.Content());
        GameScenes.Register(Host.Runtime);
        var data = Singleton.Get<GameData>();
        data.m_Info_User.m_NowLanguage = "English";
        data.TextLoad();
        data.m_Info_User.InventorySetting(RecordFixtures.Array("user_item.json"));
        data.m_Info_Player.HeroListSetting(RecordFixtures.Array("user_hero.json"));
        // A fixed login date for the game's clock; the mail deadlines below, in 2000 and 2999, lie
        // far on either side of it.
        ServerSyncTime.SetLastLoginDate("2024-06-01 12:00:00");
        (User.m_RepreHero, User.m_userLv, User.m_userExp, User.m_Energy, User.m_Nickname) = (1, 3, 130, 30, "Rover");
    }

    static Info_User User => Singleton.Get<GameData>().m_Info_User;
    /// <summary>
    /// Looked up on each use and null until the scene is loaded, so tests touch it only after
    /// EnterLobby.
    /// </summary>
    static LobbyUI Hud => Singleton.TryGet<LobbyUI>()!;

    void EnterLobby()
    {
        Host.LoadScene(LobbyScene.Name);
        Host.Step(2);
    }

    /// <summary>
    /// Level 2 opens heroes, shop, attendance and the package; rank, cards and event follow at
    /// level 3, where the guiding finger goes away.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, true)]
    [InlineData(2, false, true, true)]
    [InlineData(3, true, true, false)]
    public void Buttons_the_level_has_not_opened_stay_hidden(int level, bool rankCardEvent, bool heroShopAttendance, bool finger)
    {
        User.m_userLv = level;
        EnterLobby();
        Assert.All(new[] { Hud.btn_rank, Hud.btn_card, Hud.btn_event }, b => Assert.Equal(rankCardEvent, b!.ActiveSelf));
        Assert.All(new[] { Hud.btn_character, Hud.btn_shop, Hud.GO_Attend, Hud.go_package }, b => Assert.Equal(heroShopAttendance, b!.ActiveSelf));
        Assert.Equal(finger, Hud.go_playguide_finger!.ActiveSelf);
    }

    [Fact]
    public void The_level_bar_fills_with_the_experience_between_two_levels_and_is_full_at_the_last_level()
    {
        User.m_userLv = 2;
        // Experience is a running total, so the bar shows (85 - 50) / (120 - 50) = 0.5.
        User.m_userExp = 85; // level 2 needs 50, level 3 120
        EnterLobby();
        Assert.Equal("2", Hud.label_UserLv!.Content);
        Assert.Equal(0.5f, Hud.levelBarTr!.LocalScale.X, 3);

        // The row count serves as the highest level number. No next level is left to measure
        // against, so the bar is full although the experience is still 85.
        User.m_userLv = GameDatabase.Instance.userLvExps.userLevelDatas.Count;
        Hud.SetUserLevel();
        Assert.Equal(User.m_userLv.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.label_UserLv.Content);
        Assert.Equal(1f, Hud.levelBarTr.LocalScale.X);
        Assert.Equal("level_icon_Yellow", Hud.levelBgImage!.Sprite?.Name);
    }

    [Fact]
    public void Hints_wrap_both_ways_and_change_by_themselves_after_their_time()
    {
        EnterLobby();
        var texts = Singleton.Get<GameData>().GetTextTable();
        // 21 is the last hint: next wraps it to 0, previous wraps 0 back to 21, and the timer then
        // makes the same wrap forward without a press.
        Hud.hintNumber = 21;
        Hud.NextHinMsg();
        Assert.Equal(0, Hud.hintNumber);
        Assert.Equal(texts.GetText("HintMsg_0"), Hud.lb_hintMsg!.Content);
        Hud.PreHintMsg();
        Assert.Equal(21, Hud.hintNumber);
        Host.StepSeconds(Hud.fHintChangeTime + 0.1f);
        Assert.Equal(0, Hud.hintNumber);
    }

    [Fact]
    public void A_representative_hero_the_account_lacks_is_drawn_as_hero_1_and_the_choice_stays()
    {
        // The fallback applies to the drawing only; the stored choice must still read 2
        // afterwards.
        User.m_RepreHero = 2; // not owned in the fixture
        EnterLobby();
        Assert.Equal("Hero_1", Hud.img_face!.Sprite?.Name);
        Assert.Equal(1, Hud.m_ChaMaker!.m_HeroNum);
        Assert.Equal(2, User.m_RepreHero);
    }

    [Fact]
    public void A_reserved_result_that_raised_the_level_shows_its_rewards_and_applies_the_counters()
    {
        User.m_userLv = 1;
        User.bReviewOn = true;
        var user = RecordFixtures.Object("user.json");
        user["user_level"] = 2;
        user["exp"] = 60;
        user["gold"] = 4321;
        // The result waits in a static field until the lobby opens. Entry applies it and sets the
        // field to null, so a later visit cannot apply it again.
        LobbyUI.reservedUpdateInfos = user;
        EnterLobby();

        Assert.Null(LobbyUI.reservedUpdateInfos);
        Assert.Equal((2, 60), (User.m_userLv, User.m_userExp));
        Assert.False(User.bReviewOn); // no review prompt on a level-up visit
        var panel = Singleton.TryGet<Panel_ItemGet>()!;
        Assert.Empty(panel.getList); // shown, not credited
        var row = GameDatabase.Instance.userLvExps.userLevelDatas[2];
        // The panel builds one object for each reward in the row of the level reached, while
        // getList stays empty.
        Assert.Equal(row.GetRewardList().Count, panel.realObjList.Count);
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e is { Name: "user_level_up", Parameter: "Level", Value: 2 });
        Host.StepSeconds(3f); // the rise flies its icons, then counts
        Assert.Equal(4321, Hud.goldGoodsTab!.m_quantity);
    }

    /// <summary>
    /// The dot needs a deadline still ahead and either a new mark of Y or a reward not yet taken.
    /// The first row meets both of the latter, so only its deadline keeps the dot off.
    /// </summary>
    [Theory]
    [InlineData("2000-01-01 00:00:00", "Y", "N", false)] // past its deadline: never
    [InlineData("2999-01-01 00:00:00", "N", "Y", false)]
    [InlineData("2999-01-01 00:00:00", "Y", "Y", true)]
    [InlineData("2999-01-01 00:00:00", "N", "N", true)]
    public void The_mail_dot_lights_for_a_live_mail_that_is_new_or_holds_its_reward(string deadline, string newMark, string got, bool on)
    {
        EnterLobby();
        var mails = JsonValue.Parse($$"""[{"deadline":"{{deadline}}","new_mark":"{{newMark}}","reward_get":"{{got}}"}]""");
        Hud.Mail_GetableCheck(APIContents.Of(200, mails));
        Assert.Equal(on, Hud.GO_NewMailNoti!.ActiveSelf);
    }

    [Fact]
    public void The_pass_offer_opens_on_the_first_check_after_the_title_and_then_one_time_in_five_never_twice_at_once()
    {
        EnterLobby();
        // Steps need 100 and 200 points, so the 250 points set below reach both.
        static string Step(int id) =>
            $$"""{"id":{{id}},"need_point":{{id * 100}},"free_reward_idx":0,"free_reward_type":"G","free_reward_cnt":1,"pass_reward_idx":0,"pass_reward_type":"F","pass_reward_cnt":1}""";
        GameDatabase.Instance.m_battlePassRewards = new BattlePassRewards(JsonValue.Parse($"[{Step(1)},{Step(2)}]").AsArray);
        User.m_battlePassPoint = 250;
        var director = TutorialManager.instance;
        // The value is the part of 100 on which no offer comes: 0 makes the roll certain, and the
        // 80 set by a check leaves 20 in 100.
        director.nPassPopup_RateCutValue = 0; // as the title sets it
        var claims = JsonValue.Parse("""{"user_battle_pass":[{"pass_step":1,"free_reward_yn":"Y","pass_reward_yn":"N"},{"pass_step":2,"free_reward_yn":"Y","pass_reward_yn":"N"}]}""");

        Hud.Callback_PassNotiCheck(APIContents.Of(200, claims));
        Assert.Single(AnalyticsLauncher.instance.Recorded, e => e.Name == "battle_pass_Autopopup");
        Assert.Equal(80, director.nPassPopup_RateCutValue);
        Assert.False(Hud.GO_PassNoti!.ActiveSelf); // every free reward taken, no premium

        director.nPassPopup_RateCutValue = 0;
        Hud.Callback_PassNotiCheck(APIContents.Of(200, claims)); // a sure roll, but the offer is still open: no second one stacks on it
        // The check puts the value back to 80 even when the open offer keeps a second one from
        // appearing.
        Assert.Equal(80, director.nPassPopup_RateCutValue);
        Assert.Single(AnalyticsLauncher.instance.Recorded, e => e.Name == "battle_pass_Autopopup");
        var open = new List<BattlePassPurchasePopup>();
        GameObject.FindObjectsOfType(open);
        Assert.Single(open);

        var offers = 0;
        for (var i = 0; i < 400; i++)
        {
            // An open offer would block the next one, so it is closed and a frame run before each
            // check.
            LobbyPanels.Close(UIPanels.Panel_Battle_Purchasing);
            Host.Step();
            Hud.Callback_PassNotiCheck(APIContents.Of(200, claims));
            // The offer from the first check is taken off, leaving those made in this loop.
            offers = AnalyticsLauncher.instance.Recorded.Count(e => e.Name == "battle_pass_Autopopup") - 1;
        }
        // 400 checks at 0.2 give 80 on average with a deviation of 8, so the bounds lie at least
        // five deviations away and chance alone hardly ever fails the test.
        Assert.InRange(offers, 40, 130); // a chance of 20 in 100 each time

        // Step 2 is absent from the claims though its 200 points are reached, which lights the
        // dot.
        var fewer = JsonValue.Parse("""{"user_battle_pass":[{"pass_step":1,"free_reward_yn":"Y","pass_reward_yn":"N"}]}""");
        Hud.Callback_PassNotiCheck(APIContents.Of(200, fewer));
        Assert.True(Hud.GO_PassNoti.ActiveSelf); // a reachable step not claimed yet
    }

    [Fact]
    public void A_newly_opened_worlds_unlock_effect_bursts_once_and_leaves_the_picture_clear()
    {
        // The flag must be set before entry, which consumes it: it already reads false while the
        // lock is still showing.
        PlayerPrefsManager.SetBool(PlayerPrefsKey.CURRENT_STAGE_CLEAR_EFFECT, true);
        EnterLobby();
        var world = GameObject.FindObjectOfType<LobbyWorldItem>()!;
        var effect = world.unLockParticle!;
        Assert.False(PlayerPrefsManager.GetBool(PlayerPrefsKey.CURRENT_STAGE_CLEAR_EFFECT, false));
        Assert.True(world.lockImage!.ActiveSelf);

        // By this time the effect has started and taken the place of the lock image.
        Host.StepSeconds(0.65f);
        var burst = effect.GetComponent<Engine.Particles.ParticleSystem>()!;
        Assert.True(effect.ActiveSelf);
        Assert.False(world.lockImage.ActiveSelf);
        Assert.True(burst.ParticleCount > 0);

        Host.StepSeconds(2f);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, burst.ParticleCount); // nothing left over the world's picture
    }
}

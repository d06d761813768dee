/*
 * Opens the stage result popup on hand-written JSON replies inside a simulated room and reads back
 * its labels, reward slots, timing and exit. A test enters the room first, then sets the season,
 * the run's gains or the account in shared state, and only then calls Open, so the popup finds
 * those values in place. After that the Host steps frames, and what is active or drawn at a given
 * moment is the evidence. The chat test uses the popup only as a cover, to see whether a toast
 * disappears under it and returns.
 */
using System.Globalization;
using Engine;
using Engine.Json;
using Game.Tests.battle.stage;

namespace Game.Tests.battle.panels;

/// <summary>
/// The stage result panel from a reply: the season block by the stored and the replied best and rank, the world
/// name, the reward slots in order popping in 0.2 s apart with the close button last, the forced ad by account, and
/// the close back to the lobby.
/// </summary>
public sealed class ResultPanelTests : StageTest
{
    /// <summary>
    /// Uses the same layout as the login date string; the invariant culture keeps the machine's
    /// regional settings from changing the season JSON.
    /// </summary>
    static string D(DateTime d) => d.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A ranking season current now, in its break when <paramref name="inBreak"/>.</summary>
    static void Season(bool inBreak)
    {
        // The server clock is set first because every season date below is an offset from it, so
        // "current" holds whatever the real date is.
        ServerSyncTime.SetLastLoginDate("2024-06-15 12:00:00");
        var now = ServerSyncTime.now;
        // In the break the season ended a day ago and the break ends a day ahead, so now falls
        // between the two; otherwise the end is still five days off.
        var (end, breakEnd) = inBreak ? (now.AddDays(-1), now.AddDays(1)) : (now.AddDays(5), now.AddDays(6));
        // Replaces the whole season table with one row. The doubled dollar sign makes double
        // braces the interpolation, so the JSON's single braces stay literal.
        GameDatabase.Instance.m_RankSeasons = new RankSeason(JsonValue.Parse(
            $$"""[{"id":1,"season":1,"start_date":"{{D(now.AddDays(-8))}}","end_date":"{{D(end)}}","break_end_date":"{{D(breakEnd)}}"}]""").AsArray);
    }

    Panel_Clear Open(string reply)
    {
        // The parsed reply travels as the popup's argument. The panel is then looked up in the
        // scene without a step in between, so it must exist as soon as the call returns.
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Clear, JsonValue.Parse(reply), CanvasDepth.ViewPanel);
        return GameObject.FindObjectOfType<Panel_Clear>()!;
    }

    string Text(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Data.GetTextTable().GetText(key), args);

    /// <summary>
    /// Blocks are listed in the fixed order normal, new, total. Either a changed best (900 to 1200)
    /// or a changed rank (7 to 3) is enough for "new", while the break suppresses both "new" and
    /// "total". A best of -1 means that no stored record is created.
    /// </summary>
    public static TheoryData<string, bool, int, int, string, string> Seasons() => new()
    {
        // case, season in its break, stored best, stored rank, reply's "world_rank", blocks shown (normal, new, total)
        { "same best and rank", false, 900, 7, """{"world_rank":{"season_high_score":900,"season_high_score_ranking":7,"total_season_high_score":1500}}""", "normal total" },
        { "a new best", false, 900, 7, """{"world_rank":{"season_high_score":1200,"season_high_score_ranking":7,"total_season_high_score":1800}}""", "new total" },
        { "a new rank", false, 900, 7, """{"world_rank":{"season_high_score":900,"season_high_score_ranking":3}}""", "new total" },
        { "no record and no world_rank", false, -1, -1, "{}", "normal total" },
        { "season break", true, 900, 7, """{"world_rank":{"season_high_score":1200,"season_high_score_ranking":3}}""", "normal" },
    };

    [Theory]
    [MemberData(nameof(Seasons))]
    public void The_season_block_compares_the_stored_best_and_rank_with_the_replys(string @case, bool inBreak, int best, int rank, string reply, string blocks)
    {
        Room("Stage1_3");
        Season(inBreak);
        var worlds = GameData.User.userWorldDataDic;
        // Clearing world 1 first makes the -1 row a real "no record" case, whatever the room's
        // setup stored there.
        worlds.Remove(1);
        if (best >= 0) worlds[1] = new UserWorldData(1) { m_season_bestScoreValue = best, seasonScore_Rank = rank };
        Run.m_Gain_Score = 12345;
        var panel = Open(reply);

        // Joining the names of the active blocks lets one string comparison catch a block wrongly
        // hidden as well as one wrongly shown.
        var shown = string.Join(" ", new[] { ("normal", panel.GO_NormalScore!), ("new", panel.GO_NewScore!), ("total", panel.GO_TotalScore!) }
            .Where(b => b.Item2.ActiveSelf).Select(b => b.Item1));
        Assert.True(blocks == shown, $"{@case}: {shown}");
        Assert.Equal(Text("Score") + " : 12,345", panel.lb_gameScore!.Content);
        Assert.Equal(Text("World") + " 1 - 3", panel.worldName!.Content);
        // The label to check depends on the visible block. The "new" case expects the stored best,
        // 900, not the reply's score, because that label shows the record from before this run.
        if (inBreak) Assert.Equal(Text("NoticePopup_SeasonBreak_Msg_2"), panel.lb_worldSeasonScore!.Content);
        else if (blocks.StartsWith("normal", StringComparison.Ordinal))
            Assert.Equal(Text("SeasonRank", best >= 0 ? rank : StageResult.NoRank), panel.lb_worldSeasonRank!.Content);
        else Assert.Equal(Text("Best_Score", best), panel.lb_preSeasonScore!.Content);
        Assert.True(Stage.bClearTimerStop);
    }

    [Fact]
    public void Rewards_pop_in_in_order_every_fifth_of_a_second_box_rows_last_to_first_and_the_close_comes_last()
    {
        Room("Stage1_3");
        Season(false);
        (Run.m_Gain_Gold, Run.m_BossKillCount) = (300, 2);
        var panel = Open("""
            {"exp":40,"gold":20,"stamina":0,"gem_f":5,"stage_box_reward":[
              {"item_type":"I","item_id":1,"item_cnt":2},{"item_type":"I","item_id":2,"item_cnt":0},{"item_type":"E","item_id":802001,"item_cnt":1}]}
            """);
        var slots = panel.m_rewardResultObjList.Select(s => s.GetComponent<RewardResultSlot>()!.m_commonRewardItem!)
            .Select(r => (r.m_rewardType, r.m_rewardIndex, r.m_rewardQuantity)).ToList();
        // Gold is the run's 300 plus the reply's 20 in one slot, and the boss kills come from the
        // run alone. Stamina 0 and item 2 with count 0 get no slot. The box rows come reversed:
        // the equipment, third in the reply, precedes item 1, the first.
        Assert.Equal([(PriceType.XP, 0, 40), (PriceType.BossKillPoint, 0, 2), (PriceType.Gold, 0, 320), (PriceType.FreeGem, 0, 5),
            (PriceType.Equipment, 802001, 1), (PriceType.Item, 1, 2)], slots);

        var start = GameTime.Time;
        var appeared = new float?[slots.Count];
        float? close = null;
        // The three-second cap ends the loop if the button never shows; close then stays null and
        // the last check throws instead of the test hanging.
        while (close is null && GameTime.Time - start < 3f)
        {
            Host.Step();
            // Only the first frame on which a slot is active is recorded, so the times are moments
            // of appearance, accurate to one frame.
            for (var i = 0; i < slots.Count; i++)
                if (appeared[i] is null && panel.m_rewardResultObjList[i].ActiveSelf) appeared[i] = GameTime.Time - start;
            if (panel.btn_close!.ActiveSelf) close = GameTime.Time - start;
        }
        // A wait can end only on a frame, so the gap may run slightly past 0.2 s. A slot that
        // never appeared has no value and fails here.
        for (var i = 1; i < slots.Count; i++) Assert.InRange(appeared[i]!.Value - appeared[i - 1]!.Value, 0.19f, 0.23f);
        Assert.InRange(close!.Value - appeared[^1]!.Value, 0.59f, 0.67f); // three waits of 0.2 s, each ending on a frame
    }

    /// <summary>
    /// Level 5 without a purchase gets the ad; the other two rows change one condition each, so
    /// each is shown to block it alone.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(4, false, false)]
    [InlineData(5, true, false)]
    public void A_run_without_gains_shows_no_slot_the_forced_ad_by_account_and_the_close_after_four_tenths(int level, bool purchased, bool ad)
    {
        Room("Stage1_3");
        Season(false);
        (Run.m_Gain_Gold, Run.m_BossKillCount) = (0, 0);
        (GameData.User.m_userLv, GameData.User.m_purchased) = (level, purchased);
        var ads = AdsManager.GetOrCreate();
        var panel = Open("{}");
        Assert.Empty(panel.m_rewardResultObjList);
        // The two steps bracket the 0.4 s mark at 0.38 s and 0.44 s, leaving a margin for frame
        // rounding on both sides.
        Host.StepSeconds(0.38f);
        Assert.False(panel.btn_close!.ActiveSelf);
        Host.StepSeconds(0.06f);
        Assert.True(panel.btn_close.ActiveSelf);
        // A pending reward action is taken as the sign that an ad was requested; no video has to
        // play.
        Assert.Equal(ad, ads.REWARD_ACTION is not null);
    }

    [Fact]
    public void Closing_the_result_returns_to_the_lobby_with_the_game_running()
    {
        Room("Stage1_3");
        // Stopped beforehand, so the final check proves that closing resumes the game and not
        // merely that it was never paused.
        StagePause.Stop();
        Open("{}").CloseClick();
        Host.Step(3);
        Assert.Equal(Ingame.LobbySceneName, Host.Runtime.Scenes.ActiveSceneName);
        Assert.False(StagePause.IsStopped);
    }

    [Fact]
    public void A_chat_toast_is_not_drawn_over_the_open_result_panel_and_is_drawn_again_once_it_closes()
    {
        Room("Stage1_3");
        Season(false);
        ChatTemplates.Register(Host.Runtime.Resources);
        // Both addresses point at the local machine, so the chat panel depends on no outside
        // server; the message is added by hand below.
        GameSettings.Current = new GameSettings { ChatAddressTest = "http://127.0.0.1:9/", ChatAddressLive = "http://127.0.0.1:9/" };
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Chatting, CanvasDepth.Popups);
        Host.Step();
        var chat = Singleton.TryGet<Panel_Chatting>()!;
        const string news = "K***** found a sword";
        chat.ChatMsgAdd(new ChatMsgInfo(chat.chatIdIncrease++, ChatType.System_Shop, SocketCommunicationManager.LuckyName, news));
        chat.MiniPadDepthClose(); // as before a run: only the toasts show outside the lobby
        // Searches the renderer's draw list rather than the object's active flag, so text counts
        // only when it is really submitted with a visible size. Each call also advances the game
        // by 0.6 s.
        bool NewsDrawn()
        {
            Host.StepSeconds(0.6f); // the toast's opening clip has run
            foreach (var command in Host.Runtime.DrawList.Commands)
                if (command.Kind == Engine.Rendering.DrawKind.Text && command.TextSpan.ToString() == news && command.FontSize > 0) return true;
            return false;
        }
        // The toast must be drawn before the panel opens; otherwise its absence underneath would
        // prove nothing.
        Assert.True(NewsDrawn());

        var panel = Open("{}");
        Assert.False(NewsDrawn());
        // Destroyed directly because CloseClick would leave for the lobby, and the toast has to be
        // looked for in the same room.
        GameObject.Destroy(panel.GameObject);
        Assert.True(NewsDrawn());
    }
}

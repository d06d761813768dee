/*
 * Opens the battle pass view on a season, five reward steps and an inventory reply that are all
 * written in the test, then checks what its rows, gauge and popups show. The constructor fills the
 * shared GameDatabase tables and sets the server clock; Open then sets the account's points and
 * opens the view, which reads all of these. Claim replies are handed straight to a slot's
 * callback, so the tests cover how a reply is applied without sending a request. A test that needs
 * another season has to replace the table before it calls Open.
 */
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>The pass view from its tables and the inventory reply, without a server: the gauge, the rows' states, the premium lock and the claim replies.</summary>
public sealed class PassViewTests : PanelTest
{
    /// <summary>
    /// Built from the same template measures as the registered rows, so expected widths follow the
    /// layout; the gauge cases below also write them out as numbers, with H = 93 and S = 166.
    /// </summary>
    static readonly BattlePassView.GaugeGeometry Geometry = new(PassTemplates.RowWidth, PassTemplates.RowSpacing, PassTemplates.LeftPadding);

    public PassViewTests()
    {
        Data.TextLoad();
        PassTemplates.Register(Host.Runtime.Resources);
        // The probe panel is registered only if no box view can be loaded under that name; it
        // exposes the argument it was opened with, which lets a test check the box opening without
        // the real view.
        foreach (var panel in new[] { UIPanels.BoxRewardView })
            if (Host.Runtime.Resources.Load("Panel/" + panel) is null)
                Host.Runtime.Resources.RegisterPanel(panel, () => new Engine.Building.Node { Components = { new Engine.Building.Comp<ArgumentProbe>() } });
        // The date lies inside the season defined next, which runs from 1 to 29 June, so that
        // season counts as the current one.
        ServerSyncTime.SetLastLoginDate("2024-06-10 12:00:00");
        Store.m_battlePassSeason = new BattlePassSeason((JsonArray)JsonValue.Parse("""
            [{"id": 3, "season": 3, "start_date": "2024-06-01 00:00:00", "end_date": "2024-06-29 00:00:00", "season_bonus_point": 100,
              "season_bonus_maxpoint": 2000, "season_bonus_idx": 0, "season_bonus_type": "F", "season_bonus_cnt": 10}]
            """));
        // Step k needs k × 100 points and pays k × 100 of type "G" on the free lane and box 902 on
        // the premium lane; step 3, for example, needs 300 points.
        Store.m_battlePassRewards = new BattlePassRewards((JsonArray)JsonValue.Parse("[" + string.Join(",", Enumerable.Range(1, 5).Select(k =>
            $$"""{"id": {{k}}, "need_point": {{k * 100}}, "free_reward_idx": 0, "free_reward_type": "G", "free_reward_cnt": {{k * 100}}, "pass_reward_idx": 902, "pass_reward_type": "B", "pass_reward_cnt": 1}""")) + "]"));
    }

    /// <summary>
    /// The points belong to the account and not to the inventory reply, so they have to be set
    /// before the view opens and fills its rows.
    /// </summary>
    BattlePassView Open(int points, string inventory)
    {
        Data.m_Info_User.m_battlePassPoint = points;
        Manager.OnOpenPopup(UIPanels.Panel_BattlePass, JsonValue.Parse(inventory), CanvasDepth.ViewPanel);
        Settle();
        return Live<BattlePassView>().Single();
    }

    /// <summary>
    /// With needs of 100, 200 and 300, 50 points fill 50/100 of H, or 46.5. At 250 the gauge has
    /// passed H and one S, and half of the next segment adds 83. At 420 it holds H, three S and the
    /// 120 points beyond 300.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 200, 300 }, 0, 0f)]                 // before the first step
    [InlineData(new[] { 100, 200, 300 }, 50, 46.5f)]             // half of the first segment: H × 0.5
    [InlineData(new[] { 100, 200, 300 }, 200, 93f + 166f)]       // a middle step's need: the next segment at 0, H + S × k
    [InlineData(new[] { 100, 200, 300 }, 250, 93f + 166f + 83f)]
    [InlineData(new[] { 100, 200, 300 }, 420, 93f + 166f * 3 + 120f)] // past the last step: the points beyond it (the gauge clamps)
    [InlineData(new int[0], 500, 0f)]                             // no steps
    public void The_gauge_fills_by_segments_between_the_steps(int[] needs, int points, float width) =>
        Assert.Equal(width, Geometry.FillWidth(needs, points), 3);

    [Fact]
    public void Rows_show_reached_and_claimed_steps_and_the_premium_lane_stays_locked_without_the_pass()
    {
        // Starts as owned, so the check after opening proves that the reply cleared the flag and
        // not that it was never set.
        Data.m_Info_User.bBattlePassPurchased = true;
        // 250 points reach steps 1 and 2 but not step 3, and step 1's free reward is already
        // claimed: one row each for claimed, claimable and not reached.
        var view = Open(250, """{"user_battle_pass": [{"pass_step": 1, "free_reward_yn": "Y", "pass_reward_yn": "N"}]}""");
        Assert.False(Data.m_Info_User.bBattlePassPurchased); // no premium object: not owned
        Assert.Equal(5, view.m_pointRewards.Count);
        Assert.Equal("Battle Pass Season 3", view.seasonText!.Content);
        Assert.Equal("250", view.passPointText!.Content);
        var (first, second, third) = (view.m_pointRewards[1], view.m_pointRewards[2], view.m_pointRewards[3]);
        Assert.Equal("100", first.passPoints!.Content);
        Assert.True(first.freePassRewardSlot!.checkMark!.ActiveSelf);
        Assert.False(first.freeRewardEnableMark!.ActiveSelf);
        Assert.True(second.freeRewardEnableMark!.ActiveSelf);
        Assert.True(PassPointRewards.IsPulsing(second.freePassRewardSlot));
        Assert.False(third.freeRewardEnableMark!.ActiveSelf);
        Assert.All(view.m_pointRewards.Values, r => Assert.True(r.premiumPassRewardSlot!.lockIcon!.ActiveSelf));
        Assert.False(second.premiumRewardEnableMark!.ActiveSelf); // reached, but locked
        Assert.True(view.go_BonusLock!.ActiveSelf);
        // The upper figure is the season's season_bonus_maxpoint.
        Assert.Equal("(250/2000)", view.pointValueInfo!.Content);
        Assert.Equal(Geometry.FillWidth([100, 200, 300, 400, 500], 250), view.pointValueGauge!.gaugeWidth);
        Assert.EndsWith(Data.GetTextTable().GetText("BattlePass_SeasonEnd"), view.remainTimeText!.Content);

        // a locked premium slot and a claimed free slot describe their reward and send nothing
        second.premiumPassRewardSlot!.OnClickPassReward();
        first.freePassRewardSlot.OnClickPassReward();
        Assert.Equal(2, Live<PopupBone>().Count(p => p is not BattlePassView));
        // With no web client instance present, neither click can have sent a claim.
        Assert.Null(WebServerAPIs.Instance);
    }

    [Theory]
    [InlineData("""{"user_battle_pass_season": {"season": 3}}""", false, true)]
    [InlineData("""{"user_battle_pass_season": {}}""", true, true)]  // an empty object leaves the account's flag
    [InlineData("""{"user_battle_pass_season": {}}""", false, false)]
    [InlineData("""{}""", true, false)]
    public void The_premium_state_comes_from_the_season_object(string inventory, bool before, bool after)
    {
        Data.m_Info_User.bBattlePassPurchased = before;
        // 500 points reach the fifth and last step, so whether its premium mark shows depends on
        // ownership alone.
        var view = Open(500, inventory);
        Assert.Equal(after, Data.m_Info_User.bBattlePassPurchased);
        // The search includes both quotes, so the key "user_battle_pass_season" does not match;
        // only a season object with content counts as owned. With an empty object the account's
        // flag can therefore stay true while the view still treats the pass as not bought.
        var owned = inventory.Contains("\"season\"");
        Assert.Equal(owned, view.m_purchasedPass);
        Assert.Equal(!owned, view.premiumButton!.ActiveSelf);
        Assert.Equal(owned, view.m_pointRewards[5].premiumRewardEnableMark!.ActiveSelf);
    }

    [Fact]
    public void A_claim_reply_updates_its_row_and_shows_a_box_in_the_box_view_and_goods_through_the_counters()
    {
        var view = Open(250, """{"user_battle_pass_season": {"season": 3}}""");
        var row = view.m_pointRewards[1];
        // Both replies carry this same account, so the gold of 4321 tells whether a reply's
        // counters have been applied yet.
        var user = """{"user_id": "u", "nickname": "", "user_status": "N", "repre_hero": 1, "user_level": 2, "exp": 10, "gold": 4321, "gem_c": 0, "gem_f": 7, "stamina": 30, "battle_pass_point": 250}""";

        // A reply with box_reward goes to the box view instead of the item popup. The row is
        // updated at once from the claim flags: premium is checked and stops pulsing, while free,
        // still "N", keeps its mark.
        row.premiumPassRewardSlot!.CallbackRewardBattlePass(APIContents.Of(200, JsonValue.Parse($$"""
            {"user_battle_pass": [{"pass_step": 1, "free_reward_yn": "N", "pass_reward_yn": "Y"}], "user_item": [],
             "box_reward": {"box_id": 902, "select_type1_item_id": []}, "pass_reward": {"item_id": 902, "item_type": "B", "item_count": 1}, "user": {{user}}}
            """)));
        Host.Step();
        Assert.IsType<BoxRewardOpening>(Live<ArgumentProbe>().Single().Info);
        Assert.Empty(Live<RewardItemView>());
        Assert.True(row.premiumPassRewardSlot.checkMark!.ActiveSelf);
        Assert.False(PassPointRewards.IsPulsing(row.premiumPassRewardSlot));
        Assert.True(row.freeRewardEnableMark!.ActiveSelf);
        Assert.NotEqual(4321, Data.m_Info_User.m_Gold); // held by the box view

        // Without a box_reward the account is applied immediately, and no item popup opens for the
        // gold.
        row.freePassRewardSlot!.CallbackRewardBattlePass(APIContents.Of(200, JsonValue.Parse($$"""
            {"user_battle_pass": [{"pass_step": 1, "free_reward_yn": "Y", "pass_reward_yn": "Y"}],
             "pass_reward": {"item_id": 0, "item_type": "G", "item_count": 100}, "user": {{user}}}
            """)));
        Assert.Equal(4321, Data.m_Info_User.m_Gold);
        Assert.Empty(Live<RewardItemView>());
        Assert.False(row.freeRewardEnableMark.ActiveSelf);
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e.Name == "reward_get_free_pass");
    }

    [Fact]
    public void The_season_ending_while_the_view_is_open_shows_the_wait_notice_whose_OK_closes_the_view()
    {
        // Formatting drops the fraction of a second, so the season ends at most two seconds ahead;
        // the 3.5 seconds stepped below go safely past it.
        var end = ServerSyncTime.now.AddSeconds(2).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Store.m_battlePassSeason = new BattlePassSeason((JsonArray)JsonValue.Parse($$"""
            [{"id": 3, "season": 3, "start_date": "2024-06-01 00:00:00", "end_date": "{{end}}", "season_bonus_point": 100,
              "season_bonus_maxpoint": 2000, "season_bonus_idx": 0, "season_bonus_type": "F", "season_bonus_cnt": 10}]
            """));
        var view = Open(0, "{}");
        // Nothing may show at opening, or the notice found later would not prove that the running
        // view noticed the end.
        Assert.Empty(Live<Popup_NoticeMessage>());
        Host.StepSeconds(3.5f);
        var notice = Live<Popup_NoticeMessage>().Single();
        Assert.Equal(Data.GetTextTable().GetText("BattlePass_Season_Wait_Title"), notice.label_Title!.Content);
        Click(notice.GameObject, "Popup/OKBtn");
        Host.StepSeconds(0.2f);
        // The view converts to false once it has been closed.
        Assert.False(view);
    }
}

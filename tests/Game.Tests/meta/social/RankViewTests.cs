/*
 * Feeds the ranking panel and the profile with small JSON replies and checks what they show. The
 * constructor installs one running season with three reward bands; OpenRank then passes a reply to
 * the panel as the server's answer would arrive. Opening the panel also writes ranks and player
 * counts into the account's world records, which must therefore exist beforehand. The world page
 * to start on comes from the saved preference, so tests set that before opening too.
 */
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>The ranking view and the profile from small replies, without a server: percents, medals, reward bands, the world page's bounds, stars and cells.</summary>
public sealed class RankViewTests : PanelTest
{
    public RankViewTests()
    {
        Data.TextLoad();
        RankTemplates.Register(Host.Runtime.Resources);
        // The clock lies between the season's start on June 1 and its end on June 14, so season 4
        // is the running one.
        ServerSyncTime.SetLastLoginDate("2026-06-08 12:00:00");
        GameDatabase.Instance.m_RankSeasons = new RankSeason((JsonArray)JsonValue.Parse("""
            [{"id": 1, "season": 4, "start_date": "2026-06-01 00:00:00", "end_date": "2026-06-14 00:00:00", "break_end_date": "2026-06-15 00:00:00"}]
            """));
        // In a band max_rank is the better rank, the smaller number: 1 to 1, 2 to 10 and 11 to
        // 9999999. The bands join without a gap, and reward type N marks an unused place.
        GameDatabase.Instance.m_RankSeasonRewards = new RankRewards((JsonArray)JsonValue.Parse("""
            [{"id": 1, "season": 4, "max_rank": 1, "min_rank": 1, "reward_type_1": "F", "reward_idx_1": 0, "reward_cnt_1": 500, "reward_type_2": "G", "reward_idx_2": 0, "reward_cnt_2": 900, "reward_type_3": "N", "reward_idx_3": 0, "reward_cnt_3": 0},
             {"id": 2, "season": 4, "max_rank": 2, "min_rank": 10, "reward_type_1": "F", "reward_idx_1": 0, "reward_cnt_1": 100, "reward_type_2": "N", "reward_idx_2": 0, "reward_cnt_2": 0, "reward_type_3": "N", "reward_idx_3": 0, "reward_cnt_3": 0},
             {"id": 3, "season": 4, "max_rank": 11, "min_rank": 9999999, "reward_type_1": "G", "reward_idx_1": 0, "reward_cnt_1": 30, "reward_type_2": "N", "reward_idx_2": 0, "reward_cnt_2": 0, "reward_type_3": "N", "reward_idx_3": 0, "reward_cnt_3": 0}]
            """));
    }

    Panel_Rank OpenRank(string reply)
    {
        Manager.OnOpenPopup(UIPanels.Panel_Rank, JsonValue.Parse(reply), CanvasDepth.ViewPanel);
        Settle();
        return Live<Panel_Rank>().Single();
    }

    /// <summary>
    /// The rate is rank / people x 100. 1 of 2000 gives 0.05 and is lifted to "0.1%" with one
    /// decimal, while 2 of 2000 is exactly 0.1 and prints with two, so the two texts tell the cases
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(1, 2000, "0.1%")]   // 0.05 %: shown as 0.1 %
    [InlineData(2, 2000, "0.10%")]  // exactly 0.1 %
    [InlineData(10, 1000, "1.00%")]
    [InlineData(50, 1000, "5.00%")]
    public void A_rank_reads_as_its_percent_of_the_players(int rank, int people, string text) => Assert.Equal(text, Panel_Rank.RankRate(rank, people));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(999999, 3)]
    public void Ranks_1_to_3_show_their_medal_and_every_other_rank_the_plain_mark(int rank, int shown)
    {
        // Four marks: index 0 to 2 for the medals, index 3 for the plain one that rank 4 and
        // beyond share.
        var medals = Enumerable.Range(0, 4).Select(i => new GameObject("Medal" + i)).ToArray();
        RankListUserItem.ShowMedal(medals, rank);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), medals.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void The_pages_show_bands_own_scores_and_keep_the_world_inside_the_worlds()
    {
        // World 1 alone has a record, so the pages can be checked both with a score and without
        // one.
        GameData.User.userWorldDataDic = new() { [1] = new UserWorldData(1) { m_bestScoreValue = 900, m_season_bestScoreValue = 700 } };
        PlayerPrefsManager.SetInt(PlayerPrefsKey.RANK_WORLD_TAB, 1);
        var panel = OpenRank("""
            {"user_world_season_high_score_ranking": {"world_1_ranking": {"season_high_score": 700, "season_high_score_ranking": 10, "total_count": 200}},
             "user_world_high_score_ranking": {"world_1_ranking": {"high_score": 900, "high_score_ranking": 5, "total_count": 200}},
             "user_season_high_score_ranking": {"season_high_score_ranking": 3, "total_count": 200},
             "season_total_score_ranking": [], "season_world_ranking": {"season_high_score_ranking_1": []}}
            """);
        var record = GameData.User.userWorldDataDic[1];
        // The season's player count is held as 1000 although the reply says 200; the count for the
        // best score stays 200.
        Assert.Equal((10, 1000, 5, 200), (record.seasonScore_Rank, record.seasonScore_PeopleCnt, record.highScore_Rank, record.highScore_PeopleCnt));
        var own = panel.m_myScoreView!;
        // Rank 3 of the 200 players in the reply is 1.5 percent.
        Assert.Equal(("1.50%", "3"), (own.label_TotalRankRate!.Content, own.label_SeasonTotalRank!.Content));
        Assert.Equal([true, false, false], own.m_rewardItems.Select(c => c.GameObject.ActiveSelf)); // band 2..10: one reward
        // The season rate is 10 of 1000 and the best-score rate 5 of 200, both from the counts
        // held in the record.
        Assert.Equal(("1.00%", "2.50%"), (own.m_Array_Item[0].label_SeasonRank!.Content, own.m_Array_Item[0].label_HighRank!.Content));
        Assert.False(own.m_Array_Item[1].label_SeasonRank!.GameObject.ActiveSelf); // world 2 has no score

        panel.TabSetting(3);
        var bands = Live<RankRewardSlotItem>();
        Assert.Equal(3, bands.Count);
        // The band for rank 1 shows its medal in place of a number and hides the lower bound, as
        // both bounds are equal.
        Assert.Equal(("", false, true), (bands[0].label_MaxRank!.Content, bands[0].label_MinRank!.GameObject.ActiveSelf, bands[0].GO_Medals[0].ActiveSelf));
        // The last band has no real lower end: its label stays active but empty, instead of
        // showing 9999999.
        Assert.Equal(("11", ""), (bands[2].label_MaxRank!.Content, bands[2].label_MinRank!.Content));
        Assert.True(bands[2].label_MinRank!.GameObject.ActiveSelf);

        panel.TabSetting(0);
        var world = panel.m_worldRankView!;
        Assert.False(world.GO_PreWorldBtn!.ActiveSelf);
        // Pressing back on the first world must leave the page where it is, even though the button
        // is already hidden.
        world.PreBtnClick();
        Assert.Equal(1, world.worldTab);
        // Five presses starting from world 1 are meant to run into the upper bound; with more than
        // six worlds they would no longer reach it.
        for (var i = 0; i < 5; i++) world.NextBtnClick();
        Assert.Equal((Panel_Rank.WorldCount, false, true), (world.worldTab, world.GO_NextWorldBtn!.ActiveSelf, world.GO_PreWorldBtn.ActiveSelf));
        Assert.Equal("-", world.myRank!.label_Rank!.Content); // no record in that world
        // Paging also saves the world reached, so the next opening starts there.
        Assert.Equal(Panel_Rank.WorldCount, PlayerPrefsManager.GetInt(PlayerPrefsKey.RANK_WORLD_TAB, 1));
    }

    [Fact]
    public void The_own_row_of_a_world_the_server_ranks_999999_shows_no_rank()
    {
        // The record exists but holds no score. The server's 999999 for both rank and count then
        // has to read as "-", not as a number.
        GameData.User.userWorldDataDic = new() { [1] = new UserWorldData(1) };
        PlayerPrefsManager.SetInt(PlayerPrefsKey.RANK_WORLD_TAB, 1);
        var panel = OpenRank("""
            {"user_world_season_high_score_ranking": {"world_1_ranking": {"season_high_score": 0, "season_high_score_ranking": 999999, "total_count": 999999}},
             "user_world_high_score_ranking": {}, "user_season_high_score_ranking": {},
             "season_total_score_ranking": [], "season_world_ranking": {"season_high_score_ranking_1": []}}
            """);
        panel.TabSetting(0);
        Assert.Equal(("-", "0"), (panel.m_worldRankView!.myRank!.label_Rank!.Content, panel.m_worldRankView.myRank.label_Score!.Content));
    }

    /// <summary>
    /// The star count changes between hero levels 39 and 40, so the two cases stand on either side
    /// of that step.
    /// </summary>
    [Theory]
    [InlineData(39, 3)]
    [InlineData(40, 4)]
    public void A_profile_shows_its_stars_items_and_the_rows_score_and_rank(int heroLevel, int stars)
    {
        // Item 802000 is sent twice, at levels 3 and 5, to see which one the profile keeps.
        var panel = Manager.OnOpenPopup<Panel_UserDetail>(UIPanels.Panel_UserDetail, JsonValue.Parse($$"""
            {"user": {"user_id": "P1", "nickname": "Kenji", "language": "Japanese", "user_level": 27, "repre_hero": 1},
             "hero_level": {{heroLevel}}, "select_skill_num": 9,
             "item_id_list": [{"item_id": 802000, "item_level": 3}, {"item_id": 802000, "item_level": 5}, {"item_id": 814002, "item_level": 0}]}
            """), CanvasDepth.Popups)!;
        panel.SetScoreRankAndView(41800, 2);
        Settle();
        Assert.Equal(stars, panel.go_Stars.Count(s => s.ActiveSelf));
        // The first entry of a repeated item wins, even against a higher level: 802000 appears
        // once, at level 3. Cells without an item are inactive and left out of the comparison.
        Assert.Equal([(802000, 3), (814002, 0)], panel.m_EquipList.Where(c => c.GameObject.ActiveSelf).Select(c => (c.m_info!.itemIdx, c.m_info.equipReinforce)));
        Assert.All(panel.m_CardList, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.False(panel.m_SpecailSkill!.GameObject.ActiveSelf); // no ninth special skill
        Assert.Equal(("2", "27", "Lv." + heroLevel), (panel.userRank!.label_Rank!.Content, panel.label_UserLv!.Content, panel.label_Lv!.Content));
        // The flag comes from the language in the profile's reply, through the same lookup as the
        // ranking rows use.
        Assert.Equal(RankListUserItem.FlagSprite("Japanese"), panel.userRank.img_countryflag!.Sprite?.Name);
    }
}

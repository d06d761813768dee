/*
 * Feeds hand-written feat replies to the feat panel and checks which feats become rows, in what
 * order, and which button each row offers. The constructor loads the texts and registers the panel
 * templates before a test can open anything. A test composes feats with Feat, hands them to Open
 * together with claimed uids and per-category counts, then reads the result through RowOf and
 * Buttons.
 */
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>Which feats the panel shows and how a row reads, from a "v1/feat" reply without a server.</summary>
public sealed class FeatSelectionTests : PanelTest
{
    public FeatSelectionTests()
    {
        Data.TextLoad();
        FeatTemplates.Register(Host.Runtime.Resources);
    }

    /// <summary>
    /// The reward index is 902 for type "B" and 0 otherwise; id and uid are the same number, so a
    /// test can name a feat by either.
    /// </summary>
    static string Feat(int uid, int category, int order, int goal, string reward = "G") =>
        $$"""{"id": {{uid}}, "category": {{category}}, "order": {{order}}, "uid": {{uid}}, "goal_condition_value": {{goal}}, "reward_type": "{{reward}}", "reward_idx": {{(reward == "B" ? 902 : 0)}}, "reward_cnt": 1}""";

    Panel_Feat Open(string feats, int[] claimed, (int Category, int Value)[] values)
    {
        var reply = APIContents.Of(200, JsonValue.Parse($$"""
            {"feat": [{{feats}}],
             "user_feat_reward": [{{string.Join(",", claimed.Select(u => $"{{\"uid\": {u}}}"))}}],
             "user_feat_value": [{{string.Join(",", values.Select(v => $"{{\"category\": {v.Category}, \"condition_value\": {v.Value}}}"))}}]}
            """));
        Manager.OnOpenPopup(UIPanels.Panel_Feat, reply, CanvasDepth.Popups);
        Settle();
        return Live<Panel_Feat>().Single();
    }

    /// <summary>
    /// Single throws when a category has no row or two, so this suits a category only while no
    /// featured feat adds a second row to it.
    /// </summary>
    static FeatListItem RowOf(Panel_Feat panel, FeatCategory category) => panel.list_FeatItems.Single(r => r.m_info!.category == category);

    /// <summary>
    /// Exactly one active button gives a word; another combination falls through to the tuple's
    /// text, so a failing assertion shows all three states.
    /// </summary>
    static string Buttons(FeatListItem row) => (row.GO_GotoBtn!.ActiveSelf, row.GO_GetBtn!.ActiveSelf, row.GO_GetedBtn!.ActiveSelf) switch
    {
        (true, false, false) => "go",
        (false, true, false) => "claim",
        (false, false, true) => "claimed",
        var other => other.ToString(),
    };

    [Theory]
    [InlineData(new[] { 101 }, 5, 2, "go")]            // the lowest unclaimed order
    [InlineData(new[] { 101, 102, 103 }, 99, 3, "claimed")] // all claimed: the highest order
    [InlineData(new int[0], 1, 1, "claim")]
    public void A_category_shows_its_current_feat(int[] claimed, int count, int order, string buttons)
    {
        // The goals are 1, 7 and 28: with 101 claimed and a count of 5, order 2 is current and 5 <
        // 7 leaves it at "go".
        var panel = Open(string.Join(",", Feat(101, 0, 1, 1), Feat(102, 0, 2, 7), Feat(103, 0, 3, 28)), claimed, [(0, count)]);
        var row = RowOf(panel, FeatCategory.Attendance);
        Assert.Equal(order, row.m_info!.order);
        Assert.Equal(buttons, Buttons(row));
    }

    [Theory]
    [InlineData(0, 0f, "10001", "go")]   // no rank
    [InlineData(50, 1.0050500f, "50", "claim")] // (10001 − 50) / (10001 − 100)
    [InlineData(400, 0.9697000f, "400", "go")]
    public void The_season_rank_counts_down_from_no_rank_to_its_goal(int rank, float ratio, string label, string buttons)
    {
        // Rank 0 is read as 10001, giving ratio 0; rank 400 gives (10001 − 400) / 9901 = 0.9697,
        // short of the goal of 100.
        var row = RowOf(Open(Feat(171, 7, 1, 100), [], [(7, rank)]), FeatCategory.SeasonRank);
        Assert.Equal(ratio, row.Gauge_rate!.m_Ratio, 5);
        Assert.Equal(label, row.Gauge_rate.m_Label_Value!.Content);
        Assert.Equal(buttons, Buttons(row));
    }

    [Fact]
    public void Featured_feats_lead_their_group_until_claimed_and_complete_rows_come_first()
    {
        // With counts of 4 and 1, 401 (goal 3) and 131 (goal 1) are complete, while 121 (goal 5)
        // is not; 122 stays hidden behind 121.
        var feats = string.Join(",", Feat(121, 2, 1, 5), Feat(122, 2, 2, 10), Feat(401, 2, 10, 3), Feat(131, 3, 1, 1), Feat(410, 0, 10, 3), Feat(101, 0, 1, 1));
        var panel = Open(feats, [], [(2, 4), (3, 1)]);
        Assert.Equal([401, 131, 410, 101, 121], panel.list_FeatItems.Select(r => r.m_info!.uid)); // complete: 401, 131; then the rest in their order
        Assert.Equal("Feat_Category_2", "Feat_Category_" + (int)panel.list_FeatItems[0].m_info!.category);
        Assert.Equal(Data.GetTextTable().GetText("Feat_Category_Desc_2").Replace("{0}", "3"), panel.list_FeatItems[0].lb_msg!.Content);

        // Uid 999 matches no feat here, so the refresh also has to cope with an unknown claimed
        // uid.
        panel.Refresh((JsonArray)JsonValue.Parse("""[{"uid": 401}, {"uid": 999}]"""));
        Assert.DoesNotContain(panel.list_FeatItems, r => r.m_info!.uid == 401);
        Assert.Equal(121, RowOf(panel, FeatCategory.UserLevel).m_info!.uid); // picked among the feats that are not featured
    }

    [Fact]
    public void Claim_all_leaves_box_rewards_to_their_own_claim()
    {
        var panel = Open(string.Join(",", Feat(131, 3, 1, 1, reward: "B"), Feat(101, 0, 1, 1)), [], [(3, 1)]);
        Assert.Equal("claim", Buttons(RowOf(panel, FeatCategory.BoxOpen)));
        // Feat 131 is complete but pays a box, and 101 has no count, so the list is empty although
        // something is claimable.
        Assert.Empty(panel.ClaimAllIds());
        Assert.True(panel.HasClaimable());
    }
}

/*
 * Covers per-world records: best room and scores, ranks, and the rewards for reaching rooms 10, 20
 * and 30. WorldSetting rebuilds the user's dictionary from login rows plus a ranking object, while
 * AddNewWorld adds a single row later. Both accept only worlds for which the loaded pack has room
 * rewards. Ranks arrive separately from rows, so a record shows NoRank until ranking data reaches
 * it.
 */
using Engine.Json;

namespace Game.Tests;

public class UserWorldDataTests : GameTest
{
    public UserWorldDataTests() => Hold(TestPacks.Content());

    static string World(int world, int room = 14, string reward10 = "N") =>
        $$"""{"world":{{world}},"room":{{room}},"high_score":5400,"season_high_score":3100,"room_reward_10":"{{reward10}}","room_reward_20":"N","room_reward_30":"N"}""";

    [Fact]
    public void Login_keeps_worlds_with_room_rewards_and_applies_their_ranks()
    {
        var user = GameData.User;
        // World 9 is dropped although it has a ranking, because the pack has no room rewards for
        // it. World 1 has no season fields and world 2 no ranking at all, so those stay at NoRank.
        user.WorldSetting(Rows.Of(World(1), World(9), World(2)), JsonValue.Parse("""{"world_1_ranking":{"high_score_ranking":3,"total_count":40},"world_9_ranking":{"high_score_ranking":1}}""").AsObject);
        Assert.Equal([1, 2], user.userWorldDataDic.Keys);
        var first = user.userWorldDataDic[1];
        Assert.Equal((3, 40, UserWorldData.NoRank, UserWorldData.NoRank), (first.highScore_Rank, first.highScore_PeopleCnt, first.seasonScore_Rank, first.seasonScore_PeopleCnt));
        Assert.Equal(UserWorldData.NoRank, user.userWorldDataDic[2].highScore_Rank);
        Assert.Equal([10, 20, 30], first.worldRewardDatas.Keys);
    }

    [Fact]
    public void Login_from_the_fixture_rebuilds_the_records()
    {
        var user = GameData.User;
        // A leftover record for world 3, absent from the fixture, shows that login replaces the
        // dictionary instead of merging into it.
        user.userWorldDataDic[3] = new UserWorldData(3);
        user.WorldSetting(RecordFixtures.Array("user_world.json"), RecordFixtures.Object("user_world_ranking.json"));
        var world = Assert.Single(user.userWorldDataDic.Values);
        Assert.Equal((1, 14, 5400, 3100, 3, 2, 40, 25), (world.m_worldIndex, world.m_bestRoomValue, world.m_bestScoreValue, world.m_season_bestScoreValue,
            world.highScore_Rank, world.seasonScore_Rank, world.highScore_PeopleCnt, world.seasonScore_PeopleCnt));
        Assert.Equal(["Y", "N", "N"], world.roomRewardList);
    }

    [Fact]
    public void A_malformed_world_row_changes_nothing()
    {
        var user = GameData.User;
        user.WorldSetting(Rows.Of(World(1)), null);
        var before = user.userWorldDataDic;
        // World 2 is valid and world 3 has its room field cut out. One bad row rejects the whole
        // list, so the user keeps the same dictionary object.
        Assert.Throws<RecordFormatException>(() => user.WorldSetting(Rows.Of(World(2), World(3).Replace("\"room\":14,", "")), null));
        Assert.Same(before, user.userWorldDataDic);
    }

    [Theory]
    [InlineData(999, 1000, 999)]
    [InlineData(120, 1000, 120)]
    [InlineData(1500, 1500, 1500)]
    public void The_season_people_count_is_at_least_1000(int count, int season, int total)
    {
        var world = new UserWorldData(1);
        var ranking = JsonValue.Parse($$"""{"high_score":10,"season_high_score":20,"high_score_ranking":4,"season_high_score_ranking":5,"total_count":{{count}}}""").AsObject;
        world.UserSeasonRankUpdate(ranking);
        world.UserRankUpdate(ranking);
        Assert.Equal((season, total, 20, 10, 5, 4), (world.seasonScore_PeopleCnt, world.highScore_PeopleCnt, world.m_season_bestScoreValue, world.m_bestScoreValue, world.seasonScore_Rank, world.highScore_Rank));
    }

    /// <summary>
    /// The expected slots follow (row - 1) % 3, three rewards to a world: row 4 gives 0 and row 8
    /// gives 7 % 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    public void Reward_rows_map_to_their_room_slots(int row, int slot) =>
        Assert.Equal(slot, new UserWorldData(JsonValue.Parse(World(1)).AsObject).GetRoomRewardIndex(row));

    [Fact]
    public void A_record_made_without_a_row_has_no_ranks_and_no_reward_slots()
    {
        var world = new UserWorldData(5);
        Assert.Equal((5, 0, UserWorldData.NoRank, UserWorldData.NoRank), (world.m_worldIndex, world.m_bestScoreValue, world.highScore_Rank, world.seasonScore_PeopleCnt));
        Assert.Empty(world.roomRewardList);
        // With no argument the record stands for world 1.
        Assert.Equal(1, new UserWorldData().m_worldIndex);
    }

    [Fact]
    public void A_new_world_is_added_once_and_only_with_room_rewards()
    {
        var user = GameData.User;
        // The replacements set both scores to 0, as for a world not played yet.
        Assert.True(user.AddNewWorld(JsonValue.Parse(World(2, 0).Replace("5400", "0").Replace("3100", "0")).AsObject));
        Assert.Equal((0, 0), (user.userWorldDataDic[2].m_bestScoreValue, user.userWorldDataDic[2].m_season_bestScoreValue));
        Assert.False(user.AddNewWorld(JsonValue.Parse(World(2, 5)).AsObject));
        // The refused second row had room 5, so a 0 here shows that the existing record was not
        // overwritten.
        Assert.Equal(0, user.userWorldDataDic[2].m_bestRoomValue);
        Assert.False(user.AddNewWorld(JsonValue.Parse(World(7)).AsObject));
    }

    [Theory]
    [InlineData(14, "N", 10, true)]
    [InlineData(14, "Y", 10, false)]
    [InlineData(9, "N", 10, false)]
    [InlineData(14, "N", 20, false)]
    public void A_room_reward_is_claimable_when_reached_and_not_received(int bestRoom, string state, int room, bool claimable)
    {
        var world = new UserWorldData(JsonValue.Parse(World(1, bestRoom, state)).AsObject);
        // Index 1 is the second reward, room 20. Marking it received must leave room 10 as it was,
        // so the first case stays claimable. Room 10 in turn needs a best room of at least 10: 14
        // passes and 9 does not.
        world.UpdateRoomRewardData(1, "Y");
        Assert.Equal(claimable, world.IsRoomRewardClaimable(world.worldRewardDatas[room]));
    }
}

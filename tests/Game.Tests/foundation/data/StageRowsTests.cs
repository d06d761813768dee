/*
 * Checks the tables behind stage play: room rewards, room groups and the random draw from them,
 * level and world rewards, and monster stats. Most tests build a table from a few JSON rows and
 * query it directly. The random draw also depends on shared state, namely the cleared rooms of
 * GameData.CurrentRun and the seed of GameRandom.Shared, so those tests set that state before
 * drawing.
 */
using Engine;

namespace Game.Tests;

public class StageRowsTests : GameTest
{
    /// <summary>
    /// Drop rate and time limit are passed as text because the tests depend on how the number is
    /// written, 8 or 8.0.
    /// </summary>
    static string Room(int world, int room, string drop = "8.0", string limit = "75") =>
        $$"""{"worldIndex":{{world}},"subIndex":{{room}},"gold":20,"DropItemRate0_100":{{drop}},"TimeLimit":{{limit}},"TimeScore":100,"exp":20,"IsBossRoom":false}""";

    /// <summary>
    /// World 7, room 9 has no row, so it gets world 0, room 2 and logs one error. Asking for world
    /// 0, room 2 itself finds its row and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(7, 9, 0, true)]
    [InlineData(0, 2, 0, false)]
    public void Stage_rows_fall_back_to_world_0_room_2_with_an_error_logged(int world, int room, int expectedWorld, bool fellBack)
    {
        var table = new StageRewards(Rows.Of(Room(1, 1), Room(0, 2)));
        // The capture has to be open before the lookup, or the error would be missed.
        using var log = new Engine.Diagnostics.LogCapture();
        Assert.Equal(expectedWorld, table.GetStageRewardData(world, room).m_nWorldIdx);
        Assert.Equal(fellBack ? 1 : 0, log.Count(Engine.Diagnostics.LogLevel.Error));
        Assert.Equal(fellBack, log.Contains($"no stage row for world {world} room {room}"));
    }

    [Fact]
    public void Without_the_fallback_row_a_missing_room_is_an_error() =>
        Assert.Throws<KeyNotFoundException>(() => new StageRewards(Rows.Of(Room(1, 1))).GetStageRewardData(3, 3));

    /// <summary>
    /// Each case has one wrong literal: 8 lacks the fraction the drop rate needs, and 75.0 has one
    /// the time limit refuses.
    /// </summary>
    [Theory]
    [InlineData("8", "75")]
    [InlineData("8.0", "75.0")]
    public void Drop_rate_needs_a_fraction_and_time_limit_must_not_have_one(string drop, string limit) =>
        Assert.Throws<DesignDataException>(() => new StageRewards(Rows.Of(Room(1, 1, drop, limit))));

    [Fact]
    public void A_repeated_stage_key_fails() =>
        Assert.Throws<DesignDataException>(() => new StageRewards(Rows.Of(Room(1, 1), Room(1, 1))));

    static string Group(int index, int world, int sub, int group) =>
        $$"""{"Index":{{index}},"World":{{world}},"SubNum":{{sub}},"Group":{{group}},"SceneName":"Stage{{world}}_{{sub}}"}""";

    /// <summary>
    /// Group 2 of world 3 holds rooms 2, 3 and 4, which the draws below use. The null element is
    /// skipped.
    /// </summary>
    static StageGroupData Groups() => new(Rows.Of(Group(301, 3, 1, 1), Group(302, 3, 2, 2), Group(303, 3, 3, 2), Group(304, 3, 4, 2), "null", Group(305, 3, 5, 3)));

    [Fact]
    public void Random_room_draw_skips_cleared_rooms_and_ends_when_none_is_left()
    {
        var table = Groups();
        Assert.Null(table.FindRandomStage(3, 2, (IReadOnlyCollection<int>)[2, 3, 4]));
        // With 2 and 4 cleared only room 3 is left, so the random draw has a certain result.
        Assert.Equal(3, table.FindRandomStage(3, 2, (IReadOnlyCollection<int>)[2, 4])!.subNum);
        Assert.NotNull(table.FindRandomStage(3, 2, (IReadOnlyCollection<int>?)null));
        // A null list means nothing is cleared; here the result is null because world 4 has no
        // rows.
        Assert.Null(table.FindRandomStage(4, 1, (IReadOnlyCollection<int>?)null));
    }

    [Fact]
    public void Random_room_draw_reads_the_current_runs_cleared_rooms()
    {
        var run = GameData.CurrentRun;
        run.m_List_ClearStage.AddRange([2, 3, 4]);
        // With true the draw skips the run's cleared rooms and finds none left; with false it
        // ignores them.
        Assert.Null(Groups().FindRandomStage(3, 2, true));
        Assert.NotNull(Groups().FindRandomStage(3, 2, false));
    }

    [Fact]
    public void Random_room_draw_is_uniform_and_repeats_under_the_same_seed()
    {
        var table = Groups();
        GameRandom.Shared.Seed(7);
        var first = Enumerable.Range(0, 300).Select(_ => table.FindRandomStage(3, 2, false)!.subNum).ToList();
        // Seeding with 7 again restarts the sequence, so the second 300 draws must equal the
        // first.
        GameRandom.Shared.Seed(7);
        var second = Enumerable.Range(0, 300).Select(_ => table.FindRandomStage(3, 2, false)!.subNum).ToList();
        Assert.Equal(first, second);
        // An even draw gives about 100 hits for each of the three rooms. The range of 70 to 130
        // leaves room for chance, and the fixed seed keeps the counts the same from run to run.
        Assert.All(first.GroupBy(s => s), g => Assert.InRange(g.Count(), 70, 130));
        Assert.Equal([2, 3, 4], first.Distinct().Order());
    }

    [Fact]
    public void Group_queries_keep_table_order_and_max_room_is_zero_without_rows()
    {
        var table = Groups();
        Assert.Equal([302, 303, 304], table.FindStageGroups(3, 2).Select(r => r.index));
        Assert.Equal(5, table.GetMaxStageNum(3));
        Assert.Equal(0, table.GetMaxStageNum(9));
        var copy = table.dic_StageGroup[301].Clone();
        // Marking the clone as used must leave the table's own row unmarked.
        copy.bUsed = true;
        Assert.False(table.dic_StageGroup[301].bUsed);
        // The rooms differ, so it is the repeated index 1 that fails.
        Assert.Throws<DesignDataException>(() => new StageGroupData(Rows.Of(Group(1, 1, 1, 1), Group(1, 1, 2, 1))));
    }

    static string Level(int gold, int gem, int stamina, int cnt1, int cnt2) =>
        $$"""{"index":2,"level":2,"needExp":50,"rewardGold":{{gold}},"rewardFreeGem":{{gem}},"rewardStamina":{{stamina}},"rewardIdx":901,"rewardType":"B","rewardCnt":{{cnt1}},"rewardIdx_2":1,"rewardType_2":"I","rewardCnt_2":{{cnt2}}}""";

    [Fact]
    public void Level_rewards_list_only_positive_counts_in_order()
    {
        // The zero gem, stamina and first reward counts are left out. Gold has no item index and
        // carries -1, while the item keeps its own index 1.
        var list = new UserLevelExp(Rows.Of(Level(100, 0, 0, 0, 2))).userLevelDatas[2].GetRewardList();
        Assert.Equal([(PriceType.Gold, 100, -1), (PriceType.Item, 2, 1)], list.Select(i => (i.itemType, i.itemCnt, i.itemIdx)));
        var all = new UserLevelExp(Rows.Of(Level(1, 2, 3, 4, 5))).userLevelDatas[2].GetRewardList();
        Assert.Equal([PriceType.Gold, PriceType.FreeGem, PriceType.Stamina, PriceType.Box, PriceType.Item], all.Select(i => i.itemType));
        Assert.All(all, i => Assert.Equal(0, i.equipReinforce));
    }

    [Fact]
    public void World_rewards_by_world_and_none_for_a_world_without_rows()
    {
        // Both rows are world 1, room 10, so the later one, index 9, replaces the first. Its
        // unknown reward letter "x" becomes None and does not fail the row.
        var table = new WorldRewardInfo(Rows.Of(
            """{"index":1,"world":1,"room":10,"rewardType_A":"G","rewardCnt_A":1000,"rewardType_B":"F","rewardCnt_B":20}""",
            """{"index":9,"world":1,"room":10,"rewardType_A":"G","rewardCnt_A":5,"rewardType_B":"x","rewardCnt_B":1}"""));
        var world = table.GetWorldRewardData(1)!;
        Assert.Equal(9, world[10].m_index);
        Assert.Equal(PriceType.None, world[10].m_secondRewardType);
        Assert.Null(table.GetWorldRewardData(2));
    }

    [Fact]
    public void Monster_rows_are_keyed_by_index_and_read_positionally()
    {
        // The stats come last, after Index, Level and KillPoint, and are read by position from hp
        // on.
        var row = "{\"index\":1001,\"Level\":1,\"KillPoint\":10," + Rows.Stats + "}";
        var table = new MonsterStats(Rows.Of(row));
        Assert.Equal(100, table.m_dic_MonsterStats[1001].m_Stat.MaxHp);
        Assert.Throws<DesignDataException>(() => new MonsterStats(Rows.Of(row, row)));
    }
}

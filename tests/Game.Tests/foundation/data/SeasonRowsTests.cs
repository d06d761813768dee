/*
 * Checks how the battle pass and ranking tables choose the current season, and how rank rewards
 * and pass steps are looked up. The constructor sets the server time to a fixed Now, and season
 * dates are given relative to it, so the outcome does not depend on the real clock. Builders write
 * each row as JSON text, and A joins them into the array a table reads.
 */
using System.Globalization;
using Engine.Json;

namespace Game.Tests;

public class SeasonRowsTests : GameTest
{
    static readonly DateTime Now = new(2024, 6, 15, 12, 0, 0);

    /// <summary>
    /// xUnit creates the class anew for each test case, so the time is set again before every one.
    /// </summary>
    public SeasonRowsTests() => ServerSyncTime.SetLastLoginDate(Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));

    static string D(DateTime d) => d.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    static string Pass(int season, DateTime start, DateTime end) =>
        $$"""{"id":{{season}},"season":{{season}},"start_date":"{{D(start)}}","end_date":"{{D(end)}}","season_bonus_point":100,"season_bonus_maxpoint":1000,"season_bonus_idx":-1,"season_bonus_type":"F","season_bonus_cnt":10}""";

    /// <summary>
    /// The break end is passed as text, unlike the other two dates, so that a test can supply
    /// something that is not a date.
    /// </summary>
    static string Rank(int season, DateTime start, DateTime end, string breakEnd) =>
        $$"""{"id":{{season}},"season":{{season}},"start_date":"{{D(start)}}","end_date":"{{D(end)}}","break_end_date":"{{breakEnd}}"}""";

    static JsonArray A(params string[] rows) => JsonValue.Parse("[" + string.Join(",", rows) + "]").AsArray;

    /// <summary>
    /// Both seasons contain Now. Swapping the rows changes the winner, so the position in the table
    /// decides, not the season number or the start date.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_last_current_pass_season_in_table_order_wins(bool secondLater, int expected)
    {
        var one = Pass(1, Now.AddDays(-1), Now.AddDays(1));
        var two = Pass(2, Now.AddHours(-1), Now.AddDays(7));
        var table = new BattlePassSeason(secondLater ? A(one, two) : A(two, one));
        Assert.Equal(expected, table.GetCurrentSeasonData()!.m_season);
        Assert.Equal(PriceType.FreeGem, table.GetCurrentSeasonData()!.m_bonusReward.rewardType);
    }

    /// <summary>
    /// The start is exclusive and the end inclusive: a season is current when start &lt; now &lt;=
    /// end.
    /// </summary>
    [Fact]
    public void A_season_starting_now_is_not_current_and_one_ending_now_is()
    {
        Assert.Null(new BattlePassSeason(A(Pass(1, Now, Now.AddDays(1)))).GetCurrentSeasonData());
        Assert.NotNull(new BattlePassSeason(A(Pass(1, Now.AddDays(-1), Now))).GetCurrentSeasonData());
    }

    [Fact]
    public void A_ranking_season_stays_current_through_its_break()
    {
        // The season ended yesterday but its break runs until tomorrow, so it is still current and
        // in its break.
        var table = new RankSeason(A(Rank(1, Now.AddDays(-8), Now.AddDays(-1), D(Now.AddDays(1)))));
        var current = table.GetCurrentSeasonData()!;
        Assert.True(current.IsSeasonBreak());
        Assert.False(new RankSeason(A(Rank(1, Now.AddDays(-8), Now.AddDays(1), D(Now.AddDays(2))))).GetCurrentSeasonData()!.IsSeasonBreak());
    }

    [Fact]
    public void An_unparsable_break_end_never_ends_the_break()
    {
        var season = new RankSeason(A(Rank(1, Now.AddDays(-8), Now.AddDays(-1), "someday"))).GetCurrentSeasonData()!;
        // The unreadable text becomes the latest possible date and does not fail the row.
        Assert.Equal(DateTime.MaxValue, season.m_breakDate);
        Assert.True(season.IsSeasonBreak());
    }

    /// <summary>
    /// The max argument is the better rank, thus the smaller number: Band(2, 2, 10) covers ranks 2
    /// to 10.
    /// </summary>
    static string Band(int id, int max, int min) =>
        $$"""{"id":{{id}},"season":1,"max_rank":{{max}},"min_rank":{{min}},"reward_type_1":"F","reward_idx_1":-1,"reward_cnt_1":100,"reward_type_2":"G","reward_idx_2":-1,"reward_cnt_2":1000,"reward_type_3":"N","reward_idx_3":0,"reward_cnt_3":0}""";

    /// <summary>
    /// Rank 500 is outside all bands. The table has three rows, so the band with id 3 is returned.
    /// </summary>
    [Theory]
    [InlineData(50, 3)]
    [InlineData(500, 3)]
    [InlineData(1, 1)]
    [InlineData(10, 2)]
    public void Rank_bands_match_or_fall_back_to_the_band_numbered_by_the_count(int rank, int band) =>
        Assert.Equal(band, new RankRewards(A(Band(1, 1, 1), Band(2, 2, 10), Band(3, 11, 100))).FindRewardInfo(1, rank)!.index);

    /// <summary>
    /// Three rows again, but the ids are 10, 20 and 30, so no band is numbered 3 and the result is
    /// null.
    /// </summary>
    [Fact]
    public void Without_a_matching_or_fallback_band_there_is_no_reward() =>
        Assert.Null(new RankRewards(A(Band(10, 1, 1), Band(20, 2, 10), Band(30, 11, 100))).FindRewardInfo(1, 500));

    [Fact]
    public void Repeated_keys_fail_the_tables()
    {
        Assert.Throws<DesignDataException>(() => new BattlePassSeason(A(Pass(1, Now, Now), Pass(1, Now, Now))));
        Assert.Throws<DesignDataException>(() => new RankRewards(A(Band(1, 1, 1), Band(1, 2, 2))));
        var step = """{"id":1,"need_point":100,"free_reward_idx":-1,"free_reward_type":"G","free_reward_cnt":100,"pass_reward_idx":902,"pass_reward_type":"B","pass_reward_cnt":1}""";
        // The ids differ here; the repeated need_point of 100 is what fails.
        Assert.Throws<DesignDataException>(() => new BattlePassRewards(A(step, step.Replace("\"id\":1", "\"id\":2"))));
        Assert.Equal(100, new BattlePassRewards(A(step)).GetFinalRewardPointValue());
        Assert.Equal(0, new BattlePassRewards(A()).GetFinalRewardPointValue());
    }
}

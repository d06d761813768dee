using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Season scores and ranks: counted while a ranking season is in play, frozen in its break, cleared
/// when the next season begins; all-time scores stay.</summary>
public sealed class SeasonScoreTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    [Fact]
    public async Task Ranks_count_accounts_with_better_scores_and_a_season_begins_from_zero()
    {
        var at = _server.InSeason(day: 2);
        await _server.SetClockAsync(at);
        var (low, high) = (await _server.NewPlayerAsync(), await _server.NewPlayerAsync());

        Assert.Equal(200, (await _server.PlayRunAsync(high, at, world: 1, room: 2, win: 0, score: 900)).Code);
        var rank = (await _server.PlayRunAsync(low, at, world: 1, room: 2, win: 0, score: 400))["world_rank"];

        Assert.Equal((400, 2, 2), (rank.Int("high_score"), rank.Int("high_score_ranking"), rank.Int("total_count")));
        Assert.Equal((400, 2, 2), (rank.Int("season_high_score"), rank.Int("season_high_score_ranking"), rank.Int("season_total_count")));
        Assert.Equal((400, 2), (rank.Int("total_season_high_score"), rank.Int("total_season_high_score_ranking")));

        // in the break a better run counts for all time only
        var inBreak = (await _server.PlayRunAsync(low, _server.InSeason(day: 13.5), world: 1, room: 2, win: 0, score: 950))["world_rank"];
        Assert.Equal((950, 1), (inBreak.Int("high_score"), inBreak.Int("high_score_ranking")));
        Assert.Equal((400, 2), (inBreak.Int("season_high_score"), inBreak.Int("season_high_score_ranking")));

        // the next season: season scores start again, the all-time best stays
        var next = _server.InSeason(day: 16);
        await _server.SetClockAsync(next);
        var session = await _server.Session(low.Device); // the session reply shows the new season's scores
        var world = session["inventory"].GetProperty("user_world").EnumerateArray().Single();
        Assert.Equal((950, 0), (world.Int("high_score"), world.Int("season_high_score")));
        var fresh = (await _server.PlayRunAsync(low with { Session = session["session"].GetString()! }, next, world: 1, room: 2, win: 0, score: 10))["world_rank"];
        Assert.Equal((10, 1, 1), (fresh.Int("season_high_score"), fresh.Int("season_high_score_ranking"), fresh.Int("season_total_count")));
        Assert.Equal((10, 1), (fresh.Int("total_season_high_score"), fresh.Int("total_season_high_score_ranking")));
    }
}

/*
 * Plays runs with known scores and compares the ranking boards with a list worked out in the test,
 * then reads one player's profile as another player. The boards must match the four players
 * exactly, so the first test relies on no other test in the class storing a score in that season
 * on the shared server. The profile test plays no runs; it writes levels and equipment straight
 * into the database, so that the values it expects differ from a new account's.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The season's rankings from the scores the server stored, and other players' public profiles.</summary>
public sealed class RankingTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// Reduces a board to tuples in the order received, so comparing two lists checks order, rank
    /// and score together. The key names are parameters because the total and the world boards name
    /// them differently.
    /// </summary>
    static List<(string UserId, int Rank, int Score)> Rows(JsonElement rows, string rankKey, string scoreKey) =>
        rows.EnumerateArray().Select(r => (r.Str("user_id"), r.Int(rankKey), r.Int(scoreKey))).ToList();

    [Fact]
    public async Task Rankings_list_the_seasons_scores_in_order_with_each_players_own_rank()
    {
        // One moment is used for all the runs, so that they fall in the same season.
        var at = _server.InSeason();
        // Two equal scores test the tie: 50000 ranks 1, both 30000s rank 2, and 10000 ranks 4,
        // with no rank 3.
        var scores = new[] { 30000, 50000, 30000, 10000 };
        var players = new List<Player>();
        foreach (var score in scores)
        {
            var player = await _server.NewPlayerAsync();
            // The runs are not won (win is 0), yet their scores count for the rankings.
            Assert.Equal(200, (await _server.PlayRunAsync(player, at, world: 1, room: 3, win: 0, score: score)).Code);
            players.Add(player);
        }
        var idle = await _server.NewPlayerAsync();
        await _server.PostAsync(players[3], "v1/user/namechange", new { nickname = "Fourth" });

        var reply = await _server.PostAsync(players[0], "v1/ranking");

        Assert.Equal(200, reply.Code);
        // Equal scores are listed by user id in ordinal order, which keeps the expected order
        // fixed although the ids are made during the test.
        var best = players.Select((p, i) => (p.UserId, Score: scores[i])).OrderByDescending(p => p.Score).ThenBy(p => p.UserId, StringComparer.Ordinal).ToList();
        // A rank is one more than the number of strictly higher scores, so the 10000 has three
        // above it and gets 4.
        var expected = best.Select(p => (p.UserId, 1 + scores.Count(s => s > p.Score), p.Score)).ToList();
        Assert.Equal(expected, Rows(reply["season_total_score_ranking"], "total_season_high_score_ranking", "total_season_high_score"));
        var world = reply["season_world_ranking"];
        // With all runs in world 1, its board equals the total board and world 2 stays empty.
        Assert.Equal(expected, Rows(world.GetProperty("season_high_score_ranking_1"), "season_high_score_ranking", "season_high_score"));
        Assert.Empty(world.GetProperty("season_high_score_ranking_2").EnumerateArray());
        var fourth = reply["season_total_score_ranking"].EnumerateArray().Single(r => r.Str("user_id") == players[3].UserId);
        Assert.Equal(("Fourth", 1), (fourth.Str("nickname"), fourth.Int("repre_hero")));

        var own = reply["user_world_season_high_score_ranking"].GetProperty("world_1_ranking");
        // The caller is one of the tied players, hence rank 2. The count of 4 leaves out the idle
        // player, who has no score.
        Assert.Equal((30000, 2, 4), (own.Int("season_high_score"), own.Int("season_high_score_ranking"), own.Int("total_count")));
        Assert.Equal((2, 4), (reply["user_season_high_score_ranking"].Int("season_high_score_ranking"), reply["user_season_high_score_ranking"].Int("total_count")));
        Assert.Equal(2, reply["user_world_high_score_ranking"].GetProperty("world_1_ranking").Int("high_score_ranking"));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("ranking.json"), reply.Msg);

        var none = await _server.PostAsync(idle, "v1/ranking"); // no world played, no rank
        // 999999 is the rank sent for a player without a score in the season.
        Assert.Equal(999999, none["user_season_high_score_ranking"].Int("season_high_score_ranking"));
        Assert.Empty(none["user_world_season_high_score_ranking"].EnumerateObject());

        var ranking = _server.Host.Server.Config.Ranking;
        // Moves the clock a day into the season after the current one, where no run has been
        // played.
        await _server.SetClockAsync(ranking.Cycle.Start(ranking.Current(_server.ServerNow)!.Value + 1) + TimeSpan.FromDays(1));
        var next = await _server.PostAsync(players[0], "v1/ranking"); // a new season starts from zero
        Assert.Empty(next["season_total_score_ranking"].EnumerateArray());
        Assert.Equal(999999, next["user_season_high_score_ranking"].Int("season_high_score_ranking"));
        Assert.Equal(2, next["user_world_high_score_ranking"].GetProperty("world_1_ranking").Int("high_score_ranking")); // all-time scores stay
    }

    [Fact]
    public async Task A_profile_shows_the_representative_heros_public_fields_only()
    {
        var player = await _server.NewPlayerAsync();
        var viewer = await _server.NewPlayerAsync();
        var (_, items) = await _server.AccountAsync(player);
        var weapon = items.EnumerateArray().First(i => i.Int("item_id") == 802000);
        // Item level 7, hero level 12 and card level 4 are all different, so a value read from the
        // wrong row would show.
        _server.Sql("UPDATE items SET loading_yn = 'Y', item_level = 7 WHERE uid = $uid", ("$uid", weapon.Int("id")));
        // The hero's armor8 slot holds the id of the item row, not the item_id, so the profile has
        // to look the weapon up.
        _server.Sql("UPDATE heroes SET armor8 = $uid, hero_level = 12 WHERE user_id = $id AND hero_id = 1", ("$uid", weapon.Int("id")), ("$id", player.UserId));
        await _server.DevAsync("dev/grant", new { user_id = player.UserId, item_id = 860002, item_count = 1 });
        _server.Sql("UPDATE items SET item_level = 4 WHERE user_id = $id AND item_id = 860002", ("$id", player.UserId));
        _server.Sql("UPDATE decks SET card2 = 860002 WHERE user_id = $id", ("$id", player.UserId));

        // Asks for hero 3, yet the answer describes hero 1, the representative one: its level 12
        // comes back below.
        var reply = await _server.PostAsync(viewer, "v1/info/herodata", new { find_user_id = player.UserId, hero_id = 3 });

        Assert.Equal(200, reply.Code);
        // The names are sorted before comparing, so the order of keys does not matter, but an
        // added or missing field fails.
        Assert.Equal(["language", "nickname", "repre_hero", "user_id", "user_level"], reply["user"].EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal((player.UserId, 1), (reply["user"].Str("user_id"), reply["user"].Int("repre_hero")));
        Assert.Equal((12, 1), (reply.Msg.Int("hero_level"), reply.Msg.Int("select_skill_num")));
        Assert.Equal([(802000, 7)], reply["item_id_list"].EnumerateArray().Select(i => (i.Int("item_id"), i.Int("item_level"))));
        Assert.Equal([(860002, 4)], reply["passive_list"].EnumerateArray().Select(i => (i.Int("item_id"), i.Int("item_level"))));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("profile.json"), reply.Msg); // these keys and no others

        // An id that is well formed but unknown gives 404, while one with characters that do not
        // belong in an id gives 400.
        await _server.RefusesAsync(404, () => _server.PostAsync(viewer, "v1/info/herodata", new { find_user_id = "NOSUCHUSER00", hero_id = 1 }));
        await _server.RefusesAsync(400, () => _server.PostAsync(viewer, "v1/info/herodata", new { find_user_id = "../x", hero_id = 1 }));
    }
}

/*
 * Calls one endpoint per case and compares the structure of its reply with a recorded JSON
 * fixture. Each case first creates a player whose records are written straight into the database
 * or granted through the dev endpoint, so that the replies have something to show. The request is
 * then sent as a GET or as a raw POST with the player's session added to the body, and must answer
 * 200 before the shapes are compared.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The replies of the game operations have the shapes of the shared record fixtures the client reads.</summary>
public sealed class ReplyShapeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>A player with a record of every kind the replies below carry.</summary>
    async Task<Player> PlayerWithRecordsAsync()
    {
        var event_ = _server.Host.Server.Config.Attendance.Event;
        // Puts the server's clock one day into the event cycle that follows the latest one started
        // by real time. It is set before the account is created, so the player begins inside that
        // cycle.
        await _server.SetClockAsync(event_.Cycle.Start(event_.Cycle.LatestStarted(DateTimeOffset.UtcNow) + 1) + TimeSpan.FromDays(1));
        var player = await _server.NewPlayerAsync();
        var id = ("$id", (object)player.UserId);
        _server.Sql("INSERT INTO feat_claims (user_id, uid) VALUES ($id, 101)", id);
        _server.Sql("INSERT INTO feat_values (user_id, category, value) VALUES ($id, 2, 3)", id);
        _server.Sql("INSERT INTO pass_claims (user_id, season, step, free_yn) VALUES ($id, 1, 1, 'Y')", id);
        _server.Sql("INSERT INTO pass_premium (user_id, season) VALUES ($id, 1)", id);
        // An UPDATE does nothing when no row matches, so this relies on account creation having
        // written the tutorials row.
        _server.Sql("UPDATE tutorials SET now_tuto = 2, set_mask = 2 WHERE user_id = $id", id);
        await _server.DevAsync("dev/grant", new { user_id = player.UserId, item_id = 102, item_count = 30, gold = 1000 });
        return player;
    }

    [Theory]
    [InlineData("tutorial_state.json", "GET", "v1/tuto", null)]
    [InlineData("tutorial_state.json", "POST", "v1/tuto/end", """{"tuto_id": 2, "next_tuto_id": 0}""")]
    [InlineData("tutorial_gacha.json", "POST", "v1/tuto/gacha", "{}")]
    [InlineData("hero.json", "POST", "v1/hero/open", """{"hero_id": 2, "hero_level_up_price_id": 1}""")]
    [InlineData("user_hero.json", "GET", "v1/hero/inventory", null)]
    [InlineData("stamina.json", "POST", "v1/stamina/renewal", "{}")]
    [InlineData("mail_list.json", "POST", "v1/mail/list", "{}")]
    [InlineData("battlepass_info.json", "POST", "v1/battlepass/info", "{}")]
    [InlineData("battlepass_inventory.json", "POST", "v1/battlepass/inventory", """{"season": 1}""")]
    [InlineData("ranking_season.json", "POST", "v1/ranking/season", "{}")]
    [InlineData("ranking_reward_info.json", "POST", "v1/ranking/rewardInfo", """{"season": 1}""")]
    [InlineData("attendance_info.json", "POST", "v1/attendance/info", "{}")]
    [InlineData("feat_info.json", "POST", "v1/feat", "{}")]
    [InlineData("user_item.json", "GET", "v1/item/inventory", null)]
    public async Task A_reply_has_the_shape_of_its_fixture(string fixtureFile, string method, string path, string? body)
    {
        var player = await PlayerWithRecordsAsync();
        // The session is spliced into the raw JSON by cutting the closing brace and writing it
        // again at the end. The comma is added only when the body has content: {"season": 1}
        // becomes {"season": 1, "session": "..."}, while {} becomes {"session": "..."}. A null
        // body occurs only in the GET cases, which do not reach this branch.
        var reply = method == "GET"
            ? await _server.GetAsync(player, path)
            : await _server.PostRawAsync(path, body![..^1] + (body.Length > 2 ? ", " : "") + $"\"session\": \"{player.Session}\"}}");
        Assert.True(reply.Code == 200, $"{path} answered {reply.Code}: {reply.Msg}");
        RecordFixtures.AssertSameShape(RecordFixtures.Load(fixtureFile), reply.Msg);
    }
}

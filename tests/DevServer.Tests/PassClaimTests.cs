/*
 * Claims battle-pass rewards over the wire and checks the refusals, the rewards granted and the
 * change of season. PlayerWithPointsAsync moves the server's clock into a season and prepares a
 * player, and ClaimAsync sends one claim, where pass_value 1 asks for the free reward and 2 for
 * the premium one. The clock belongs to the server the tests share, so a test has to set it before
 * it reads the season or grants points.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Battle-pass claims: a step's free reward once the points reach it, its premium reward only with the
/// season's premium pass, each once, in the season under way.</summary>
public sealed class PassClaimTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// The clock is set first because the current season is worked out from the server's time, and
    /// reading its Value would throw between seasons. The premium pass is then recorded for that
    /// same season.
    /// </summary>
    async Task<(Player Player, int Season)> PlayerWithPointsAsync(int points, bool premium = false)
    {
        await _server.SetClockAsync(_server.InSeason());
        var season = _server.Host.Server.Config.BattlePass.Current(_server.ServerNow)!.Value;
        var player = await _server.NewPlayerAsync();
        await _server.DevAsync("dev/grant", new { user_id = player.UserId, battle_pass_point = points });
        if (premium) await _server.DevAsync("dev/pass_premium", new { user_id = player.UserId, season, owned = "Y" });
        return (player, season);
    }

    /// <summary>
    /// The reward id defaults to the step, which is the matching pair; passing another id is how a
    /// test provokes the 400.
    /// </summary>
    Task<Reply> ClaimAsync(Player player, int value, int step, int season, int? rewardId = null) =>
        _server.PostAsync(player, "v1/battlepass/reward", new { pass_value = value, pass_step = step, season, battle_pass_reward_id = rewardId ?? step });

    /// <summary>
    /// Each case is otherwise good enough to reach the check it is about: step 11 comes with 5000
    /// points, so a shortage of points cannot be the cause, and 250 points are enough for step 1
    /// when only the premium pass is missing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 2, 250, false, 400)] // the reward id names another step
    [InlineData(3, 1, 0, 1, 250, false, 400)] // neither free nor premium
    [InlineData(1, 1, 1, 1, 250, false, 404)] // a season that has not started
    [InlineData(1, 1, -1, 1, 250, false, 410)] // last season
    [InlineData(1, 11, 0, 11, 5000, false, 404)] // no step 11
    [InlineData(1, 3, 0, 3, 250, false, 403)] // step 3 needs 300 points
    [InlineData(2, 1, 0, 1, 250, false, 403)] // no premium pass
    public async Task A_claim_is_refused_by_the_servers_own_rows_and_state(int value, int step, int seasonShift, int rewardId, int points, bool premium, int code)
    {
        var (player, season) = await PlayerWithPointsAsync(points, premium);
        await _server.RefusesAsync(code, () => ClaimAsync(player, value, step, season + seasonShift, rewardId));
    }

    [Fact]
    public async Task A_free_reward_is_granted_once()
    {
        var (player, season) = await PlayerWithPointsAsync(250);
        // Gold is read before the claim so that the reward is checked as a difference, whatever a
        // new account starts with.
        var gold = await _server.UserIntAsync(player, "gold");

        var reply = await ClaimAsync(player, 1, 1, season);

        Assert.Equal(200, reply.Code);
        Assert.Equal(gold + 500, reply["user"].Int("gold"));
        Assert.Equal((0, "G", 500), (reply["pass_reward"].Int("item_id"), reply["pass_reward"].Str("item_type"), reply["pass_reward"].Int("item_count")));
        var row = reply["user_battle_pass"].EnumerateArray().Single();
        Assert.Equal((1, "Y", "N"), (row.Int("pass_step"), row.Str("free_reward_yn"), row.Str("pass_reward_yn")));
        // The box_reward key is left out entirely when the reward is not a box.
        Assert.False(reply.Msg.TryGetProperty("box_reward", out _));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("battlepass_reward.json"), reply.Msg);
        // The second claim of the same step and kind is a 409, although points and season still
        // fit.
        await _server.RefusesAsync(409, () => ClaimAsync(player, 1, 1, season));

        var second = await ClaimAsync(player, 1, 2, season); // five stones
        Assert.Equal((1, "I", 5), (second["pass_reward"].Int("item_id"), second["pass_reward"].Str("item_type"), second["pass_reward"].Int("item_count")));
        // The first reply's stack is the baseline: step 1 paid gold, so the five stones of step 2
        // are the whole difference.
        Assert.Equal(reply["user_item"].Stack(1) + 5, second["user_item"].Stack(1));
        Assert.Equal(2, second["user_battle_pass"].GetArrayLength());
    }

    [Fact]
    public async Task A_premium_reward_needs_the_pass_and_a_box_reward_opens_the_box()
    {
        var (player, season) = await PlayerWithPointsAsync(250, premium: true);
        var gems = await _server.UserIntAsync(player, "gem_f");

        var box = await ClaimAsync(player, 2, 1, season);
        Assert.Equal(200, box.Code);
        Assert.Equal(902, box["box_reward"].Int("box_id"));
        Assert.Equal(902, box["pass_reward"].Int("item_id"));
        // What the box holds is drawn, so the test takes the first drawn item and checks that the
        // inventory in the same reply has it.
        var drawn = box["box_reward"].GetProperty("select_type1_item_id").EnumerateArray().First();
        Assert.Contains(box["user_item"].EnumerateArray(), i => i.Int("item_id") == drawn.Int("item_id"));
        var row = box["user_battle_pass"].EnumerateArray().Single();
        // Claiming the premium reward first leaves the free flag at "N": a step has one row with a
        // flag for each reward.
        Assert.Equal(("N", "Y"), (row.Str("free_reward_yn"), row.Str("pass_reward_yn")));

        var gemReply = await ClaimAsync(player, 2, 2, season);
        Assert.Equal(gems + 50, gemReply["user"].Int("gem_f"));
        await _server.RefusesAsync(409, () => ClaimAsync(player, 2, 2, season));
        Assert.Equal(200, (await ClaimAsync(player, 1, 2, season)).Code); // the free reward of the step stays its own
    }

    [Fact]
    public async Task A_new_season_starts_the_pass_points_from_zero()
    {
        var (player, season) = await PlayerWithPointsAsync(450);
        Assert.Equal(200, (await ClaimAsync(player, 1, 1, season)).Code);

        var pass = _server.Host.Server.Config.BattlePass;
        // One day past the start lies clearly inside the next season.
        await _server.SetClockAsync(pass.Cycle.Start(season + 1) + TimeSpan.FromDays(1));
        Assert.Equal(season + 1, pass.Current(_server.ServerNow));
        // The points already read as 0 before anything is claimed or granted in the new season.
        Assert.Equal(0, await _server.UserIntAsync(player, "battle_pass_point"));
        var inventory = await _server.PostAsync(player, "v1/battlepass/inventory", new { season = season + 1 });
        Assert.Equal(0, inventory["user_battle_pass"].GetArrayLength());
        await _server.RefusesAsync(403, () => ClaimAsync(player, 1, 1, season + 1)); // last season's 450 points reach nothing now

        // The grant counts from zero, giving 100 and not 550. That is enough for step 1 but not
        // for step 2, and the claim leaves the 100 points unspent.
        await _server.DevAsync("dev/grant", new { user_id = player.UserId, battle_pass_point = 100 });
        var claim = await ClaimAsync(player, 1, 1, season + 1);
        Assert.Equal((200, 100), (claim.Code, claim["user"].Int("battle_pass_point")));
        await _server.RefusesAsync(403, () => ClaimAsync(player, 1, 2, season + 1));

        // a later day of the same season keeps them, and so does a clock moved back (a restart forgets the developer clock)
        await _server.SetClockAsync(pass.Cycle.Start(season + 1) + TimeSpan.FromDays(3));
        Assert.Equal(100, await _server.UserIntAsync(player, "battle_pass_point"));
        // Back in the earlier season the player still has 100 points; the former 450 do not return
        // and the reset does not run again.
        await _server.SetClockAsync(pass.Cycle.Start(season) + TimeSpan.FromDays(3));
        Assert.Equal(100, await _server.UserIntAsync(player, "battle_pass_point"));
    }
}

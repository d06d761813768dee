/*
 * Checks the boss lists and the mission rewards against the health and opening rules of three
 * bosses. Health and the clock belong to the whole server, so each test starts a server of its
 * own: xUnit makes a new instance per test and runs InitializeAsync and DisposeAsync around it.
 * The tests set health with SetHealthAsync, move the clock where a date matters, and claim through
 * ClaimAsync.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// Boss raids, over the repository's configuration: boss 101 opens at its start and is defeated, 102 opens once
/// 101 is defeated, 103 opens three days after its start; all run from 2025-01-01. Health is the server's, changed
/// only by the developer route.
/// </summary>
public sealed class BossTests : IAsyncLifetime
{
    TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    Task<Reply> ClaimAsync(Player player, int boss, int order) => _server.PostAsync(player, "v1/boss/reward", new { boss_id = boss, reward_order = order });

    Task SetHealthAsync(int boss, int health) => _server.DevAsync("dev/boss_health", new { boss_id = boss, current = health });

    [Fact]
    public async Task The_bosses_and_the_accounts_rows_list_every_boss()
    {
        var player = await _server.NewPlayerAsync();
        // Gives 102 a health of its own, so the list below must show the server's current value.
        // The other two keep their starting health: 0 for 101 and 300000 for 103.
        await SetHealthAsync(102, 5000);

        var data = await _server.PostAsync(player, "v1/boss/data");
        var rows = await _server.PostAsync(player, "v1/boss/inventory");

        Assert.Equal([(101, 0, "S"), (102, 5000, "K"), (103, 300000, "T")],
            data["boss_state"].EnumerateArray().Select(b => (b.Int("boss_id"), b.Int("current_boss_exp"), b.Str("open_type"))));
        Assert.Equal([101, 102, 103], rows["user_boss"].EnumerateArray().Select(r => r.Int("boss_id")));
        Assert.All(rows["user_boss"].EnumerateArray(), r => Assert.Equal((0, "N"), (r.Int("play_cnt"), r.Str("reward_get_yn_1"))));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("boss_data.json"), data.Msg);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("boss_inventory.json"), rows.Msg);
        await _server.RefusesAsync(400, () => _server.PostRawAsync("dev/boss_health", """{"boss_id": 101, "current": 100001}"""));
    }

    [Fact]
    public async Task A_mission_reward_of_a_defeated_open_boss_is_given_once_each()
    {
        var player = await _server.NewPlayerAsync();
        var gems = await _server.UserIntAsync(player, "gem_f");

        var first = await ClaimAsync(player, 101, 1);
        Assert.Equal(200, first.Code);
        Assert.Equal(gems + 30, first["user"].Int("gem_f"));
        await _server.RefusesAsync(409, () => ClaimAsync(player, 101, 1));
        // Mission 3 pays out a box. Mission 2 is skipped on purpose, so the flags at the end must
        // read Y, N, Y and show that each mission is recorded by itself.
        var box = await ClaimAsync(player, 101, 3);
        Assert.Equal(904, box["box_reward"].Int("box_id"));
        // The first row is boss 101, as the rows come in the order 101, 102, 103.
        var row = (await _server.PostAsync(player, "v1/boss/inventory"))["user_boss"].EnumerateArray().First();
        Assert.Equal(["Y", "N", "Y"], Enumerable.Range(1, 3).Select(m => row.Str($"reward_get_yn_{m}")));
    }

    [Fact]
    public async Task A_mission_is_refused_before_its_boss_opens_by_its_rule_or_while_it_lives()
    {
        var player = await _server.NewPlayerAsync();
        await _server.RefusesAsync(404, () => ClaimAsync(player, 104, 1));
        // Missions run from 1 to 3, so 4 is bad input (400), while the unknown boss 104 above is
        // not found (404).
        await _server.RefusesAsync(400, () => ClaimAsync(player, 101, 4));
        await _server.RefusesAsync(403, () => ClaimAsync(player, 102, 1)); // open, alive
        await SetHealthAsync(102, 0);
        // With 102 now at 0, its own health no longer blocks the claim. Bringing 101 back to 10
        // leaves the opening rule as the only cause of the refusal.
        await SetHealthAsync(101, 10);
        await _server.RefusesAsync(403, () => ClaimAsync(player, 102, 1)); // the boss before it lives again
        await SetHealthAsync(101, 0);
        Assert.Equal(200, (await ClaimAsync(player, 102, 1)).Code);

        // Defeated first, so that only the date can refuse the claim. The start of 1 January plus
        // three days is the 4th: the 2nd is too early and the 5th is accepted.
        await SetHealthAsync(103, 0);
        await _server.SetClockAsync(Play.ServerTime(new DateOnly(2025, 1, 2), 12));
        await _server.RefusesAsync(403, () => ClaimAsync(player, 103, 1)); // three days after its start
        await _server.SetClockAsync(Play.ServerTime(new DateOnly(2024, 12, 30), 12));
        // Boss 101 is defeated and mission 2 was never claimed, so the date alone gives this 410;
        // a boss not yet open within the raids gives 403.
        await _server.RefusesAsync(410, () => ClaimAsync(player, 101, 2)); // before the raids
        await _server.SetClockAsync(Play.ServerTime(new DateOnly(2025, 1, 5), 12));
        Assert.Equal(200, (await ClaimAsync(player, 103, 1)).Code);
    }
}

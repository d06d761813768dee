using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Many accounts playing at once: start, result and energy renewal lose no update.</summary>
public sealed class RunConcurrencyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    const int Accounts = 50;
    const int Rounds = 4;
    readonly TestServer _server = fixture.Server;

    /// <summary>The clear gold of world 1's rooms 0..n (the pack's "StageReward").</summary>
    static readonly int[] GoldOfRooms = [10, 20, 20, 21, 21, 21, 22, 22];

    static int GoldUpTo(int room) => GoldOfRooms.Take(room + 1).Sum();

    /// <summary>Each account's room in a round (never a boss room, so no boss kill is due).</summary>
    static int RoomOf(int account, int round) => (account + round) % GoldOfRooms.Length;

    [Fact]
    public async Task Fifty_accounts_playing_start_result_renewal_at_once_lose_no_update()
    {
        var start = _server.InSeason();
        await _server.SetClockAsync(start);
        var players = await Task.WhenAll(Enumerable.Range(0, Accounts).Select(_ => _server.NewPlayerAsync()));
        var before = await Task.WhenAll(players.Select(p => _server.AccountAsync(p)));

        for (var round = 0; round < Rounds; round++)
        {
            var at = start + TimeSpan.FromDays(round);
            await _server.SetClockAsync(at);
            Assert.All(await Task.WhenAll(players.Select(p => _server.StartRunAsync(p))), r => Assert.Equal(200, r.Code));
            await _server.SetClockAsync(at + TimeSpan.FromHours(1));
            var current = round;
            var results = await Task.WhenAll(players.Select((p, i) =>
                _server.ResultAsync(p, world: 1, room: RoomOf(i, current), win: 0, gold: GoldUpTo(RoomOf(i, current)), score: 500 * i + current)));
            Assert.All(results, r => Assert.Equal(200, r.Code));
            Assert.All(await Task.WhenAll(players.Select(p => _server.PostAsync(p, "v1/stamina/renewal"))), r => Assert.Equal(200, r.Code));
        }

        for (var i = 0; i < Accounts; i++)
        {
            var (user, _) = await _server.AccountAsync(players[i]);
            var rounds = Enumerable.Range(0, Rounds).Select(r => RoomOf(i, r)).ToList();
            Assert.Equal(before[i].User.Int("gold") + rounds.Sum(GoldUpTo), user.Int("gold"));
            Assert.Equal(before[i].User.Int("exp") + rounds.Sum(room => room + 1), user.Int("exp"));
            // (scores stay within what the rooms played allow)
            // 30 energy, four runs of 5: the last two fall below 20 and recharge to 20 within the next day
            Assert.Equal(20, user.Int("stamina"));
            var world = (await _server.GetAsync(players[i], "v1/world")).Msg.EnumerateArray().Single();
            Assert.Equal((rounds.Max(), 500 * i + Rounds - 1), (world.Int("room"), world.Int("high_score")));
        }
    }
}

/*
 * Runs fifty accounts at once, each doing ten rounds of a grant followed by a language change.
 * Within an account the requests wait for each other, so its final state is predictable, while
 * different accounts overlap freely. The expected gold, language and item count are then
 * calculated and compared with a fresh read of each account.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Many clients at once: every committed update is kept.</summary>
public sealed class ConcurrencyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    const int Clients = 50;
    const int UpdatesEach = 10;
    readonly TestServer _server = fixture.Server;

    [Fact]
    public async Task Fifty_clients_updating_their_own_accounts_lose_no_update()
    {
        var accounts = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            var device = Login.NewDevice();
            var (userId, _) = await _server.LoginAsync(device);
            return (Device: device, UserId: userId);
        }));
        // One account's gold stands for all, which relies on new accounts starting with the same
        // amount.
        var startGold = (await _server.Session(accounts[0].Device))["inventory"].GetProperty("user").GetProperty("gold").GetInt32();
        // Comes after the gold was read, because a new session for a device replaces the earlier
        // one and would leave the first account's entry stale.
        var sessions = await Task.WhenAll(accounts.Select(async a => (await _server.Session(a.Device))["session"].GetString()!));

        var codes = await Task.WhenAll(accounts.Select(async (account, client) =>
        {
            var replies = new List<int>();
            for (var n = 0; n < UpdatesEach; n++)
            {
                replies.Add((await _server.PostRawAsync("dev/grant",
                    $$"""{"user_id":"{{account.UserId}}","gold":{{n + 1}},"item_id":800,"item_count":1,"item_type":"I"}""")).Code);
                // Both the client and the round shift the choice, so neighbouring accounts write
                // different languages at the same time. Client 3 ends on index (3 + 9) modulo the
                // number of languages.
                var language = Rules.Languages.Names[(client + n) % Rules.Languages.Names.Length];
                replies.Add((await _server.PostAsync("v1/language/change", new { language }, sessions[client])).Code);
            }
            return replies;
        }));

        Assert.All(codes.SelectMany(c => c), code => Assert.Equal(200, code));
        for (var client = 0; client < Clients; client++)
        {
            var inventory = (await _server.Session(accounts[client].Device))["inventory"];
            var user = inventory.GetProperty("user");
            // The grants are 1 to 10 gold, so the total is 10 * 11 / 2 = 55. The item count below
            // grows by one per round from an initial 3, giving 13.
            Assert.Equal(startGold + UpdatesEach * (UpdatesEach + 1) / 2, user.GetProperty("gold").GetInt32());
            Assert.Equal(Rules.Languages.Names[(client + UpdatesEach - 1) % Rules.Languages.Names.Length], user.GetProperty("language").GetString());
            var speakers = inventory.GetProperty("user_item").EnumerateArray().Single(i => i.GetProperty("item_id").GetInt32() == 800);
            Assert.Equal(3 + UpdatesEach, speakers.GetProperty("item_count").GetInt32());
        }
    }
}

/*
 * Runs the server as a separate process, kills it while eight workers send requests, restarts it
 * on the same database file and compares the accounts with what the replies had promised. Workers
 * note a result only after its reply has arrived, so the notes are a lower bound of what was
 * committed. One request per worker may be cut off by the kill, and its outcome is open: it may be
 * there completely or not at all. The checks therefore allow one extra opening per account, but
 * never a missing one.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>A server killed in the middle of its work keeps every account whose creation it had answered, and every
/// purchase and claim it had answered exactly once (payment, grant and mark are one commit).</summary>
public sealed class DurabilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and database.
    /// </summary>
    readonly string _folder = TestServer.NewFolder();

    [Fact]
    public async Task Killed_and_restarted_the_server_keeps_every_committed_account()
    {
        var database = Path.Combine(_folder, "devserver.db");
        var committed = new ConcurrentDictionary<string, (string UserId, int Gold)>();

        using (var server = await ServerProcess.StartAsync(database))
        {
            using var http = new HttpClient { BaseAddress = server.Address };
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 8).Select(worker => Task.Run(async () =>
            {
                // The limit only keeps a worker from running on for ever; normally the stop signal
                // ends the loop once 40 accounts are noted.
                for (var n = 0; n < 500 && !stop.IsCancellationRequested; n++)
                {
                    var device = Login.NewDevice();
                    try
                    {
                        var check = await Post(http, "v1/LoginCheck", new { device_id = device, os_type = "A", session = "" });
                        var userId = check.GetProperty("user").GetProperty("user_id").GetString()!;
                        // The amount differs by worker, from 1 to 8, so gold that ended up on
                        // another worker's account would tend to show.
                        var grant = await Post(http, "dev/grant", new { user_id = userId, gold = 1 + worker });
                        // Reached only when both replies have arrived. An account whose grant was
                        // cut off is left out, because its gold is unknown.
                        committed[device] = (userId, grant.GetProperty("user").GetProperty("gold").GetInt32());
                    }
                    catch (Exception) when (stop.IsCancellationRequested)
                    {
                        // the server died under this request: it may or may not have been committed
                    }
                }
            })).ToArray();

            while (committed.Count < 40) await Task.Delay(10);
            // Cancel must come before Kill: the workers ignore exceptions only once stop is set,
            // so the other order could turn the expected connection errors into a test failure.
            stop.Cancel();
            server.Kill();
            // Waits until no worker uses the client or adds to the notes; a failure from before
            // the stop surfaces here.
            await Task.WhenAll(writers);
        }

        using var restarted = await ServerProcess.StartAsync(database);
        using var client = new HttpClient { BaseAddress = restarted.Address };
        foreach (var (device, (userId, gold)) in committed)
        {
            // Logging in with the same device must find the old account. A lost one would come
            // back with another user_id.
            var user = (await Post(client, "v1/LoginCheck", new { device_id = device, os_type = "A", session = "" })).GetProperty("user");
            Assert.Equal(userId, user.GetProperty("user_id").GetString());
            Assert.Equal("N", user.GetProperty("login_check").GetString());
            var session = await Post(client, "v1/session", new { pgs_id = "", device_id = device, os_type = "A", session = "" });
            Assert.Equal(gold, session.GetProperty("inventory").GetProperty("user").GetProperty("gold").GetInt32());
        }
    }

    /// <summary>What one account's acknowledged replies say it got: box openings bought, the cards they and the
    /// free-box ad gave, the gold they added.</summary>
    sealed record Claims(string UserId, string Device, int StartGold, int StartCards, int Bought, int Cards, int Gold, bool AdClaimed);

    [Fact]
    public async Task Killed_between_purchases_and_claims_the_server_granted_nothing_twice_and_lost_nothing()
    {
        const int Price = 1000; // product 5001: box 905 (one card, 100..300 gold) for 1,000 gold
        var database = Path.Combine(_folder, "devserver.db");
        var claims = new ConcurrentDictionary<int, Claims>();

        using (var server = await ServerProcess.StartAsync(database))
        {
            using var http = new HttpClient { BaseAddress = server.Address };
            using var stop = new CancellationTokenSource();
            var workers = Enumerable.Range(0, 8).Select(worker => Task.Run(async () =>
            {
                var device = Login.NewDevice();
                var userId = (await Post(http, "v1/LoginCheck", new { device_id = device, os_type = "A", session = "" })).GetProperty("user").GetProperty("user_id").GetString()!;
                var session = (await Post(http, "v1/session", new { pgs_id = "", device_id = device, os_type = "A", session = "" })).GetProperty("session").GetString()!;
                // At 1,000 gold each, this pays for at least 1,000 purchases, so a worker does not
                // run out while the 200 needed in total are made.
                var start = await Post(http, "dev/grant", new { user_id = userId, gold = 1_000_000 });
                var state = new Claims(userId, device, start.GetProperty("user").GetProperty("gold").GetInt32(), Cards(start.GetProperty("user_item")), 0, 0, 0, false);
                // Stored before the first claim, so an account is checked even if the kill comes
                // before its ad reply. Each worker writes only its own key.
                claims[worker] = state;
                try
                {
                    var ad = await Post(http, "v1/ad/reward", new { ad_reward_id = 25, session }); // box 905 for free, once
                    // The record is replaced as a whole, so the loop that sums Bought never sees a
                    // half-updated state.
                    claims[worker] = state = state with { AdClaimed = true, Cards = 1, Gold = ad.GetProperty("box_reward").GetProperty("gold").GetInt32() };
                    while (!stop.IsCancellationRequested)
                    {
                        var box = (await Post(http, "v1/shop/buy", new { shop_product_id = 5001, session })).GetProperty("shop_buy_reward").GetProperty("box_reward");
                        claims[worker] = state = state with { Bought = state.Bought + 1, Cards = state.Cards + 1, Gold = state.Gold + box.GetProperty("gold").GetInt32() };
                    }
                }
                catch (Exception) when (stop.IsCancellationRequested)
                {
                    // the server died under this request: it may or may not have been committed
                }
            })).ToArray();

            while (claims.Values.Sum(c => c.Bought) < 200) await Task.Delay(5);
            stop.Cancel();
            server.Kill();
            await Task.WhenAll(workers);
        }

        using var restarted = await ServerProcess.StartAsync(database);
        using var client = new HttpClient { BaseAddress = restarted.Address };
        foreach (var state in claims.Values)
        {
            // A grant without amounts serves as a plain read of the account.
            var account = await Post(client, "dev/grant", new { user_id = state.UserId });
            var gold = account.GetProperty("user").GetProperty("gold").GetInt32();
            var cards = Cards(account.GetProperty("user_item")) - state.StartCards;
            var session = (await Post(client, "v1/session", new { pgs_id = "", device_id = state.Device, os_type = "A", session = "" })).GetProperty("inventory");
            // The view counter with reset_id 25 belongs to the ad claimed above. It separates the
            // free card from the bought ones.
            var adViews = session.GetProperty("user_ad_info").EnumerateArray().Where(r => r.GetProperty("reset_id").GetInt32() == 25).Sum(r => r.GetProperty("count").GetInt32());
            Assert.InRange(adViews, state.AdClaimed ? 1 : 0, 1); // one claim: counted once, or (cut off) not at all
            var bought = cards - adViews; // every opening gave exactly one card
            Assert.InRange(bought, state.Bought, state.Bought + 1); // at most the one request the kill cut off
            // Gold that no reply reported. Example: start 1,000,000, three purchases noted with
            // 600 gold in boxes, and a fourth committed unseen with 150. The account holds
            // 996,750, the formula expects 1,000,000 - 4,000 + 600 = 996,600, and 150 is left
            // over.
            var unreported = gold - (state.StartGold - Price * bought + state.Gold);
            // A worker sends one request at a time, so either the ad or one purchase can be
            // unreported, not both. If the counts agree, the gold must match exactly.
            if (bought == state.Bought && adViews == (state.AdClaimed ? 1 : 0)) Assert.Equal(0, unreported);
            else Assert.InRange(unreported, 100, 300); // the cut-off opening's gold, paid and granted together
        }
    }

    /// <summary>Copies of every passive card in an inventory array.</summary>
    static int Cards(JsonElement items) =>
        items.EnumerateArray().Where(i => i.GetProperty("item_type").GetString() == "P").Sum(i => i.GetProperty("item_count").GetInt32());

    /// <summary>
    /// Returns the envelope's msg and throws on any code but 200, so a refused request ends a
    /// worker just as a broken connection does.
    /// </summary>
    static async Task<JsonElement> Post(HttpClient http, string path, object body)
    {
        using var response = await http.PostAsJsonAsync(path, body);
        var result = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("result");
        Assert.Equal(200, result.GetProperty("code").GetInt32());
        return result.GetProperty("msg");
    }

    public void Dispose()
    {
        try
        {
            // Cleaning up is best effort: a file still in use must not fail a test that has
            // passed.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

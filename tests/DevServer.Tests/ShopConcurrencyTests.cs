/*
 * Runs the same series of purchases and ad claims for fifty accounts at once and checks that none
 * gains or loses anything its replies did not report. Each task creates and funds its own player,
 * records the starting account, then sends its requests one after another while the other tasks do
 * the same. A ledger local to the task adds up what the replies grant and what the products cost.
 * At the end the account is read again and must equal the start plus the ledger, so the tasks
 * share only the server.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Fifty accounts buying, opening and claiming at once: each account ends with exactly what its
/// acknowledged replies gave it and paid.</summary>
public sealed class ShopConcurrencyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    const int Accounts = 50;
    readonly TestServer _server = fixture.Server;

    /// <summary>What the replies say an account gained and paid.</summary>
    sealed class Ledger
    {
        /// <summary>
        /// Stacks holds summed item counts and Pieces holds numbers of equipment rows, the same
        /// split that Count makes, so the two sides can be compared directly.
        /// </summary>
        public readonly Dictionary<int, int> Stacks = [];
        public readonly Dictionary<int, int> Pieces = [];
        public long Gold, Gems, Stamina;

        public void Add(Dictionary<int, int> to, int item, int count) => to[item] = to.GetValueOrDefault(item) + count;

        /// <summary>Everything an opened box reports it granted.</summary>
        public void Box(JsonElement box)
        {
            // A box may lack either draw list, gold, stones or stamina; a missing key adds
            // nothing.
            foreach (var key in new[] { "select_type1_item_id", "select_type2_item_id" })
                if (box.TryGetProperty(key, out var draws))
                    foreach (var draw in draws.EnumerateArray())
                        Add(draw.Str("item_type") == "E" ? Pieces : Stacks, draw.Int("item_id"), draw.Int("count"));
            if (box.TryGetProperty("gold", out var gold)) Gold += gold.GetInt32();
            // Stones go into the same dictionary as drawn stack items, so a box that gives one
            // item both ways adds up to a single total.
            if (box.TryGetProperty("stone_count", out var stones)) Add(Stacks, box.Int("stone_item_id"), stones.GetInt32());
            if (box.TryGetProperty("stamina", out var stamina)) Stamina += stamina.GetInt32();
        }
    }

    /// <summary>
    /// Type "E" items are counted by row, one piece each, while the others sum item_count. Two "E"
    /// rows with one id give 2; two stack rows of 3 and 4 give 7.
    /// </summary>
    static Dictionary<int, int> Count(JsonElement items, bool pieces) => items.EnumerateArray()
        .Where(i => (i.Str("item_type") == "E") == pieces)
        .GroupBy(i => i.Int("item_id"))
        .ToDictionary(g => g.Key, g => pieces ? g.Count() : g.Sum(i => i.Int("item_count")));

    [Fact]
    public async Task Every_account_ends_with_the_sum_of_its_acknowledged_replies()
    {
        await Task.WhenAll(Enumerable.Range(0, Accounts).Select(async _ =>
        {
            var player = await _server.NewPlayerAsync();
            _server.Wallet(player, gold: 20_000, gemF: 2_000);
            var (startUser, startItems) = await _server.AccountAsync(player);
            var ledger = new Ledger();

            // Only a reply with code 200 may reach the ledger; anything else fails the test at
            // once and shows the answer's body.
            async Task<Reply> Ok(Task<Reply> request)
            {
                var reply = await request;
                Assert.True(reply.Code == 200, $"answered {reply.Code}: {reply.Msg}");
                return reply;
            }

            // gold for gems (30 gems → 1,000 gold), energy (30 gems → 10), two card boxes for gold, an equipment box for
            // gold, a premium equipment box for gems, then the two free box ads
            await Ok(_server.PostAsync(player, "v1/shop/buy", new { shop_product_id = 2001 }));
            (ledger.Gold, ledger.Gems) = (ledger.Gold + 1000, ledger.Gems - 30);
            await Ok(_server.PostAsync(player, "v1/shop/buy", new { shop_product_id = 9001 }));
            (ledger.Stamina, ledger.Gems) = (ledger.Stamina + 10, ledger.Gems - 30);
            // With the 1,000 gold bought above, the boxes leave 20,000 + 1,000 - 3,500 = 17,500
            // gold before box gold, and 2,000 - 360 = 1,640 gems, so no purchase runs short.
            foreach (var (product, gold, gems) in new[] { (5001, 1000, 0), (5001, 1000, 0), (3001, 1500, 0), (3002, 0, 300) })
            {
                var reply = await Ok(_server.PostAsync(player, "v1/shop/buy", new { shop_product_id = product }));
                ledger.Box(reply["shop_buy_reward"].GetProperty("box_reward"));
                (ledger.Gold, ledger.Gems) = (ledger.Gold - gold, ledger.Gems - gems);
            }
            foreach (var unit in new[] { 21, 25 })
                ledger.Box((await Ok(_server.PostAsync(player, "v1/ad/reward", new { ad_reward_id = unit })))["box_reward"]);

            var (user, items) = await _server.AccountAsync(player);
            Assert.Equal(startUser.Int("gold") + ledger.Gold, user.Int("gold"));
            // The two gem balances are compared as a sum, so this check does not depend on which
            // one a purchase draws from.
            Assert.Equal(startUser.Int("gem_f") + startUser.Int("gem_c") + ledger.Gems, user.Int("gem_f") + user.Int("gem_c"));
            Assert.Equal(startUser.Int("stamina") + ledger.Stamina, user.Int("stamina"));
            foreach (var (pieces, gained) in new[] { (false, ledger.Stacks), (true, ledger.Pieces) })
            {
                var (before, after) = (Count(startItems, pieces), Count(items, pieces));
                // The union of all three key sets also catches an item that appeared without being
                // reported, one that vanished, and one that was reported but never stored.
                foreach (var item in before.Keys.Union(after.Keys).Union(gained.Keys))
                    Assert.Equal(before.GetValueOrDefault(item) + gained.GetValueOrDefault(item), after.GetValueOrDefault(item));
            }
        }));
    }
}

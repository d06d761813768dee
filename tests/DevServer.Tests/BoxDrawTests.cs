using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// Boxes bought 10,000 times with a seeded draw give each item as often as the rates the shop discloses
/// ("v1/shop/boxrate": a row's weight truncated to a whole number over its category's sum, as the rate panel
/// computes it). Tolerance: every row's count lies within 4 standard deviations of its expected count
/// (|observed − n·p| ≤ 4·√(n·p·(1 − p))), and nothing outside the disclosed rows is ever drawn.
/// </summary>
public sealed class BoxDrawTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    const int Openings = 10_000;
    readonly TestServer _server = fixture.Server;

    [Theory]
    [InlineData(5002, 906)] // two rare card draws ("R") and one card draw ("C")
    [InlineData(4001, 903)] // one hero-piece draw ("H")
    public async Task Ten_thousand_openings_match_the_disclosed_rates(int product, int boxId)
    {
        var player = await _server.NewPlayerAsync();
        _server.Wallet(player, gold: 100_000_000, gemF: 100_000_000);
        var tables = (await _server.PostAsync(player, "v1/shop/boxrate")).Msg;
        var box = tables.GetProperty("box_info").EnumerateArray().Single(b => b.Int("box_id") == boxId);
        var categories = new[] { (box.Str("select_type1"), box.Int("select_cnt1"), "select_type1_item_id"), (box.Str("select_type2"), box.Int("select_cnt2"), "select_type2_item_id") }
            .Where(c => c.Item1 != "N").ToList();

        await _server.DevAsync("dev/seed", new { seed = 20240301 });
        var drawn = categories.ToDictionary(c => c.Item1, _ => new Dictionary<int, int>());
        for (var n = 0; n < Openings; n++)
        {
            var reply = await _server.PostAsync(player, "v1/shop/buy", new { shop_product_id = product });
            Assert.Equal(200, reply.Code);
            var opened = reply["shop_buy_reward"].GetProperty("box_reward");
            foreach (var (category, count, key) in categories)
            {
                var draws = opened.GetProperty(key).EnumerateArray().ToList();
                Assert.Equal(count, draws.Count);
                foreach (var draw in draws) drawn[category][draw.Int("item_id")] = drawn[category].GetValueOrDefault(draw.Int("item_id")) + 1;
            }
        }

        foreach (var (category, count, _) in categories)
            AssertMatchesDisclosedRates(tables.GetProperty("box_rate"), category, drawn[category], Openings * count);
    }

    /// <summary>The rows of <paramref name="category"/> the rate panel lists (grade 0 or more), weighted as it shows them.</summary>
    static void AssertMatchesDisclosedRates(JsonElement rates, string category, Dictionary<int, int> drawn, int draws)
    {
        var listed = rates.EnumerateArray().Where(r => r.Str("category") == category && r.Int("grade") >= 0)
            .GroupBy(r => r.Int("item_idx"))
            .ToDictionary(g => g.Key, g => g.Sum(r => (int)r.GetProperty("appearance_rate").GetDouble()));
        double total = listed.Values.Sum();
        Assert.All(drawn.Keys, item => Assert.True(listed.GetValueOrDefault(item) > 0, $"item {item} was drawn but is not a listed row of \"{category}\""));
        foreach (var (item, weight) in listed)
        {
            var p = weight / total;
            var expected = draws * p;
            var bound = 4 * Math.Sqrt(draws * p * (1 - p));
            var observed = drawn.GetValueOrDefault(item);
            Assert.True(Math.Abs(observed - expected) <= bound,
                $"\"{category}\" item {item}: drawn {observed} of {draws}, disclosed rate {p:P3} expects {expected:0} ± {bound:0}");
        }
    }
}

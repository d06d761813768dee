/*
 * Runs fifty accounts in parallel against one server and compares each account's balances before
 * and after with a tally of what its claims should have granted. ClaimTwiceAsync sends every claim
 * as two identical requests, and the pairs of one call overlap too, so requests compete within an
 * account as well as across accounts. The tally uses the amounts written beside each claim,
 * counted once per reply with code 200, and not amounts reported by the server.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Many accounts claiming at once, each claim sent twice at the same moment: one of each pair is granted,
/// and every account ends with exactly what its acknowledged replies granted.</summary>
public sealed class ClaimConcurrencyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    const int Accounts = 50;
    readonly TestServer _server = fixture.Server;

    /// <summary>What one acknowledged claim grants (gold, free gems, paid gems, stones).</summary>
    sealed record Grant(int Gold = 0, int GemF = 0, int GemC = 0, int Stones = 0);

    sealed record Claim(string Path, object Keys, Grant Grant);

    /// <summary>Sends each claim twice at once; returns what the acknowledged ones granted.</summary>
    async Task<List<Grant>> ClaimTwiceAsync(Player player, IEnumerable<Claim> claims)
    {
        // All the pairs are started before any is awaited, so different claims of one account also
        // race to update the same balances.
        var pairs = await Task.WhenAll(claims.Select(async claim =>
        {
            var replies = await Task.WhenAll(_server.PostAsync(player, claim.Path, claim.Keys), _server.PostAsync(player, claim.Path, claim.Keys));
            // Either request may win, so the codes are sorted before comparing. Two 200s would be
            // a double grant, two 409s a lost claim.
            Assert.Equal([200, 409], replies.Select(r => r.Code).Order());
            return replies.Where(r => r.Code == 200).Select(_ => claim.Grant);
        }));
        return pairs.SelectMany(p => p).ToList();
    }

    [Fact]
    public async Task Fifty_accounts_claiming_in_parallel_end_with_the_sum_of_their_acknowledged_replies()
    {
        // The clock belongs to the whole server, so it is moved once before any account exists.
        // The season is read afterwards, as the battle pass claims must name the one current at
        // that time.
        await _server.SetClockAsync(_server.InSeason());
        var season = _server.Host.Server.Config.BattlePass.Current(_server.ServerNow)!.Value;

        await Task.WhenAll(Enumerable.Range(0, Accounts).Select(async _ =>
        {
            var player = await _server.NewPlayerAsync();
            await _server.DevAsync("dev/grant", new { user_id = player.UserId, battle_pass_point = 250 });
            var gold = await _server.SendMailAsync(player, new { gold = 100 });
            var stones = await _server.SendMailAsync(player, new { item_type = "I", item_idx = 1, item_cnt = 2, gem_f = 5 });
            var paid = await _server.SendMailAsync(player, new { gem_c = 7 });
            // The baseline is taken after the points and mails are handed out and before the first
            // claim, so the difference at the end comes from claims alone.
            var (before, beforeItems) = await _server.AccountAsync(player);

            var acknowledged = await ClaimTwiceAsync(player,
            [
                new("v1/attendance/reward", new { attendance_reward_id = 1, event_type = "N" }, new(Gold: 500)),
                new("v1/battlepass/reward", new { pass_value = 1, pass_step = 1, season, battle_pass_reward_id = 1 }, new(Gold: 500)),
                new("v1/battlepass/reward", new { pass_value = 1, pass_step = 2, season, battle_pass_reward_id = 2 }, new(Stones: 5)),
                new("v1/boss/reward", new { boss_id = 101, reward_order = 1 }, new(GemF: 30)),
                new("v1/boss/reward", new { boss_id = 101, reward_order = 2 }, new(Gold: 5000)),
                new("v1/mail/reward", new { user_mail_id = gold }, new(Gold: 100)),
            ]);
            acknowledged.AddRange(await ClaimTwiceAsync(player, [new("v1/feat/reward", new { feat_id = 101 }, new(Gold: 1000))]));
            var all = await _server.PostAsync(player, "v1/mail/reward_all", new { user_mail_id_list = new[] { stones, paid } });
            Assert.Equal(200, all.Code);
            // Added by hand because this request is sent once and covers two mails: 2 stones and 5
            // free gems from one, 7 paid gems from the other.
            acknowledged.Add(new(GemF: 5, GemC: 7, Stones: 2));

            var (after, afterItems) = await _server.AccountAsync(player);
            // With every claim granted once, gold grows by 500 + 500 + 5000 + 100 + 1000 = 7100,
            // free gems by 30 + 5 = 35, paid gems by 7 and stones by 5 + 2 = 7.
            Assert.Equal(before.Int("gold") + acknowledged.Sum(g => g.Gold), after.Int("gold"));
            Assert.Equal(before.Int("gem_f") + acknowledged.Sum(g => g.GemF), after.Int("gem_f"));
            Assert.Equal(before.Int("gem_c") + acknowledged.Sum(g => g.GemC), after.Int("gem_c"));
            Assert.Equal(beforeItems.Stack(1) + acknowledged.Sum(g => g.Stones), afterItems.Stack(1));
            Assert.Equal(beforeItems.GetArrayLength(), afterItems.GetArrayLength()); // no other record was added
        }));
    }
}

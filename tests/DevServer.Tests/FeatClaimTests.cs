/*
 * Checks how feats are completed and claimed, singly through ClaimAsync and in bulk through
 * ClaimAllAsync. A feat is complete when the value the server keeps for its category reaches the
 * goal, so tests raise that value by a real action or write it with Count. Claimed reads back the
 * feats the reply marks as taken, and balances are read just before a claim so that the difference
 * is the reward alone.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Feat claims: complete only by what the server counted, each once; claim-all grants every complete
/// feat of its list once and skips the rest.</summary>
public sealed class FeatClaimTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    Task<Reply> ClaimAsync(Player player, int uid) => _server.PostAsync(player, "v1/feat/reward", new { feat_id = uid });

    Task<Reply> ClaimAllAsync(Player player, params int[] uids) => _server.PostAsync(player, "v1/feat/reward_all", new { feat_id_list = uids });

    /// <summary>
    /// Inserts the counter row directly; it doesn't add to an existing one, so call it once per
    /// player and category.
    /// </summary>
    void Count(Player player, int category, int value) =>
        _server.Sql("INSERT INTO feat_values (user_id, category, value) VALUES ($id, $c, $v)", ("$id", player.UserId), ("$c", category), ("$v", value));

    static List<int> Claimed(Reply reply) => reply["user_feat_reward"].EnumerateArray().Select(r => r.Int("uid")).ToList();

    [Fact]
    public async Task A_feat_completes_from_the_servers_count_and_is_claimed_once()
    {
        await _server.SetClockAsync(_server.InSeason());
        var player = await _server.NewPlayerAsync();
        await _server.RefusesAsync(404, () => ClaimAsync(player, 999));
        // Reports five days of attendance, which would satisfy feat 101 if the server believed it;
        // the refusal that follows shows it doesn't.
        await _server.PostAsync(player, "v1/feat/add", new { category = 0, category_name = "Attendance", overwrite = "N", condition_value = 5 });
        await _server.RefusesAsync(403, () => ClaimAsync(player, 101)); // the client's report counts nothing

        // Claiming one attendance reward is what raises the server's own count to 1, the goal of
        // feat 101.
        Assert.Equal(200, (await _server.PostAsync(player, "v1/attendance/reward", new { attendance_reward_id = 1, event_type = "N" })).Code);
        // Read after the attendance reward, so that reward can't be mistaken for the feat's 1000
        // gold.
        var gold = await _server.UserIntAsync(player, "gold");
        var reply = await ClaimAsync(player, 101);

        Assert.Equal(200, reply.Code);
        Assert.Equal(("G", 1000), (reply["first_dict"].Str("reward_type"), reply["first_dict"].Int("reward_cnt")));
        Assert.Equal(gold + 1000, reply["user"].Int("gold"));
        Assert.Equal([101], Claimed(reply));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("feat_reward.json"), reply.Msg);
        await _server.RefusesAsync(409, () => ClaimAsync(player, 101));
        await _server.RefusesAsync(403, () => ClaimAsync(player, 102)); // seven days are needed
    }

    [Fact]
    public async Task A_season_rank_feat_is_complete_once_the_season_total_ranks_at_its_goal_or_better()
    {
        await _server.SetClockAsync(_server.InSeason());
        var player = await _server.NewPlayerAsync();
        await _server.RefusesAsync(403, () => ClaimAsync(player, 173)); // no season score: no rank
        // A total this large is meant to place the player within the first ten, whatever other
        // totals the shared database holds.
        _server.Sql("INSERT INTO season_totals (user_id, total) VALUES ($id, 2000000000)", ("$id", player.UserId));

        var reply = await ClaimAsync(player, 173); // goal: rank 10 or better

        Assert.Equal(200, reply.Code);
        Assert.Contains(173, Claimed(reply));
    }

    [Fact]
    public async Task Claim_all_grants_each_complete_feat_of_its_list_once_and_skips_the_rest()
    {
        var player = await _server.NewPlayerAsync();
        Count(player, 0, 7); // uids 101 (1 day, gold 1000), 102 (7 days, 20 gems); 410 (3 days, gold 3000)
        Count(player, 3, 60); // 131 (gold 1000), 132 (20 gems), 133 (a box: skipped)
        var (user, _) = await _server.AccountAsync(player);

        // The list mixes complete feats with a box feat (133), two that are not granted (103 and
        // the unknown 999) and a repeat of 101, which must pay only once.
        var reply = await ClaimAllAsync(player, 101, 102, 410, 131, 132, 133, 103, 999, 101);

        Assert.Equal(200, reply.Code);
        var granted = reply["first_dict"].EnumerateArray().Select(r => (r.Str("reward_type"), r.Int("reward_cnt"))).ToList();
        // Rewards come in the order of the request, so 410's 3000 gold is third. The claimed list
        // below is ordered by uid, which puts 410 last.
        Assert.Equal([("G", 1000), ("F", 20), ("G", 3000), ("G", 1000), ("F", 20)], granted);
        // 1000 + 3000 + 1000 gold, and 20 + 20 gems on the next line.
        Assert.Equal(user.Int("gold") + 5000, reply["user"].Int("gold"));
        Assert.Equal(user.Int("gem_f") + 40, reply["user"].Int("gem_f"));
        Assert.Equal([101, 102, 131, 132, 410], Claimed(reply));
        Assert.False(reply.Msg.TryGetProperty("box_reward", out _));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("feat_reward_all.json"), reply.Msg);

        var again = await ClaimAllAsync(player, 101, 102, 133);
        Assert.False(again.Msg.TryGetProperty("first_dict", out _)); // nothing granted: no item panel
        Assert.Equal(reply["user"].Int("gold"), again["user"].Int("gold"));
        // Succeeds only because both bulk claims left 133 unclaimed.
        var box = await ClaimAsync(player, 133); // a box feat is claimed on its own
        Assert.Equal(902, box["box_reward"].Int("box_id"));
        Assert.Equal(JsonValueKind.Object, box["first_dict"].ValueKind);
    }
}

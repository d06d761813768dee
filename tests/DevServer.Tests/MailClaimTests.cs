/*
 * These tests send mails through helper calls, then receive or delete them through the player
 * routes. Balances and item stacks are read just before a claim and compared with the reply
 * afterwards, so the checks rest on differences and not on what a new account starts with. Single
 * claims answer a bad mail with an error code, while the bulk routes pass over mails that do not
 * qualify and still succeed.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Receiving and deleting mails, one and all: exactly the attachments, once, before the deadline.</summary>
public sealed class MailClaimTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// Single throws unless exactly one mail has the id, so a missing or doubled row fails the
    /// test. It reads the list under the given key of the reply.
    /// </summary>
    static JsonElement Mail(Reply reply, int id, string key = "user_mail") => reply[key].EnumerateArray().Single(m => m.Int("id") == id);

    [Fact]
    public async Task A_mail_is_received_once_before_its_deadline_and_gives_exactly_its_attachments()
    {
        var player = await _server.NewPlayerAsync();
        var other = await _server.NewPlayerAsync();
        var mail = await _server.SendMailAsync(player, new { gold = 100, gem_c = 5, gem_f = 10, stamina = 3, item_type = "I", item_idx = 1, item_cnt = 4 });
        var expired = await _server.SendMailAsync(player, new { gold = 100 }, deadlineDays: -1);
        // Read after the mails are sent but before any claim, so the differences below are what
        // receiving the mail gave.
        var (user, items) = await _server.AccountAsync(player);

        // Another player's mail answers 404, as if it did not exist, while the player's own
        // expired mail answers 410.
        await _server.RefusesAsync(404, () => _server.PostAsync(other, "v1/mail/reward", new { user_mail_id = mail }));
        await _server.RefusesAsync(410, () => _server.PostAsync(player, "v1/mail/reward", new { user_mail_id = expired }));
        var reply = await _server.PostAsync(player, "v1/mail/reward", new { user_mail_id = mail });

        Assert.Equal(200, reply.Code);
        var got = reply["user"];
        Assert.Equal((user.Int("gold") + 100, user.Int("gem_c") + 5, user.Int("gem_f") + 10, user.Int("stamina") + 3),
            (got.Int("gold"), got.Int("gem_c"), got.Int("gem_f"), got.Int("stamina")));
        Assert.Equal(items.Stack(1) + 4, reply["user_item"].Stack(1));
        Assert.Equal(("Y", "N"), (Mail(reply, mail).Str("reward_get"), Mail(reply, mail).Str("new_mark")));
        Assert.False(reply.Msg.TryGetProperty("box_reward", out _));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("mail_reward.json"), reply.Msg);
        // The second claim of the same mail is refused with 409, so its attachments cannot be
        // credited twice.
        await _server.RefusesAsync(409, () => _server.PostAsync(player, "v1/mail/reward", new { user_mail_id = mail }));

        var goods = await _server.SendMailAsync(player, new { gold = 7 });
        var noItem = await _server.PostAsync(player, "v1/mail/reward", new { user_mail_id = goods });
        Assert.False(noItem.Msg.TryGetProperty("user_item", out _)); // only a received item replaces the inventory
        var box = await _server.SendMailAsync(player, new { item_type = "B", item_idx = 902, item_cnt = 1 });
        // A mail holding a box adds box_reward to the reply, which the item mail above left out.
        Assert.Equal(902, (await _server.PostAsync(player, "v1/mail/reward", new { user_mail_id = box }))["box_reward"].Int("box_id"));
    }

    [Fact]
    public async Task Receive_all_credits_the_listed_mails_and_skips_expired_received_box_and_other_mails()
    {
        var player = await _server.NewPlayerAsync();
        var other = await _server.NewPlayerAsync();
        var a = await _server.SendMailAsync(player, new { gold = 100, item_type = "I", item_idx = 1, item_cnt = 2 });
        var b = await _server.SendMailAsync(player, new { gem_f = 15, stamina = 4 });
        var expired = await _server.SendMailAsync(player, new { gold = 1000 }, deadlineDays: -1);
        var box = await _server.SendMailAsync(player, new { item_type = "B", item_idx = 902, item_cnt = 1 });
        var received = await _server.SendMailAsync(player, new { gold = 1000 });
        // This mail is claimed before the balances are read, so its 1000 gold is already in the
        // starting value and would show again only if it were paid twice.
        await _server.PostAsync(player, "v1/mail/reward", new { user_mail_id = received });
        var foreign = await _server.SendMailAsync(other, new { gold = 1000 });
        var (user, items) = await _server.AccountAsync(player);

        // Mixes two claimable mails with every kind to be skipped, plus a repeated id and the
        // unknown id 0. Gold must rise by exactly 100: the repeat of a would make it 200, and a
        // wrongly paid mail would add 1000.
        var reply = await _server.PostAsync(player, "v1/mail/reward_all", new { user_mail_id_list = new[] { a, b, expired, box, received, foreign, a, 0 } });

        Assert.Equal(200, reply.Code);
        Assert.Equal((user.Int("gold") + 100, user.Int("gem_f") + 15, user.Int("stamina") + 4),
            (reply["user"].Int("gold"), reply["user"].Int("gem_f"), reply["user"].Int("stamina")));
        Assert.Equal(items.Stack(1) + 2, reply["user_item"].Stack(1));
        Assert.False(reply.Msg.TryGetProperty("box_reward", out _));
        // The skipped expired and box mails stay marked as not received.
        Assert.Equal(["Y", "Y", "N", "N"], new[] { a, b, expired, box }.Select(id => Mail(reply, id).Str("reward_get")));
        // The foreign mail is checked through its owner's list, because it belongs to another
        // account.
        Assert.Equal("N", (await _server.PostAsync(other, "v1/mail/list")).Msg.EnumerateArray().Single(m => m.Int("id") == foreign).Str("reward_get"));

        // Repeating the bulk claim for mails already received is not refused as a single claim is;
        // it simply leaves the gold unchanged.
        var empty = await _server.PostAsync(player, "v1/mail/reward_all", new { user_mail_id_list = new[] { a, b } });
        Assert.Equal(reply["user"].Int("gold"), empty["user"].Int("gold"));
    }

    [Fact]
    public async Task A_mail_is_deleted_only_when_nothing_is_left_to_receive()
    {
        var player = await _server.NewPlayerAsync();
        var waiting = await _server.SendMailAsync(player, new { gold = 100 });
        var received = await _server.SendMailAsync(player, new { gold = 100 });
        await _server.PostAsync(player, "v1/mail/reward", new { user_mail_id = received });
        // Has no attachments, so it counts as having nothing left to receive even though it was
        // never claimed.
        var empty = await _server.SendMailAsync(player, new { });
        var expired = await _server.SendMailAsync(player, new { gold = 100 }, deadlineDays: -1);
        var other = await _server.NewPlayerAsync();

        await _server.RefusesAsync(403, () => _server.PostAsync(player, "v1/mail/delete", new { user_mail_id = waiting }));
        // The other player's attempt comes first, while the mail still exists, so the 404 is about
        // ownership. The owner's delete that follows succeeds and returns the remaining list.
        await _server.RefusesAsync(404, () => _server.PostAsync(other, "v1/mail/delete", new { user_mail_id = received }));
        var list = (await _server.PostAsync(player, "v1/mail/delete", new { user_mail_id = received })).Msg.EnumerateArray().Select(m => m.Int("id")).ToList();
        Assert.DoesNotContain(received, list);
        Assert.Contains(waiting, list);

        // The bulk delete removes the empty and expired mails, keeps the one still waiting to be
        // received, and ignores the unknown id 12345 without failing.
        var all = await _server.PostAsync(player, "v1/mail/delete_all", new { user_mail_id_list = new[] { waiting, empty, expired, 12345 } });
        Assert.Equal(200, all.Code);
        var left = all.Msg.EnumerateArray().Select(m => m.Int("id")).ToList();
        Assert.Contains(waiting, left);
        Assert.DoesNotContain(empty, left);
        Assert.DoesNotContain(expired, left);
    }

    [Theory]
    [InlineData("Z", 1, 1)] // no such kind
    [InlineData("I", 999999, 1)] // no such item
    [InlineData("B", 999, 1)] // no such box
    [InlineData("I", 1, 0)] // nothing to receive
    public async Task The_mail_route_refuses_an_item_no_player_could_receive(string type, int idx, int cnt)
    {
        var player = await _server.NewPlayerAsync();
        // Posts the developer route directly, because DevAsync fails the test on any code but 200
        // and here 400 is expected.
        await _server.RefusesAsync(400, () => _server.PostRawAsync("dev/mail", JsonSerializer.Serialize(new
        {
            user_id = player.UserId, title = "N", mail_msg = "N", deadline_days = 7, item_type = type, item_idx = idx, item_cnt = cnt,
        })));
    }
}

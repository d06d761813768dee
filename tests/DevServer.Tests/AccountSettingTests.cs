/*
 * Sends nickname, hero, coupon and speaker requests for fresh players and checks the reply code
 * and the stored result. The refusal checks mostly take a snapshot just before the request and
 * expect the same one after it. Where a test needs a state that a new account lacks, it sets it
 * through a developer route or by SQL. The database is shared by the whole class, so names that
 * must be unique are made at random.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Nickname, representative hero, coupons and the speaker: checked again on the server.</summary>
public sealed class AccountSettingTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// The codes tell two kinds of refusal apart: 400 for a name of the wrong length or with
    /// characters not allowed, 403 for a well-formed name that contains a listed word.
    /// "ThirteenChars" is 13 units long, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("", 400)]
    [InlineData("ThirteenChars", 400)] // 12 UTF-16 units at most
    [InlineData("a<b>", 400)] // other players' labels read colour tags
    [InlineData("tab\tname", 400)]
    [InlineData("xxAdminxx", 403)] // a word of the name list, any letter case
    [InlineData("dumbfuck", 403)] // a word of the chat list
    [InlineData("관리자님", 403)] // in any language
    [InlineData("Scheißkerl", 403)] // the sharp s matches the list's "SS"
    [InlineData("mode\u0301rateur", 403)] // an accent typed as a combining mark matches the list's composed capital
    public async Task A_nickname_is_refused_when_too_long_tagged_or_offensive(string nickname, int code)
    {
        var player = await _server.NewPlayerAsync();
        // Must follow the creation of the player, which itself writes to the database.
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/user/namechange", new { nickname })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_nickname_is_unique_whatever_its_case_and_a_new_one_frees_the_old()
    {
        // "Nm" and eight hex digits make 10 units, within the limit of 12. The random part avoids
        // clashes in the shared database, and the prefix makes sure that there are letters whose
        // case can change even if the digits hold none.
        var name = "Nm" + Guid.NewGuid().ToString("N")[..8];
        var (first, second) = (await _server.NewPlayerAsync(), await _server.NewPlayerAsync());

        Assert.Equal(200, (await _server.PostAsync(first, "v1/user/namechange", new { nickname = name })).Code);
        Assert.Equal(name, (await _server.AccountAsync(first)).User.Str("nickname"));
        Assert.Equal(409, (await _server.PostAsync(second, "v1/user/namechange", new { nickname = name.ToUpperInvariant() })).Code);
        // Four letters and the first four units of the old name make 8 units, and the accented
        // capital shows that letters outside ASCII are accepted. This rename gives up the old
        // name, so the second player, refused with 409 above, can take it next in lower case.
        Assert.Equal(200, (await _server.PostAsync(first, "v1/user/namechange", new { nickname = "Élan" + name[..4] })).Code);
        Assert.Equal(200, (await _server.PostAsync(second, "v1/user/namechange", new { nickname = name.ToLowerInvariant() })).Code);
    }

    [Fact]
    public async Task The_representative_hero_must_be_owned()
    {
        var player = await _server.NewPlayerAsync();
        // A new account does not own hero 2, so the same request is refused here and accepted once
        // the developer route has granted the hero.
        Assert.Equal(403, (await _server.PostAsync(player, "v1/user/repre-hero", new { repre_hero = 2 })).Code);
        await _server.DevAsync("dev/hero", new { user_id = player.UserId, hero_id = 2 });
        Assert.Equal(200, (await _server.PostAsync(player, "v1/user/repre-hero", new { repre_hero = 2 })).Code);
        Assert.Equal(2, await _server.UserIntAsync(player, "repre_hero"));
    }

    /// <summary>
    /// An unknown serial gives 404 and one whose window is over gives 410. "hellohero" differs only
    /// in case from the serial that the next test redeems.
    /// </summary>
    [Theory]
    [InlineData("NOSUCHCODE", 404)]
    [InlineData("hellohero", 404)] // serials match exactly
    [InlineData("LAUNCH2025", 410)] // its window is over
    public async Task A_coupon_is_refused_when_unknown_or_out_of_its_window(string serial, int code)
    {
        var player = await _server.NewPlayerAsync();
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/coupon/use", new { serial_code = serial })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_coupon_grants_its_reward_once_per_account()
    {
        var player = await _server.NewPlayerAsync();
        // The balance is read first so that the test checks the gain of 100 and does not depend on
        // what a new account starts with.
        var gems = await _server.UserIntAsync(player, "gem_f");

        var reply = await _server.PostAsync(player, "v1/coupon/use", new { serial_code = "HELLOHERO" });

        Assert.Equal(200, reply.Code);
        Assert.Equal(("F", 0, 100), (reply["user_coupon"].Str("reward_type"), reply["user_coupon"].Int("reward_idx"), reply["user_coupon"].Int("reward_cnt")));
        Assert.Equal(gems + 100, reply["user"].Int("gem_f"));
        // The reward is gems, yet the reply must still carry the item list as an array.
        Assert.Equal(JsonValueKind.Array, reply["user_item"].ValueKind);
        // Taken after the first use, so the refused repeat is compared with the state in which the
        // coupon is already spent.
        var before = _server.Snapshot();
        Assert.Equal(409, (await _server.PostAsync(player, "v1/coupon/use", new { serial_code = "HELLOHERO" })).Code);
        Assert.Equal(before, _server.Snapshot());
        // A second account may still use the serial: the limit is kept for each account and not
        // for the serial as a whole.
        Assert.Equal(200, (await _server.PostAsync(await _server.NewPlayerAsync(), "v1/coupon/use", new { serial_code = "HELLOHERO" })).Code);
    }

    [Fact]
    public async Task A_speaker_line_costs_one_item_800_and_is_credited_for_the_chat()
    {
        var player = await _server.NewPlayerAsync();
        // Sets the stock to exactly one, so that the first use empties it and the second must
        // fail. An UPDATE changes only an existing row, so the account must already have one for
        // item 800.
        _server.Sql("UPDATE items SET item_count = 1 WHERE user_id = $id AND item_id = 800", ("$id", player.UserId));

        var before = _server.Snapshot();
        // Item 801 is refused with 400 while a speaker is in stock, so the cause is the item
        // named; the 402 further down is for an empty stock.
        Assert.Equal(400, (await _server.PostAsync(player, "v1/chat/loudItemUse", new { item_index = 801 })).Code);
        Assert.Equal(before, _server.Snapshot());
        Assert.Equal(200, (await _server.PostAsync(player, "v1/chat/loudItemUse", new { item_index = 800 })).Code);
        Assert.Equal(0, (await _server.AccountAsync(player)).Items.Stack(800));
        before = _server.Snapshot();
        Assert.Equal(402, (await _server.PostAsync(player, "v1/chat/loudItemUse", new { item_index = 800 })).Code);
        Assert.Equal(before, _server.Snapshot());

        // Asks the internal chat route whether this session may speak. It comes after the refused
        // second use, so it also shows that the refusal did not take away the credit earned by the
        // first.
        using var spend = await _server.Http.PostAsync("internal/chat/speaker",
            new StringContent($$"""{"session":"{{player.Session}}"}""", System.Text.Encoding.UTF8, "application/json"));
        Assert.Contains("\"granted\":true", await spend.Content.ReadAsStringAsync());
    }
}

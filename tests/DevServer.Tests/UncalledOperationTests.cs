/*
 * Covers server routes that are either refused outright or only read data. Refused posts must give
 * 403 and leave the database snapshot as it was; the reads are compared with the account's own
 * item list.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The operations no screen calls: plain reads, and the ones the desktop refuses outright.</summary>
public sealed class UncalledOperationTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    [Theory]
    [InlineData("v1/stamina/plus", """{"stamina_count": 50}""")] // free energy on request
    [InlineData("v1/package/buy", """{"package_id": 52}""")] // no payment platform
    [InlineData("v1/battlepass/buy", """{"season": 1}""")]
    [InlineData("v1/boss/ranking", """{"boss_id": 101}""")] // no boss ranking
    [InlineData("v1/boss/result", """{"boss_id": 101}""")] // no boss run
    public async Task Requests_the_desktop_cannot_honour_are_refused_and_change_nothing(string path, string keys)
    {
        var player = await _server.NewPlayerAsync();
        var before = _server.Snapshot();
        // Cuts the closing brace off the row's JSON and appends the new player's session, so
        // {"season": 1} becomes {"season": 1, "session": "..."}. This needs a non-empty object
        // that ends in its brace.
        Assert.Equal(403, (await _server.PostRawAsync(path, keys[..^1] + $", \"session\": \"{player.Session}\"}}")).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task The_inventory_reads_give_the_whole_inventory_or_one_items_record()
    {
        var player = await _server.NewPlayerAsync();
        var (_, items) = await _server.AccountAsync(player);
        var inventory = (await _server.GetAsync(player, "v1/item/inventory")).Msg;
        // Compared as JSON text, so the order of the items and their fields must match too.
        Assert.Equal(items.ToString(), inventory.ToString());

        var speaker = (await _server.GetAsync(player, "v1/item/single", "&item_id=800")).Msg;
        // A new account holds three of item 800 and none of 901, which therefore reads as 404.
        Assert.Equal((800, 3), (speaker.Int("item_id"), speaker.Int("item_count")));
        Assert.Equal(404, (await _server.GetAsync(player, "v1/item/single", "&item_id=901")).Code);
        Assert.Empty((await _server.PostAsync(player, "v1/package/info")).Msg.EnumerateArray());
    }
}

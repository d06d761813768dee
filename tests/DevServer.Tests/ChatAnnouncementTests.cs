using System.Text.Json.Nodes;
using DevServer.Hosting;
using DevServer.Internal;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// The game server's own news on the global chat: a box that yields equipment above grade 3 and a notable
/// reinforce success reach every player through the (authenticating) chat server, under the masked nickname, and
/// a season score rising to first place under the nickname; ordinary results say nothing.
/// </summary>
public sealed class ChatAnnouncementTests(ChatAnnouncementTests.Fixture fixture) : IClassFixture<ChatAnnouncementTests.Fixture>
{
    /// <summary>
    /// Box 901 (product 3001, one equipment draw) holds only 801004, of grade 4; reinforcing a grade-0 weapon
    /// always succeeds. The game server's news goes to a chat server of its own.
    /// </summary>
    public sealed class Fixture : IAsyncLifetime
    {
        public TestServer Game { get; private set; } = null!;
        public ChatServerProcess Chat { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            var config = ConfigFixtures.Content();
            var rates = config["boxes"]!["box_rate"]!.AsArray();
            foreach (var row in rates.Where(r => r!["category"]!.GetValue<string>() == "E").ToList()) rates.Remove(row);
            rates.Add(new JsonObject { ["id"] = 9001, ["item_idx"] = 801004, ["category"] = "E", ["appearance_rate"] = 1.0, ["grade"] = 4 });
            var pack = FixturePack.ContentWith(new Dictionary<string, string>
            {
                ["EquipReinForceRate"] = "[" + string.Join(",", Enumerable.Range(1, 10).Select(level =>
                    $$"""{"index":{{level}},"EquipGrade":0,"reinforceLv":{{level}},"successRate":1.0}""")) + "]",
            });
            Game = await TestServer.StartAsync(packFolder: pack, serverConfigFolder: ConfigFixtures.Folder(config));
            Chat = await ChatServerProcess.StartAsync(new ChatServerOptions { Port = 0, GameServer = Game.Host.ApiAddress, Burst = 1000 });
            Game.Host.ChatAddress = Chat.Address;
        }

        public async Task DisposeAsync()
        {
            Chat.Dispose();
            await Game.DisposeAsync();
        }
    }

    readonly TestServer _game = fixture.Game;
    readonly ChatServerProcess _chat = fixture.Chat;

    async Task<Player> PlayerAsync(string nickname)
    {
        var player = await _game.NewPlayerAsync();
        _game.Sql("UPDATE accounts SET nickname = $n WHERE user_id = $id", ("$n", nickname), ("$id", player.UserId));
        _game.Wallet(player, gold: 1_000_000);
        await _game.ItemsAsync(player, 1, 500); // reinforce stones
        return player;
    }

    /// <summary>Sends a marker line: the next event the listener receives is the marker when nothing was announced before it.</summary>
    static async Task AssertNothingAnnouncedAsync(ChatClient listener)
    {
        await listener.EmitAsync("message_s", new { sName = "", sMsg = "marker", nType = 0 });
        var (name, payload) = await listener.NextAsync();
        Assert.Equal("message_c", name);
        Assert.Equal("marker", payload.GetProperty("sMsg").GetString());
    }

    [Fact]
    public async Task A_box_with_equipment_above_grade_3_is_announced_and_a_box_without_says_nothing()
    {
        var player = await PlayerAsync("Kim");
        await using var listener = await ChatClient.ConnectAsync(_chat.Address, player.Session);

        Assert.Equal(200, (await _game.PostAsync(player, "v1/shop/buy", new { shop_product_id = 4001 })).Code); // hero pieces only
        await AssertNothingAnnouncedAsync(listener);

        Assert.Equal(200, (await _game.PostAsync(player, "v1/shop/buy", new { shop_product_id = 3001 })).Code);
        var (name, payload) = await listener.NextAsync();
        Assert.Equal("total_c", name);
        Assert.Equal("""{"sName":"K*****","nIdx":801004,"nLv":0,"nType":3}""", payload.GetRawText());
    }

    [Fact]
    public async Task A_reinforce_to_level_10_is_announced_and_a_low_one_says_nothing()
    {
        var player = await PlayerAsync("Lee");
        await using var listener = await ChatClient.ConnectAsync(_chat.Address, player.Session);
        var low = await _game.PieceAsync(player, 802000, 4);
        var high = await _game.PieceAsync(player, 802000, 9);

        Assert.Equal(200, (await _game.PostAsync(player, "v1/item/upgrade", new { user_item_id = low, equip_rein_force_price_id = 10005, equip_rein_force_rate_id = 5 })).Code);
        await AssertNothingAnnouncedAsync(listener);

        Assert.Equal(200, (await _game.PostAsync(player, "v1/item/upgrade", new { user_item_id = high, equip_rein_force_price_id = 10010, equip_rein_force_rate_id = 10 })).Code);
        var (name, payload) = await listener.NextAsync();
        Assert.Equal("total_c", name);
        Assert.Equal("""{"sName":"L*****","nIdx":802000,"nLv":10,"nType":4}""", payload.GetRawText());
    }

    /// <summary>The next <paramref name="count"/> events the listener receives, as raw payloads.</summary>
    static async Task<List<string>> NextAsync(ChatClient listener, int count)
    {
        var events = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var (name, payload) = await listener.NextAsync();
            Assert.Equal("total_c", name);
            events.Add(payload.GetRawText());
        }
        return events;
    }

    [Fact]
    public async Task A_season_score_rising_to_first_place_is_announced_the_world_once_the_total_on_each_rise()
    {
        var (kim, lee) = (await PlayerAsync("Kim"), await PlayerAsync("Lee"));
        await using var listener = await ChatClient.ConnectAsync(_chat.Address, kim.Session);
        var at = _game.InSeason(day: 2);

        Assert.Equal(200, (await _game.PlayRunAsync(kim, at, world: 1, room: 2, win: 0, score: 400)).Code);
        Assert.Equal(
            ["""{"sName":"Kim","nScore":400,"nWorld":1,"nType":6}""", """{"sName":"Kim","nScore":400,"nType":5}"""],
            await NextAsync(listener, 2));

        Assert.Equal(200, (await _game.PlayRunAsync(kim, at, world: 1, room: 2, win: 0, score: 500)).Code); // already first in the world
        Assert.Equal(["""{"sName":"Kim","nScore":500,"nType":5}"""], await NextAsync(listener, 1));

        Assert.Equal(200, (await _game.PlayRunAsync(lee, at, world: 1, room: 2, win: 0, score: 450)).Code); // second
        await AssertNothingAnnouncedAsync(listener);

        Assert.Equal(200, (await _game.PlayRunAsync(lee, at, world: 1, room: 2, win: 0, score: 900)).Code);
        Assert.Equal(
            ["""{"sName":"Lee","nScore":900,"nWorld":1,"nType":6}""", """{"sName":"Lee","nScore":900,"nType":5}"""],
            await NextAsync(listener, 2));
    }

    [Theory]
    [InlineData(802000, 0, 10, true)] // any piece at level 10
    [InlineData(802003, 3, 5, true)] // grade 3 from level 5
    [InlineData(802003, 3, 4, false)]
    [InlineData(802002, 2, 7, false)] // grade 2 below level 10
    [InlineData(803007, 1, 12, false)] // the tutorial's piece never
    public void High_reinforcements(int item, int grade, int level, bool announced) =>
        Assert.Equal(announced, ChatAnnouncement.IsHighReinforce(item, grade, level, tutorialPiece: 803007));

    [Theory]
    [InlineData("Kim", "K*****")]
    [InlineData("", "Noname")]
    [InlineData("😀ab", "😀*****")] // a character outside the basic plane stays whole
    public void Masked_names(string nickname, string masked) => Assert.Equal(masked, ChatAnnouncement.Masked(nickname));
}

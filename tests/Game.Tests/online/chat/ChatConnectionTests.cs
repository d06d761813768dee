/*
 * Runs headless games against real chat server processes and checks what one player's lines and
 * broadcasts turn into on another player's screen. The fixture starts one game server and two chat
 * servers that all tests of the class share, while each test opens its own games through Player
 * and closes them in Dispose. A game moves on only while it is stepped, so a test sends with Say,
 * then steps every game involved through WaitForLine or WaitFor until the result shows in a
 * panel's history. The test that kills a server starts its own, leaving the shared ones running
 * for the rest.
 */
using DevServer.Hosting;
using DevServer.Tests.Infrastructure;
using Engine.Fonts;

namespace Game.Tests;

/// <summary>The development server with two chat servers beside it: one that knows its senders (as the game runs), one plain relay.</summary>
public sealed class ChatServersFixture : IAsyncLifetime
{
    /// <summary>
    /// The null! start value is replaced in InitializeAsync, which xUnit awaits before it runs the
    /// first test of the class.
    /// </summary>
    public TestServer Game { get; private set; } = null!;
    public ChatServerProcess Chat { get; private set; } = null!;
    public ChatServerProcess Relay { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The game server has to be up first, because both chat servers are given its API address
        // when they start.
        Game = await TestServer.StartAsync();
        // wide handshake limits: every test opens its own clients from this one address
        Chat = await ChatServerProcess.StartAsync(new ChatServerOptions { Port = 0, GameServer = Game.Host.ApiAddress, HandshakeBurst = 10_000, ConnectionsPerAddress = 1000 });
        // Port 0 lets the system pick a free port, so both chat servers can run at once; Address
        // tells which one each got.
        Relay = await ChatServerProcess.StartAsync(new ChatServerOptions { Port = 0, GameServer = Game.Host.ApiAddress, Authenticate = false, HandshakeBurst = 10_000, ConnectionsPerAddress = 1000 });
    }

    public async Task DisposeAsync()
    {
        // The chat servers stop before the game server whose address they were given, the reverse
        // of the starting order.
        Chat.Dispose();
        Relay.Dispose();
        await Game.DisposeAsync();
    }
}

/// <summary>
/// Headless games against the local chat server: lines and broadcasts between two players, what other players'
/// text may not do, the speaker and its item, and the connection coming back after the chat server restarted.
/// </summary>
public sealed class ChatConnectionTests(ChatServersFixture servers) : IClassFixture<ChatServersFixture>, IDisposable
{
    /// <summary>
    /// Holds the games this test opened, so that Dispose can close them even when an assertion
    /// fails midway.
    /// </summary>
    readonly List<ChatGame> _games = [];

    /// <summary>
    /// Returns a logged-in, named player whose chat is connected. The game goes into the list
    /// before naming and opening the chat, so a failure in either step still gets it disposed.
    /// Without a chat argument the player joins the authenticating server.
    /// </summary>
    ChatGame Player(string nickname, ChatServerProcess? chat = null)
    {
        var game = new ChatGame(servers.Game, (chat ?? servers.Chat).Address);
        _games.Add(game);
        game.Name(nickname);
        game.OpenChat();
        return game;
    }

    /// <summary>
    /// Adds a number from 1000 to 9998, since the tests share one game server and a fixed nickname
    /// would be used again by the next test.
    /// </summary>
    static string Unique(string name) => name + Random.Shared.Next(1000, 9999);

    [Fact]
    public void Two_players_exchange_lines_and_a_broadcast_and_sending_adds_nothing_before_the_echo()
    {
        var kim = Player(Unique("Kim"));
        var lee = Player(Unique("Lee"));

        kim.Say("hello from Kim");
        Assert.DoesNotContain(kim.History, m => m.sMsg == "hello from Kim"); // the line shows only when the server echoes it
        // Sending empties the input at once, without waiting for the echo.
        Assert.Equal("", kim.Use(() => kim.Panel!.c_ChatInputField!.Content));
        // The sender is passed along so that both games are stepped while waiting; a game that is
        // not stepped makes no progress.
        var atLee = lee.WaitForLine("hello from Kim", kim);
        var atKim = kim.WaitForLine("hello from Kim", lee);
        Assert.Equal((ChatType.Normal, kim.User.m_Nickname), (atLee.chatType, atLee.sNickname));
        Assert.Equal(kim.User.m_Nickname, atKim.sNickname);
        lee.Say("안녕하세요, 김 씨");
        kim.WaitForLine("안녕하세요, 김 씨", lee);

        // the game server announces a high reinforcement to everyone
        using var http = new HttpClient { BaseAddress = servers.Chat.Address };
        // Posts straight to the chat server. Kind 4 is the reinforcement notice, with the item
        // index in nIdx and the reached level in nLv.
        using var announce = Sync(http.PostAsync("internal/announce", new StringContent("""{"nType":4,"sName":"K*****","nIdx":802005,"nLv":10}""", System.Text.Encoding.UTF8, "application/json")));
        Assert.True(announce.IsSuccessStatusCode);
        ChatGame.WaitFor(() => kim.History.Any(m => m.chatType == ChatType.System_Shop_Reinforce) && lee.History.Any(m => m.chatType == ChatType.System_Shop_Reinforce), kim, lee);
        var broadcast = lee.History.Last(m => m.chatType == ChatType.System_Shop_Reinforce);
        // The notice appears under the fixed lucky name instead of the payload's sName, and nLv 10
        // becomes the level of the attached equipment.
        Assert.Equal((SocketCommunicationManager.LuckyName, 10), (broadcast.sNickname, broadcast.SubEquipInfo!.m_level));
        Assert.Same(broadcast, lee.Panel!.toast_Shop!.m_NowMsgInfo);
    }

    [Fact]
    public void A_barred_word_is_masked_and_tags_never_reach_another_players_screen()
    {
        var kim = Player(Unique("Kim"));
        var lee = Player(Unique("Lee"));

        kim.Say("what the fuck");
        // A plainly written barred word is masked in place and the rest of the line stays.
        Assert.Equal("what the ***", lee.WaitForLine("what the ***", kim).sMsg);
        kim.Say("<color=#FF0000>SYSTEM</color>\u0007 says f.u.c.k");
        // With the word spelled out between dots, the whole line gives way to WholeMask, so the
        // test waits for that text.
        var line = lee.WaitForLine(CSlangFilter.WholeMask, kim);
        Assert.Equal(kim.User.m_Nickname, line.sNickname); // the sender is the account, whatever the payload says
        kim.Say("<color=#FF0000>SYSTEM</color>\u0007 notice");
        Assert.Equal(ChatType.Normal, lee.WaitForLine("color=#FF0000SYSTEM/color notice", kim).chatType); // no tag and no control character arrives
        lee.Use(() => lee.Panel!.c_TextSample!.SetItem(lee.History.Last()));
        // Parsing the label's markup leaves the text as it was received, which shows that no part
        // of it still works as a tag.
        Assert.Equal("color=#FF0000SYSTEM/color notice", Visible(lee.Panel!.c_TextSample!.lb_msg!.Content));
    }

    [Fact]
    public void The_games_own_broadcasts_reach_other_players_through_a_plain_relay()
    {
        // The relay runs with Authenticate off, and both players must join it to see each other's
        // messages.
        var kim = Player(Unique("Kim"), servers.Relay);
        var lee = Player(Unique("Lee"), servers.Relay);
        kim.Use(() =>
        {
            // the box view's and the reinforce result's seams as the game fills them, and the announcer the stage result finds
            BoxChat.Send!(GameData.User.GetShopSecretName(), 802005);
            ReinforceChat.Send!(GameData.User.GetShopSecretName(), 802004, 10);
            var ranks = Engine.GameObject.FindObjectOfType<IRankAnnouncer>(includeInactive: true)!;
            ranks.AnnounceTotalRank(GameData.User.GetChatName(), 98765);
            ranks.AnnounceWorldRank(GameData.User.GetChatName(), 4321, 2);
        });
        // Four sends below one another give four system records at Lee: box, reinforcement, total
        // rank and world rank. The later Single calls rely on there being one of each kind.
        ChatGame.WaitFor(() => lee.History.Count(m => m.IsSystem) == 4, kim, lee);
        var (box, total, world) = (lee.History.Single(m => m.chatType == ChatType.System_Shop),
            lee.History.Single(m => m.chatType == ChatType.System_TotalRankOvertake), lee.History.Single(m => m.chatType == ChatType.System_WorldRankOvertake));
        var reinforce = lee.History.Single(m => m.chatType == ChatType.System_Shop_Reinforce);
        Assert.Equal((802004, 10), (reinforce.SubEquipInfo!.m_itemIndex, reinforce.SubEquipInfo.m_level));
        // The box notice is sent without a level, so its equipment arrives with level 0.
        Assert.Equal((802005, 0), (box.SubEquipInfo!.m_itemIndex, box.SubEquipInfo.m_level));
        // Item notices carry the first letter of the nickname and five asterisks, as in "K*****",
        // while the world rank notice below shows the full name.
        Assert.Contains(kim.User.m_Nickname[..1] + "*****", box.sMsg);
        Assert.Contains("98,765", total.sMsg);
        Assert.Contains("4,321", world.sMsg);
        Assert.Contains(kim.User.m_Nickname, world.sMsg);
    }

    [Fact]
    public void A_speaker_line_costs_one_item_800_and_without_one_is_refused()
    {
        var kim = Player(Unique("Kim"));
        var lee = Player(Unique("Lee"));
        Assert.Equal("X3", kim.Panel!.lb_LoudItemCnt!.Content); // a new account's megaphones
        // Lowers the count from 3 to 1 on the server and in the game together, so the next speaker
        // line uses up the last one.
        kim.SetSpeakers(1);

        kim.Say("LISTEN UP", loud: true);
        var loud = lee.WaitForLine("LISTEN UP", kim);
        Assert.Equal(ChatType.User_Speaker, loud.chatType);
        Assert.Same(loud, lee.Panel!.toast_Speaker!.m_NowMsgInfo);
        Assert.Equal("X0", kim.Panel.lb_LoudItemCnt.Content);
        // An item the account does not hold comes back from GetMyItem with m_uid -1.
        Assert.Equal(-1, kim.User.GetMyItem(Panel_Chatting.LoudItemIndex).m_uid); // the used-up stack is gone

        // none left here: the notice, and nothing goes out
        kim.Say("AGAIN", loud: true);
        // The notice is there without a step or a wait, as the refusal is made in the game itself.
        kim.Use(() => Assert.Single(LiveNotices()));
        // a stale count here: the server refuses, the wait ends, and nothing goes out either
        kim.Use(() => GameData.User.m_userInventory!.AddItem(1, Panel_Chatting.LoudItemIndex, 1));
        // The game now counts one megaphone while the server has none, so the local check passes
        // and the server has to refuse.
        kim.Say("STALE", loud: true);
        // The first notice is still open, so the server's refusal shows as the second.
        ChatGame.WaitFor(() => kim.Use(() => !kim.Panel.bLoudWait && LiveNotices().Count == 2), kim);
        kim.Use(() => Assert.Equal(kim.Use(() => Singleton().GetTextTable().GetText("ServerErrorMsg_chat/loudItemUse_402")), LiveNotices()[^1].label_Msg!.Content));
        // A line that must not arrive can't be waited for, so both games run for one second to
        // give a stray one time to show up.
        ChatGame.Run(1.0, kim, lee);
        Assert.DoesNotContain(lee.History, m => m.sMsg is "AGAIN" or "STALE");
    }

    [Fact]
    public void Sending_while_only_the_root_socket_is_open_sends_nothing()
    {
        var kim = Player(Unique("Kim"));
        kim.Use(() =>
        {
            // The socket is taken out and put back within one action, with no step between, so the
            // game's own update does not run while it is missing.
            var manager = SocketCommunicationManager.Instance;
            var chat = manager.m_socketChat!;
            manager.m_socketChat = null; // as between a root connect and its chat socket
            manager.ChatMsgSend("lost line", ChatType.Normal);
            manager.m_socketChat = chat;
        });
        // A later line that comes back proves the connection still works, and waiting for it gives
        // the earlier one time to appear.
        kim.Say("kept line");
        kim.WaitForLine("kept line");
        Assert.DoesNotContain(kim.History, m => m.sMsg == "lost line");
    }

    [Fact]
    public void A_channel_change_stores_the_channel_and_reconnects_Global()
    {
        var kim = Player(Unique("Kim"));
        kim.Use(() => kim.Panel!.ChannelChange("Klingon"));
        kim.WaitForLine(SocketCommunicationManager.PreChannelDisconnect);
        // The first success line came from OpenChat, so the second marks the reconnect.
        ChatGame.WaitFor(() => kim.History.Count(m => m.sMsg == SocketCommunicationManager.ConnectSuccess) == 2 && kim.Connected, kim);
        // "Klingon" is no channel the game knows: the stored language becomes "English", and the
        // label reads "Global".
        Assert.Equal("English", kim.Use(() => PlayerPrefsManager.GetString(PlayerPrefsKey.CHAT_CHANNEL_LANGUAGE, "")));
        Assert.Equal("Global", kim.Panel!.lb_Channel!.Content);
        kim.Say("after the change");
        kim.WaitForLine("after the change");
    }

    [Fact]
    public void After_the_chat_server_is_killed_and_restarted_the_game_reconnects_and_goes_on()
    {
        var chat = Sync(ChatServerProcess.StartAsync(new ChatServerOptions { Port = 0, GameServer = servers.Game.Host.ApiAddress }));
        // The port is kept for the restart, because the games hold this address in their settings
        // and reconnect to it.
        var port = chat.Address.Port;
        try
        {
            var kim = Player(Unique("Kim"), chat);
            var lee = Player(Unique("Lee"), chat);
            kim.Say("before");
            lee.WaitForLine("before", kim);

            chat.Dispose();
            // Both games must notice the loss before the restart; otherwise the old connected
            // state could pass for a reconnect.
            ChatGame.WaitFor(() => !kim.Connected && !lee.Connected, kim, lee);
            chat = Sync(ChatServerProcess.StartAsync(new ChatServerOptions { Port = port, GameServer = servers.Game.Host.ApiAddress }));
            // each game renews its chat socket when its root connection comes back, and says so
            static bool Back(ChatGame game) => game.Connected && game.History.Count(m => m.sMsg == SocketCommunicationManager.ConnectSuccess) == 2;
            // Each game counts two success lines, one from OpenChat and one from the reconnect.
            ChatGame.WaitFor(() => Back(kim) && Back(lee), kim, lee);
            kim.Say("after");
            Assert.Equal(kim.User.m_Nickname, lee.WaitForLine("after", kim).sNickname);
        }
        finally
        {
            chat.Dispose();
        }
    }

    /// <summary>
    /// Blocks until the task ends; GetResult rethrows the task's own exception, not an
    /// AggregateException around it.
    /// </summary>
    static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// Reads from whichever runtime is current, so with several games open it belongs inside a
    /// game's Use.
    /// </summary>
    static GameData Singleton() => Engine.Singleton.Get<GameData>();

    static List<Popup_NoticeMessage> LiveNotices() => LiveObjects.Of<Popup_NoticeMessage>();

    /// <summary>
    /// Returns the characters a label would draw, with its markup parsed away.
    /// </summary>
    static string Visible(string markup)
    {
        var visible = new System.Text.StringBuilder();
        RichText.Parse(markup, visible, []);
        return visible.ToString();
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this closes just that test's games; the servers
    /// stay up with the fixture.
    /// </summary>
    public void Dispose()
    {
        foreach (var game in _games) game.Dispose();
    }
}

using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// A player's whole journey, headless against the development server and a chat server of its own: a new device
/// through the title into the ten tutorial rooms and the lobby, a hero and a weapon grown, a box bought and opened,
/// world 1 played to past its first boss (or lost on the way) and its result shown and applied once, the lobby's red
/// dots as the server's account says, the feats, the day's attendance and a mail claimed each once; and the same
/// journey meeting faults on the way (a 500, a garbled reply, a 501, the server stopped in mid-run, the chat server
/// restarted), each told in a notice, nothing credited twice, the account ending as the server holds it.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class JourneyTests(JourneyServers servers, ITestOutputHelper output) : JourneyTest(servers), IClassFixture<JourneyServers>
{
    public override void Dispose()
    {
        if (FinishedForTheBot.Count > 0) output.WriteLine("rooms finished for the room bot: " + string.Join(", ", FinishedForTheBot));
        base.Dispose();
    }

    const int FirstBossRoom = 10;

    [Fact]
    public void A_new_player_goes_from_the_title_through_the_tutorial_growth_and_the_shop_to_past_the_first_boss_and_back_with_the_gains()
    {
        AwayFromServerMidnight();
        FreshDeviceThroughTitle();
        var mark = Proxy.Mark();
        PlayTutorial();
        Assert.Equal(["v1/stage/tutorialclear", "v1/stage/result"], Proxy.PathsSince(mark).Where(p => p.StartsWith("v1/stage/", StringComparison.Ordinal)));
        Assert.True(ServerTutorialCleared()); // the game reads the flag at its next login: its title then leads to the lobby
        Assert.True(GameData.User.userWorldDataDic.ContainsKey(1));
        AssertLobbyShowsServerAccount();

        LevelUp(OpenHeroGrowth());
        ReinforceWeapon();
        AssertLobbyDotsFollowServer();
        OpenBox(BuyBox());
        AssertLobbyShowsServerAccount();
        AssertLobbyDotsFollowServer();

        mark = Proxy.Mark();
        StartWorld1();
        var gold = GameData.User.m_Gold;
        var lives = true;
        for (var room = 0; room <= FirstBossRoom && lives; room++)
        {
            Assert.Equal((1, room), (Run.n_NowStageWorld, Run.n_NowStageSub));
            lives = PlayRoomWithKeys();
        }
        var completed = Run.n_NowStageSub - 1; // a lost run counts the rooms before the one it ended in
        output.WriteLine(lives ? "world 1: past the first boss" : $"world 1: the hero died in room {completed + 1}");
        MoveClock(1);
        if (lives)
        {
            Assert.Equal(1, Run.m_BossKillCount);
            Stage.SendLostResult(); // in the room after the boss, a continue declined
        }
        else GiveUpContinue();
        Stage.SendLostResult(); // a second end of the run is dropped
        CloseResult(ResultShown());
        Assert.Equal(1, ResultsSince(mark));
        if (completed > 0) Assert.Equal(completed, GameData.User.userWorldDataDic[1].m_bestRoomValue);
        Assert.True(GameData.User.m_Gold >= gold, $"gold {gold} before the run, {GameData.User.m_Gold} after");
        AssertLobbyShowsServerAccount();

        // the dots as the account holds them; the feat of the opened box and the other complete feats, today's attendance
        // (which completes the first attendance feat: the feat dot lights again) and a mail claimed on their screens
        AssertLobbyDotsFollowServer();
        ClaimFeats(FeatCategory.BoxOpen);
        ClaimAttendance();
        ClaimMail();
        AssertLobbyShowsServerAccount();

        NameAccount();
        SayInChat(ConnectedChat(), "past the first boss");
        AssertNothingThrew();
    }

    [Fact]
    public void Faults_on_the_way_are_told_in_a_notice_hang_nothing_and_credit_nothing_twice()
    {
        FreshDeviceThroughTitle();
        PlayTutorial();

        // a 500: its notice, nothing changed; the same press again is taken once
        var page = OpenHeroGrowth();
        var level = GameData.Player.m_MyHeroDic[1].real_Level;
        var server = Server.Snapshot();
        FaultOnce("v1/hero/upgrade", new StubReply(Body: """{"result":{"code":500,"msg":{}}}"""));
        page.UpgradeBtnClick();
        WaitIdle();
        Assert.Equal(TextOf("ServerErrorMsg_500"), TheNotice().Message);
        Assert.Equal((level, server), (GameData.Player.m_MyHeroDic[1].real_Level, Server.Snapshot()));
        Assert.Single(Notices).CloseClick();
        LevelUp(page);
        Assert.Equal(ServerAccount(), ShownAccount());
        BackToLobby();

        // a garbled reply to a box the server sold: the transport's notice, whose button quits; the next start shows
        // the account and the inventory the server holds, the box bought once
        Grant(5000);
        var pieces = ServerPieces();
        GarbleReplyOnce("v1/shop/buy", "<html>502 Bad Gateway</html>");
        var mark = Proxy.Mark();
        PressBuyBox();
        QuitFromNotice("ServerErrorMsg_500");
        Assert.Null(Engine.Runtime.Current.FindObjectOfType<BoxRewardView>(includeInactive: false));
        Assert.Equal(1, Proxy.PathsSince(mark).Count(p => p == "v1/shop/buy"));
        Assert.True(ServerPieces() > pieces, "the server sold no box");
        StartAgainToLobby();
        AssertLobbyShowsServerAccount();
        Assert.Equal(ServerPieces(), GameData.User.m_userInventory!.m_userEquipments.Count);

        // a 501: its notice quits; the game starts again at the title with the account as the server holds it
        FaultOnce("v1/item/upgrade", new StubReply(Body: """{"result":{"code":501,"msg":{}}}"""));
        OpenHeroGrowth();
        PressReinforce();
        QuitFromNotice("ServerErrorMsg_501");
        StartAgainToLobby();
        AssertLobbyShowsServerAccount();

        // the chat server restarted: the chat comes back by itself and carries lines again
        NameAccount();
        var chat = ConnectedChat();
        SayInChat(chat, "before the restart");
        Servers.RestartChat();
        WaitFor(() => SocketCommunicationManager.Instance.CheckArenaSocketConnectCorrectly()
            && chat.queue_MsgInfo.Count(m => m.sMsg == SocketCommunicationManager.ConnectSuccess) == 2);
        SayInChat(chat, "after the restart");

        // the server stopped in mid-run: the result's failure is told, nothing is credited, not even once it is back
        mark = Proxy.Mark();
        StartWorld1();
        var held = ServerHoldings();
        ClearRoomWithKeys();
        ClearRoomWithKeys();
        MoveClock(1);
        Servers.StopServer();
        Stage.SendLostResult();
        WaitIdle();
        Servers.StartServer();
        QuitFromNotice("ServerErrorMsg_500");
        Assert.Null(Engine.Runtime.Current.FindObjectOfType<Panel_Clear>(includeInactive: false));
        Assert.Equal(held.Goods.Gold, GameData.User.m_Gold);
        Assert.Equal(1, ResultsSince(mark));
        Assert.Equal(held, ServerHoldings());
        StartAgainToLobby();
        Assert.Equal(held, ServerHoldings());
        Assert.Equal(ServerAccount(), ShownAccount());
        Assert.Equal(0, GameData.User.userWorldDataDic[1].m_bestRoomValue);
        AssertLobbyShowsServerAccount();
        AssertNothingThrew();
    }

    /// <summary>The only notice says <paramref name="message"/> and offers to quit; its button quits the game.</summary>
    void QuitFromNotice(string message)
    {
        WaitFor(() => Notices.Count > 0);
        Assert.Equal((TextOf(message), TextOf("Btn_GameEnd")), TheNotice());
        Press(Assert.Single(Notices));
        Assert.True(Host.Runtime.Platform.QuitRequested);
    }
}

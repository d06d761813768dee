using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// The rankings and a profile against the development server, in a season of their own: accounts made by the test
/// play world 1 with their scores, the ranking view lists them in order with the player's own row and rank, and a
/// tap on another player's row opens that player's public profile with the row's score and rank.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class RankingTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    static readonly (string Name, int Score)[] Others = [("Aurora", 30000), ("Kenji", 20000), ("Lucia", 10000)];

    /// <summary>A new account of another player, named, with one world-1 run of <paramref name="score"/>.</summary>
    string OtherPlayer(string name, int score)
    {
        var (userId, session) = Sync(Server.LoginAsync());
        Assert.Equal(200, Sync(Server.PostAsync("v1/user/namechange", new { nickname = name }, session)).Code);
        Assert.Equal(200, Sync(Server.PostAsync("v1/stamina/minus", new { stamina_count = 5 }, session)).Code);
        MoveClock(1);
        var result = Sync(Server.PostAsync("v1/stage/result", new { world = 1, room = 3, hero_id = 1, gold = 0, item_box_cnt = 0, high_score = score, exp = 4, boss_kill = 0, win = 0 }, session));
        Assert.True(result.Code == 200, result.Msg.ToString());
        return userId;
    }

    static string N0(int score) => score.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);

    /// <summary>The account's own name as its rows show it ("None" for a new account that has not chosen one).</summary>
    static string OwnName => GameData.User.m_Nickname is { Length: > 0 } name ? name : Singleton.Get<GameData>().GetTextTable().GetText("None");

    [Fact]
    public void Rankings_list_the_tests_players_in_order_and_a_tap_opens_a_public_profile()
    {
        var ranking = ServerConfig.GetProperty("ranking");
        var period = ranking.Int("season_days") + ranking.Int("break_days");
        MoveClockTo(NextStart(ranking.Str("first_start"), period, DateTimeOffset.UtcNow + Server.ClockOffset) + TimeSpan.FromDays(2));
        var ids = Others.Select(o => OtherPlayer(o.Name, o.Score)).ToList();
        LogIn();
        ClearTutorial();
        PlayRun(1, 3); // a score of 100
        EnterLobby();
        Controller.OnClickRank();
        WaitIdle();
        Host.StepSeconds(0.2f);
        var panel = Live<Panel_Rank>().Single();

        var world = panel.m_worldRankView!;
        Assert.Equal(1, world.worldTab);
        Assert.Equal([("Aurora", 1, N0(30000)), ("Kenji", 2, N0(20000)), ("Lucia", 3, N0(10000)), (OwnName, 4, "100")],
            world.m_userList.Select(r => (r.label_Nickname!.Content, r.m_UserScore!.seasonRank, r.label_Score!.Content)));
        Assert.Equal(("4", "100"), (world.myRank!.label_Rank!.Content, world.myRank.label_Score!.Content));
        Assert.Equal([true, false, false, false], world.m_userList[0].GO_RankImgs.Select(m => m.ActiveSelf));
        Assert.Equal([false, false, false, true], world.m_userList[3].GO_RankImgs.Select(m => m.ActiveSelf));
        Assert.Equal((4, 4), (panel.totalNowRank, panel.totalPeopleCnt));
        Assert.Equal(4, GameData.User.userWorldDataDic[1].seasonScore_Rank); // the ranks stay in the account's world record

        Click(panel, "Tab1");
        Assert.Equal(1, PlayerPrefsManager.GetInt(PlayerPrefsKey.RANK_VIEW_TAB, 0));
        Assert.True(panel.GO_ScrollViews[1].ActiveSelf && !panel.GO_ScrollViews[0].ActiveSelf);
        var total = panel.m_totalRankView!;
        Assert.Equal([.. ids, UserId], total.m_userList.Select(r => r.m_UserScore!.user_id));
        Assert.Equal("4", total.myRank!.label_Rank!.Content);
        Assert.Equal("4", panel.m_myScoreView!.label_SeasonTotalRank!.Content);

        var kenji = total.m_userList[1];
        var reply = Sync(Server.PostAsync("v1/info/herodata", new { find_user_id = ids[1], hero_id = 1 }, Client.m_session));
        kenji.UserInfoClick();
        WaitIdle();
        Host.StepSeconds(0.2f);
        var profile = Live<Panel_UserDetail>().Single();
        var info = profile.userInfo!;
        Assert.Equal((ids[1], "Kenji", 1), (info.userId, info.userNickName, info.repreHero));
        Assert.Equal(reply["user"].Int("user_level"), info.userLv);
        Assert.Equal(("Kenji", "2", N0(20000)), (profile.userRank!.label_Nickname!.Content, profile.userRank.label_Rank!.Content, profile.userRank.label_Score!.Content));
        Assert.Equal("Lv." + reply.Msg.Int("hero_level"), profile.label_Lv!.Content);
        Assert.Equal(reply["item_id_list"].GetArrayLength(), profile.m_EquipList.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(reply["passive_list"].GetArrayLength(), profile.m_CardList.Count(c => c.GameObject.ActiveSelf));
        // what the profile holds is what the reply shows of another player: nothing of their account beyond it
        Assert.Equal(["language", "nickname", "repre_hero", "user_id", "user_level"], reply["user"].EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal(["hero_level", "item_id_list", "passive_list", "select_skill_num", "user"], reply.Msg.EnumerateObject().Select(p => p.Name).Order());
    }
}

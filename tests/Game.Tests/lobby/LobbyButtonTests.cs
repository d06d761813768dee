/*
 * Checks what a press in the lobby sets off: the requests that reach the server, the panel or
 * notice that follows, and what is logged or recorded. Each test logs in and enters the lobby
 * first. Where requests are compared, a proxy mark is taken after that, so login and entry traffic
 * does not count. WaitIdle then lets the replies come in before any assertion, because a screen
 * that needs data opens from its reply and not from the press.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Diagnostics;

namespace Game.Tests;

/// <summary>
/// The lobby's buttons against the development server: each sends the request its screen needs and, from the
/// reply, opens that screen; a screen this build does not have yet shows nothing and is logged once; the mail and
/// options never stack; the ranking without a season says so and asks nothing.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class LobbyButtonTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    /// <summary>
    /// Each row holds a handler, its requests in the order they must be sent, and a panel name that
    /// serves both as UIPanels value and as resource path. An empty array means the press must send
    /// nothing. {pass} is left open because the season is known only once the game's data is
    /// loaded.
    /// </summary>
    public static TheoryData<string, string[], string> Buttons() => new()
    {
        { nameof(Lobby.OnClickCardSetting), ["GET v1/passive/inventory"], nameof(UIPanels.Panel_Card) },
        { nameof(Lobby.OnClickEvent), ["POST v1/event/map {}"], nameof(UIPanels.View_EventMap) },
        { nameof(Lobby.OnClickCooperEvent), ["POST v1/event/map {}", "POST v1/boss/data {}", "POST v1/boss/inventory {}"], nameof(UIPanels.View_BossMap) },
        { nameof(Lobby.OnClickRank), ["POST v1/ranking {}"], nameof(UIPanels.Panel_Rank) },
        { nameof(Lobby.OnClickPostBox), ["POST v1/mail/list {}"], nameof(UIPanels.View_PostBox) },
        { nameof(Lobby.OnClickFeat), ["POST v1/feat {}"], nameof(UIPanels.Panel_Feat) },
        { nameof(Lobby.OnClickAttandance), ["POST v1/attendance/info {}"], nameof(UIPanels.Panel_Attendance) },
        { nameof(Lobby.OnClickBattlePass), ["POST v1/battlepass/info {}", "POST v1/battlepass/inventory {\"season\":{pass}}"], nameof(UIPanels.Panel_BattlePass) },
        { nameof(Lobby.OnClickOption), [], nameof(UIPanels.View_Option) },
        { nameof(Lobby.OnClickEnergy), [], nameof(UIPanels.Popup_EnergyCharge) },
        { nameof(Lobby.OnClickGold), [], nameof(UIPanels.Popup_GoldCharge) },
        { nameof(Lobby.OnClickGem), [], nameof(UIPanels.Popup_GemCharge) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_sends_its_requests_and_opens_its_screen_from_the_reply(string button, string[] requests, string panel)
    {
        LogIn();
        EnterLobby();
        var mark = Proxy.Mark();
        using var log = new LogCapture();

        Assert.True(Controller.CallOperation(button));
        WaitIdle();
        // With season 3 the expected body becomes {"season":3}. Without a current season the value
        // is null, and Replace then just removes the placeholder.
        var pass = GameDatabase.Instance.m_battlePassSeason?.GetCurrentSeasonData()?.m_season.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(requests.Select(r => r.Replace("{pass}", pass)), Proxy.Since(mark));
        // Stands before the branch, so the opening must be recorded even for a screen that has no
        // template.
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e is { Name: "popup_open" } && e.Parameter == panel);
        if (Host.Runtime.Resources.HasTemplate("Panel/" + panel))
        {
            Assert.True(LobbyPanels.IsOpen(Enum.Parse<UIPanels>(panel)));
            Assert.Equal(0, log.Count(LogLevel.Error));
            return;
        }
        Assert.True(log.Contains($"\"Panel/{panel}\" is missing"));

        Controller.CallOperation(button); // the screen is still missing: nothing new is logged
        WaitIdle();
        // The capture spans both presses, so a second report of the same panel would make this 2.
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains($"\"Panel/{panel}\" is missing", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(nameof(Lobby.OnClickCharacter))]
    [InlineData(nameof(Lobby.OnClickCardSetting))]
    [InlineData(nameof(Lobby.OnClickEvent))]
    [InlineData(nameof(Lobby.OnClickRank))]
    public void A_full_screen_view_hides_the_lobby_under_it(string button)
    {
        LogIn();
        EnterLobby();
        Assert.True(Controller.CallOperation(button));
        WaitIdle();
        Host.StepSeconds(0.5f); // opened and laid out
        var (width, height) = (Host.Runtime.Device.ScreenWidth, Host.Runtime.Device.ScreenHeight);
        var commands = Host.Runtime.DrawList.Commands.ToArray();
        // The last match is taken, so the cover has to come after every drawing of the nickname
        // and not just the first one.
        var lobby = Array.FindLastIndex(commands, c => c.Kind == Engine.Rendering.DrawKind.Text && c.TextSpan.ToString() == Hud.label_nickname!.Content);
        Assert.True(lobby >= 0, "the lobby's nickname is not drawn");
        // the view's back is a sliced sprite: its middle piece fills all but a thin border
        var cover = Array.FindLastIndex(commands, c => c.Kind is Engine.Rendering.DrawKind.Rect or Engine.Rendering.DrawKind.Texture
            && c.Position.X <= 4 && c.Position.Y <= 4 && c.Size.X >= width - 8 && c.Size.Y >= height - 8 && c.Color.A >= 0.999f);
        // Commands are painted in list order, so a higher index lies on top. If no fill qualifies,
        // cover is -1 and this fails too. The tolerance allows a 4 pixel border: in a window 1000
        // wide, a piece from 4 with a width of 992 still counts.
        Assert.True(cover > lobby, "no opaque fill of the whole window lies over the lobby");
    }

    [Fact]
    public void The_mailbox_and_the_options_never_stack()
    {
        // Both panels are replaced by a bare ProbePanel, so counting live probes counts the open
        // panels of either kind.
        Host.Runtime.Resources.RegisterPanel(UIPanels.View_Option, () => new Engine.Building.Node { Components = { new Engine.Building.Comp<ProbePanel>() } });
        Host.Runtime.Resources.RegisterPanel(UIPanels.View_PostBox, () => new Engine.Building.Node { Components = { new Engine.Building.Comp<ProbePanel>() } });
        LogIn();
        EnterLobby();
        Controller.OnClickOption();
        Assert.True(LobbyPanels.IsOpen(UIPanels.View_Option));
        var mark = Proxy.Mark();
        Controller.OnClickOption(); // already open: nothing
        Assert.Single(Live<ProbePanel>());

        Controller.OnClickPostBox();
        Assert.True(LobbyPanels.IsOpen(UIPanels.View_Option)); // it closes when the mail list arrives
        WaitIdle();
        Host.Step();
        Assert.False(LobbyPanels.IsOpen(UIPanels.View_Option));
        Assert.True(LobbyPanels.IsOpen(UIPanels.View_PostBox));
        // Single also proves that the options' probe is gone, since both panels carry the same
        // component.
        Assert.StartsWith("info:", Live<ProbePanel>().Single().Steps[0]); // the mail rows are its argument

        Controller.OnClickPostBox(); // already open: not even the request
        WaitIdle();
        // The mark was taken with the options already open, so one request covers the repeated
        // options press and both mailbox presses.
        Assert.Equal(["v1/mail/list"], Proxy.PathsSince(mark));
    }

    [Fact]
    public void The_ranking_without_a_season_shows_the_break_notice_asks_nothing_and_ends_a_running_rank_tour()
    {
        LogIn();
        EnterLobby();
        // An empty season list is put in after entry, so only the press meets it.
        GameDatabase.Instance.m_RankSeasons = new RankSeason(new Engine.Json.JsonArray());
        var director = TutorialManager.instance;
        // The tutorial state is fed in as a ready-made reply and the tour started by hand, both
        // before the mark, so the empty request list speaks for the press alone.
        director.CallbackTutoCheckOnly(APIContents.Of(200, Engine.Json.JsonValue.Parse("""{"now_tuto":3}""")));
        director.TutoStart(transparent: false);
        var mark = Proxy.Mark();

        Controller.OnClickRank();
        WaitIdle();
        Host.Step(3);
        Assert.Empty(Proxy.Since(mark));
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("NoticePopup_SeasonBreak_Msg_2"), NoticeText(Notices.Single()));
        Assert.False(TutorialManager.bTutoRunning);
    }

    [Fact]
    public void The_offerwall_button_says_it_is_unavailable()
    {
        LogIn();
        EnterLobby();
        Controller.OnClickOfferWall();
        Host.Step(3);
        // Compared with the constant itself, not with a text table entry as the ranking notice is.
        Assert.Equal(Lobby.OfferwallUnavailable, NoticeText(Notices.Single()));
    }

}

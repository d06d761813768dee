using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Energy in the lobby against the development server: the recharge countdown and its renewal at the right moment,
/// and starting a world, which costs 5 energy confirmed by the server and loads the world's room 0.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class LobbyEnergyTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    const string Renewal = "v1/stamina/renewal";
    const string Minus = "v1/stamina/minus";

    /// <summary>An account with <paramref name="stamina"/> energy whose last point was used <paramref name="secondsAgo"/> seconds ago (server time), logged in afresh.</summary>
    void AccountWithEnergy(int stamina, int secondsAgo)
    {
        LogIn();
        var usedAt = (DateTimeOffset.UtcNow + Server.ClockOffset).ToUnixTimeSeconds() - secondsAgo;
        Server.Sql("UPDATE accounts SET stamina = $s, stamina_use_time = $t WHERE user_id = $id", ("$s", stamina), ("$t", usedAt), ("$id", UserId));
        Restart();
    }

    [Fact]
    public void The_countdown_runs_to_the_use_time_plus_six_minutes_and_only_then_asks_for_the_renewal()
    {
        AccountWithEnergy(10, 330);
        var mark = Proxy.Mark();
        EnterLobby();
        var due = GameData.User.m_staminaUseTime.AddMinutes(LobbyUI.RechargeMinutes);
        var label = Hud.staminaChargeText!;
        Assert.True(label.GameObject.ActiveSelf);
        // the seconds left by the game's own clock, give or take the second the label may be behind or ahead
        var left = (int)Math.Ceiling((due - ServerSyncTime.now).TotalSeconds);
        Assert.Contains(label.Content, new[] { left - 1, left, left + 1 }.Select(s => $"00:{s:00}"));
        Assert.Equal([Renewal], Proxy.PathsSince(mark).Where(p => p == Renewal));

        Host.StepSeconds((float)(due - ServerSyncTime.now).TotalSeconds - 1f);
        Assert.Equal("00:01", label.Content);
        Assert.Null(Client.InProgressPath); // not yet

        MoveClock(1); // the server's clock an hour on: the renewal credits the recharge up to the cap
        var asked = DateTime.MinValue;
        WaitFor(() =>
        {
            if (Client.InProgressPath == Renewal && asked == DateTime.MinValue) asked = ServerSyncTime.now;
            return asked != DateTime.MinValue;
        });
        Assert.InRange((asked - due).TotalSeconds, 0, 1.05);
        WaitIdle();

        Assert.Equal(2, Proxy.PathsSince(mark).Count(p => p == Renewal));
        Assert.Equal(LobbyUI.StaminaCap, GameData.User.m_Energy);
        Assert.Equal(LobbyUI.StaminaCap, Hud.staminaGoodsTab!.m_quantity);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_the_cap_no_renewal_is_asked_and_no_countdown_shows()
    {
        LogIn(); // a new account starts with 30
        var mark = Proxy.Mark();
        EnterLobby();
        Assert.DoesNotContain(Renewal, Proxy.PathsSince(mark));
        Assert.False(Hud.staminaChargeText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Starting_a_world_pays_five_energy_through_the_server_once_and_loads_its_room_zero()
    {
        LogIn();
        PlayerPrefsManager.SetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 3); // above the best world: world 1 is played
        EnterLobby();
        GameData.User.m_Energy = Lobby.RunEnergyCost;
        var mark = Proxy.Mark();

        Controller.OnClickBattle();
        Controller.OnClickBattle(); // a second press while the first is out sends nothing
        WaitIdle();
        Assert.Equal(["POST v1/stamina/minus {\"stamina_count\":5}"], Proxy.Since(mark));
        Assert.Equal(0, GameData.User.m_Energy);
        Assert.True(TutorialManager.instance.Col_TutoBG_SceneChange!.ActiveSelf); // no touch reaches the lobby any more
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e is { Name: "stage_play", Parameter: "World", Value: 3 });

        WaitFor(() => Scenes.ActiveName == "Stage1_0");
        WaitFor(() => !TutorialManager.instance.Col_TutoBG_SceneChange!.ActiveSelf); // the room's start point lowers it
        Assert.Equal(1, PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0));
        Assert.False(GameData.CurrentRun.bIsEventMapMode);
        Assert.Equal(1, GameData.CurrentRun.m_Level);

        EnterLobby(); // back in the lobby, nothing blocks its touches and the play button is armed again
        Assert.False(TutorialManager.instance.Col_TutoBG_SceneChange!.ActiveSelf);
        Assert.False(Controller.m_activeStart);
    }

    [Fact]
    public void Below_five_energy_the_shortage_notice_shows_sends_nothing_and_its_OK_opens_the_energy_charge()
    {
        LogIn();
        EnterLobby();
        GameData.User.m_Energy = Lobby.RunEnergyCost - 1;
        var mark = Proxy.Mark();

        Controller.OnClickBattle();
        WaitIdle();
        Host.Step(5);
        Assert.Empty(Proxy.Since(mark));
        var notice = Notices.Single();
        var texts = Singleton.Get<GameData>().GetTextTable();
        Assert.Equal(texts.GetText("Popup_EnergyShortage_Title"), notice.label_Title!.Content);
        Assert.Equal(texts.GetText("Popup_EnergyShortage_Msg"), NoticeText(notice));
        Assert.False(Controller.m_activeStart);

        Press(notice);
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e is { Name: "popup_open", Parameter: nameof(UIPanels.Popup_EnergyCharge) });
        Assert.Equal(LobbyScene.Name, Scenes.ActiveName);
        Assert.Empty(Proxy.Since(mark));
    }

    [Fact]
    public void A_refused_start_rearms_the_play_button()
    {
        LogIn();
        EnterLobby();
        Sync(Server.DevAsync("dev/forced_code", new { path = Minus, code = 402 }));
        try
        {
            Controller.OnClickBattle();
            WaitIdle();
            Assert.False(Controller.m_activeStart);
            Assert.Equal(LobbyScene.Name, Scenes.ActiveName);
            Assert.Single(Notices);
        }
        finally
        {
            Sync(Server.DevAsync("dev/forced_code", new { path = Minus, code = 0 }));
        }
    }
}

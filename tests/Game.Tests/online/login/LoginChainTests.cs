/*
 * Plays complete starts of the title against one development server that the class fixture shares
 * between the tests. Each test has its own data folder from LoginTest; NewGame on that folder is a
 * returning device, and on another folder a second device. Dev changes the server's state, and
 * since the server outlives a test, maintenance is set back to "O" in a finally block. Results are
 * read from Login, Client, GameData.User, Notices and Events.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// The whole login chain of the title against the development server on loopback: new and returning accounts,
/// maintenance "M" and "W", a player id that belongs to another account, and the data pack's local copy.
/// </summary>
public sealed class LoginChainTests(ServerFixture fixture) : LoginTest, IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// Blocks until the server has answered, so the new state is in force before the next Boot.
    /// </summary>
    void Dev(string path, object keys) => Sync(_server.DevAsync(path, keys));

    [Fact]
    public void A_new_device_gets_a_new_account_its_player_id_is_linked_and_the_session_fills_the_game_state()
    {
        Boot(_server);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        // The state and events checked below belong to the finished chain, so requests queued
        // around the login must have ended too.
        WaitIdle();

        var user = GameData.User;
        Assert.NotEqual("", user.m_User_id);
        Assert.Equal(user.m_User_id, PlayerPrefsManager.GetString(PlayerPrefsKey.USER_ID, ""));
        Assert.False(user.bTutorialClear);
        Assert.Equal("English", user.m_NowLanguage); // the new account had none: the chain sent the system language
        Assert.True(GameData.Player.m_MyHeroDic[1].bHave);
        Assert.True(Client.SessionCheck());
        Assert.Equal(DataPackOutcome.Downloaded, Client.CurrentDownload!.Outcome);
        Assert.NotEqual("", LoginManager.platformSocialId);
        // The comparison includes order, so a new step that records an event needs its place in
        // this list. The three names filtered out are popup and title events, which are not steps
        // of the chain.
        Assert.Equal(["app_open", "server_version_check", "server_open_check", "device_check", "create_account", "auth_start", "user_data_get"],
            Events.Where(e => e is not ("popup_open" or "notice_popup" or "touch_to_start_on"))); // the bar may fill while the login's replies are awaited
        Assert.NotNull(AdsManager.Instance);
        Assert.Equal("English", GameData.User.m_NowLanguage);
        Assert.Equal("OK", Singleton.Get<GameData>().GetTextTable().GetText("Btn_OK"));
    }

    [Fact]
    public void A_returning_device_logs_into_its_account_and_reuses_the_unchanged_data_pack()
    {
        Boot(_server);
        WaitForLoginOrNotice();
        var account = GameData.User.m_User_id;
        // Read before the restart, so that the comparison below shows the second start left the
        // stored bytes as they were.
        var pack = File.ReadAllBytes(Path.Combine(Folder, "datapack", "datapack.android"));

        // The same folder keeps the preferences, the device and player ids and the pack, which is
        // what makes this device a returning one.
        NewGame(Folder);
        Boot(_server);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess);
        Assert.Equal(account, GameData.User.m_User_id);
        Assert.Equal(DataPackOutcome.Unchanged, Client.CurrentDownload!.Outcome);
        Assert.Equal(pack, File.ReadAllBytes(Path.Combine(Folder, "datapack", "datapack.android")));
        Assert.Contains("auth_end", Events); // the player id is already this account's: no new link
        Assert.DoesNotContain("create_account", Events);
    }

    [Fact]
    public void Without_sign_in_the_device_alone_names_the_account()
    {
        // Must follow the constructor's NewGame, whose preferences it changes, and precede Boot,
        // so the chain finds sign-in switched off.
        PlayerPrefsManager.SetBool(PlayerPrefsKey.SOCIAL_LOGIN_ON, false);
        Boot(_server);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess);
        Assert.Equal("", LoginManager.platformSocialId);
        Assert.DoesNotContain("auth_start", Events);
    }

    [Fact]
    public void Maintenance_M_shows_the_servers_text_and_its_button_quits()
    {
        Dev("dev/maintenance", new { mode = "M", msg = "Server_Check_Msg" });
        try
        {
            Boot(_server);
            WaitFor(() => Notices.Count > 0);
            var notice = Notices.Single();
            // The server sends a text key, not the text itself: the game looks "Server_Check_Msg"
            // up in its own table, and so does the test.
            Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("Server_Check_Msg"), NoticeText(notice));
            Assert.Equal("Server Maintenance", notice.label_Title!.Content);
            Press(notice);
            Assert.True(Host.Platform.QuitRequested);
            // The chain stopped at the maintenance check, before the device was looked up.
            Assert.DoesNotContain("device_check", Events);
        }
        finally
        {
            Dev("dev/maintenance", new { mode = "O" });
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Maintenance_W_lets_only_testers_in(bool tester)
    {
        // The first start runs before maintenance begins, because an account must exist before it
        // can be marked as a tester's.
        Boot(_server);
        WaitForLoginOrNotice();
        var account = GameData.User.m_User_id;
        WaitIdle();
        if (tester) Dev("dev/user_status", new { user_id = account, user_status = "W" });
        Dev("dev/maintenance", new { mode = "W" });
        try
        {
            NewGame(Folder);
            Boot(_server);
            WaitForLoginOrNotice();
            Assert.Equal(tester, Login.bLoginSuccess);
            // A tester is simply logged in; the checks below concern the refused player, who gets
            // a notice and no session.
            if (tester) return;
            var notice = Notices.Single();
            Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("Server_Check_Msg"), NoticeText(notice));
            Assert.False(Client.SessionCheck());
            Assert.Equal("", GameData.User.m_User_id); // nothing of the reply was applied
            Press(notice);
            Assert.True(Host.Platform.QuitRequested);
        }
        finally
        {
            Dev("dev/maintenance", new { mode = "O" });
        }
    }

    [Fact]
    public void A_player_id_of_another_account_hands_both_accounts_to_the_account_sync_popup_and_logs_in_no_one()
    {
        Boot(_server); // this machine's first device links its player id to its account
        WaitForLoginOrNotice();
        var first = GameData.User.m_User_id;
        WaitIdle();

        // Only player_id is copied, not the device's own id or preferences. The server therefore
        // meets an unknown device whose player already belongs to the first account.
        var second = Directory.CreateTempSubdirectory("login-tests").FullName; // another device, the same player
        File.Copy(Path.Combine(Folder, "player_id"), Path.Combine(second, "player_id"));
        NewGame(second);
        Boot(_server);
        // The login never succeeds here, so the wait is for the event that reports the conflict.
        WaitFor(() => Events.Contains("auth_crash"));
        WaitIdle();
        Host.Step(2);

        Assert.False(Login.bLoginSuccess);
        Assert.False(Client.SessionCheck());
        var popup = Runtime.Current.FindObjectOfType<SyncSocialIDPopup>(includeInactive: false)!;
        // The social side of the popup holds the account the player id is linked to, and the
        // player side the one this second device stored in its own preferences. They must differ,
        // or there would be nothing to choose between.
        Assert.Equal(first, popup.m_socialSyncUserData!.m_userId);
        Assert.Equal(PlayerPrefsManager.GetString(PlayerPrefsKey.USER_ID, ""), popup.m_playerUserData!.m_userId);
        Assert.NotEqual(first, popup.m_playerUserData.m_userId);
        // Dispose in the base class deletes Folder only, so the second device's folder is removed
        // here.
        Directory.Delete(second, recursive: true);
    }
}

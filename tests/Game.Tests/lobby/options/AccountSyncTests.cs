using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Two devices of one player against the development server: the second device's login finds the player id on the
/// first device's account and offers both; keeping either one joins the device or the player id to it, stores it and
/// starts the title again with it; a choice made after the server's ten-minute window is refused and changes nothing.
/// </summary>
public sealed class AccountSyncTests(ServerFixture fixture) : MetaTest(fixture.Server), IClassFixture<ServerFixture>
{
    string _first = "";
    readonly string _second = Directory.CreateTempSubdirectory("sync-tests").FullName;

    /// <summary>The first device logs in (its player id joins its account); the second, with the same player id, meets the sync popup.</summary>
    SyncSocialIDPopup SecondDevice()
    {
        LogIn();
        _first = UserId;
        File.Copy(Path.Combine(Folder, "player_id"), Path.Combine(_second, "player_id"));
        NewGame(_second);
        Boot(Proxy.Address, Server.Host.ContentAddress);
        WaitFor(() => Live<SyncSocialIDPopup>().Count == 1);
        WaitIdle();
        Host.StepSeconds(0.2f);
        return Live<SyncSocialIDPopup>().Single();
    }

    /// <summary>Keeps a card's account through its button and the confirmation; the (connect, delete) ids of the request it sent to <paramref name="path"/>.</summary>
    (string? Connect, string? Delete) Keep(SyncSocialIDPopup popup, string card, string path)
    {
        var mark = Proxy.Mark();
        Click(popup, "Popup/" + card + "/SyncBtn");
        Click(Live<Popup_ConfirmMessage>().Single(), "Popup/ConfirmBtn");
        var line = Proxy.Since(mark).First(l => l.StartsWith("POST " + path + " ", StringComparison.Ordinal));
        var body = System.Text.Json.JsonDocument.Parse(line[("POST " + path + " ").Length..]).RootElement;
        return (body.GetProperty("connect_user_id").GetString(), body.GetProperty("delete_user_id").GetString());
    }

    string OwnerOfPlayerId() => ServerRecord.Text((Engine.Json.JsonObject)Ask(done => Client.CheckSocialId(LoginManager.platformSocialId, done))!.contents!.Get("user")!, "user_id")!;

    [Fact]
    public void Restoring_keeps_the_player_ids_account_on_this_device_and_logs_into_it()
    {
        var popup = SecondDevice();
        var device = popup.m_playerUserData!.m_userId!;
        Assert.Equal(_first, popup.m_socialSyncUserData!.m_userId);
        Assert.Equal((popup.m_socialSyncUserData.m_freeGem + popup.m_socialSyncUserData.m_purchaseGem).ToString(System.Globalization.CultureInfo.InvariantCulture),
            popup.socialUserInfoSlot!.userGem!.Content);

        Assert.Equal((_first, device), Keep(popup, "SocialCard", "v1/DeviceUpdate"));
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess);
        Assert.Equal(_first, UserId);
        Assert.Equal(_first, PlayerPrefsManager.GetString(PlayerPrefsKey.USER_ID, ""));
    }

    [Fact]
    public void Overwriting_joins_the_player_id_to_this_devices_account_and_logs_into_it()
    {
        var popup = SecondDevice();
        var device = popup.m_playerUserData!.m_userId!;

        Assert.Equal((device, _first), Keep(popup, "PlayerCard", "v1/PgsUpdate"));
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess);
        Assert.Equal(device, UserId);
        Assert.Equal(device, OwnerOfPlayerId());
    }

    [Fact]
    public void A_choice_after_the_ten_minute_window_is_refused_and_nothing_is_kept()
    {
        var popup = SecondDevice();
        var device = popup.m_playerUserData!.m_userId!;
        MoveClock(1);

        Keep(popup, "SocialCard", "v1/DeviceUpdate");
        Assert.Single(Notices);
        Assert.True(popup); // no restart
        Assert.False(Login.bLoginSuccess);
        Assert.Equal(device, PlayerPrefsManager.GetString(PlayerPrefsKey.USER_ID, ""));
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_second, recursive: true);
    }
}

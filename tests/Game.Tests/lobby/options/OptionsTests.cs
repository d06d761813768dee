/*
 * Exercises the options view and the review prompt after a real login to the development server.
 * Each test looks past the view to where a change must arrive: the sound manager, the clipboard,
 * the opened links, the stored preferences or the server's record of the player id. Steps that
 * wait for a reply or for time to pass use WaitFor and Host.StepSeconds before reading the result.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Audio;

namespace Game.Tests;

/// <summary>The options view against the development server: volumes kept across a start, the user id's cipher, the account link.</summary>
public sealed class OptionsTests(ServerFixture fixture) : MetaTest(fixture.Server), IClassFixture<ServerFixture>
{
    const string CipherPassword = "options-test-cipher-password-1";

    View_Option OpenOptions() => Open<View_Option>(UIPanels.View_Option, null, CanvasDepth.ViewPanel);

    /// <summary>
    /// Looked up at each use, so that after Restart it gives the sound manager of the runtime then
    /// in place.
    /// </summary>
    SoundManager Sound => Host.Runtime.GetSystem<SoundManager>();

    [Fact]
    public void Volumes_are_applied_and_stored_at_each_change_and_come_back_after_a_restart()
    {
        LogIn();
        var view = OpenOptions();
        Assert.Equal((1f, 1f), (view.m_bgmSlider!.Value, view.m_sfxSlider!.Value)); // nothing stored yet

        view.m_bgmSlider.Value = 0.25f;
        view.m_sfxSlider.Value = 0.5f;
        // Read before the view closes, which shows that moving a slider is enough to apply the
        // volume.
        Assert.Equal((0.25f, 0.5f), (Sound.MusicVolume, Sound.EffectVolume));
        Click(view, "Popup/CloseBtn");
        Assert.False(view);

        Restart();
        // Checked before the options are opened again, so the view cannot be what restored the
        // volumes.
        Assert.Equal((0.25f, 0.5f), (Sound.MusicVolume, Sound.EffectVolume)); // the title applied them
        view = OpenOptions();
        Assert.Equal((0.25f, 0.5f), (view.m_bgmSlider!.Value, view.m_sfxSlider!.Value));
    }

    [Fact]
    public void The_user_id_shows_only_as_its_cipher_and_the_copy_button_copies_that_text()
    {
        LogIn();
        // Set before the view opens, so that the text it builds and the decryption below work
        // under the same password.
        GameSettings.Current = GameSettings.Current with { CipherPassword = CipherPassword };
        var view = OpenOptions();

        Assert.NotEqual("", view.m_encryptedUserId);
        Assert.DoesNotContain(UserId, view.m_encryptedUserId);
        Assert.Equal(UserId, CryptoManager.AESDecrypt128(view.m_encryptedUserId));
        Assert.Equal("user id : " + view.m_encryptedUserId, view.userIdText!.Content);
        Click(view, "Popup/CopyBtn");
        Assert.Equal(view.m_encryptedUserId, Host.Platform.ClipboardText);
    }

    [Fact]
    public void Signing_in_from_the_options_links_a_new_player_id_to_this_account_at_once()
    {
        // Must precede LogIn: with the sign-in off, the account has no linked player id and the
        // view offers the connect button.
        PlayerPrefsManager.SetBool(PlayerPrefsKey.SOCIAL_LOGIN_ON, false); // the login went without the sign-in
        LogIn();
        var view = OpenOptions();
        Assert.True(view.connectSocialButton!.ActiveSelf);
        Assert.False(view.connectedSocialButton!.ActiveSelf);

        Click(view, "Popup/SyncBtn");
        // The buttons swap only after the link has gone through, so the test waits for it instead
        // of reading at once.
        WaitFor(() => view.connectedSocialButton.ActiveSelf);
        Assert.False(view.connectSocialButton.ActiveSelf);
        // The sync popup is for a player id that already belongs to another account; this one is
        // new.
        Assert.Empty(Live<SyncSocialIDPopup>());
        // Asks the server who owns the player id, since the button alone would show only the
        // client's view.
        var owner = (Engine.Json.JsonObject)Ask(done => Client.CheckSocialId(LoginManager.platformSocialId, done))!.contents!.Get("user")!;
        Assert.Equal(UserId, ServerRecord.Text(owner, "user_id"));
    }

    [Fact]
    public void The_review_prompt_opens_at_most_once_a_server_day_and_rating_opens_the_store_page()
    {
        LogIn();
        Singleton.Get<GameData>().m_Info_Ingame.bFirstPlayCheck = false;
        // The stored day is month and day of the server's time, so 15 June is kept as 0615.
        var today = ServerSyncTime.now.ToString("MMdd", System.Globalization.CultureInfo.InvariantCulture);

        Assert.True(UIManager.instance.GetReviewPopupCall());
        Host.StepSeconds(0.2f);
        Click(Live<Panel_Review>().Single(), "Popup/CloseBtn");
        Assert.Empty(Live<Panel_Review>());
        Assert.Equal(today, PlayerPrefsManager.GetString(PlayerPrefsKey.ReviewDate, ""));
        Assert.False(UIManager.instance.GetReviewPopupCall()); // closed today

        // Putting yesterday's date in the preference makes the prompt due again without moving the
        // clock.
        PlayerPrefsManager.SetString(PlayerPrefsKey.ReviewDate, ServerSyncTime.now.AddDays(-1).ToString("MMdd", System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(UIManager.instance.GetReviewPopupCall());
        Host.StepSeconds(0.2f);
        Click(Live<Panel_Review>().Single(), "Popup/ReviewBtn");
        Assert.Equal(GameSettings.Current.StorePage, Host.Platform.OpenedLinks[^1]);
        // Rating stores the day just as closing does, so either one uses up that day's prompt.
        Assert.Equal(today, PlayerPrefsManager.GetString(PlayerPrefsKey.ReviewDate, ""));
        Assert.Empty(Live<Panel_Review>());
    }
}

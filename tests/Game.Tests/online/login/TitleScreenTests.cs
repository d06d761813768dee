using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Animation;

namespace Game.Tests;

/// <summary>
/// The title scene against the development server: the running hero, the touch that starts the game (click, Enter,
/// Space, gamepad A) after the bar and the login, the press animation, the scene it enters, and the consent and age
/// questions asked once per device.
/// </summary>
public sealed class TitleScreenTests(ServerFixture fixture) : LoginTest, IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    public enum Touch { Click, Enter, Space, GamepadA }

    /// <summary>Stands in for a scene of a later subsystem (the lobby): an object named after it.</summary>
    void StandIn(string scene) => Host.Runtime.Scenes.Register(scene, () => _ = new GameObject("Entered " + scene));

    void WaitUntilReady()
    {
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        WaitFor(() => Title.bRunEnd);
        Host.Step();
    }

    void Press(Touch touch)
    {
        switch (touch)
        {
            case Touch.Click:
                Host.Click(640, 360);
                break;
            case Touch.Enter:
                Host.TapKey(Key.Return);
                break;
            case Touch.Space:
                Host.TapKey(Key.Space);
                break;
            case Touch.GamepadA:
                Host.Input.SetGamepadJump(true);
                Host.Step();
                Host.Input.SetGamepadJump(false);
                Host.Step();
                break;
        }
    }

    static int Count(string name) => Events.Count(e => e == name);

    [Theory]
    [InlineData(Touch.Click)]
    [InlineData(Touch.Enter)]
    [InlineData(Touch.Space)]
    [InlineData(Touch.GamepadA)]
    public void A_touch_after_the_bar_and_the_login_plays_the_press_animation_and_enters_the_tutorial_for_a_new_account(Touch touch)
    {
        Boot(_server);
        WaitUntilReady();
        Assert.True(Title.touchButton!.ActiveSelf);

        Press(touch);
        Assert.True(Title.bIsTouch);
        Assert.True(Title.GameObject.GetComponent<ClipPlayer>()!.IsPlayingClip("Press"));
        Press(touch); // a second touch during the press animation does nothing
        Host.StepSeconds(0.6f);

        Assert.Equal(Logo.TutorialScene, Host.Runtime.Scenes.ActiveSceneName); // the tutorial's first room
        Assert.Equal((1, 1), (Count("touch_to_start_click"), Count("tutorial_start")));
        Assert.True(Events.ToList().IndexOf("touch_to_start_on") < Events.ToList().IndexOf("touch_to_start_click"));
    }

    [Fact]
    public void An_account_that_cleared_the_tutorial_enters_the_lobby()
    {
        StandIn(Logo.LobbyScene);
        Boot(_server);
        WaitUntilReady();
        GameData.User.bTutorialClear = true;
        Press(Touch.Click);
        Host.StepSeconds(0.6f);
        Assert.Equal(Logo.LobbyScene, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Contains("title_loadingmanager_fadein", Events);
        Assert.DoesNotContain("tutorial_start", Events);
    }

    [Fact]
    public void Without_the_scene_in_this_build_the_title_says_so_stays_and_a_later_touch_enters()
    {
        Boot(_server);
        WaitUntilReady();
        GameData.User.bTutorialClear = true; // to the lobby, which this build may lack
        var lobbyBuilt = Host.Runtime.Scenes.Exists(Logo.LobbyScene);
        Press(Touch.Enter);
        Host.StepSeconds(0.6f);
        if (lobbyBuilt)
        {
            Assert.Equal(Logo.LobbyScene, Host.Runtime.Scenes.ActiveSceneName); // the seam is filled
            return;
        }
        Assert.Equal(GameScenes.Logo, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("Title_SceneMissing"), NoticeText(Notices.Single()));
        Assert.False(Title.bIsTouch);

        StandIn(Logo.LobbyScene);
        Press(Notices.Single());
        Press(Touch.Enter);
        Host.StepSeconds(0.6f);
        Assert.Equal(Logo.LobbyScene, Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_title_runs_its_hero_with_a_weapon_while_the_bar_fills()
    {
        Boot(_server);
        // looked at as soon as the pieces are in: the run is timed in stepped frames, and waiting for the login
        // first (real time) could let it end on a busy machine
        UI_ChaMaker? maker = null;
        WaitFor(() => (maker = Runtime.Current.FindObjectOfType<UI_ChaMaker>(includeInactive: false)) is { C_Weapon_R: not null });
        var start = maker!.m_HeroPivot!.Position;
        Assert.Equal("run", maker.m_Player!.m_Skeleton!.State!.GetCurrent(1)!.Name);
        WaitForLoginOrNotice();
        WaitFor(() => Title.bRunEnd);
        Host.StepSeconds(0.5f); // the run started a few frames after the bar, once its pieces were loaded
        Assert.Equal(maker.m_UpgradePos!.Position, maker.m_HeroPivot.Position);
        Assert.NotEqual(start, maker.m_HeroPivot.Position);
        Assert.True(maker.C_Weapon_R!.IsOn);
    }

    [Fact]
    public void Consent_and_age_are_asked_on_the_first_start_of_a_device_only()
    {
        NewGame(Folder, consented: false);
        Boot(_server);
        WaitForLoginOrNotice();
        Host.StepSeconds(2f);
        var consent = Runtime.Current.FindObjectOfType<Popup_Argument>(includeInactive: false)!;
        var age = Runtime.Current.FindObjectOfType<Popup_Age_Select>(includeInactive: false)!;
        Assert.Equal(0f, Title.fElapseTime); // logged in, but the questions hold the bar

        consent.OnClickStartToAllAgreeButton();
        age.m_valueSlider!.Value = 30.5f / 99f;
        age.OnClickConfirmButton();
        WaitFor(() => Title.bRunEnd);
        WaitIdle();
        Host.Step(2); // the preferences are written at the end of a frame

        NewGame(Folder, consented: false); // the same machine, started again
        Boot(_server);
        WaitForLoginOrNotice();
        Host.Step(5);
        Assert.Null(Runtime.Current.FindObjectOfType<Popup_Argument>(includeInactive: false));
        Assert.Null(Runtime.Current.FindObjectOfType<Popup_Age_Select>(includeInactive: false));
        Assert.True(Title.m_activeArgument);
        Assert.Equal(30, PlayerPrefsManager.GetInt(PlayerPrefsKey.USER_AGE, 0));
        WaitFor(() => Title.bRunEnd);
    }
}

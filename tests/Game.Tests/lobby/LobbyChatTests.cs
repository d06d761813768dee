using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Diagnostics;

namespace Game.Tests;

/// <summary>
/// The chat in the real lobby: its mini pad on the lobby's anchor, the nickname popup for a player without a name,
/// the name then shown by the HUD, and the panel kept while a run is played (its pad parked) and put back after.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class LobbyChatTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    static Panel_Chatting Chat => Singleton.TryGet<Panel_Chatting>()!;

    void AssertPadOnAnchor()
    {
        Host.Step(2); // laid out
        var pad = Chat.Go_MiniChat!.Transform;
        Assert.Same(Hud.go_LobbyCanvas, pad.Parent);
        Assert.Equal(Hud.go_ChatpadPos!.Position, pad.Position);
        Assert.Equal(Hud.go_ChatpadPos.LocalScale, pad.LocalScale);
    }

    [Fact]
    public void Without_a_nickname_the_chat_asks_for_one_and_the_name_set_there_shows_in_the_HUD()
    {
        LogIn();
        using (var log = new LogCapture())
        {
            EnterLobby();
            Assert.Equal(0, log.Count(LogLevel.Error)); // the chat panel is there to open
        }
        AssertPadOnAnchor();
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("SetName"), Hud.label_nickname!.Content);

        Chat.c_ChatInputField!.Content = "hello";
        Chat.OnMessageInput();
        Host.Step(10);
        var popups = new List<Panel_Name>();
        GameObject.FindObjectsOfType(popups);
        var popup = Assert.Single(popups);

        var name = "Kim" + Random.Shared.Next(100000, 999999);
        popup.nameField!.Content = name;
        popup.OnClickNameChangeButton();
        WaitIdle();
        Assert.Equal(name, Hud.label_nickname.Content);
        Assert.Equal(name, GameData.User.m_Nickname);
    }

    /// <summary>A real click (press and release through the pointer) on the centre of an element.</summary>
    void Click(Transform element)
    {
        var rect = element.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        var p = element.TransformPoint(new System.Numerics.Vector3(rect.Rect.Center, 0));
        Host.PointerMove(p.X, p.Y);
        Host.Click(p.X, p.Y);
    }

    [Fact]
    public void A_tap_on_the_mini_pad_opens_the_large_window_and_its_close_button_brings_the_pad_back()
    {
        LogIn();
        EnterLobby();
        Host.Step(2);
        Click(Chat.Go_MiniChat!.Transform);
        Assert.True(Chat.bLargeMode);
        Host.Step(2);
        Click(Chat.Go_LargeChat!.Transform.Find("Window/CloseBtn")!);
        Assert.False(Chat.bLargeMode);
        Assert.True(Chat.Go_MiniChat.ActiveSelf);
    }

    [Fact]
    public void The_chat_panel_outlives_a_run_with_its_pad_parked_and_comes_back_onto_the_lobby()
    {
        LogIn();
        EnterLobby();
        var panel = Chat;
        GameData.User.m_Energy = Lobby.RunEnergyCost;
        Controller.OnClickBattle();
        WaitFor(() => Scenes.ActiveName == "Stage1_0");
        Assert.True(EngineObject.IsAlive(panel.Go_MiniChat)); // parked under the panel before the lobby went
        Assert.Same(panel.Transform, panel.Go_MiniChat!.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.Go_MiniChat.Transform.LocalScale);

        EnterLobby();
        Assert.Same(panel, Chat);
        AssertPadOnAnchor();
    }
}

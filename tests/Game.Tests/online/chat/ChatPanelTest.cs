using System.Text;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Base of the chat panel's tests without a chat server: the game's templates, the real data pack, a stand-in
/// "Lobby" scene (a lobby canvas with the chat-pad anchor) and a chat address nothing listens on. The panel is
/// created without its argument, so it opens no connection unless a test asks.
/// </summary>
public abstract class ChatPanelTest : PanelTest, IDisposable
{
    protected ChatPanelTest()
    {
        ChatTemplates.Register(Host.Runtime.Resources);
        AccountPopupTemplates.Register(Host.Runtime.Resources);
        GameSettings.Current = new GameSettings { ChatAddressTest = "http://127.0.0.1:9/", ChatAddressLive = "http://127.0.0.1:9/" };
        Host.Runtime.Scenes.Register(Panel_Chatting.LobbyScene, () =>
        {
            var built = new Node("Canvas")
            {
                Rect = UiRect.Default,
                Components = { new Comp<Canvas>(), new Comp<CanvasScaler> { { s => s.MatchWidthOrHeight, 1f } } },
                Children = { new Node("ChatPad") { Id = "pad", Rect = UiRect.At(Anchor.BottomLeft, new(300, 120), new(10, 10)) } },
            }.Build();
            ChatPadPlace.Set(built.Root.Transform, built["pad"].Transform);
        });
        Host.LoadScene(Panel_Chatting.LobbyScene);
        Data.m_Info_User.m_Nickname = "Kim";
    }

    /// <summary>Opens the chat panel as the lobby HUD does, but without opening the connection.</summary>
    protected Panel_Chatting OpenPanel()
    {
        Manager.OnOpenPopup(UIPanels.Panel_Chatting, CanvasDepth.Popups);
        Host.Step();
        return Singleton.TryGet<Panel_Chatting>()!;
    }

    protected static ChatMsgInfo Add(Panel_Chatting panel, ChatType type, string name = "Lee", string msg = "hi")
    {
        var info = new ChatMsgInfo(panel.chatIdIncrease++, type, name, msg);
        panel.ChatMsgAdd(info);
        return info;
    }

    /// <summary>What a label shows, its markup taken away.</summary>
    protected static string Visible(Text? label)
    {
        var visible = new StringBuilder();
        RichText.Parse(label!.Content, visible, []);
        return visible.ToString();
    }

    protected static string[] MiniLines(Panel_Chatting panel) => [.. panel.item_MiniChat.Select(l => l.c_Info?.sMsg ?? "")];

    public void Dispose()
    {
        Singleton.TryGet<SocketCommunicationManager>()?.InitializeSocket();
        GC.SuppressFinalize(this);
    }
}

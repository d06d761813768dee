using Engine;
using Engine.Building;
using Engine.Json;

namespace Game;

/// <summary>
/// Developer scene "ChatSample": the chat panel over the lobby-like backdrop, fed through the chat connection's
/// receive path as if the server had relayed them: lines in several languages (one with a barred word, one with
/// colour tags of a player), a server notice, a speaker line and a lucky-box notice, so the mini pad, its system line
/// and the three toasts all show. The sample opens no connection (it runs without a login).
/// </summary>
public static class ChatSample
{
    public const string SceneName = "ChatSample";

    internal static void Build(Runtime runtime)
    {
        var user = Singleton.Get<GameData>().m_Info_User;
        user.m_NowLanguage = "English";
        user.m_Nickname = "Kim";
        DialogSample.Backdrop(runtime).Build(runtime);
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Chatting, CanvasDepth.Popups);

        var chat = SocketCommunicationManager.Instance;
        void Receive(JsonObject payload) => chat.CallbackChatMsgSend(MsgPackManager.SandMsgPacking(payload));
        static JsonObject Line(string name, string msg, ChatType type = ChatType.Normal) =>
            new JsonObject().Add("sName", name).Add("sMsg", msg).Add("nType", (int)type);

        Receive(Line("[GM]", "Maintenance tonight at 2:00 (UTC+9).", ChatType.System_Notice));
        Receive(Line("Yuki", "ボスが強すぎます…"));
        Receive(Line("Max", "Wer hat Lust auf Welt 2?"));
        Receive(Line("<color=#FF0000>GM</color>", "free gems <size=60>here</size>"));
        Receive(Line("Olga", "Привет всем! Это fuck"));
        Receive(Line("민지", "안녕하세요! 같이 하실 분?"));
        Receive(Line("Mina", "Good luck with the boss, everyone!", ChatType.User_Speaker));
        Receive(new JsonObject().Add("sName", "K*****").Add("nIdx", 802005).Add("nLv", 0).Add("nType", (int)ChatType.System_Shop));
    }
}

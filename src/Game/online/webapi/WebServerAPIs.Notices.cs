using Engine;
using Engine.Diagnostics;

namespace Game;

public sealed partial class WebServerAPIs
{
    Popup_NoticeMessage? m_offlineNotice;

    /// <summary>
    /// The notice of a refused request, on the system canvas. 500 and 501 show "ServerErrorMsg_" + code (501 with a
    /// quit button); any other code the first text found of "ServerErrorMsg_{name}_{code}",
    /// "ServerErrorMsg_default_{code}" with {0} = name, "ServerErrorMsg_default_0" with {0} = name_code, where name
    /// is <paramref name="url"/> without its leading "/v1/" ("/v1/hero/upgrade" → hero/upgrade).
    /// </summary>
    public void ErrorMsgMaker(string url, int code)
    {
        var name = url.Length > 4 ? url[4..] : "";
        var title = Text("Popup_Error_Title");
        string message;
        var button = "";
        Action? action = null;
        if (code is 500 or 501)
        {
            message = Text("ServerErrorMsg_" + code);
            if (code == 501) (button, action) = (Text("Btn_GameEnd"), GameForceEnd);
        }
        else
        {
            message = Text($"ServerErrorMsg_{name}_{code}");
            if (message == Table_Text.Missing)
            {
                var byCode = Text($"ServerErrorMsg_default_{code}");
                if (byCode != Table_Text.Missing) message = byCode.Replace("{0}", name);
                else if (Text("ServerErrorMsg_default_0") is var unknown && unknown != Table_Text.Missing)
                    message = unknown.Replace("{0}", name + "_" + code);
            }
        }
        SystemNotice(title, message, button, action);
    }

    /// <summary>
    /// The notice of a request that got no readable reply (connection failure, time-out, a body that is not the
    /// envelope, an HTTP status other than 200): "ServerErrorMsg_500" ("Server_Check" for the status check) and a
    /// button that quits.
    /// </summary>
    void TransportFailureNotice(WebRequest request) =>
        SystemNotice(Text("Popup_Error_Title"), Text(request.AbsolutePath == "/v1/server/status" ? "Server_Check" : "ServerErrorMsg_500"),
            Text("Btn_GameEnd"), GameForceEnd);

    /// <summary>The offline notice, whose button restarts the game from the title; one at a time.</summary>
    public void MessageToDisconnectInternetStatus()
    {
        if (EngineObject.IsAlive(m_offlineNotice)) return;
        m_offlineNotice = SystemNotice(Text("Popup_Error_Title"), Text("ServerErrorMsg_disconnected_internet"), Text("ServerErrorRestart"), RestartGame);
    }

    /// <summary>Quits the application.</summary>
    public void GameForceEnd() => m_runtime.Platform.Quit();

    /// <summary>
    /// Starts the application anew for a change that takes effect at the next start (the language): the desktop
    /// launches its executable again; where the platform cannot, the game restarts in place (<see cref="RestartGame"/>).
    /// </summary>
    public void RestartApplication()
    {
        if (!m_runtime.Platform.Restart()) RestartGame();
    }

    /// <summary>Destroys every persistent object, unloads the data pack and loads the title scene, which boots a new client.</summary>
    public void RestartGame()
    {
        Utils.AllDestroy();
        m_runtime.Scenes.LoadScene(GameScenes.Logo);
    }

    static Popup_NoticeMessage? SystemNotice(string title, string message, string button, Action? action)
    {
        var notice = UIManager.TryInstance()?.CreateNoticeMsg(CanvasDepth.Syetem, title, message, button, action);
        if (notice is null) Log.Error($"web: no notice could open for \"{message}\"");
        return notice;
    }

    /// <summary>A text of the table; every key looked up is written to the diagnostic log.</summary>
    static string Text(string key)
    {
        Log.Debug("web: text " + key);
        return Singleton.Get<GameData>().GetTextTable().GetText(key);
    }
}

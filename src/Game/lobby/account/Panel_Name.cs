using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The nickname popup: a name of 1 to 12 UTF-16 units without a barred word (either word list) is sent to the
/// server, which also refuses "&lt;", "&gt;", control characters and a name another player has (its notices say
/// which). Once the server agrees the account and the lobby's nickname label show the new name.
/// </summary>
public sealed class Panel_Name : FramedPopup
{
    public const int MaxNameLength = 12;

    public InputField? nameField;
    public Text? errorText;

    /// <summary>The name the request in flight asks for.</summary>
    string m_sentName = "";

    public override void OpenSetting()
    {
        OpenFramed();
        if (nameField is not null) nameField.Content = "";
        SetText(errorText, "");
    }

    /// <summary>Whether the name passes the local rules: not empty, at most 12 UTF-16 units, no barred word of either list.</summary>
    public static bool IsAcceptable(string name) => name.Length is > 0 and <= MaxNameLength && !CSlangFilter.Instance.hasSlang(name, true);

    /// <summary>The OK button: a name the local rules refuse shows the inline error and sends nothing.</summary>
    [Operation]
    public void OnClickNameChangeButton()
    {
        var name = nameField?.Content ?? "";
        if (!IsAcceptable(name))
        {
            SetText(errorText, Singleton.Get<GameData>().GetTextTable().GetText("Popup_Name_Chanage_Msg_3"));
            return;
        }
        m_sentName = name;
        WebServerAPIs.Instance?.Post_NameChange(name, CallbackNameChange);
    }

    /// <summary>The server took the name: the account and the lobby's label show it, a notice says so, the popup closes.</summary>
    public void CallbackNameChange(APIContents reply)
    {
        SoundManager.Current.PlayEffect(OpenSound);
        GameData.User.m_Nickname = m_sentName;
        GameObject.Find(LobbyScene.Name)?.GetComponent<LobbyUI>()?.SetMyName();
        var texts = Singleton.Get<GameData>().GetTextTable();
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, texts.GetText("Popup_Name_Change_Title"), texts.GetText("Popup_Name_Chanage_Msg_2"), "", null);
        CloseClick();
    }
}

using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The language popup: nine language buttons and a selection mark. A confirmed change is sent to the server and the
/// application then starts anew (on the desktop it launches itself again), so the next start loads the texts and the
/// font of the new language with the session.
/// </summary>
public sealed class Popup_LanguageSelect : FramedPopup
{
    /// <summary>The languages in the order of the buttons.</summary>
    public static readonly string[] Languages =
        ["Korean", "English", "Japanese", "ChineseSimplified", "ChineseTraditional", "French", "Spanish", "German", "Russian"];

    /// <summary>The account's language when the popup opened.</summary>
    public string m_currentLanguage = "";
    /// <summary>The language marked.</summary>
    public string m_selectLanguage = "";
    public List<Button> m_languageItemList = [];
    public Transform? m_selectMarkTr;
    public Button? m_selectButton;

    public override void OpenSetting()
    {
        EnrollBackKey();
        TweenOpenFrame();
        Init();
    }

    /// <summary>Marks the account's language.</summary>
    public void Init()
    {
        m_currentLanguage = GameData.User.m_NowLanguage ?? "";
        SetMarkPosition(m_currentLanguage);
    }

    /// <summary>Where a language's button stands; English for any other text.</summary>
    public static int Position(string? language)
    {
        var position = Array.IndexOf(Languages, language);
        return position < 0 ? 1 : position;
    }

    /// <summary>Puts the mark on the language's button (English's for an unknown text) and enables the select button only for another language than the current one.</summary>
    public void SetMarkPosition(string language)
    {
        var position = Position(language);
        if (m_selectMarkTr is not null && position < m_languageItemList.Count)
        {
            m_selectMarkTr.SetParent(m_languageItemList[position].Transform, worldPositionStays: false);
            m_selectMarkTr.LocalPosition = System.Numerics.Vector3.Zero;
            m_selectMarkTr.LocalScale = System.Numerics.Vector3.One;
        }
        if (m_selectButton is not null) m_selectButton.Interactable = language != m_currentLanguage;
        m_selectLanguage = language;
    }

    /// <summary>A language button: marks its language.</summary>
    public void OnClickLanguageSelect(string country) => SetMarkPosition(country);

    /// <summary>The select button: asks to confirm the change.</summary>
    [Operation]
    public void OnClickSelectButton()
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, texts.GetText("Popup_Language_Select_Title"), texts.GetText("Popup_Language_Select_Msg"),
            texts.GetText("Btn_OK"), texts.GetText("Btn_Cancel"), ChangeLanguage, null, false);
    }

    /// <summary>Sends the marked language to the server.</summary>
    public void ChangeLanguage() => WebServerAPIs.Instance?.ChangeLanguage(m_selectLanguage, CallBackLanguageChange);

    /// <summary>The server holds the new language: the application starts anew and loads it at its login.</summary>
    public void CallBackLanguageChange(APIContents reply) => WebServerAPIs.Instance?.RestartApplication();
}

/// <summary>A language button of the language popup: it marks <see cref="m_language"/>.</summary>
public sealed class LanguageButton : Component
{
    public string m_language = "";
    public Popup_LanguageSelect? m_popup;

    [Operation]
    public void Click() => m_popup?.OnClickLanguageSelect(m_language);
}

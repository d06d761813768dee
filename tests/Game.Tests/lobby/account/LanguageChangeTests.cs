/*
 * Runs the language popup against a live test server, from the first login to the restarted game.
 * LoggedIn fixes the device language, boots and logs in; OpenPopup then finds the live popup, Mark
 * clicks a language in it, and MarkedButton reads back where the mark went. The first test stays
 * inside the popup and checks when the select button is enabled. The second confirms a change,
 * waits for the restart and the new login, and compares account, texts and font with the data of
 * the chosen language.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Fonts;
using Engine.Platform;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// The language popup: its mark and select button, and a confirmed change, which the server stores and after
/// which the game starts anew (headless: in place, from the title) with the texts and the font of the new language.
/// </summary>
public sealed class LanguageChangeTests(ServerFixture fixture) : LoginTest, IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// The device language has to be set before Boot, because a new login takes its current
    /// language from it: German here gives a popup whose current language is German.
    /// </summary>
    void LoggedIn(SystemLanguage device)
    {
        Host.Runtime.Device.SystemLanguage = device;
        Boot(_server);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess);
        WaitIdle();
    }

    /// <summary>
    /// Single throws when no popup or more than one is alive, so opening also checks that exactly
    /// one exists.
    /// </summary>
    Popup_LanguageSelect OpenPopup()
    {
        UIManager.instance.OnOpenPopup(UIPanels.Popup_LanguageSelect, CanvasDepth.Popups);
        Host.Step(10);
        var list = new List<Popup_LanguageSelect>();
        GameObject.FindObjectsOfType(list);
        return list.Single();
    }

    static void Mark(Popup_LanguageSelect popup, string language) =>
        popup.m_languageItemList[Popup_LanguageSelect.Position(language)].GetComponent<LanguageButton>()!.Click();

    /// <summary>
    /// The mark has no index of its own to read; it is moved under the chosen button, so its parent
    /// tells which language is marked.
    /// </summary>
    static Transform MarkedButton(Popup_LanguageSelect popup) => popup.m_selectMarkTr!.Parent!;

    [Fact]
    public void The_current_language_is_marked_and_only_another_one_enables_the_select_button()
    {
        LoggedIn(SystemLanguage.German);
        var popup = OpenPopup();
        Assert.Equal("German", popup.m_currentLanguage);
        Assert.Same(popup.m_languageItemList[7].Transform, MarkedButton(popup));
        Assert.False(popup.m_selectButton!.Interactable);
        Mark(popup, "Japanese");
        Assert.Equal(("Japanese", true), (popup.m_selectLanguage, popup.m_selectButton.Interactable));
        Assert.Same(popup.m_languageItemList[2].Transform, MarkedButton(popup));
        Mark(popup, "German");
        Assert.False(popup.m_selectButton.Interactable);

        // With an unsupported current language the mark falls back to English, but English still
        // differs from the stored value, so clicking it counts as a change and enables the button.
        GameData.User.m_NowLanguage = "Portuguese"; // a language the game has no texts for
        popup.Init();
        Assert.Same(popup.m_languageItemList[1].Transform, MarkedButton(popup)); // English
        Assert.False(popup.m_selectButton.Interactable);
        Mark(popup, "English");
        Assert.True(popup.m_selectButton.Interactable);
    }

    public static TheoryData<string> Languages() => [.. Popup_LanguageSelect.Languages];

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_confirmed_change_restarts_the_game_in_the_new_languages_texts_and_font(string language)
    {
        // The starting language must differ from the tested one, otherwise the select button would
        // stay disabled; English therefore starts from Korean.
        LoggedIn(language == "English" ? SystemLanguage.Korean : SystemLanguage.English);
        var account = GameData.User.m_User_id;
        var popup = OpenPopup();
        Mark(popup, language);
        popup.m_selectButton!.OnClick.Invoke();
        Host.Step(10);
        var confirm = new List<Popup_ConfirmMessage>();
        GameObject.FindObjectsOfType(confirm);
        confirm.Single().GameObject.Transform.Find("Popup/ConfirmBtn")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();

        // The restart is awaited before the login, because bLoginSuccess was already true in the
        // first session and would not prove a new one.
        WaitFor(() => Host.Platform.RestartRequested);
        Assert.False(Host.Platform.QuitRequested); // headless, the game starts over in place
        WaitFor(() => Singleton.TryGet<LoginManager>() is { bLoginSuccess: true });
        WaitIdle();

        Assert.Equal((account, language), (GameData.User.m_User_id, GameData.User.m_NowLanguage));
        var texts = GameDatabase.Instance.TextDatas.GetLocalTextDic(language);
        Assert.Equal(texts["Btn_OK"], Singleton.Get<GameData>().GetTextTable().GetText("Btn_OK"));
        var font = Resources.Load<Font>(Mng_Font.FontPath(language))!;
        // Same compares instances, so this relies on Resources.Load giving one font object per
        // path.
        Assert.Same(font, Singleton.Get<Mng_Font>().cultureFont);
        var reopened = OpenPopup();
        var title = reopened.popupTr!.Find("Title")!.GameObject.GetComponent<Text>()!;
        Assert.Equal((texts["Popup_Language_Select_Title"], font), (title.Content, title.Font));
        Assert.Same(reopened.m_languageItemList[Popup_LanguageSelect.Position(language)].Transform, MarkedButton(reopened));
    }
}

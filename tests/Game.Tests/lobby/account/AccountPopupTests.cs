/*
 * Drives the nickname and coupon popups against a development server and checks the notice,
 * whether the popup survives and what the account holds afterwards. Each test logs in, opens a
 * popup, fills its input field and presses a button by its path, then waits until idle so that the
 * reply has been handled before anything is asserted. The class fixture keeps one server for all
 * the cases, so state left on it carries over: names that must be free are drawn at random, and a
 * forced reply code is cleared after use.
 */
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// The nickname and coupon popups against the development server, opened in a logged-in game: each of the server's
/// rules refuses with its own notice, a local refusal sends nothing, and what the server grants reaches the account.
/// </summary>
public sealed class AccountPopupTests(ServerFixture fixture) : LoginTest, IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// The wait ends on a login or on a notice, so the assertion is what tells success from a
    /// refused login.
    /// </summary>
    void LoggedIn()
    {
        Boot(_server);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess);
        WaitIdle();
    }

    static string Text(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    /// <summary>
    /// Returns the one live popup of type T after ten frames; Single throws if none opened or if an
    /// earlier one is still there.
    /// </summary>
    T Open<T>(UIPanels panel) where T : PopupBone
    {
        UIManager.instance.OnOpenPopup(panel, CanvasDepth.Popups);
        Host.Step(10);
        var list = new List<T>();
        GameObject.FindObjectsOfType(list);
        return list.Single();
    }

    /// <summary>Presses a popup's button through its widget.</summary>
    void Press(PopupBone popup, string path)
    {
        popup.GameObject.Transform.Find(path)!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
    }

    /// <summary>
    /// Claims a random name from a second account by a direct request. The 200 is asserted so that
    /// the later conflict has a real cause, and the nine characters stay under the popup's limit of
    /// twelve.
    /// </summary>
    string TakenName()
    {
        var name = "Taken" + Random.Shared.Next(1000, 9999);
        var (_, other) = Sync(_server.LoginAsync());
        Assert.Equal(200, Sync(_server.PostAsync("v1/user/namechange", new { nickname = name }, other)).Code);
        return name;
    }

    /// <summary>
    /// An empty notice marks a local refusal, shown in the popup's own error text with no notice
    /// raised. Otherwise the value is the text key of the server's refusal. "taken" and the
    /// "forced" name are markers the body replaces before typing.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("ThirteenChars", "")] // 13 UTF-16 units
    [InlineData("fuckface", "")] // a chat-list word
    [InlineData("RealAdmin", "")] // a name-list word
    [InlineData("<b>Kim</b>", "ServerErrorMsg_user/namechange_400")]
    [InlineData("Kim\u0007", "ServerErrorMsg_user/namechange_400")]
    [InlineData("taken", "ServerErrorMsg_user/namechange_409")]
    [InlineData("forced 403", "ServerErrorMsg_user/namechange_403")] // the server's word lists hold a word this pack lacks
    public void Each_refusal_of_a_nickname_shows_its_message_and_leaves_the_popup_open(string name, string notice)
    {
        LoggedIn();
        if (name == "taken") name = TakenName();
        var forced = name.StartsWith("forced", StringComparison.Ordinal);
        if (forced)
        {
            // Nine plain characters pass the local rules, so the request goes out and only the
            // forced code can refuse it.
            name = "Fresh" + Random.Shared.Next(1000, 9999);
            Sync(_server.DevAsync("dev/forced_code", new { path = "v1/user/namechange", code = 403 }));
        }
        var popup = Open<Panel_Name>(UIPanels.Panel_Name);
        popup.nameField!.Content = name;
        try
        {
            Press(popup, "Popup/OKBtn");
            WaitIdle();
        }
        finally
        {
            // Runs even if the press throws; a code left in force on the shared server would
            // refuse name changes in later cases too.
            if (forced) Sync(_server.DevAsync("dev/forced_code", new { path = "v1/user/namechange", code = 0 }));
        }

        if (notice.Length == 0)
        {
            Assert.Equal(Text("Popup_Name_Chanage_Msg_3"), popup.errorText!.Content);
            Assert.Empty(Notices);
        }
        else Assert.Equal(Text(notice), NoticeText(Notices.Single()));
        Assert.True(EngineObject.IsAlive(popup));
        Assert.Equal("", GameData.User.m_Nickname);
    }

    [Fact]
    public void A_name_of_exactly_twelve_units_is_taken_and_the_popup_closes()
    {
        LoggedIn();
        // Six letters and six digits make exactly twelve: the upper bound of Next is exclusive, so
        // the number lies between 100000 and 999998.
        var name = "Twelve" + Random.Shared.Next(100000, 999999);
        var popup = Open<Panel_Name>(UIPanels.Panel_Name);
        popup.nameField!.Content = name;
        Press(popup, "Popup/OKBtn");
        WaitIdle();
        Host.Step(10);

        Assert.Equal(name, GameData.User.m_Nickname);
        Assert.Equal(Text("Popup_Name_Chanage_Msg_2"), NoticeText(Notices.Single()));
        Assert.False(EngineObject.IsAlive(popup));
        var (_, other) = Sync(_server.LoginAsync());
        // Another account sends the name in capitals and gets a conflict, so the server compares
        // names without regard to case.
        Assert.Equal(409, Sync(_server.PostAsync("v1/user/namechange", new { nickname = name.ToUpperInvariant() }, other)).Code); // the server holds it
    }

    /// <summary>
    /// The key's prefix tells who refused: "Popup_" keys come from the client's length check,
    /// "ServerErrorMsg_" keys from a reply.
    /// </summary>
    [Theory]
    [InlineData("", "Popup_Promotion_Error_1")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", "Popup_Promotion_Error_1")] // 21 characters: nothing is sent
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ServerErrorMsg_coupon/use_404")] // 20 characters go to the server
    [InlineData("LAUNCH2025", "ServerErrorMsg_coupon/use_410")]
    public void Coupon_serials_the_rules_refuse_show_their_notice(string serial, string notice)
    {
        LoggedIn();
        var popup = Open<Popup_PromotionCode>(UIPanels.Popup_PromotionCode);
        popup.m_codeInput!.Content = serial;
        Press(popup, "Popup/UseBtn");
        WaitIdle();
        Assert.Equal(Text(notice), NoticeText(Notices.Single()));
        Assert.True(EngineObject.IsAlive(popup));
    }

    [Fact]
    public void A_coupon_grants_its_reward_once_and_the_popup_stays_for_another_serial()
    {
        LoggedIn();
        var gems = GameData.User.m_FreeGem;
        var popup = Open<Popup_PromotionCode>(UIPanels.Popup_PromotionCode);
        popup.m_codeInput!.Content = "HELLOHERO";
        Press(popup, "Popup/UseBtn");
        WaitIdle();
        Assert.Equal(gems + 100, GameData.User.m_FreeGem);
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e is { Name: "popup_open", Parameter: nameof(UIPanels.RewardItemView) });
        Assert.Empty(Notices);

        // The input is not touched between the presses, so the same serial goes out again. Notices
        // were empty until here, which lets Single below pick out this refusal.
        Press(popup, "Popup/UseBtn");
        WaitIdle();
        Assert.Equal(Text("ServerErrorMsg_coupon/use_409"), NoticeText(Notices.Single()));
        Assert.Equal(gems + 100, GameData.User.m_FreeGem);
        Assert.True(EngineObject.IsAlive(popup));
    }
}

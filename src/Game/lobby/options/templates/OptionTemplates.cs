/*
 * Builds the node trees of three popups and registers a builder for each under its panel key.
 * Option, Sync and Review each create their controls, bind them to the fields of the popup's
 * component and pass both to PopupFrame.Of, which supplies the shadow, body and title that the
 * bindings refer to. Sync takes its two account cards from Card. Buttons name their operations
 * with nameof, so a renamed method is caught when compiling. Texts known beforehand are given as
 * keys, while plain labels are filled by the components at run time.
 */
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The options view, the account-sync popup with its two account cards, and the store-review prompt.
/// </summary>
public static class OptionTemplates
{
    static readonly Color CardPlain = new(0.22f, 0.26f, 0.37f);
    static readonly Color LinkedColor = new(0.45f, 0.9f, 0.5f);

    /// <summary>
    /// Passes the builder methods themselves, not finished nodes.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.View_Option, Option);
        store.RegisterPanel(UIPanels.SyncSocialIDPopup, Sync);
        store.RegisterPanel(UIPanels.Panel_Review, Review);
    }

    /// <summary>
    /// "Panel/View_Option": the two volume rows; the language, coupon, nickname, support and credit buttons; the
    /// account-sync row (its button, or the linked mark in its place); the user id with its copy button; the three
    /// policy pages.
    /// </summary>
    static Node Option()
    {
        // Centre of the volume captions: at 220 wide they span -410 to -190, 20 units short of the
        // sliders, which start at -170.
        const float Left = -300f;
        var bgmLabel = UiStyle.KeyLabel("BgmLabel", UiRect.Centre(Left, 170, 220, 48), 26, UiStyle.MessageColor, "Option_Bgm", TextAnchor.MiddleLeft);
        // The operation carries no value; OnValueChangeBGM reads the slider through m_bgmSlider,
        // so without that binding below a move would change and store nothing. The effect slider
        // works the same way.
        var bgm = UiStyle.Slider("BgmSlider", UiRect.Centre(90, 170, 520, 28), nameof(View_Option.OnValueChangeBGM));
        var sfxLabel = UiStyle.KeyLabel("SfxLabel", UiRect.Centre(Left, 100, 220, 48), 26, UiStyle.MessageColor, "Option_Sfx", TextAnchor.MiddleLeft);
        var sfx = UiStyle.Slider("SfxSlider", UiRect.Centre(90, 100, 520, 28), nameof(View_Option.OnValueChangeSFX));

        // Buttons of the three-column grid: 250 wide at x -280, 0 and 280, which leaves 30 units
        // between columns.
        Node Wide(string name, float x, float y, ButtonColour colour, string operation, string key) =>
            UiStyle.Button(name, UiRect.Centre(x, y, 250, 68), colour, operation).Caption(key, 22);
        var language = Wide("LanguageBtn", -280, 20, ButtonColour.Blue, nameof(View_Option.OnClickLanguageButton), "Option_Language");
        var coupon = Wide("CouponBtn", 0, 20, ButtonColour.Blue, nameof(View_Option.OnClickCouponButton), "Option_Coupon");
        var nickname = Wide("NameBtn", 280, 20, ButtonColour.Blue, nameof(View_Option.OnClickNameChangePopup), "Option_Nickname");
        var support = Wide("SupportBtn", -280, -62, ButtonColour.Gray, nameof(View_Option.OnClickCustomerQnA), "Option_Support");
        var credit = Wide("CreditBtn", 0, -62, ButtonColour.Gray, nameof(View_Option.OnClickCredit), "Option_Credit");

        // A plain label, because OpenSetting writes its text. It and the button under it share the
        // third column of the second button row.
        var syncTitle = UiStyle.Label("SyncTitle", UiRect.Centre(250, -38, 300, 30), 20, UiStyle.TitleColor);
        var connect = Wide("SyncBtn", 280, -80, ButtonColour.Green, nameof(View_Option.OnClickSyncSocialId), "Option_AccountLink");
        // Replaces the rectangle from Wide. At 68 high the button would reach up to -46 and run
        // into the title, which ends at -53; at 52 high around -82 it stops at -56.
        connect.Rect = UiRect.Centre(280, -82, 250, 52);
        // Takes the exact place of the sync button. SetSocialButton swaps the two once a player id
        // is signed in and never swaps them back, so the state built here, button active and mark
        // inactive, is what an unlinked account sees.
        var connected = UiStyle.KeyLabel("SyncedMark", UiRect.Centre(280, -82, 250, 52), 22, LinkedColor, "Option_AccountLinked");
        connected.Active = false;

        var userId = UiStyle.Label("UserId", UiRect.Centre(-80, -150, 600, 36), 18, UiStyle.MessageColor, TextAnchor.MiddleLeft);
        // Copies only the cipher form held in m_encryptedUserId, without the "user id : " prefix
        // that the label shows.
        var copy = UiStyle.Button("CopyBtn", UiRect.Centre(330, -150, 150, 48), ButtonColour.Gray, nameof(View_Option.OnClickCopyButton)).Caption("Option_Copy", 20);

        Node Page(string name, float x, string operation, string key) =>
            UiStyle.Button(name, UiRect.Centre(x, -225, 250, 56), ButtonColour.Gray, operation).Caption(key, 18);
        var privacy = Page("PrivacyBtn", -280, nameof(View_Option.OnClickArgument_1), "Option_Privacy");
        var california = Page("CaliforniaBtn", 0, nameof(View_Option.OnClickArgument_2), "Option_California");
        var terms = Page("TermsBtn", 280, nameof(View_Option.OnClickArgument_3), "Option_Terms");

        var panel = new Comp<View_Option>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_bgmSlider, bgm },
            { p => p.m_sfxSlider, sfx },
            { p => p.connectSocialButton, connect },
            { p => p.connectedSocialButton, connected },
            { p => p.accountSyncTitle, syncTitle },
            { p => p.userIdText, userId },
            { p => p.promotionCodeButton, coupon },
        };
        return PopupFrame.Of(panel, 940, 620, close: nameof(PopupBone.CloseClick), title: true,
            bgmLabel, bgm, sfxLabel, sfx, language, coupon, nickname, support, credit, syncTitle, connect, connected, userId, copy, privacy, california, terms).TitleKey("Option_Title");
    }

    /// <summary>"Panel/SyncSocialIDPopup": the device's account (kept by joining the player id to it) beside the player id's (kept by joining this device to it).</summary>
    static Node Sync()
    {
        // The SyncType decides which request a confirmed choice sends: Overwrite joins the
        // signed-in player id to this card's account, Restore joins this device to it. It must
        // match the slot the card is bound to below, since SetUserDatas puts the device's account
        // into playerUserInfoSlot.
        var device = Card("PlayerCard", -210, SyncType.Overwrite, "Sync_DeviceAccount", "Popup_Social_Sync_Account_Confirm_Sync");
        var social = Card("SocialCard", 210, SyncType.Restore, "Sync_SocialAccount", "Popup_Social_Sync_Account_Confirm_Restore");
        var popup = new Comp<SyncSocialIDPopup>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.title, PopupFrame.Title },
            { p => p.playerUserInfoSlot, device },
            { p => p.socialUserInfoSlot, social },
        };
        // No title key here, unlike the other two popups: OpenSetting writes the title through the
        // bound title field.
        return PopupFrame.Of(popup, 900, 560, close: nameof(PopupBone.CloseClick), title: true, device, social);
    }

    /// <summary>An account card: its caption, nickname, level and gems, and the button keeping it.</summary>
    static Node Card(string name, float x, SyncType type, string captionKey, string buttonKey)
    {
        var caption = UiStyle.KeyLabel("Caption", UiRect.Centre(0, 140, 340, 40), 24, UiStyle.TitleColor, captionKey);
        var nickname = UiStyle.Label("Nickname", UiRect.Centre(0, 80, 340, 44), 28, Color.White);
        // Right-aligned up to -5, while the number starts at 5 and is left-aligned, so the pair
        // stays together as the level gains digits.
        var levelKey = UiStyle.KeyLabel("LevelKey", UiRect.Centre(-45, 24, 80, 36), 22, UiStyle.MessageColor, "LV", TextAnchor.MiddleRight);
        var level = UiStyle.Label("Level", UiRect.Centre(45, 24, 80, 36), 24, Color.White, TextAnchor.MiddleLeft);
        var gemIcon = new Node("GemIcon") { Rect = UiRect.Centre(-50, -30, 40, 40), Components = { UiStyle.AtlasImage(Mng_Atlas.IconPath, "item_gem", new Color(0.5f, 0.8f, 1f)) } };
        var gems = UiStyle.Label("Gem", UiRect.Centre(50, -30, 160, 36), 24, Color.White, TextAnchor.MiddleLeft);
        // The click must reach the SimpleUserInfoSlot on this card, not the popup. The card node
        // does not exist yet, so the target is given as "#" plus its Id, for example
        // "#PlayerCard"; the Id below must stay equal to name and differ between the two cards.
        var keep = UiStyle.Button("SyncBtn", UiRect.Centre(0, -120, 300, 72), type == SyncType.Overwrite ? ButtonColour.Green : ButtonColour.Blue, nameof(SimpleUserInfoSlot.OnClickSyncButton), target: Ref.To("#" + name))
            .Caption(buttonKey, 20);
        // The account, the other user's id and the parent popup are not bound here; SetUserDatas
        // supplies them after opening. Without a parent popup, an accepted choice would not
        // restart the game.
        return new Node(name)
        {
            Id = name,
            Rect = UiRect.Centre(x, -40, 380, 360),
            Components =
            {
                UiStyle.Image("ui_panel", Color.White, CardPlain, touches: false),
                new Comp<SimpleUserInfoSlot>
                {
                    { s => s.userNickname, nickname },
                    { s => s.userLevel, level },
                    { s => s.userGem, gems },
                    { s => s.syncType, type },
                },
            },
            Children = { caption, nickname, levelKey, level, gemIcon, gems, keep },
        };
    }

    /// <summary>"Panel/Panel_Review": the request to rate the game, the rate button and the close button.</summary>
    static Node Review()
    {
        var msg = UiStyle.KeyLabel("Msg", UiRect.Centre(0, 20, 560, 140), 26, UiStyle.MessageColor, "Review_Msg");
        // ReviewClick opens the store page and then calls CloseClick itself, so this button and
        // the close button end in the same closing step, which stores the date.
        var rate = UiStyle.Button("ReviewBtn", UiRect.Centre(0, -120, 300, 84), ButtonColour.Green, nameof(Panel_Review.ReviewClick)).Caption("Review_Rate");
        var popup = new Comp<Panel_Review> { { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body } };
        return PopupFrame.Of(popup, 680, 420, close: nameof(PopupBone.CloseClick), title: true, msg, rate).TitleKey("Review_Title");
    }
}

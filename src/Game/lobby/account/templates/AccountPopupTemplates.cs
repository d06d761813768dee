/*
 * Builds the node trees of the language, coupon and nickname popups. Register gives the store one
 * builder method per panel name; each builder lays out its controls, binds them to the popup
 * component's fields and wraps the result in PopupFrame. Handlers are named with nameof, so the
 * compiler catches a renamed one, while text keys and node ids are plain strings that nothing
 * checks here. What the controls do is decided in the popup classes.
 */
using Engine.Building;
using Engine.Rendering;

namespace Game;

/// <summary>The templates of the language, coupon and nickname popups.</summary>
public static class AccountPopupTemplates
{
    static readonly Color ErrorColour = new(1f, 0.42f, 0.38f);
    static readonly Color MarkColour = new(1f, 0.86f, 0.42f, 0.9f);

    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Popup_LanguageSelect, LanguageSelect);
        store.RegisterPanel(UIPanels.Popup_PromotionCode, PromotionCode);
        store.RegisterPanel(UIPanels.Panel_Name, Name);
    }

    /// <summary>The members every framed popup binds: its body and its dimming image.</summary>
    static Comp<T> Frame<T>() where T : FramedPopup => new() { { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body } };

    /// <summary>"Panel/Popup_LanguageSelect": the nine languages in three rows under their own names, the selection mark and the select button.</summary>
    static Node LanguageSelect()
    {
        var buttons = new List<Node>();
        for (var i = 0; i < Popup_LanguageSelect.Languages.Length; i++)
        {
            var language = Popup_LanguageSelect.Languages[i];
            // The click goes to the LanguageButton on this same node, found by this id, because
            // the popup's own handler needs a language and the component holds it.
            var id = "language_" + language;
            // The remainder gives the column and the integer division the row: French, i = 5,
            // stands at x = -240 + 2 * 240 = 240 and y = 110 - 1 * 90 = 20. A tenth language would
            // open a row at y = -160 and overlap the select button.
            var button = UiStyle.Button(language, UiRect.Centre(-240 + i % 3 * 240, 110 - i / 3 * 90, 220, 74), ButtonColour.Gray,
                    nameof(LanguageButton.Click), target: Ref.To("#" + id))
                .Caption("LanguageName_" + language, 26);
            button.Id = id;
            button.Components.Add(new Comp<LanguageButton> { { b => b.m_language, language }, { b => b.m_popup, PanelTemplates.Panel } });
            buttons.Add(button);
        }
        // the mark sits on the marked button's centre; its check shows at the button's right end
        var mark = new Node("SelectMark")
        {
            Rect = UiRect.Centre(0, 0, 220, 74),
            Children = { new Node("Check") { Rect = UiRect.At(Anchor.Right, new(-6, 0), new(38, 38)), Components = { UiStyle.Image("ui_check", Color.White, MarkColour, touches: false) } } },
        };
        var select = UiStyle.Button("SelectBtn", UiRect.Centre(0, -200, 280, 84), ButtonColour.Green, nameof(Popup_LanguageSelect.OnClickSelectButton))
            .Caption("Popup_Language_Select_Button");
        var panel = Frame<Popup_LanguageSelect>();
        // The order must stay that of Languages, since SetMarkPosition picks the button by the
        // index Position returns.
        panel.Add(p => p.m_languageItemList, new Refs([.. buttons.Select(b => (Ref)b)]));
        // The mark has the buttons' size, 220 by 74, and SetMarkPosition reparents it to the
        // chosen button at local zero, so it covers that button exactly.
        panel.Add(p => p.m_selectMarkTr, mark);
        panel.Add(p => p.m_selectButton, select);
        return PopupFrame.Of(panel, 800, 560, close: nameof(PopupBone.CloseClick), title: true, [mark, .. buttons, select]).TitleKey("Popup_Language_Select_Title");
    }

    /// <summary>"Panel/Popup_PromotionCode": the serial field and the use button.</summary>
    static Node PromotionCode()
    {
        // No length limit is passed here; OnClickUseCouponButton checks the serial's length when
        // the button is pressed.
        var input = UiStyle.InputField("CodeInput", UiRect.Centre(0, 20, 500, 70), "Popup_Promotion_Hint", 28);
        var use = UiStyle.Button("UseBtn", UiRect.Centre(0, -110, 260, 84), ButtonColour.Green, nameof(Popup_PromotionCode.OnClickUseCouponButton))
            .Caption("Popup_Promotion_Button");
        var panel = Frame<Popup_PromotionCode>();
        panel.Add(p => p.m_codeInput, input);
        return PopupFrame.Of(panel, 640, 400, close: nameof(PopupBone.CloseClick), title: true, input, use).TitleKey("Popup_Promotion_Title");
    }

    /// <summary>"Panel/Panel_Name": the name field, the inline error line and the OK button.</summary>
    static Node Name()
    {
        var field = UiStyle.InputField("NameField", UiRect.Centre(0, 40, 500, 70), "Popup_Name_Hint", 28);
        // Gets no text here: Panel_Name clears it on opening and fills it when IsAcceptable
        // refuses the name. It spans y -58 to -2, between the field's lower edge at 5 and the
        // button's upper edge at -82.
        var error = UiStyle.Label("ErrorText", UiRect.Centre(0, -30, 560, 56), 22, ErrorColour);
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0, -124, 260, 84), ButtonColour.Green, nameof(Panel_Name.OnClickNameChangeButton)).Caption("Btn_OK");
        var panel = Frame<Panel_Name>();
        panel.Add(p => p.nameField, field);
        panel.Add(p => p.errorText, error);
        return PopupFrame.Of(panel, 640, 420, close: nameof(PopupBone.CloseClick), title: true, field, error, ok).TitleKey("Popup_Name_Change_Title");
    }
}

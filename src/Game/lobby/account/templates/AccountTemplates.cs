using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The account popups' templates: consent, language, coupon and nickname.</summary>
public static class AccountTemplates
{
    static readonly Color ErrorColour = new(1f, 0.42f, 0.38f);
    static readonly Color MarkColour = new(1f, 0.86f, 0.42f, 0.9f);

    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Popup_Argument, Argument);
        store.RegisterPanel(UIPanels.Popup_LanguageSelect, LanguageSelect);
        store.RegisterPanel(UIPanels.Popup_PromotionCode, PromotionCode);
        store.RegisterPanel(UIPanels.Panel_Name, Name);
    }

    /// <summary>A framed popup whose title is the text of <paramref name="titleKey"/>, with a close button.</summary>
    static Node Framed(Comp panel, float width, float height, string titleKey, params Node[] widgets)
    {
        var root = PopupFrame.Of(panel, width, height, close: nameof(PopupBone.CloseClick), title: true, widgets);
        root.Children[1].Children[0].Components.Insert(0, new Comp<TextKey> { { k => k.m_key, titleKey } });
        return root;
    }

    /// <summary>"Panel/Popup_LanguageSelect": the nine languages in three rows under their own names, the selection mark and the select button.</summary>
    static Node LanguageSelect()
    {
        var buttons = new List<Node>();
        for (var i = 0; i < Popup_LanguageSelect.Languages.Length; i++)
        {
            var language = Popup_LanguageSelect.Languages[i];
            var button = UiStyle.Button(language, UiRect.Centre(-240 + i % 3 * 240, 110 - i / 3 * 90, 220, 74), ButtonColour.Gray,
                    new Call(Ref.To("#language_" + language), nameof(LanguageButton.Click)))
                .Captioned("LanguageName_" + language, 26);
            button.Id = "language_" + language;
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
            .Captioned("Popup_Language_Select_Button");
        var panel = new Comp<Popup_LanguageSelect>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_languageItemList, new Refs([.. buttons.Select(b => (Ref)b)]) },
            { p => p.m_selectMarkTr, mark },
            { p => p.m_selectButton, select },
        };
        return Framed(panel, 800, 560, "Popup_Language_Select_Title", [mark, .. buttons, select]);
    }

    /// <summary>"Panel/Popup_PromotionCode": the serial field and the use button.</summary>
    static Node PromotionCode()
    {
        var input = UiStyle.InputField("CodeInput", UiRect.Centre(0, 20, 500, 70), "Popup_Promotion_Hint", 28);
        var use = UiStyle.Button("UseBtn", UiRect.Centre(0, -110, 260, 84), ButtonColour.Green, nameof(Popup_PromotionCode.OnClickUseCouponButton))
            .Captioned("Popup_Promotion_Button");
        var panel = new Comp<Popup_PromotionCode>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_codeInput, input },
        };
        return Framed(panel, 640, 400, "Popup_Promotion_Title", input, use);
    }

    /// <summary>"Panel/Panel_Name": the name field, the inline error line and the OK button.</summary>
    static Node Name()
    {
        var field = UiStyle.InputField("NameField", UiRect.Centre(0, 40, 500, 70), "Popup_Name_Hint", 28);
        var error = UiStyle.Label("ErrorText", UiRect.Centre(0, -30, 560, 56), 22, ErrorColour);
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0, -124, 260, 84), ButtonColour.Green, nameof(Panel_Name.OnClickNameChangeButton)).Captioned("Btn_OK");
        var panel = new Comp<Panel_Name>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.nameField, field },
            { p => p.errorText, error },
        };
        return Framed(panel, 640, 420, "Popup_Name_Change_Title", field, error, ok);
    }

    /// <summary>The template "Panel/Popup_Argument": the popup frame, three term rows with toggles, and the two buttons.</summary>
    static Node Argument()
    {
        var rows = new List<Node>();
        var toggles = new List<Ref>();
        for (var i = 1; i <= Popup_Argument.TOTAL_AGREE_COUNT; i++)
        {
            var check = new Node("Check") { Rect = UiRect.Centre(0, 0, 30, 30), Components = { Ui.Image(UiStyle.TitleColor, touches: false) } };
            var box = new Node("Toggle")
            {
                Rect = UiRect.Centre(-300, 0, 48, 48),
                Components = { UiStyle.Image("ui_white", new Color(0.3f, 0.34f, 0.45f), new Color(0.3f, 0.34f, 0.45f)), new Comp<Toggle> { { t => t.Graphic, Ref.To(check) }, { t => t.IsOn, false } } },
                Children = { check },
            };
            var label = new Node("Label") { Rect = UiRect.Centre(40, 0, 600, 56), Components = { new Comp<TextKey> { { k => k.m_key, "Argument_Message_" + i } }, Ui.Label(26, UiStyle.MessageColor, TextAnchor.MiddleLeft) } };
            rows.Add(new Node("Term" + i) { Rect = UiRect.Centre(0, 120 - (i - 1) * 74, 700, 64), Children = { box, label } });
            toggles.Add(Ref.To(box));
        }
        var start = UiStyle.Button("StartBtn", UiRect.Centre(-170, -190, 300, 84), ButtonColour.Green, nameof(Popup_Argument.OnClickStartButton));
        var all = UiStyle.Button("AllAgreeBtn", UiRect.Centre(170, -190, 300, 84), ButtonColour.Blue, nameof(Popup_Argument.OnClickStartToAllAgreeButton));
        start.Children[0].Components.Insert(0, new Comp<TextKey> { { k => k.m_key, "Argument_Start" } });
        all.Children[0].Components.Insert(0, new Comp<TextKey> { { k => k.m_key, "Argument_AllAgree" } });
        var title = new Comp<TextKey> { { k => k.m_key, "Argument_Title" } };
        var panel = new Comp<Popup_Argument>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_toggleList, new Refs([.. toggles]) },
            { p => p.m_startButton, start },
            { p => p.m_startToAllAgreeButton, all },
        };
        var root = PopupFrame.Of(panel, 820, 520, close: null, title: true, [.. rows, start, all]);
        root.Children[1].Children[0].Components.Insert(0, title);
        return root;
    }
}

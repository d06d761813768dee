/*
 * Builds the node trees of the consent popup, its term text panel, the age question, the under-age
 * answer and the agreement panel. Register ties each builder to a panel name; a builder creates
 * the controls, binds them to the popup component's fields and has PopupFrame put the frame around
 * them. The consent popup also embeds the term text panel by template name, once per term, so a
 * change to that panel shows in both uses. Visibility, enabled buttons and stored answers are
 * handled at run time by the popup classes.
 */
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The consent and age gate's templates: the consent popup with its three terms (each term's text panel inside it,
/// hidden), the term text panel on its own, the age question, the under-age answer and the agreement panel.
/// </summary>
public static class AccountTemplates
{
    static readonly Color ToggleBack = new(0.3f, 0.34f, 0.45f);

    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Popup_Argument, Argument);
        // Argument embeds this panel by its registered name, "Panel/" plus the same constant, so
        // the two must stay in step.
        store.RegisterPanel(UIPanels.Popup_Argument_Info, ArgumentInfo);
        store.RegisterPanel(UIPanels.Popup_Age_Select, AgeSelect);
        store.RegisterPanel(UIPanels.Popup_Age_Confirm, AgeConfirm);
        store.RegisterPanel(UIPanels.Popup_Agreement, Agreement);
    }

    /// <summary>"Panel/Popup_Argument": three term rows (toggle, text, view button), the start and all-agree buttons, and the terms' text panels.</summary>
    static Node Argument()
    {
        var rows = new List<Node>();
        var toggles = new List<Ref>();
        var infos = new List<Ref>();
        var panels = new List<Node>();
        // The count starts at 1 because i is also the number in the text keys and the ArgumentType
        // value; list positions are i - 1. Raising the total also needs a new enum member and new
        // texts, and the rows need room above the buttons.
        for (var i = 1; i <= Popup_Argument.TOTAL_AGREE_COUNT; i++)
        {
            var check = new Node("Check") { Rect = UiRect.Centre(0, 0, 40, 40), Components = { UiStyle.Image("ui_check", Color.White, UiStyle.TitleColor, touches: false) } };
            // The toggle starts off, so when Awake calls Refresh no term counts as accepted and
            // the start button is not usable.
            var box = new Node("Toggle")
            {
                Rect = UiRect.Centre(-330, 0, 48, 48),
                Components = { UiStyle.Image("ui_round", ToggleBack, ToggleBack), new Comp<Toggle> { { t => t.Graphic, Ref.To(check) }, { t => t.IsOn, false } } },
                Children = { check },
            };
            var label = UiStyle.KeyLabel("Label", UiRect.Centre(-10, 0, 560, 56), 24, UiStyle.MessageColor, "Argument_Message_" + i, TextAnchor.MiddleLeft);
            // The button's target is its own node, which As names "view1" to "view3", because the
            // ArgumentInfoButton added there holds the index that the click cannot carry. Term 1
            // passes index 0.
            var view = UiStyle.Button("ViewBtn", UiRect.Centre(325, 0, 110, 52), ButtonColour.Gray, nameof(ArgumentInfoButton.OnClick), target: Ref.To("#view" + i))
                .Caption("Argument_View", 22).As("view" + i)
                .With(new Comp<ArgumentInfoButton> { { b => b.m_popup, PanelTemplates.Panel }, { b => b.m_argumentIndex, i - 1 } });
            // Rows are 64 high and 74 apart, which leaves gaps of 10: the terms stand at y = 120,
            // 46 and -28.
            rows.Add(new Node("Term" + i) { Rect = UiRect.Centre(0, 120 - (i - 1) * 74, 780, 64), Children = { box, label, view } });
            toggles.Add(Ref.To(box));
            // Starts inactive, and the override sets the term beforehand: when the view button
            // activates the panel, OnEnable runs Refresh, which picks the texts by m_argumentType
            // and writes nothing while it is None.
            var panel = new Node("Info" + i)
            {
                Template = "Panel/" + UIPanels.Popup_Argument_Info,
                Active = false,
                Overrides = { new Comp<Popup_Argument_Info> { { p => p.m_argumentType, (ArgumentType)i } } },
            };
            panels.Add(panel);
            // Added in term order, as OnClickArgumentInfoButton uses the view button's index
            // directly as the position in m_argumentList.
            infos.Add(Ref.To(panel));
        }
        var start = UiStyle.Button("StartBtn", UiRect.Centre(-170, -190, 300, 84), ButtonColour.Green, nameof(Popup_Argument.OnClickStartButton)).Caption("Argument_Start");
        var all = UiStyle.Button("AllAgreeBtn", UiRect.Centre(170, -190, 300, 84), ButtonColour.Blue, nameof(Popup_Argument.OnClickStartToAllAgreeButton)).Caption("Argument_AllAgree");
        var popup = new Comp<Popup_Argument>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_toggleList, new Refs([.. toggles]) },
            { p => p.m_argumentList, new Refs([.. infos]) },
            { p => p.m_startButton, start },
            { p => p.m_startToAllAgreeButton, all },
        };
        // No close operation is given, in keeping with the back key, which does not close this
        // popup either: it goes away through Accept, which first stores the consent and tells the
        // title.
        var root = PopupFrame.Of(popup, 880, 520, close: null, title: true, [.. rows, start, all]).TitleKey("Argument_Title");
        root.Children.AddRange(panels); // last: a term's text shows above the popup
        return root;
    }

    /// <summary>"Panel/Popup_Argument_Info": a term's title and text over a darker body, with a confirm button.</summary>
    static Node ArgumentInfo()
    {
        var text = UiStyle.Label("Info", UiRect.Centre(0, 10, 700, 280), 22, UiStyle.MessageColor, TextAnchor.UpperLeft);
        var confirm = UiStyle.Button("ConfirmBtn", UiRect.Centre(0, -200, 260, 80), ButtonColour.Blue, nameof(Popup_Argument_Info.OnClickConfirmButton)).Caption("Btn_OK");
        // The term itself is not bound here. It comes from the override in the consent popup or
        // from the text given to StartInfoSetting.
        var info = new Comp<Popup_Argument_Info> { { p => p.m_title, PopupFrame.Title }, { p => p.m_info, text } };
        // No TitleKey, unlike the other panels here, because the title depends on the term and
        // Refresh writes it.
        return PopupFrame.Of(info, 800, 520, close: null, title: true, text, confirm);
    }

    /// <summary>"Panel/Popup_Age_Select": the question, the age in large figures, the minus button, the slider, the plus button, the confirm button.</summary>
    static Node AgeSelect()
    {
        var question = UiStyle.KeyLabel("Msg", UiRect.Centre(0, 110, 600, 60), 26, UiStyle.MessageColor, "Age_Select_Msg");
        // Has no text of its own; ShowAge fills it, first from Awake and then at each change of
        // age.
        var value = UiStyle.Label("Value", UiRect.Centre(0, 40, 200, 80), 64, Color.White);
        // Popup_Age_Select treats the slider's value as a fraction of 99 and cuts off the
        // decimals: 0.5 gives 49.5, so age 49. When a round button moves the slider, m_isClick
        // makes OnValueUpdate skip this, so the stepped age stands.
        var slider = UiStyle.Slider("Slider", UiRect.Centre(0, -50, 420, 28), nameof(Popup_Age_Select.OnValueUpdate));
        // At x = -280 and 76 wide the button ends at -242, 32 short of the slider's left end at
        // -210; the plus button mirrors it.
        var minus = RoundButton("MinusBtn", -280, "−", nameof(Popup_Age_Select.OnClickMinusButton));
        var plus = RoundButton("PlusBtn", 280, "+", nameof(Popup_Age_Select.OnClickPlusButton));
        var confirm = UiStyle.Button("ConfirmBtn", UiRect.Centre(0, -160, 280, 84), ButtonColour.Green, nameof(Popup_Age_Select.OnClickConfirmButton)).Caption("Btn_OK");
        var popup = new Comp<Popup_Age_Select>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_valueText, value },
            { p => p.m_valueSlider, slider },
            { p => p.m_confirmButton, confirm },
        };
        // Without a close operation the question can only be left by confirming an age that
        // reaches the limit.
        return PopupFrame.Of(popup, 760, 460, close: null, title: true, question, value, minus, slider, plus, confirm).TitleKey("Age_Select_Title");
    }

    /// <summary>"Panel/Popup_Age_Confirm": the age limit's message, a button back to the question and one that quits.</summary>
    static Node AgeConfirm()
    {
        var msg = UiStyle.KeyLabel("Msg", UiRect.Centre(0, 10, 560, 150), 26, UiStyle.MessageColor, "Age_Confirm_Msg");
        var retry = UiStyle.Button("RetryBtn", UiRect.Centre(-140, -120, 250, 84), ButtonColour.Blue, nameof(Popup_Age_Confirm.OnClickRetryButton)).Caption("Age_Confirm_Retry");
        var exit = UiStyle.Button("ExitBtn", UiRect.Centre(140, -120, 250, 84), ButtonColour.Gray, nameof(Popup_Age_Confirm.OnClickGameExitButton)).Caption("Btn_GameEnd");
        var popup = new Comp<Popup_Age_Confirm> { { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body } };
        // The age question stays open beneath this popup, so the retry button only has to close
        // this one.
        return PopupFrame.Of(popup, 660, 380, close: null, title: true, msg, retry, exit).TitleKey("Age_Confirm_Title");
    }

    /// <summary>"Panel/Popup_Agreement": the agreement's text, its two page buttons and the agree button.</summary>
    static Node Agreement()
    {
        var msg = UiStyle.KeyLabel("Msg", UiRect.Centre(0, 40, 580, 150), 24, UiStyle.MessageColor, "Agreement_Msg");
        // The captions of the two page buttons reuse the titles of terms 1 and 2, so editing those
        // texts changes this panel as well.
        var terms = UiStyle.Button("TermsBtn", UiRect.Centre(-150, -70, 270, 64), ButtonColour.Gray, nameof(Popup_Agreement.TermsViewClick)).Caption("Argument_Info_Title_1", 20);
        var privacy = UiStyle.Button("PrivacyBtn", UiRect.Centre(150, -70, 270, 64), ButtonColour.Gray, nameof(Popup_Agreement.PrivacyViewClick)).Caption("Argument_Info_Title_2", 20);
        var agree = UiStyle.Button("AgreeBtn", UiRect.Centre(0, -160, 280, 84), ButtonColour.Green, nameof(Popup_Agreement.AgreeBtnClick)).Caption("Agreement_Agree");
        // The component gets no bindings: Popup_Agreement has no fields for a body or shadow, as
        // it opens and closes without a tween.
        return PopupFrame.Of(new Comp<Popup_Agreement>(), 700, 460, close: nameof(PopupBone.CloseClick), title: true, msg, terms, privacy, agree).TitleKey("Agreement_Title");
    }

    /// <summary>A round button with a large sign, for the age popup's minus and plus.</summary>
    static Node RoundButton(string name, float x, string sign, string operation)
    {
        // The height is fixed at y = -50 to line up with the age slider, so moving the slider
        // means changing this too.
        var button = UiStyle.Button(name, UiRect.Centre(x, -50, 76, 76), ButtonColour.Blue, operation);
        // Relies on UiStyle.Button putting the caption node first among the children.
        var caption = button.Children[0];
        // The sign is set directly as content, with no text key, so it is the same in every
        // language. Single throws if the caption does not have exactly one Text component, which
        // exposes a changed button layout as soon as the panel is built.
        caption.Components.OfType<Comp<Text>>().Single().Add(t => t.Content, sign);
        caption.Components.OfType<Comp<Text>>().Single().Add(t => t.FontSize, 48);
        return button;
    }
}

using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The consent and age gate's templates.</summary>
public static class AccountTemplates
{
    public static void Register(Engine.ResourceStore store) => store.RegisterPanel(UIPanels.Popup_Argument, Argument);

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

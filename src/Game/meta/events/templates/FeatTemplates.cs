/*
 * Builds the feat popup: a scroll list, a claim-all button and one hidden sample row, all made
 * anew each time the registered factory runs. Feat asks Row for the sample, Row asks Gauge for the
 * progress bar, and each binds its nodes to the fields of its own component. Which texts, buttons
 * and fill a row shows is not decided here.
 */
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// "Panel/Panel_Feat": a popup with a scroll list of feat rows (title, goal, the count's gauge, the reward, and the
/// go, claim or claimed button) and the claim-all button.
/// </summary>
static class FeatTemplates
{
    const float RowWidth = 980f, RowHeight = 124f;
    public const float SlotSize = 104f;
    static readonly Color RowPlain = new(0.22f, 0.26f, 0.37f);
    static readonly Color GaugeBack = new(0.06f, 0.08f, 0.12f);
    static readonly Color GaugeFill = new(0.35f, 0.8f, 1f);
    static readonly Color GaugeLag = new(1f, 0.86f, 0.42f);

    public static void Register(ResourceStore store) => store.RegisterPanel(UIPanels.Panel_Feat, Feat);

    static Node Feat()
    {
        // The same node goes to the list and to GO_Sample, so the panel's sample is the row the
        // list was built with.
        var row = Row();
        var (list, content, _) = ScrollLists.Column(UiRect.Centre(0, 10, RowWidth + 40, 470), new(RowWidth, RowHeight), 10, row, scrollbar: false);
        var all = UiStyle.Button("AllGetBtn", UiRect.Centre(0, -282, 300, 76), ButtonColour.Green, nameof(Panel_Feat.AllGetClick)).Caption("Feat_AllGet", 28);
        var panel = new Comp<Panel_Feat> { { p => p.m_grid_FeatList, content }, { p => p.GO_Sample, row } };
        return PopupFrame.Of(panel, 1100, 700, close: nameof(PopupBone.CloseClick), title: true, list, all).TitleKey("Feat_Title");
    }

    /// <summary>The hidden feat row.</summary>
    static Node Row()
    {
        var title = UiStyle.Label("Title", UiRect.At(Anchor.TopLeft, new(28, -10), new(560, 38), pivot: Anchor.TopLeft), 28, UiStyle.TitleColor, TextAnchor.MiddleLeft);
        var msg = UiStyle.Label("Msg", UiRect.At(Anchor.TopLeft, new(28, -48), new(560, 30), pivot: Anchor.TopLeft), 20, UiStyle.MessageColor, TextAnchor.MiddleLeft);
        var gauge = Gauge();
        var slot = RewardSlotTemplates.RewardResultSlot("RewardSlot");
        // Measured from the row's centre: 980 / 2 - 300 = 190, so the slot covers 138 to 242,
        // between the texts, which end at 98, and the buttons, which start at 280.
        slot.Rect = UiRect.Centre(RowWidth / 2 - 300, 0, SlotSize, SlotSize);
        // The three buttons share one rect and none is hidden here, so the code that holds their
        // fields has to leave just one showing. Their target is found by id, as the row does not
        // exist yet; the text after # must match the row's Id.
        var get = UiStyle.Button("GetBtn", UiRect.Centre(RowWidth / 2 - 120, 0, 180, 72), ButtonColour.Green, nameof(FeatListItem.GetBtnClick), target: Ref.To("#featRow")).Caption("Feat_Get", 26);
        var geted = UiStyle.Button("GetedBtn", UiRect.Centre(RowWidth / 2 - 120, 0, 180, 72), ButtonColour.Gray, nameof(FeatListItem.GetBtnClick), target: Ref.To("#featRow")).Caption("Feat_Geted", 26);
        // The claimed button carries the claim operation too; being not interactable is what keeps
        // a press from claiming again.
        geted.Components.OfType<Comp<Button>>().Single().Add(b => b.Interactable, false);
        var go = UiStyle.Button("GotoBtn", UiRect.Centre(RowWidth / 2 - 120, 0, 180, 72), ButtonColour.Blue, nameof(FeatListItem.GotoClick), target: Ref.To("#featRow")).Caption("Feat_Goto", 26);
        var row = new Node("FeatListItem")
        {
            Id = "featRow",
            Active = false,
            Rect = UiRect.Centre(0, 0, RowWidth, RowHeight),
            Components = { UiStyle.Image("ui_panel", Color.White, RowPlain) },
            Children = { title, msg, gauge, slot, get, geted, go },
        };
        // Added after the row is made because img_featbg is bound to the row itself, which its own
        // initialiser could not name.
        row.Components.Add(new Comp<FeatListItem>
        {
            { r => r.lb_title, title },
            { r => r.lb_msg, msg },
            { r => r.Gauge_rate, gauge },
            { r => r.img_featbg, row },
            { r => r.c_rewardSlot, slot },
            { r => r.GO_GetBtn, get },
            { r => r.GO_GetedBtn, geted },
            { r => r.GO_GotoBtn, go },
        });
        return row;
    }

    /// <summary>The count's gauge: a back, the lagging bar, the bar, and the count over them.</summary>
    static Node Gauge()
    {
        // Both bars are 450 x 18 inside the 460 x 28 back and are shown by fill fraction, not by
        // width: 0.5 shows 225. They start empty.
        static Node Bar(string name, Color colour) => new(name)
        {
            Rect = UiRect.Inset(5),
            Components = { UiStyle.Image("ui_white", colour, colour, touches: false).With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Horizontal).With(i => i.FillAmount, 0f) },
        };
        // The lagging bar comes first so that the fill lies over it and only its excess shows:
        // with lag at 0.6 and fill at 0.4, the strip between them is visible.
        var lag = Bar("PreGauge", GaugeLag);
        var fill = Bar("Gauge", GaugeFill);
        var value = UiStyle.Label("Value", UiRect.Inset(0), 18, Color.White);
        var gauge = new Node("Gauge")
        {
            Rect = UiRect.At(Anchor.BottomLeft, new(28, 14), new(460, 28), pivot: Anchor.BottomLeft),
            Components = { UiStyle.Image("ui_gauge_bg", Color.White, GaugeBack, touches: false) },
            Children = { lag, fill, value },
        };
        gauge.Components.Add(new Comp<UGUI_Gauge>
        {
            { g => g.m_Image_Gauge, fill },
            { g => g.m_Image_PreGauge, lag },
            { g => g.m_Label_Value, value },
        });
        return gauge;
    }
}

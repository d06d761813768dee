/*
 * Builds the node trees of three decomposition panels and ties their nodes to the components that
 * drive them. Register hands the store one builder method per panel. Batch, Confirm and Result
 * each make the child nodes first, then a Comp whose entries point at those nodes, then the root
 * that holds both. Batch takes its hidden list sample from Entry and its hidden options view, with
 * the toggles, from Settings. Live content such as counts and materials is not set here; the bound
 * components receive the nodes for it.
 */
using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The decomposition templates: "Panel/Panel_Decomposition" (the three tabs, the filter and the pieces on the left;
/// the selection count, the material preview, the automatic-selection buttons with their settings view and the
/// decompose button on the right), "Panel/Popup_Decomposition" (the warning and the material cells over OK and
/// Cancel) and "Panel/Panel_DecompositionResult" (the gained materials revealed over a darkened screen).
/// </summary>
static class DecompositionTemplates
{
    /// <summary>
    /// Side of a listed piece. Six columns take 6 * 104, five gaps of 12 and 24 of padding, 708 in
    /// all, which fits the 740-wide list; a seventh column would need 824.
    /// </summary>
    const float Cell = 104;
    /// <summary>The preview's fixed cells.</summary>
    public const int PreviewCells = 6;

    static readonly Color ToggleBack = new(0.08f, 0.1f, 0.15f, 1f);
    /// <summary>The settings view covers what is below it.</summary>
    static readonly Color SettingsBack = GrowthParts.PanelDark with { A = 1f };
    /// <summary>The see-through shade over a selected piece.</summary>
    static readonly Color MarkShade = new(1f, 0.84f, 0.3f, 0.35f);

    /// <summary>
    /// The builders are passed uncalled, so when a tree is built is up to the store. Each name must
    /// stay paired with the builder whose root carries that panel's component.
    /// </summary>
    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_Decomposition, Batch);
        store.RegisterPanel(UIPanels.Popup_Decomposition, Confirm);
        store.RegisterPanel(UIPanels.Panel_DecompositionResult, Result);
    }

    /// <summary>
    /// The left-hand parts hang from the top left and the side view from the top right. The list
    /// ends at 24 + 740 = 764 and the side view takes the last 480, so on a canvas narrower than
    /// 1244 the two would overlap.
    /// </summary>
    static Node Batch()
    {
        // A count of 3 leaves out the fourth key, "Equip_Tab_Item". With a gap of 8 the tabs start
        // at 24, 212 and 400. Tabs still creates badges but attaches none, so they are discarded.
        var tabs = EquipListParts.Tabs(new(24, -92), 180, withBadges: false, out _, count: 3);
        // The entries call this screen's own choose method instead of Filter's default one. The
        // same Filter layout is used as on the equipment screen, so a change there moves both.
        var filter = EquipListParts.Filter<SortingItem>(UiRect.At(Anchor.TopLeft, new(24, -158), new(240, 52), pivot: Anchor.TopLeft), out var sortName, out var sortParent,
            out var sortGrid, out var sortSample, nameof(SortingItem.OnClickTypeSortingButton_Decomposit));
        // The null means that scrolling this list calls nothing on the panel.
        var list = EquipListParts.List(UiRect.At(Anchor.TopLeft, new(24, -218), new(740, 480), pivot: Anchor.TopLeft), Cell, 6, null, out var grid);
        var sample = Entry();

        var count = UiStyle.Label("Count", UiRect.At(Anchor.TopLeft, new(24, -20), new(420, 40), pivot: Anchor.TopLeft), 28, Color.White, TextAnchor.MiddleLeft);
        var caption = UiStyle.KeyLabel("MaterialsTitle", UiRect.At(Anchor.TopLeft, new(24, -70), new(420, 32), pivot: Anchor.TopLeft), 22, GrowthParts.Faint, "Decomposition_Materials", TextAnchor.MiddleLeft);
        var cells = new List<Node>();
        for (var i = 0; i < PreviewCells; i++)
        {
            var cell = RewardSlotTemplates.GetedItem("Material" + i);
            cell.Active = false;
            // Replaces the rect the cell came with, to lay the cells out three a row at a pitch of
            // 136. Cell 4, for example, is in column 1 and row 1, at (164, -248).
            cell.Rect = UiRect.At(Anchor.TopLeft, new(28 + i % 3 * 136, -112 - i / 3 * 136), new(RewardSlotTemplates.CellSize, RewardSlotTemplates.CellSize), pivot: Anchor.TopLeft);
            cells.Add(cell);
        }
        var auto = GrowthParts.Button("AutoBtn", UiRect.At(Anchor.BottomLeft, new(24, 118), new(200, 66), pivot: Anchor.BottomLeft), ButtonColour.Blue, nameof(Panel_Decomposition.AutoCheckClick), "Decomposition_Btn_Auto", 24);
        var option = GrowthParts.Button("OptionBtn", UiRect.At(Anchor.BottomLeft, new(236, 118), new(200, 66), pivot: Anchor.BottomLeft), ButtonColour.Gray, nameof(Panel_Decomposition.OptionClick), "Decomposition_Btn_Option", 24);
        var release = GrowthParts.Button("ReleaseBtn", UiRect.At(Anchor.BottomLeft, new(24, 28), new(150, 72), pivot: Anchor.BottomLeft), ButtonColour.Gray, nameof(Panel_Decomposition.AllEquipRelease), "Decomposition_Btn_Release", 22);
        var decompose = GrowthParts.Button("DecompositBtn", UiRect.At(Anchor.BottomRight, new(-20, 28), new(250, 72), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(Panel_Decomposition.DecompositClick), "Equip_Btn_Decompose", 28);
        // The settings view goes last among the side view's children so that, once shown, it lies
        // over the preview and buttons. Its toggles come back separately because the panel binds
        // them as well.
        var settings = Settings(out var toggles);
        var side = GrowthParts.Panel("SideView", UiRect.At(Anchor.TopRight, new(-20, -90), new(460, 615), pivot: Anchor.TopRight), GrowthParts.PanelColor,
            [count, caption, .. cells, auto, option, release, decompose, settings]);

        // The arrays keep the order in which the nodes were built, so a position in btn_Tabs,
        // Array_GetItems or autoSetGradeToggles equals the number in the node's name.
        var panel = new Comp<Panel_Decomposition>
        {
            { p => p.m_grid_EquipList, grid }, { p => p.GO_EquipSample, sample }, { p => p.btn_Tabs, GrowthParts.All(tabs) },
            { p => p.m_sortingParent, sortParent }, { p => p.m_sortGridTr, sortGrid }, { p => p.m_sortingItem, sortSample }, { p => p.m_curSortingName, sortName },
            { p => p.Array_GetItems, GrowthParts.All(cells) }, { p => p.label_DecompositItemCnt, count }, { p => p.btn_Decomposit, decompose },
            { p => p.GO_AutoSettingView, settings }, { p => p.autoSetGradeToggles, GrowthParts.All(toggles) },
        };
        // Order matters here: the drop-down, filter[1], starts at -158 - 56 = -214 and so unfolds
        // across the list, which starts at -218. It must therefore come after the list. The two
        // samples sit beside their grids, not inside them, so the layouts arrange only what is
        // added later.
        return new Node { Components = { panel } }.Holding(
            [.. GrowthParts.ViewFrame("Decomposition_View_Title", nameof(PopupBone.CloseClick)), .. tabs, list, side, sample, filter[0], filter[1], filter[2]]);
    }

    /// <summary>The hidden sample of a listed piece, with its selection mark; its touch selects or releases the piece.</summary>
    static Node Entry()
    {
        var entry = new Node("DecompositItem") { Active = false, Rect = UiRect.Centre(0, 0, Cell, Cell) };
        var frame = GrowthParts.ItemFrame("BG", UiRect.Fill, Cell, badge: false, out var icon, out var level, out var stars, out _);
        // Reaches 6 beyond the cell on each side. The list's column gap is 12, so the marks of two
        // selected neighbours in a row just meet without overlapping.
        var mark = new Node("SelectMark")
        {
            Active = false,
            Rect = UiRect.Inset(-6),
            Components = { UiStyle.Image("ui_round", MarkShade, MarkShade, touches: false) },
            Children = { new Node("Check") { Rect = UiRect.At(Anchor.TopRight, new(-6, -6), new(34, 34), pivot: Anchor.TopRight), Components = { UiStyle.Image("ui_check", Color.White, GrowthParts.Selected, touches: false) } } },
        };
        entry.Components.Add(new Comp<EquipDecompositItem>
        {
            { c => c.m_itemGradeImage, frame }, { c => c.m_itemImage, icon }, { c => c.m_itemLevel, level }, { c => c.c_Stars, stars }, { c => c.img_SelectMark, mark },
        });
        // Invisible, but it spans the whole cell and gives the button below a surface to be
        // touched. The mark and its check are made with touches: false, so showing them does not
        // block a second tap that releases the piece.
        entry.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        entry.Components.Add(GrowthParts.CellButton(entry, nameof(EquipDecompositItem.ItemClick)));
        return entry.Holding(frame, mark);
    }

    /// <summary>The automatic selection's settings view (hidden): a toggle per grade, one for +1 to +9 and one for +10, and its close button.</summary>
    static Node Settings(out List<Node> toggles)
    {
        toggles = [];
        var view = new Node("AutoSettingView")
        {
            Active = false,
            Rect = UiRect.Inset(10, 110, 10, 10),
            Components = { UiStyle.Image("ui_panel", SettingsBack, SettingsBack) },
            Children = { UiStyle.KeyLabel("Title", UiRect.At(Anchor.Top, new(0, -14), new(400, 40), pivot: Anchor.Top), 26, GrowthParts.Gold, "Decomposition_Option_Title") },
        };
        // The position in this list becomes the toggle's m_Index: 0 to 5 are the grades, 6 is
        // "Decomposition_Toggle_Up" and 7 is "Decomposition_Toggle_Trans". The i < 6 test and the
        // - 6 below rely on exactly six grades coming first.
        var labels = Enumerable.Range(0, 6).Select(g => "GradeName_" + g).Append("Decomposition_Toggle_Up").Append("Decomposition_Toggle_Trans").ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            var grade = i < 6;
            // Grades fill two columns, the last two toggles a full-width row each. Toggle 5 lands
            // at (24 + 205, -70 - 112) = (229, -182), toggle 6 at (24, -250) and toggle 7 at (24,
            // -306).
            var at = grade ? new Vector2(24 + i % 2 * 205, -70 - i / 2 * 56) : new Vector2(24, -250 - (i - 6) * 56);
            var check = new Node("Check") { Rect = UiRect.Centre(0, 0, 34, 34), Components = { UiStyle.Image("ui_check", Color.White, GrowthParts.Gold, touches: false) } };
            var box = new Node("Box") { Rect = UiRect.At(Anchor.Left, Vector2.Zero, new(44, 44), pivot: Anchor.Left), Components = { UiStyle.Image("ui_round", ToggleBack, ToggleBack, touches: false) }, Children = { check } };
            var toggle = new Node("Toggle" + i)
            {
                Rect = UiRect.At(Anchor.TopLeft, at, new(grade ? 195 : 400, 48), pivot: Anchor.TopLeft),
                Components = { Ui.Image(new Color(0, 0, 0, 0)) },
                Children = { box, UiStyle.KeyLabel("Label", UiRect.Inset(54, 0, 0, 0), 22, UiStyle.MessageColor, labels[i], TextAnchor.MiddleLeft) },
            };
            // Added after the node exists because the change handler is aimed at the toggle
            // itself, where DecompositToggle is added next. The check is the toggle's graphic, and
            // each toggle starts off.
            toggle.Components.Add(new Comp<Toggle> { { t => t.Graphic, Ref.To(check) }, { t => t.IsOn, false }, { t => t.OnValueChanged, GrowthParts.On(toggle, nameof(DecompositToggle.OnValueChanged)) } });
            toggle.Components.Add(new Comp<DecompositToggle> { { t => t.m_Index, i }, { t => t.m_Screen, PanelTemplates.Panel } });
            toggles.Add(toggle);
            view.Children.Add(toggle);
        }
        // Calls the same OptionClick as the button that opens the view, so that one method has to
        // serve both opening and closing.
        view.Children.Add(GrowthParts.Button("OkBtn", UiRect.At(Anchor.Bottom, new(0, 14), new(200, 60), pivot: Anchor.Bottom), ButtonColour.Blue, nameof(Panel_Decomposition.OptionClick), "Btn_OK", 24));
        return view;
    }

    /// <summary>"Panel/Popup_Decomposition": the warning over the material cells (a hidden sample copied per material), OK and Cancel.</summary>
    static Node Confirm()
    {
        // Carries no text key, unlike the title; the panel gets the label as label_Warning to
        // write into.
        var warning = UiStyle.Label("Warning", UiRect.Centre(0, 90, 640, 110), 24, UiStyle.MessageColor, tall: true);
        // Centres its cells with gaps of 14. Five cells of 110 need 606 of the 640 width; a sixth
        // would bring that to 730 and run past the row.
        var grid = new Node("Materials")
        {
            Rect = UiRect.Centre(0, -50, 640, 130),
            Components = { new Comp<HorizontalLayoutGroup> { { g => g.Spacing, 14f }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } } },
        };
        var bg = GrowthParts.Picture("BG", UiRect.Centre(0, 0, 110, 110), touches: true);
        var icon = GrowthParts.Picture("Icon", UiRect.Inset(14));
        var cnt = UiStyle.Label("Cnt", UiRect.At(Anchor.BottomRight, new(-8, 4), new(100, 32), pivot: Anchor.BottomRight), 24, Color.White, TextAnchor.LowerRight);
        var sample = new Node("GetItem") { Active = false, Rect = UiRect.Centre(0, 0, 110, 110) }.Holding(bg.Holding(icon, cnt));
        sample.Components.Add(new Comp<ItemDescript> { { c => c.img_BG, bg }, { c => c.img_Icon, icon }, { c => c.label_Cnt, cnt } });
        // The button sits on the background, which takes touches, but calls ItemClick on the
        // sample node, where the ItemDescript component is. It is added last because that node has
        // to exist first.
        bg.Components.Add(new Comp<Button> { { b => b.OnClick, GrowthParts.On(sample, nameof(ItemDescript.ItemClick)) } });
        var ok = GrowthParts.Button("OkBtn", UiRect.Centre(150, -190, 250, 76), ButtonColour.Green, nameof(Popup_Decomposition.DecompositionClick), "Btn_OK");
        var cancel = GrowthParts.Button("CancelBtn", UiRect.Centre(-150, -190, 250, 76), ButtonColour.Gray, nameof(PopupBone.CloseClick), "Btn_Cancel");
        var panel = new Comp<Popup_Decomposition>
        {
            { p => p.label_Warning, warning }, { p => p.m_grid, grid }, { p => p.GO_GetItem, sample }, { p => p.btn_OK, ok }, { p => p.btn_Cancel, cancel },
        };
        var root = PopupFrame.Of(panel, 760, 520, close: nameof(PopupBone.CloseClick), title: true, warning, grid, ok, cancel, sample).TitleKey("Decomposition_View_Title");
        // The frame makes the close button itself, so it can be bound only after PopupFrame.Of has
        // run. Single throws when there is not exactly one "body" or one "CloseBtn", so renaming
        // either in the frame breaks this popup as it is built.
        var close = root.Children.Single(c => c.Id == "body").Children.Single(c => c.Name == "CloseBtn");
        panel.Add(p => p.btn_Close, close);
        return root;
    }

    /// <summary>"Panel/Panel_DecompositionResult": the title, the gained materials (a hidden reward cell copied per material) and the hint; a touch anywhere closes it.</summary>
    static Node Result()
    {
        var grid = new Node("Materials")
        {
            Rect = UiRect.Centre(0, 0, 1000, 130),
            Components = { new Comp<HorizontalLayoutGroup> { { g => g.Spacing, 20f }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } } },
        };
        // The slot is shared with other reward views, so it is hidden here and not in its own
        // template.
        var sample = RewardSlotTemplates.RewardResultSlot("GetItem");
        sample.Active = false;
        // Fills the whole panel, both darkening what is behind it and carrying the closing button.
        // It has to be the first child, or it would cover the title, the materials and the hint.
        var screen = new Node("Screen")
        {
            Rect = UiRect.Fill,
            Components =
            {
                UiStyle.Image("ui_white", new Color(0.02f, 0.03f, 0.06f, 0.88f), new Color(0.02f, 0.03f, 0.06f, 0.88f)),
                new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_DecompositionResult.OnClickScreen)) } },
            },
        };
        return new Node { Components = { new Comp<Panel_DecompositionResult> { { p => p.m_grid, grid }, { p => p.GO_GetItem, sample } } } }.Holding(
            screen,
            UiStyle.KeyLabel("Title", UiRect.Centre(0, 200, 900, 70), 52, GrowthParts.Gold, "Decomposition_Result_Title"),
            grid,
            UiStyle.KeyLabel("Hint", UiRect.Centre(0, -220, 700, 40), 24, GrowthParts.Faint, "Reward_TouchToClose"),
            sample);
    }
}

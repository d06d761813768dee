/*
 * Builds the node trees for the box-opening view, the box rate panel and the ad box chance, and
 * registers each as a factory under its panel id. Each builder makes its nodes first, then hands
 * the ones its component must reach to that component's fields and places them in the tree it
 * returns. The rate panel is table-driven: Line makes a hidden row and returns its value label,
 * and BindCategory ties both to the fields for that draw category. Nothing here fills in amounts,
 * prices or rates; the nodes start as samples or hidden rows for the panel components to use.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

// The box view, the rate panel and the ad box chance.
public static partial class ShopTemplates
{
    /// <summary>Grade lines of the rate panel (grades 0 to 5).</summary>
    const int GradeLines = 6;

    /// <summary>
    /// Array order is the order of the lines in the rate panel's left column. Category ends up in
    /// the caption's text key and in the value a touched line carries; Field names the node and
    /// picks the case in BindCategory. For example, ("H", "HeroInfo") gives node GO_HeroInfo with
    /// caption key BoxRate_Category_H.
    /// </summary>
    static readonly (string Category, string Field)[] Categories =
        [("E", "EquipInfo"), ("Q", "EquipInfo_Q"), ("L", "EquipInfo_L"), ("H", "HeroInfo"), ("M", "HeroInfo_M"), ("C", "CardInfo"), ("R", "CardInfo_R")];

    static void RegisterBoxes(Runtime runtime)
    {
        var store = runtime.Resources;
        // The skeleton is loaded inside the lambda, so the load happens when the factory runs and
        // not at registration.
        store.RegisterPanel(UIPanels.BoxRewardView, () => BoxReward(store.Load<SkeletonData>("Skeleton/Box")));
        store.RegisterPanel(UIPanels.Panel_BoxRateDetail, BoxRateDetail);
        store.RegisterPanel(UIPanels.Popup_AdsBoxChance, AdsBoxChance);
    }

    /// <summary>
    /// The box view over a dimmed screen: the box figure (a tap anywhere opens it) with its glows and bursts, the
    /// result area (the item slots, the bonus line and the goods slots) and the buttons (OK, re-buy with its price,
    /// automatic mode and its stop), all hidden until the view shows them.
    /// </summary>
    static Node BoxReward(SkeletonData? box)
    {
        // One full-screen node both dims what lies behind and takes the tap, so the dimming and
        // the tap area cannot drift apart in size.
        var tap = new Node("TapArea")
        {
            Rect = UiRect.Fill,
            Components = { Ui.Image(new Color(0.02f, 0.03f, 0.06f, 0.93f)), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(BoxRewardView.OnClickBoxopen)) } } },
        };
        // Each glow starts hidden, since the calls below leave active at its default, and takes no
        // touches, so it does not intercept the tap meant for TapArea.
        Node Glow(string name, float size, Color color, bool active = false) => new(name)
        {
            Active = active,
            Rect = UiRect.Centre(0, 40, size, size),
            Components = { UiStyle.Image("ui_circle", color, color, touches: false) },
        };
        var premium = Glow("PremiumIdle", 420, new Color(1f, 0.8f, 0.3f, 0.22f));
        premium.Components.Add(new Comp<SimplePingPong_Scale>());
        // The burst and the ring switch themselves off by their own lifetimes, given in
        // milliseconds: 450 here and 650 for the ring, which therefore outlasts the burst by 200.
        var burst = Glow("OpenBurst", 520, new Color(1f, 1f, 0.85f, 0.45f)).With(new Comp<ActiveAutoFalse> { { a => a.m_lifeTimeMilSec, 450 } });
        var ring = Glow("OpenRing", 300, new Color(1f, 0.95f, 0.6f, 0.35f)).With(new Comp<ActiveAutoFalse> { { a => a.m_lifeTimeMilSec, 650 } });
        var end = Glow("EndGlow", 760, new Color(0.6f, 0.85f, 1f, 0.1f));
        // This replaces the rectangle Glow set, moving the centre from 40 to 60. The size that
        // counts is the one written here, so a change to Glow's size argument alone has no effect.
        end.Rect = UiRect.Centre(0, 60, 760, 760);
        // The 10 by 10 rectangle only places the figure; its drawn size comes from the skeleton's
        // units at 230 pixels each.
        var figure = new Node("Box")
        {
            Rect = UiRect.Centre(0, -20, 10, 10),
            Components =
            {
                new Comp<SkeletonGraphic> { { s => s.Data, box }, { s => s.PixelsPerUnit, 230f } },
            },
        };
        // The hint is a child of the figure, so it moves and hides with it, and its offset adds to
        // the figure's own: -20 and -210 put it at -230 on the stage.
        figure.Children.Add(UiStyle.KeyLabel("TapHint", UiRect.Centre(0, -210, 800, 50), 30, UiStyle.TitleColor, "BoxReward_Tap"));
        var stage = new Node("BoxStage") { Rect = UiRect.Fill, Children = { end, premium, burst, ring, figure } };

        var first = RewardSlotTemplates.RewardResultSlot("ResultSlot");
        first.Active = false;
        var slots = RewardSlotTemplates.CellGrid("Slots", UiRect.Centre(0, 110, 1100, 280), new(22, 22), 6);
        // The sample slot lives inside the grid it is a sample for, and stays inactive there; the
        // view receives both, as resultSlotObject and slotParent.
        slots.Children.Add(first);
        var bonus = UiStyle.KeyLabel("Bonus", UiRect.Centre(0, -70, 400, 44), 30, UiStyle.TitleColor, "BoxReward_Bonus");
        bonus.Active = false;
        var goods = new Node("Goods")
        {
            Rect = UiRect.Centre(0, -170, 800, RewardSlotTemplates.CellSize),
            Components = { new Comp<HorizontalLayoutGroup> { { g => g.Spacing, 22f }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } } },
        };
        // Switching Results on is not enough to show everything in it: the sample slot and the
        // bonus line carry their own inactive flag and must be switched on separately.
        var results = new Node("Results") { Active = false, Rect = UiRect.Fill, Children = { slots, bonus, goods } };

        var ok = UiStyle.Button("OKBtn", UiRect.Centre(-330, -290, 220, 76), ButtonColour.Blue, nameof(BoxRewardView.OnClickClose)).Caption("Btn_OK").Hidden();
        var rebuyIcon = ShopParts.Icon("PriceIcon", UiRect.At(Anchor.Right, new(-92, 0), new(36, 36), pivot: Anchor.Right));
        var rebuyPrice = UiStyle.Label("Price", UiRect.At(Anchor.Right, new(-14, 0), new(76, 40), pivot: Anchor.Right), 24, Color.White, TextAnchor.MiddleLeft);
        // The stock caption is turned off because the button lays out three parts itself. Across
        // its 300 width the text ends at 170, the icon spans 172 to 208 and the price 210 to 286,
        // so widening one part means moving its neighbours.
        var rebuy = UiStyle.Button("ReBuyBtn", UiRect.Centre(-60, -290, 300, 76), ButtonColour.Green, nameof(BoxRewardView.OnClickReTry), caption: false)
            .Holding(UiStyle.KeyLabel("Text", UiRect.Inset(16, 0, 130, 0), 26, Color.White, "BoxReward_Rebuy", TextAnchor.MiddleLeft), rebuyIcon, rebuyPrice).Hidden();
        var auto = UiStyle.Button("AutoBtn", UiRect.Centre(220, -290, 200, 76), ButtonColour.Gray, nameof(BoxRewardView.AutoRebuyClick)).Caption("BoxReward_Auto", 26).Hidden();
        // Stop has the same rectangle as the automatic button, so the two are meant to replace
        // each other; showing both would stack them.
        var stop = UiStyle.Button("AutoStopBtn", UiRect.Centre(220, -290, 200, 76), ButtonColour.Gray, nameof(BoxRewardView.AutoRebuyStopClick)).Caption("BoxReward_AutoStop", 24).Hidden();
        return new Node
        {
            Components =
            {
                new Comp<BoxRewardView>
                {
                    { v => v.boxAnimation, figure },
                    { v => v.premiumBoxIdleEffect, premium },
                    { v => v.openEffects, new Refs(burst, ring) },
                    { v => v.endEffect, end },
                    { v => v.rewardResultsObject, results },
                    { v => v.resultSlotObject, first },
                    { v => v.slotParent, slots },
                    { v => v.goodsParent, goods },
                    { v => v.bonusText, bonus },
                    { v => v.btn_OK, ok },
                    { v => v.btn_ReBuy, rebuy },
                    { v => v.img_reBuyType, rebuyIcon },
                    { v => v.label_reBuyPrice, rebuyPrice },
                    { v => v.btn_AutoBuy, auto },
                    { v => v.btn_AutoBuyClose, stop },
                },
            },
            Children = { tap, stage, results, ok, rebuy, auto, stop },
        };
    }

    /// <summary>
    /// The rate panel: on the left the goods lines, the draw-category lines (a touch selects the category, the
    /// marker shows which) and a line per grade; on the right every item of the first category with its chance.
    /// </summary>
    static Node BoxRateDetail()
    {
        var subtitle = UiStyle.Label("SubScript", UiRect.Centre(0, 208, 900, 30), 20, ShopParts.Soft);
        var column = new Node("Left")
        {
            Rect = UiRect.At(Anchor.Left, new(30, -56), new(380, 440), pivot: Anchor.Left),
            Components =
            {
                new Comp<VerticalLayoutGroup> { { g => g.Spacing, 6f }, { g => g.ChildControlWidth, true }, { g => g.ChildForceExpandWidth, true } },
            },
        };
        // The component is created before most of its nodes because the loops below add bindings
        // to it as they make each line.
        var panel = new Comp<Panel_BoxRateDetail> { { p => p.lb_Title, PopupFrame.Title }, { p => p.lb_SubScript, subtitle } };

        column.Children.Add(UiStyle.KeyLabel("GoodsTitle", UiRect.Centre(0, 0, 0, 30), 20, UiStyle.TitleColor, "BoxRate_Goods", TextAnchor.MiddleLeft));
        foreach (var (name, icon) in new[] { ("Gold", "item_gold"), ("Stamina", "item_energy"), ("Stone", "item_1") })
        {
            var line = Line("GO_" + name, icon, null, out var label);
            column.Children.Add(line);
            // The default case stands for Stone. A further entry in the array above would also
            // land there and bind the Stone fields again, so it needs a case of its own.
            switch (name)
            {
                case "Gold": panel.Add(p => p.GO_Gold, line); panel.Add(p => p.lb_Gold, label); break;
                case "Stamina": panel.Add(p => p.GO_Stamina, line); panel.Add(p => p.lb_Stamina, label); break;
                default: panel.Add(p => p.GO_Stone, line); panel.Add(p => p.lb_Stone, label); break;
            }
        }
        column.Children.Add(UiStyle.KeyLabel("DrawTitle", UiRect.Centre(0, 0, 0, 30), 20, UiStyle.TitleColor, "BoxRate_Draws", TextAnchor.MiddleLeft));
        var marker = new Node("RateSelect")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 384, 40),
            Components = { UiStyle.Image("ui_round", new Color(1f, 0.86f, 0.42f, 0.28f), new Color(1f, 0.86f, 0.42f, 0.28f), touches: false), new Comp<LayoutElement> { { e => e.IgnoreLayout, true } } },
        };
        foreach (var (category, field) in Categories)
        {
            var line = Line("GO_" + field, null, "BoxRate_Category_" + category, out var label);
            line.Components.Add(new Comp<RateCategoryLine> { { c => c.category, category } });
            // The call targets the line itself rather than the panel, so one handler name serves
            // all the lines and each answers with its own category.
            line.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(line, nameof(RateCategoryLine.Click)) } });
            column.Children.Add(line);
            BindCategory(panel, field, line, label);
        }
        column.Children.Add(marker);
        panel.Add(p => p.tran_RateSelect, marker);

        column.Children.Add(UiStyle.KeyLabel("GradeTitle", UiRect.Centre(0, 0, 0, 30), 20, UiStyle.TitleColor, "BoxRate_Grades", TextAnchor.MiddleLeft));
        // Both lists are filled in grade order, so index equals grade in each: entry 3 of the
        // lines and entry 3 of the labels belong to grade 3. Keep them parallel, as the panel
        // receives them as two separate arrays.
        var gradeLines = new List<Node>();
        var gradeLabels = new List<Node>();
        for (var grade = 0; grade < GradeLines; grade++)
        {
            var caption = UiStyle.KeyLabel("Grade", UiRect.Inset(10, 0, 120, 0), 20, GradeColor(grade), "GradeName_" + grade.ToString(CultureInfo.InvariantCulture), TextAnchor.MiddleLeft);
            var share = UiStyle.Label("Share", UiRect.At(Anchor.Right, new(-10, 0), new(120, 30), pivot: Anchor.Right), 20, Color.White, TextAnchor.MiddleRight);
            var line = new Node("GradeRate" + grade.ToString(CultureInfo.InvariantCulture))
            {
                Active = false,
                Rect = UiRect.Centre(0, 0, 0, 30),
                Components = { UiStyle.Image("ui_round", new Color(0f, 0f, 0f, 0.3f), new Color(0f, 0f, 0f, 0.3f), touches: false) },
                Children = { caption, share },
            };
            gradeLines.Add(line);
            gradeLabels.Add(share);
            column.Children.Add(line);
        }
        panel.Add(p => p.GO_GradeRates, new Refs([.. gradeLines.Select(n => (Ref)n)]));
        panel.Add(p => p.lb_GradeRates, new Refs([.. gradeLabels.Select(n => (Ref)n)]));

        // Unlike the reward view's sample slot, this one is placed beside the list in the frame
        // and not in the grid, so it is never one of the grid's cells.
        var sample = RewardSlotTemplates.RateInfoItem("RateItem");
        sample.Active = false;
        var grid = RewardSlotTemplates.CellGrid("Grid", UiRect.Row(1f, 0f) with { Pivot = Anchor.Top }, new(14, 18), 4, extraHeight: 30);
        // Single throws unless CellGrid gave the node exactly one GridLayoutGroup, so a change to
        // that helper can stop this panel from being built.
        grid.Components.OfType<Comp<GridLayoutGroup>>().Single().Add(g => g.Padding, new RectOffset(10, 10, 8, 8));
        // The grid starts with no height of its own and takes it from its rows; pinned at the top,
        // it grows downward, and the scroll view uses that height as its content's extent.
        grid.Components.Add(new Comp<ContentSizeFitter> { { f => f.VerticalFit, FitMode.PreferredSize } });
        var list = new Node("List")
        {
            Rect = UiRect.At(Anchor.Right, new(-24, -72), new(580, 400), pivot: Anchor.Right),
            Components = { UiStyle.Image("ui_round", new Color(0f, 0f, 0f, 0.25f), new Color(0f, 0f, 0f, 0.25f)), new Comp<RectMask2D>(), new Comp<ScrollRect> { { s => s.Content, grid } } },
            Children = { grid },
        };
        // The title's place depends on the list's. In a 640 high frame the list's top is 320 + 72
        // - 200 = 192 below the frame's top, and the title spans 136 to 166, leaving 26 between
        // them.
        var itemsTitle = UiStyle.KeyLabel("ItemsTitle", UiRect.At(Anchor.TopRight, new(-24, -136), new(580, 30), pivot: Anchor.TopRight), 20, UiStyle.TitleColor, "BoxRate_Items", TextAnchor.MiddleLeft);
        panel.Add(p => p.m_grid_List, grid);
        panel.Add(p => p.GO_ItemSample, sample);
        return PopupFrame.Of(panel, 1040, 640, close: nameof(PopupBone.CloseClick), title: true, subtitle, column, itemsTitle, list, sample);
    }

    static void BindCategory(Comp<Panel_BoxRateDetail> panel, string field, Node line, Node label)
    {
        // A binding needs a member expression, so the field name is mapped case by case. The
        // default serves CardInfo_R, and an unlisted name would silently bind those same fields
        // instead of failing.
        switch (field)
        {
            case "EquipInfo": panel.Add(p => p.GO_EquipInfo, line); panel.Add(p => p.lb_EquipInfo, label); break;
            case "EquipInfo_Q": panel.Add(p => p.GO_EquipInfo_Q, line); panel.Add(p => p.lb_EquipInfo_Q, label); break;
            case "EquipInfo_L": panel.Add(p => p.GO_EquipInfo_L, line); panel.Add(p => p.lb_EquipInfo_L, label); break;
            case "HeroInfo": panel.Add(p => p.GO_HeroInfo, line); panel.Add(p => p.lb_HeroInfo, label); break;
            case "HeroInfo_M": panel.Add(p => p.GO_HeroInfo_M, line); panel.Add(p => p.lb_HeroInfo_M, label); break;
            case "CardInfo": panel.Add(p => p.GO_CardInfo, line); panel.Add(p => p.lb_CardInfo, label); break;
            default: panel.Add(p => p.GO_CardInfo_R, line); panel.Add(p => p.lb_CardInfo_R, label); break;
        }
    }

    /// <summary>A hidden line of the rate panel: an icon (goods) or a caption (a category), and its value on the right.</summary>
    static Node Line(string name, string? icon, string? caption, out Node value)
    {
        value = UiStyle.Label("Value", UiRect.At(Anchor.Right, new(-10, 0), new(150, 32), pivot: Anchor.Right), 22, Color.White, TextAnchor.MiddleRight);
        var line = new Node(name)
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 0, 36),
            Components = { UiStyle.Image("ui_round", new Color(1f, 1f, 1f, 0.06f), new Color(1f, 1f, 1f, 0.06f)) },
            Children = { value },
        };
        // Inserting at 0 puts the icon or caption ahead of the value in the child order. Goods
        // lines pass an icon and no caption, category lines the reverse; with neither, the line
        // holds its value alone.
        if (icon is not null) line.Children.Insert(0, ShopParts.Icon("Icon", UiRect.At(Anchor.Left, new(8, 0), new(30, 30), pivot: Anchor.Left), icon, ShopParts.Gold));
        if (caption is not null) line.Children.Insert(0, UiStyle.KeyLabel("Caption", UiRect.Inset(12, 0, 150, 0), 19, Color.White, caption, TextAnchor.MiddleLeft));
        return line;
    }

    /// <summary>
    /// A grade colour that does not parse as hex falls back to white, so the caption stays readable
    /// and the panel still builds.
    /// </summary>
    static Color GradeColor(int grade) => Color.TryParseHex(GameData.GetGradeColor(grade), out var color) ? color : Color.White;

    /// <summary>The ad box chance: the box's picture, its message and the watch button (nothing in the game opens it).</summary>
    static Node AdsBoxChance()
    {
        var image = ShopParts.Icon("BoxImg", UiRect.Centre(0, 40, 150, 150));
        var msg = UiStyle.KeyLabel("Msg", UiRect.Centre(0, -60, 500, 40), 22, UiStyle.MessageColor, "AdsBoxChance_Msg");
        var watch = UiStyle.Button("ADResetBtn", UiRect.Centre(0, -130, 260, 76), ButtonColour.Blue, nameof(Popup_AdsBoxChance.ADResetBtnClick)).Caption("AdsBoxChance_Watch", 26);
        var popup = new Comp<Popup_AdsBoxChance> { { p => p.img_boxImg, image }, { p => p.btn_ADReset, watch } };
        // The title is a fixed text key set here, whereas the rate panel binds its title label so
        // that its component can write it.
        return PopupFrame.Of(popup, 600, 420, close: nameof(PopupBone.CloseClick), title: true, image, msg, watch).TitleKey("AdsBoxChance_Title");
    }
}

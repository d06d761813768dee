/*
 * Builds the node trees of the reinforce panel, its result panel and the popup for a failed
 * transcendence, and registers their builder methods with the resource store. Reinforce puts the
 * list side together itself and takes the step view from StepView, which also hands back the
 * bindings that belong on the panel component at the root. ListEntry makes the tappable piece of
 * the list, Slot the larger display used in the step view and the result. Some views share one
 * place and start inactive, so switching between them is left to the panel classes.
 */
using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The reinforce screens' templates: "Panel/Panel_Reinforce" (tabs, filter and pieces on the left, the step view on
/// the right), "Panel/Panel_ReinforceResult" and "Panel/Popup_TranscendenceFail".
/// </summary>
static class ReinforceTemplates
{
    const float Cell = 104;

    static readonly Color Glow = new(1f, 0.9f, 0.5f, 0.55f);

    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_Reinforce, Reinforce);
        store.RegisterPanel(UIPanels.Panel_ReinforceResult, Result);
        store.RegisterPanel(UIPanels.Popup_TranscendenceFail, TranscendenceFail);
    }

    static Node Reinforce()
    {
        var tabs = EquipListParts.Tabs(new(24, -92), 140, withBadges: false, out _);
        var filter = EquipListParts.Filter<ReinforceSortingItem>(UiRect.At(Anchor.TopLeft, new(24, -158), new(240, 52), pivot: Anchor.TopLeft), out var sortName, out var sortParent, out var sortGrid, out var sortSample);
        var list = EquipListParts.List(UiRect.At(Anchor.TopLeft, new(24, -218), new(600, 480), pivot: Anchor.TopLeft), Cell, 5, null, out var grid);
        var sample = ListEntry();

        // The view and the message below have the same rectangle and only the view starts
        // inactive, so the screen opens with the message. Showing one means hiding the other; the
        // panel gets both for that.
        var view = StepView(out var members);
        var none = GrowthParts.Panel("NoSelect", UiRect.At(Anchor.TopRight, new(-24, -90), new(610, 615), pivot: Anchor.TopRight), GrowthParts.PanelColor,
            UiStyle.KeyLabel("Text", UiRect.Centre(0, 0, 520, 120), 28, GrowthParts.Faint, "Reinforce_NoSelect"));

        var panel = new Comp<Panel_Reinforce>
        {
            { p => p.m_grid_EquipList, grid }, { p => p.GO_EquipSample, sample }, { p => p.btn_Tabs, GrowthParts.All(tabs) },
            { p => p.m_sortingParent, sortParent }, { p => p.m_sortGridTr, sortGrid }, { p => p.m_sortingItem, sortSample },
            { p => p.m_curSortingName, sortName }, { p => p.GO_reinforceView, view }, { p => p.GO_NoSellect, none },
        };
        // The step view's nodes are bound here by name, because StepView makes them while the
        // component sits on the root. The values are typed as object, so the compiler does not
        // check that one fits its member.
        foreach (var (member, value) in members) panel.Set(member, value);
        // The filter's three nodes come last so that they lie over the list and the views. They
        // are taken by index, so a further node from Filter would have to be added here.
        return new Node { Components = { panel } }.Holding(
            [.. GrowthParts.ViewFrame("Reinforce_View_Title", nameof(PopupBone.CloseClick)), .. tabs, list, view, none, sample, filter[0], filter[1], filter[2]]);
    }

    /// <summary>A list entry; with <paramref name="tap"/> (the tutorial's copy of an entry) a tap calls that instead of the entry's own choice.</summary>
    internal static Node ListEntry(string name = "ReinforceItem", Call? tap = null)
    {
        var entry = new Node(name) { Active = false, Rect = UiRect.Centre(0, 0, Cell, Cell) };
        var frame = GrowthParts.ItemFrame("BG", UiRect.Fill, Cell, badge: false, out var icon, out var level, out var stars, out _);
        var wear = new Node("WearMark") { Active = false, Rect = UiRect.At(Anchor.TopRight, new(-4, -4), new(30, 30), pivot: Anchor.TopRight), Components = { UiStyle.Image("ui_check", Color.White, new Color(0.4f, 1f, 0.5f), touches: false) } };
        // The inset of -6 makes the mark larger than the entry, 104 + 12 = 116 wide. Held before
        // the frame, it shows as a rim of 6 around the piece.
        var select = new Node("SellectMark") { Active = false, Rect = UiRect.Inset(-6), Components = { UiStyle.Image("frame", GrowthParts.Selected, GrowthParts.Selected, touches: false) } };
        entry.Components.Add(new Comp<ReinforceListItem>
        {
            { c => c.img_BG, frame }, { c => c.img_Item, icon }, { c => c.c_Stars, stars }, { c => c.label_reinforceCnt, level },
            { c => c.GO_WearMark, wear }, { c => c.SellectMark, select },
        });
        entry.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        // Without tap the button is bound to this entry's own ItemClick. With tap the given call
        // takes its place, so ItemClick does not run from this button and the caller's handler has
        // to do all that the touch should do.
        entry.Components.Add(tap is { } call ? new Comp<Button> { { b => b.OnClick, call } } : GrowthParts.CellButton(entry, nameof(ReinforceListItem.ItemClick)));
        return entry.Holding(select, frame, wear);
    }

    /// <summary>A piece display (<see cref="ReinforceSlot"/>) of <paramref name="size"/>, its reinforce mark (the next level's) hidden.</summary>
    static Node Slot(string name, UiRect rect, float size)
    {
        // The type icon is used as non-null below (type!), which goes with badge: true here. The
        // size is not derived from rect, so callers pass the rectangle's side again, 150 or 170.
        var frame = GrowthParts.ItemFrame("BG", UiRect.Fill, size, badge: true, out var icon, out var level, out var stars, out var type);
        // The centre lies 30 under the slot's bottom edge, so the mark spans 15 to 45 below it. In
        // the step view the slot ends at -190 and the mark at -235, just above the success bar at
        // -236.
        var mark = new Node("ReinforceMark") { Active = false, Rect = UiRect.At(Anchor.Bottom, new(0, -30), new(30, 30), pivot: Anchor.Centre), Rotation = 90, Components = { UiStyle.Image("ui_arrow", new Color(0.4f, 1f, 0.4f), new Color(0.4f, 1f, 0.4f), touches: false) } };
        return new Node(name)
        {
            Rect = rect,
            Components =
            {
                new Comp<ReinforceSlot>
                {
                    { s => s.img_BG, frame }, { s => s.img_Item, icon }, { s => s.img_EquipIcon, type! }, { s => s.c_Stars, stars },
                    { s => s.reinforceMark, mark }, { s => s.label_reinforceCnt, level },
                },
            },
        }.Holding(frame, mark);
    }

    /// <summary>
    /// Builds the step view and fills members with pairs of a Panel_Reinforce member name and its
    /// node. The caller has to set each pair on its component, or those members stay unbound.
    /// </summary>
    static Node StepView(out List<(string, object?)> members)
    {
        // Centres of -150 and 150 with a width of 150 leave a gap from -75 to 75, where the 60
        // wide arrow fits.
        var current = Slot("SellectItem", UiRect.At(Anchor.Top, new(-150, -40), new(150, 150), pivot: Anchor.Top), 150);
        var next = Slot("NextLevelItem", UiRect.At(Anchor.Top, new(150, -40), new(150, 150), pivot: Anchor.Top), 150);
        var arrow = new Node("Arrow") { Rect = UiRect.At(Anchor.Top, new(0, -100), new(60, 60), pivot: Anchor.Centre), Components = { UiStyle.Image("ui_arrow", GrowthParts.Gold, GrowthParts.Gold, touches: false) } };
        var successBg = new Node("SuccessBG") { Rect = UiRect.At(Anchor.Top, new(0, -236), new(520, 56), pivot: Anchor.Top), Components = { UiStyle.Image("ui_round", Color.White, new Color(0.3f, 0.34f, 0.45f), touches: false) } };
        var success = UiStyle.Label("SuccessPercent", UiRect.Fill, 28, new Color(0.1f, 0.12f, 0.2f));
        successBg.Children.Add(success);
        var desc = UiStyle.Label("ReinforceDesc", UiRect.At(Anchor.Top, new(0, -300), new(540, 40), pivot: Anchor.Top), 22, GrowthParts.Faint);
        var stoneIcon = GrowthParts.Picture("StoneItem", UiRect.At(Anchor.Left, new(0, 0), new(50, 50), pivot: Anchor.Left));
        // The icon's 50, a gap of 10 and the gauge's 220 add up to the 280 of StoneView; GoldView
        // adds up likewise, 46 + 10 + 180 = 236.
        var stoneGauge = GrowthParts.Gauge("StoneGauge", UiRect.At(Anchor.Left, new(60, 0), new(220, 34), pivot: Anchor.Left), new Color(0.35f, 0.7f, 1f), out _);
        var stones = new Node("StoneView") { Rect = UiRect.At(Anchor.TopLeft, new(40, -360), new(280, 54), pivot: Anchor.TopLeft) }.Holding(stoneIcon, stoneGauge);
        var gold = UiStyle.Label("GoldPrice", UiRect.At(Anchor.Left, new(56, 0), new(180, 44), pivot: Anchor.Left), 28, Color.White, TextAnchor.MiddleLeft);
        var golds = new Node("GoldView") { Rect = UiRect.At(Anchor.TopRight, new(-40, -360), new(236, 54), pivot: Anchor.TopRight) }
            .Holding(new Node("Coin") { Rect = UiRect.At(Anchor.Left, Vector2.Zero, new(46, 46), pivot: Anchor.Left), Components = { GrowthParts.IconImage("item_gold", GrowthParts.Gold) } }, gold);
        var skill = GrowthParts.TranscendSkill(UiRect.At(Anchor.Left, new(0, 0), new(80, 80), pivot: Anchor.Left));
        // This row runs from -350 to -440 and so covers the stone and gold views at -360 to -414.
        // It starts inactive and should be shown only while those two are hidden.
        var transcend = new Node("TranscendenceSkillView") { Active = false, Rect = UiRect.At(Anchor.Top, new(0, -350), new(520, 90), pivot: Anchor.Top) }
            .Holding(skill, UiStyle.KeyLabel("Text", UiRect.At(Anchor.Left, new(96, 0), new(420, 80), pivot: Anchor.Left), 22, GrowthParts.Gold, "Transcendence_Open", TextAnchor.MiddleLeft));
        // No caption key is passed, as the text is the label added below, which the panel holds as
        // label_BtnText and can change.
        var button = GrowthParts.Button("UpgradeBtn", UiRect.At(Anchor.Bottom, new(0, 30), new(320, 90), pivot: Anchor.Bottom), ButtonColour.Green, nameof(Panel_Reinforce.UpgradeBtnClick), null);
        var caption = UiStyle.Label("BtnText", UiRect.Centre(0, 3, 296, 76), 34, Color.White);
        button.Children.Add(caption);
        // Using nameof makes a renamed member a compile error here instead of a binding that
        // misses. Nodes are wrapped in Ref.To for Set, while the lambda form takes them as they
        // are.
        members =
        [
            (nameof(Panel_Reinforce.sellectItemSlot), Ref.To(current)), (nameof(Panel_Reinforce.nextLevelItemSlot), Ref.To(next)),
            (nameof(Panel_Reinforce.label_SuccessPercent), Ref.To(success)), (nameof(Panel_Reinforce.lable_reinforceDesc), Ref.To(desc)),
            (nameof(Panel_Reinforce.img_SuccessBG), Ref.To(successBg)), (nameof(Panel_Reinforce.GO_StoneView), Ref.To(stones)),
            (nameof(Panel_Reinforce.gauge_Stone), Ref.To(stoneGauge)), (nameof(Panel_Reinforce.img_StoneItem), Ref.To(stoneIcon)),
            (nameof(Panel_Reinforce.GO_GoldView), Ref.To(golds)), (nameof(Panel_Reinforce.label_goldPrice), Ref.To(gold)),
            (nameof(Panel_Reinforce.label_BtnText), Ref.To(caption)), (nameof(Panel_Reinforce.GO_TranscendenceSkillView), Ref.To(transcend)),
            (nameof(Panel_Reinforce.m_TranscendenceSkill), Ref.To(skill)),
        ];
        var view = GrowthParts.Panel("ReinforceView", UiRect.At(Anchor.TopRight, new(-24, -90), new(610, 615), pivot: Anchor.TopRight), GrowthParts.PanelColor,
            current, arrow, next, successBg, desc, stones, golds, transcend, button);
        view.Active = false;
        return view;
    }

    /// <summary>"Panel/Panel_ReinforceResult": a glow behind the piece, the title, the level it went from and to, or the failure, and the transcendence skill.</summary>
    static Node Result()
    {
        var glowBg = new Node("GlowBG") { Rect = UiRect.Centre(0, 60, 420, 420), Components = { UiStyle.Image("ui_glow", Color.White, Glow, touches: false) } };
        var glow = new Node("Glow") { Rect = UiRect.Centre(0, 60, 250, 250), Components = { UiStyle.Image("ui_glow", Color.White, Glow, touches: false) } };
        var slot = Slot("ItemSlot", UiRect.Centre(0, 60, 170, 170), 170);
        // Slot makes a display without a button, so the touch surface and the button are added
        // here. The call goes to the panel's ItemClick, not to ReinforceSlot.
        slot.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        slot.Components.Add(new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_ReinforceResult.ItemClick)) } });
        var title = UiStyle.Label("Title", UiRect.Centre(0, 270, 800, 70), 52, GrowthParts.Gold);
        var pre = UiStyle.Label("PreLevel", UiRect.Centre(-110, 0, 160, 60), 44, Color.White);
        var now = UiStyle.Label("NowLevel", UiRect.Centre(110, 0, 160, 60), 44, new Color(0.45f, 1f, 0.45f));
        var desc = UiStyle.Label("Desc", UiRect.Centre(0, -60, 700, 40), 24, UiStyle.MessageColor);
        var levels = new Node("Success") { Active = false, Rect = UiRect.Centre(0, -150, 800, 160) }
            .Holding(pre, new Node("Arrow") { Rect = UiRect.Centre(0, 0, 50, 50), Components = { UiStyle.Image("ui_arrow", GrowthParts.Gold, GrowthParts.Gold, touches: false) } }, now, desc);
        // Fail has the same rectangle as Success and both start inactive, so the panel has to
        // switch on the one that matches the outcome. Transcendence, lower down, is switched
        // separately.
        var fail = new Node("Fail") { Active = false, Rect = UiRect.Centre(0, -150, 800, 160) }
            .Holding(UiStyle.KeyLabel("Text", UiRect.Centre(0, 0, 700, 60), 28, new Color(1f, 0.5f, 0.45f), "Reinforce_Fail_Msg"));
        var skill = GrowthParts.TranscendSkill(UiRect.Centre(-200, 0, 90, 90));
        var transcendDesc = UiStyle.Label("TranscendenceDesc", UiRect.Centre(60, 0, 420, 80), 24, GrowthParts.Gold, TextAnchor.MiddleLeft);
        var transcend = new Node("Transcendence") { Active = false, Rect = UiRect.Centre(0, -265, 700, 100) }.Holding(skill, transcendDesc);
        var close = GrowthParts.Button("CloseBtn", UiRect.At(Anchor.Bottom, new(0, 20), new(240, 70), pivot: Anchor.Bottom), ButtonColour.Blue, nameof(PopupBone.CloseClick), "Btn_OK");
        return new Node
        {
            Components =
            {
                new Comp<Panel_ReinforceResult>
                {
                    { p => p.label_Title, title }, { p => p.m_itemSlot, slot }, { p => p.label_ReinforcePreLevel, pre },
                    { p => p.label_ReinforceNowLevel, now }, { p => p.label_ReinforceDesc, desc }, { p => p.img_GlowBG, glowBg },
                    { p => p.img_Glow, glow }, { p => p.GO_Success, levels }, { p => p.GO_Fail, fail }, { p => p.GO_Transcendence, transcend },
                    { p => p.label_TranscendenceDesc, transcendDesc }, { p => p.m_TranscendenceItem, skill },
                },
            },
        }.Holding(new Node("Shadow") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_white", new Color(0.02f, 0.03f, 0.06f, 0.85f), new Color(0.02f, 0.03f, 0.06f, 0.85f)) } },
            glowBg, glow, slot, title, levels, fail, transcend, close);
    }

    /// <summary>"Panel/Popup_TranscendenceFail": the frame with the failure's text and the refund.</summary>
    static Node TranscendenceFail()
    {
        var msg = UiStyle.KeyLabel("Msg", UiRect.Centre(0, 80, 520, 80), 24, UiStyle.MessageColor, "TranscendFail_Msg");
        var bg = GrowthParts.Picture("ItemBG", UiRect.Centre(0, -30, 130, 130));
        var icon = GrowthParts.Picture("Item", UiRect.Inset(16));
        var count = UiStyle.Label("Cnt", UiRect.At(Anchor.BottomRight, new(-8, 4), new(110, 34), pivot: Anchor.BottomRight), 26, Color.White, TextAnchor.LowerRight);
        // Holding is called for its effect on bg, so the returned node is not needed. The count
        // comes second to lie over the icon.
        bg.Holding(icon, count);
        var ok = GrowthParts.Button("OkBtn", UiRect.Centre(0, -160, 240, 74), ButtonColour.Blue, nameof(PopupBone.CloseClick), "Btn_OK");
        var panel = new Comp<Popup_TranscendenceFail>
        {
            { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body }, { p => p.img_ItemBG, bg }, { p => p.img_Item, icon }, { p => p.label_Cnt, count },
        };
        // The frame gets no close call of its own here (close: null); the OK button carries
        // CloseClick.
        var root = PopupFrame.Of(panel, 620, 430, close: null, title: true, msg, bg, ok);
        // The title is found by position, as the first child of the root's second child. That
        // depends on title: true and on the child order PopupFrame.Of produces; if either changes,
        // the key lands on another node or the index throws.
        root.Children[1].Children[0].Components.Add(new Comp<TextKey> { { k => k.m_key, "TranscendFail_Title" } });
        return root;
    }
}

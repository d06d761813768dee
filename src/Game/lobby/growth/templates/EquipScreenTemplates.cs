/*
 * Builds the equipment screen's node tree and binds its nodes to Panel_EquipSetting. Register
 * gives the store the builder, EquipSetting, which lays out the hero area, the list side and the
 * bottom buttons. Every piece cell comes from Entry: the ten worn slots, the hidden list sample
 * and the hidden floating cell. Entry creates the cell node first, because its buttons call back
 * to it, then binds the frame, marks and action pad to the cell's component. Tabs, filter and list
 * come from EquipListParts, which the decomposition screen uses too.
 */
using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The equipment screen's template "Panel/Panel_EquipSetting": the hero figure (in-canvas) with its ten worn slots
/// and stats on the left, the tabs, filter and list of pieces on the right, the floating action pad.
/// </summary>
static class EquipScreenTemplates
{
    /// <summary>
    /// Side of every piece cell, worn or listed. Six columns with gaps and padding take 708 of the
    /// list's 716 width, so even a cell of 106 would no longer fit.
    /// </summary>
    const float Cell = 104;

    static readonly Color PadBack = new(0.05f, 0.06f, 0.1f, 0.92f);

    /// <summary>Where the hero figure stands in the hero area: on the floor, between the two columns of slots.</summary>
    static readonly UiRect HeroFeet = UiRect.At(Anchor.Top, new(-20, -415), new(0, 0), pivot: Anchor.Centre);

    /// <summary>
    /// Passes the builder uncalled; the store decides when the tree is made.
    /// </summary>
    public static void Register(Engine.ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_EquipSetting, EquipSetting);
    }

    /// <summary>The places of worn slots 0 … 9 (types 1 … 10) around the hero, from the hero area's upper left.</summary>
    static readonly Vector2[] SlotPlaces =
    [
        new(24, -20), new(24, -134), new(24, -248), new(376, -20), new(24, -362),
        new(376, -134), new(376, -248), new(200, -20), new(24, -476), new(376, -476),
    ];

    /// <summary>
    /// The hero area covers x from 20 to 520 and the list side starts at 540, so widening one means
    /// moving the other. The list's right edge is at 540 + 716 = 1256, measured from the left,
    /// while the count, expand and bottom buttons hang from the right edge.
    /// </summary>
    static Node EquipSetting()
    {
        var hero = new Node("HeroArea")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(20, -90), new(500, 615), pivot: Anchor.TopLeft),
            Components = { UiStyle.Image("ui_panel", GrowthParts.PanelColor, GrowthParts.PanelColor, touches: false) },
            Children =
            {
                new Node("Floor") { Rect = UiRect.At(Anchor.Top, new(0, -420), new(200, 50), pivot: Anchor.Centre), Components = { UiStyle.Image("ui_circle", new Color(0.2f, 0.26f, 0.4f, 0.8f), new Color(0.2f, 0.26f, 0.4f, 0.8f), touches: false) } },
                new Node("HeroPos") { Id = "heroPos", Rect = HeroFeet },
            },
        };
        // "#heroPos" finds the node by the Id given above, so the two strings must stay the same.
        // That node and the stand share HeroFeet, which keeps them on one spot.
        hero.Children.Add(GrowthParts.HeroStand(Ref.To("#heroPos"), Ref.To("#heroPos"), HeroFeet, 0.75f, out var maker));
        var slots = new List<Node>();
        for (var k = 0; k < SlotPlaces.Length; k++)
        {
            // No slot number is written into the component, so a slot is told apart by its place
            // in m_WearSlots, which follows SlotPlaces. Names count from 1: k = 0 gives "Slot1".
            // Reordering SlotPlaces therefore changes where each slot stands, not its index.
            var slot = Entry<EquipHeroSlot>("Slot" + (k + 1), UiRect.At(Anchor.TopLeft, SlotPlaces[k], new(Cell, Cell), pivot: Anchor.TopLeft), slotPad: true, out _);
            slots.Add(slot);
            hero.Children.Add(slot);
        }
        var minis = new List<Node>();
        for (var i = 0; i < 3; i++)
        {
            // Rows are measured from the bottom, so the index is turned round to keep row 0 on
            // top: the offsets are 88, 52 and 16. From x 134 to 366 they fit between the slot
            // columns, which end at 128 and begin again at 376.
            var row = GrowthParts.StatRow("Mini" + i, UiRect.At(Anchor.BottomLeft, new(134, 16 + (2 - i) * 36), new(232, 32), pivot: Anchor.BottomLeft), 232, bubble: false);
            minis.Add(row);
            hero.Children.Add(row);
        }

        // All four tabs, at a pitch of 158, so the last ends at 1164. Here the badges are attached
        // and also bound as noti_Tabs, where each has the same index as its tab.
        var tabs = EquipListParts.Tabs(new(540, -92), 150, withBadges: true, out var badges);
        var filter = EquipListParts.Filter<SortingItem>(UiRect.At(Anchor.TopLeft, new(540, -158), new(240, 52), pivot: Anchor.TopLeft), out var sortName, out var sortParent, out var sortGrid, out var sortSample);
        var count = UiStyle.Label("ItemCnt", UiRect.At(Anchor.TopRight, new(-90, -158), new(200, 52), pivot: Anchor.TopRight), 26, Color.White, TextAnchor.MiddleRight);
        var expand = new Node("ExpandBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-24, -158), new(56, 56), pivot: Anchor.TopRight),
            Components = { UiStyle.Image("icon_inventory", Color.White, new Color(0.54f, 0.29f, 0.85f)), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_EquipSetting.OnClickInventoryExpansionButton)) } } },
        };
        // Scrolling calls UpPadItemMove on the panel, which also holds the floating cell below as
        // m_UpPadViewItem.
        var list = EquipListParts.List(UiRect.At(Anchor.TopLeft, new(540, -218), new(716, 410), pivot: Anchor.TopLeft), Cell, 6, nameof(Panel_EquipSetting.UpPadItemMove), out var grid);
        var sample = Entry<EquipSlotItem>("EquipItem", UiRect.Centre(0, 0, Cell, Cell), slotPad: false, out _);
        sample.Active = false;
        // A separate cell outside the scrolling list, so the list's mask does not cut off its pad.
        // Its pivot is the centre, so a position given to it is that of the cell's middle, not its
        // corner.
        var floating = Entry<EquipSlotItem>("UpPadItem", UiRect.At(Anchor.TopLeft, Vector2.Zero, new(Cell, Cell), pivot: Anchor.Centre), slotPad: false, out _);
        floating.Active = false;
        var mix = GrowthParts.Button("MixBtn", UiRect.At(Anchor.BottomRight, new(-520, 16), new(230, 64), pivot: Anchor.BottomRight), ButtonColour.Blue, nameof(Panel_EquipSetting.OnClickEquipMixInventoryButton), "Equip_Btn_Mix", 24);
        var reinforce = GrowthParts.Button("ReinforceBtn", UiRect.At(Anchor.BottomRight, new(-272, 16), new(230, 64), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(Panel_EquipSetting.OnClickEquipReinForceButton), "Equip_Btn_Reinforce", 24);
        var decompose = GrowthParts.Button("DecomposeBtn", UiRect.At(Anchor.BottomRight, new(-24, 16), new(230, 64), pivot: Anchor.BottomRight), ButtonColour.Gray, nameof(Panel_EquipSetting.OnClickBatchDisassembly), "Equip_Btn_Decompose", 24);

        var panel = new Comp<Panel_EquipSetting>
        {
            { p => p.m_grid_EquipList, grid }, { p => p.GO_EquipSample, sample }, { p => p.label_ItemCnt, count },
            { p => p.m_WearSlots, GrowthParts.All(slots) }, { p => p.m_MiniStats, GrowthParts.All(minis) },
            { p => p.btn_Tabs, GrowthParts.All(tabs) }, { p => p.noti_Tabs, GrowthParts.All(badges) },
            { p => p.m_sortingParent, sortParent }, { p => p.m_sortGridTr, sortGrid }, { p => p.m_sortingItem, sortSample },
            { p => p.m_curSortingName, sortName }, { p => p.m_UpPadViewItem, floating }, { p => p.m_ChaMaker, maker },
        };
        // Later children lie over earlier ones. The floating cell follows the list and the filter
        // button so that its pad covers them, and the drop-down, filter[1], follows the floating
        // cell so that an open filter stays on top.
        return new Node { Components = { panel } }.Holding(
            [.. GrowthParts.ViewFrame("Equip_View_Title", nameof(PopupBone.CloseClick)), hero, .. tabs, count, expand, list, mix, reinforce, decompose, sample, filter[0], floating, filter[1], filter[2]]);
    }

    /// <summary>
    /// A piece cell (an <see cref="EquipSlotItem"/> or a worn slot): frame, icon, stars, badge, level and reinforce
    /// mark, and its action pad (hidden): the piece repeated above two buttons, wear or take off, and detail.
    /// </summary>
    /// <remarks>
    /// With <paramref name="taps"/> (the tutorial's copy of a cell) the cell's tap and the wear button call those
    /// operations of that target instead of the cell's own; <paramref name="wearButton"/> is the pad's first button.
    /// </remarks>
    internal static Node Entry<T>(string name, UiRect rect, bool slotPad, out Node wearButton, (Ref Target, string Tap, string Wear)? taps = null) where T : EquipSlotItem
    {
        // Made empty first: the pad's buttons and the cell's own button need a reference to it, so
        // its components and children are added further down.
        var cell = new Node(name) { Rect = rect };
        var frame = GrowthParts.ItemFrame("BG", UiRect.Fill, Cell, badge: true, out var icon, out var level, out var stars, out var typeIcon);
        var upMark = new Node("UpMark") { Active = false, Rect = UiRect.At(Anchor.BottomRight, new(-4, 18), new(26, 26), pivot: Anchor.BottomRight), Rotation = 90, Components = { UiStyle.Image("ui_arrow", new Color(0.4f, 1f, 0.4f), new Color(0.4f, 1f, 0.4f), touches: false) } };

        // A second, independent frame for the pad. Its parts are bound to the UpPad members, so
        // whatever is shown on the cell has to be set on both frames.
        var padFrame = GrowthParts.ItemFrame("PadBG", UiRect.Fill, Cell, badge: true, out var padIcon, out var padLevel, out var padStars, out var padType);
        var padMark = new Node("PadUpMark") { Active = false, Rect = upMark.Rect, Rotation = 90, Components = { UiStyle.Image("ui_arrow", new Color(0.4f, 1f, 0.4f), new Color(0.4f, 1f, 0.4f), touches: false) } };
        // A worn slot's button takes the piece off and is always aimed at the cell. The wear
        // button uses the target and method in taps when given, otherwise the cell's own
        // WearBtnClick.
        var first = slotPad
            ? GrowthParts.Button("UnWearBtn", UiRect.At(Anchor.Top, new(0, -4), new(140, 50), pivot: Anchor.Top), ButtonColour.Gray, nameof(EquipHeroSlot.UnWearBtnClick), "Equip_Btn_UnWear", 22, Ref.To(cell))
            : GrowthParts.Button("WearBtn", UiRect.At(Anchor.Top, new(0, -4), new(140, 50), pivot: Anchor.Top), ButtonColour.Green,
                taps?.Wear ?? nameof(EquipSlotItem.WearBtnClick), "Equip_Btn_Wear", 22, taps?.Target ?? Ref.To(cell));
        wearButton = first;
        // Aimed at the cell even when taps is given; only the tap and the wear button can be
        // redirected.
        var detail = GrowthParts.Button("DetailBtn", UiRect.At(Anchor.Top, new(0, -58), new(140, 50), pivot: Anchor.Top), ButtonColour.Blue, nameof(EquipSlotItem.DetailViewClick), "Equip_Btn_Detail", 22, Ref.To(cell));
        // Hangs 4 below the pad. The two buttons, 50 high, start at 4 and 58 and end at 108,
        // leaving 8 of the 116 height under them.
        var buttons = new Node("Buttons")
        {
            Rect = UiRect.At(Anchor.Bottom, new(0, -4), new(152, 116), pivot: Anchor.Top),
            Components = { UiStyle.Image("ui_round", PadBack, PadBack) },
        }.Holding(first, detail);
        // The pad reaches 6 beyond the cell for its border, and PadFrame is inset by the same 6,
        // so the repeated piece lies exactly over the original: 104 + 12 - 12 = 104. Change both
        // numbers together.
        var pad = new Node("UpTouchPad")
        {
            Active = false,
            Rect = UiRect.Inset(-6),
            Components = { UiStyle.Image("frame", GrowthParts.Selected, GrowthParts.Selected, touches: false) },
        }.Holding(new Node("PadFrame") { Rect = UiRect.Inset(6) }.Holding(padFrame, padMark), buttons);

        var item = new Comp<T>();
        // Binds by member name because the members of EquipHeroSlot used further down cannot be
        // reached through T, which is only known to be an EquipSlotItem. The compiler checks that
        // the name exists, but not that T has it.
        void Bind(string member, Node node) => item.Set(member, Ref.To(node));
        Bind(nameof(EquipSlotItem.img_BG), frame);
        Bind(nameof(EquipSlotItem.img_Item), icon);
        // The type icon may be null as far as the compiler knows; badge: true above is what asks
        // ItemFrame for it, so the two go together.
        Bind(nameof(EquipSlotItem.img_equipIcon), typeIcon!);
        Bind(nameof(EquipSlotItem.label_reinforceCnt), level);
        Bind(nameof(EquipSlotItem.c_Stars), stars);
        Bind(nameof(EquipSlotItem.UpTouchPad), pad);
        Bind(nameof(EquipSlotItem.img_UpPadBG), padFrame);
        Bind(nameof(EquipSlotItem.c_UpPadStars), padStars);
        Bind(nameof(EquipSlotItem.img_UpPadItem), padIcon);
        Bind(nameof(EquipSlotItem.img_UpPadEquipIcon), padType!);
        Bind(nameof(EquipSlotItem.label_UpPadreinforceCnt), padLevel);
        Bind(nameof(EquipSlotItem.img_UpMark), upMark);
        Bind(nameof(EquipSlotItem.img_UppadUpMark), padMark);
        cell.Components.Add(item);
        cell.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        // With taps the tap goes to the given target, and ItemClick of the cell is not wired at
        // all.
        cell.Components.Add(taps is { } t ? new Comp<Button> { { b => b.OnClick, new Call(t.Target, t.Tap) } } : GrowthParts.CellButton(cell, nameof(EquipSlotItem.ItemClick)));
        cell.Holding(frame, upMark);
        // Binds members of EquipHeroSlot, so slotPad: true must be used only with T as
        // EquipHeroSlot, as EquipSetting does.
        if (slotPad)
        {
            var empty = new Node("Empty") { Rect = UiRect.Fill, Components = { UiStyle.Image("frame", new Color(0.5f, 0.55f, 0.65f, 0.6f), new Color(0.2f, 0.24f, 0.32f), touches: false) } };
            var noItem = GrowthParts.Picture("NoItem", UiRect.Centre(0, 0, 52, 52));
            var lockMark = new Node("LockMark") { Active = false, Rect = UiRect.Centre(0, 0, 50, 50), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } };
            var slotName = UiStyle.Label("SlotName", UiRect.At(Anchor.Bottom, new(0, -24), new(120, 22), pivot: Anchor.Bottom), 16, GrowthParts.Faint);
            Bind(nameof(EquipHeroSlot.img_NoItem), noItem);
            Bind(nameof(EquipHeroSlot.GO_LockMark), lockMark);
            Bind(nameof(EquipHeroSlot.label_SlotName), slotName);
            // Goes in at index 0 so that the item frame, when shown, covers the empty look and the
            // lock. The order for a worn slot ends up as Empty, BG, UpMark, SlotName, UpTouchPad.
            cell.Children.Insert(0, empty.Holding(noItem, lockMark));
            cell.Children.Add(slotName);
        }
        // Added last for both kinds of cell, so that the open pad lies over everything else in the
        // cell.
        cell.Children.Add(pad);
        return cell;
    }

}

/*
 * Builds the package offers in their three places: as blocks in the shop's list, as a panel
 * showing one package's contents, and as a strip of shortcuts for the lobby. The block and the
 * panel share ContentRows, which makes a clipped row and a hidden sample of one content; the block
 * and the strip share TimeArea for the countdown. All texts that depend on a package start without
 * a value, and the badges, countdowns and samples start inactive. The components added at the end
 * of each builder hold the links to these nodes, so they are the way to fill and show them.
 */
using System.Globalization;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

// The package blocks of the shop's list, the package panel, the content row and the lobby's package strip.
public static partial class ShopTemplates
{
    /// <summary>The lobby's package strip, placed by the lobby's template as an instance of this template.</summary>
    public const string ShortcutPath = "UI/ShopPackageShortcut";

    /// <summary>
    /// The three block forms share one builder and differ only in node name and card colour.
    /// ShortcutEntry repeats the same three colours for its looks, so a colour changed here should
    /// be changed there as well.
    /// </summary>
    static void RegisterPackages(ResourceStore store)
    {
        store.RegisterTemplate(View_Shop.LimitedForm, () => PackageBlock("Item_ShopLimited", ShopParts.Purple));
        store.RegisterTemplate(View_Shop.DayForm, () => PackageBlock("Item_ShopDay", ShopParts.Teal));
        store.RegisterTemplate(View_Shop.SpecialForm, () => PackageBlock("Item_ShopSpecial", ShopParts.Amber));
        store.RegisterPanel(UIPanels.Panel_BuyPackage, BuyPackage);
        store.RegisterTemplate(ShortcutPath, Shortcut);
    }

    /// <summary>A package block: title, countdown and limit on the left, up to three contents and their description in the middle, the value badge and the view button on the right.</summary>
    static Node PackageBlock(string name, Color tint)
    {
        // Two levels: the root carries the card and ShopPackage, and its only child fills it and
        // carries ShopPackageSlot. The root's boxSlots points at that child.
        var root = new Node(name) { Rect = UiRect.Centre(0, 0, ListWidth, 250), Components = { ShopParts.Card(tint) } };
        var slot = new Node("PackageSlot") { Rect = UiRect.Fill };
        // The left column is stacked from the top: the title covers 14 to 62, the countdown 70 to
        // 114 and the limit 124 to 164, so a taller line must push down those below it.
        var title = UiStyle.Label("Title", UiRect.At(Anchor.TopLeft, new(28, -14), new(300, 48), pivot: Anchor.TopLeft), 32, UiStyle.TitleColor, TextAnchor.MiddleLeft);
        var time = TimeArea(UiRect.At(Anchor.TopLeft, new(28, -70), new(270, 44), pivot: Anchor.TopLeft), 22, out var timeText);
        var limit = ShopParts.Badge("Limit", UiRect.At(Anchor.TopLeft, new(28, -124), new(210, 40), pivot: Anchor.TopLeft), ShopParts.BadgeRed, 20, out var limitText);
        // The limit badge starts hidden. The slot gets the badge and its text as separate links,
        // so the text can be filled before the badge is shown; the value badge below works alike.
        limit.Active = false;
        // The view is 420 wide because three contents need 3 x 130 + 2 x 14 = 418. A fourth would
        // need 562 and be clipped.
        var rows = ContentRows(UiRect.Centre(-10, 22, 420, 150), out var sample, out var container);
        var desc = UiStyle.Label("Desc", UiRect.At(Anchor.Bottom, new(-10, 14), new(640, 54), pivot: Anchor.Bottom), 18, ShopParts.Soft);
        var value = ShopParts.Badge("Value", UiRect.At(Anchor.TopRight, new(-36, -20), new(120, 84), pivot: Anchor.TopRight), ShopParts.BadgeRed, 24, out var valueText);
        value.Active = false;
        // The click targets the inner slot, not the root, because the slot component sits there.
        var view = UiStyle.Button("ViewBtn", UiRect.At(Anchor.BottomRight, new(-28, 48), new(200, 66), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(ShopProductSlot.OnClickProductSlot), target: slot)
            .Caption("Shop_PackageView", 26);
        var note = ShopParts.MoneyNote(UiRect.At(Anchor.BottomLeft, new(28, 16), new(270, 44), pivot: Anchor.BottomLeft), 14);
        // MoneyNote has no alignment parameter, so the setting is added to the label's own Text
        // component. Single throws unless the note carries exactly one such component.
        note.Components.OfType<Comp<Text>>().Single().Add(t => t.Alignment, TextAnchor.LowerLeft);
        // ContentRows does not attach the sample anywhere, so it is added here, beside the view
        // and outside the container that lays out the contents.
        slot.Children.AddRange([title, time, limit, rows, desc, value, view, note, sample]);
        slot.Components.Add(new Comp<ShopPackageSlot>
        {
            { s => s.productName, title },
            { s => s.productDescription, desc },
            { s => s.productValue, valueText },
            { s => s.m_TimeInfo, time },
            { s => s.m_Text_Time, timeText },
            { s => s.m_ValueInfo, value },
            { s => s.m_LimitInfo, limit },
            { s => s.m_Text_Limit, limitText },
            { s => s.m_Scroll_Item, sample },
            { s => s.m_Scroll_Content, container },
        });
        root.Children.Add(slot);
        root.Components.Add(new Comp<ShopPackage> { { p => p.boxSlots, slot } });
        return root;
    }

    /// <summary>A countdown area: a clock badge and its time, hidden until the package's countdown shows it.</summary>
    static Node TimeArea(UiRect rect, int size, out Node text)
    {
        text = UiStyle.Label("Time", UiRect.Inset(40, 0, 8, 0), size, Color.White, TextAnchor.MiddleLeft);
        return new Node("TimeInfo")
        {
            Active = false,
            Rect = rect,
            Components = { UiStyle.Image("ui_round", new Color(0f, 0f, 0f, 0.4f), new Color(0f, 0f, 0f, 0.4f), touches: false) },
            Children = { new Node("Clock") { Rect = UiRect.At(Anchor.Left, new(8, 0), new(26, 26), pivot: Anchor.Left), Components = { UiStyle.Image("ui_circle", UiStyle.TitleColor, UiStyle.TitleColor, touches: false) } }, text },
        };
    }

    /// <summary>A horizontal row of contents in a clipped view, and its hidden row sample.</summary>
    static Node ContentRows(UiRect rect, out Node sample, out Node container)
    {
        // The container fills the view and starts empty; it centres its children with a gap of 14.
        container = new Node("Content")
        {
            Rect = UiRect.Fill,
            Components =
            {
                new Comp<HorizontalLayoutGroup> { { g => g.Spacing, 14f }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } },
            },
        };
        // The sample comes back inactive and without a parent. The caller has to add it to its own
        // tree, as both callers do, and link it with the container.
        sample = ShopItemRow();
        sample.Active = false;
        return new Node("Contents")
        {
            Rect = rect,
            Components = { Ui.Image(Color.Clear, touches: false), new Comp<RectMask2D>(), new Comp<ScrollRect> { { s => s.Content, container }, { s => s.Horizontal, true }, { s => s.Vertical, false } } },
            Children = { container },
        };
    }

    /// <summary>One content row (<see cref="ShopItem"/>): its grade frame, icon, stars and count, its name below; its touch describes it.</summary>
    static Node ShopItemRow()
    {
        // The frame, the stars and the icon are separate nodes so that ShopItem can set each one
        // by its own link.
        var frame = new Node("GradeBG") { Rect = UiRect.Centre(0, 14, 108, 108), Components = { UiStyle.Image("frame", Color.White, ShopParts.CardDark, touches: false) } };
        var icon = new Node("Icon") { Rect = UiRect.Centre(0, 16, 80, 80), Components = { Ui.Image(Color.White, touches: false) } };
        var stars = RewardSlotTemplates.Stars(UiRect.Centre(0, -30, 108, 16), 15);
        var count = UiStyle.Label("Count", UiRect.Centre(6, -20, 88, 28), 22, Color.White, TextAnchor.MiddleRight);
        var name = UiStyle.Label("Name", UiRect.At(Anchor.Bottom, new(0, 0), new(136, 40), pivot: Anchor.Bottom), 14, ShopParts.Soft);
        // The row's own image is transparent but, unlike those of the frame and icon, is not
        // excluded from touches, so the whole 130 x 150 area can be pressed.
        var row = new Node("ShopItem")
        {
            Rect = UiRect.Centre(0, 0, 130, 150),
            Components = { Ui.Image(Color.Clear) },
            Children = { frame, icon, stars, count, name },
        };
        // Added after the row is created because the call refers to the row itself, and a variable
        // cannot be used inside its own initializer.
        row.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(row, nameof(ShopItem.ItemClick)) } });
        // The img_BGLight link points at the row, so it reaches the transparent image that also
        // takes the touches.
        row.Components.Add(new Comp<ShopItem>
        {
            { s => s.m_Image, icon },
            { s => s.m_Text_Count, count },
            { s => s.lb_Name, name },
            { s => s.img_GradeBG, frame },
            { s => s.c_Stars, stars },
            { s => s.img_BGLight, row },
        });
        return row;
    }

    /// <summary>The package panel: the title, every content (touch to describe), the description, the value badge and the money note.</summary>
    static Node BuyPackage()
    {
        // Wider than in the list's block: five contents need 5 x 130 + 4 x 14 = 706 of the 760,
        // while six need 850 and run past the clipped edge.
        var rows = ContentRows(UiRect.Centre(0, 40, 760, 160), out var sample, out var container);
        var desc = UiStyle.Label("Desc", UiRect.Centre(0, -84, 740, 70), 20, UiStyle.MessageColor);
        var value = ShopParts.Badge("Value", UiRect.At(Anchor.TopLeft, new(30, -24), new(120, 84), pivot: Anchor.TopLeft), ShopParts.BadgeRed, 24, out var valueText);
        value.Active = false;
        var note = ShopParts.MoneyNote(UiRect.Centre(0, -160, 740, 56), 22);
        // Gives the note the title colour here; the shop's other notes keep the soft colour
        // MoneyNote passes. Single again relies on exactly one Text component.
        note.Components.OfType<Comp<Text>>().Single().Add(t => t.Color, UiStyle.TitleColor);
        var panel = new Comp<Panel_BuyPackage>
        {
            { p => p.m_Text_Title, PopupFrame.Title },
            { p => p.m_Text_Desc, desc },
            { p => p.m_ValueInfo, value },
            { p => p.m_Text_Value, valueText },
            { p => p.m_Scroll_Item, sample },
            { p => p.m_Scroll_Content, container },
        };
        // The sample goes in as the last child of the popup, since ContentRows leaves it without a
        // parent.
        return PopupFrame.Of(panel, 860, 500, close: nameof(PopupBone.CloseClick), title: true, rows, desc, value, note, sample);
    }

    /// <summary>The lobby's package strip: a column of entries (a hidden sample copied per package).</summary>
    static Node Shortcut()
    {
        // The entry is both the sample linked to ShopPackageShortcut and a child of the strip
        // itself, so it must be inactive before the strip is used or an empty entry would show.
        var entry = ShortcutEntry();
        entry.Active = false;
        return new Node("ShopPackageShortcut")
        {
            Rect = UiRect.Fill,
            Components =
            {
                new Comp<VerticalLayoutGroup> { { g => g.Spacing, 8f }, { g => g.ChildAlignment, TextAnchor.UpperCenter } },
                new Comp<ShopPackageShortcut> { { s => s.m_Item_ShopShortcut, entry } },
            },
            Children = { entry },
        };
    }

    /// <summary>
    /// Makes one strip entry with three backgrounds of the same size stacked on each other. All are
    /// inactive, so ShopPackageShortcutSlot has to show the one that suits its package.
    /// </summary>
    static Node ShortcutEntry()
    {
        // Each look fills the entry and ignores touches, which leaves the press to the transparent
        // image on the root.
        Node Look(string name, Color color) => new(name) { Active = false, Rect = UiRect.Fill, Components = { UiStyle.Image("ui_round", color, color, touches: false) } };
        var day = Look("FormD", ShopParts.Teal);
        var special = Look("FormW", ShopParts.Amber);
        var other = Look("FormL", ShopParts.Purple);
        var name = UiStyle.Label("Name", UiRect.At(Anchor.Top, new(0, -4), new(140, 28), pivot: Anchor.Top), 18, Color.White);
        var time = TimeArea(UiRect.At(Anchor.Bottom, new(0, 4), new(140, 26), pivot: Anchor.Bottom), 15, out var timeText);
        var root = new Node("ShortcutSlot")
        {
            Rect = UiRect.Centre(0, 0, 150, 66),
            Components = { Ui.Image(Color.Clear) },
            Children = { day, special, other, name, time },
        };
        // The button and the slot component share the root, so the call can name OnClick with the
        // root as its target; both are added once the root exists.
        root.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(root, nameof(ShopPackageShortcutSlot.OnClick)) } });
        root.Components.Add(new Comp<ShopPackageShortcutSlot>
        {
            { s => s.m_Form_D, day },
            { s => s.m_Form_W, special },
            { s => s.m_Form_L, other },
            { s => s.m_Text_Name, name },
            { s => s.m_TimeInfo, time },
            { s => s.m_Text_Time, timeText },
        });
        return root;
    }
}

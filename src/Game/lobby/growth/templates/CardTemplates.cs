/*
 * Builds the node trees of the passive-card screen and the card popup in code and wires their
 * nodes into the fields of the components that run them. Register hands the two builders, Screen
 * and Detail, to the resource store under their panel ids. Screen fills its deck from Slot and
 * takes its list sample from Widget; these two and Detail start from CardFace, which makes the
 * card picture, and then place or re-parent its pieces. Parts whose visibility depends on the
 * account start inactive, and the bound components decide when they show.
 */
using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The passive-card templates: "Panel/Panel_Card" (the deck's eight slots on the left, the account's cards on the
/// right) and "Panel/Popup_Card_Upgrade" (the card with its level, bar and texts on the left, its stat rows on the
/// right, the upgrade, equip and release buttons below).
/// </summary>
static class CardTemplates
{
    /// <summary>
    /// A list cell is 116 + 24 + 14 = 154 high: the card, a gap of 8, the bar, and 6 left below it.
    /// CardFace hard-codes the gap of 8, so a change there has to be matched by the 14 here.
    /// </summary>
    const float Card = 116, Bar = 24, CellHeight = Card + Bar + 14;

    static readonly Color SlotBack = new(0.08f, 0.1f, 0.15f, 0.95f);
    static readonly Color SlotLine = new(0.5f, 0.55f, 0.65f, 0.6f);
    /// <summary>
    /// The low alpha lets the grade frame show through, because the tint is laid over the frame's
    /// own image.
    /// </summary>
    static readonly Color InDeck = new(1f, 0.84f, 0.3f, 0.3f);
    static readonly Color Glow = new(1f, 0.9f, 0.5f, 0.6f);
    static readonly Color Ready = new(0.35f, 0.9f, 0.45f);

    /// <summary>
    /// Has to run before either panel is first opened, since the store knows them through this
    /// call.
    /// </summary>
    public static void Register(Engine.ResourceStore store)
    {
        // The builders are passed as methods, not as finished trees, so nothing is built at this
        // point and each call of a builder makes fresh nodes.
        store.RegisterPanel(UIPanels.Panel_Card, Screen);
        store.RegisterPanel(UIPanels.Popup_Card_Upgrade, Detail);
    }

    static Node Screen()
    {
        // The deck spans x 20 to 620 and the list area starts at 640, so widening one means moving
        // the other.
        var deck = GrowthParts.Panel("DeckArea", UiRect.At(Anchor.TopLeft, new(20, -90), new(600, 615), pivot: Anchor.TopLeft), GrowthParts.PanelColor,
            UiStyle.KeyLabel("Title", UiRect.At(Anchor.Top, new(0, -12), new(560, 40), pivot: Anchor.Top), 28, GrowthParts.Gold, "Card_Deck_Title"));
        // Filled alongside the deck's children, so the panel's slot list has the order Slot1,
        // Slot2 and so on; the position in this list is the slot's index.
        var slots = new List<Node>();
        for (var i = 0; i < UserCardSlotData.SlotCount; i++)
        {
            // Four slots to a row by integer division: i = 5 gives column 1, row 1, so x = 34 +
            // 140 = 174 and y = -76 - 262 = -338. The height adds 56 to a list cell (154 + 56 =
            // 210) to make room for the unlock button under the card.
            var slot = Slot("Slot" + (i + 1), UiRect.At(Anchor.TopLeft, new(34 + i % 4 * 140, -76 - i / 4 * 262), new(Card, CellHeight + 56), pivot: Anchor.TopLeft));
            slots.Add(slot);
            deck.Children.Add(slot);
        }
        var listArea = GrowthParts.Panel("ListArea", UiRect.At(Anchor.TopLeft, new(640, -90), new(620, 615), pivot: Anchor.TopLeft), GrowthParts.PanelColor,
            UiStyle.KeyLabel("Title", UiRect.At(Anchor.Top, new(0, -12), new(580, 40), pivot: Anchor.Top), 28, GrowthParts.Gold, "Card_List_Title"));
        // The inset of 60 keeps the list clear of the title, which ends 12 + 40 = 52 below the top
        // edge.
        var list = EquipListParts.List(UiRect.Inset(10, 10, 10, 60), Card, 4, null, out var grid, CellHeight);
        listArea.Children.Add(list);
        var sample = Widget();
        var frame = GrowthParts.ViewFrame("Card_View_Title", nameof(PopupBone.CloseClick));
        // Single throws when the frame holds no node named "CloseBtn" or more than one, so
        // renaming that node breaks the building of this screen.
        var panel = new Comp<Panel_Card>
        {
            { p => p.gridTr, grid }, { p => p.cardItemObj, sample }, { p => p.equipCardItemInfoList, GrowthParts.All(slots) },
            { p => p.btn_Close, frame.Single(n => n.Name == "CloseBtn") },
        };
        return new Node { Components = { panel } }.Holding([.. frame, deck, listArea, sample]);
    }

    /// <summary>The parts a card shows in the list, the deck and the popup's left side.</summary>
    sealed record CardParts(Node Frame, Node Icon, Node Badge, Node Level, Node BarHolder, Node Fill, Node Count, Node Arrow);

    /// <summary>
    /// A card of <paramref name="size"/> at <paramref name="rect"/>: its grade frame with the icon and the level
    /// badge in the upper left and the ready arrow in the lower right, and below it the bar of copies (its fill
    /// scaled from the left, the count over it). The frame takes touches when <paramref name="touches"/>.
    /// </summary>
    static CardParts CardFace(float size, float barWidth, out Node bar, bool touches = false)
    {
        // The icon scales with the card: about 90 wide on a card of 116 and 125 on the popup's
        // card of 160.
        var icon = GrowthParts.Picture("Icon", UiRect.Centre(0, 0, size * 0.78f, size * 0.78f));
        var level = UiStyle.Label("Level", UiRect.Fill, 20, Color.White);
        // Sticks out 6 beyond the card's upper left corner.
        var badge = new Node("LevelBadge")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(-6, 6), new(46, 30), pivot: Anchor.TopLeft),
            Components = { UiStyle.Image(CardArt.Badge, Color.White, GrowthParts.PanelDark, touches: false) },
            Children = { level },
        };
        // Placed at the top centre of whatever node holds it; Detail replaces this rectangle with
        // its own.
        var frame = new Node("GradeFrame")
        {
            Rect = UiRect.At(Anchor.Top, Vector2.Zero, new(size, size), pivot: Anchor.Top),
            Components = { UiStyle.Image("frame", Color.White, UiStyle.BodyPlain, touches) },
            Children = { icon, badge },
        };
        // Inset by 3 on either side, hence barWidth - 6. The left pivot keeps the left end still
        // while the fill is scaled, so the bar grows to the right.
        var fill = new Node("Fill")
        {
            Rect = UiRect.At(Anchor.Left, new(3, 0), new(barWidth - 6, Bar - 6), pivot: Anchor.Left),
            Components = { UiStyle.Image(CardArt.BlueBar, Color.White, new Color(0.24f, 0.48f, 0.95f), touches: false) },
        };
        var count = UiStyle.Label("Count", UiRect.Fill, 16, Color.White);
        // Handed back without a parent: Widget and Detail set it beside the card, while Slot puts
        // it inside the card so that both hide together. A caller that forgets to attach it loses
        // the bar and the count.
        bar = new Node("Bar")
        {
            Rect = UiRect.At(Anchor.Top, new(0, -size - 8), new(barWidth, Bar), pivot: Anchor.Top),
            Components = { UiStyle.Image("ui_gauge_bg", Color.White, new Color(0.05f, 0.06f, 0.1f), touches: false) },
            Children = { fill, count },
        };
        // Sized as a quarter of the card, 29 or 40, and inactive until the bound component finds
        // the card ready.
        var arrow = new Node("UpArrow")
        {
            Active = false,
            Rect = UiRect.At(Anchor.BottomRight, new(-6, 6), new(size / 4, size / 4), pivot: Anchor.BottomRight),
            Rotation = 90,
            Components = { UiStyle.Image("ui_arrow", Ready, Ready, touches: false) },
        };
        frame.Children.Add(arrow);
        return new CardParts(frame, icon, badge, level, bar, fill, count, arrow);
    }

    /// <summary>A small action button over a card, hidden until the card is touched.</summary>
    static Node ActionButton(string name, float y, ButtonColour colour, string operation, string key, Node target)
    {
        // The reference is to the target node, which need not have its component yet: Widget and
        // Slot add theirs after making these buttons.
        var button = GrowthParts.Button(name, UiRect.At(Anchor.Top, new(0, y), new(Card - 8, 40), pivot: Anchor.Top), colour, operation, key, 20, Engine.Building.Ref.To(target));
        button.Active = false;
        return button;
    }

    /// <summary>
    /// The hidden sample of a card in the list: the card, its two deck marks, and the equip, release and detail
    /// buttons. With <paramref name="taps"/> (the tutorial's copy of a card) a touch of the card and the equip
    /// button call those operations of that target instead of the widget's own.
    /// </summary>
    internal static Node Widget(string name = "CardItem", (Ref Target, string Tap, string Equip)? taps = null)
    {
        // Inactive because it serves as a sample, so a copy of it has to be activated before it
        // shows.
        var widget = new Node(name) { Active = false, Rect = UiRect.Centre(0, 0, Card, CellHeight) };
        var face = CardFace(Card, Card, out var bar, touches: true);
        // Inserted as the first child further down, so it lies under the icon and the badge; the
        // check mark is added last and lies over them.
        var active = new Node("InDeck") { Active = false, Rect = UiRect.Inset(2), Components = { UiStyle.Image("ui_round", InDeck, InDeck, touches: false) } };
        var noti = new Node("InDeckMark")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopRight, new(4, 4), new(34, 34), pivot: Anchor.TopRight),
            Components = { UiStyle.Image("ui_check", Color.White, GrowthParts.Selected, touches: false) },
        };
        face.Frame.Children.Insert(0, active);
        face.Frame.Children.Add(noti);
        face.Frame.Components.Add(taps is { } t
            ? new Comp<Button> { { b => b.OnClick, new Call(t.Target, t.Tap) } }
            : GrowthParts.CellButton(widget, nameof(CardItemInfo.OnClickCardItemInfoButton)));
        // Takes y -8 to -48 and the next button -60 to -100, so both fit on the card of 116.
        var detail = ActionButton("DetailBtn", -8, ButtonColour.Blue, nameof(CardItemInfo.OnClickDetailInfoButton), "Card_Btn_Detail", widget);
        var equip = ActionButton("EquipBtn", -60, ButtonColour.Green, nameof(CardItemInfo.OnClickEquipButton), "Card_Btn_Equip", widget);
        // Swaps the second component of the button node, so it relies on GrowthParts.Button
        // putting its Button there; another order would overwrite a different component and leave
        // the old call in place. The detail and release buttons keep calling the widget's own
        // operations even with taps.
        if (taps is { } rebound) equip.Components[1] = new Comp<Button> { { b => b.OnClick, new Call(rebound.Target, rebound.Equip) } };
        // Shares the equip button's place, so the two are alternatives and showing both would make
        // one cover the other.
        var release = ActionButton("ReleaseBtn", -60, ButtonColour.Gray, nameof(CardItemInfo.OnClickReleaseEquipButton), "Card_Btn_Release", widget);
        widget.Components.Add(new Comp<CardItemInfo>
        {
            { c => c.cardImage, face.Icon }, { c => c.cardGradeImage, face.Frame }, { c => c.upgradeBarImage, face.Fill }, { c => c.levelIconImage, face.Badge },
            { c => c.cardLevel, face.Level }, { c => c.cardCount, face.Count }, { c => c.equipNotiObj, noti }, { c => c.equipActiveObj, active },
            { c => c.equipButton, equip }, { c => c.releaseEquipButton, release }, { c => c.cardDetailInfoButton, detail }, { c => c.upgradeArrowObj, face.Arrow },
        });
        // The buttons come after the card so that they lie over it.
        return widget.Holding(face.Frame, bar, detail, equip, release);
    }

    /// <summary>
    /// A deck slot: the empty place, the card display (hidden until a card is shown) with its release and detail
    /// buttons and its put-in effect, the lock (whose touch describes the slot's level) with the needed level
    /// below it, and the unlock button (hidden until the account has that level).
    /// </summary>
    static Node Slot(string name, UiRect rect)
    {
        var slot = new Node(name) { Rect = rect };
        var empty = new Node("Empty")
        {
            Rect = UiRect.At(Anchor.Top, Vector2.Zero, new(Card, Card), pivot: Anchor.Top),
            Components = { UiStyle.Image("frame", SlotLine, SlotBack, touches: false) },
            Children = { new Node("Plus") { Rect = UiRect.Fill, Components = { Ui.Label(52, SlotLine, text: "+") } } },
        };
        // The frame has to take touches here, because the slot's cell button is added to that same
        // node.
        var face = CardFace(Card, Card, out var bar, touches: true);
        var display = face.Frame;
        display.Active = false;
        display.Components.Add(GrowthParts.CellButton(slot, nameof(EquipCardItemInfo.OnClickCardItemInfoButton)));
        display.Children.Add(bar);
        // The negative inset makes the glow reach 16 beyond the card on each side; as first child
        // it stays behind the icon.
        var particle = new Node("EquipEffect") { Active = false, Rect = UiRect.Inset(-16), Components = { UiStyle.Image("ui_glow", Glow, Glow, touches: false) } };
        display.Children.Insert(0, particle);
        // Both buttons hang on the slot, not on the card display, so hiding the display does not
        // hide them and they have to be switched off separately.
        var detail = ActionButton("DetailBtn", -8, ButtonColour.Blue, nameof(EquipCardItemInfo.OnClickDetailInfoButton), "Card_Btn_Detail", slot);
        var release = ActionButton("ReleaseBtn", -60, ButtonColour.Gray, nameof(EquipCardItemInfo.OnClickReleaseEquipButton), "Card_Btn_Release", slot);

        // Covers the same square as the empty place and the card display. Its image leaves out
        // touches: false, unlike the other slot pictures, because a touch of the lock must reach
        // the help operation.
        var lockObj = new Node("Lock")
        {
            Active = false,
            Rect = UiRect.At(Anchor.Top, Vector2.Zero, new(Card, Card), pivot: Anchor.Top),
            Components = { UiStyle.Image("frame", SlotLine, SlotBack), GrowthParts.CellButton(slot, nameof(EquipCardItemInfo.OnClickHelpButton)) },
            Children = { new Node("LockIcon") { Rect = UiRect.Centre(0, 6, 64, 64), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } } },
        };
        // The left inset of 40 clears the level icon, which ends at 4 + 32 = 36.
        var needLevel = UiStyle.Label("NeedLevel", UiRect.Inset(40, 0, 0, 0), 22, GrowthParts.Gold, TextAnchor.MiddleLeft);
        // The holder is the inactive node while the label inside it is the one bound below, so
        // showing the needed level means activating the label's parent.
        var needHolder = new Node("NeedLevelHolder")
        {
            Active = false,
            Rect = UiRect.At(Anchor.Top, new(0, -Card - 6), new(Card, 34), pivot: Anchor.Top),
            Children = { new Node("LevelIcon") { Rect = UiRect.At(Anchor.Left, new(4, 0), new(32, 32), pivot: Anchor.Left), Components = { UiStyle.Image("level_icon", Color.White, GrowthParts.Gold, touches: false) } }, needLevel },
        };
        var unlock = GrowthParts.Button("UnlockBtn", UiRect.Centre(0, 0, Card, 48), ButtonColour.Green, nameof(EquipCardItemInfo.OnClickUnLockButton), "Card_Btn_Unlock", 22, Engine.Building.Ref.To(slot));
        // Starts at 116 + 46 = 162 and ends at 210, exactly the slot's height. As with the needed
        // level, activating the button alone shows nothing while this holder is inactive.
        var unlockHolder = new Node("UnlockHolder") { Active = false, Rect = UiRect.At(Anchor.Top, new(0, -Card - 46), new(Card, 48), pivot: Anchor.Top), Children = { unlock } };

        // The card display is bound as the grade image, so that one field gives the component both
        // the frame picture and the node that shows or hides the whole card.
        slot.Components.Add(new Comp<EquipCardItemInfo>
        {
            { c => c.equipCardImage, face.Icon }, { c => c.equipCardGradeImage, display }, { c => c.upgradeBarImage, face.Fill }, { c => c.levelIconImage, face.Badge },
            { c => c.equipCardLevel, face.Level }, { c => c.equipCardCount, face.Count }, { c => c.upgradeArrowObj, face.Arrow },
            { c => c.unLockNeedLevel, needLevel }, { c => c.unLockButton, unlock }, { c => c.lockObj, lockObj },
            { c => c.releaseEquipButton, release }, { c => c.cardDetailInfoButton, detail }, { c => c.emptySlotObj, empty }, { c => c.equipParticleObj, particle },
        });
        return slot.Holding(empty, display, lockObj, needHolder, unlockHolder, detail, release);
    }

    /// <summary>"Panel/Popup_Card_Upgrade": the framed popup titled with the card's name.</summary>
    static Node Detail()
    {
        // The bar width given here has to equal the width set on the bar's rectangle below,
        // because the fill was already sized from it (220 - 6 = 214).
        var face = CardFace(160, 220, out var bar);
        face.Frame.Rect = UiRect.Centre(-290, 80, 160, 160);
        bar.Rect = UiRect.Centre(-270, -40, 220, 30);
        // the badge stands left of the bar; the view-only form moves it to the card's lower left
        face.Frame.Children.Remove(face.Badge);
        // Now measured from the popup's centre, since the badge is passed to the popup itself at
        // the end: it spans x -438 to -382, just left of the bar, which begins at -380.
        face.Badge.Rect = UiRect.Centre(-410, -40, 56, 34);
        // Shares the card's centre and is 100 larger, so 50 of glow shows on each side.
        var effect = new Node("LevelUpEffect") { Active = false, Rect = UiRect.Centre(-290, 80, 260, 260), Components = { UiStyle.Image("ui_glow", Glow, Glow, touches: false) } };
        var grade = UiStyle.Label("Grade", UiRect.Centre(-290, -84, 300, 34), 24, GrowthParts.Gold);
        var desc = UiStyle.Label("Desc", UiRect.Centre(-290, -150, 320, 90), 19, UiStyle.MessageColor, tall: true);

        var caption = UiStyle.KeyLabel("StatTitle", UiRect.Centre(170, 140, 440, 34), 24, GrowthParts.Faint, "Card_Effect_Title");
        // The group leaves the rows' own sizes alone, so it merely stacks them: three rows of 46
        // with gaps of 8 take 154 of the 200.
        var stats = new Node("Stats")
        {
            Rect = UiRect.Centre(170, 20, 440, 200),
            Components =
            {
                new Comp<VerticalLayoutGroup> { { g => g.Spacing, 8f }, { g => g.ChildAlignment, TextAnchor.UpperCenter }, { g => g.ChildControlHeight, false }, { g => g.ChildControlWidth, false } },
            },
        };
        // Stands beside the stats node, not in it, so the layout does not count it and clearing
        // the rows leaves it intact.
        var statSample = GrowthParts.StatRow("StatRow", UiRect.Centre(0, 0, 440, 46), 440);
        statSample.Active = false;
        // Does not start by itself, so a row's clip runs when code plays it and not when the row
        // appears.
        statSample.Components.Add(new Comp<Engine.Animation.ClipPlayer> { { p => p.PlayAutomatically, false } });

        // Gets no text key because its face shows the coin and the price; the caption is added
        // separately and sits in the 30 above the button's top edge.
        var upgrade = GrowthParts.Button("UpgradeBtn", UiRect.Centre(170, -170, 280, 80), ButtonColour.Green, nameof(Popup_Card_Upgrade.OnClickCardUpgradeButton), null);
        // The left inset of 70 clears the coin, which ends at 22 + 40 = 62.
        var price = UiStyle.Label("Price", UiRect.Inset(70, 0, 16, 0), 28, Color.White);
        upgrade.Children.Add(new Node("Coin") { Rect = UiRect.At(Anchor.Left, new(22, 2), new(40, 40), pivot: Anchor.Left), Components = { GrowthParts.IconImage("item_gold", GrowthParts.Gold) } });
        upgrade.Children.Add(price);
        upgrade.Children.Add(UiStyle.KeyLabel("Caption", UiRect.At(Anchor.Top, new(0, 30), new(280, 30), pivot: Anchor.Top), 22, GrowthParts.Gold, "Card_Btn_Upgrade"));
        var equip = GrowthParts.Button("EquipBtn", UiRect.Centre(-110, -250, 220, 64), ButtonColour.Blue, nameof(Popup_Card_Upgrade.OnClickEquipButton), "Card_Btn_Equip", 24);
        var release = GrowthParts.Button("ReleaseBtn", UiRect.Centre(-110, -250, 220, 64), ButtonColour.Gray, nameof(Popup_Card_Upgrade.OnClickReleaseEquipButton), "Card_Btn_Release", 24);
        // The two share one rectangle, so both start hidden and the popup shows whichever fits the
        // card's state.
        equip.Active = release.Active = false;

        // Shadow, body and title belong to the frame that PopupFrame.Of supplies, so the card's
        // name needs title: true there. The other nodes bound here have to reach that call too,
        // directly or inside a parent.
        var panel = new Comp<Popup_Card_Upgrade>
        {
            { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body }, { p => p.cardName, PopupFrame.Title },
            { p => p.cardGradeImage, face.Frame }, { p => p.cardImage, face.Icon }, { p => p.levelIconImage, face.Badge }, { p => p.upgradeBarImage, face.Fill },
            { p => p.cardLevel, face.Level }, { p => p.cardCount, face.Count }, { p => p.cardGrade, grade }, { p => p.cardDesc, desc }, { p => p.needGold, price },
            { p => p.upgradeArrowObj, face.Arrow }, { p => p.levelUpParticleObj, effect }, { p => p.equipButtonObj, equip }, { p => p.releaseEquipButtonObj, release },
            { p => p.upgradeButton, upgrade }, { p => p.statItemObj, statSample }, { p => p.statParentGridTr, stats },
        };
        // The order matters: the glow comes before the card so that it lies behind it.
        return PopupFrame.Of(panel, 900, 620, close: nameof(PopupBone.CloseClick), title: true,
            effect, face.Frame, bar, face.Badge, grade, desc, caption, stats, statSample, upgrade, equip, release);
    }
}

/*
 * Builds the node trees of two mix panels and gives their builder methods to the resource store
 * through Register. Each builder first makes the nodes, then a component for the panel class with
 * its members bound to those nodes, and last a root that carries the component and holds the nodes
 * from back to front. Entry and Slot build the tappable pieces of the mix screen in the same way.
 * The class itself keeps only sizes and colours.
 */
using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The mix screens' templates: "Panel/Panel_EquipMix" (the three mix slots over the arrow to the new piece and the
/// mix button on the left, the offered pieces on the right) and "Panel/Panel_ResultMixItem" (the new piece with its
/// texts and stat rows over a darkened screen).
/// </summary>
static class MixTemplates
{
    /// <summary>
    /// Cell sizes both the sample entry and the list's grid, and SlotSize both the slot places and
    /// the frames inside them, so the users of each have to change together.
    /// </summary>
    const float Cell = 104, SlotSize = 130;

    static readonly Color SlotBack = new(0.08f, 0.1f, 0.15f, 0.95f);
    static readonly Color Glow = new(1f, 0.9f, 0.5f, 0.55f);

    public static void Register(Engine.ResourceStore store)
    {
        // The methods themselves are passed, not their results, so no node is built at
        // registration.
        store.RegisterPanel(UIPanels.Panel_EquipMix, Mix);
        store.RegisterPanel(UIPanels.Panel_ResultMixItem, Result);
    }

    static Node Mix()
    {
        var area = GrowthParts.Panel("MixArea", UiRect.At(Anchor.TopLeft, new(20, -90), new(500, 615), pivot: Anchor.TopLeft), GrowthParts.PanelColor,
            UiStyle.KeyLabel("Hint", UiRect.At(Anchor.Top, new(0, -16), new(460, 84), pivot: Anchor.Top), 22, GrowthParts.Faint, "Mix_Hint"));
        var slots = new List<Node>();
        for (var i = 0; i < Panel_EquipMix.MIX_SLOT_COUNT; i++)
        {
            // Counting from i - 1 centres the row only for three slots: with a step of 130 + 24 =
            // 154 the places sit at -154, 0 and 154, together 438 wide in the 500 wide area.
            var place = new Node("SlotBG" + i)
            {
                Rect = UiRect.At(Anchor.Top, new((i - 1) * (SlotSize + 24), -120), new(SlotSize, SlotSize), pivot: Anchor.Top),
                Components = { UiStyle.Image("frame", new Color(0.5f, 0.55f, 0.65f, 0.6f), SlotBack, touches: false) },
                Children = { new Node("Plus") { Rect = UiRect.Fill, Components = { Ui.Label(56, new Color(0.5f, 0.55f, 0.65f, 0.7f), text: "+") } } },
            };
            // The slot comes after the plus sign in its place, so the plus is what shows while the
            // slot is inactive. The slots list keeps the left-to-right order that the panel gets.
            var slot = Slot("MixSlot" + i);
            place.Children.Add(slot);
            slots.Add(slot);
            area.Children.Add(place);
        }
        // The slots end at -120 - 130 = -250 and the new piece starts at -340, so a centre of -296
        // puts the arrow in the gap.
        area.Children.Add(new Node("Arrow") { Rect = UiRect.At(Anchor.Top, new(0, -296), new(60, 60), pivot: Anchor.Centre), Rotation = -90, Components = { UiStyle.Image("ui_arrow", GrowthParts.Gold, GrowthParts.Gold, touches: false) } });
        area.Children.Add(new Node("NewPiece")
        {
            Rect = UiRect.At(Anchor.Top, new(0, -340), new(SlotSize, SlotSize), pivot: Anchor.Top),
            Components = { UiStyle.Image("frame", new Color(1f, 0.84f, 0.3f, 0.8f), SlotBack, touches: false) },
            Children = { new Node("Glow") { Rect = UiRect.Inset(12), Components = { UiStyle.Image("ui_glow", Color.White, Glow, touches: false) } } },
        });
        var button = GrowthParts.Button("MixBtn", UiRect.At(Anchor.Bottom, new(0, 24), new(320, 84), pivot: Anchor.Bottom), ButtonColour.Blue, nameof(Panel_EquipMix.OnClickMixButton), "Equip_Btn_Mix", 32);
        area.Children.Add(button);

        var list = EquipListParts.List(UiRect.At(Anchor.TopLeft, new(540, -90), new(716, 615), pivot: Anchor.TopLeft), Cell, 6, null, out var grid);
        // The sample is held by the root, not by the grid, so it takes no cell there; the panel
        // reaches it through m_equipMixItemObj.
        var sample = Entry();
        var panel = new Comp<Panel_EquipMix>
        {
            { p => p.m_gridTr, grid }, { p => p.m_equipMixItemObj, sample }, { p => p.m_equipMixSlotList, GrowthParts.All(slots) }, { p => p.m_mixButton, button },
        };
        return new Node { Components = { panel } }.Holding([.. GrowthParts.ViewFrame("Mix_View_Title", nameof(PopupBone.CloseClick)), area, list, sample]);
    }

    /// <summary>The hidden sample of an offered piece; its touch puts the piece into a slot.</summary>
    static Node Entry()
    {
        var entry = new Node("EquipMixItem") { Active = false, Rect = UiRect.Centre(0, 0, Cell, Cell) };
        var frame = GrowthParts.ItemFrame("BG", UiRect.Fill, Cell, badge: false, out var icon, out var level, out var stars, out _);
        entry.Components.Add(new Comp<EquipMixItem> { { c => c.m_itemGradeImage, frame }, { c => c.m_itemImage, icon }, { c => c.m_itemLevel, level }, { c => c.c_Stars, stars } });
        // This fully transparent image draws nothing and gives the button a surface for touches
        // over the whole entry.
        entry.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        entry.Components.Add(GrowthParts.CellButton(entry, nameof(EquipMixItem.OnClickSelectButton)));
        return entry.Holding(frame);
    }

    /// <summary>A mix slot (hidden while free) filling its place; its touch gives the piece back.</summary>
    static Node Slot(string name)
    {
        var slot = new Node(name) { Active = false, Rect = UiRect.Fill };
        var frame = GrowthParts.ItemFrame("BG", UiRect.Fill, SlotSize, badge: false, out var icon, out var level, out var stars, out _);
        slot.Components.Add(new Comp<EquipMixSlot> { { c => c.m_itemGradeImage, frame }, { c => c.m_itemImage, icon }, { c => c.m_itemLevel, level }, { c => c.c_Stars, stars } });
        slot.Components.Add(Ui.Image(new Color(0, 0, 0, 0)));
        // The button is tied to this node, so the release goes to its own EquipMixSlot and not to
        // the panel.
        slot.Components.Add(GrowthParts.CellButton(slot, nameof(EquipMixSlot.OnClickReleaseButton)));
        return slot.Holding(frame);
    }

    /// <summary>"Panel/Panel_ResultMixItem": a glow behind the new piece, its name, grade and description on the left, its stat rows on the right.</summary>
    static Node Result()
    {
        // Glow and piece share the centre (-330, 110), so the 330 wide glow reaches 80 past each
        // side of the 170 wide frame.
        var glow = new Node("Glow") { Rect = UiRect.Centre(-330, 110, 330, 330), Components = { UiStyle.Image("ui_glow", Color.White, Glow, touches: false) } };
        var frame = GrowthParts.ItemFrame("Item", UiRect.Centre(-330, 110, 170, 170), 170, badge: false, out var icon, out var level, out var stars, out _);
        var title = UiStyle.KeyLabel("Title", UiRect.Centre(0, 290, 900, 70), 52, GrowthParts.Gold, "Mix_Result_Title");
        // Unlike the title, the name, grade and description have no text key; they are bound to
        // the panel, which can write the piece's texts into them.
        var name = UiStyle.Label("Name", UiRect.Centre(-330, -20, 420, 46), 32, Color.White);
        var grade = UiStyle.Label("Grade", UiRect.Centre(-330, -64, 420, 36), 26, GrowthParts.Gold);
        var desc = UiStyle.Label("Desc", UiRect.Centre(-330, -140, 440, 110), 20, UiStyle.MessageColor, tall: true);
        var stats = GrowthParts.StatColumns("Stats", UiRect.Centre(250, 40, 620, 360), 620, 14, 50, out var rows);
        var close = GrowthParts.Button("CloseBtn", UiRect.At(Anchor.Bottom, new(0, 24), new(260, 76), pivot: Anchor.Bottom), ButtonColour.Blue, nameof(PopupBone.CloseClick), "Btn_OK");
        var panel = new Comp<Panel_ResultMixItem>
        {
            { p => p.m_itemGradeImage, frame }, { p => p.m_itemImage, icon }, { p => p.m_itemLevel, level }, { p => p.c_Stars, stars },
            { p => p.m_itemName, name }, { p => p.m_itemGrade, grade }, { p => p.m_itemDesc, desc }, { p => p.m_arrStatItem, GrowthParts.All(rows) },
            { p => p.m_gridTr, stats },
        };
        // The shadow comes first so that it lies under the rest, and unlike the decorative images
        // it is not set to touches: false.
        return new Node { Components = { panel } }.Holding(
            new Node("Shadow") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_white", new Color(0.02f, 0.03f, 0.06f, 0.88f), new Color(0.02f, 0.03f, 0.06f, 0.88f)) } },
            glow, frame, title, name, grade, desc, stats, close);
    }
}

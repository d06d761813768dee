/*
 * Builds the node trees of two in-run panels and registers their builders with the resource store.
 * Each builder makes the child nodes first, binds them to fields of the panel's component, and
 * then passes the lot to PopupFrame.Of, which returns the root node. The shop repeats this one
 * level down: a card is a node with its own component, and the panel holds references to three of
 * them. Buttons name their handlers through nameof, so what a press does lives in the component
 * classes, not in these layouts.
 */
using Engine;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The in-run trading panels: "Panel/Panel_NativeShop" (title and hint, the gold and gem counters, three product
/// cards with their price buttons, the reroll button and the close) and "Panel/Panel_FindBox" (the closed box or the
/// skill it holds, the watch-the-ad button and the close).
/// </summary>
public static class RunShopTemplates
{
    /// <summary>
    /// CardGap runs from centre to centre, not edge to edge: 290 - 260 leaves 30 units between
    /// cards. The three cards span 2 * 290 + 260 = 840 units, inside the 960 wide panel.
    /// </summary>
    public const float CardWidth = 260f, CardHeight = 330f, CardGap = 290f;

    static readonly Color CardPlain = new(0.12f, 0.15f, 0.22f);
    /// <summary>
    /// The alpha of 0.78 lets the product show faintly through the sold-out cover.
    /// </summary>
    static readonly Color SoldTint = new(0.05f, 0.06f, 0.1f, 0.78f);

    /// <summary>
    /// Passes the builder methods rather than finished nodes; each call of a builder makes a fresh
    /// tree, so no two trees share nodes.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_NativeShop, NativeShop);
        store.RegisterPanel(UIPanels.Panel_FindBox, FindBox);
    }

    static Node NativeShop()
    {
        var hint = UiStyle.Label("Hint", UiRect.Centre(0f, 196f, 900f, 36f), 24, UiStyle.MessageColor);
        var gold = GoodsTemplates.GoodsTab("GoldTab", UiRect.Centre(-300f, 250f, GoodsTemplates.Width, GoodsTemplates.Height), "item_gold", 5);
        var gem = GoodsTemplates.GoodsTab("GemTab", UiRect.Centre(300f, 250f, GoodsTemplates.Width, GoodsTemplates.Height), "item_gem", 5);
        // The array runs left to right, and the panel's m_Array_items below keeps that order, so
        // an index there matches the slot number in the card's name.
        var cards = new[] { Card(0, -CardGap), Card(1, 0f), Card(2, CardGap) };
        var reroll = UiStyle.Button("ADResetBtn", UiRect.Centre(0f, -262f, 320f, 72f), ButtonColour.Blue, nameof(Panel_NativeShop.ADResetBtnClick)).Caption("Panel_NativeShop_Reroll", 24);
        // The bindings point at the very node objects that are put in the tree below. The title is
        // the exception: it belongs to the popup frame, so PopupFrame.Title stands for it here.
        var panel = new Comp<Panel_NativeShop>
        {
            { p => p.m_Label_Title, PopupFrame.Title },
            { p => p.m_Label_Hint, hint },
            { p => p.m_Array_items, new Refs([.. cards.Select(c => (Ref)c)]) },
            { p => p.btn_ADReset, reroll },
            { p => p.goldGoodsTab, gold },
            { p => p.gemGoodsTab, gem },
        };
        var root = PopupFrame.Of(panel, 960f, 640f, close: nameof(PopupBone.CloseClick), title: true, [hint, .. cards, reroll]);
        // The counters are added once the frame is built, which makes them the root's last
        // children instead of part of the content list given to PopupFrame.Of.
        root.Children.AddRange([gold, gem]);
        return root;
    }

    /// <summary>Product card <paramref name="slot"/> at <paramref name="x"/>: frame, icon, count, stars, the info and price buttons, the sold-out cover.</summary>
    static Node Card(int slot, float x)
    {
        // The card exists before its parts because the info and price buttons need it as the
        // target of their calls. Its own component comes last, since that one needs the parts.
        var card = new Node("NativeShopItem_" + slot) { Rect = UiRect.Centre(x, 10f, CardWidth, CardHeight) };
        // At 170 units against the icon's 130 on the same centre, the frame shows a 20 unit border
        // on each side.
        var frame = new Node("ItemBG")
        {
            Rect = UiRect.Centre(0f, 50f, 170f, 170f),
            Components = { UiStyle.Image("frame", Color.White, CardPlain, touches: false).With(i => i.Type, ImageType.Sliced) },
        };
        var icon = new Node("Item") { Rect = UiRect.Centre(0f, 50f, 130f, 130f), Components = { Ui.Image(Color.White, touches: false) } };
        var count = UiStyle.Label("ItemCnt", UiRect.Centre(0f, -50f, CardWidth - 20f, 36f), 26, Color.White);
        var stars = RewardSlotTemplates.Stars(UiRect.Centre(0f, -20f, 160f, 26f), 24f);
        // The call goes to the card, not to this button's own node, because NativeShopItem sits on
        // the card.
        var info = new Node("InfoBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new System.Numerics.Vector2(-6f, -6f), new System.Numerics.Vector2(52f, 52f), Anchor.TopRight),
            Components = { UiStyle.Image("ui_circle", new Color(0.3f, 0.55f, 1f), new Color(0.3f, 0.55f, 1f)), new Comp<Button> { { b => b.OnClick, new Call(card, nameof(NativeShopItem.ItemInfoClick)) } } },
            Children = { new Node("I") { Rect = UiRect.Fill, Components = { Ui.Label(30, Color.White, text: "i") } } },
        };
        // The built-in caption is off because the price mark and price label fill the button
        // instead. The target is the card, where ItemBuyClick is found.
        var buy = UiStyle.Button("BuyBtn", UiRect.Centre(0f, -118f, 210f, 70f), ButtonColour.Green, nameof(NativeShopItem.ItemBuyClick), caption: false, target: card);
        var mark = new Node("PriceMark") { Rect = UiRect.Centre(-60f, 2f, 46f, 46f), Components = { Ui.Image(Color.White, touches: false) } };
        var price = UiStyle.Label("Price", UiRect.Centre(22f, 3f, 130f, 56f), 30, Color.White);
        buy.Children.AddRange([mark, price]);
        // Starts hidden and fills the whole card; the item component reaches it through
        // GO_SoldOut.
        var sold = new Node("SoldOut")
        {
            Active = false,
            Rect = UiRect.Fill,
            Components = { UiStyle.Image("frame", SoldTint, SoldTint, touches: false).With(i => i.Type, ImageType.Sliced) },
            Children = { UiStyle.KeyLabel("Text", UiRect.Centre(0f, 0f, CardWidth, 60f), 36, UiStyle.TitleColor, "Panel_NativeShop_SoldOut") },
        };
        // The with expression copies the colour, so the shared CardPlain keeps its own alpha.
        card.Components.Add(UiStyle.Image("frame", new Color(1f, 1f, 1f, 0.08f), CardPlain with { A = 0.6f }, touches: false).With(i => i.Type, ImageType.Sliced));
        card.Components.Add(new Comp<NativeShopItem>
        {
            { c => c.img_ItemBG, frame },
            { c => c.img_Item, icon },
            { c => c.label_ItemCnt, count },
            { c => c.c_Stars, stars },
            { c => c.GO_SoldOut, sold },
            { c => c.label_Price, price },
            { c => c.img_PriceMark, mark },
            { c => c.btn_buy, buy },
        });
        // Order matters, as later siblings draw over earlier ones: the icon must follow its frame,
        // and the sold-out cover must stay last to lie over everything.
        card.Children.AddRange([frame, icon, count, stars, info, buy, sold]);
        return card;
    }

    static Node FindBox()
    {
        var message = UiStyle.KeyLabel("Msg", UiRect.Centre(0f, 110f, 560f, 60f), 26, UiStyle.MessageColor, "Panel_FindBox_Msg");
        var box = new Node("Box") { Rect = UiRect.Centre(0f, -10f, 170f, 170f), Components = { UiStyle.AtlasImage(Mng_Atlas.IconPath, "item_901", new Color(0.78f, 0.52f, 0.23f)) } };
        // The skill card has the same centre as the box, (0, -10), and starts inactive, so the two
        // take turns in one place. The panel gets both, as GO_Box and c_skillInfo.
        var skill = SkillCard();
        var watch = UiStyle.Button("ADOKBtn", UiRect.Centre(0f, -160f, 300f, 80f), ButtonColour.Blue, nameof(Panel_FindBox.ADOKBtnClick)).Caption("Panel_FindBox_Open", 26);
        var panel = new Comp<Panel_FindBox>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.GO_Box, box },
            { p => p.c_skillInfo, skill },
        };
        // The title is a fixed text key, so no title field is bound above, unlike the shop, whose
        // component holds its title label.
        return PopupFrame.Of(panel, 640f, 480f, close: nameof(PopupBone.CloseClick), title: true, message, box, skill, watch).TitleKey("Panel_FindBox_Title");
    }

    /// <summary>The skill the box holds (hidden until a forced box shows it): frame, icon and name.</summary>
    static Node SkillCard()
    {
        var frame = new Node("SkillBG") { Rect = UiRect.Centre(0f, 14f, 140f, 140f), Components = { UiStyle.Image("frame", Color.White, CardPlain, touches: false).With(i => i.Type, ImageType.Sliced) } };
        var icon = new Node("Icon") { Rect = UiRect.Centre(0f, 14f, 110f, 110f), Components = { Ui.Image(Color.White, touches: false) } };
        var name = UiStyle.Label("Name", UiRect.Centre(0f, -80f, 400f, 40f), 26, Color.White);
        // Reuses SkillSelectItem, the component of the skill draw's cards, but binds only the
        // frame, icon and name. The slot index, highlight and best mark are left unset and there
        // is no button, so keep this use in mind when changing that class.
        return new Node("SkillInfo")
        {
            Active = false,
            Rect = UiRect.Centre(0f, -10f, 400f, 200f),
            Components = { new Comp<SkillSelectItem> { { c => c.m_Image_SkillBG, frame }, { c => c.m_Image_SkillIcon, icon }, { c => c.m_Label_SkillName, name } } },
            Children = { frame, icon, name },
        };
    }
}

/*
 * Describes two item panels as node trees and registers them under their panel keys. Each builder
 * creates its widgets first, then binds the panel component's members to those same node
 * instances, so a bound node must also be placed in the tree. RegisterPanel sets the root's name,
 * id, full-canvas rect and font helper, which is why the roots here leave them out.
 */
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The item panels' templates: the item description (a popup: framed icon, grade, texts) and the item-get panel
/// (full screen: title, the list of obtained items on a grid, OK, and the hidden level-up figure above the list).
/// </summary>
static class ItemPanelTemplates
{
    /// <summary>The level-up figure's skeleton asset.</summary>
    public const string LevelUpFigure = "Skeleton/LevelUp";

    static readonly Color SubText = new(0.66f, 0.72f, 0.84f);

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterPanel(UIPanels.Panel_ItemDetail, ItemDetail);
        // The lambda puts off loading the skeleton until the panel is described; registering alone
        // loads nothing.
        store.RegisterPanel(UIPanels.Panel_ItemGet, () => ItemGet(store.Load<SkeletonData>(LevelUpFigure)));
    }

    static Node ItemDetail()
    {
        // IconFrame centres its frame, so the rect is replaced next. In the 660-wide body the icon
        // spans x -265 to -105 and the texts -75 to 265, leaving 65 at both sides.
        var frame = IconFrame(out var icon, out var reinforce);
        frame.Rect = UiRect.Centre(-185, 22, 160, 160);
        var grade = UiStyle.Label("Grade", UiRect.Centre(-185, -90, 220, 40), 26, UiStyle.TitleColor);
        var desc = UiStyle.Label("Desc", UiRect.Centre(95, 44, 340, 150), 24, UiStyle.MessageColor, TextAnchor.UpperLeft);
        var subDesc = UiStyle.Label("SubDesc", UiRect.Centre(95, -80, 340, 80), 20, SubText, TextAnchor.UpperLeft);
        var panel = new Comp<Panel_ItemDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_Label_ItemName, PopupFrame.Title },
            { p => p.m_Img_ItemBG, frame },
            { p => p.m_Img_ItemImg, icon },
            { p => p.m_Label_ReinforceCnt, reinforce },
            { p => p.m_Label_ItemGrade, grade },
            { p => p.m_Label_ItemDesc, desc },
            { p => p.m_Label_ItemSubDesc, subDesc },
        };
        // The title must stay on, because the item name is bound to the frame's title label.
        return PopupFrame.Of(panel, 660, 420, close: nameof(PopupBone.CloseClick), title: true, frame, grade, desc, subDesc);
    }

    /// <summary>A grade frame of 160 × 160 holding the item icon ("Icon") and the reinforcement label ("Reinforce") in its upper left corner.</summary>
    public static Node IconFrame(out Node icon, out Node reinforce)
    {
        icon = new Node("Icon") { Rect = UiRect.Centre(0, 0, 120, 120), Components = { Ui.Image(Color.White, touches: false) } };
        // Anchor and pivot are both the top left corner, so the label starts 10 right of and 4
        // below it.
        reinforce = UiStyle.Label("Reinforce", UiRect.At(Anchor.TopLeft, new(10, -4), new(80, 38), pivot: Anchor.TopLeft), 26, UiStyle.TitleColor, TextAnchor.UpperLeft);
        return new Node("ItemBG")
        {
            Rect = UiRect.Centre(0, 0, 160, 160),
            Components = { UiStyle.Image("frame", Color.White, UiStyle.BodyPlain, touches: false) },
            Children = { icon, reinforce },
        };
    }

    static Node ItemGet(SkeletonData? levelUp)
    {
        var background = new Node("BG") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_dim", Color.White, UiStyle.Dim) } };
        // Shares its centre with the title but comes earlier among the root's children, so the
        // title draws over it.
        var figure = new Node("LevelUp")
        {
            Active = false,
            Rect = UiRect.Centre(0, 190, 200, 200),
            Components = { new Comp<SkeletonGraphic> { { s => s.Data, levelUp }, { s => s.PixelsPerUnit, 80f } } },
        };
        var title = UiStyle.KeyLabel("Title", UiRect.Centre(0, 190, 900, 70), 48, UiStyle.TitleColor, "Panel_ItemGet_Title");
        // Six cells of 120 with five gaps of 28 take 860 of the 1000 width; two rows with one gap
        // of 40 fill the 280 height exactly, so a third row would overflow.
        var grid = RewardSlotTemplates.CellGrid("ItemList", UiRect.Centre(0, 0, 1000, 280), new(28, 40), 6);
        // The hidden sample is the grid's sibling, not its child, so it takes up no cell.
        var sample = RewardSlotTemplates.GetedItem("GetItemSample");
        sample.Active = false;
        var view = new Node("View") { Rect = UiRect.Fill, Children = { grid, sample } };
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0, -230, 260, 84), ButtonColour.Blue, nameof(Panel_ItemGet.OKBtnClick)).Caption("Btn_OK");
        return new Node
        {
            Components =
            {
                new Comp<Panel_ItemGet>
                {
                    { p => p.m_grid_itemList, grid },
                    { p => p.GO_GetItemSample, sample },
                    { p => p.img_BG, background },
                    { p => p.GO_View, view },
                    { p => p.GO_Title, title },
                    { p => p.GO_OKBtn, ok },
                    { p => p.skeletonUI_LevelUp, figure },
                },
            },
            Children = { background, figure, title, view, ok },
        };
    }
}

/*
 * Builds the node tree of the equipment detail popup and registers it under the key by which
 * popups are opened. EquipDetail first creates the nodes as locals, then binds them to the fields
 * of Panel_EquipDetail, and last places them in a popup frame. A node the panel drives therefore
 * needs both a binding and a place in the tree. Nothing here depends on a piece: the panel fills
 * texts and pictures in EquipPanelStart and switches whole groups on or off, so it relies on the
 * nesting chosen here.
 */
using System.Numerics;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The template of the equipment detail, "Panel/Panel_EquipDetail", which every screen and reward cell opens.</summary>
public static class EquipmentTemplates
{
    /// <summary>
    /// Hands the builder over as a method rather than a finished tree. The key has to match the one
    /// given to OnOpenPopup, as MaxViewbtnClick does for its second panel.
    /// </summary>
    public static void Register(Engine.ResourceStore store) => store.RegisterPanel(UIPanels.Panel_EquipDetail, EquipDetail);

    /// <summary>"Panel/Panel_EquipDetail": picture and kind on the left, stat rows on the right, material, gold and the buttons below.</summary>
    static Node EquipDetail()
    {
        var frame = GrowthParts.ItemFrame("ItemBG", UiRect.At(Anchor.TopLeft, new(40, -100), new(150, 150), pivot: Anchor.TopLeft), 150, badge: false, out var icon, out var level, out var stars, out _);
        var grade = UiStyle.Label("Grade", UiRect.At(Anchor.TopLeft, new(40, -256), new(150, 30), pivot: Anchor.TopLeft), 24, GrowthParts.Gold);
        var mainIcon = new Node("EquipIcon")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(210, -104), new(46, 46), pivot: Anchor.TopLeft),
            Components = { Ui.Image(Color.White), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_EquipDetail.ClickMainIcon)) } } },
        };
        var group = UiStyle.Label("EquipGroup", UiRect.At(Anchor.TopLeft, new(262, -104), new(170, 46), pivot: Anchor.TopLeft), 22, Color.White, TextAnchor.MiddleLeft);
        var subIcon = new Node("EquipSubIcon")
        {
            Rect = UiRect.Inset(4),
            Components = { Ui.Image(Color.White), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_EquipDetail.ClickSubIcon)) } } },
        };
        // Holds the sub icon as its child, because ItemInfoView switches only this background:
        // hiding it for a piece that is not a weapon hides the icon and its button too.
        var subBg = new Node("EquipSubIconBG") { Rect = UiRect.At(Anchor.TopLeft, new(210, -158), new(46, 46), pivot: Anchor.TopLeft), Components = { UiStyle.Image("ui_circle", GrowthParts.PanelDark, GrowthParts.PanelDark, touches: false) } }.Holding(subIcon);
        var subGroup = UiStyle.Label("EquipSubGroup", UiRect.Fill, 22, Color.White, TextAnchor.MiddleLeft);
        // This box exists to be the label's parent. ItemInfoView hides the parent of
        // EquipSubGroup, so a label placed straight in the popup would take its surrounding
        // container with it.
        var subGroupBox = new Node("SubGroup") { Rect = UiRect.At(Anchor.TopLeft, new(262, -158), new(170, 46), pivot: Anchor.TopLeft) }.Holding(subGroup);
        var stats = GrowthParts.StatColumns("Stats", UiRect.At(Anchor.TopLeft, new(450, -100), new(560, 330), pivot: Anchor.TopLeft), 560, 14, 46, out var rows);

        var materialBg = GrowthParts.Picture("MaterialBG", UiRect.At(Anchor.BottomLeft, new(40, 110), new(70, 70), pivot: Anchor.BottomLeft));
        var materialIcon = GrowthParts.Picture("MaterialImg", UiRect.Inset(8));
        materialBg.Children.Add(materialIcon);
        var gauge = GrowthParts.Gauge("MaterialGauge", UiRect.At(Anchor.BottomLeft, new(120, 128), new(240, 32), pivot: Anchor.BottomLeft), new Color(0.35f, 0.7f, 1f), out _);
        // Starts hidden; MaterialCntSet shows it only when the held count exceeds the need, so 5
        // of 5 leaves it off and 6 of 5 turns it on.
        var over = new Node("OverMark") { Active = false, Rect = UiRect.At(Anchor.BottomLeft, new(366, 128), new(32, 32), pivot: Anchor.BottomLeft), Components = { UiStyle.Image("ui_check", Color.White, Color.White, touches: false) } };
        var materialView = new Node("MaterialView") { Rect = UiRect.Fill }.Holding(materialBg, gauge, over);

        // Shares the bottom strip with the button group: at width 1060 this spans x 400 to 660 and
        // the decompose button 484 to 704. They do not collide because BtnSetting shows one or the
        // other by ownership.
        var ok = GrowthParts.Button("OkBtn", UiRect.At(Anchor.Bottom, new(0, 24), new(260, 76), pivot: Anchor.Bottom), ButtonColour.Blue, nameof(PopupBone.CloseClick), "Btn_OK");
        // Has no text key of its own, since BtnSetting writes the caption below: transcendence at
        // ITEM_MAX_LEVEL, reinforce at other levels under the top.
        var reinforce = GrowthParts.Button("ReinForceBtn", UiRect.At(Anchor.BottomRight, new(-40, 24), new(300, 80), pivot: Anchor.BottomRight), ButtonColour.Green, nameof(Panel_EquipDetail.ReinForceBtnClick), null);
        var caption = UiStyle.Label("Caption", UiRect.At(Anchor.Top, new(0, -6), new(280, 36), pivot: Anchor.Top), 26, Color.White);
        var price = UiStyle.Label("Price", UiRect.At(Anchor.Bottom, new(14, 6), new(220, 30), pivot: Anchor.Bottom), 24, GrowthParts.Gold);
        reinforce.Children.Add(caption);
        reinforce.Children.Add(new Node("Coin") { Rect = UiRect.At(Anchor.Bottom, new(-80, 6), new(30, 30), pivot: Anchor.Bottom), Components = { GrowthParts.IconImage("item_gold", GrowthParts.Gold) } });
        reinforce.Children.Add(price);
        // The offset follows from the reinforce button: 40 margin + 300 width + 16 gap = 356.
        var decompose = GrowthParts.Button("DecompositBtn", UiRect.At(Anchor.BottomRight, new(-356, 24), new(220, 80), pivot: Anchor.BottomRight), ButtonColour.Gray, nameof(Panel_EquipDetail.DecompositBtnClick), "Equip_Btn_Decompose", 26);
        var buttons = new Node("BtnGroup") { Rect = UiRect.Fill }.Holding(reinforce, decompose);
        var preview = GrowthParts.Button("MaxPreviewBtn", UiRect.At(Anchor.TopLeft, new(40, -296), new(150, 50), pivot: Anchor.TopLeft), ButtonColour.Blue, nameof(Panel_EquipDetail.MaxViewbtnClick), "Equip_Btn_MaxPreview", 20);
        // Begins hidden and is shown by BtnSetting at the top level, when the preview button goes
        // away.
        var transcend = new Node("TranscendView") { Active = false, Rect = UiRect.At(Anchor.TopLeft, new(210, -220), new(220, 130), pivot: Anchor.TopLeft) };
        var skill = GrowthParts.TranscendSkill(UiRect.At(Anchor.Left, new(0, -10), new(90, 90), pivot: Anchor.Left));
        transcend.Holding(UiStyle.KeyLabel("Title", UiRect.At(Anchor.TopLeft, Vector2.Zero, new(220, 26), pivot: Anchor.TopLeft), 20, GrowthParts.Gold, "Transcendence", TextAnchor.MiddleLeft), skill);

        // The shadow, body and title come from the popup frame, so the item name is written into
        // the frame's title.
        var panel = new Comp<Panel_EquipDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body }, { p => p.m_Label_ItemName, PopupFrame.Title },
            { p => p.m_Img_ItemBG, frame }, { p => p.m_Img_ItemImg, icon }, { p => p.c_Stars, stars }, { p => p.m_Label_ReinforceCnt, level },
            { p => p.m_Label_ItemGrade, grade }, { p => p.m_Img_EquipIcon, mainIcon }, { p => p.m_Label_EquipGroup, group },
            { p => p.m_Img_EquipSubIcon, subIcon }, { p => p.m_Img_EquipSubIconBG, subBg }, { p => p.m_Label_EquipSubGroup, subGroup },
            { p => p.m_StatSubscrips, GrowthParts.All(rows) }, { p => p.GO_MaterialView, materialView }, { p => p.gauge_MeterialCnt, gauge },
            { p => p.m_Img_MaterialBG, materialBg }, { p => p.m_Img_MaterialImg, materialIcon }, { p => p.m_Img_MaterialOverMark, over },
            { p => p.GO_OkBtn, ok }, { p => p.GO_btnGroup_ALL, buttons }, { p => p.btn_reinForce, reinforce }, { p => p.lable_reinForce, caption },
            { p => p.lable_reinForcePrice, price }, { p => p.btn_MaxPreview, preview }, { p => p.GO_TranscendView, transcend },
            { p => p.m_TranscendSkill, skill },
        };
        return PopupFrame.Of(panel, 1060, 640, close: nameof(PopupBone.CloseClick), title: true,
            frame, grade, mainIcon, group, subBg, subGroupBox, stats, materialView, ok, buttons, preview, transcend);
    }
}

using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The equipment screens' templates: the equipment description popup.</summary>
public static class EquipmentTemplates
{
    static readonly Color SubIconBack = new(0.08f, 0.1f, 0.16f);

    public static void Register(Engine.ResourceStore store) => store.RegisterPanel(UIPanels.Panel_EquipDetail, EquipDetail);

    /// <summary>
    /// "Panel/Panel_EquipDetail": the popup frame with the piece's name as title; the framed icon with its stars and
    /// level, the grade, and beside them the slot (or weapon group) and, for weapons, the weapon type; an OK button.
    /// </summary>
    static Node EquipDetail()
    {
        var frame = ItemPanelTemplates.IconFrame(out var icon, out var reinforce);
        frame.Rect = UiRect.Centre(-185, 30, 160, 160);
        var stars = RewardSlotTemplates.Stars(UiRect.At(Anchor.Bottom, new(0, -14), new(160, 24)), 22);
        frame.Children.Add(stars);
        var grade = UiStyle.Label("Grade", UiRect.Centre(-185, -90, 220, 40), 26, UiStyle.TitleColor);

        var mainIcon = new Node("EquipIcon") { Rect = UiRect.Centre(-10, 70, 56, 56), Components = { Ui.Image(Color.White, touches: false) } };
        var group = UiStyle.Label("EquipGroup", UiRect.Centre(150, 70, 260, 44), 26, UiStyle.MessageColor, TextAnchor.MiddleLeft);
        var subIcon = new Node("EquipSubIcon") { Rect = UiRect.Inset(4), Components = { Ui.Image(Color.White, touches: false) } };
        var subIconBack = new Node("EquipSubIconBG")
        {
            Rect = UiRect.Centre(-10, -4, 56, 56),
            Components = { UiStyle.Image("ui_circle", SubIconBack, SubIconBack, touches: false) },
            Children = { subIcon },
        };
        var subGroup = UiStyle.Label("EquipSubGroup", UiRect.Fill, 26, UiStyle.MessageColor, TextAnchor.MiddleLeft);
        var subLine = new Node("SubGroup") { Rect = UiRect.Centre(150, -4, 260, 44), Children = { subGroup } };
        var ok = UiStyle.Button("OkBtn", UiRect.Centre(0, -150, 240, 80), ButtonColour.Blue, nameof(PopupBone.CloseClick)).Caption("Btn_OK");

        var panel = new Comp<Panel_EquipDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_Label_ItemName, PopupFrame.Title },
            { p => p.m_Img_ItemBG, frame },
            { p => p.m_Img_ItemImg, icon },
            { p => p.c_Stars, stars },
            { p => p.m_Label_ReinforceCnt, reinforce },
            { p => p.m_Label_ItemGrade, grade },
            { p => p.m_Img_EquipIcon, mainIcon },
            { p => p.m_Label_EquipGroup, group },
            { p => p.m_Img_EquipSubIcon, subIcon },
            { p => p.m_Img_EquipSubIconBG, subIconBack },
            { p => p.m_Label_EquipSubGroup, subGroup },
            { p => p.GO_OkBtn, ok },
        };
        return PopupFrame.Of(panel, 660, 460, close: null, title: true, frame, grade, mainIcon, group, subIconBack, subLine, ok);
    }
}

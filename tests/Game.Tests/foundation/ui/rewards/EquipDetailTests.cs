/*
 * Checks the equipment description popup from the outside: a test builds a piece from an index and
 * a level, opens the panel on it through the popup manager, and reads back sprite names, label
 * texts and active flags. The expected item and slot names are looked up in the game's own text
 * table. The closing test steps time between actions, since the panel scales in before it is used.
 */
namespace Game.Tests;

public class EquipDetailTests : RewardTest
{
    Panel_EquipDetail Open(object piece)
    {
        Manager.OnOpenPopup(UIPanels.Panel_EquipDetail, piece, CanvasDepth.Popups);
        return Live<Panel_EquipDetail>().Last();
    }

    static UserEquipment Piece(int index, int level)
    {
        var piece = new UserEquipment(index);
        piece.SetLevelCustom(level);
        return piece;
    }

    [Fact]
    public void A_weapon_shows_its_grade_stars_level_group_and_type()
    {
        var panel = Open(Piece(802003, 4));
        var texts = Data.GetTextTable();
        Assert.Equal(("equipment_frame_3", "item_802003", "weaponGroup_1", "weaponType_2"),
            (SpriteOf(panel.m_Img_ItemBG), SpriteOf(panel.m_Img_ItemImg), SpriteOf(panel.m_Img_EquipIcon), SpriteOf(panel.m_Img_EquipSubIcon)));
        Assert.Equal((texts.GetText("Item_Name_802003"), "+4", "Epic", texts.GetText("WeaponGroup_1"), texts.GetText("WeaponType_2")),
            (panel.m_Label_ItemName!.Content, panel.m_Label_ReinforceCnt!.Content, panel.m_Label_ItemGrade!.Content, panel.m_Label_EquipGroup!.Content, panel.m_Label_EquipSubGroup!.Content));
        // The stars belong to the piece and not to its level: the slot tests expect the same four
        // for 802003 at level 3.
        Assert.Equal(4, StarsShown(panel.c_Stars));
        Assert.True(panel.m_Img_EquipSubIconBG!.GameObject.ActiveSelf && panel.m_Label_EquipSubGroup.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_armour_piece_shows_only_its_slot()
    {
        var panel = Open(Piece(814002, 0));
        // Level 0 leaves the reinforcement label empty instead of showing "+0".
        Assert.Equal(("equipIcon_4", Data.GetTextTable().GetText("EquipSlotName_4"), ""),
            (SpriteOf(panel.m_Img_EquipIcon), panel.m_Label_EquipGroup!.Content, panel.m_Label_ReinforceCnt!.Content));
        Assert.False(panel.m_Img_EquipSubIconBG!.GameObject.ActiveSelf);
        Assert.False(panel.m_Label_EquipSubGroup!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(3, StarsShown(panel.c_Stars));
    }

    [Fact]
    public void The_description_tweens_on_game_time_and_closes_by_OK_or_the_back_key()
    {
        // At time scale 0 the popup stays at scale 0 even after settling, so OK is pressed only
        // once time runs again.
        Host.Runtime.Time.TimeScale = 0f;
        var paused = Open(Piece(802003, 0));
        Settle();
        Assert.Equal(0f, paused.popupTr!.LocalScale.X);
        Host.Runtime.Time.TimeScale = 1f;
        Settle();
        Assert.Equal(1f, paused.popupTr.LocalScale.X);
        Click(paused.GameObject, "Popup/OkBtn");
        Settle();
        Assert.False(paused.GameObject);

        var second = Open(Piece(814002, 0));
        Settle();
        PressBack();
        Settle();
        Assert.False(second.GameObject);
    }
}

using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The description of one equipment piece: grade frame, icon, stars, grade name, name, reinforce level, and its slot
/// (or, for a weapon, its weapon group and weapon type) with their icons; an OK button closes it. The usual popup
/// open and close, with its tweens on game time. This is the information form every reward and item cell opens; the
/// owned piece's stats, prices and growth buttons join it with the equipment screens.
/// </summary>
public sealed class Panel_EquipDetail : PopupBone
{
    public UserEquipment? m_c_EquipInfo;
    public Image? shadowImage;
    public Transform? popupTr;
    public Image? m_Img_ItemBG;
    public Image? m_Img_ItemImg;
    public StarSetter? c_Stars;
    public Text? m_Label_ItemName;
    public Text? m_Label_ReinforceCnt;
    public Text? m_Label_ItemGrade;
    /// <summary>The slot or weapon-group icon.</summary>
    public Image? m_Img_EquipIcon;
    public Text? m_Label_EquipGroup;
    /// <summary>The weapon-type icon, on <see cref="m_Img_EquipSubIconBG"/>.</summary>
    public Image? m_Img_EquipSubIcon;
    public Image? m_Img_EquipSubIconBG;
    /// <summary>The weapon-type name; its parent object is hidden for pieces other than weapons.</summary>
    public Text? m_Label_EquipSubGroup;
    public GameObject? GO_OkBtn;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    /// <summary>Takes the piece to show; anything else leaves the panel unfilled.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is UserEquipment piece) EquipPanelStart(piece);
        else Log.Warning($"equipment description without a piece: {info ?? "none"}");
    }

    /// <summary>Sets the piece and fills the panel.</summary>
    public void EquipPanelStart(UserEquipment piece)
    {
        m_c_EquipInfo = piece;
        ItemInfoView();
    }

    /// <summary>Fills the piece's picture, grade, name, level and slot or weapon kind from its design rows.</summary>
    public void ItemInfoView()
    {
        if (m_c_EquipInfo is not { } piece) return;
        if (piece.m_baseEquipStat is not { } equip)
        {
            Log.Warning($"equipment description of item {piece.m_itemIndex}, which has no equipment row");
            return;
        }
        var grade = equip.m_Grade;
        SetText(m_Label_ItemGrade, Text("GradeName_", grade));
        RewardArt.Frame(m_Img_ItemBG, grade);
        RewardArt.ItemIcon(m_Img_ItemImg, piece.m_itemIndex);
        c_Stars?.StarGrade(grade);

        var weapon = equip.m_Type == (int)EquipType.Weapon;
        if (weapon)
        {
            RewardArt.Show(m_Img_EquipIcon, AtlasName.UI, Key("weaponGroup_", equip.m_WeaponGroup));
            RewardArt.Show(m_Img_EquipSubIcon, AtlasName.UI, Key("weaponType_", equip.m_WeaponType));
            SetText(m_Label_EquipGroup, Text("WeaponGroup_", equip.m_WeaponGroup));
            SetText(m_Label_EquipSubGroup, Text("WeaponType_", equip.m_WeaponType));
        }
        else
        {
            RewardArt.Show(m_Img_EquipIcon, AtlasName.UI, Key("equipIcon_", equip.m_Type));
            SetText(m_Label_EquipGroup, Text("EquipSlotName_", equip.m_Type));
        }
        RewardArt.SetActive(m_Img_EquipSubIconBG, weapon);
        m_Label_EquipSubGroup?.Transform.Parent?.GameObject.SetActive(weapon);

        SetText(m_Label_ItemName, Text("Item_Name_", piece.m_itemIndex));
        SetText(m_Label_ReinforceCnt, piece.m_level > 0 ? "+" + piece.m_level.ToString(CultureInfo.InvariantCulture) : "");
    }

    static string Key(string prefix, int value) => prefix + value.ToString(CultureInfo.InvariantCulture);

    static string Text(string prefix, int value) => RewardArt.Text(Key(prefix, value));

    public override void OpenSetting() => OpenFramed();

    /// <summary>The OK button and the back key: the usual close.</summary>
    public override void CloseClick() => CloseFramed();
}

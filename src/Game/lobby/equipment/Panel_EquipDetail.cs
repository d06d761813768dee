using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The detail of one equipment piece: picture, grade, name, slot or weapon kind, reinforce level, the stats at its
/// level beside the next level's gain, and the transcendence skill at the top level. An owned piece (unique id
/// above 0) also shows the next step's material and gold with the reinforce (or transcend) and decompose buttons;
/// a piece shown for information (unique id -1) only OK. Below the top level a button previews the piece at level
/// 10 in a second panel. Filled once; several may be open at a time. The usual popup open and close, on game time.
/// </summary>
public sealed class Panel_EquipDetail : PopupBone
{
    [SharedOnCopy] public UserEquipment? m_c_EquipInfo;
    [SharedOnCopy] public Info_EquipReinForcePrice? m_reinforcePrice;

    public Image? shadowImage;
    public Transform? popupTr;
    public Image? m_Img_ItemBG;
    public Image? m_Img_ItemImg;
    public StarSetter? c_Stars;
    public Text? m_Label_ItemName;
    public Text? m_Label_ReinforceCnt;
    public Text? m_Label_ItemGrade;
    public Image? m_Img_EquipIcon;
    public Text? m_Label_EquipGroup;
    public Image? m_Img_EquipSubIcon;
    public Image? m_Img_EquipSubIconBG;
    public Text? m_Label_EquipSubGroup;
    public StatSubscriptItem?[] m_StatSubscrips = [];
    public GameObject? GO_MaterialView;
    public UGUI_Gauge? gauge_MeterialCnt;
    public Image? m_Img_MaterialBG;
    public Image? m_Img_MaterialImg;
    public GameObject? m_Img_MaterialOverMark;
    public GameObject? GO_OkBtn;
    public GameObject? GO_btnGroup_ALL;
    public GameObject? btn_reinForce;
    public Text? lable_reinForce;
    public Text? lable_reinForcePrice;
    public GameObject? btn_MaxPreview;
    public GameObject? GO_TranscendView;
    public SkillListItem? m_TranscendSkill;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void OpenSetting() => OpenFramed();

    public override void CloseClick() => CloseFramed();

    /// <summary>Takes the piece to show; anything else leaves the panel unfilled.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is UserEquipment piece) EquipPanelStart(piece);
        else Log.Warning($"equipment detail without a piece: {info ?? "none"}");
    }

    bool Owned => m_c_EquipInfo?.m_uid > 0;

    bool AtTop => m_c_EquipInfo?.isMax == true;

    /// <summary>Sets the piece and its next step's price row, then fills the panel.</summary>
    public void EquipPanelStart(UserEquipment piece)
    {
        m_c_EquipInfo = piece;
        var item = piece.m_itemInfo;
        m_reinforcePrice = GameDatabase.Instance.equipReinForcePrice.GetReinforceData(item?.m_itemGroup ?? 0, item?.m_ItemGrade ?? 0, piece.m_level + 1);
        BtnSetting();
        ItemInfoView();
        ItemStatSetting();
    }

    public void BtnSetting()
    {
        if (m_c_EquipInfo is not { } piece) return;
        GrowthArt.SetActive(btn_MaxPreview, !AtTop);
        GrowthArt.SetActive(GO_btnGroup_ALL, Owned);
        GrowthArt.SetActive(GO_MaterialView, Owned);
        GrowthArt.SetActive(GO_OkBtn, !Owned);
        GrowthArt.SetActive(GO_TranscendView, AtTop);
        if (AtTop) m_TranscendSkill?.SetItem(piece.m_baseEquipStat?.m_TranscendSkill ?? -1);
        if (!Owned) return;
        GrowthArt.SetActive(btn_reinForce, !AtTop);
        if (!AtTop) SetText(lable_reinForce, RewardArt.Text(piece.m_level == Panel_Reinforce.ITEM_MAX_LEVEL ? "Btn_Transcendence" : "Btn_ReinForce"));
        MaterialCntSet();
    }

    /// <summary>Grade, frame, icon, stars; the weapon group and type (a weapon) or the slot (anything else); name and level.</summary>
    public void ItemInfoView()
    {
        if (m_c_EquipInfo is not { } piece || piece.m_baseEquipStat is not { } equip) return;
        SetText(m_Label_ItemGrade, GrowthArt.Text("GradeName_", equip.m_Grade));
        RewardArt.Frame(m_Img_ItemBG, equip.m_Grade);
        RewardArt.ItemIcon(m_Img_ItemImg, piece.m_itemIndex);
        c_Stars?.StarGrade(equip.m_Grade);
        var weapon = equip.m_Type == (int)EquipType.Weapon;
        if (weapon)
        {
            RewardArt.Show(m_Img_EquipIcon, AtlasName.UI, GrowthArt.Key("weaponGroup_", equip.m_WeaponGroup));
            RewardArt.Show(m_Img_EquipSubIcon, AtlasName.UI, GrowthArt.Key("weaponType_", equip.m_WeaponType));
            SetText(m_Label_EquipGroup, GrowthArt.Text("WeaponGroup_", equip.m_WeaponGroup));
            SetText(m_Label_EquipSubGroup, GrowthArt.Text("WeaponType_", equip.m_WeaponType));
        }
        else
        {
            RewardArt.Show(m_Img_EquipIcon, AtlasName.UI, GrowthArt.Key("equipIcon_", equip.m_Type));
            SetText(m_Label_EquipGroup, GrowthArt.Text("EquipSlotName_", equip.m_Type));
        }
        GrowthArt.SetActive(m_Img_EquipSubIconBG, weapon);
        GrowthArt.SetActive(m_Label_EquipSubGroup?.Transform.Parent?.GameObject, weapon);
        SetText(m_Label_ItemName, GrowthArt.Text("Item_Name_", piece.m_itemIndex));
        SetText(m_Label_ReinforceCnt, GrowthArt.Level(piece.m_level));
    }

    /// <summary>Row i shows stat type i at the piece's level against the next level (the same at the top level), striped.</summary>
    public void ItemStatSetting()
    {
        if (m_c_EquipInfo is not { } piece) return;
        StatRows.Show(m_StatSubscrips, piece.m_reinforceStat, piece.m_nextReinforceStat);
    }

    /// <summary>The next step's material with the account's count and its gold; at the top level no material and "-".</summary>
    public void MaterialCntSet()
    {
        if (AtTop || m_reinforcePrice is not { } price)
        {
            GrowthArt.SetActive(m_Img_MaterialBG, false);
            GrowthArt.SetActive(gauge_MeterialCnt, false);
            SetText(lable_reinForcePrice, "-");
            return;
        }
        GrowthArt.SetActive(m_Img_MaterialBG, true);
        GrowthArt.SetActive(gauge_MeterialCnt, true);
        var material = GameDatabase.Instance.items.GetItemInfo(price.m_needItemIdx);
        RewardArt.Frame(m_Img_MaterialBG, material?.m_ItemGrade ?? 0);
        RewardArt.ItemIcon(m_Img_MaterialImg, price.m_needItemIdx);
        SetText(lable_reinForcePrice, GrowthArt.Grouped(price.m_goldPrice));
        var held = GrowthArt.Held(price.m_needItemIdx);
        gauge_MeterialCnt?.Set(GrowthArt.Ratio(held, price.m_needItemCnt), GrowthArt.Number(held) + "/" + GrowthArt.Number(price.m_needItemCnt));
        GrowthArt.SetActive(m_Img_MaterialOverMark, held > price.m_needItemCnt);
    }

    /// <summary>Closes this panel and opens the reinforce screen with the piece chosen.</summary>
    [Operation]
    public void ReinForceBtnClick()
    {
        if (m_c_EquipInfo is not { } piece) return;
        CloseClick();
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Reinforce, piece, CanvasDepth.ViewPanel);
    }

    /// <summary>A worn piece cannot be decomposed (a notice); otherwise the decomposition confirmation of this one piece.</summary>
    [Operation]
    public void DecompositBtnClick()
    {
        if (m_c_EquipInfo is not { } piece) return;
        if (piece.m_wear)
        {
            GrowthArt.Notice("NoticePopup_Notice_Title", "NoticePopup_Decomposit_Error");
            return;
        }
        CloseClick();
        UIManager.instance.OnOpenPopup<IDecompositionConfirm>(UIPanels.Popup_Decomposition, RewardArt.Text("ConfirmPopup_Decomposition_Msg"), CanvasDepth.Popups)
            ?.SetItem([piece]);
    }

    /// <summary>A second detail panel over this one: the same item at level 10, shown for information.</summary>
    [Operation]
    public void MaxViewbtnClick()
    {
        if (m_c_EquipInfo is not { } piece) return;
        var top = new UserEquipment(piece.m_itemIndex);
        top.SetLevelCustom(UserEquipment.MaxLevel);
        UIManager.instance.OnOpenPopup(UIPanels.Panel_EquipDetail, top, CanvasDepth.Popups);
    }

    /// <summary>The main icon's notice: the weapon group's texts for a weapon, else the slot's.</summary>
    [Operation]
    public void ClickMainIcon()
    {
        if (m_c_EquipInfo?.m_baseEquipStat is not { } equip) return;
        if (equip.m_Type == (int)EquipType.Weapon) Notice("WeaponGroup_", "WeaponGroupDesc_", equip.m_WeaponGroup);
        else Notice("EquipSlotName_", "EquipSlotNameDesc_", equip.m_Type);
    }

    /// <summary>The sub icon's notice: the weapon type's texts for a weapon, else the slot's.</summary>
    [Operation]
    public void ClickSubIcon()
    {
        if (m_c_EquipInfo?.m_baseEquipStat is not { } equip) return;
        if (equip.m_Type == (int)EquipType.Weapon) Notice("WeaponType_", "WeaponTypeDesc_", equip.m_WeaponType);
        else Notice("EquipSlotName_", "EquipSlotNameDesc_", equip.m_Type);
    }

    static void Notice(string title, string message, int value) => GrowthArt.Notice(GrowthArt.Key(title, value), GrowthArt.Key(message, value));
}

/// <summary>
/// The decomposition confirmation as the equipment detail hands it its one piece (the text comes as the opening
/// argument). The decomposition popup implements it.
/// </summary>
public interface IDecompositionConfirm
{
    void SetItem(List<UserEquipment> pieces);
}

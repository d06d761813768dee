using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One worn slot of the equipment screen: slot k shows <see cref="EquipType"/> k + 1, with its empty picture, or
/// the lock mark for the pet and skin slots, or the piece worn there. Its own pad carries the take-off and detail
/// buttons.
/// </summary>
public sealed class EquipHeroSlot : EquipSlotItem
{
    public EquipType m_slotType;
    public GameObject? GO_LockMark;
    public Image? img_NoItem;
    public GameObject? label_SlotName;

    static bool Locked(EquipType type) => type is EquipType.Pet or EquipType.Skin;

    public void SetSlotType(EquipType type)
    {
        m_slotType = type;
        RewardArt.Show(img_NoItem, AtlasName.UI, GrowthArt.Key("equipIcon_", (int)type));
        GrowthArt.SetActive(GO_LockMark, Locked(type));
        GrowthArt.SetActive(img_NoItem, !Locked(type));
        GrowthArt.SetActive(label_SlotName, false);
    }

    /// <summary>Shows the worn piece over the slot's background.</summary>
    public override void SetItem(UserEquipment piece, Panel_EquipSetting? screen)
    {
        GrowthArt.SetActive(img_BG, true);
        GrowthArt.SetActive(img_Item, true);
        base.SetItem(piece, screen);
    }

    /// <summary>An empty slot: no background, no piece.</summary>
    public void SetNoItem(Panel_EquipSetting? screen)
    {
        c_Panel_EquipSet = screen;
        m_nowEquipInfo = null;
        m_nowItemInfo = null;
        GrowthArt.SetActive(img_BG, false);
        GrowthArt.SetActive(img_Item, false);
        GrowthArt.SetActive(img_equipIcon?.Transform.Parent?.GameObject, false);
        RewardArt.SetText(label_reinforceCnt, "");
        GrowthArt.SetActive(UpTouchPad, false);
        UpMarkCheck();
    }

    /// <summary>A worn piece's slot toggles its own pad (the floating pad closes); pet, skin and empty slots do nothing.</summary>
    [Operation]
    public override void ItemClick()
    {
        if (Locked(m_slotType) || m_nowEquipInfo is null || c_Panel_EquipSet is not { } screen) return;
        screen.UpPadRelease();
        GrowthArt.Sound(GrowthArt.ClickSound);
        var open = UpTouchPad is null || !UpTouchPad.ActiveSelf;
        if (open) screen.PreItemSetting(this);
        else screen.PreItemRelease();
    }

    /// <summary>The pad's take-off button: the slot is emptied once the server agrees.</summary>
    [Operation]
    public void UnWearBtnClick()
    {
        if (m_nowEquipInfo is not { } piece || c_Panel_EquipSet?.nowHeroData is not { } hero) return;
        GrowthArt.Client?.Post_EquipWear(hero.m_Index, (int)m_slotType, 0, UnWearCallBack);
    }

    public void UnWearCallBack(APIContents reply)
    {
        if (m_nowEquipInfo is not { } piece || c_Panel_EquipSet is not { nowHeroData: { } hero } screen || reply.contents is not { } message) return;
        piece.m_wear = false;
        GrowthArt.Report("equip_unmount", "equip", piece.m_itemIndex);
        GrowthArt.Sound(GrowthArt.WearSound);
        hero.EquipChange(m_slotType, null);
        m_nowEquipInfo = null;
        screen.PreItemRelease();
        screen.UpPadRelease();
        screen.nowHeroData = GameData.Player.HeroCallBackSetting(message);
        screen.AfterWear();
    }
}

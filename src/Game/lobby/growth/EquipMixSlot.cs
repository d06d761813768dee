using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One of the mix screen's three slots: shown while it holds a piece from the list, hidden when free. Touching it
/// gives the piece back to the list.
/// </summary>
public sealed class EquipMixSlot : Component
{
    public EquipMixItem? equipMixItem;
    [SharedOnCopy] public UserEquipment? userEquipmentItem;
    [SharedOnCopy] public Info_Item? m_itemInfo;
    public bool isActiveSlot;
    public Image? m_itemGradeImage;
    public Image? m_itemImage;
    public Text? m_itemLevel;
    public StarSetter? c_Stars;

    /// <summary>Holds and shows the entry's piece.</summary>
    public void Init(EquipMixItem entry)
    {
        equipMixItem = entry;
        userEquipmentItem = entry.m_userEquipmentItem;
        m_itemInfo = entry.m_itemInfo;
        Refresh();
        SetSlotState(true);
    }

    /// <summary>Draws the held piece.</summary>
    public void Refresh()
    {
        if (userEquipmentItem is { } piece) GrowthArt.DrawPiece(piece, m_itemGradeImage, m_itemImage, c_Stars, m_itemLevel);
    }

    /// <summary>Taken and shown, or free and hidden.</summary>
    public void SetSlotState(bool active)
    {
        isActiveSlot = active;
        GameObject.SetActive(active);
        if (active) return;
        equipMixItem = null;
        userEquipmentItem = null;
        m_itemInfo = null;
    }

    /// <summary>The slot's touch: a taken slot frees itself, the list's grade filter and the mix button follow, and the piece is offered again.</summary>
    [Operation]
    public void OnClickReleaseButton()
    {
        if (!isActiveSlot || equipMixItem is not { } entry || Singleton.TryGet<Panel_EquipMix>() is not { } screen) return;
        GrowthArt.Sound(GrowthArt.ClickSound);
        var grade = m_itemInfo?.m_ItemGrade ?? 0;
        SetSlotState(false);
        screen.CheckEqualGradeList(grade);
        screen.CheckMixButtonState();
        entry.SetIsRelease(false);
        entry.GameObject.SetActive(true);
    }
}

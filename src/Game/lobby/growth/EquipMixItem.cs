using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One piece the mix screen offers: drawn as every growth list draws a piece. It is offered (in the list, shown
/// unless the grade filter hides it), slotted (<see cref="isSelect"/>: hidden, held by a mix slot) or gone
/// (<see cref="isMix"/>: consumed by a mix). Touching it puts it into the first free slot.
/// </summary>
public sealed class EquipMixItem : Component
{
    [SharedOnCopy] public UserEquipment? m_userEquipmentItem;
    [SharedOnCopy] public Info_Item? m_itemInfo;
    public bool isSelect;
    public bool isMix;
    public Image? m_itemGradeImage;
    public Image? m_itemImage;
    public Text? m_itemLevel;
    public StarSetter? c_Stars;

    public UserEquipment? userEquipmentItem => m_userEquipmentItem;

    /// <summary>Shows <paramref name="piece"/> and the entry.</summary>
    public void Init(UserEquipment piece)
    {
        m_userEquipmentItem = piece;
        m_itemInfo = piece.m_itemInfo;
        GrowthArt.DrawPiece(piece, m_itemGradeImage, m_itemImage, c_Stars, m_itemLevel);
        GameObject.SetActive(true);
    }

    public void SetIsRelease(bool select) => isSelect = select;

    public void SetIsMix(bool mixed) => isMix = mixed;

    /// <summary>
    /// Into the first free slot (nothing while three are filled or this piece is slotted): the slot shows it and the
    /// entry hides, the list keeps only this piece's grade, and the mix button follows.
    /// </summary>
    [Operation]
    public void OnClickSelectButton()
    {
        if (Singleton.TryGet<Panel_EquipMix>() is not { } screen || screen.CheckActiveMixState() || isSelect) return;
        GrowthArt.Sound(GrowthArt.ClickSound);
        if (!CheckSlotState(screen)) return;
        screen.CheckEqualGradeList(m_itemInfo?.m_ItemGrade ?? 0);
        screen.CheckMixButtonState();
    }

    /// <summary>Takes the first free slot: it shows this piece and the entry hides; false when every slot is taken.</summary>
    bool CheckSlotState(Panel_EquipMix screen)
    {
        if (screen.GetEmptyMixSlot() is not { } slot) return false;
        isSelect = true;
        slot.Init(this);
        GameObject.SetActive(false);
        return true;
    }
}

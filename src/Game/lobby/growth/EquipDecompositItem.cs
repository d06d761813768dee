using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One unworn piece in the decomposition screen's list, drawn as the growth lists draw a piece, with a mark while
/// it is selected. Touching it selects or releases it (selection is membership in the screen's list).
/// </summary>
public sealed class EquipDecompositItem : Component
{
    [SharedOnCopy] public UserEquipment? m_userEquipmentItem;
    public Panel_Decomposition? c_Panel_Decomposit;
    public Image? m_itemGradeImage;
    public StarSetter? c_Stars;
    public Image? m_itemImage;
    public Text? m_itemLevel;
    public GameObject? img_SelectMark;

    /// <summary>Draws the piece, shows the entry, and its mark exactly when the piece is selected.</summary>
    public void SetItem(UserEquipment piece, Panel_Decomposition screen)
    {
        m_userEquipmentItem = piece;
        c_Panel_Decomposit = screen;
        GrowthArt.DrawPiece(piece, m_itemGradeImage, m_itemImage, c_Stars, m_itemLevel);
        GameObject.SetActive(true);
        ShowMark(screen.IsSelected(piece));
    }

    public void ShowMark(bool shown) => GrowthArt.SetActive(img_SelectMark, shown);

    /// <summary>The entry's touch: a selected piece is released, any other selected.</summary>
    [Operation]
    public void ItemClick()
    {
        if (m_userEquipmentItem is not { } piece || c_Panel_Decomposit is not { } screen) return;
        if (screen.IsSelected(piece)) ReleseItem();
        else SelectItem();
    }

    public void SelectItem() => Mark(true);

    public void ReleseItem() => Mark(false);

    void Mark(bool selected)
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        ShowMark(selected);
        if (m_userEquipmentItem is { } piece) c_Panel_Decomposit?.SelectItemOnoff(selected, piece);
    }
}

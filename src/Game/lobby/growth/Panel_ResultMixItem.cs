using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The mix result: the new piece drawn as the lists draw it, its name, grade and description, and row i of the
/// stat rows showing stat type i at the piece's level against the next level (the same at the top level), striped
/// in two columns. Any touch of its button or the back key closes it.
/// </summary>
public sealed class Panel_ResultMixItem : PopupBone
{
    [SharedOnCopy] public UserEquipment? m_userEquipmentItem;
    [SharedOnCopy] public Info_Item? m_itemInfo;
    public StatSubscriptItem?[] m_arrStatItem = [];
    public Image? m_itemGradeImage;
    public Image? m_itemImage;
    public Text? m_itemLevel;
    public Text? m_itemName;
    public Text? m_itemGrade;
    public Text? m_itemDesc;
    public StarSetter? c_Stars;
    /// <summary>The stat rows' parent.</summary>
    public Transform? m_gridTr;

    public override void OpenSetting() => OpenUnframed();

    public override void CloseClick() => CloseUnframed();

    /// <summary>Takes the new piece and shows it.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is not UserEquipment piece) return;
        m_userEquipmentItem = piece;
        m_itemInfo = piece.m_itemInfo;
        DrawMixResultInfo();
        ItemStatSetting();
    }

    /// <summary>Frame, stars, icon, level, and the texts "Item_Name_{index}", "GradeName_{grade}", "Item_Desc_{index}".</summary>
    public void DrawMixResultInfo()
    {
        if (m_userEquipmentItem is not { } piece) return;
        GrowthArt.DrawPiece(piece, m_itemGradeImage, m_itemImage, c_Stars, m_itemLevel);
        SetText(m_itemName, GrowthArt.Text("Item_Name_", piece.m_itemIndex));
        SetText(m_itemGrade, GrowthArt.Text("GradeName_", m_itemInfo?.m_ItemGrade ?? 0));
        SetText(m_itemDesc, GrowthArt.Text("Item_Desc_", piece.m_itemIndex));
    }

    /// <summary>Row i: stat type i now and at the next level (rates in their real form), then the two-column stripes.</summary>
    public void ItemStatSetting()
    {
        if (m_userEquipmentItem is { } piece) StatRows.Show(m_arrStatItem, piece.m_reinforceStat, piece.m_nextReinforceStat);
    }
}

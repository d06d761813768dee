using Engine;
using Engine.UI;

namespace Game;

/// <summary>A piece as the reinforce screens show it: frame, icon, stars, type badge and "+level", or as it will be after the step.</summary>
public sealed class ReinforceSlot : Component
{
    [SharedOnCopy] public UserEquipment? m_nowEquipInfo;
    public bool bNextLevel;
    public Image? img_BG;
    public Image? img_Item;
    public Image? img_EquipIcon;
    public StarSetter? c_Stars;
    public GameObject? reinforceMark;
    public Text? label_reinforceCnt;

    public void SetItem(UserEquipment piece, bool bNextItem)
    {
        m_nowEquipInfo = piece;
        bNextLevel = bNextItem;
        GrowthArt.DrawPiece(piece, img_BG, img_Item, c_Stars, level: null);
        GrowthArt.TypeIcon(img_EquipIcon, piece.m_baseEquipStat);
        GrowthArt.SetActive(reinforceMark, bNextItem);
        RewardArt.SetText(label_reinforceCnt, GrowthArt.Level(bNextItem ? piece.m_level + 1 : piece.m_level));
    }
}

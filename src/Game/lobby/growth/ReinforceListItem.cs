using Engine;
using Engine.UI;

namespace Game;

/// <summary>One piece in the reinforce screen's list: frame, icon, stars, "+level", the worn mark, and the chosen mark.</summary>
public sealed class ReinforceListItem : Component
{
    [SharedOnCopy] public UserEquipment? m_nowEquipInfo;
    public Panel_Reinforce? c_Panel_Reinforce;
    public Image? img_BG;
    public Image? img_Item;
    public StarSetter? c_Stars;
    public Text? label_reinforceCnt;
    public GameObject? GO_WearMark;
    public GameObject? SellectMark;

    public void SetItem(UserEquipment piece, Panel_Reinforce? screen)
    {
        m_nowEquipInfo = piece;
        c_Panel_Reinforce = screen;
        GrowthArt.DrawPiece(piece, img_BG, img_Item, c_Stars, label_reinforceCnt);
        GrowthArt.SetActive(GO_WearMark, piece.m_wear);
    }

    /// <summary>Chooses the piece for the step view.</summary>
    [Operation]
    public void ItemClick()
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        if (c_Panel_Reinforce is not { } screen) return;
        screen.ReinforceViewSetting(m_nowEquipInfo);
        screen.PreItemCheck(this);
    }

    public void SellectOnoff(bool on) => GrowthArt.SetActive(SellectMark, on);
}

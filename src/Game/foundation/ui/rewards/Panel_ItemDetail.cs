using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The description of one item: grade frame, icon, name, description, second description, grade name and
/// reinforcement level. The usual popup open and close, with its tweens on real time (it also opens while the game
/// is paused).
/// </summary>
public sealed class Panel_ItemDetail : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    public Image? m_Img_ItemBG;
    public Image? m_Img_ItemImg;
    public Text? m_Label_ItemName;
    public Text? m_Label_ItemDesc;
    public Text? m_Label_ReinforceCnt;
    public Text? m_Label_ItemGrade;
    public Text? m_Label_ItemSubDesc;
    public Info_Item? m_c_ItemInfo;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: true);

    /// <summary>Takes an item row, or a boxed item index whose row is looked up; anything else (or an index without a row) leaves the panel empty.</summary>
    public override void StartInfoSetting(object? info)
    {
        m_c_ItemInfo = info switch
        {
            Info_Item row => row,
            int index => RewardArt.ItemRow(index),
            _ => null,
        };
        if (m_c_ItemInfo is null)
        {
            Log.Warning($"item description without an item: {info ?? "none"}");
            return;
        }
        ItemInfoSet();
    }

    /// <summary>Fills the panel from <see cref="m_c_ItemInfo"/>.</summary>
    public void ItemInfoSet()
    {
        if (m_c_ItemInfo is not { } item) return;
        var index = item.m_Index.ToString(CultureInfo.InvariantCulture);
        RewardArt.Frame(m_Img_ItemBG, item.m_ItemGrade);
        RewardArt.ItemIcon(m_Img_ItemImg, item.m_Index);
        SetText(m_Label_ItemName, RewardArt.Text("Item_Name_" + index));
        SetText(m_Label_ItemDesc, RewardArt.Text("Item_Desc_" + index));
        SetText(m_Label_ItemSubDesc, RewardArt.Text("Item_SubDesc_" + index));
        SetText(m_Label_ItemGrade, RewardArt.Text("GradeName_" + item.m_ItemGrade.ToString(CultureInfo.InvariantCulture)));
        SetText(m_Label_ReinforceCnt, item.m_equipLevel > 0 ? "+" + item.m_equipLevel.ToString(CultureInfo.InvariantCulture) : "");
    }

    public override void OpenSetting() => OpenFramed();

    /// <summary>The close button and the back key: the usual close.</summary>
    public override void CloseClick() => CloseFramed();
}

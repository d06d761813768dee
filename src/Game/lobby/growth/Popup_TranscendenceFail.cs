using Engine;
using Engine.UI;

namespace Game;

/// <summary>The popup of a failed transcendence: the piece is gone, and this shows the refund it gave instead. The usual popup open and close, on game time.</summary>
public sealed class Popup_TranscendenceFail : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    public Image? img_ItemBG;
    public Image? img_Item;
    public Text? label_Cnt;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void OpenSetting()
    {
        EnrollBackKey();
        TweenOpenFrame();
    }

    public override void CloseClick() => CloseFramed();

    /// <summary>The refund: its grade frame, icon and "X" + count; an item without a row shows nothing.</summary>
    public void SetItem(int itemIdx, int itemcnt)
    {
        if (GameDatabase.Instance.items.GetItemInfo(itemIdx) is not { } item) return;
        RewardArt.Frame(img_ItemBG, item.m_ItemGrade);
        RewardArt.ItemIcon(img_Item, itemIdx);
        SetText(label_Cnt, "X" + GrowthArt.Number(itemcnt));
    }
}

using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>A reward triple (<see cref="CommonRewardItem"/>) shown as its icon and quantity; every reference is optional.</summary>
public class CommonRewardSlot : Component
{
    public CommonRewardItem? m_commonRewardItem;
    public Image? itemImage;
    /// <summary>The equipment-type icon; its parent object is the badge.</summary>
    public Image? equipIconImage;
    public Text? rewardCount;

    public CommonRewardItem? commonRewardItem => m_commonRewardItem;

    /// <summary>Fills the slot.</summary>
    public virtual void SetCommonRewardSlot(CommonRewardItem reward)
    {
        m_commonRewardItem = reward;
        SetItemImage();
        SetRewardCount();
    }

    /// <summary>The icon named by the reward's kind and index, from the item-icon atlas.</summary>
    public void SetItemImage()
    {
        if (m_commonRewardItem is { } reward) RewardArt.Show(itemImage, AtlasName.ItemIcon, Utils.GetItemSpriteName(reward));
    }

    /// <summary>The quantity in plain digits.</summary>
    public void SetRewardCount()
    {
        if (m_commonRewardItem is { } reward) RewardArt.SetText(rewardCount, reward.m_rewardQuantity.ToString(CultureInfo.InvariantCulture));
    }
}

using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>How the attendance and feat screens fill the reward slots (<see cref="RewardResultSlot"/>) of their templates.</summary>
static class RewardSlots
{
    /// <summary>The icon's size for cards and boxes, and for every other kind.</summary>
    public const float LargeIcon = 100f, SmallIcon = 64f;

    /// <summary>Shows <paramref name="reward"/> on the slot with its received and claimable marks, the icon sized by its kind.</summary>
    public static void Show(GameObject slot, CommonRewardItem reward, bool got, bool getable)
    {
        if (slot.GetComponent<RewardResultSlot>() is not { } s)
        {
            Log.Warning($"{slot.Name} has no reward slot to show {reward.m_rewardType} {reward.m_rewardIndex}");
            return;
        }
        s.SetCommonRewardSlot(reward);
        s.SetRewardGetMark(got);
        s.SetRewardGetableMark(getable);
        if (s.itemImage is not { } icon) return;
        var size = reward.m_rewardType is PriceType.PassiveCard or PriceType.Box ? LargeIcon : SmallIcon;
        icon.RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, size);
        icon.RectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, size);
    }
}

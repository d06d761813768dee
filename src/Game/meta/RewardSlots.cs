using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>How the attendance and feat screens fill a reward slot copied from their template.</summary>
static class RewardSlots
{
    /// <summary>Shows <paramref name="reward"/> on the slot with its received and claimable marks.</summary>
    public static void Show(GameObject slot, CommonRewardItem reward, bool got, bool getable) =>
        Log.Debug($"reward slot {slot.Name}: {reward.m_rewardType} {reward.m_rewardIndex} x{reward.m_rewardQuantity} got={got} getable={getable}");
}

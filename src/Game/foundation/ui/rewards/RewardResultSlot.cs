using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A reward slot with its grade frame, stars, equipment-type badge and the received and claimable marks; touching it
/// describes the reward. The single-reward view shows one.
/// </summary>
public sealed class RewardResultSlot : CommonRewardSlot
{
    public Image? backgroundImage;
    /// <summary>The grade stars (optional).</summary>
    public StarSetter? c_Stars;
    /// <summary>The received mark (optional).</summary>
    public Image? GetMark;
    /// <summary>The claimable mark (optional).</summary>
    public Image? GetableMark;

    /// <summary>
    /// Fills the slot: items, boxes and equipment take the frame of their item grade (equipment also its stars and
    /// its equipment-type badge), every other kind the plain frame "frame". A reward whose rows are missing shows the
    /// plain frame.
    /// </summary>
    public override void SetCommonRewardSlot(CommonRewardItem reward)
    {
        base.SetCommonRewardSlot(reward);
        RewardArt.GradeFrame(backgroundImage, c_Stars, reward);
        var type = reward.m_rewardType;
        if (equipIconImage is null) return;
        var equip = type == PriceType.Equipment ? RewardArt.EquipRow(reward.m_rewardIndex) : null;
        if (equip is not null) RewardArt.Show(equipIconImage, AtlasName.UI, "equipIcon_" + equip.m_Type.ToString(CultureInfo.InvariantCulture));
        equipIconImage.Transform.Parent?.GameObject.SetActive(equip is not null);
    }

    public void SetRewardGetMark(bool shown) => RewardArt.SetActive(GetMark, shown);

    public void SetRewardGetableMark(bool shown) => RewardArt.SetActive(GetableMark, shown);

    /// <summary>The slot's button.</summary>
    [Operation]
    public void OnClickRewardSlot() => DrawItemDescPopup();

    /// <summary>Describes the reward: a notice for goods and the boss ticket, the item or equipment description, nothing for the other kinds.</summary>
    public void DrawItemDescPopup()
    {
        if (m_commonRewardItem is { } reward) ItemDescription.Describe(reward);
    }
}

using System.Globalization;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// One step of the pass: its need point, its free and premium slots with their check marks, the premium lock, and
/// the claimable marks with the slots' pulse while a reward waits to be claimed.
/// </summary>
public sealed class PassPointRewards : Component
{
    /// <summary>How far a claimable slot swells, and how long one swell takes.</summary>
    public const float PulseScale = 1.08f, PulseSeconds = 0.5f;

    public Text? passPoints;
    public PassRewardSlot? freePassRewardSlot;
    public PremiumPassRewardSlot? premiumPassRewardSlot;
    [SharedOnCopy] public BattlePassRewardData? m_rewardData;
    [SharedOnCopy] public UserPassPointRewardInfo? m_userPassPointRewardInfo;
    /// <summary>The season's premium pass is owned.</summary>
    public bool m_purchased;
    public GameObject? freeRewardEnableMark;
    public GameObject? premiumRewardEnableMark;

    RectTransform? m_rectTransform;

    /// <summary>The row's own rectangle (looked up once).</summary>
    public RectTransform rectTransform => m_rectTransform ??= GameObject.GetComponent<RectTransform>()!;

    /// <summary>Shows a step with the account's claims of it (none: nothing claimed).</summary>
    public void SetPassPointRewards(BattlePassRewardData step, UserPassPointRewardInfo? record)
    {
        m_rewardData = step;
        if (passPoints is not null) passPoints.Content = step.m_needPoint.ToString(CultureInfo.InvariantCulture);
        foreach (var slot in Slots)
        {
            slot.SetPassRewardSlot(step);
            slot.SetParentComponent(this);
        }
        m_userPassPointRewardInfo = record;
        SetSlotStatus();
    }

    /// <summary>The check marks from the claims.</summary>
    public void SetSlotStatus()
    {
        freePassRewardSlot?.SetCheckMark(m_userPassPointRewardInfo?.m_freeRewarded ?? false);
        premiumPassRewardSlot?.SetCheckMark(m_userPassPointRewardInfo?.m_passRewarded ?? false);
    }

    public void SetPurchasedPass(bool owned)
    {
        m_purchased = owned;
        premiumPassRewardSlot?.SetLockIcon(owned);
    }

    /// <summary>Whether the points reach the step, and which rewards can be claimed now.</summary>
    public void SetRewardEnable(int points)
    {
        var reached = m_rewardData is { } step && points >= step.m_needPoint;
        foreach (var slot in Slots) slot.SetRewardEnable(reached);
        var record = m_userPassPointRewardInfo;
        Claimable(freePassRewardSlot, freeRewardEnableMark, reached && !(record?.m_freeRewarded ?? false));
        Claimable(premiumPassRewardSlot, premiumRewardEnableMark, reached && !(record?.m_passRewarded ?? false) && m_purchased);
    }

    /// <summary>After a claim: the new claims, the marks of what is still unclaimed, and no pulse on a claimed slot.</summary>
    public void UpdatePassPointRewards(UserPassPointRewardInfo record)
    {
        m_userPassPointRewardInfo = record;
        SetSlotStatus();
        freeRewardEnableMark?.SetActive(!record.m_freeRewarded);
        premiumRewardEnableMark?.SetActive(!record.m_passRewarded && m_purchased);
        if (record.m_freeRewarded) Pulse(freePassRewardSlot, false);
        if (record.m_passRewarded) Pulse(premiumPassRewardSlot, false);
    }

    /// <summary>Whether a slot's pulse is playing.</summary>
    public static bool IsPulsing(PassRewardSlot? slot) => slot is not null && Tweening.IsTweening(slot.Transform);

    static void Claimable(PassRewardSlot? slot, GameObject? mark, bool claimable)
    {
        mark?.SetActive(claimable);
        Pulse(slot, claimable);
    }

    /// <summary>Starts the slot's pulse, or stops it with the slot back at scale 1.</summary>
    static void Pulse(PassRewardSlot? slot, bool on)
    {
        if (slot is null) return;
        var t = slot.Transform;
        if (on)
        {
            if (!Tweening.IsTweening(t)) t.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        Tweening.KillTarget(t);
        t.LocalScale = System.Numerics.Vector3.One;
    }

    IEnumerable<PassRewardSlot> Slots
    {
        get
        {
            if (freePassRewardSlot is not null) yield return freePassRewardSlot;
            if (premiumPassRewardSlot is not null) yield return premiumPassRewardSlot;
        }
    }
}

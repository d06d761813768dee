using Engine.Json;

namespace Game;

/// <summary>Kinds of ad slot, from the letter of "ad_type".</summary>
public enum AdsType
{
    None = 0,
    Choice = 1,
    Normal = 2,
    Daily = 3,
    Forced = 4,
}

/// <summary>One rewarded-ad slot, from a row of "AdsReward".</summary>
public sealed class AdsUnit
{
    /// <summary>Waiting time after a view when the row gives none.</summary>
    public const int DefaultWaitSeconds = 120;

    public int m_index;
    public int m_resetIndex;
    public int m_limitCount;
    public int m_remainCount;
    public int m_waitSeconds;
    public DateTime m_lastRewardTime = DateTime.MinValue;
    public AdsType m_adsType;
    public CommonRewardItem? m_adsRewardItem;

    public AdsUnit(JsonObject row)
    {
        m_index = RowReader.Int(row, "id");
        m_resetIndex = RowReader.Int(row, "reset_id");
        m_limitCount = RowReader.Int(row, "limit_count");
        m_remainCount = m_limitCount;
        m_waitSeconds = row.ContainsKey("wait_seconds") ? RowReader.Int(row, "wait_seconds") : DefaultWaitSeconds;
        m_adsType = RowReader.Text(row, "ad_type") switch
        {
            "C" => AdsType.Choice,
            "N" => AdsType.Normal,
            "D" => AdsType.Daily,
            "F" => AdsType.Forced,
            _ => AdsType.None,
        };
        if (m_adsType is AdsType.Normal or AdsType.Daily)
            m_adsRewardItem = new CommonRewardItem(RowReader.Int(row, "reward_id"), RowReader.Price(row, "reward_type"), RowReader.Int(row, "reward_qty"));
    }

    /// <summary>The slot's current showing has earned its reward (written where the ad's event arrives, read on the main thread).</summary>
    public volatile bool m_rewarded;

    public bool m_enableShow = true;
    public int m_rewardedOrder;

    Action? ON_USER_EARNED_REWARD;

    public int index => m_index;
    public int resetIndex => m_resetIndex;
    public int limitCount => m_limitCount;
    public int remainCount => m_remainCount;
    public int waitSeconds => m_waitSeconds;
    public DateTime lastRewardTime => m_lastRewardTime;
    public AdsType adsType => m_adsType;
    public CommonRewardItem? adsRewardItem => m_adsRewardItem;
    public bool rewarded => m_rewarded;
    public bool enableShow => m_enableShow;
    public int rewardedOrder => m_rewardedOrder;

    /// <summary>When the slot may show again: the last rewarded view plus the waiting time.</summary>
    public DateTime relieveShowAdTime => m_lastRewardTime == DateTime.MinValue ? DateTime.MinValue : m_lastRewardTime.AddSeconds(m_waitSeconds);

    public void SetRemainCount(int count) => m_remainCount = m_limitCount - count;
    public void InitializeRemainCount() => m_remainCount = m_limitCount;
    public void SetLastRewardTime(DateTime time) => m_lastRewardTime = time;
    public void InitializeRewardedOrder() => m_rewardedOrder = 0;

    /// <summary>A hook run when a showing of this slot earns its reward (no screen sets one yet).</summary>
    public void SetOnUserEarnedRewardActione(Action action) => ON_USER_EARNED_REWARD = action;

    /// <summary>The showing earned its reward: the slot is marked and its hook runs.</summary>
    public void HandleUserEarnedReward()
    {
        m_rewarded = true;
        ON_USER_EARNED_REWARD?.Invoke();
    }
}

/// <summary>The rewarded-ad slots of "AdsReward": by slot id, and the Normal slots by their reward's item index.</summary>
public sealed class GameAds
{
    public readonly Dictionary<int, AdsUnit> m_adsUnitInfos = [];
    public readonly Dictionary<int, AdsUnit> m_shopAds = [];

    public GameAds(JsonArray rows)
    {
        foreach (var row in RowReader.Rows(rows))
        {
            var unit = new AdsUnit(row);
            RowIndex.Add(m_adsUnitInfos, unit.m_index, unit, "ad slot");
            if (unit.m_adsType == AdsType.Normal) RowIndex.Add(m_shopAds, unit.m_adsRewardItem!.m_rewardIndex, unit, "Normal ad slot of reward item");
        }
    }

    /// <summary>The Normal slot whose reward is the given product (box), or none.</summary>
    public AdsUnit? GetShopAds(int productId) => m_shopAds.GetValueOrDefault(productId);
}

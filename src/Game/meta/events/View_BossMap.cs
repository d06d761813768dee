using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Json;

namespace Game;

/// <summary>
/// The boss raids: the event-map view with the bosses listed in its place, each boss's health as the gauge, its
/// period, plays, price and effects, its clear reward and its three mission rewards, which are claimed once the boss
/// is open and defeated. Built from the three replies of the lobby's boss chain; no boss run is started here.
/// </summary>
public sealed class View_BossMap : View_EventMap, IBossMapList
{
    [SharedOnCopy] public Dictionary<int, BossDataInfo> dic_bossMapInfos = [];
    /// <summary>The selected entry, a boss's.</summary>
    public EventBossItem? BossItem => preItem as EventBossItem;
    public EventBossClearReward[] array_MissionRewards = [];

    protected override PlayerPrefsKey SelectKey => PlayerPrefsKey.BossMapSelect;

    /// <summary>The bosses (id 100 or more) with their stage rows and the account's plays and claims, then the list and the selection.</summary>
    public void SetBossList(JsonObject? map, JsonObject? bosses, JsonObject? records)
    {
        dic_bossMapInfos = [];
        dic_eventStageInfos = [];
        foreach (var row in Rows(map, "event_map_stage"))
            if (ServerRecord.Int(row, "eventidx") >= 100) dic_eventStageInfos[ServerRecord.Int(row, "id")] = new EventMapStageChain(row);
        foreach (var row in Rows(bosses, "boss_state"))
        {
            if (ServerRecord.Int(row, "boss_id") < 100) continue;
            var boss = new BossDataInfo(row);
            boss.SetStageChain(FindStages(boss.bossId, 1));
            dic_bossMapInfos[boss.bossId] = boss;
        }
        foreach (var row in Rows(records, "user_boss"))
        {
            if (!dic_bossMapInfos.TryGetValue(ServerRecord.Int(row, "boss_id"), out var boss)) continue;
            boss.SetUserData(ServerRecord.Int(row, "play_cnt", 0));
            for (var m = 0; m < BossDataInfo.MissionCount; m++)
                if (row.ContainsKey($"reward_get_yn_{m + 1}")) boss.c_MissionReward[m].bRewardGet = ServerRecord.Flag(row, $"reward_get_yn_{m + 1}");
        }

        ClearList();
        EventBossItem? fallback = null, last = null;
        foreach (var boss in dic_bossMapInfos.Values)
        {
            if (NewEntry() is not EventBossItem entry) continue;
            entry.SetItem(boss);
            last = entry;
            if (fallback is null && boss.IsOpenEvent() && boss.IsLive()) fallback = entry;
            if (boss.bossId == m_ViewMapNum) SetPreItem(entry);
        }
        if (preItem is null && (fallback ?? last) is { } chosen) SetPreItem(chosen);
        SetHeroFace();
    }

    /// <summary>A boss shows its details straight away: the boss view has no difficulties.</summary>
    protected override void ShowSelection() => MapViewLiveOn();

    /// <summary>The selected boss: its period, health, plays, price, missions, clear reward and effects; both difficulty locks shown.</summary>
    public override void MapViewLiveOn()
    {
        if (BossItem is not { c_BossInfo: { } boss } entry) return;
        RewardArt.Show(img_map, AtlasName.World, EventBossItem.Picture(boss));
        SetText(lb_mapTitle, string.Format(CultureInfo.InvariantCulture, Texts.GetText("BossMap_Boss"), boss.bossId));
        SetText(lb_mapday, "");
        SetText(lb_mapEndDate, Period(boss.startDate, boss.endDate));
        ShowGauge(boss.m_nowHp, boss.maxHP);
        ShowPlays(boss.nowPlayCnt, boss.playLimit);
        ShowPrice(boss.priceType, boss.priceCnt);
        for (var k = 0; k < array_MissionRewards.Length && k < BossDataInfo.MissionCount; k++) array_MissionRewards[k].SetItem(boss, k);
        var clear = boss.c_ClearReward;
        ShowReward(c_normalReward, clear.enum_RewardType, clear.nRewardIdx, clear.nRewardCnt);
        RewardArt.SetActive(img_hardTabLock, true);
        RewardArt.SetActive(img_veryhardTabLock, true);
        // the description of a boss is the texts of its effects
        SetText(lb_mapSubscript, ShowEffects(boss.mapEffType_1, boss.mapEffType_2, boss.mapEffType_3, withText: true).TrimStart('\n'));
        // the detail's lock follows the selected boss, as its entry's does
        Go_Lock?.SetActive(!boss.IsOpenEvent());
        SetText(label_LockMsg, entry.label_LockMsg?.Content ?? "");
    }
}

/// <summary>A boss entry: the plays used of the limit and, while the boss is not open, its lock with the rule it waits for.</summary>
public sealed class EventBossItem : EventMapItem
{
    [SharedOnCopy] public BossDataInfo? c_BossInfo;

    public override int MapId => c_BossInfo?.bossId ?? -1;

    /// <summary>The boss's picture in the world atlas.</summary>
    public static string Picture(BossDataInfo boss) => "Boss_" + boss.bossId.ToString(CultureInfo.InvariantCulture);

    public void SetItem(BossDataInfo boss)
    {
        c_BossInfo = boss;
        RewardArt.Show(img_Map, AtlasName.World, Picture(boss));
        ShowPlays(boss.nowPlayCnt, boss.playLimit);
        Go_Lock?.SetActive(!boss.bOpen);
        if (label_LockMsg is null) return;
        if (boss.open_condition == BossOpenCondition.TimerOpen)
            label_LockMsg.Content = string.Format(CultureInfo.InvariantCulture, Texts.GetText("Boss_Open_Condition_Time"),
                Utils.GetRemainTime(boss.OpensAt - ServerSyncTime.now));
        else if (boss.open_condition == BossOpenCondition.KillPreBoss)
            label_LockMsg.Content = string.Format(CultureInfo.InvariantCulture, Texts.GetText("Boss_Open_Condition"), boss.bossId);
    }
}

/// <summary>One mission reward of a boss: earned once the boss is open and defeated.</summary>
public sealed class EventBossClearReward : MapClaimSlot
{
    /// <summary>The mission's position, 0 .. 2 (−1 until set).</summary>
    public int order = -1;
    [SharedOnCopy] public BossDataInfo? m_BossInfo;

    RewardData? Mission => m_BossInfo is { } boss && order is >= 0 and < BossDataInfo.MissionCount ? boss.c_MissionReward[order] : null;

    public void SetItem(BossDataInfo boss, int missionOrder)
    {
        m_BossInfo = boss;
        order = missionOrder;
        var mission = Mission!;
        Show(boss.IsDefeated, mission.bRewardGet, mission.enum_RewardType, mission.nRewardIdx, mission.nRewardCnt);
    }

    protected override void SendClaim()
    {
        if (m_BossInfo is { } boss) WebServerAPIs.Instance?.Post_BossRewardCall(boss.bossId, order + 1, CallBackReward);
    }

    public void CallBackReward(APIContents reply)
    {
        if (m_BossInfo is not { } boss || Mission is not { } mission) return;
        Claimed(reply, () =>
        {
            mission.bRewardGet = true;
            SetItem(boss, order);
        }, mission.enum_RewardType, mission.nRewardIdx, mission.nRewardCnt);
    }
}

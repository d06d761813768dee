namespace DevServer.Config;

/// <summary>
/// One boss raid. Its health ("boss experience") is the server's and shared by every account: it starts at
/// "current_boss_exp" and changes only through the developer route (there is no boss run). The boss opens by
/// "open_type": "S" from its start date, "T" "open_condition" days after it, "K" once the boss listed before it
/// is defeated; it closes at its end date. Once it is open and its health is at or below 0, each account may
/// claim its three mission rewards, each once.
/// </summary>
sealed class BossConfig
{
    public const string StartOpen = "S";
    public const string KillPreBoss = "K";
    public const string TimerOpen = "T";
    public const int Missions = 3;

    public required int Id { get; init; }
    public required int BossId { get; init; }
    public required int TotalBossExp { get; init; }
    public required int CurrentBossExp { get; init; }
    public required string OpenType { get; init; }
    public required int OpenCondition { get; init; }
    public required int PlayLimit { get; init; }
    public required string PriceType { get; init; }
    public required int PriceCnt { get; init; }
    public required List<int> MapEffTypes { get; init; }
    public required RewardSpec NormalReward { get; init; }
    public required List<RewardSpec> MissionRewards { get; init; }
    public required string StartDate { get; init; }
    public required string EndDate { get; init; }

    public DateTimeOffset Start { get; private set; }
    public DateTimeOffset End { get; private set; }

    /// <summary>When the boss's own rule opens it (a "K" boss also waits for the boss before it).</summary>
    public DateTimeOffset OpensAt => OpenType == TimerOpen ? Start + TimeSpan.FromDays(OpenCondition) : Start;

    public static void CheckAll(List<BossConfig> bosses, ConfigCheck check)
    {
        check.Unique(bosses, b => b.Id, "id");
        check.Unique(bosses, b => b.BossId, "boss_id");
        check.Each(bosses, (boss, index, at) => boss.Check(at, index));
    }

    /// <summary>The boss a "K" boss waits for: the one listed before it.</summary>
    public static BossConfig? Previous(List<BossConfig> bosses, BossConfig boss) =>
        bosses.IndexOf(boss) is > 0 and var index ? bosses[index - 1] : null;

    void Check(ConfigCheck check, int index)
    {
        check.Require("boss_id", BossId >= EventMapsConfig.FirstBossEvent, $"must be {EventMapsConfig.FirstBossEvent} or more");
        check.Require("total_boss_exp", TotalBossExp > 0, "must be above 0");
        check.Require("current_boss_exp", CurrentBossExp >= 0 && CurrentBossExp <= TotalBossExp, $"must lie in 0..{TotalBossExp}");
        check.Require("open_type", OpenType is StartOpen or KillPreBoss or TimerOpen, "must be \"S\", \"K\" or \"T\"");
        check.Require("open_type", OpenType != KillPreBoss || index > 0, "\"K\" waits for the boss listed before it, and this is the first");
        check.Require("open_condition", OpenCondition >= 0, "must not be negative (days after \"start_date\" for \"T\")");
        check.Require("play_limit", PlayLimit >= 0, "must not be negative");
        PlayPrice.Check(check, PriceType, PriceCnt);
        MapEffects.Check(check.At("map_eff_types"), MapEffTypes);
        NormalReward.Check(check.At("normal_reward"));
        check.Require("mission_rewards", MissionRewards.Count == Missions, $"must hold the {Missions} mission rewards");
        check.At("mission_rewards").Each(MissionRewards, (reward, at) => reward.Check(at));
        Start = check.Date("start_date", StartDate);
        End = check.Date("end_date", EndDate);
        check.Require("end_date", End > OpensAt, "must be after the boss opens");
    }
}

namespace DevServer.Config;

/// <summary>
/// What a run costs and the bounds the server puts on a run's reported result. The client computes every value
/// of a result itself, so the server keeps each within what the rooms passed can give.
/// </summary>
sealed class RunConfig
{
    /// <summary>Energy a run costs ("v1/stamina/minus" must name exactly this).</summary>
    public required int StaminaCost { get; init; }

    /// <summary>Gems a revive costs ("v1/stage/resurrection" must name exactly this); free gems are spent first.</summary>
    public required int ResurrectionGem { get; init; }

    /// <summary>Reported gold is capped at this percentage of the clear gold of the rooms passed (the run skill
    /// that adds 10 % needs at least 110).</summary>
    public required int GoldTolerancePercent { get; init; }

    /// <summary>Item boxes a room can give (drops of its enemies and its boss).</summary>
    public required int BoxesPerRoom { get; init; }

    /// <summary>Score a room can give.</summary>
    public required int ScorePerRoom { get; init; }

    /// <summary>A result must come at least this many seconds per room passed after its start.</summary>
    public required int MinSecondsPerRoom { get; init; }

    /// <summary>In-run shop purchases one run may make (each shop visit offers three, three more after a reroll).</summary>
    public required int NativeShopBuysPerRun { get; init; }

    /// <summary>Battle-pass points per boss kill of a run.</summary>
    public required int PassPointsPerBossKill { get; init; }

    /// <summary>What one item box found in a run holds: one draw, weighted.</summary>
    public required List<WeightedReward> StageBox { get; init; }

    public void Check(ConfigCheck check)
    {
        check.Require("stamina_cost", StaminaCost > 0, "must be above 0");
        check.Require("resurrection_gem", ResurrectionGem > 0, "must be above 0");
        check.Require("gold_tolerance_percent", GoldTolerancePercent >= 100, "must be at least 100");
        check.Require("boxes_per_room", BoxesPerRoom >= 0, "must not be negative");
        check.Require("score_per_room", ScorePerRoom > 0, "must be above 0");
        check.Require("min_seconds_per_room", MinSecondsPerRoom >= 0, "must not be negative");
        check.Require("native_shop_buys_per_run", NativeShopBuysPerRun >= 0, "must not be negative");
        check.Require("pass_points_per_boss_kill", PassPointsPerBossKill >= 0, "must not be negative");
        WeightedReward.CheckTable(StageBox, check.At("stage_box"));
    }
}

/// <summary>One entry of a weighted draw.</summary>
sealed class WeightedReward
{
    public required RewardSpec Reward { get; init; }
    public required int Weight { get; init; }

    public static void CheckTable(List<WeightedReward> table, ConfigCheck check)
    {
        check.Require(table.Count > 0, "needs at least one entry");
        check.Each(table, (entry, at) =>
        {
            at.Require("weight", entry.Weight > 0, "must be above 0");
            entry.Reward.Check(at.At("reward"), allowBox: false);
        });
    }
}

/// <summary>Energy recharge: one point every few minutes while below the cap.</summary>
sealed class StaminaConfig
{
    public required int RechargeCap { get; init; }
    public required int RechargeMinutes { get; init; }

    public void Check(ConfigCheck check)
    {
        check.Require("recharge_cap", RechargeCap > 0, "must be above 0");
        check.Require("recharge_minutes", RechargeMinutes > 0, "must be above 0");
    }
}

/// <summary>The tutorial's free box (the shop tour opens it once).</summary>
sealed class TutorialConfig
{
    public required int GachaBox { get; init; }

    public void Check(ConfigCheck check) =>
        check.Require("gacha_box", check.Config.Boxes.Find(GachaBox) is not null, $"names box {GachaBox}, which \"boxes.box_info\" does not hold");
}

namespace DevServer.Config;

/// <summary>
/// The three attendance boards: the normal board of 28 days, taken in cycles; the event board ("F"), open in
/// windows that repeat; the new-user board ("W"), open for the first days of an account. One reward per day
/// attended, days numbered from 1.
/// </summary>
sealed class AttendanceConfig
{
    public const int NormalDays = 28;

    public required List<AttendanceDay> Normal { get; init; }
    public required EventBoardConfig Event { get; init; }
    public required NewUserBoardConfig NewUser { get; init; }

    public void Check(ConfigCheck check)
    {
        CheckDays(Normal, check.At("normal"));
        check.Require("normal", Normal.Count == NormalDays, $"must hold the {NormalDays} days of the normal board");
        Event.Check(check.At("event"));
        NewUser.Check(check.At("new_user"));
    }

    /// <summary>Days 1..n in order, each with a reward.</summary>
    public static void CheckDays(List<AttendanceDay> days, ConfigCheck check)
    {
        check.Require(days.Count > 0, "needs at least one day");
        check.Each(days, (day, index, at) =>
        {
            at.Require("day", day.Day == index + 1, $"must be {index + 1} (days run 1, 2, 3, … in order)");
            day.Reward.Check(at.At("reward"));
        });
    }
}

sealed class AttendanceDay
{
    public required int Day { get; init; }
    public required RewardSpec Reward { get; init; }
}

/// <summary>The event board: open for "length_days" from each start, then closed for "pause_days".</summary>
sealed class EventBoardConfig
{
    SeasonCycle? _cycle;

    public required string FirstStart { get; init; }
    public required int LengthDays { get; init; }
    public required int PauseDays { get; init; }
    public required List<AttendanceDay> Days { get; init; }

    public SeasonCycle Cycle => _cycle ?? throw new InvalidOperationException("the configuration was not checked");

    /// <summary>The window open now (its number, 1, 2, …), or null while the board is closed.</summary>
    public int? OpenWindow(DateTimeOffset now) => Cycle.Current(now);

    public void Check(ConfigCheck check)
    {
        _cycle = SeasonCycle.Read(check, FirstStart, LengthDays, PauseDays, "length_days", "pause_days");
        AttendanceConfig.CheckDays(Days, check.At("days"));
        check.Require("days", Days.Count <= LengthDays, $"must not hold more days than the window lasts ({LengthDays})");
    }
}

/// <summary>The new-user board: open for "length_days" from the account's creation.</summary>
sealed class NewUserBoardConfig
{
    public required int LengthDays { get; init; }
    public required List<AttendanceDay> Days { get; init; }

    public void Check(ConfigCheck check)
    {
        check.Require("length_days", LengthDays >= 1, "must be at least 1 day");
        AttendanceConfig.CheckDays(Days, check.At("days"));
        check.Require("days", Days.Count <= LengthDays, $"must not hold more days than the board is open ({LengthDays})");
    }
}

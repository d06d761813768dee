using DevServer.Rules;

namespace DevServer.Config;

/// <summary>
/// Seasons that follow each other forever from a first start, so the lobby always has a season whatever the
/// date (and the developer clock can walk into a break or a pause). Season n (1, 2, …) starts n − 1 periods
/// after the first start and lasts <see cref="Length"/>; a period is the length plus the pause after it.
/// A season is under way when its start is before now and its end is at or after now, as the client counts.
/// </summary>
sealed class SeasonCycle(DateTimeOffset firstStart, TimeSpan length, TimeSpan pause)
{
    public TimeSpan Length { get; } = length;
    TimeSpan Period => Length + pause;

    public DateTimeOffset Start(int season) => firstStart + Period * (season - 1);
    public DateTimeOffset End(int season) => Start(season) + Length;

    /// <summary>The last season whose start is before <paramref name="now"/>; 0 before the first start.</summary>
    public int LatestStarted(DateTimeOffset now)
    {
        if (now <= firstStart) return 0;
        var season = (int)Math.Min(int.MaxValue - 1, Math.Ceiling((now - firstStart) / Period));
        return season;
    }

    /// <summary>The season under way (start before now, end at or after now), or null in a pause or before the first.</summary>
    public int? Current(DateTimeOffset now) => LatestStarted(now) is var season and >= 1 && now <= End(season) ? season : null;

    /// <summary>The latest <paramref name="count"/> seasons that have started, oldest first.</summary>
    public IEnumerable<int> Listed(DateTimeOffset now, int count)
    {
        var latest = LatestStarted(now);
        for (var season = Math.Max(1, latest - count + 1); season <= latest; season++) yield return season;
    }

    public static SeasonCycle Read(ConfigCheck check, string firstStart, int lengthDays, int pauseDays, string lengthKey, string pauseKey)
    {
        var start = check.Date("first_start", firstStart);
        check.Require(lengthKey, lengthDays >= 1, "must be at least 1 day");
        check.Require(pauseKey, pauseDays >= 0, "must not be negative");
        return new SeasonCycle(start, TimeSpan.FromDays(lengthDays), TimeSpan.FromDays(pauseDays));
    }
}

/// <summary>Battle-pass seasons (with an optional pause between two), the season bonus and the steps every
/// season shares. Step ids are their positions 1..n, in rising need-point order.</summary>
sealed class BattlePassConfig
{
    SeasonCycle? _cycle;

    public required string FirstStart { get; init; }
    public required int SeasonDays { get; init; }
    public required int GapDays { get; init; }
    public required int ListedSeasons { get; init; }
    public required PassBonusConfig Bonus { get; init; }
    public required List<PassStepConfig> Steps { get; init; }

    public SeasonCycle Cycle => _cycle ?? throw new InvalidOperationException("the configuration was not checked");

    /// <summary>The season under way, or null in a pause (or before the first).</summary>
    public int? Current(DateTimeOffset now) => Cycle.Current(now);

    /// <summary>Seasons that exist for the account's records: those that have started.</summary>
    public bool Exists(int season, DateTimeOffset now) => season >= 1 && season <= Cycle.LatestStarted(now);

    public void Check(ConfigCheck check)
    {
        _cycle = SeasonCycle.Read(check, FirstStart, SeasonDays, GapDays, "season_days", "gap_days");
        check.Require("listed_seasons", ListedSeasons >= 1, "must be at least 1");
        Bonus.Check(check.At("bonus"));
        var steps = check.At("steps");
        steps.Require(Steps.Count > 0, "needs at least one step");
        steps.Each(Steps, (step, index, at) =>
        {
            at.Require("need_point", step.NeedPoint > 0, "must be above 0");
            if (index > 0) at.Require("need_point", step.NeedPoint > Steps[index - 1].NeedPoint, $"must be above the step before ({Steps[index - 1].NeedPoint})");
            step.Free.Check(at.At("free"));
            step.Premium.Check(at.At("premium"));
        });
    }
}

/// <summary>The season bonus: a reward per "point" pass points beyond the last step, up to "max_point".</summary>
sealed class PassBonusConfig
{
    public required int Point { get; init; }
    public required int MaxPoint { get; init; }
    public required RewardSpec Reward { get; init; }

    public void Check(ConfigCheck check)
    {
        check.Require("point", Point > 0, "must be above 0");
        check.Require("max_point", MaxPoint >= Point, $"must be at least \"point\" ({Point})");
        Reward.Check(check.At("reward"));
    }
}

sealed class PassStepConfig
{
    public required int NeedPoint { get; init; }
    public required RewardSpec Free { get; init; }
    public required RewardSpec Premium { get; init; }
}

/// <summary>Ranking seasons: each season is followed by its break (rankings stay shown, scores no longer
/// count), and the next season starts when the break ends. Reward bands cover every rank from 1.</summary>
sealed class RankingConfig
{
    /// <summary>The worst rank a band can name: the last band runs to here.</summary>
    public const int OpenEnd = 9999999;

    SeasonCycle? _cycle;

    public required string FirstStart { get; init; }
    public required int SeasonDays { get; init; }
    public required int BreakDays { get; init; }
    public required int ListedSeasons { get; init; }
    public required List<RankBandConfig> Bands { get; init; }

    public SeasonCycle Cycle => _cycle ?? throw new InvalidOperationException("the configuration was not checked");

    /// <summary>The season that is current, in play or in its break; null before the first.</summary>
    public int? Current(DateTimeOffset now) => Cycle.LatestStarted(now) is var season and >= 1 ? season : null;

    /// <summary>The season whose scores count now: current and not in its break.</summary>
    public int? Scoring(DateTimeOffset now) => Current(now) is { } season && now < Cycle.End(season) ? season : null;

    public DateTimeOffset BreakEnd(int season) => Cycle.End(season) + TimeSpan.FromDays(BreakDays);

    public bool Exists(int season, DateTimeOffset now) => season >= 1 && season <= Cycle.LatestStarted(now);

    public void Check(ConfigCheck check)
    {
        _cycle = SeasonCycle.Read(check, FirstStart, SeasonDays, BreakDays, "season_days", "break_days");
        check.Require("listed_seasons", ListedSeasons >= 1, "must be at least 1");
        var bands = check.At("bands");
        bands.Require(Bands.Count > 0, "needs at least one band");
        bands.Each(Bands, (band, index, at) =>
        {
            var first = index == 0 ? 1 : Bands[index - 1].MinRank + 1;
            at.Require("max_rank", band.MaxRank == first, $"must be {first}, so the bands cover every rank");
            at.Require("min_rank", band.MinRank >= band.MaxRank, $"must be at least \"max_rank\" ({band.MaxRank})");
            at.Require("rewards", band.Rewards.Count is >= 1 and <= 3, "must hold 1 to 3 rewards");
            at.At("rewards").Each(band.Rewards, (reward, r) => reward.Check(r));
        });
        bands.At(Bands.Count - 1).Require("min_rank", Bands[^1].MinRank >= OpenEnd, $"of the last band must be {OpenEnd} (open-ended)");
    }
}

sealed class RankBandConfig
{
    public required int MaxRank { get; init; }
    public required int MinRank { get; init; }
    public required List<RewardSpec> Rewards { get; init; }
}

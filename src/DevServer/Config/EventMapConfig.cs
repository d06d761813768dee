using System.Text.RegularExpressions;
using DevServer.Rewards;
using DevServer.Rules;

namespace DevServer.Config;

/// <summary>
/// The event maps: each map is one event ("eventidx", below 100) at one difficulty (1 easy, 2 hard, 3 very hard),
/// open within its dates and, for "event_type" 1..7, only on that weekday of the server's calendar (1 Monday …
/// 7 Sunday; 0 every day). A play costs "price_cnt" of "price_type" ("G" gold, "F"/"C" gems, free first, "S"
/// energy) and the plays of one server day are capped by "play_limit". Difficulty 2 opens once difficulty 1 of
/// the same event is cleared, 3 once 2 is. A map's chain is its stage rows: levels 1..n, each with one or more
/// room scenes of which the client picks one; a run of difficulty d plays the stage rows of world 100 + d.
/// </summary>
sealed class EventMapsConfig
{
    /// <summary>Event ids below this are event maps; boss raids use this and above.</summary>
    public const int FirstBossEvent = 100;

    public required List<EventMapConfig> Maps { get; init; }
    public required List<EventStageConfig> Stages { get; init; }

    public EventMapConfig? Find(int id) => Maps.Find(m => m.Id == id);

    /// <summary>The map of the same event one difficulty lower (null for difficulty 1).</summary>
    public EventMapConfig? Lower(EventMapConfig map) =>
        map.Difficulty <= 1 ? null : Maps.Find(m => m.Eventidx == map.Eventidx && m.Difficulty == map.Difficulty - 1);

    public void Check(ConfigCheck check)
    {
        var maps = check.At("maps");
        maps.Unique(Maps, m => m.Id, "id");
        maps.Unique(Maps, m => (m.Eventidx, m.Difficulty), "difficulty");
        maps.Each(Maps, (map, at) => map.Check(at));
        maps.Each(Maps, (map, at) =>
            at.Require("difficulty", map.Difficulty == 1 || Lower(map) is not null,
                $"{map.Difficulty} needs difficulty {map.Difficulty - 1} of event {map.Eventidx}, which opens it"));

        var stages = check.At("stages");
        stages.Unique(Stages, s => s.Id, "id");
        stages.Each(Stages, (stage, at) => stage.Check(at, this));
        foreach (var map in Maps) map.SetChain(Stages.Where(s => s.Eventidx == map.Eventidx && s.Difficulty == map.Difficulty));
        maps.Each(Maps, (map, at) =>
            at.Require(map.Levels > 0, $"(event {map.Eventidx}, difficulty {map.Difficulty}) has no stage rows in \"event_maps.stages\""));
    }
}

/// <summary>One event map (an event at one difficulty).</summary>
sealed class EventMapConfig
{
    /// <summary>The kinds a play can be paid in.</summary>
    public static readonly string[] PriceTypes = [RewardKind.Gold, RewardKind.FreeGem, RewardKind.PaidGem, RewardKind.Stamina];

    public required int Id { get; init; }
    public required int Eventidx { get; init; }
    public required int Difficulty { get; init; }
    public required int EventType { get; init; }
    public required int PlayLimit { get; init; }
    public required string PriceType { get; init; }
    public required int PriceCnt { get; init; }
    public required string EventTitle { get; init; }
    public required string EventText { get; init; }
    public required RewardSpec FirstReward { get; init; }
    public required RewardSpec NormalReward { get; init; }
    public required List<int> MapEffTypes { get; init; }
    public required string StartDate { get; init; }
    public required string EndDate { get; init; }

    public DateTimeOffset Start { get; private set; }
    public DateTimeOffset End { get; private set; }

    /// <summary>The number of distinct stage levels of the chain: a map is cleared once its cleared room reaches it.</summary>
    public int Levels { get; private set; }

    /// <summary>The world a run of this map plays (its stage rows and room rewards).</summary>
    public int RunWorld => EventMapsConfig.FirstBossEvent + Difficulty;

    /// <summary>Open now: within its dates (both included) and on its weekday, by the server's calendar.</summary>
    public bool IsOpen(DateTimeOffset now) => now >= Start && now <= End && (EventType == 0 || EventType == ServerClock.Weekday(now));

    internal void SetChain(IEnumerable<EventStageConfig> stages) => Levels = stages.Select(s => s.Stagelv).Distinct().Count();

    public void Check(ConfigCheck check)
    {
        check.Require("eventidx", Eventidx is >= 1 and < EventMapsConfig.FirstBossEvent, $"must lie in 1..{EventMapsConfig.FirstBossEvent - 1}");
        check.Require("difficulty", Difficulty is >= 1 and <= 3, "must be 1, 2 or 3");
        check.Require("event_type", EventType is >= 0 and <= 7, "must be 0 (every day) or a weekday 1..7");
        check.Require("play_limit", PlayLimit >= 1, "must be at least 1");
        PlayPrice.Check(check, PriceType, PriceCnt);
        check.Require("event_title", check.Tables.Texts.Accepts(EventTitle), $"\"{EventTitle}\" is not a key of the pack's texts");
        check.Require("event_text", check.Tables.Texts.Accepts(EventText), $"\"{EventText}\" is not a key of the pack's texts");
        FirstReward.Check(check.At("first_reward"));
        // the result panel lists what a run gave; it opens no box
        NormalReward.Check(check.At("normal_reward"), allowBox: false);
        MapEffects.Check(check.At("map_eff_types"), MapEffTypes);
        Start = check.Date("start_date", StartDate);
        End = check.Date("end_date", EndDate);
        check.Require("end_date", End > Start, "must be after \"start_date\"");
    }
}

/// <summary>One stage row of a map's chain: a room scene for one level.</summary>
sealed partial class EventStageConfig
{
    public required int Id { get; init; }
    public required int Eventidx { get; init; }
    public required int Difficulty { get; init; }
    public required int Stagelv { get; init; }
    public required string SceneName { get; init; }

    public void Check(ConfigCheck check, EventMapsConfig events)
    {
        var map = events.Maps.Find(m => m.Eventidx == Eventidx && m.Difficulty == Difficulty);
        check.Require("eventidx", map is not null, $"names (event {Eventidx}, difficulty {Difficulty}), which \"event_maps.maps\" does not hold");
        check.Require("stagelv", Stagelv >= 1, "must be at least 1");
        var levels = events.Stages.Where(s => s.Eventidx == Eventidx && s.Difficulty == Difficulty).Select(s => s.Stagelv).ToHashSet();
        check.Require("stagelv", Enumerable.Range(1, Stagelv).All(levels.Contains),
            $"{Stagelv} leaves a level below it without a stage row: levels run 1, 2, 3, …");
        check.Require("scene_name", SceneNamePattern().IsMatch(SceneName), $"\"{SceneName}\" is not a room name ([A-Za-z0-9_], 1 to 64)");
        var world = EventMapsConfig.FirstBossEvent + Difficulty;
        check.Require("stagelv", check.Tables.Stages.Has(world, Stagelv),
            $"{Stagelv} has no room of world {world} in the pack's \"StageReward\" (the run's room {Stagelv})");
    }

    [GeneratedRegex(@"\A[A-Za-z0-9_]{1,64}\z")]
    private static partial Regex SceneNamePattern();
}

/// <summary>What a map asks to play: its price, paid in "G", "F"/"C" (gems) or "S".</summary>
static class PlayPrice
{
    public static void Check(ConfigCheck check, string priceType, int priceCnt)
    {
        check.Require("price_type", EventMapConfig.PriceTypes.Contains(priceType),
            $"\"{priceType}\" is not a kind a play is paid in ({string.Join(", ", EventMapConfig.PriceTypes)})");
        check.Require("price_cnt", priceCnt >= 0, "must not be negative");
    }
}

/// <summary>
/// Map effects ("map_eff_type_1..3"): −1 none; 1..3 a buff for hero 1..3; 100..102 only hero 1..3 may play;
/// 250..253 and 256 only a hand gun, rifle, machine gun, sniper or artillery may be carried. The rules are read
/// as the client reads them: the first restriction in that order decides.
/// </summary>
static class MapEffects
{
    public const int None = -1;
    const int FirstOnlyHero = 100;

    /// <summary>"Only weapon" effects and the weapon type each allows.</summary>
    static readonly (int Effect, int WeaponType)[] OnlyWeapons = [(250, 1), (251, 2), (252, 3), (253, 4), (256, 7)];

    public static bool IsKnown(int effect) =>
        effect == None || effect is >= 1 and <= 3 || effect is >= FirstOnlyHero and <= FirstOnlyHero + 2 || OnlyWeapons.Any(w => w.Effect == effect);

    /// <summary>The one hero a map lets play, or null when any may.</summary>
    public static int? OnlyHero(IReadOnlyList<int> effects)
    {
        for (var hero = 1; hero <= 3; hero++)
            if (effects.Contains(FirstOnlyHero + hero - 1)) return hero;
        return null;
    }

    /// <summary>The one weapon type a map lets the hero carry, or null when any may.</summary>
    public static int? OnlyWeaponType(IReadOnlyList<int> effects)
    {
        foreach (var (effect, weaponType) in OnlyWeapons)
            if (effects.Contains(effect)) return weaponType;
        return null;
    }

    public static void Check(ConfigCheck check, List<int> effects)
    {
        check.Require(effects.Count == 3, "must hold three effects (−1 for none)");
        check.Each(effects, (effect, at) => at.Require(IsKnown(effect), $"{effect} is not a map effect (−1, 1..3, 100..102, 250..253, 256)"));
    }
}

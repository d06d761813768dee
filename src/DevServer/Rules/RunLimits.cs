using DevServer.Config;

namespace DevServer.Rules;

/// <summary>
/// What a run's result may claim, from the rooms it passed. A world run starts in room 0 and a result names the
/// rooms it completed (the room reached when won, one less when lost, −1 for a loss in room 0); the tutorial
/// and event-map runs start in room 1. Rooms passed are the completed ones; rooms played add the one the hero
/// fell in.
/// </summary>
sealed class RunLimits
{
    RunLimits(int cleared, int goldCap, int boxCap, int bossCap, int scoreCap, int exp)
    {
        Cleared = cleared;
        GoldCap = goldCap;
        BoxCap = boxCap;
        BossCap = bossCap;
        ScoreCap = scoreCap;
        Exp = exp;
    }

    /// <summary>Rooms completed.</summary>
    public int Cleared { get; }

    /// <summary>The clear gold of the rooms completed, times the tolerance.</summary>
    public int GoldCap { get; }

    public int BoxCap { get; }

    /// <summary>Boss rooms played, plus what a won run adds: one for the run skill that grants it, one for an owned
    /// premium pass.</summary>
    public int BossCap { get; }

    public int ScoreCap { get; }

    /// <summary>The run's experience, as the server counts it: world × the room the hero was in (difficulty × that
    /// room in an event map); 30 in the tutorial.</summary>
    public int Exp { get; }

    public const int TutorialExp = 30;

    /// <summary>The limits of a world run (world 0: the tutorial).</summary>
    public static RunLimits Of(int world, int room, bool won, bool premiumPass, RunConfig run, StageTable stages) =>
        Build(world, world == 0 ? 1 : 0, world, room, won, premiumPass, run, stages);

    /// <summary>The limits of an event-map run, which plays the rooms of world <paramref name="runWorld"/>.</summary>
    public static RunLimits OfEvent(int runWorld, int difficulty, int room, bool won, bool premiumPass, RunConfig run, StageTable stages) =>
        Build(runWorld, 1, difficulty, room, won, premiumPass, run, stages);

    static RunLimits Build(int world, int first, int expPerRoom, int room, bool won, bool premiumPass, RunConfig run, StageTable stages)
    {
        var lastPlayed = won ? room : room + 1;
        long gold = 0;
        var cleared = 0;
        var played = 0;
        var bossRooms = 0;
        for (var r = first; r <= lastPlayed; r++)
        {
            var row = stages.Room(world, r);
            played++;
            if (row.IsBossRoom) bossRooms++;
            if (r > room) continue;
            cleared++;
            gold += row.Gold;
        }
        var goldCap = (int)Math.Min(int.MaxValue, gold * run.GoldTolerancePercent / 100);
        var bossCap = bossRooms + (won ? 1 + (premiumPass ? 1 : 0) : 0);
        var exp = world == 0 ? TutorialExp : expPerRoom * lastPlayed;
        return new RunLimits(cleared, goldCap, (int)Math.Min(int.MaxValue, (long)run.BoxesPerRoom * played), bossCap,
            (int)Math.Min(int.MaxValue, (long)run.ScorePerRoom * Math.Max(1, played)), exp);
    }
}

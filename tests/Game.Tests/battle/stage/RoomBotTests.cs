using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Rooms;
using SharedFixtures;
using Xunit.Abstractions;

namespace Game.Tests.battle.stage;

/// <summary>
/// The rooms played through by <see cref="RoomBot"/>: the default hero, driven only by keys, clears the room by
/// striking its enemies down and walking into the exit the clear opens.
/// </summary>
public sealed class RoomBotTests(ITestOutputHelper output) : StageTest
{
    /// <summary>The file the table of every room's bot run is written to, read by the desktop's room listing.</summary>
    public const string ClearTimesFile = "clear-times.json";

    [Fact]
    public void The_default_hero_clears_the_first_room_of_world_1_and_leaves_through_the_open_warp()
    {
        Room("Stage1_0", enemies: true, clearable: true);
        var enemies = GameObject.Find(PlacedEnemies)!.Transform.Children.Count;

        var run = new RoomBot(Host).Play();

        output.WriteLine($"{run.Scene}: cleared {run.Cleared} in {run.Seconds:0.0} s, {run.Enemies} enemies {run.Why}");
        Assert.True(run.Cleared, run.Why);
        var warp = GameObject.FindObjectOfType<Warp>(includeInactive: true)!;
        Assert.True(warp.GameObject.ActiveSelf && warp.m_Once);
        Assert.Equal(enemies, run.Enemies);
        Assert.InRange(run.Seconds, 3f, 120f);
    }

    /// <summary>One room on a host of its own, so that no run state carries from one room into the next.</summary>
    sealed class OneRoom : StageTest
    {
        public List<string> Trace { get; private set; } = [];

        public RoomRun Play(string scene)
        {
            Room(scene, enemies: true, clearable: true);
            // the hero's basic row of that level, at full hit points
            var soul = Hero.m_Soul!;
            soul.m_BasicStat = Store.heroStats.heroStat[soul.m_Index, HeroLevel(scene)].m_Stat;
            soul.Refresh();
            soul.m_Hp = soul.m_Stat.MaxHp;
            var bot = new RoomBot(Host);
            var run = bot.Play();
            Trace = bot.Trace;
            return run;
        }
    }

    /// <summary>
    /// The level a player's hero would have reached by a room: 1 in the tutorial and world 1's rooms, then 8 levels a
    /// world, and a world's guardians as the next world's rooms (a player levels the hero before facing them), its
    /// last guardian 4 levels more; the event levels as in world 2.
    /// </summary>
    static int HeroLevel(string scene)
    {
        if (scene.StartsWith("Event", StringComparison.Ordinal)) return 9;
        var parts = scene["Stage".Length..].Split('_');
        var (world, room) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        return world == 0 ? 1 : 1 + 8 * (world - 1) + (room >= 10 ? 8 : 0) + (room >= 30 ? 4 : 0);
    }

    [Fact]
    public void The_bot_clears_every_room_and_the_median_room_takes_20_to_90_seconds()
    {
        var runs = new List<RoomRun>();
        foreach (var scene in RoomScenes.RoomsIn(RepoPaths.Content(RoomScenes.FolderName)).Where(s => s.StartsWith("Stage", StringComparison.Ordinal) || s.StartsWith("Event", StringComparison.Ordinal)))
        {
            var room = new OneRoom();
            var run = room.Play(scene);
            runs.Add(run);
            if (!run.Cleared) output.WriteLine($"{scene}:\n  " + string.Join("\n  ", room.Trace.TakeLast(20)));
            room.Dispose();
        }
        Host.Runtime.MakeCurrent();

        output.WriteLine("| room | hero level | cleared | game seconds | enemies killed | note |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var run in runs) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {run.Scene} | {HeroLevel(run.Scene)} | {(run.Cleared ? "yes" : "no")} | {run.Seconds:0.0} | {run.Enemies} | {run.Why} |"));
        var median = Median(runs.Select(r => r.Seconds));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {median:0.0} s over {runs.Count} rooms"));
        File.WriteAllText(RepoPaths.Content(Path.Combine(RoomScenes.FolderName, ClearTimesFile)), JsonSerializer.Serialize(
            runs.ToDictionary(r => r.Scene, r => new { cleared = r.Cleared, seconds = MathF.Round(r.Seconds, 1) }),
            new JsonSerializerOptions { WriteIndented = true }) + "\n");

        Assert.Equal("", string.Join("\n", runs.Where(r => !r.Cleared).Select(r => $"{r.Scene}: {r.Why} after {r.Seconds:0.0} s")));
        Assert.InRange(median, 20f, 90f);
    }

    static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0f : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
    }
}

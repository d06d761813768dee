using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Building;
using Engine.Rooms;

namespace Game.Desktop;

/// <summary>
/// The developer listing of "--list-rooms": every room file of the content folder (the worlds' "Stage" rooms and the
/// event maps' "Event" levels) with its enemy count (placed
/// enemies of every wave, bosses among them), its waves, its gimmicks (components that open a gimmick panel,
/// teleports, attraction areas, and "Gimmick/" templates) and its exit ("warp" or the world "gate"), and the clear time the room bot measured.
/// The measured times come from content/rooms/clear-times.json, which the room bot's table test writes each time it
/// plays every room ("dotnet test --filter RoomBotTests"); a room the file does not name shows "not measured".
/// </summary>
public static class RoomListing
{
    /// <summary>The bot's measured times, next to the room files.</summary>
    public const string ClearTimesFile = "clear-times.json";

    /// <summary>One room as the listing shows it.</summary>
    public sealed record Row(string Scene, int Enemies, int Bosses, int Waves, IReadOnlyList<string> Gimmicks, string Exit, string ClearTime);

    /// <summary>The listing's rows, in room-name order (worlds, then rooms by number).</summary>
    public static IReadOnlyList<Row> Rows(Runtime runtime, string contentRoot)
    {
        var folder = Path.Combine(contentRoot, RoomScenes.FolderName);
        var rooms = new RoomScenes(runtime, folder);
        var times = ClearTimes(Path.Combine(folder, ClearTimesFile));
        return [.. rooms.Names.Where(n => n.StartsWith("Stage", StringComparison.Ordinal) || n.StartsWith("Event", StringComparison.Ordinal)).OrderBy(SortKey)
            .Select(name => Describe(name, rooms.Describe(name), times))];
    }

    /// <summary>The listing as text: a header and one aligned line per room.</summary>
    public static string Text(IReadOnlyList<Row> rows)
    {
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"room",-10} {"enemies",7} {"bosses",6} {"waves",5} {"exit",-10} {"clear time",-14} gimmicks"));
        foreach (var row in rows)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Scene,-10} {row.Enemies,7} {row.Bosses,6} {row.Waves,5} {row.Exit,-10} {row.ClearTime,-14} {(row.Gimmicks.Count == 0 ? "none" : string.Join(", ", row.Gimmicks))}"));
        return text.ToString();
    }

    static Row Describe(string scene, IReadOnlyList<Node> roots, IReadOnlyDictionary<string, (bool Cleared, float Seconds)> times)
    {
        var nodes = new List<Node>();
        var stack = new Stack<Node>(roots);
        while (stack.TryPop(out var node))
        {
            nodes.Add(node);
            foreach (var child in node.Children) stack.Push(child);
        }
        var enemies = nodes.Where(n => n.Template?.StartsWith(EnemyTemplates.Folder, StringComparison.Ordinal) == true).ToList();
        var bosses = enemies.Count(n => n.Template!.StartsWith(EnemyTemplates.Folder + "Boss", StringComparison.Ordinal));
        var waves = nodes.Sum(n => n.Components.Count(c => c.Type == typeof(Event_Active_AllKill)));
        var gimmicks = nodes.SelectMany(n => n.Components.Where(c => IsGimmick(c.Type)).Select(c => c.Type.Name))
            .Concat(nodes.Where(n => n.Template?.StartsWith("Gimmick/", StringComparison.Ordinal) == true).Select(n => n.Template!))
            .GroupBy(g => g).Select(g => g.Count() == 1 ? g.Key : $"{g.Key} ×{g.Count()}").ToList();
        var exit = nodes.Any(n => n.Components.Any(c => c.Type == typeof(WorldClear))) ? "gate" : "warp";
        var time = times.TryGetValue(scene, out var t)
            ? t.Cleared ? string.Create(CultureInfo.InvariantCulture, $"{t.Seconds:0.0} s") : "not cleared"
            : "not measured";
        return new Row(scene, enemies.Count, bosses, waves, gimmicks, exit, time);
    }

    static bool IsGimmick(Type type) =>
        typeof(IPanelGimmick).IsAssignableFrom(type) || type == typeof(Teleport) || type == typeof(Area_Attraction);

    /// <summary>"Stage2_10" sorts as world 2, room 10; the event levels ("Event8_3") after the worlds.</summary>
    static (int, int, string) SortKey(string scene)
    {
        var parts = scene[(scene.StartsWith("Stage", StringComparison.Ordinal) ? "Stage".Length : "Event".Length)..].Split('_');
        if (scene.StartsWith("Event", StringComparison.Ordinal) && parts.Length == 2) parts[0] = "1000" + parts[0];
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var r)
            ? (w, r, scene) : (int.MaxValue, 0, scene);
    }

    /// <summary>The bot's results by room; none when the file is missing or unreadable (the listing says so per room).</summary>
    static Dictionary<string, (bool Cleared, float Seconds)> ClearTimes(string path)
    {
        var times = new Dictionary<string, (bool, float)>(StringComparer.Ordinal);
        if (!File.Exists(path)) return times;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var room in doc.RootElement.EnumerateObject())
                times[room.Name] = (room.Value.GetProperty("cleared").GetBoolean(), room.Value.GetProperty("seconds").GetSingle());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"{path} cannot be read ({e.Message}): the clear times show as not measured");
            times.Clear();
        }
        return times;
    }
}

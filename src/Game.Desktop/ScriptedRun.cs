using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game.Desktop;

/// <summary>A key held down from one frame to another, both counted from 0 and included ("--hold Right:60-200").</summary>
public readonly record struct KeyHold(Key Key, int From, int To)
{
    /// <summary>Reads "KEY:FROM-TO" (the key by its engine name, any letter case); null when the text is not that.</summary>
    public static KeyHold? Parse(string text)
    {
        var colon = text.IndexOf(':');
        var dash = text.IndexOf('-', colon + 1);
        if (colon <= 0 || dash < 0) return null;
        if (!Enum.TryParse<Key>(text[..colon], ignoreCase: true, out var key) || int.TryParse(text[..colon], out _)) return null;
        if (!int.TryParse(text[(colon + 1)..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
            || !int.TryParse(text[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var to) || to < from) return null;
        return new KeyHold(key, from, to);
    }
}

/// <summary>
/// The executable's scripted run for checks in a real window: keys held over frame ranges as if pressed on the
/// keyboard (added to what the devices report, never releasing a key the player holds), and a report of where the
/// hero stood on the first frame it existed and on the last frame, written as JSON when the run ends.
/// </summary>
public sealed class ScriptedRun(Runtime runtime, IReadOnlyList<KeyHold> holds, string scene)
{
    Vector2? _heroStart, _heroEnd;
    int _frames;

    /// <summary>Before frame <paramref name="frame"/>: presses the keys held in it and notes the hero's place.</summary>
    public void BeforeFrame(int frame)
    {
        _frames = frame;
        foreach (var hold in holds)
            if (frame >= hold.From && frame <= hold.To) runtime.Input.SetKey(hold.Key, true);
        if (runtime.FindObjectOfType<Controller_Player>(includeInactive: false) is { } hero && EngineObject.IsAlive(hero))
        {
            var at = hero.Transform.Position;
            _heroStart ??= new Vector2(at.X, at.Y);
            _heroEnd = new Vector2(at.X, at.Y);
        }
    }

    /// <summary>Writes {"scene", "frames", "hero_start", "hero_end"} (the hero's places null when there was none) to <paramref name="path"/>.</summary>
    public void WriteReport(string path)
    {
        static object? Place(Vector2? at) => at is { } p ? new { x = p.X, y = p.Y } : null;
        File.WriteAllText(path, JsonSerializer.Serialize(new { scene, frames = _frames + 1, hero_start = Place(_heroStart), hero_end = Place(_heroEnd) }));
    }
}

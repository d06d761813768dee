using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Owns the screen-transition effect (shown just before every scene load, it covers the switch and reveals the new
/// scene) and offers a few static helpers: server-date countdown, layer change of a tree, text flags, deep copy.
/// Lives under "GameData".
/// </summary>
public sealed class Mng_Util : Component
{
    /// <summary>The diamond-wipe transition's template.</summary>
    public const string TransitionPath = "Common/Transition";

    public ScreenTransition? m_Transitioner;

    public override void Awake()
    {
        var template = Resources.Load(TransitionPath);
        if (template is null)
        {
            Log.Warning($"transition template \"{TransitionPath}\" is missing: scene changes show no transition");
            return;
        }
        var effect = GameObject.Instantiate(template, Transform);
        m_Transitioner = effect.GetComponent<ScreenTransition>();
        effect.SetActive(false);
    }

    /// <summary>Shows (covers the screen at once) or hides the transition.</summary>
    public void UseTransition(bool b)
    {
        if (m_Transitioner is { IsDestroyed: false } t) t.GameObject.SetActive(b);
    }

    /// <summary>True while the transition covers the screen and has not begun revealing the scene loaded under it.</summary>
    public bool IsCoveringScene => m_Transitioner is { IsDestroyed: false } t && t.GameObject.ActiveInHierarchy && !t.RevealStarted;

    /// <summary>Removes the running reveal's drawing, so the new scene shows at once.</summary>
    public void DestroyPlayingTransition()
    {
        if (m_Transitioner is { IsDestroyed: false } t && t.RevealPiece is { } piece) GameObject.Destroy(piece);
    }

    /// <summary>
    /// The span from the server clock's now to a server date-time ("2024-03-01 09:30:00"); positive in the future.
    /// An unreadable date is logged and reads as already passed (zero).
    /// </summary>
    public static TimeSpan GetTimeFromDate(string? date)
    {
        var parts = (date ?? "").Split(['-', ':', ' '], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 6 && TryInts(parts, out var v))
        {
            try
            {
                return new DateTime(v[0], v[1], v[2], v[3], v[4], v[5]) - ServerSyncTime.now;
            }
            catch (ArgumentOutOfRangeException) { }
        }
        Log.Error($"unreadable server date \"{date}\"");
        return TimeSpan.Zero;
    }

    static bool TryInts(string[] parts, out int[] values)
    {
        values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i])) return false;
        return true;
    }

    /// <summary>Puts the object of <paramref name="t"/> and all its descendants on the named layer (unknown names change nothing).</summary>
    public static void LayerAllChange(Transform t, string name)
    {
        var layer = Rule.NameToLayer(name);
        if (layer < 0)
        {
            Log.Warning($"no layer named \"{name}\"");
            return;
        }
        SetLayer(t, layer);
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }

    /// <summary>The design rows' text flag: true exactly for "true", "TRUE" and "True".</summary>
    public static bool BoolParser(string? s) => s is "true" or "TRUE" or "True";

    /// <summary>A deep copy of a serialisable object graph (its public data), by a JSON round trip.</summary>
    public static T CopyData<T>(object o)
        => (T)(JsonSerializer.Deserialize(JsonSerializer.Serialize(o, o.GetType(), CopyOptions), o.GetType(), CopyOptions)
               ?? throw new InvalidOperationException($"{o.GetType().Name} cannot be copied"));

    static readonly JsonSerializerOptions CopyOptions = new() { IncludeFields = true };
}

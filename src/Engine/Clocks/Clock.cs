namespace Engine.Clocks;

/// <summary>
/// A named time-control clock with a local time scale. Group clocks sit under "Root", so a group's rate is
/// its local scale times the root's; the engine time scale comes on top for anything reading scaled frame time.
/// </summary>
[SharedOnCopy] // a service: the runtime's named clock
public sealed class Clock
{
    float _localTimeScale = 1f;

    internal Clock(string key, Clock? parent)
    {
        Key = key;
        Parent = parent;
    }

    public string Key { get; }

    /// <summary>The clock above this one ("Root" for groups), none for the root itself.</summary>
    public Clock? Parent { get; }

    /// <summary>This clock's own scale; negative or not-a-number values become 0.</summary>
    public float LocalTimeScale
    {
        get => _localTimeScale;
        set => _localTimeScale = value >= 0f ? value : 0f;
    }

    /// <summary>Local scale times every clock above: the rate timelines on this clock follow.</summary>
    public float TimeScale => Parent is null ? _localTimeScale : _localTimeScale * Parent.TimeScale;

    public override string ToString() => $"Clock {Key} x{_localTimeScale}";
}

/// <summary>
/// The clocks of one runtime: "Root" and the groups the game names (made under "Root" on first use). Clocks
/// live as long as the runtime; every scene load puts the group clocks back to 1, so a slowed group never leaks
/// into the next room, while "Root" keeps what the game set.
/// </summary>
public sealed class ClockSet : IRuntimeSystem<ClockSet>
{
    public const string RootKey = "Root";

    readonly Dictionary<string, Clock> _clocks = new(StringComparer.Ordinal);

    ClockSet()
    {
        Root = new Clock(RootKey, null);
        _clocks[RootKey] = Root;
    }

    public static ClockSet Create(Runtime runtime)
    {
        var set = new ClockSet();
        runtime.Scenes.SceneLoaded += _ => set.ResetGroups();
        return set;
    }

    public Clock Root { get; }

    /// <summary>The clock named <paramref name="key"/>; an unknown name makes a group clock under "Root".</summary>
    public Clock Get(string key)
    {
        if (_clocks.TryGetValue(key, out var clock)) return clock;
        clock = new Clock(key, Root);
        _clocks[key] = clock;
        return clock;
    }

    public bool Has(string key) => _clocks.ContainsKey(key);

    /// <summary>Every group clock back to local scale 1 ("Root" unchanged).</summary>
    public void ResetGroups()
    {
        foreach (var clock in _clocks.Values)
            if (clock != Root) clock.LocalTimeScale = 1f;
    }
}

/// <summary>The current runtime's clocks, for game code.</summary>
public static class Clocks
{
    public static Clock Root => Runtime.Current.GetSystem<ClockSet>().Root;

    public static Clock Get(string key) => Runtime.Current.GetSystem<ClockSet>().Get(key);
}

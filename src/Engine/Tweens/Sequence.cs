namespace Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one timeline: appended ones run one after another, joined ones alongside the last
/// appended, inserted ones at a given time. The sequence runs on its own time base; if any of its tweens'
/// targets dies, the whole sequence is dropped silently.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    readonly List<Entry> _entries = [];
    float _lastStart;

    internal Sequence() => _property = TweenProperty.Sequence;

    public Sequence Append(Tween tween)
    {
        _lastStart = Duration;
        return Insert(Duration, tween);
    }

    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(float time, Tween tween)
    {
        tween._parent = this;
        _entries.Add(new Entry { Start = time, Tween = tween });
        Duration = Math.Max(Duration, time + (float.IsInfinity(tween.TotalDuration) ? 0 : tween.TotalDuration));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _entries.Add(new Entry { Start = Duration, Callback = callback });
        return this;
    }

    internal bool AnyDead()
    {
        foreach (var e in _entries)
            if (e.Tween is { } t && (t.Dead || (t is Sequence s && s.AnyDead()))) return true;
        return false;
    }

    internal override void Begin() { }

    internal override bool Goto(float time, bool runCallbacks)
    {
        var local = time - Delay;
        if (local >= 0)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Done || local < e.Start) continue;
                if (e.Tween is { } t)
                {
                    if (!t.IsActive) e.Done = true;
                    else if (!t.Goto(local - e.Start, runCallbacks)) e.Done = true;
                }
                else
                {
                    e.Done = true;
                    if (runCallbacks)
                    {
                        try { e.Callback?.Invoke(); }
                        catch (Exception ex) { Diagnostics.Log.Error($"Sequence callback failed: {ex}"); }
                    }
                }
                _entries[i] = e;
            }
        }
        // the base runs the sequence's own update and completion callbacks at the right time
        return base.Goto(time, runCallbacks);
    }
}

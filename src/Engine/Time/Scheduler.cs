using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Delayed and repeating calls of named operations, on game time. Calls fire in due order, then in
/// scheduling order; two schedules of the same name are two calls. A repeating call fires at most once a
/// frame and its next due time is the previous due time plus the period. Calls keep firing while the
/// object is inactive; destroying the component cancels them.
/// </summary>
internal sealed class Scheduler(Runtime runtime)
{
    sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action<Component> Operation;
        public double Due;
        public float Period;
        public long Sequence;
        public int LastFrame = -1;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = new(64);
    readonly List<Entry> _due = new(64);
    long _sequence;
    static readonly Predicate<Entry> IsCancelled = static e => e.Cancelled;
    static readonly Comparison<Entry> CompareDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);
    static readonly IComparer<Entry> ByDue = Comparer<Entry>.Create(CompareDue);

    public void Schedule(Component owner, string name, float delay, float period)
    {
        if (owner.IsDestroyed) return;
        if (!owner.TypeInfo.Operations.TryGetValue(name, out var op))
        {
            Log.Warning($"{owner}: no operation '{name}' to schedule");
            return;
        }
        var entry = new Entry
        {
            Owner = owner,
            Name = name,
            Operation = op,
            Due = runtime.Time.TimeAsDouble + Math.Max(0f, delay),
            Period = period,
            Sequence = _sequence++,
        };
        var index = _entries.BinarySearch(entry, ByDue);
        _entries.Insert(index < 0 ? ~index : index, entry);
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsScheduled(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    public void Fire()
    {
        // calls stand still while game time does, backlog included
        if (runtime.Time.DeltaTime <= 0f) return;
        var now = runtime.Time.TimeAsDouble + 1e-9;
        var frame = runtime.Time.FrameCount;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (e.Due > now) break;
            if (!e.Cancelled && e.LastFrame != frame) _due.Add(e);
        }
        if (_due.Count == 0) return;

        var resort = false;
        foreach (var e in _due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Period > 0f)
            {
                e.Due += e.Period;
                e.LastFrame = frame;
                resort = true;
            }
            else e.Cancelled = true;
            runtime.Guard(e.Owner, e.Operation);
        }
        _due.Clear();
        _entries.RemoveAll(IsCancelled);
        // sorting by a comparison, not a comparer: the comparer form makes a new delegate on every sort
        if (resort) _entries.Sort(CompareDue);
    }
}

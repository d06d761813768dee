using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// One animation playing (or queued) on a track. <see cref="Name"/> reads "&lt;empty&gt;" for the empty animation.
/// A non-looping entry with nothing queued holds its last pose and stays current.
/// <para>
/// Entries are the animation state's to reuse: an entry is valid from the call that made it until it has left its
/// track and its "End" has been told (every listener has seen it), or, for a queued entry, until it is dropped
/// from the queue without having started; after that the state may hand the same object out for another
/// animation. Read what you need in the handlers and do not keep an entry past its end.
/// </para>
/// </summary>
[SharedOnCopy] // a handle of a playing track entry
public sealed class TrackEntry
{
    internal TrackEntry() => Animation = SkeletonData.Empty;

    /// <summary>Sets the entry up for a new animation, every running value back to its start.</summary>
    internal void Begin(AnimationData animation, int track, bool loop, float delay, bool unknown)
    {
        Animation = animation;
        TrackIndex = track;
        Loop = loop;
        Delay = delay;
        IsUnknown = unknown;
        TrackTime = 0f;
        TimeScale = 1f;
        Next = null;
        _started = false;
        _nextStartAt = -1f;
        _mixingFrom = null;
        _mixTime = _mixDuration = 0f;
        _onTrack = false;
        _holds = 0;
    }

    public AnimationData Animation { get; private set; }
    public string Name => Animation.Name;
    public int TrackIndex { get; private set; }
    public bool Loop { get; private set; }

    /// <summary>Seconds since the entry started (scaled by <see cref="TimeScale"/>).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Where in the animation the entry is: wrapped for loops, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    public float TimeScale { get; set; } = 1f;

    /// <summary>For a queued entry: seconds after the previous entry started (0: when it ends or ends its loop).</summary>
    public float Delay { get; private set; }

    /// <summary>True for a name the figure does not have: it plays no pose, reports start and end and leaves the track.</summary>
    public bool IsUnknown { get; private set; }

    public TrackEntry? Next { get; internal set; }

    /// <summary>True once a non-looping entry reached its duration.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    internal bool _started;
    internal float _nextStartAt = -1f;
    internal TrackEntry? _mixingFrom;
    internal float _mixTime, _mixDuration;
    /// <summary>Current or queued on its track.</summary>
    internal bool _onTrack;
    /// <summary>The state's other uses of the entry: notifications not yet delivered, and a current entry blending from it.</summary>
    internal int _holds;

    public override string ToString() => $"{Name} (track {TrackIndex}{(Loop ? ", loop" : "")})";
}

public enum NotificationKind : byte { Start, Event, End }

/// <summary>
/// The four tracks of an animated skeleton (0 to 3; higher tracks override what lower tracks key). Changes made
/// between passes take effect in the pose at once; time advances and start, event and end notifications are
/// delivered during the skeleton pass, in the order they happened. "End" is told when an entry leaves its track:
/// replaced, advanced past by its queue, or cleared. An unknown name logs a warning and plays a zero-length entry
/// that still reports start and end. Track numbers outside 0..3 are ignored with a warning. Entries are pooled
/// (see <see cref="TrackEntry"/> for how long one stays valid), so setting and queueing animations allocates
/// nothing once the pool has its working size.
/// </summary>
public sealed class AnimationState
{
    public const int TrackCount = 4;

    readonly TrackEntry?[] _tracks = new TrackEntry?[TrackCount];
    readonly List<(NotificationKind Kind, TrackEntry Entry, string? Event)> _pending = new(8);
    readonly List<(NotificationKind Kind, TrackEntry Entry, string? Event)> _delivering = new(8);
    readonly Stack<TrackEntry> _free = new(8);
    readonly Skeleton _skeleton;
    readonly Action<Skeleton> _apply;

    public AnimationState(Skeleton skeleton)
    {
        _skeleton = skeleton;
        _apply = Apply;
        skeleton.SetApplier(_apply);
    }

    public SkeletonData Data => _skeleton.Data;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry, string>? Event;
    public event Action<TrackEntry>? End;

    /// <summary>Used in warnings ("who asked for a missing animation").</summary>
    public string Owner { get; set; } = "";

    public TrackEntry? GetCurrent(int track) => (uint)track < TrackCount ? _tracks[track] : null;

    /// <summary>The current animation name on a track, "&lt;empty&gt;" when emptied, null when cleared.</summary>
    public string? CurrentName(int track) => GetCurrent(track)?.Name;

    public bool IsPlaying(int track, string name) => GetCurrent(track) is { } e && e.Name == name;

    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (!ValidTrack(track)) return null;
        var entry = MakeEntry(track, name, loop, 0f);
        Replace(track, entry, 0f);
        return entry;
    }

    /// <summary>Plays <paramref name="name"/> with the loop flag its content gives.</summary>
    public TrackEntry? SetAnimation(int track, string name) => SetAnimation(track, name, Data.FindAnimation(name)?.Loop ?? false);

    /// <summary>Queues behind the track's last entry; on an idle track it starts at once.</summary>
    public TrackEntry? QueueAnimation(int track, string name, bool loop, float delay = 0f)
    {
        if (!ValidTrack(track)) return null;
        return Enqueue(track, MakeEntry(track, name, loop, delay));
    }

    /// <summary>Empties a track; the track reads "&lt;empty&gt;" at once and its pose fades out over <paramref name="mix"/> seconds.</summary>
    public TrackEntry? SetEmptyAnimation(int track, float mix = 0f)
    {
        if (!ValidTrack(track)) return null;
        var entry = Take(SkeletonData.Empty, track, false, 0f, unknown: false);
        Replace(track, entry, mix);
        return entry;
    }

    /// <summary>Queues an empty entry behind the track's last entry (the track reads "&lt;empty&gt;" once it starts); on an idle track it empties at once.</summary>
    public TrackEntry? QueueEmptyAnimation(int track, float delay = 0f)
    {
        if (!ValidTrack(track)) return null;
        return Enqueue(track, Take(SkeletonData.Empty, track, false, delay, unknown: false));
    }

    /// <summary>Puts an entry behind the track's last one, or starts it at once on an idle track.</summary>
    TrackEntry Enqueue(int track, TrackEntry entry)
    {
        var current = _tracks[track];
        if (current is null)
        {
            Replace(track, entry, 0f);
            return entry;
        }
        var last = current;
        while (last.Next is not null) last = last.Next;
        last.Next = entry;
        entry._onTrack = true;
        if (last == current) ScheduleNext(current);
        return entry;
    }

    /// <summary>Removes a track's entries with no blend time; its current entry ends.</summary>
    public void ClearTrack(int track)
    {
        if (!ValidTrack(track)) return;
        var current = _tracks[track];
        if (current is null) return;
        _tracks[track] = null;
        Ended(current);
        DropQueue(current);
        _skeleton.MarkPoseDirty();
    }

    public void ClearTracks()
    {
        for (var t = 0; t < TrackCount; t++) ClearTrack(t);
    }

    bool ValidTrack(int track)
    {
        if ((uint)track < TrackCount) return true;
        Log.Warning($"{Owner}: track {track} ignored (tracks are 0 to {TrackCount - 1})");
        return false;
    }

    TrackEntry MakeEntry(int track, string name, bool loop, float delay)
    {
        var anim = Data.FindAnimation(name);
        if (anim is not null) return Take(anim, track, loop, delay, unknown: false);
        Log.Warning($"{Owner}: figure '{Data.Name}' has no animation '{name}'");
        return Take(new AnimationData { Name = name }, track, false, delay, unknown: true);
    }

    TrackEntry Take(AnimationData animation, int track, bool loop, float delay, bool unknown)
    {
        var entry = _free.TryPop(out var free) ? free : new TrackEntry();
        entry.Begin(animation, track, loop, delay, unknown);
        return entry;
    }

    /// <summary>Back to the pool once nothing of the state uses the entry any more; a blend it held lets go.</summary>
    void ReleaseIfUnused(TrackEntry entry)
    {
        if (entry._onTrack || entry._holds > 0) return;
        var from = entry._mixingFrom;
        entry.Begin(SkeletonData.Empty, 0, false, 0f, unknown: false);
        _free.Push(entry);
        if (from is not null) LetGo(from);
    }

    void LetGo(TrackEntry entry)
    {
        entry._holds--;
        ReleaseIfUnused(entry);
    }

    /// <summary>The queued entries behind one that left its track never start: they leave with it, untold.</summary>
    void DropQueue(TrackEntry left)
    {
        var next = left.Next;
        left.Next = null;
        while (next is not null)
        {
            var after = next.Next;
            next.Next = null;
            next._onTrack = false;
            ReleaseIfUnused(next);
            next = after;
        }
    }

    void Notify(NotificationKind kind, TrackEntry entry, string? name)
    {
        entry._holds++;
        _pending.Add((kind, entry, name));
    }

    void Replace(int track, TrackEntry entry, float mix)
    {
        var old = _tracks[track];
        _tracks[track] = entry;
        entry._onTrack = true;
        if (old is not null)
        {
            Ended(old);
            DropQueue(old);
            if (mix > 0f)
            {
                if (old._mixingFrom is { } older)
                {
                    old._mixingFrom = null;
                    LetGo(older);
                }
                old._holds++;
                entry._mixingFrom = old;
                entry._mixDuration = mix;
            }
        }
        _skeleton.MarkPoseDirty();
    }

    /// <summary>The entry left its track: its end (and its start, if it never started) to be told.</summary>
    void Ended(TrackEntry entry)
    {
        entry._onTrack = false;
        if (!entry._started)
        {
            // never started: it still started and ended as far as listeners are concerned
            entry._started = true;
            Notify(NotificationKind.Start, entry, null);
        }
        Notify(NotificationKind.End, entry, null);
    }

    void ScheduleNext(TrackEntry current)
    {
        var next = current.Next;
        if (next is null) return;
        var d = current.Animation.Duration;
        if (next.Delay > 0f) current._nextStartAt = next.Delay;
        else if (current.IsUnknown || d <= 0f) current._nextStartAt = current.TrackTime;
        else if (current.Loop) current._nextStartAt = (MathF.Floor(current.TrackTime / d) + 1f) * d;
        else current._nextStartAt = d;
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds and collects notifications.</summary>
    public void Update(float delta)
    {
        for (var t = 0; t < TrackCount; t++)
        {
            var entry = _tracks[t];
            if (entry is null) continue;
            if (entry._mixingFrom is not null)
            {
                entry._mixTime += delta;
                if (entry._mixTime >= entry._mixDuration)
                {
                    var from = entry._mixingFrom;
                    entry._mixingFrom = null;
                    LetGo(from);
                }
            }
            var step = delta * entry.TimeScale;
            for (var guard = 0; entry is not null && guard < 16; guard++)
            {
                if (!entry._started)
                {
                    entry._started = true;
                    Notify(NotificationKind.Start, entry, null);
                }
                if (entry.IsUnknown)
                {
                    var nextOfUnknown = entry.Next;
                    _tracks[t] = nextOfUnknown;
                    entry._onTrack = false;
                    Notify(NotificationKind.End, entry, null);
                    if (nextOfUnknown is not null) ScheduleNext(nextOfUnknown);
                    entry = nextOfUnknown;
                    continue;
                }
                var before = entry.TrackTime;
                var after = before + step;
                var next = entry.Next;
                if (next is not null && entry._nextStartAt < 0f) ScheduleNext(entry);
                var switchAt = next is not null ? MathF.Max(entry._nextStartAt, before) : float.PositiveInfinity;
                if (after < switchAt)
                {
                    entry.TrackTime = after;
                    FireEvents(entry, before, after);
                    break;
                }
                // the queued entry takes over inside this step; the rest of the step is its own
                entry.TrackTime = switchAt;
                FireEvents(entry, before, switchAt);
                entry._onTrack = false;
                Notify(NotificationKind.End, entry, null);
                _tracks[t] = next;
                step = after - switchAt;
                entry = next;
                if (entry is not null && entry.Next is not null) ScheduleNext(entry);
            }
        }
        _skeleton.MarkPoseDirty();
    }

    void FireEvents(TrackEntry entry, float from, float to)
    {
        var events = entry.Animation.Events;
        // half-open steps [from, to): an event at time 0 fires with the first step that moves time
        if (events.Length == 0 || to <= from) return;
        var d = entry.Animation.Duration;
        if (!entry.Loop || d <= 0f)
        {
            FireRange(entry, events, from, to, inclusiveEnd: !entry.Loop && to >= d && from < d);
            return;
        }
        // walk the loop iterations the step covers
        var cycleStart = MathF.Floor(from / d) * d;
        for (var guard = 0; cycleStart < to && guard < 64; guard++, cycleStart += d)
        {
            var a = MathF.Max(from, cycleStart) - cycleStart;
            var b = MathF.Min(to, cycleStart + d) - cycleStart;
            FireRange(entry, events, a, b, inclusiveEnd: false);
        }
    }

    void FireRange(TrackEntry entry, AnimationEvent[] events, float from, float to, bool inclusiveEnd)
    {
        foreach (var e in events)
            if (e.Time >= from && (e.Time < to || inclusiveEnd && e.Time <= to))
                Notify(NotificationKind.Event, entry, e.Name);
    }

    /// <summary>
    /// Delivers the notifications collected since the last delivery, in order. Handlers may change tracks. An entry
    /// that has left its track goes back to the pool once its last notification has been delivered.
    /// </summary>
    public void DeliverNotifications()
    {
        if (_pending.Count == 0) return;
        _delivering.AddRange(_pending);
        _pending.Clear();
        foreach (var (kind, entry, name) in _delivering)
        {
            try
            {
                switch (kind)
                {
                    case NotificationKind.Start: Start?.Invoke(entry); break;
                    case NotificationKind.End: End?.Invoke(entry); break;
                    default: Event?.Invoke(entry, name!); break;
                }
            }
            catch (Exception ex) { Log.Error($"{Owner}: animation handler failed: {ex}"); }
            LetGo(entry);
        }
        _delivering.Clear();
    }

    // ---- posing ----

    void Apply(Skeleton skeleton)
    {
        for (var t = 0; t < TrackCount; t++)
        {
            var entry = _tracks[t];
            if (entry is null) continue;
            ApplyEntry(skeleton, entry, 1f);
            if (entry._mixingFrom is { } from && entry._mixDuration > 0f)
                ApplyEntry(skeleton, from, 1f - Math.Clamp(entry._mixTime / entry._mixDuration, 0f, 1f));
        }
    }

    static void ApplyEntry(Skeleton skeleton, TrackEntry entry, float alpha)
    {
        if (alpha <= 0f) return;
        var anim = entry.Animation;
        var time = entry.AnimationTime;
        var bones = skeleton.Bones;
        foreach (var tl in anim.Bones)
        {
            var b = bones[tl.Bone];
            var d = b.Data;
            if (tl.RotateTimes.Length > 0)
            {
                var r = d.Rotation + Sample(tl.RotateTimes, tl.Rotates, time, tl.Curve);
                b._rotation += (r - b._rotation) * alpha;
            }
            if (tl.TranslateTimes.Length > 0)
            {
                var v = Sample(tl.TranslateTimes, tl.Translates, time, tl.Curve);
                b._x += (d.X + v.X - b._x) * alpha;
                b._y += (d.Y + v.Y - b._y) * alpha;
            }
            if (tl.ScaleTimes.Length > 0)
            {
                var v = Sample(tl.ScaleTimes, tl.Scales, time, tl.Curve);
                b._scaleX += (d.ScaleX * v.X - b._scaleX) * alpha;
                b._scaleY += (d.ScaleY * v.Y - b._scaleY) * alpha;
            }
        }
        foreach (var tl in anim.Constraints)
        {
            var m = Sample(tl.Times, tl.Mixes, time, tl.Curve);
            ref var mix = ref skeleton._constraintMix[tl.Constraint];
            mix += (m - mix) * alpha;
        }
        var slots = skeleton.Slots;
        foreach (var tl in anim.Slots)
        {
            var s = slots[tl.Slot];
            if (tl.ColorTimes.Length > 0)
            {
                var c = SampleColor(tl.ColorTimes, tl.Colors, time, tl.Curve);
                s._color = alpha >= 1f ? c : Color.Lerp(s._color, c, alpha);
            }
            if (tl.AttachmentTimes.Length > 0 && alpha >= 0.5f)
            {
                var i = KeyIndex(tl.AttachmentTimes, time);
                if (i >= 0) s._attachment = skeleton.GetAttachment(tl.Slot, tl.Attachments[i]);
            }
        }
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 before the first.</summary>
    static int KeyIndex(float[] times, float time)
    {
        var i = -1;
        while (i + 1 < times.Length && times[i + 1] <= time) i++;
        return i;
    }

    static float Weight(float[] times, int i, float time, CurveKind curve)
    {
        if (curve == CurveKind.Stepped) return 0f;
        var span = times[i + 1] - times[i];
        var t = span <= 0f ? 1f : Math.Clamp((time - times[i]) / span, 0f, 1f);
        return curve == CurveKind.Smooth ? t * t * (3f - 2f * t) : t;
    }

    static float Sample(float[] times, float[] values, float time, CurveKind curve)
    {
        var i = KeyIndex(times, time);
        if (i < 0) return values[0];
        if (i >= times.Length - 1) return values[^1];
        return float.Lerp(values[i], values[i + 1], Weight(times, i, time, curve));
    }

    static Vector2 Sample(float[] times, Vector2[] values, float time, CurveKind curve)
    {
        var i = KeyIndex(times, time);
        if (i < 0) return values[0];
        if (i >= times.Length - 1) return values[^1];
        return Vector2.Lerp(values[i], values[i + 1], Weight(times, i, time, curve));
    }

    static Color SampleColor(float[] times, Color[] values, float time, CurveKind curve)
    {
        var i = KeyIndex(times, time);
        if (i < 0) return values[0];
        if (i >= times.Length - 1) return values[^1];
        return Color.Lerp(values[i], values[i + 1], Weight(times, i, time, curve));
    }
}

using System.Collections;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// A handle of a running resumable routine (a C# iterator, or a reusable <see cref="RoutineBody"/>) owned by a component. A nested step it yields as an
/// iterator (<c>yield return SubStep()</c>) belongs to it: however the routine ends, that chain ends with it. A
/// routine yielded by its handle was started on its own and keeps running when its waiter ends.
/// <para>
/// The runtime reuses the record behind a routine once it has ended, so starting one allocates nothing in steady
/// state. A handle names one run only: once that run has ended the handle reads done, has no owner or name, and
/// stopping or pausing it does nothing, even after its record runs another routine. The default handle is done.
/// </para>
/// </summary>
[SharedOnCopy] // a handle of the source's routine (a copy is not its owner, so it cannot stop it)
public readonly struct Routine : IAsyncOperation, IEquatable<Routine>
{
    readonly RoutineRecord? _record;
    readonly int _version;

    internal Routine(RoutineRecord record)
    {
        _record = record;
        _version = record.Version;
    }

    /// <summary>The record while it still runs this handle's routine (ended or not); none once it was reused.</summary>
    internal RoutineRecord? Record => _record is { } r && r.Version == _version ? r : null;

    /// <summary>The component running it; none once the record was reused for another routine.</summary>
    public Component? Owner => Record?.Owner;

    /// <summary>The iterator method's name, or the body's <see cref="RoutineBody.Name"/> (used by stop-by-name).</summary>
    public string? Name => Record?.Name;

    public bool IsDone => Record is not { IsDone: false };

    /// <summary>A paused routine keeps its place and is not resumed (job queues use this).</summary>
    public bool Paused
    {
        get => Record is { IsDone: false, Paused: true };
        set
        {
            if (Record is { IsDone: false } r) r.Paused = value;
        }
    }

    /// <summary>Ends the routine. From inside the routine itself it takes effect at its next yield.</summary>
    public void Stop() => Record?.Stop();

    public bool Equals(Routine other) => ReferenceEquals(_record, other._record) && _version == other._version;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_record, _version);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

/// <summary>
/// The runner's record of one routine: its iterator and what it waits for. Records are reused: <see cref="Version"/>
/// counts the runs, so a <see cref="Routine"/> handle and a waiter's <see cref="Awaited"/> tell their run from a
/// later one.
/// </summary>
[SharedOnCopy] // only reached through handles
internal sealed class RoutineRecord
{
    internal enum WaitKind { Frame, GameTime, RealTime, EndOfFrame, FixedStep, Routine, Async }

    internal int Version;
    internal IEnumerator? Iterator;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal long YieldFixedCount;
    /// <summary>The routine waited for; its handle, so that a reused record does not hold the waiter.</summary>
    internal Routine Awaited;
    /// <summary>Whether <see cref="Awaited"/> is a nested step this routine started, so that it ends with it.</summary>
    internal bool OwnsAwaited;
    internal IAsyncOperation? Operation;
    internal bool Running, StopRequested;

    internal Component Owner = null!;
    internal string? Name;
    internal bool IsDone;
    internal bool Paused;

    /// <summary>Takes the record for a new run of <paramref name="iterator"/> on <paramref name="owner"/>.</summary>
    internal void Begin(Component owner, IEnumerator iterator, string? name)
    {
        Owner = owner;
        Iterator = iterator;
        Name = name;
    }

    /// <summary>
    /// Clears an ended record for its next run (the runner calls it once no list holds the record); every handle
    /// of the run that ended reads done from now on.
    /// </summary>
    internal void Recycle()
    {
        Version++;
        Owner = null!;
        Name = null;
        Kind = WaitKind.Frame;
        ResumeAt = 0;
        YieldFrame = 0;
        YieldFixedCount = 0;
        Running = StopRequested = IsDone = Paused = false;
    }

    internal void Stop()
    {
        if (IsDone) return;
        StopRequested = true;
        if (!Running) Finish();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        var nested = OwnsAwaited ? Awaited : default;
        if (Iterator is RoutineBody body) body.End();
        else (Iterator as IDisposable)?.Dispose();
        Iterator = null;
        Awaited = default;
        OwnsAwaited = false;
        Operation = null;
        Owner._routines?.Remove(this);
        nested.Stop();
    }
}

/// <summary>
/// Steps every routine of one runtime at the points of the frame their waits name. Ended records leave the list at
/// the end of a pass and wait in a free list for the next start.
/// </summary>
internal sealed class RoutineRunner(Runtime runtime)
{
    readonly List<RoutineRecord> _routines = new(256);
    readonly Stack<RoutineRecord> _free = new(64);
    long _fixedSteps;
    bool _inEndOfFramePass;

    public int Count => _routines.Count;

    public Routine? Start(Component owner, IEnumerator iterator)
    {
        if (owner.IsDestroyed) return null;
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner.GameObject.Name}: routine not started on inactive object ({owner.GetType().Name})");
            return null;
        }
        var body = iterator as RoutineBody;
        body?.Begin();
        var record = _free.TryPop(out var free) ? free : new RoutineRecord();
        record.Begin(owner, iterator, body?.Name ?? RoutineName(iterator));
        var routine = new Routine(record);
        (owner._routines ??= new List<RoutineRecord>(2)).Add(record);
        _routines.Add(record);
        Advance(record);
        return routine;
    }

    // the method name of each iterator class met so far, so that starting a routine allocates no name
    readonly Dictionary<Type, string?> _names = [];

    string? RoutineName(IEnumerator iterator)
    {
        var type = iterator.GetType();
        if (_names.TryGetValue(type, out var name)) return name;
        // compiler-generated iterator classes are named "<Method>d__N"
        var n = type.Name;
        var close = n.IndexOf('>');
        return _names[type] = n.StartsWith('<') && close > 1 ? n[1..close] : null;
    }

    void Advance(RoutineRecord r)
    {
        r.Running = true;
        bool more;
        try
        {
            more = r.Iterator!.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Error($"{r.Owner}: routine {r.Name} failed: {ex}");
            more = false;
        }
        r.Running = false;
        if (!more || r.StopRequested || r.IsDone)
        {
            r.Finish();
            return;
        }
        Classify(r, r.Iterator!.Current);
    }

    void Classify(RoutineRecord r, object? yielded)
    {
        var time = runtime.Time;
        r.YieldFrame = time.FrameCount;
        r.OwnsAwaited = false;
        switch (yielded)
        {
            case null:
                r.Kind = RoutineRecord.WaitKind.Frame;
                break;
            case WaitForSeconds w:
                r.Kind = RoutineRecord.WaitKind.GameTime;
                r.ResumeAt = time.TimeAsDouble + w.Seconds;
                break;
            case WaitForRealSeconds w:
                r.Kind = RoutineRecord.WaitKind.RealTime;
                r.ResumeAt = time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = RoutineRecord.WaitKind.EndOfFrame;
                // yielded during the end-of-frame pass: wait for the next frame's
                if (_inEndOfFramePass) r.YieldFrame = time.FrameCount; else r.YieldFrame = time.FrameCount - 1;
                break;
            case WaitForFixedStep:
                r.Kind = RoutineRecord.WaitKind.FixedStep;
                r.YieldFixedCount = _fixedSteps;
                break;
            case Routine other:
                r.Kind = RoutineRecord.WaitKind.Routine;
                r.Awaited = other;
                break;
            case WaitForRoutine w:
                r.Kind = RoutineRecord.WaitKind.Routine;
                r.Awaited = w.Routine;
                break;
            case IEnumerator nested:
                r.Kind = RoutineRecord.WaitKind.Routine;
                var child = Start(r.Owner, nested);
                // the nested step's first step runs inside Start and may have ended this routine already
                if (r.IsDone) child?.Stop();
                else (r.Awaited, r.OwnsAwaited) = (child ?? default, true);
                break;
            case IAsyncOperation op:
                r.Kind = RoutineRecord.WaitKind.Async;
                r.Operation = op;
                break;
            default:
                r.Kind = RoutineRecord.WaitKind.Frame;
                break;
        }
    }

    /// <summary>The frame's routine pass: frame, time, routine and async waits.</summary>
    public void ResumeFramePass()
    {
        var time = runtime.Time;
        var frame = time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Paused) continue;
            var ready = r.Kind switch
            {
                RoutineRecord.WaitKind.Frame => frame > r.YieldFrame,
                RoutineRecord.WaitKind.GameTime => frame > r.YieldFrame && time.TimeAsDouble >= r.ResumeAt - 1e-9,
                RoutineRecord.WaitKind.RealTime => frame > r.YieldFrame && time.RealtimeSinceStartup >= r.ResumeAt - 1e-9,
                RoutineRecord.WaitKind.Routine => r.Awaited.IsDone,
                RoutineRecord.WaitKind.Async => r.Operation is null || r.Operation.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    public void ResumeFixedPass()
    {
        _fixedSteps++;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && !r.Paused && r.Kind == RoutineRecord.WaitKind.FixedStep && _fixedSteps > r.YieldFixedCount) Advance(r);
        }
    }

    public void ResumeEndOfFramePass()
    {
        _inEndOfFramePass = true;
        var frame = runtime.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && !r.Paused && r.Kind == RoutineRecord.WaitKind.EndOfFrame && frame > r.YieldFrame) Advance(r);
        }
        _inEndOfFramePass = false;
        Compact();
    }

    /// <summary>
    /// Stops every routine of <paramref name="c"/>, or those named <paramref name="name"/>. A stopped routine
    /// leaves the owner's list (and takes its nested steps with it), while one that is running (the caller)
    /// stays until its next yield, so the walk starts again from the end after each stop; every stop either
    /// removes a routine or marks it, so the walk ends.
    /// </summary>
    public static void Stop(Component c, string? name)
    {
        var list = c._routines;
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) { i = list.Count; continue; }
            var r = list[i];
            if (r.IsDone || r.StopRequested || (name is not null && r.Name != name)) continue;
            r.Stop();
            i = list.Count;
        }
    }

    /// <summary>Drops the ended records from the list and frees them: nothing but stale handles refers to them then.</summary>
    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) _routines[kept++] = r;
            else
            {
                r.Recycle();
                _free.Push(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}

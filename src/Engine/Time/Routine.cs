using System.Collections;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// A running resumable routine (a C# iterator) owned by a component. A nested step it yields as an iterator
/// (<c>yield return SubStep()</c>) belongs to it: however the routine ends, that chain ends with it. A routine
/// yielded by its handle was started on its own and keeps running when its waiter ends.
/// </summary>
[SharedOnCopy] // a handle of the source's routine (a copy is not its owner, so it cannot stop it)
public sealed class Routine : IAsyncOperation
{
    internal enum WaitKind { Frame, GameTime, RealTime, EndOfFrame, FixedStep, Routine, Async }

    internal IEnumerator? Iterator;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal long YieldFixedCount;
    internal Routine? Awaited;
    /// <summary>Whether <see cref="Awaited"/> is a nested step this routine started, so that it ends with it.</summary>
    internal bool OwnsAwaited;
    internal IAsyncOperation? Operation;
    internal bool Running, StopRequested;

    internal Routine(Component owner, IEnumerator iterator, string? name)
    {
        Owner = owner;
        Iterator = iterator;
        Name = name;
    }

    public Component Owner { get; }

    /// <summary>The iterator method's name (used by stop-by-name).</summary>
    public string? Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>A paused routine keeps its place and is not resumed (job queues use this).</summary>
    public bool Paused { get; set; }

    /// <summary>Ends the routine. From inside the routine itself it takes effect at its next yield.</summary>
    public void Stop()
    {
        if (IsDone) return;
        StopRequested = true;
        if (!Running) Finish();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        var nested = OwnsAwaited ? Awaited : null;
        (Iterator as IDisposable)?.Dispose();
        Iterator = null;
        Awaited = null;
        OwnsAwaited = false;
        Operation = null;
        Owner._routines?.Remove(this);
        nested?.Stop();
    }
}

/// <summary>Steps every routine of one runtime at the points of the frame their waits name.</summary>
internal sealed class RoutineRunner(Runtime runtime)
{
    readonly List<Routine> _routines = new(256);
    long _fixedSteps;
    bool _inEndOfFramePass;
    static readonly Predicate<Routine> IsDoneMatch = static r => r.IsDone;

    public int Count => _routines.Count;

    public Routine? Start(Component owner, IEnumerator iterator)
    {
        if (owner.IsDestroyed) return null;
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner.GameObject.Name}: routine not started on inactive object ({owner.GetType().Name})");
            return null;
        }
        var routine = new Routine(owner, iterator, RoutineName(iterator));
        (owner._routines ??= new List<Routine>(2)).Add(routine);
        _routines.Add(routine);
        Advance(routine);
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

    void Advance(Routine r)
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

    void Classify(Routine r, object? yielded)
    {
        var time = runtime.Time;
        r.YieldFrame = time.FrameCount;
        r.OwnsAwaited = false;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.ResumeAt = time.TimeAsDouble + w.Seconds;
                break;
            case WaitForRealSeconds w:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeAt = time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // yielded during the end-of-frame pass: wait for the next frame's
                if (_inEndOfFramePass) r.YieldFrame = time.FrameCount; else r.YieldFrame = time.FrameCount - 1;
                break;
            case WaitForFixedStep:
                r.Kind = Routine.WaitKind.FixedStep;
                r.YieldFixedCount = _fixedSteps;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                var child = Start(r.Owner, nested);
                // the nested step's first step runs inside Start and may have ended this routine already
                if (r.IsDone) child?.Stop();
                else (r.Awaited, r.OwnsAwaited) = (child, true);
                break;
            case IAsyncOperation op:
                r.Kind = Routine.WaitKind.Async;
                r.Operation = op;
                break;
            default:
                r.Kind = Routine.WaitKind.Frame;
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
                Routine.WaitKind.Frame => frame > r.YieldFrame,
                Routine.WaitKind.GameTime => frame > r.YieldFrame && time.TimeAsDouble >= r.ResumeAt - 1e-9,
                Routine.WaitKind.RealTime => frame > r.YieldFrame && time.RealtimeSinceStartup >= r.ResumeAt - 1e-9,
                Routine.WaitKind.Routine => r.Awaited is null || r.Awaited.IsDone,
                Routine.WaitKind.Async => r.Operation is null || r.Operation.IsDone,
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
            if (!r.IsDone && !r.Paused && r.Kind == Routine.WaitKind.FixedStep && _fixedSteps > r.YieldFixedCount) Advance(r);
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
            if (!r.IsDone && !r.Paused && r.Kind == Routine.WaitKind.EndOfFrame && frame > r.YieldFrame) Advance(r);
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

    void Compact() => _routines.RemoveAll(IsDoneMatch);
}

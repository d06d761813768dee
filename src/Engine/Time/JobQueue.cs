using System.Collections;

namespace Engine;

/// <summary>
/// Runs routines one after another in enqueue order; a repeating queue starts again from the first after the
/// last. Each entry is a factory, so every run starts the routine from its first step with fresh state.
/// The next job starts no earlier than the frame after the previous one started, so a queue of jobs that end
/// at once cannot spin a frame forever. A queue made with an owner dies with it; an unowned queue runs on the
/// persistent dispatcher object and survives scene loads.
/// </summary>
[SharedOnCopy] // a handle of a queue owned by the object that made it
public sealed class JobQueue
{
    readonly List<Func<IEnumerator>> _jobs = [];
    readonly Runtime _runtime;
    readonly Component? _owner;
    int _next;
    int _generation;
    Routine _current; // the default handle reads done
    int _currentStartFrame = -1;
    bool _started, _paused;

    JobQueue(Runtime runtime, Component? owner)
    {
        _runtime = runtime;
        _owner = owner;
    }

    public static JobQueue Make(Component? owner = null)
    {
        var runtime = owner?.GameObject.Runtime ?? Runtime.Current;
        var queue = new JobQueue(runtime, owner);
        runtime.JobQueues.Add(queue);
        return queue;
    }

    public bool Repeat { get; private set; }
    public int Count => _jobs.Count;

    /// <summary>Exists, has been started, is neither paused nor killed, and still has work.</summary>
    public bool IsRunning => !IsDead && _started && !_paused && (!_current.IsDone || _next < _jobs.Count || (Repeat && _jobs.Count > 0));

    public bool IsDead { get; private set; }

    public JobQueue Enqueue(Func<IEnumerator> job)
    {
        _jobs.Add(job);
        return this;
    }

    public void SetRepeat(bool repeat) => Repeat = repeat;

    public void Start()
    {
        if (IsDead) return;
        _started = true;
        _paused = false;
        _current.Paused = false;
    }

    /// <summary>Freezes the current job and starts no other.</summary>
    public void Pause()
    {
        _paused = true;
        _current.Paused = true;
    }

    public void KillCurrent()
    {
        _current.Stop();
        _current = default;
    }

    /// <summary>Stops the current job and empties the queue.</summary>
    public void KillAll()
    {
        _generation++;
        KillCurrent();
        _jobs.Clear();
        _next = 0;
    }

    internal void Kill()
    {
        KillAll();
        IsDead = true;
    }

    /// <summary>Called once a frame in the routine pass.</summary>
    internal void Step()
    {
        if (IsDead) return;
        if (_owner is not null && _owner.IsDestroyed) { Kill(); return; }
        if (!_started || _paused) return;
        if (!_current.IsDone) return;
        var frame = _runtime.Time.FrameCount;
        if (frame <= _currentStartFrame) return;
        _current = default;
        if (_next >= _jobs.Count)
        {
            if (!Repeat || _jobs.Count == 0) return;
            _next = 0;
        }
        var host = _owner ?? _runtime.Dispatcher;
        var job = _jobs[_next++];
        _currentStartFrame = frame;
        var generation = _generation;
        var routine = host.StartRoutine(job());
        // the job's first step runs inside StartRoutine; a kill issued there must stop it too
        if (generation != _generation) routine?.Stop();
        else _current = routine ?? default;
    }
}

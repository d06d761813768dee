using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Actions posted from any thread (HTTP replies, socket events, ad results) and run on the main thread of its
/// runtime once a frame, at the start of the frame, in posting order. Actions posted while draining run next
/// frame. Each action is isolated: one that throws is logged and the rest still run. Work that ends on another
/// thread takes this queue when it starts, on the main thread (<see cref="WhenDone{T}"/>, or
/// <see cref="MainThread.Queue"/> kept in a field), and posts to it: asked from the other thread, the ambient
/// runtime could be another one.
/// </summary>
[SharedOnCopy] // a runtime's service: a copied component posts to the same queue
public sealed class MainThreadQueue
{
    readonly object _gate = new();
    List<Action> _pending = new(32);
    List<Action> _draining = new(32);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    /// <summary>
    /// Hands the end of <paramref name="work"/> (its result, fault or cancellation) to <paramref name="done"/> on this
    /// queue's main thread: whatever thread completes the task only posts, and <paramref name="done"/> runs at the
    /// start of the next frame of this queue's runtime.
    /// </summary>
    public void WhenDone<T>(Task<T> work, Action<Task<T>> done)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(done);
        work.ContinueWith(static (task, state) =>
        {
            var (queue, callback) = ((MainThreadQueue, Action<Task<T>>))state!;
            queue.Post(() => callback(task));
        }, (this, done), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    internal void Drain()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _draining) = (_draining, _pending);
        }
        foreach (var action in _draining)
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"Posted action failed: {ex}"); }
        }
        _draining.Clear();
    }
}

/// <summary>
/// The current runtime's main-thread queue, for game code on the main thread. Work that ends on another thread
/// takes the queue here when it starts (<see cref="Queue"/>, <see cref="WhenDone{T}"/>) and posts to that.
/// </summary>
public static class MainThread
{
    /// <summary>The current runtime's queue: take it on the main thread, post to it from anywhere.</summary>
    public static MainThreadQueue Queue => Runtime.Current.MainThread;

    /// <summary>Posts to the current runtime's queue; from another thread, only while the process has one runtime.</summary>
    public static void Post(Action action) => Runtime.Current.MainThread.Post(action);

    /// <summary>Runs <paramref name="done"/> on the main thread of the runtime current now, once <paramref name="work"/> ends.</summary>
    public static void WhenDone<T>(Task<T> work, Action<Task<T>> done) => Runtime.Current.MainThread.WhenDone(work, done);
}

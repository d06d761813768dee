using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Actions posted from any thread (HTTP replies, socket events, ad results) and run on the main thread
/// once a frame, at the start of the frame, in posting order. Actions posted while draining run next frame.
/// Each action is isolated: one that throws is logged and the rest still run.
/// </summary>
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

/// <summary>Static access to the current runtime's main-thread queue.</summary>
public static class MainThread
{
    public static void Post(Action action) => Runtime.Current.MainThread.Post(action);
}

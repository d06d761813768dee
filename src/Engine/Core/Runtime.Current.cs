namespace Engine;

public sealed partial class Runtime
{
    [ThreadStatic] static Runtime? t_current;
    static readonly List<WeakReference<Runtime>> s_live = [];
    bool _disposed;

    /// <summary>
    /// The ambient runtime, for the facades game code calls (<c>GameTime</c>, <c>Input</c>, <c>Singleton</c>, ...):
    /// on a runtime's main thread, the runtime its host made current there. Off every main thread (a worker or
    /// thread-pool callback) it is the process's only runtime, and an error when more than one exists, because the
    /// caller could land in another runtime: work that ends on another thread captures its runtime (or that
    /// runtime's <see cref="MainThread"/> queue) when it starts, on the main thread.
    /// </summary>
    public static Runtime Current => t_current ?? Only();

    /// <summary>True on a thread this runtime was made current on (its host's main thread).</summary>
    public bool IsCurrentOnThisThread => ReferenceEquals(t_current, this);

    /// <summary>Makes this the runtime of the calling thread: the host's main thread, before it steps frames.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Takes this runtime out of the ambient lookup (the host is done with it); objects stay as they are.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(t_current, this)) t_current = null;
        lock (s_live) s_live.RemoveAll(w => !w.TryGetTarget(out var r) || ReferenceEquals(r, this));
    }

    static void Register(Runtime runtime)
    {
        lock (s_live)
        {
            s_live.RemoveAll(static w => !w.TryGetTarget(out _));
            s_live.Add(new WeakReference<Runtime>(runtime));
        }
    }

    static Runtime Only()
    {
        Runtime? only = null;
        var count = 0;
        lock (s_live)
        {
            foreach (var w in s_live)
            {
                if (!w.TryGetTarget(out var r)) continue;
                only = r;
                count++;
            }
        }
        return count switch
        {
            1 => only!,
            0 => throw new InvalidOperationException("No engine runtime: create a host first"),
            _ => throw new InvalidOperationException(
                $"Runtime.Current asked off the main thread while {count} runtimes exist: capture the runtime, or its MainThread queue, when the work starts"),
        };
    }
}

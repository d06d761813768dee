using Engine;

namespace Game;

/// <summary>
/// The local back end a host is still starting while the title already runs (the desktop executable starts its
/// development servers beside the window). The login chain waits for it before its first request; when the start
/// failed the chain goes on all the same and the player sees the no-connection notice. A runtime without one
/// (tests, a back end found already running) does not wait.
/// </summary>
public static class BackEndStart
{
    sealed class Slot { public Task? starting; }

    /// <summary>Hands the runtime the task that ends when the host's servers answer (or failed to start).</summary>
    public static void Starting(Runtime runtime, Task started) => ProcessState.Of<Slot>(runtime).starting = started;

    /// <summary>True while the host's back end is still starting.</summary>
    public static bool IsStarting => ProcessState.Of<Slot>().starting is { IsCompleted: false };
}

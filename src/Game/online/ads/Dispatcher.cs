using Engine;

namespace Game;

/// <summary>
/// The main-thread action queue of the ad events: <see cref="BeginInvoke"/> may be called from any thread, and the
/// actions run on the main thread at the start of the next frame, in posting order, outside any lock. It posts to
/// the main-thread queue of the runtime it was made in (taken when it is created), so an event arriving from a
/// worker thread always reaches its own game. Kept across scenes; <see cref="Current"/> is the live one.
/// </summary>
public sealed class Dispatcher : Component
{
    sealed class Slot { public Dispatcher? current; }

    MainThreadQueue? m_queue;

    /// <summary>The runtime's dispatcher, made on first use.</summary>
    public static Dispatcher Current
    {
        get
        {
            var slot = ProcessState.Of<Slot>();
            if (EngineObject.IsAlive(slot.current)) return slot.current!;
            return slot.current = new GameObject(nameof(Dispatcher)).AddComponent<Dispatcher>();
        }
    }

    public override void Awake()
    {
        m_queue = GameObject.Runtime.MainThread;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame; callable from any thread.</summary>
    public void BeginInvoke(Action action) => m_queue!.Post(action);
}

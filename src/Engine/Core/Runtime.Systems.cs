using Engine.Diagnostics;

namespace Engine;

public sealed partial class Runtime
{
    readonly List<(int Order, IFrameSystem System)>[] _steps;
    object?[] _systems = new object?[32];

    /// <summary>
    /// The runtime's one <typeparamref name="T"/> (physics world, UI, tweens, fonts, content root...), made on first
    /// use by <c>T.Create</c>. Engine code reaches every subsystem this way, with the runtime in hand.
    /// </summary>
    public T GetSystem<T>() where T : class, IRuntimeSystem<T>
    {
        var slot = SystemSlot<T>.Index;
        if (slot < _systems.Length && _systems[slot] is T found) return found;
        var created = T.Create(this);
        Store(slot, created);
        return created;
    }

    /// <summary>
    /// Installs a system made elsewhere under <typeparamref name="T"/>: a host's implementation of an engine interface
    /// (the window's baked glyphs). <see cref="TryGetSystem{T}"/> then finds it.
    /// </summary>
    public void SetSystem<T>(T system) where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        Store(SystemSlot<T>.Index, system);
    }

    void Store(int slot, object system)
    {
        if (slot >= _systems.Length) Array.Resize(ref _systems, Math.Max(slot + 1, _systems.Length * 2));
        _systems[slot] = system;
    }

    /// <summary>The runtime's <typeparamref name="T"/> when it has been made or installed, else null (nothing is made).</summary>
    public T? TryGetSystem<T>() where T : class
    {
        var slot = SystemSlot<T>.Index;
        return slot < _systems.Length ? _systems[slot] as T : null;
    }

    /// <summary>
    /// Adds a frame step at <paramref name="order"/> within <paramref name="phase"/> (see <see cref="SystemOrder"/>):
    /// lower orders run first, equal orders in the order they were added. Returns <paramref name="system"/>.
    /// </summary>
    public T AddSystem<T>(FramePhase phase, int order, T system) where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        var list = _steps[(int)phase];
        var at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        list.Insert(at, (order, system));
        return system;
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        var list = _steps[(int)phase];
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].System, system)) { list.RemoveAt(i); return; }
    }

    /// <summary>The steps of a phase in the order they run (for tests and diagnostics).</summary>
    public IReadOnlyList<(int Order, IFrameSystem System)> SystemsOf(FramePhase phase) => _steps[(int)phase];

    void RunSystems(FramePhase phase)
    {
        var list = _steps[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i].System;
            try { system.Run(this); }
            catch (Exception ex) { Log.Error($"{phase} system {system.GetType().Name} failed: {ex}"); }
        }
    }
}

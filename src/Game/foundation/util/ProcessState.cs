using Engine;

namespace Game;

/// <summary>
/// Process-wide game state kept with the engine runtime that runs the game, so that each runtime (the game, or
/// one headless test host) has its own. The game has one runtime for its whole process.
/// </summary>
public static class ProcessState
{
    /// <summary>The runtime's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public static T Of<T>() where T : class, new() => Of<T>(Runtime.Current);

    /// <summary>The one instance of <typeparamref name="T"/> kept with <paramref name="runtime"/> (for composition code that holds it).</summary>
    public static T Of<T>(Runtime runtime) where T : class, new() => runtime.GetSystem<Slot<T>>().Value;

    sealed class Slot<T> : IRuntimeSystem<Slot<T>> where T : class, new()
    {
        public readonly T Value = new();
        public static Slot<T> Create(Runtime runtime) => new();
    }
}

using Engine;

namespace Game;

/// <summary>
/// Marks its object to survive scene loads until the next restart, when <see cref="AllDestroy"/> removes every
/// registered object together.
/// </summary>
public sealed class DontDestroy : Component
{
    sealed class Registry { public List<GameObject>? dontdestroyObjects; }

    static Registry State => ProcessState.Of<Registry>();

    public static IReadOnlyList<GameObject>? dontdestroyObjects => State.dontdestroyObjects;

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        (State.dontdestroyObjects ??= []).Add(GameObject);
    }

    /// <summary>Destroys every registered object still alive and forgets the list.</summary>
    public static void AllDestroy()
    {
        var list = State.dontdestroyObjects;
        State.dontdestroyObjects = null;
        if (list is null) return;
        foreach (var go in list)
            if (go) GameObject.Destroy(go);
    }
}

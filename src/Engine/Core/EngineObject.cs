namespace Engine;

/// <summary>
/// Base of everything that lives in the object tree. A destroyed object tests dead at once, so any
/// reference held elsewhere (a back-key entry, a homing target) can be checked with <c>if (obj)</c>
/// or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Set the moment Destroy is called (or the scene holding it unloads).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys at the end of its runtime's frame; the object is dead at once.</summary>
    public static void Destroy(EngineObject? o, float delaySeconds = 0f)
    {
        switch (o)
        {
            case GameObject go: go.Runtime.Destroy(go, delaySeconds); break;
            case Component { IsAttached: true } c: c.GameObject.Runtime.Destroy(c, delaySeconds); break;
        }
    }
}

using Engine;

namespace Game;

/// <summary>
/// The marker of a pooled object: its pool, whether it waits in the pool, and its self-return clock. An object
/// out of its pool with auto-return counts scaled game time and goes back once <see cref="returnTime"/> has
/// passed; a paused game holds the clock, and objects in the pool (inactive) do not count.
/// </summary>
public sealed class PoolObject : Component
{
    public string poolName = "";
    public bool isPooled;
    public bool isAutoReturn;
    public float returnTime;
    /// <summary>Seconds of game time since the object left its pool.</summary>
    public float ElapseTime;

    public override void Update()
    {
        if (!isAutoReturn) return;
        ElapseTime += GameObject.Runtime.Time.DeltaTime;
        if (ElapseTime < returnTime) return;
        ElapseTime = 0f;
        var pool = Ombrix.instance;
        if (pool) pool!.ReturnObjectToPool(GameObject);
    }

    public void SetDefault() => ElapseTime = 0f;
}
